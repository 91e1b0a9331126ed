using Korvanthe.Client.Tests.Support;
using Korvanthe.UI.Templates.Documents;
using Korvanthe.UI.Widgets.Documents;

namespace Korvanthe.Client.Tests.UI.Widgets.Documents;

/// <summary>The desktop's document picker, driven by clicks: walking folders, writing an export, reading an import.</summary>
[Collection(ClientCollection.Name)]
public sealed class SaveDocumentChooserTests : IDisposable
{
    private const int Limit = 10_000_000;

    private readonly ClientFixture _fixture = new();
    private readonly string _home;
    private readonly SaveDocumentChooser _chooser;

    public SaveDocumentChooserTests()
    {
        _home = Path.Combine(_fixture.Folders.DataFolder, "..", "home");
        Directory.CreateDirectory(Path.Combine(_home, "backups"));
        _fixture.StartInterface();
        _chooser = SaveDocumentChooserTemplate.Build(_fixture.NewCanvas());
        _chooser.StartFolder = _home;
    }

    public void Dispose() => _fixture.Dispose();

    private string? Run(int request)
    {
        _fixture.Host.Step();
        return _chooser.TakeResult(request);
    }

    [Fact]
    public void AnExportIsWrittenUnderTheSuggestedNameInTheChosenFolder()
    {
        var request = _chooser.Open("Korvanthe-20261227-101500.osave", "sealed text", Limit);
        Assert.Equal(0, _chooser.Open("other.osave", "x", Limit));
        _fixture.Host.Step();

        _fixture.Host.ClickNamed("Folder:backups");
        _fixture.Host.ClickNamed("Confirm");

        Assert.Equal(SaveDocumentChooser.Succeeded, Run(request));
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
        File.WriteAllText(Path.Combine(_home, "backups", "big.osave"), new string('x', 101));
        var request = _chooser.Open("ignored", string.Empty, 100);
        _fixture.Host.Step();
        Assert.False(_chooser.Nodes.FileName.Node.ActiveSelf);
        Assert.False(_chooser.Nodes.Confirm.Interactable);

        _fixture.Host.ClickNamed("Folder:backups");
        _fixture.Host.ClickNamed("File:a.osave");
        _fixture.Host.ClickNamed("Confirm");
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
        Assert.Empty(Directory.GetFiles(_home));

        var abandoned = _chooser.Open("s.osave", "text", Limit);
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
        Directory.Delete(gone);
        _fixture.Host.Step();

        _fixture.Host.ClickNamed("Confirm");

        Assert.StartsWith(SaveDocumentChooser.FailedPrefix, Run(request));
        Assert.False(Directory.Exists(gone));
    }
}
