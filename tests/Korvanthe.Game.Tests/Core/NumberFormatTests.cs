/*
 * Pins the short number texts and the unit table behind them. The same cases run through the
 * string method and the span method, so both must agree.
 */
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class NumberFormatTests
{
    /// <summary>
    /// Digits are cut, not rounded: 9,999 is 9.999k and gives 9.9k. One decimal is kept below ten
    /// units and none from there on, so 123,456 gives 12w. Values that cut to zero lose their minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0.7, "0")]
    [InlineData(999d, "999")]
    [InlineData(1_000d, "1k")]
    [InlineData(1_250d, "1.2k")]
    [InlineData(9_999d, "9.9k")]
    [InlineData(10_000d, "1w")]
    [InlineData(15_000d, "1.5w")]
    [InlineData(99_999d, "9.9w")]
    [InlineData(123_456d, "12w")]
    [InlineData(9_999_999d, "999w")]
    [InlineData(10_000_000d, "1kw")]
    [InlineData(99_999_999d, "9.9kw")]
    [InlineData(123_456_789d, "1.2e")]
    [InlineData(99_000_000_000d, "990e")]
    [InlineData(100_000_000_000d, "1ke")]
    [InlineData(999_000_000_000d, "9.9ke")]
    [InlineData(2_500_000_000_000d, "2.5z")]
    [InlineData(1_500_000_000_000_000d, "1500z")]
    [InlineData(-1_500d, "-1.5k")]
    [InlineData(-0.0, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(double.PositiveInfinity, "∞")]
    [InlineData(double.NegativeInfinity, "-∞")]
    [InlineData(double.NaN, "0")]
    public void ShortWritesTheUnitTexts(double value, string expected)
    {
        Assert.Equal(expected, NumberFormat.Short(value));
        Span<char> into = stackalloc char[16];
        Assert.True(NumberFormat.TryShort(value, into, out var written));
        Assert.Equal(expected, into[..written].ToString());
        // One character less than needed must report failure; for "0" that is an empty span.
        Assert.False(NumberFormat.TryShort(value, into[..(expected.Length - 1)], out _));
    }

    /// <summary>
    /// long.MinValue has no positive counterpart in long, so negating it there would overflow; as a
    /// double it can be negated.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(1_250L, "1.2k")]
    [InlineData(-1_500L, "-1.5k")]
    [InlineData(long.MaxValue, "9223372z")]
    [InlineData(long.MinValue, "-9223372z")]
    public void ShortOfAWholeNumberGoesThroughItsDouble(long value, string expected)
    {
        Assert.Equal(expected, NumberFormat.Short(value));
    }

    [Fact]
    public void UnitsRunFromTheLargestThreshold()
    {
        var units = NumberFormat.Units;
        Assert.Equal(6, units.Length);
        Assert.Equal("z", units[0].Suffix);
        Assert.Equal("k", units[^1].Suffix);
        // Strictly falling thresholds let a first-match scan stop at the largest fitting unit.
        for (int i = 1; i < units.Length; i++)
        {
            Assert.True(units[i].Threshold < units[i - 1].Threshold);
        }
    }
}
