using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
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

    /// <summary>How many entries of a folder are read in one frame; a folder with no more is shown at once.</summary>
    public const int EntriesPerFrame = 1000;

    private readonly Dictionary<int, string> _results = new();
    private IReadOnlyList<SaveDocumentEntry> _entries = Array.Empty<SaveDocumentEntry>();
    private FolderListing? _listing;
    private Queue<string>? _fallbacks;
    private bool _readingShown;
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

    /// <summary>A folder is being read and not shown yet.</summary>
    public bool IsReading => _listing != null;

    public void Bind(SaveDocumentChooserNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
        nodes.Up.OnClick(GoUp);
        nodes.Cancel.OnClick(() => Finish(Cancelled));
        nodes.Confirm.OnClick(Confirm);
        nodes.FileName.ValueChanged.AddListener(_ => ForgetReplace());
        Rows.Bind(nodes.Entries.ScrollView, MakeRow, ShowRow);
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
        ShowStart(StartFolder ?? SaveDocumentFiles.StartFolder());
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

    /// <summary>
    /// Walks into a folder of the list (the tests and the rows' clicks). A large folder is read over several frames,
    /// <see cref="EntriesPerFrame"/> entries a frame, while the list says so; one that cannot be read leaves the
    /// list as it was.
    /// </summary>
    public void ShowFolder(string folder) => BeginListing(folder, fallbacks: null);

    private VirtualList Rows => Nodes.Entries.Rows ?? throw new InvalidOperationException("[SaveDocumentChooser] the list must show rows in sight");

    protected override void Update()
    {
        if (_listing != null)
        {
            ContinueListing();
        }
    }

    // The start folder, else the nearest folder above it that can be read, else the documents or home folder, else
    // the temporary folder: the chooser always opens on a real folder.
    private void ShowStart(string folder)
    {
        var fallbacks = new Queue<string>();
        for (var above = SaveDocumentFiles.Parent(folder); above != null; above = SaveDocumentFiles.Parent(above))
        {
            fallbacks.Enqueue(above);
        }

        fallbacks.Enqueue(SaveDocumentFiles.StartFolder());
        fallbacks.Enqueue(Path.GetTempPath());
        BeginListing(folder, fallbacks);
    }

    private void BeginListing(string folder, Queue<string>? fallbacks)
    {
        _listing?.Dispose();
        _listing = new FolderListing(folder);
        _fallbacks = fallbacks;
        ContinueListing();
    }

    private void ContinueListing()
    {
        while (_listing != null && _listing.Read(EntriesPerFrame))
        {
            var done = _listing;
            _listing = null;
            done.Dispose();
            if (done.Entries is { } entries)
            {
                Show(done.Folder, entries);
                return;
            }

            if (_fallbacks is { Count: > 0 })
            {
                _listing = new FolderListing(_fallbacks.Dequeue());
                continue;
            }

            CannotOpen();
            return;
        }

        if (_listing != null && !_readingShown)
        {
            ShowReading(_listing.Folder);
        }
    }

    // While a large folder is read: its name, an empty list and no confirming; going up leaves it for the one above.
    private void ShowReading(string folder)
    {
        _readingShown = true;
        Present(folder, rows: 0, empty: false, "正在读取文件夹……");
    }

    private void CannotOpen()
    {
        if (_readingShown)
        {
            // Back to the folder shown before, which the list had given up for the reading.
            Show(_folder, _entries);
        }

        Say("无法打开这个文件夹。");
    }

    private void Show(string folder, IReadOnlyList<SaveDocumentEntry> entries)
    {
        _readingShown = false;
        _folder = folder;
        _entries = entries;
        Present(folder, entries.Count, entries.Count == 0, string.Empty);
    }

    // The folder's name, its rows and the message line; a choice made before is forgotten.
    private void Present(string folder, int rows, bool empty, string message)
    {
        _chosenFile = null;
        ForgetReplace();
        var nodes = Nodes;
        nodes.Folder.Text = folder;
        nodes.Up.Interactable = SaveDocumentFiles.Parent(folder) != null;
        nodes.Entries.ScrollView.Node.GetComponent<UISmoothScroll>()?.Cancel();
        Rows.SetCount(rows);
        nodes.Empty.Node.SetActive(empty);
        RefreshConfirm();
        Say(message);
    }

    private Node MakeRow(Node content)
    {
        var row = SaveDocumentChooserTemplate.ListRow(content);
        var node = row.Node;
        row.OnClick(() =>
        {
            var index = Rows.IndexOf(node);
            if (index >= 0 && index < _entries.Count)
            {
                Choose(_entries[index]);
            }
        });
        return node;
    }

    private void ShowRow(Node node, int index)
    {
        var entry = _entries[index];
        var row = node.GetComponent<KitButton>()!;
        var label = entry.IsFolder ? entry.Name + "/" : entry.Name + "    " + Size(entry.Length);
        SaveDocumentChooserTemplate.Show(row, entry.Name, label, entry.IsFolder);
        row.Selected = !entry.IsFolder && entry.FullPath == _chosenFile;
    }

    protected override void OnDestroy()
    {
        _request = 0;
        StopListing();
    }

    private void StopListing()
    {
        _listing?.Dispose();
        _listing = null;
        _readingShown = false;
    }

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
            Rows.Refresh();
        }

        RefreshConfirm();
    }

    private void GoUp()
    {
        if (SaveDocumentFiles.Parent(_listing?.Folder ?? _folder) is { } parent)
        {
            ShowFolder(parent);
        }
    }

    private void RefreshConfirm()
    {
        var nodes = Nodes;
        nodes.Confirm.Interactable = _listing == null && (_exporting || _chosenFile != null);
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
        StopListing();
        _text = string.Empty;
        _pendingReplace = null;
        Nodes.FileName.Field.EndEdit();
        Nodes.Root.SetActive(false);
    }
}
