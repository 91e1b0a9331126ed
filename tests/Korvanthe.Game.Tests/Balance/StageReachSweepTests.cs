using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Balance;

public class StageReachSweepTests
{
    private static readonly Lazy<ConfigService> Config = new(() => new ConfigService(ContentFolder.FindDefault()));

    /// <summary>
    /// Every dungeon stage, normal and hard, at levels 30 and 60, for the three squads: no ally stands still,
    /// ready and out of reach of a living enemy it could hit for more than a second, and every battle ends.
    /// </summary>
    [Fact]
    public void Over_every_stage_no_ally_waits_out_of_reach_and_every_battle_ends()
    {
        var config = Config.Value;
        var battles = StageReachSweep.Squads
            .SelectMany(squad => new[] { 30, 60 }.SelectMany(level => new[] { false, true }
                .SelectMany(hard => StageReachSweep.DungeonStages(config).Select(stage => (squad, level, hard, stage)))))
            .ToList();

        var fights = battles.AsParallel().AsOrdered()
            .Select(b => StageReachSweep.Run(config, b.stage, b.hard, b.squad, b.level, maxSeconds: 1500f))
            .ToList();

        Assert.DoesNotContain(fights, f => f.Outcome == BattleOutcome.Ongoing);
        Assert.DoesNotContain(fights, f => f.WorstWait > 1f);
    }
}
