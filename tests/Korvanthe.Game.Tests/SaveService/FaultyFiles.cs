using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>
/// Wraps a file system and breaks the n-th changing operation (write, replace, move, delete): either that
/// one operation fails (a write leaves half its text behind), or the process "dies" after it and every
/// later operation fails. Reads and existence checks always pass through.
/// </summary>
public sealed class FaultyFiles : ISaveFileOperations
{
    private readonly ISaveFileOperations _inner;
    private int _count;

    public FaultyFiles(ISaveFileOperations inner)
    {
        _inner = inner;
    }

    /// <summary>1-based number of the changing operation that fails; 0 for none.</summary>
    public int FailAt { get; set; }

    /// <summary>The process stops after this many changing operations: every later one fails; none for no stop.</summary>
    public int? CrashAfter { get; set; }

    /// <summary>The platform has no atomic replace.</summary>
    public bool NoReplace { get; set; }

    public int ChangingOperations => _count;

    public List<string> Trace { get; } = new();

    public bool Exists(string path) => _inner.Exists(path);

    public byte[] ReadAllBytes(string path) => _inner.ReadAllBytes(path);

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        var bytes = contents.ToArray();
        Step("write " + Path.GetFileName(path), () => _inner.WriteAndFlush(path, bytes), () => _inner.WriteAndFlush(path, bytes.AsSpan(0, bytes.Length / 2)));
    }

    public void Replace(string source, string destination, string backup)
    {
        if (NoReplace)
        {
            throw new NotSupportedException("no atomic replace here");
        }

        Step("replace " + Path.GetFileName(destination), () => _inner.Replace(source, destination, backup), null);
    }

    public void Move(string source, string destination)
    {
        Step("move " + Path.GetFileName(source) + " " + Path.GetFileName(destination), () => _inner.Move(source, destination), null);
    }

    public IReadOnlyList<string> FilesIn(string folder) => _inner.FilesIn(folder);

    public void Delete(string path) => Step("delete " + Path.GetFileName(path), () => _inner.Delete(path), null);

    private void Step(string name, Action work, Action? partial)
    {
        _count++;
        Trace.Add(name);
        if (_count > CrashAfter)
        {
            throw new IOException("process stopped before " + name);
        }

        if (_count == FailAt)
        {
            partial?.Invoke();
            throw new IOException("injected failure in " + name);
        }

        work();
    }
}
