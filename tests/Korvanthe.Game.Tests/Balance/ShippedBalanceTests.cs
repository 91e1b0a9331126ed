using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Balance;

/// <summary>
/// Whole battles over the shipped tables. The reference squad is the player the stages are authored for:
/// a level that rises with the campaign (a third above the recommended power's trio, for the skills, talents and
/// camp it does not model), breakthroughs when they open, and gear from the stage itself (稀有 in chapter 1,
/// 史诗 in chapter 2, 传说 in chapter 3), well enhanced.
/// </summary>
public class ShippedBalanceTests
{
    private static readonly Lazy<ConfigService> Config = new(() => new ConfigService(ContentFolder.FindDefault()));

    private static readonly string[] Starters = { "c_mage", "c_melee", "c_healer" };

    private static ShippedBattle Battles => new(Config.Value);

    private static ShippedBattle.Squad Reference(int stage, string[] ids)
    {
        var level = 1.3f * (stage <= 15 ? 1f + 0.8f * (stage - 1) : stage <= 30 ? 12.2f + 0.9f * (stage - 15) : 25.7f + 0.9f * (stage - 30));
        var rounded = Math.Max(1, (int)MathF.Round(level));
        var breakthrough = new[] { (5, 5), (10, 15), (20, 30), (28, 45) }.Count(g => rounded >= g.Item1 && stage > g.Item2);
        var quality = stage <= 1 ? -1 : stage <= 15 ? 2 : stage <= 30 ? 3 : 4;
        var enhancement = stage < 5 ? 0 : stage <= 15 ? 6 : stage <= 30 ? 9 : 10;
        return new ShippedBattle.Squad(ids, rounded, breakthrough, quality, Math.Max(1, stage - 2), enhancement);
    }

    /// <summary>Three levels behind, gear one quality lower and never enhanced.</summary>
    private static ShippedBattle.Squad Behind(int stage, string[] ids)
    {
        var reference = Reference(stage, ids);
        return reference with { Level = Math.Max(1, reference.Level - 3), GearQuality = Math.Max(0, reference.GearQuality - 1), Enhancement = 0 };
    }

    [Theory]
    [InlineData(BattleMode.Dungeon)]
    [InlineData(BattleMode.Base)]
    public void ANewPlayersStartersClearStageOne(BattleMode mode)
    {
        var result = Battles.Run(1, hard: false, mode, new ShippedBattle.Squad(Starters, Level: 1), maxSeconds: 300f);

        Assert.Equal(BattleOutcome.Victory, result.Outcome);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(45)]
    public void ChapterBossesNeedTheGrowthOfTheirChapter(int stage)
    {
        Assert.Equal(BattleOutcome.Victory, Battles.Run(stage, false, BattleMode.Dungeon, Reference(stage, Starters), 900f).Outcome);
        Assert.Equal(BattleOutcome.Defeat, Battles.Run(stage, false, BattleMode.Dungeon, Behind(stage, Starters), 900f).Outcome);
        Assert.Equal(BattleOutcome.Defeat, Battles.Run(stage, false, BattleMode.Dungeon, new ShippedBattle.Squad(Starters, Level: 1), 900f).Outcome);
    }

    [Fact]
    public void EveryStageFallsToTheSquadItIsAuthoredFor()
    {
        foreach (var stage in Config.Value.AllStages)
        {
            var squad = Reference(stage.id, Starters);
            if (stage.waves.Count > 0)
            {
                Assert.Equal((stage.id, BattleOutcome.Victory), (stage.id, Battles.Run(stage.id, false, BattleMode.Dungeon, squad, 900f).Outcome));
            }

            if (stage.enemies.Count > 0)
            {
                // A camp defence still running at its time limit is lost.
                var limit = Config.Value.Formula.battleTimeLimit;
                Assert.Equal((stage.id, BattleOutcome.Victory), (stage.id, Battles.Run(stage.id, false, BattleMode.Base, squad, limit + 10f).Outcome));
            }
        }
    }

    [Theory]
    [InlineData("c_mage", "c_melee", "c_healer")]
    [InlineData("c_mage", "c_warden", "c_medic")]
    [InlineData("c_kikuri", "c_ranger", "c_flare")]
    [InlineData("c_mage", "c_kikuri", "c_healer")]
    public void NoExpeditionRunsForeverOnEitherDifficulty(string first, string second, string third)
    {
        // A wave nobody can beat loses the battle a time limit after it came in; a fight must never run on.
        var ids = new[] { first, second, third };
        foreach (var stage in Config.Value.AllStages.Where(s => s.waves.Count > 0))
        {
            foreach (var hard in new[] { false, true })
            {
                var result = Battles.Run(stage.id, hard, BattleMode.Dungeon, Reference(stage.id, ids), 1800f);
                Assert.NotEqual((stage.id, hard, BattleOutcome.Ongoing), (stage.id, hard, result.Outcome));
            }
        }
    }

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
