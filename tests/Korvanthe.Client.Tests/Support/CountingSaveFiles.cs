using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.Support;

/// <summary>The disk under the game's save, counting the files written and able to refuse every write.</summary>
public sealed class CountingSaveFiles : ISaveFileOperations
{
    private readonly SaveFileStore.DiskFiles _disk = new();

    private string? _lastContents;

    /// <summary>Files written since the start.</summary>
    public int Writes { get; private set; }

    /// <summary>
    /// Saves of the document since the start: writes of a new text. The first save of an installation writes its
    /// text twice (so the backup copy is sealed too); that is still one save.
    /// </summary>
    public int Saves { get; private set; }

    public bool RefuseWrites { get; set; }

    public void Reset()
    {
        Writes = 0;
        Saves = 0;
    }

    public bool Exists(string path) => _disk.Exists(path);

    public string ReadAllText(string path) => _disk.ReadAllText(path);

    public void WriteAndFlush(string path, string contents)
    {
        if (RefuseWrites)
        {
            throw new IOException("writes refused by the test");
        }

        Writes++;
        if (contents != _lastContents)
        {
            Saves++;
            _lastContents = contents;
        }

        _disk.WriteAndFlush(path, contents);
    }

    public void Replace(string source, string destination, string backup) => _disk.Replace(source, destination, backup);

    public void Move(string source, string destination) => _disk.Move(source, destination);

    public void Delete(string path) => _disk.Delete(path);
}
