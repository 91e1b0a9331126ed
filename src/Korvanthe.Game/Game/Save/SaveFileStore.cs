using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

/// <summary>
/// Keeps one save text as a main file, a ".bak" copy of the previous main file and a ".tmp" file that
/// becomes the next main file, so a write that fails or is cut off halfway always leaves a readable copy.
/// A copy that exists but cannot be read is moved aside (".unreadable-N") before the next write replaces
/// it, so damaged or newer-version files are never lost. The store raises errors and never logs.
/// </summary>
public sealed partial class SaveFileStore
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string UnreadableSuffix = ".unreadable-";
    public const string NoValidCopyMessage = "No valid primary, backup or temporary save could be read.";

    private readonly ISaveFileOperations _files;
    private readonly List<string> _unreadable = new();
    private readonly List<string> _setAside = new();
    private string? _recoveredContents;

    public SaveFileStore(string filePath, ISaveFileOperations? files = null)
    {
        if (string.IsNullOrWhiteSpace(filePath))
        {
            throw new ArgumentException("Save path is required.", nameof(filePath));
        }

        FilePath = Path.GetFullPath(filePath);
        _files = files ?? new DiskFiles();
    }

    public string FilePath { get; }

    public string TempPath => FilePath + TempSuffix;

    public string BackupPath => FilePath + BackupSuffix;

    public ISaveFileOperations Files => _files;

    /// <summary>Where the last write moved unreadable copies to; empty when it moved none.</summary>
    public IReadOnlyList<string> SetAsidePaths => _setAside;

    /// <summary>
    /// The document of the first usable copy (main, backup, temporary), with the path it came from.
    /// None when no copy exists; an invalid-data error when copies exist and none is usable.
    /// </summary>
    public T? Read<T>(Func<string, T?> parse, out string? sourcePath)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        sourcePath = null;
        _recoveredContents = null;
        _unreadable.Clear();
        Exception? remembered = null;
        foreach (var candidate in new[] { FilePath, BackupPath, TempPath })
        {
            if (!_files.Exists(candidate))
            {
                continue;
            }

            try
            {
                var text = _files.ReadAllText(candidate);
                var document = parse(text);
                if (document == null)
                {
                    remembered = new InvalidDataException("Invalid save: " + candidate);
                    _unreadable.Add(candidate);
                    continue;
                }

                sourcePath = candidate;
                if (candidate != FilePath)
                {
                    _recoveredContents = text;
                }

                return document;
            }
            catch (Exception ex) when (IsUnreadableCopy(ex))
            {
                remembered = ex;
                _unreadable.Add(candidate);
            }
            catch
            {
                // The failure passes on, but the copy it stopped at is still kept from the next write.
                _unreadable.Add(candidate);
                throw;
            }
        }

        if (remembered == null)
        {
            return null;
        }

        throw new InvalidDataException(NoValidCopyMessage, remembered);
    }

    /// <summary>Stores <paramref name="contents"/> as the new main file; the previous main file becomes the backup.</summary>
    public void Write(string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        SetAsideUnreadable();
        if (_recoveredContents != null)
        {
            _files.WriteAndFlush(FilePath, _recoveredContents);
            _recoveredContents = null;
        }

        _files.WriteAndFlush(TempPath, contents);
        if (_files.Exists(FilePath))
        {
            try
            {
                _files.Replace(TempPath, FilePath, BackupPath);
                return;
            }
            catch (NotSupportedException)
            {
                if (_files.Exists(BackupPath))
                {
                    _files.Delete(BackupPath);
                }

                _files.Move(FilePath, BackupPath);
            }
        }

        _files.Move(TempPath, FilePath);
    }

    private static bool IsUnreadableCopy(Exception ex)
    {
        // Argument errors include strict UTF-8 decoding failures; the JSON helper's own error is malformed text.
        return ex is IOException or UnauthorizedAccessException or ArgumentException or JsonFormatException;
    }

    private void SetAsideUnreadable()
    {
        _setAside.Clear();
        foreach (var path in _unreadable)
        {
            if (!_files.Exists(path))
            {
                continue;
            }

            var aside = FreeAsidePath(path);
            _files.Move(path, aside);
            _setAside.Add(aside);
        }

        _unreadable.Clear();
    }

    private string FreeAsidePath(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = path + UnreadableSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!_files.Exists(candidate))
            {
                return candidate;
            }
        }
    }
}
