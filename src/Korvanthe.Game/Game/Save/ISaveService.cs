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
}
