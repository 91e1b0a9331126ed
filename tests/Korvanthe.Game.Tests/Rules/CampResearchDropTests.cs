/*
 * Pins how camp research gates upgrades by stage, raises the drop chance and shifts drop quality
 * weights. The drop and quality tests build a save through one helper, pass it with a rule set to
 * the static CampResearch methods and compare exact results. Nothing is shared between cases, so
 * they can run in any order. When research has no effect, QualityWeights must hand back the
 * caller's own list.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Rules;

public class CampResearchDropTests
{
    /// <summary>
    /// Both lines get the same level so one helper serves the drop chance and the quality weights;
    /// each method reads its own line.
    /// </summary>
    private static GrowthData QualityResearch(int level)
    {
        var data = new GrowthData();
        data.camp.researchLevels[CampResearch.Quality] = level;
        data.camp.researchLevels[CampResearch.Drop] = level;
        return data;
    }

    /// <summary>
    /// The level indexes the stage list. A null or empty list falls back to built-in stages, 15
    /// then 30 for ArchiveSlots; a negative level or an ungated line needs stage 0.
    /// </summary>
    [Theory]
    [InlineData(CampResearch.ArchiveSlots, 1, null, 30)]
    [InlineData(CampResearch.ArchiveSlots, 1, new[] { 10, 25 }, 25)]
    [InlineData(CampResearch.ArchiveSlots, 0, new int[0], 15)]
    [InlineData(CampResearch.ParallelDecoding, 2, new int[0], 30)]
    [InlineData(CampResearch.ParallelDecoding, -1, new[] { 4 }, 0)]
    [InlineData(CampResearch.DeepDecoding, 1, new int[0], 25)]
    [InlineData(CampResearch.DeepDecoding, 1, new[] { 5, 9 }, 9)]
    [InlineData(CampResearch.Health, 3, new[] { 5, 9 }, 0)]
    public void RequiredStageReadsTheLineListWithItsFallback(int index, int level, int[]? stages, int required)
    {
        var rules = new GrowthConfig
        {
            parallelDecodingStages = stages == null ? null! : new List<int>(stages),
            deepDecodingStages = stages == null ? null! : new List<int>(stages),
            archiveSlotStages = stages == null ? null! : new List<int>(stages),
        };

        Assert.Equal(required, CampResearch.RequiredStage(rules, index, level));
    }

    /// <summary>
    /// At level 30 the curve gives 0.75, so 0.2 gains 0.075. The sum is then held between 0 and
    /// 0.55, even at level 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0, 0.55f)]
    [InlineData(-0.2f, 0, 0f)]
    [InlineData(0.2f, 30, 0.275f)]
    [InlineData(0.5f, 60, 0.55f)]
    public void DropChanceAddsTheBonusUnderTheCap(float chance, int level, float result)
    {
        Assert.Equal(result, CampResearch.DropChance(chance, QualityResearch(level), new GrowthConfig()));
    }

    [Fact]
    public void DropChanceWithoutRulesIsUnchanged()
    {
        Assert.Equal(0.9f, CampResearch.DropChance(0.9f, QualityResearch(60), null));
    }

    /// <summary>
    /// Each weight is scaled by 10000 and the total is kept. In the first row 0.02 of 1000000 moves
    /// 20000 from entry 0 to entry 3. Entry 1 pays what entry 0 cannot: 1 and 9 with a 30000 shift
    /// leave 0 and 70000. The 0.3 cap binds even at level 0, and entry 4 keeps its share before
    /// entry 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 25, 10, 4, 1 }, 16, 60, 0.02f, new[] { 580000, 250000, 100000, 60000, 10000 })]
    [InlineData(new[] { 60, 25, 10, 4, 1 }, 16, 30, 0.02f, new[] { 585000, 250000, 100000, 55000, 10000 })]
    [InlineData(new[] { 0, 0, 5, 40, 55 }, 16, 60, 0.02f, new[] { 650000, 0, 50000, 0, 300000 })]
    [InlineData(new[] { 0, 0, 5, 40, 55 }, 3, 0, 0.02f, new[] { 650000, 0, 50000, 0, 300000 })]
    [InlineData(new[] { 1, 1, 0, 0, 0 }, 20, 60, 0.02f, new[] { 9600, 10000, 0, 400, 0 })]
    [InlineData(new[] { 1, 1, 0, 0, 0 }, 20, 60, 1f, new[] { 4000, 10000, 0, 6000, 0 })]
    [InlineData(new[] { -5, 25, 10, 4, 1, 7 }, 16, 60, 0.02f, new[] { 0, 240600, 100000, 49400, 10000, 70000 })]
    [InlineData(new[] { 1, 9, 0, 0, 0 }, 20, 60, 1f, new[] { 0, 70000, 0, 30000, 0 })]
    public void QualityWeightsAreReshapedInFixedPoint(int[] source, int stageId, int level, float bonusMax, int[] expected)
    {
        var rules = new GrowthConfig { researchQualityAbsoluteCap = 0.3f, researchQualityBonusMax = bonusMax, researchQualityUnlockStage = 16 };

        var result = CampResearch.QualityWeights(new List<int>(source), stageId, QualityResearch(level), rules);

        Assert.Equal(expected, result);
    }

    /// <summary>
    /// An unchanged list keeps its raw scale, not the 10000-fold one, so callers may rely on ratios
    /// only.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 20, 10, 12, 8 }, 10, 60)]
    [InlineData(new[] { 50, 20, 10, 12, 8 }, 20, 0)]
    [InlineData(new[] { 50, 20, 10, 12 }, 20, 60)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 20, 60)]
    [InlineData(new[] { 200001, 0, 0, 0, 0 }, 20, 60)]
    public void QualityWeightsReturnTheSourceItselfWhenResearchDoesNotAct(int[] weights, int stageId, int level)
    {
        var source = new List<int>(weights);
        var rules = new GrowthConfig { researchQualityAbsoluteCap = 0.3f };

        Assert.Same(source, CampResearch.QualityWeights(source, stageId, QualityResearch(level), rules));
    }

    [Fact]
    public void QualityWeightsWithoutRulesOrWeights()
    {
        var source = new List<int> { 1, 2, 3, 4, 5 };
        Assert.Same(source, CampResearch.QualityWeights(source, 20, QualityResearch(60), null));
        Assert.Null(CampResearch.QualityWeights(null, 20, QualityResearch(60), new GrowthConfig()));
    }
}
