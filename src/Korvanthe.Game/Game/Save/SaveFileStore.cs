using System.Globalization;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

/// <summary>
/// Keeps one save text as a main file, a ".bak" copy of the previous main file and a ".tmp" file that
/// becomes the next main file, so a write that fails or is cut off halfway always leaves a readable copy.
/// A copy that the last read tried and could not use (damaged, or from a newer version) is moved aside
/// (".unreadable-N", N counting up) before the next write would replace it; the newest
/// <see cref="KeptUnreadableCopies"/> such copies are kept and older ones deleted. A copy the read never
/// tried, because an earlier one was good (a damaged backup behind a good main file), is rotated away by
/// the next write like any backup. The store raises errors and never logs.
/// </summary>
public sealed partial class SaveFileStore
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string UnreadableSuffix = ".unreadable-";
    public const string NoValidCopyMessage = "No valid primary, backup or temporary save could be read.";

    /// <summary>Copies set aside as unreadable that are kept; older ones are deleted when a new one is set aside.</summary>
    public const int KeptUnreadableCopies = 5;

    private readonly ISaveFileOperations _files;
    private readonly List<string> _unreadable = new();
    private readonly List<string> _setAside = new();
    private readonly List<string> _removedAside = new();
    private ReadOnlyMemory<byte>? _recoveredContents;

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

    /// <summary>A write was started through this store (it may have changed the files even if it then failed).</summary>
    public bool HasWritten { get; private set; }

    /// <summary>Where the last write moved unreadable copies to; empty when it moved none.</summary>
    public IReadOnlyList<string> SetAsidePaths => _setAside;

    /// <summary>Older set-aside copies the last write deleted to keep only the newest ones.</summary>
    public IReadOnlyList<string> RemovedAsidePaths => _removedAside;

    /// <summary>
    /// The document of the first usable copy (main, backup, temporary), with the path it came from; the parse
    /// is given the copy's UTF-8 text (<see cref="StoredText.AsUtf8"/>). None when no copy exists; an
    /// invalid-data error when copies exist and none is usable.
    /// </summary>
    public T? Read<T>(Func<ReadOnlyMemory<byte>, T?> parse, out string? sourcePath)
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
                var text = StoredText.AsUtf8(_files.ReadAllBytes(candidate));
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

    /// <summary>Stores <paramref name="contents"/> (UTF-8 text) as the new main file; the previous main file becomes the backup.</summary>
    public void Write(ReadOnlySpan<byte> contents)
    {
        HasWritten = true;
        SetAsideUnreadable();
        if (_recoveredContents is { } recovered)
        {
            _files.WriteAndFlush(FilePath, recovered.Span);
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
        _removedAside.Clear();
        if (_unreadable.Count == 0)
        {
            return;
        }

        // One number for every copy set aside by this write, past every number already used.
        var kept = AsideCopies();
        var number = kept.Count == 0 ? 1 : kept.Max(copy => copy.Number) + 1;
        foreach (var path in _unreadable)
        {
            if (!_files.Exists(path))
            {
                continue;
            }

            var aside = AsidePath(path, number);
            while (_files.Exists(aside))
            {
                aside = AsidePath(path, ++number);
            }

            _files.Move(path, aside);
            _setAside.Add(aside);
            kept.Add((number, aside));
        }

        _unreadable.Clear();
        kept.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Path, b.Path));
        for (var i = 0; i < kept.Count - KeptUnreadableCopies; i++)
        {
            _files.Delete(kept[i].Path);
            _removedAside.Add(kept[i].Path);
        }
    }

    private static string AsidePath(string path, int number) => path + UnreadableSuffix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The copies of this store's three files already set aside, with their numbers.</summary>
    private List<(int Number, string Path)> AsideCopies()
    {
        var found = new List<(int, string)>();
        var folder = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(folder))
        {
            return found;
        }

        foreach (var file in _files.FilesIn(folder))
        {
            foreach (var copy in new[] { FilePath, BackupPath, TempPath })
            {
                var prefix = copy + UnreadableSuffix;
                if (file.Length > prefix.Length && file.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(file.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                {
                    found.Add((number, file));
                }
            }
        }

        return found;
    }
}
