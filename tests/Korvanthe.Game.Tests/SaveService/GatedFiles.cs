using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>Holds every changing file operation until the gate is open, so a test decides when a worker may touch the files.</summary>
public sealed class GatedFiles : ISaveFileOperations
{
    private readonly ISaveFileOperations _inner;

    public GatedFiles(ISaveFileOperations inner)
    {
        _inner = inner;
    }

    public ManualResetEventSlim Gate { get; } = new(initialState: true);

    public bool Exists(string path) => _inner.Exists(path);

    public byte[] ReadAllBytes(string path) => _inner.ReadAllBytes(path);

    public IReadOnlyList<string> FilesIn(string folder) => _inner.FilesIn(folder);

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        Pass();
        _inner.WriteAndFlush(path, contents);
    }

    public void Replace(string source, string destination, string backup)
    {
        Pass();
        _inner.Replace(source, destination, backup);
    }

    public void Move(string source, string destination)
    {
        Pass();
        _inner.Move(source, destination);
    }

    public void Delete(string path)
    {
        Pass();
        _inner.Delete(path);
    }

    // A test that forgets to open the gate fails instead of hanging.
    private void Pass()
    {
        if (!Gate.Wait(TimeSpan.FromMinutes(1)))
        {
            throw new TimeoutException("the gate was never opened");
        }
    }
}
