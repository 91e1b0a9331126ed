namespace Korvanthe.Game.Save;

/// <summary>An offline reward settled on return and not yet claimed.</summary>
public sealed class PendingOfflineReward
{
    public int stageId;
    public long seconds;
    public long elapsedSeconds;
    public long gold;
    public long exp;
    public bool capped;
    public EquipmentInstance? equipment;
}
