using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;
using Korvanthe.Platform.Documents;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Documents;

namespace Korvanthe.UI.Widgets.Documents;

/// <summary>
/// The desktop's document picker: a chooser over the settings page that walks the folders under the player's
/// documents (or home) folder and lists the save documents in them. An export takes a file name (the suggested
/// one at first) and writes the text through a temporary file and a rename, replacing an existing document only
/// after a second press; an import reads the chosen document. The size limit holds both ways, and a file that
/// cannot be read or written ends the request with a failure text, never an exception.
/// </summary>
public sealed partial class SaveDocumentChooser : Component, ISaveDocumentPicker
{
    public const string Cancelled = "cancel";
    public const string Succeeded = "ok:";
    public const string FailedPrefix = "failed:";

    private readonly Dictionary<int, string> _results = new();
    private SaveDocumentChooserNodes? _nodes;
    private int _lastRequest;
    private int _request;
    private bool _exporting;
    private string _text = string.Empty;
    private int _sizeLimit;
    private string _folder = string.Empty;
    private string? _chosenFile;
    private string? _pendingReplace;

    public SaveDocumentChooserNodes Nodes => _nodes ?? throw new InvalidOperationException("[SaveDocumentChooser] not bound to its nodes");

    /// <summary>Where every request starts; none means the player's documents folder, else the home folder.</summary>
    public string? StartFolder { get; set; }

    /// <summary>The folder shown now.</summary>
    public string Folder => _folder;

    public bool IsOpen => _request != 0;

    public void Bind(SaveDocumentChooserNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
        nodes.Up.OnClick(GoUp);
        nodes.Cancel.OnClick(() => Finish(Cancelled));
        nodes.Confirm.OnClick(Confirm);
        nodes.FileName.ValueChanged.AddListener(_ => ForgetReplace());
    }

    public int Open(string suggestedName, string text, int sizeLimit)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_request != 0)
        {
            return 0;
        }

        _request = ++_lastRequest;
        _exporting = text.Length > 0;
        _text = text;
        _sizeLimit = sizeLimit;
        _chosenFile = null;
        _pendingReplace = null;
        var nodes = Nodes;
        nodes.Title.Text = _exporting ? "选择保存位置" : "选择要导入的存档";
        nodes.Confirm.Text = _exporting ? "保存" : "打开";
        nodes.FileName.Node.SetActive(_exporting);
        SaveDocumentChooserTemplate.FitList(nodes, _exporting);
        nodes.FileName.Field.SetTextWithoutNotify(_exporting ? suggestedName ?? string.Empty : string.Empty);
        nodes.Root.SetActive(true);
        nodes.Root.SetAsLastSibling();
        ShowFolder(StartFolder ?? SaveDocumentFiles.StartFolder());
        return _request;
    }

    public string? TakeResult(int requestId)
    {
        if (!_results.Remove(requestId, out var result))
        {
            return null;
        }

        return result;
    }

    public void Cancel(int requestId)
    {
        if (requestId != 0 && requestId == _request)
        {
            Close();
        }

        _results.Remove(requestId);
    }

    /// <summary>Walks into a folder of the list (the tests and the rows' clicks).</summary>
    public void ShowFolder(string folder)
    {
        var entries = SaveDocumentFiles.List(folder);
        if (entries == null)
        {
            Say("无法打开这个文件夹。");
            return;
        }

        _folder = Path.GetFullPath(folder);
        _chosenFile = null;
        ForgetReplace();
        var nodes = Nodes;
        nodes.Folder.Text = _folder;
        nodes.Up.Interactable = SaveDocumentFiles.Parent(_folder) != null;
        nodes.Entries.Clear();
        foreach (var entry in entries)
        {
            var label = entry.IsFolder ? entry.Name + "/" : entry.Name + "    " + Size(entry.Length);
            var row = SaveDocumentChooserTemplate.Row(nodes.Entries, entry.Name, label, entry.IsFolder);
            var chosen = entry;
            row.OnClick(() => Choose(chosen));
        }

        nodes.Empty.Node.SetActive(entries.Count == 0);
        nodes.Entries.ScrollView.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        RefreshConfirm();
        Say(string.Empty);
    }

    protected override void OnDestroy() => _request = 0;

    private static string Size(long bytes) => bytes < 1024
        ? DisplayFormat.Text("{0} B", bytes)
        : DisplayFormat.Text("{0:0.#} KB", bytes / 1024.0);

    private void Choose(SaveDocumentEntry entry)
    {
        if (entry.IsFolder)
        {
            ShowFolder(entry.FullPath);
            return;
        }

        ForgetReplace();
        if (_exporting)
        {
            Nodes.FileName.Field.SetTextWithoutNotify(entry.Name);
        }
        else
        {
            _chosenFile = entry.FullPath;
            foreach (var row in Nodes.Entries.Content.GetComponentsInChildren<KitButton>())
            {
                row.Selected = row.Node.Name == "File:" + entry.Name;
            }
        }

        RefreshConfirm();
    }

    private void GoUp()
    {
        if (SaveDocumentFiles.Parent(_folder) is { } parent)
        {
            ShowFolder(parent);
        }
    }

    private void RefreshConfirm()
    {
        var nodes = Nodes;
        nodes.Confirm.Interactable = _exporting || _chosenFile != null;
        nodes.Confirm.Text = _pendingReplace != null ? "替换" : _exporting ? "保存" : "打开";
    }

    private void ForgetReplace()
    {
        if (_pendingReplace == null)
        {
            return;
        }

        _pendingReplace = null;
        Say(string.Empty);
        RefreshConfirm();
    }

    private void Say(string text) => Nodes.Message.Text = text;

    private void Finish(string result)
    {
        var request = _request;
        Close();
        if (request != 0)
        {
            _results[request] = result;
        }
    }

    private void Close()
    {
        _request = 0;
        _text = string.Empty;
        _pendingReplace = null;
        Nodes.FileName.Field.EndEdit();
        Nodes.Root.SetActive(false);
    }
}
