namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// A stage switch, restart or hard replay as the stage list saw the game when the player asked for it: the
/// current stage and difficulty, the target, and the seed of the battle then running, so a late confirmation
/// can tell whether anything moved on since.
/// </summary>
public readonly record struct StageTransitionRequest(
    int SourceStageId,
    int TargetStageId,
    int BattleSeed,
    int SourceDifficulty,
    int TargetDifficulty,
    bool HardReplay)
{
    /// <summary>The same stage on the same difficulty.</summary>
    public bool IsRestart => SourceStageId == TargetStageId && SourceDifficulty == TargetDifficulty;
}
