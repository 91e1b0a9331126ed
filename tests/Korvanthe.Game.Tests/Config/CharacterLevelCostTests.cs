/*
 * Pins the character level-up cost computed by the formula table: default growth, explicit early
 * costs, the level cap and overflow.
 */
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Config;

public class CharacterLevelCostTests
{
    [Fact]
    public void DefaultCostsGrowFromTheBase()
    {
        var formula = new FormulaDef();

        // Each cost is cut down from the unrounded growth: 120 × 1.35³ = 295.245 gives 295, while
        // growing the already cut 218 would give 294.
        Assert.Equal(new long[] { 120, 162, 218, 295, 398 }, Enumerable.Range(1, 5).Select(formula.GetCharacterLevelUpCost));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 202)]
    [InlineData(4, 273)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void EarlyCostsComeFirstThenTheGrowthTakesOverFromTheLast(int level, long expected)
    {
        var formula = new FormulaDef { characterEarlyLevelCosts = new() { 100, 150 } };

        Assert.Equal(expected, formula.GetCharacterLevelUpCost(level));
    }

    [Fact]
    public void TheCapAndHugeCostsStopAtTheirLimits()
    {
        // Reaching the cap costs 0, so level 29 is the last paid one.
        Assert.Equal(0, new FormulaDef { characterMaxLevel = 30 }.GetCharacterLevelUpCost(30));
        Assert.True(new FormulaDef { characterMaxLevel = 30 }.GetCharacterLevelUpCost(29) > 0);
        Assert.Equal(long.MaxValue, new FormulaDef().GetCharacterLevelUpCost(int.MaxValue));
    }
}
