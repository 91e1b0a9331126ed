using System.IO.Enumeration;

namespace Korvanthe.Platform.Documents;

/// <summary>
/// The listing of one folder for the save documents' chooser, read a number of entries at a time so that a folder
/// of any size never holds up a frame for long: the visible folders, then the save documents, each sorted by name,
/// or none when the folder cannot be read. Only regular files count as documents (a named pipe or a link to a
/// device is left out), and an entry that cannot be looked at or whose name the disk holds in another encoding is
/// left out, the rest listed.
/// </summary>
public sealed class FolderListing : IDisposable
{
    private readonly List<SaveDocumentEntry> _folders = new();
    private readonly List<SaveDocumentEntry> _documents = new();

    // Each entry's name in capitals, made as it is read: sorting them by their bytes is sorting the names without
    // regard to case, at a fraction of the cost, so the frame that finishes a large folder stays short.
    private readonly List<string> _folderKeys = new();
    private readonly List<string> _documentKeys = new();
    private IEnumerator<(string Name, string Path, bool IsFolder)>? _reading;
    private IReadOnlyList<SaveDocumentEntry>? _entries;
    private int _skipped;

    public FolderListing(string folder)
    {
        Folder = folder ?? string.Empty;
        if (string.IsNullOrWhiteSpace(Folder))
        {
            IsDone = true;
            return;
        }

        try
        {
            Folder = Path.GetFullPath(Folder);
            // Names and kinds straight from the folder's listing: only the save documents are looked at further.
            _reading = new FileSystemEnumerable<(string Name, string Path, bool IsFolder)>(
                Folder,
                (ref FileSystemEntry entry) => (entry.FileName.ToString(), entry.ToFullPath(), entry.IsDirectory),
                new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false, ReturnSpecialDirectories = false })
            {
                ShouldIncludePredicate = (ref FileSystemEntry entry) => !entry.FileName.StartsWith(".")
                    && (entry.IsDirectory || entry.FileName.EndsWith(SaveDocumentFiles.Extension, StringComparison.OrdinalIgnoreCase)),
            }.GetEnumerator();
        }
        catch (Exception error) when (IsFileError(error))
        {
            Fail(error);
        }
    }

    /// <summary>The folder read, as a full path when it is one.</summary>
    public string Folder { get; }

    /// <summary>The whole folder is read, or reading it failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Once done: the entries, or none when the folder could not be read.</summary>
    public IReadOnlyList<SaveDocumentEntry>? Entries => _entries;

    /// <summary>
    /// Reads up to <paramref name="count"/> more entries; true once the listing is done. A folder of more entries than
    /// that is sorted in a call of its own after its last entries are read.
    /// </summary>
    public bool Read(int count)
    {
        if (IsDone)
        {
            return true;
        }

        if (_reading == null)
        {
            // Sorting is a step of its own, so the frame that reads the last entries does not sort them all too.
            Finish();
            return true;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                if (!_reading.MoveNext())
                {
                    // A folder no larger than one call's share is sorted at once.
                    Dispose();
                    if (_folders.Count + _documents.Count + _skipped > count)
                    {
                        return false;
                    }

                    Finish();
                    return true;
                }

                var (name, path, isFolder) = _reading.Current;
                if (Describe(name, path, isFolder) is { } described)
                {
                    (isFolder ? _folders : _documents).Add(described);
                    (isFolder ? _folderKeys : _documentKeys).Add(name.ToUpperInvariant());
                }
                else
                {
                    _skipped++;
                }
            }
        }
        catch (Exception error) when (IsFileError(error))
        {
            Fail(error);
            return true;
        }

        return false;
    }

    public void Dispose()
    {
        _reading?.Dispose();
        _reading = null;
    }

    private static bool IsFileError(Exception error) =>
        error is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException;

    private static SaveDocumentEntry[] Sorted(List<SaveDocumentEntry> entries, List<string> keys)
    {
        var items = entries.ToArray();
        Array.Sort(keys.ToArray(), items, StringComparer.Ordinal);
        return items;
    }

    // A folder to walk into or a save document, or none for what is neither (a named pipe, a link to a device) or
    // cannot be looked at. A name the disk holds in another encoding comes back changed and names nothing.
    private static SaveDocumentEntry? Describe(string name, string path, bool isFolder)
    {
        try
        {
            if (isFolder)
            {
                return Directory.Exists(path) && !new DirectoryInfo(path).Attributes.HasFlag(FileAttributes.Hidden)
                    ? new SaveDocumentEntry(name, path, IsFolder: true, 0)
                    : null;
            }

            return DiskEntry.RegularFileLength(path) is { } length ? new SaveDocumentEntry(name, path, IsFolder: false, length) : null;
        }
        catch (Exception error) when (IsFileError(error))
        {
            return null;
        }
    }

    private void Finish()
    {
        if (_skipped > 0)
        {
            Log.Warning("[FolderListing] left out " + _skipped + " entries of " + Folder + " that cannot be read or named");
        }

        var entries = new SaveDocumentEntry[_folders.Count + _documents.Count];
        Sorted(_folders, _folderKeys).CopyTo(entries, 0);
        Sorted(_documents, _documentKeys).CopyTo(entries, _folders.Count);
        _entries = entries;
        IsDone = true;
    }

    private void Fail(Exception error)
    {
        Dispose();
        Log.Warning("[FolderListing] cannot list " + Folder + ": " + error.Message);
        IsDone = true;
    }
}
