namespace Korvanthe.Game.Save;

/// <summary>Gold credited to one stage by its victories and by selling what it dropped.</summary>
public sealed class StageRewardRecord
{
    public int stageId;
    public long gold;
}
