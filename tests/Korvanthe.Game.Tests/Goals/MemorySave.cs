using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Goals;

/// <summary>A save document in memory that counts how it was asked to be written.</summary>
public sealed class MemorySave : ISaveService
{
    public MemorySave(SaveData? data = null)
    {
        Data = data ?? new SaveData();
    }

    public SaveData Data { get; private set; }

    public int Saves { get; private set; }

    public int DirtyMarks { get; private set; }

    /// <summary>Runs after each save, to see what a listener saw at that moment.</summary>
    public Action? OnSave { get; set; }

    public long LastSeenUnix => Data.lastSeenUnix;

    public void Load()
    {
    }

    public void Save()
    {
        Saves++;
        OnSave?.Invoke();
    }

    public void MarkDirty() => DirtyMarks++;

    public void ResetToNew() => Data = new SaveData();
}
