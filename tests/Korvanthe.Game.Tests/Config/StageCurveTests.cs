/*
 * Pins how a stage gets its final numbers from the stage table, the curve and the conversion to
 * hard mode. Some tests load small JSON tables through ConfigFixture.Service and read the result
 * back with GetStage, which covers the whole path. Others call ToHardStage or ApplyPacing on
 * hand-built objects to isolate one rule. ToHardStage returns a new stage, while ApplyPacing
 * writes into the stage it is given.
 */
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Config;

public class StageCurveTests
{
    private const float Tolerance = 0.0001f;

    /// <summary>
    /// No curve table is passed, so the defaults apply. Stage 1 hp is 0.3 × 0.95 = 0.285, and stage
    /// 6 hp agrees with 0.3 × 1.087^5 × 0.95 × 1.15 = 0.4974. First-clear gold is twice the gold
    /// (70 gives 140), but first-clear exp for stage 6 is 68 and not 3 × 23 = 69, so it can't be
    /// tripled from the rounded exp.
    /// </summary>
    [Fact]
    public void TheDefaultCurveGivesStageOneAndSixTheirNumbers()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(1, 6)));

        var one = config.GetStage(1)!;
        Assert.Equal(0.285f, one.hpScale, Tolerance);
        Assert.Equal(0.55f, one.attackScale, Tolerance);
        Assert.Equal((1, 46, 15, 92, 45), (one.targetLevel, one.gold, one.exp, one.firstClearGold, one.firstClearExp));
        Assert.Equal(1f, one.strength);

        var six = config.GetStage(6)!;
        Assert.Equal(0.4974f, six.hpScale, Tolerance);
        Assert.Equal(0.7722f, six.attackScale, Tolerance);
        Assert.Equal((4, 70, 23, 140, 68), (six.targetLevel, six.gold, six.exp, six.firstClearGold, six.firstClearExp));
    }

    /// <summary>
    /// With the default curve, hard mode multiplies hp by 3, attack by 1.6, gold by 2.5 and exp by
    /// 2: stage 6 goes from 70 gold to 175 and from 23 exp to 46. First-clear rewards grow by the
    /// same factors, while the target level stays at 4.
    /// </summary>
    [Fact]
    public void HardCopiesScaleEnemiesAndRewards()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(1, 6)));

        var six = config.GetStage(6, hard: true)!;
        Assert.NotSame(config.GetStage(6), six);
        Assert.Equal(1.4921f, six.hpScale, Tolerance);
        Assert.Equal(1.2354f, six.attackScale, Tolerance);
        Assert.Equal(1.15f, six.baseHpMultiplier, Tolerance);
        Assert.Equal(1.08f, six.baseAttackMultiplier, Tolerance);
        Assert.Equal((4, 175, 46, 350, 136), (six.targetLevel, six.gold, six.exp, six.firstClearGold, six.firstClearExp));
        Assert.Equal(0.2f, six.dropChance);
        // The hard stage is its own object but shares the wave list, so a change to the waves
        // through one shows in the other.
        Assert.Same(config.GetStage(6)!.waves, six.waves);

        var one = config.GetStage(1, hard: true)!;
        Assert.Equal(0.855f, one.hpScale, Tolerance);
        Assert.Equal(0.88f, one.attackScale, Tolerance);
        Assert.Equal((115, 30, 230, 90), (one.gold, one.exp, one.firstClearGold, one.firstClearExp));
    }

    /// <summary>
    /// Guards the fields that the conversion must carry over unchanged. The stage gets distinctive
    /// values, so a field forgotten in ToHardStage would come back as its default and break a
    /// comparison. A new field on StageDef that hard mode should keep belongs in here too.
    /// </summary>
    [Fact]
    public void AHardCopyKeepsTheStagesTextsLayoutAndBossRules()
    {
        var stage = new StageDef
        {
            id = 15, name = "屠宰场仓库", description = "门", kind = "boss", mode = "dungeon", mapScreens = 3, chapterId = 1,
            recommendPower = 4000, firstClearDropChance = 1f, bossHpScale = 1.2f, bossAttackScale = 1.1f, bossDamageReduce = 0.05f,
            allyStartPos = 1.5f, targetLevel = 10, strength = 1f, baseHpScaleOverride = 0.4f, baseAttackScaleOverride = 0.6f,
            enemies = new() { "e_zombie" },
        };

        var hard = ConfigService.ToHardStage(stage, new StageCurveDef());

        Assert.Equal(
            (stage.id, stage.name, stage.description, stage.kind, stage.mode, stage.mapScreens, stage.chapterId, stage.recommendPower),
            (hard.id, hard.name, hard.description, hard.kind, hard.mode, hard.mapScreens, hard.chapterId, hard.recommendPower));
        Assert.Equal(
            (stage.firstClearDropChance, stage.bossHpScale, stage.bossAttackScale, stage.bossDamageReduce, stage.allyStartPos),
            (hard.firstClearDropChance, hard.bossHpScale, hard.bossAttackScale, hard.bossDamageReduce, hard.allyStartPos));
        Assert.Equal(
            (stage.targetLevel, stage.strength, stage.baseHpScaleOverride, stage.baseAttackScaleOverride),
            (hard.targetLevel, hard.strength, hard.baseHpScaleOverride, hard.baseAttackScaleOverride));
        Assert.Same(stage.enemies, hard.enemies);
    }

    /// <summary>
    /// With the curve off, the numbers from the table pass through untouched. Asking for the hard
    /// stage then returns the very same object as the normal one, so a caller can't count on
    /// getting a separate copy.
    /// </summary>
    [Fact]
    public void ADisabledCurveLeavesTheTableNumbers()
    {
        var config = ConfigFixture.Service(
            ("stages", "{\"items\":[{\"id\":6,\"gold\":7,\"hpScale\":2.5,\"targetLevel\":9}]}"),
            ("curve", "{\"enabled\":false}"));

        var six = config.GetStage(6)!;
        Assert.Equal((7, 2.5f, 9), (six.gold, six.hpScale, six.targetLevel));
        Assert.Same(six, config.GetStage(6, hard: true));
    }

    /// <summary>
    /// Stage 2 is listed as a pain stage and takes one growth step times 1.35 for hp, 0.3 × 1.087 ×
    /// 1.35 = 0.4402, and 1.1 for attack. Stage 1 isn't listed and gets the factor 0.95 instead,
    /// 0.3 × 0.95 = 0.285.
    /// </summary>
    [Fact]
    public void PainStagesAreHarderAndEveryOtherStageGetsTheBreather()
    {
        var config = ConfigFixture.Service(
            ("stages", ConfigFixture.Stages(1, 2)),
            ("curve", "{\"painStages\":[2]}"));

        Assert.Equal(0.285f, config.GetStage(1)!.hpScale, Tolerance);
        Assert.Equal(0.3f * 1.087f * 1.35f, config.GetStage(2)!.hpScale, Tolerance);
        Assert.Equal(0.55f * 1.05f * 1.1f, config.GetStage(2)!.attackScale, Tolerance);
    }

    /// <summary>
    /// Stage 12 lies two tenths of the way from key 10 to key 20, so its hp is 2 + 0.2 × (4 - 2) =
    /// 2.4. Stages 5 and 25 lie outside the keys and hold the nearest value, 2 and 4, with no
    /// extrapolation.
    /// </summary>
    [Theory]
    [InlineData(15, 3f)]
    [InlineData(5, 2f)]
    [InlineData(10, 2f)]
    [InlineData(25, 4f)]
    [InlineData(12, 2.4f)]
    public void PacingPointsBlendInAStraightLineAndHoldPastTheEnds(int stageId, float expectedHp)
    {
        var stage = new StageDef { id = stageId };
        var pacing = new List<StagePacingKey>
        {
            new() { stage = 10, hpScale = 2f },
            new() { stage = 20, hpScale = 4f },
        };

        ConfigService.ApplyPacing(stage, pacing);

        Assert.Equal(expectedHp, stage.hpScale, Tolerance);
        // The keys set no attackScale, and the stage still ends at 0.01 and not at zero.
        Assert.Equal(0.01f, stage.attackScale, Tolerance);
    }

    /// <summary>
    /// Two keys on the same stage leave no distance to blend over, so the order in the list
    /// decides: the first key's 2 and 1 are used, and the 9s have no effect.
    /// </summary>
    [Fact]
    public void OnEqualPacingStagesTheEarlierKeyWins()
    {
        var stage = new StageDef { id = 10 };
        ConfigService.ApplyPacing(stage, new() { new() { stage = 10, hpScale = 2f, attackScale = 1f }, new() { stage = 10, hpScale = 9f, attackScale = 9f } });

        Assert.Equal((2f, 1f), (stage.hpScale, stage.attackScale));
    }

    /// <summary>
    /// A pacing key for stage 0 doesn't count, so stage 1 keeps the curve's 0.285 and not the key's
    /// 5. The base overrides are filled in all the same: stage 1 gets the curve's own scales, and
    /// stage 20 gets 0.8 and 0.9 from the formula table.
    /// </summary>
    [Fact]
    public void AnIgnoredPacingKeyStillSetsTheBaseOverridesFromTheCurve()
    {
        var config = ConfigFixture.Service(
            ("stages", ConfigFixture.Stages(1, 20)),
            ("formula", "{\"baseHpScale\":0.8,\"baseAttackScale\":0.9}"),
            ("curve", "{\"pacing\":[{\"stage\":0,\"hpScale\":5,\"attackScale\":5}]}"));

        var one = config.GetStage(1)!;
        Assert.Equal(0.285f, one.hpScale, Tolerance);
        Assert.Equal(0.285f, one.baseHpScaleOverride, Tolerance);
        Assert.Equal(0.55f, one.baseAttackScaleOverride, Tolerance);

        var twenty = config.GetStage(20)!;
        Assert.Equal(0.8f, twenty.baseHpScaleOverride);
        Assert.Equal(0.9f, twenty.baseAttackScaleOverride);
    }

    /// <summary>
    /// 45 × 2.5 = 112.5 rounds down to the even 112, while 47 × 2.5 = 117.5 rounds up to the even
    /// 118. A multiplier of 0.5 would leave 23.5 of 47 gold, so the normal reward of 47 is kept.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 45, 112)]
    [InlineData(2.5f, 47, 118)]
    [InlineData(0.5f, 47, 47)]
    public void HardRewardsRoundHalfToEvenAndNeverFallBelowNormal(float hardGoldMult, int gold, int expected)
    {
        var hard = ConfigService.ToHardStage(new StageDef { id = 3, gold = gold }, new StageCurveDef { hardGoldMult = hardGoldMult });

        Assert.Equal(expected, hard.gold);
    }

    /// <summary>
    /// A zero hp multiplier would give enemies no hp at all, yet 2 × 0 ends at 0.1. A zero hard
    /// drop chance means that none is set, so the stage's own 0.3 remains.
    /// </summary>
    [Fact]
    public void HardFactorsHaveAFloorAndDropChanceFallsBackToTheStage()
    {
        var curve = new StageCurveDef { hardHpMult = 0f, hardDropChance = 0f };
        var hard = ConfigService.ToHardStage(new StageDef { id = 3, hpScale = 2f, dropChance = 0.3f }, curve);

        Assert.Equal(0.1f, hard.hpScale, Tolerance);
        Assert.Equal(0.3f, hard.dropChance);
    }

    /// <summary>
    /// The curve's lists replace the table's: stage 31 loses its own [9] and, as chapter 3 has no
    /// quality list here, takes chapter 2's [2]. First-clear lists have no such step, so stage 16
    /// ends up empty. Stage 46 has chapter 0 and still gets chapter 3's [30]. Hard mode prefers a
    /// hard list, [300] for stage 31, and otherwise keeps the normal one, as stage 1 does.
    /// </summary>
    [Fact]
    public void DropWeightsFollowTheChapterAndChapterThreeFallsBackToChapterTwo()
    {
        var config = ConfigFixture.Service(
            ("stages", "{\"items\":[{\"id\":1,\"chapterId\":1},{\"id\":16,\"chapterId\":2},{\"id\":31,\"chapterId\":3,\"dropQualityWeights\":[9]},{\"id\":46,\"chapterId\":0}]}"),
            ("curve", "{\"chapter1Quality\":[1],\"chapter2Quality\":[2],\"chapter1FirstClear\":[10],\"chapter3FirstClear\":[30],\"chapter3HardQuality\":[300]}"));

        Assert.Equal(new[] { 1 }, config.GetStage(1)!.dropQualityWeights);
        Assert.Equal(new[] { 2 }, config.GetStage(16)!.dropQualityWeights);
        Assert.Equal(new[] { 2 }, config.GetStage(31)!.dropQualityWeights);
        Assert.Equal(new[] { 10 }, config.GetStage(1)!.firstClearDropQualityWeights);
        Assert.Empty(config.GetStage(16)!.firstClearDropQualityWeights);
        Assert.Equal(new[] { 30 }, config.GetStage(31)!.firstClearDropQualityWeights);
        Assert.Equal(new[] { 30 }, config.GetStage(46)!.firstClearDropQualityWeights);
        Assert.Equal(new[] { 300 }, config.GetStage(31, hard: true)!.dropQualityWeights);
        Assert.Equal(new[] { 1 }, config.GetStage(1, hard: true)!.dropQualityWeights);
    }

    /// <summary>
    /// Unlike the waves, the weights are separate lists for two stages of one chapter and for a
    /// stage and its hard copy, so editing one can't change another.
    /// </summary>
    [Fact]
    public void DropWeightsAreCopiesNotTheCurvesLists()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(1, 2)), ("curve", "{\"chapter1Quality\":[5,5]}"));

        Assert.NotSame(config.GetStage(1)!.dropQualityWeights, config.GetStage(2)!.dropQualityWeights);
        Assert.NotSame(config.GetStage(1)!.dropQualityWeights, config.GetStage(1, hard: true)!.dropQualityWeights);
    }

    /// <summary>
    /// Stage 45 is still below the limit at level 28, while stage 60 is held at 30.
    /// </summary>
    [Fact]
    public void TheTargetLevelStopsAtTheCurvesMaximum()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(45, 60)));

        Assert.Equal(28, config.GetStage(45)!.targetLevel);
        Assert.Equal(30, config.GetStage(60)!.targetLevel);
    }
}
