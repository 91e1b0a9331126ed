namespace Korvanthe.Game.Save;

/// <summary>The live save document and the operations every service uses on it.</summary>
public interface ISaveService
{
    SaveData Data { get; }

    void Load();

    void Save();

    void MarkDirty();

    void ResetToNew();

    /// <summary>The document's last-seen time; 0 without a document.</summary>
    long LastSeenUnix { get; }

    /// <summary>Counts frame time towards the autosave; a save that never writes by itself has nothing to count.</summary>
    void Tick(float deltaSeconds)
    {
    }

    /// <summary>Waits until a save still being written in the background is stored; nothing to wait for by default.</summary>
    void Flush()
    {
    }
}
