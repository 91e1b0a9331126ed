using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>A save document in memory that is never written.</summary>
public sealed class KitSave : ISaveService
{
    public SaveData Data { get; private set; } = new();

    public long LastSeenUnix => Data.lastSeenUnix;

    public void Load()
    {
    }

    public void Save()
    {
    }

    public void MarkDirty()
    {
    }

    public void ResetToNew() => Data = new SaveData();
}
