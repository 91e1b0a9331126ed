/*
 * Tests moving a save out of the game and back in through the settings page and its file chooser,
 * with real files on disk. OpenSettings starts the game and points the chooser at a documents
 * folder beside the data folder; it must run before a test uses that folder. The tests then click
 * nodes by name and play some frames so that the chosen file is handled, and compare status texts
 * and files. Export writes at once, while import shows a preview first and reloads the game only
 * after a second confirmation.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Widgets.Documents;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Panels.Menus;

/// <summary>The settings page's save row: export and import through the chooser, with the preview and each refusal.</summary>
public sealed class SaveTransferTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    /// <summary>
    /// Empty until OpenSettings has run.
    /// </summary>
    private string _documents = string.Empty;

    public void Dispose() => _fixture.Dispose();

    private string SaveFile => Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName);

    [Fact]
    public void AnExportIsTheSealedSaveAndItsImportPreviewsThenReloadsTheGameOnIt()
    {
        // Level 12 and 30 cleared stages are the numbers that the import preview must show later.
        var controls = OpenSettings(data =>
        {
            data.player.level = 12;
            data.stage.maxCleared = 30;
        });

        _fixture.Host.ClickNamed("ExportSave");
        Assert.Equal("请选择保存位置。", controls.SaveDialog!.Status.Text);
        Assert.StartsWith("Korvanthe-", Chooser(controls).Nodes.FileName.Text);
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);

        Assert.Equal(SaveTransferNotices.ExportedLocal, controls.SaveDialog.Status.Text);
        var exported = Assert.Single(Directory.GetFiles(_documents, "*.osave"));
        // The export is the save file's own text, unchanged, which is why it can be imported
        // again.
        Assert.Equal(File.ReadAllText(SaveFile), File.ReadAllText(exported));
        _fixture.Host.ClickNamed("Close");

        // Moves the running game away from the exported state, so that level 12 at the end proves
        // the import replaced it.
        _fixture.Service<ISaveService>().Data.player.level = 40;
        _fixture.Host.ClickNamed("ImportSave");
        // The chooser's rows are found by "File:" and the file name.
        _fixture.Host.ClickNamed("File:" + Path.GetFileName(exported));
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);
        // So far the file has only been read: the status describes its contents, and the game
        // stays as it is until ConfirmImport.
        Assert.StartsWith("等级 12 · 已通关 30 · 装备 ", controls.SaveDialog.Status.Text);
        Assert.True(controls.SaveDialog.ConfirmImport.Node.ActiveInHierarchy);

        _fixture.Host.ClickNamed("ConfirmImport");
        // Leaves time for the reload, after which the save service is fetched anew. The replaced
        // save must remain beside the new one under its own suffix.
        _fixture.Host.StepSeconds(3);

        Assert.Equal(12, _fixture.Service<ISaveService>().Data.player.level);
        Assert.Contains("存档已导入。", _fixture.Toasts());
        Assert.True(File.Exists(SaveFile + ".before-local-import"));
    }

    [Fact]
    public void BackingOutOfTheChooserClosesTheDialogAndWritesNothing()
    {
        var controls = OpenSettings(null);

        _fixture.Host.ClickNamed("ExportSave");
        _fixture.Host.ClickNamed("Cancel");
        _fixture.Host.StepFrames(2);

        // Cancelling closes the whole dialog, not just the chooser.
        Assert.False(controls.SaveDialog!.Dialog.ActiveSelf);
        Assert.Empty(Directory.GetFiles(_documents));
    }

    public static TheoryData<string, string> BadDocuments() => new()
    {
        { "foreign", SaveTransferNotices.RefusedLocal },
        { "truncated", SaveTransferNotices.RefusedLocal },
        { "oversize", SettingsControlsView.FileFailed },
        { "empty", "存档为空或超过大小上限。" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentIsRefusedWithItsMessageAndChangesNothing(string kind, string message)
    {
        // Made before this game starts: the other installation's fixture resets the process-wide state when it goes.
        var foreign = kind == "foreign" ? ForeignExport() : string.Empty;
        // The game must be running before the save is read, since the truncated case is cut from
        // that file.
        var controls = OpenSettings(null);
        var before = File.ReadAllBytes(SaveFile);
        var sealedText = File.ReadAllText(SaveFile);
        // Half of a sealed save tests a damaged file. The oversize text is all ASCII, one byte a
        // character, so the file is exactly one byte over the limit.
        var text = kind switch
        {
            "foreign" => foreign,
            "truncated" => sealedText[..(sealedText.Length / 2)],
            "oversize" => new string(' ', SettingsControlsView.DocumentSizeLimit + 1),
            _ => string.Empty,
        };
        File.WriteAllText(Path.Combine(_documents, kind + ".osave"), text);

        _fixture.Host.ClickNamed("ImportSave");
        _fixture.Host.ClickNamed("File:" + kind + ".osave");
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);

        Assert.Equal(message, controls.SaveDialog!.Status.Text);
        Assert.False(controls.SaveDialog.ConfirmImport.Node.ActiveSelf);
        Assert.False(controls.ImportPending);
        // Plays on for a second, so that a late write or reload would show in the byte comparison.
        _fixture.Host.StepSeconds(1);
        Assert.Equal(before, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void AnExportIntoAFolderThatCannotBeWrittenSaysSo()
    {
        var controls = OpenSettings(null);
        var gone = Path.Combine(_documents, "gone");
        // The folder must exist while the chooser shows it and be gone before Confirm, so that the
        // failure comes from the writing and not from the choosing.
        Directory.CreateDirectory(gone);

        _fixture.Host.ClickNamed("ExportSave");
        Chooser(controls).ShowFolder(gone);
        Directory.Delete(gone);
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);

        Assert.Equal(SettingsControlsView.FileFailed, controls.SaveDialog!.Status.Text);
        // Unlike after a cancel, the dialog stays open so that the message can be read.
        Assert.True(controls.SaveDialog.Dialog.ActiveSelf);
    }

    [Fact]
    public void ClosingTheSettingsWhileTheChooserIsOpenCancelsItsRequest()
    {
        var controls = OpenSettings(null);
        _fixture.Host.ClickNamed("ImportSave");
        Assert.True(Chooser(controls).IsOpen);

        // Switching to another tab closes the settings page, which must take the open chooser and
        // its dialog with it.
        _fixture.Service<IUIService>().Get<MainHudPanel>()!.SwitchTab<Korvanthe.UI.Panels.Characters.TrainPanel>();
        _fixture.Host.StepFrames(2);

        Assert.False(Chooser(controls).IsOpen);
        Assert.False(controls.SaveDialog!.Dialog.ActiveSelf);
    }

    /// <summary>
    /// The cast throws if the page uses another kind of picker.
    /// </summary>
    private static SaveDocumentChooser Chooser(SettingsControlsView controls) => (SaveDocumentChooser)controls.Picker;

    // An export sealed by another installation: its own data and config folders, so its own seal key.
    private static string ForeignExport()
    {
        // The file is read before the using declaration removes the fixture, so only its text
        // leaves the method.
        using var other = new ClientFixture();
        other.SeedSave(data => data.player.gold = 5);
        return File.ReadAllText(Path.Combine(other.Folders.DataFolder, SaveService.FileName));
    }

    private SettingsControlsView OpenSettings(Action<SaveData>? seed)
    {
        _fixture.StartGame(seed);
        var ui = _fixture.Service<IUIService>();
        Assert.True(ui.Get<MainHudPanel>()!.SwitchTab<SettingsPanel>());
        _fixture.Host.StepSeconds(0.3);
        var controls = ui.Get<SettingsPanel>()!.Controls!;
        // The folder lies outside the data folder, so its listing holds only what a test puts
        // there or exports.
        _documents = Path.GetFullPath(Path.Combine(_fixture.Folders.DataFolder, "..", "documents"));
        Directory.CreateDirectory(_documents);
        Chooser(controls).StartFolder = _documents;
        return controls;
    }
}
