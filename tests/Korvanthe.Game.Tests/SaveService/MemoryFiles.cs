/*
 * Stands in for the disk in store tests, keeping each file as a byte array under its exact path.
 * Replace and Move enforce the conditions a real disk would and throw when these are not met, so a
 * store that skips a step fails here too. Tests prepare and inspect files through the Set, Bytes
 * and Text helpers, which bypass those checks.
 */
using System.Text;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>An in-memory file system holding raw bytes; its text helpers decode them the way the store does.</summary>
public sealed class MemoryFiles : ISaveFileOperations
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Paths => _files.Keys;

    /// <summary>
    /// Returns the stored array itself, so changing it changes the file; ReadAllBytes returns a
    /// copy.
    /// </summary>
    public byte[] Bytes(string path) => _files[path];

    public void SetBytes(string path, byte[] bytes) => _files[path] = bytes;

    public void SetText(string path, string text) => _files[path] = StrictUtf8.GetBytes(text);

    public string? TextOrNull(string path) => _files.ContainsKey(path) ? ReadAllText(path) : null;

    public bool Exists(string path) => _files.ContainsKey(path);

    public string ReadAllText(string path) => StoredText.ToText(StoredText.AsUtf8(ReadAllBytes(path)).Span);

    public byte[] ReadAllBytes(string path)
    {
        if (!_files.TryGetValue(path, out var bytes))
        {
            throw new FileNotFoundException("no such file", path);
        }

        return (byte[])bytes.Clone();
    }

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents) => _files[path] = contents.ToArray();

    public void Replace(string source, string destination, string backup)
    {
        if (!_files.ContainsKey(source) || !_files.ContainsKey(destination))
        {
            throw new FileNotFoundException("replace needs both files");
        }

        // The old destination must reach the backup before the next line overwrites it.
        _files[backup] = _files[destination];
        _files[destination] = _files[source];
        _files.Remove(source);
    }

    public void Move(string source, string destination)
    {
        if (!_files.ContainsKey(source))
        {
            throw new FileNotFoundException("no such file", source);
        }

        // An existing destination is refused, so a caller must delete or move it first.
        if (_files.ContainsKey(destination))
        {
            throw new IOException("destination exists: " + destination);
        }

        _files[destination] = _files[source];
        _files.Remove(source);
    }

    public void Delete(string path) => _files.Remove(path);

    /// <summary>
    /// The list is a snapshot, so a caller can delete files while walking through it.
    /// </summary>
    public IReadOnlyList<string> FilesIn(string folder) => _files.Keys.Where(p => Path.GetDirectoryName(p) == folder).ToList();
}
