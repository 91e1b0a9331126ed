namespace Korvanthe.Game.Services;

/// <summary>Pays won campaign battles and keeps each stage's gold record.</summary>
public interface IRewardService
{
    /// <summary>What the next victory on that stage at the saved difficulty would pay.</summary>
    void PreviewReward(int stageId, out long gold, out long exp, out float dropChance);

    /// <summary>Credits the gold to the stage's record and pays gold and experience.</summary>
    void GrantStageCurrency(int stageId, long gold, long exp);

    /// <summary>Takes back the stage's recorded gold and every piece it brought.</summary>
    void ReclaimStageRewards(int stageId);
}
