/*
 * Checks CalculatePower on a config service built without any tables, so the expected numbers rest
 * on the default stat weights.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Config;

public class TeamPowerTests
{
    private static UnitSpec Spec(float maxHp, float atk, float def, float spd) =>
        new("c_test", "测试", 1, 0, "守卫", maxHp, atk, def, spd, 0f, 0f, "#FFFFFF");

    /// <summary>
    /// Speed counts with weight 1, so the last two cases reach the rounding directly: 42.5 goes to
    /// the even 42 and 43.5 to the even 44.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 5f, 3f, 43)]
    [InlineData(0f, 0f, 0f, 42.5f, 42)]
    [InlineData(0f, 0f, 0f, 43.5f, 44)]
    public void PowerSumsTheWeightedStatsAndRoundsHalfToEven(float maxHp, float atk, float def, float spd, int expected)
    {
        var config = ConfigFixture.Service();

        Assert.Equal(expected, config.CalculatePower(new[] { Spec(maxHp, atk, def, spd) }));
    }

    /// <summary>
    /// An empty team is a valid input worth 0, but null is a caller's mistake and throws.
    /// </summary>
    [Fact]
    public void ATeamAddsUpAndNoTeamIsZero()
    {
        var config = ConfigFixture.Service();

        Assert.Equal(86, config.CalculatePower(new[] { Spec(100f, 10f, 5f, 3f), Spec(100f, 10f, 5f, 3f) }));
        Assert.Equal(0, config.CalculatePower(Array.Empty<UnitSpec>()));
        Assert.Throws<ArgumentNullException>(() => config.CalculatePower(null!));
    }
}
