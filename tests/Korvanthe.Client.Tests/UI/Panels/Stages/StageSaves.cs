using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.UI.Panels.Stages;

/// <summary>Saves of the stage list's tests: how far the campaign came on both difficulties.</summary>
public static class StageSaves
{
    /// <summary>Stages 1 to <paramref name="cleared"/> cleared once on normal, the next one current.</summary>
    public static Action<SaveData> Cleared(int cleared, int current = 0) => data =>
    {
        data.stage.maxCleared = cleared;
        data.stage.currentStage = current > 0 ? current : cleared + 1;
        data.stage.EnsureSize(Math.Max(cleared, 1));
        for (var stage = 1; stage <= cleared; stage++)
        {
            data.stage.clearCounts[stage] = 1;
        }
    };

    /// <summary>As <see cref="Cleared"/>, with stages 1 to <paramref name="hardCleared"/> also cleared on hard and the hard difficulty current.</summary>
    public static Action<SaveData> Hard(int cleared, int hardCleared, int current) => data =>
    {
        Cleared(cleared, current)(data);
        for (var stage = 1; stage <= hardCleared; stage++)
        {
            data.stage.AddHardClear(stage);
        }

        data.stage.difficulty = 1;
    };
}
