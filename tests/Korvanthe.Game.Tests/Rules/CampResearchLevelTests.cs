/*
 * Pins the level arithmetic of camp research: the maximum of each line, safe reading of stored
 * levels, the two bonus curves, and the hard stage and endless floor an upgrade needs. Lines below
 * 13 that give a bonus use an easing curve over 60 levels, while the advanced lines grow linearly
 * to level 30. Lines are addressed by their index in the saved researchLevels array, so
 * renumbering them would change what old saves mean. Floats are compared without tolerance, which
 * fixes the order of operations too.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Rules;

public class CampResearchLevelTests
{
    /// <summary>
    /// Replaces the whole array, so the number of arguments also sets how many lines the save
    /// holds.
    /// </summary>
    private static GrowthData WithLevels(params int[] levels)
    {
        var data = new GrowthData();
        data.camp.researchLevels = levels;
        return data;
    }

    [Theory]
    [InlineData(-1, 60)]
    [InlineData(0, 60)]
    [InlineData(9, 60)]
    [InlineData(10, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 2)]
    [InlineData(13, 30)]
    [InlineData(20, 30)]
    [InlineData(21, 2)]
    [InlineData(40, 30)]
    public void EachLineHasItsMaximum(int index, int max)
    {
        Assert.Equal(max, CampResearch.MaxLevelFor(index));
    }

    [Theory]
    [InlineData(0, -4, 0)]
    [InlineData(0, 99, 60)]
    [InlineData(1, 17, 17)]
    [InlineData(2, 5, 0)]
    [InlineData(-1, 5, 0)]
    public void LevelIsClampedAndMissingLinesAreZero(int index, int stored, int level)
    {
        var data = WithLevels(0, 0, 0);
        // Rows for index 2 and -1 skip the write: one then reads an untouched zero, the other an
        // index outside the array.
        if (index is >= 0 and < 2)
        {
            data.camp.researchLevels[index] = stored;
        }

        Assert.Equal(level, CampResearch.Level(data, index));
    }

    /// <summary>
    /// A null save, a null camp and an array too short for the index must each read as level 0
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void LevelWithoutSaveParts()
    {
        Assert.Equal(0, CampResearch.Level(null, 0));
        Assert.Equal(0, CampResearch.Level(new GrowthData { camp = null! }, 0));
        Assert.Equal(0, CampResearch.Level(WithLevels(1, 2, 3), 5));
    }

    /// <summary>
    /// The values follow 1 - (1 - level / 60) squared: level 15 gives 1 - 0.75 x 0.75 = 0.4375.
    /// Levels outside 0 to 60 are clamped first.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 0.4375f)]
    [InlineData(30, 0.75f)]
    [InlineData(45, 0.9375f)]
    [InlineData(60, 1f)]
    [InlineData(75, 1f)]
    [InlineData(-5, 0f)]
    public void FractionEasesOutOverSixtyLevels(int level, float fraction)
    {
        Assert.Equal(fraction, CampResearch.Fraction(level));
    }

    [Theory]
    [InlineData(13, 15, 0.06f)]
    [InlineData(12, 30, 0f)]
    [InlineData(20, 45, 0.15f)]
    [InlineData(14, 30, 0.18f)]
    [InlineData(19, -3, 0f)]
    [InlineData(21, 2, 0f)]
    public void AdvancedBonusGrowsLinearlyToThirty(int index, int level, float bonus)
    {
        Assert.Equal(bonus, CampResearch.AdvancedBonus(index, level));
    }

    [Fact]
    public void AdvancedBonusMultipliesBeforeDividing()
    {
        // 0.18 * 7 / 30 in single precision, not 0.18 * (7 / 30).
        float expected = 0.18f * 7f / 30f;
        Assert.Equal(expected, CampResearch.AdvancedBonus(CampResearch.ArmorDrills, 7));
    }

    [Fact]
    public void BonusScalesTheRuleMaximumByTheCurve()
    {
        var data = new GrowthData();
        data.camp.researchLevels[CampResearch.Health] = 30;

        Assert.Equal(0.12f * 0.75f, CampResearch.Bonus(data, CampResearch.Health, 0.12f));
        // A negative maximum yields 0, so a bad rule value cannot turn research into a penalty.
        Assert.Equal(0f, CampResearch.Bonus(data, CampResearch.Health, -0.12f));
    }

    /// <summary>
    /// One slot is free and each level adds one; level 7 is clamped to the line's maximum of 2,
    /// giving 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 3)]
    public void RecordSlotsFollowTheArchiveLine(int level, int slots)
    {
        var data = new GrowthData();
        data.camp.researchLevels[CampResearch.ArchiveSlots] = level;

        Assert.Equal(slots, CampResearch.RecordSlots(data));
        Assert.Equal(1, CampResearch.RecordSlots(null));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 0)]
    [InlineData(13, 30)]
    [InlineData(14, 15)]
    [InlineData(15, 45)]
    [InlineData(16, 45)]
    [InlineData(17, 45)]
    [InlineData(18, 30)]
    [InlineData(19, 15)]
    [InlineData(20, 30)]
    [InlineData(21, 45)]
    public void AdvancedLinesNeedAHardStage(int index, int hardStage)
    {
        Assert.Equal(hardStage, CampResearch.RequiredHardStage(index));
    }

    [Theory]
    [InlineData(13, 4, 0)]
    [InlineData(13, 5, 30)]
    [InlineData(14, 14, 60)]
    [InlineData(15, 19, 100)]
    [InlineData(16, 20, 150)]
    [InlineData(20, 29, 200)]
    [InlineData(21, 0, 50)]
    [InlineData(21, 1, 150)]
    [InlineData(10, 2, 0)]
    [InlineData(0, 59, 0)]
    public void EndlessFloorGatesRiseWithTheLevel(int index, int level, int floor)
    {
        Assert.Equal(floor, CampResearch.RequiredEndlessFloor(index, level));
    }
}
