/*
 * Drives SaveDocumentChooser through clicks on named nodes, working on real folders on the disk.
 * Open takes a suggested name, a text and a size limit and returns a request number; with a text
 * it exports, with an empty one it imports. Clicks then walk folders and pick files until Confirm
 * or Cancel ends the request, and TakeResult hands out the outcome for that number. Two tests call
 * libc to create entries that managed file calls cannot, so they need a Unix-like system.
 */
using System.Runtime.InteropServices;
using System.Text;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform.Documents;
using Korvanthe.UI.Templates.Documents;
using Korvanthe.UI.Widgets.Documents;

namespace Korvanthe.Client.Tests.UI.Widgets.Documents;

/// <summary>The desktop's document picker, driven by clicks: walking folders, writing an export, reading an import.</summary>
public sealed class SaveDocumentChooserTests : IDisposable
{
    /// <summary>
    /// Roomy enough that size plays no part, save in the import test, which passes its own limit of
    /// 100.
    /// </summary>
    private const int Limit = 10_000_000;

    private readonly ClientFixture _fixture = new();
    private readonly string _home;
    private readonly SaveDocumentChooser _chooser;

    public SaveDocumentChooserTests()
    {
        // Home lies beside the data folder and its path keeps the "..", which is why tests compare
        // the chooser's folder with Path.GetFullPath(_home).
        _home = Path.Combine(_fixture.Folders.DataFolder, "..", "home");
        Directory.CreateDirectory(Path.Combine(_home, "backups"));
        _fixture.StartInterface();
        _chooser = SaveDocumentChooserTemplate.Build(_fixture.NewCanvas());
        // Open begins in this folder, so a test that wants another one sets it before opening.
        _chooser.StartFolder = _home;
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Steps one frame before asking. Null means there is no result to take, either because the
    /// request is still waiting or because it was abandoned.
    /// </summary>
    private string? Run(int request)
    {
        _fixture.Host.Step();
        return _chooser.TakeResult(request);
    }

    [Fact]
    public void AnExportIsWrittenUnderTheSuggestedNameInTheChosenFolder()
    {
        var request = _chooser.Open("Korvanthe-20261227-101500.osave", "sealed text", Limit);
        // Only one request can be open: a second Open returns 0 and leaves the first one's name
        // and text in place.
        Assert.Equal(0, _chooser.Open("other.osave", "x", Limit));
        _fixture.Host.Step();

        _fixture.Host.ClickNamed("Folder:backups");
        _fixture.Host.ClickNamed("Confirm");

        Assert.Equal(SaveDocumentChooser.Succeeded, Run(request));
        // A result is handed out once, so asking again for the same request gives null.
        Assert.Null(_chooser.TakeResult(request));
        Assert.Equal("sealed text", File.ReadAllText(Path.Combine(_home, "backups", "Korvanthe-20261227-101500.osave")));
        Assert.False(_chooser.IsOpen);
    }

    [Fact]
    public void AnExistingDocumentIsReplacedOnlyAfterASecondPress()
    {
        var target = Path.Combine(_home, "mine.osave");
        File.WriteAllText(target, "old");
        var request = _chooser.Open("mine.osave", "new", Limit);
        _fixture.Host.Step();

        // The first press on an existing name only asks: the request stays open, the file keeps
        // its text and the button changes to 替换.
        _fixture.Host.ClickNamed("Confirm");
        Assert.Null(Run(request));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Contains("替换", _chooser.Nodes.Message.Text);
        Assert.Equal("替换", _chooser.Nodes.Confirm.Text);

        _fixture.Host.ClickNamed("Confirm");
        Assert.Equal(SaveDocumentChooser.Succeeded, Run(request));
        Assert.Equal("new", File.ReadAllText(target));
    }

    [Fact]
    public void AnImportReadsTheChosenDocumentAndRefusesOneOverTheLimit()
    {
        File.WriteAllText(Path.Combine(_home, "backups", "a.osave"), "exported");
        // One character over the limit of 100 passed below, and one byte over it as well, since x
        // takes a single byte in UTF-8.
        File.WriteAllText(Path.Combine(_home, "backups", "big.osave"), new string('x', 101));
        var request = _chooser.Open("ignored", string.Empty, 100);
        _fixture.Host.Step();
        // An import has no use for a file name field, and Confirm stays off until a document is
        // picked.
        Assert.False(_chooser.Nodes.FileName.Node.ActiveSelf);
        Assert.False(_chooser.Nodes.Confirm.Interactable);

        _fixture.Host.ClickNamed("Folder:backups");
        _fixture.Host.ClickNamed("File:a.osave");
        _fixture.Host.ClickNamed("Confirm");
        // A successful import carries the document's text after the "ok:" prefix.
        Assert.Equal("ok:exported", Run(request));

        var second = _chooser.Open("ignored", string.Empty, 100);
        _fixture.Host.Step();
        _chooser.ShowFolder(Path.Combine(_home, "backups"));
        _fixture.Host.Step();
        _fixture.Host.ClickNamed("File:big.osave");
        _fixture.Host.ClickNamed("Confirm");
        Assert.StartsWith(SaveDocumentChooser.FailedPrefix, Run(second));
    }

    [Fact]
    public void BackingOutOrCancellingEndsTheRequest()
    {
        var request = _chooser.Open("s.osave", "text", Limit);
        _fixture.Host.Step();
        _fixture.Host.ClickNamed("Folder:backups");
        _fixture.Host.ClickNamed("Up");
        Assert.Equal(Path.GetFullPath(_home), _chooser.Folder);

        _fixture.Host.ClickNamed("Cancel");
        Assert.Equal(SaveDocumentChooser.Cancelled, Run(request));
        // GetFiles leaves out folders, so backups does not count, and an empty list shows that
        // cancelling wrote nothing.
        Assert.Empty(Directory.GetFiles(_home));

        var abandoned = _chooser.Open("s.osave", "text", Limit);
        // Cancelling by number closes the chooser without leaving a result, unlike the Cancel
        // button, which reports Cancelled.
        _chooser.Cancel(abandoned);
        Assert.False(_chooser.IsOpen);
        Assert.Null(Run(abandoned));
    }

    [Fact]
    public void AFolderThatVanishedFailsTheExport()
    {
        var gone = Path.Combine(_home, "gone");
        Directory.CreateDirectory(gone);
        var request = _chooser.Open("s.osave", "text", Limit);
        _chooser.ShowFolder(gone);
        // The folder disappears after it was shown but before Confirm, so the write itself has to
        // fail, and it must not create the folder again.
        Directory.Delete(gone);
        _fixture.Host.Step();

        _fixture.Host.ClickNamed("Confirm");

        Assert.StartsWith(SaveDocumentChooser.FailedPrefix, Run(request));
        Assert.False(Directory.Exists(gone));
    }

    [Fact]
    public void AFolderOfTwentyThousandDocumentsIsShownThroughTheRowsInSight()
    {
        var many = Path.Combine(_home, "many");
        Directory.CreateDirectory(many);
        // Five padded digits make name order equal number order, so 19999 is the last document in
        // the list.
        for (var i = 0; i < 20_000; i++)
        {
            File.WriteAllText(Path.Combine(many, $"Korvanthe-{i:00000}.osave"), "save " + i);
        }

        var request = _chooser.Open("ignored", string.Empty, Limit);
        _fixture.Host.Step();
        _fixture.Host.ClickNamed("Folder:many");

        // Read a thousand entries a frame, the list saying so meanwhile and nothing to confirm.
        Assert.True(_chooser.IsReading);
        Assert.Equal("正在读取文件夹……", _chooser.Nodes.Message.Text);
        Assert.Equal(Path.GetFullPath(many), _chooser.Nodes.Folder.Text);
        Assert.False(_chooser.Nodes.Confirm.Interactable);
        var frames = 0;
        while (_chooser.IsReading)
        {
            _fixture.Host.Step();
            frames++;
        }

        // 20,000 entries at 1,000 a frame take 20 frames, with one frame of leeway either way.
        Assert.InRange(frames, 19, 21);
        _fixture.Host.Step();
        var rows = _chooser.Nodes.Entries.Content.ChildCount;
        // The list builds rows for the visible part only, at most 20 here for 20,000 documents.
        Assert.InRange(rows, 1, 20);

        // Position 0 is the bottom of the list. The row count stays the same after the jump, so
        // existing rows are given new entries instead of more being built.
        _chooser.Nodes.Entries.ScrollView.VerticalNormalizedPosition = 0;
        _fixture.Host.StepFrames(2);
        _fixture.Host.ClickNamed("File:Korvanthe-19999.osave");
        Assert.Equal(rows, _chooser.Nodes.Entries.Content.ChildCount);
        _fixture.Host.ClickNamed("Confirm");
        Assert.Equal("ok:save 19999", Run(request));

        // Going up while the folder is read leaves it for the one above.
        _chooser.Open("ignored", string.Empty, Limit);
        _chooser.ShowFolder(many);
        // Three frames cover about 3,000 of the 20,000 entries, so the reading is still under way
        // when Up is pressed.
        _fixture.Host.StepFrames(3);
        _fixture.Host.ClickNamed("Up");
        Assert.False(_chooser.IsReading);
        Assert.Equal(Path.GetFullPath(_home), _chooser.Folder);
        Assert.NotNull(_fixture.Host.FindNamed("Folder:many"));
    }

    [Fact]
    public void APipeIsNotListedAndANameThatIsNotUtf8LeavesTheRestListed()
    {
        var backups = Path.Combine(_home, "backups");
        File.WriteAllText(Path.Combine(backups, "a.osave"), "exported");
        // The pipe carries the same ending as a real document, so its name alone would not keep it
        // out. Opening a pipe to read can block until something writes to it. The mode is 0644.
        Assert.Equal(0, MakeFifo(Encoding.UTF8.GetBytes(Path.Combine(backups, "pipe.osave") + "\0"), 0b110_100_100));
        // The byte 0xFF never occurs in UTF-8, so this name has to be passed as raw bytes.
        var bad = Encoding.UTF8.GetBytes(backups + "/").Concat(new byte[] { 0xFF, (byte)'.', (byte)'o', (byte)'s', (byte)'a', (byte)'v', (byte)'e', 0 }).ToArray();
        Assert.Equal(0, MakeFifo(bad, 0b110_100_100));
        _chooser.StartFolder = backups;

        var request = _chooser.Open("ignored", string.Empty, Limit);
        _fixture.Host.Step();

        Assert.Equal(Path.GetFullPath(backups), _chooser.Folder);
        Assert.Null(_fixture.Host.FindNamed("File:pipe.osave"));
        _fixture.Host.ClickNamed("File:a.osave");
        _fixture.Host.ClickNamed("Confirm");
        Assert.Equal("ok:exported", Run(request));
        // Removed through the same raw bytes, because the name as the runtime decodes it does not
        // lead back to this entry.
        Assert.Equal(0, Unlink(bad));
    }

    [Fact]
    public void AStartFolderThatCannotBeReadOpensOnTheNearestFolderAboveIt()
    {
        // The folder's name is not UTF-8, so the name the runtime reads back names nothing on the disk.
        var bad = Encoding.UTF8.GetBytes(_home + "/").Concat(new byte[] { 0xFE, 0xFF, 0 }).ToArray();
        Assert.Equal(0, MakeFolder(bad, 0b111_101_101));
        // The runtime puts U+FFFD in place of bytes it cannot decode, and that character singles
        // out the folder made above.
        _chooser.StartFolder = Directory.GetDirectories(_home).Single(d => d.Contains('\uFFFD'));

        _chooser.Open("s.osave", "text", Limit);
        _fixture.Host.Step();

        Assert.Equal(Path.GetFullPath(_home), _chooser.Folder);
        Assert.Equal(Path.GetFullPath(_home), _chooser.Nodes.Folder.Text);
        Assert.NotNull(_fixture.Host.FindNamed("Folder:backups"));
        // Climbs one folder per click until Up turns itself off, which must happen at the root of
        // the path.
        while (_chooser.Nodes.Up.Interactable)
        {
            _fixture.Host.ClickNamed("Up");
        }

        Assert.Equal(Path.GetPathRoot(_home), _chooser.Folder);
        Assert.Null(SaveDocumentFiles.Parent(string.Empty));
        Assert.Equal(0, RemoveFolder(bad));
    }

    /// <summary>
    /// These libc calls take bytes and not strings, so names that are not UTF-8 arrive unchanged.
    /// Callers add the closing zero byte themselves, and a return value of 0 means success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "unlink")]
    private static extern int Unlink(byte[] path);

    [DllImport("libc", EntryPoint = "mkdir")]
    private static extern int MakeFolder(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "rmdir")]
    private static extern int RemoveFolder(byte[] path);
}
