using System.Text;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>An in-memory file system holding raw bytes, decoded the way the disk files are.</summary>
public sealed class MemoryFiles : ISaveFileOperations
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Paths => _files.Keys;

    public byte[] Bytes(string path) => _files[path];

    public void SetBytes(string path, byte[] bytes) => _files[path] = bytes;

    public void SetText(string path, string text) => _files[path] = StrictUtf8.GetBytes(text);

    public string? TextOrNull(string path) => _files.ContainsKey(path) ? ReadAllText(path) : null;

    public bool Exists(string path) => _files.ContainsKey(path);

    public string ReadAllText(string path)
    {
        if (!_files.TryGetValue(path, out var bytes))
        {
            throw new FileNotFoundException("no such file", path);
        }

        using var reader = new StreamReader(new MemoryStream(bytes), StrictUtf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void WriteAndFlush(string path, string contents) => _files[path] = StrictUtf8.GetBytes(contents);

    public void Replace(string source, string destination, string backup)
    {
        if (!_files.ContainsKey(source) || !_files.ContainsKey(destination))
        {
            throw new FileNotFoundException("replace needs both files");
        }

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

        if (_files.ContainsKey(destination))
        {
            throw new IOException("destination exists: " + destination);
        }

        _files[destination] = _files[source];
        _files.Remove(source);
    }

    public void Delete(string path) => _files.Remove(path);

    public IReadOnlyList<string> FilesIn(string folder) => _files.Keys.Where(p => Path.GetDirectoryName(p) == folder).ToList();
}
