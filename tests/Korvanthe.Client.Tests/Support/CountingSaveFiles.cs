using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.Support;

/// <summary>The disk under the game's save, counting the files written and able to refuse every write.</summary>
public sealed class CountingSaveFiles : ISaveFileOperations
{
    private readonly SaveFileStore.DiskFiles _disk = new();
    private readonly object _gate = new();
    private byte[]? _lastContents;
    private int _writes;
    private int _saves;

    /// <summary>Files written since the start.</summary>
    public int Writes
    {
        get
        {
            lock (_gate)
            {
                return _writes;
            }
        }
    }

    /// <summary>
    /// Saves of the document since the start: writes of a new text. The first save of an installation writes its
    /// text twice (so the backup copy is sealed too); that is still one save.
    /// </summary>
    public int Saves
    {
        get
        {
            lock (_gate)
            {
                return _saves;
            }
        }
    }

    public bool RefuseWrites { get; set; }

    public void Reset()
    {
        lock (_gate)
        {
            _writes = 0;
            _saves = 0;
        }
    }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    // Autosaves are written on a worker thread, so the counts are kept under a lock.
    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        if (RefuseWrites)
        {
            throw new IOException("writes refused by the test");
        }

        lock (_gate)
        {
            _writes++;
            if (_lastContents == null || !contents.SequenceEqual(_lastContents))
            {
                _saves++;
                _lastContents = contents.ToArray();
            }
        }

        _disk.WriteAndFlush(path, contents);
    }

    public void Replace(string source, string destination, string backup) => _disk.Replace(source, destination, backup);

    public void Move(string source, string destination) => _disk.Move(source, destination);

    public void Delete(string path) => _disk.Delete(path);

    public IReadOnlyList<string> FilesIn(string folder) => _disk.FilesIn(folder);
}
