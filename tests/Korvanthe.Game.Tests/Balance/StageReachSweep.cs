using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Balance;

/// <summary>
/// A dungeon stage fought bare (no view, no hold) by a squad at one level without gear, watched step by step
/// for allies kept waiting out of reach.
/// </summary>
internal static class StageReachSweep
{
    public static readonly string[][] Squads =
    {
        new[] { "c_mage", "c_melee", "c_healer" },
        new[] { "c_mage", "c_kikuri", "c_healer" },
        new[] { "c_warden", "c_kikuri", "c_medic" },
    };

    /// <summary>One battle's end and the longest wait of any ally in it.</summary>
    public sealed record Fight(int Stage, bool Hard, int Level, string Squad, BattleOutcome Outcome, float Seconds, float WorstWait, string Waiter, float WaitEndsAt);

    public static Fight Run(IConfigService config, int stageId, bool hard, string[] squad, int level, float maxSeconds)
    {
        var core = new ShippedBattle(config).Build(stageId, hard, BattleMode.Dungeon, new ShippedBattle.Squad(squad, level));
        var watch = new OutOfReachWatch(core);
        float step = config.Formula.fixedStep;
        while (core.Outcome == BattleOutcome.Ongoing && core.Elapsed < maxSeconds)
        {
            core.Tick(step);
            while (core.TryDequeueLog(out _))
            {
            }

            watch.Look();
        }

        int worst = Array.IndexOf(watch.Longest, watch.WorstWait);
        return new Fight(stageId, hard, level, string.Join("+", squad), core.Outcome, core.Elapsed, watch.WorstWait,
            core.Allies[worst].Id, watch.LongestEndsAt[worst]);
    }

    public static IEnumerable<int> DungeonStages(IConfigService config)
        => config.AllStages.Where(s => s.waves.Count > 0).Select(s => s.id);
}
