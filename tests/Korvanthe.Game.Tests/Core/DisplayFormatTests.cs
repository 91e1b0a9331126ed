/*
 * Checks that texts shown to players come out the same whatever culture the device uses. The cases
 * cover percentages, composite formats, plain numbers and dates, and one test swaps the current
 * culture to prove that it has no influence.
 */
using System.Globalization;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class DisplayFormatTests
{
    /// <summary>
    /// .NET's invariant percent format puts a space before the sign, so the plain "P0" result "12
    /// %" wouldn't pass. Values above 1 aren't capped.
    /// </summary>
    [Theory]
    [InlineData(0.12, 0, "12%")]
    [InlineData(0.125, 1, "12.5%")]
    [InlineData(1.2, 0, "120%")]
    [InlineData(-0.05, 0, "-5%")]
    public void PercentHasNoSpaceBeforeTheSign(double fraction, int decimals, string expected)
    {
        Assert.Equal(expected, DisplayFormat.Percent(fraction, decimals));
    }

    [Theory]
    [InlineData("精工 {0:P0} → {1:P0}", new object[] { 0.1, 0.25 }, "精工 10% → 25%")]
    [InlineData("最高 {0:N0}", new object[] { 1234567 }, "最高 1,234,567")]
    [InlineData("{0:F1} 秒", new object[] { 2.26 }, "2.3 秒")]
    [InlineData("{0:+0.0;-0.0;0}", new object[] { -1.5 }, "-1.5")]
    public void CompositeTextsUseThePinnedCulture(string format, object[] args, string expected)
    {
        Assert.Equal(expected, DisplayFormat.Text(format, args));
    }

    [Fact]
    public void TheDeviceCultureDoesNotLeakIntoPlayerTexts()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.PercentDecimalSeparator = ",";
            // With this culture as the default, 1.5 would print as "1,5". It is restored in the
            // finally block so that a failed assertion can't leave it set for later code.
            CultureInfo.CurrentCulture = comma;

            Assert.Equal("1.5", DisplayFormat.Number(1.5, "0.#"));
            Assert.Equal("12.5%", DisplayFormat.Percent(0.125, 1));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void DatesUseInvariantDigits()
    {
        var time = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        Assert.Equal("20260304-050607", DisplayFormat.Date(time, "yyyyMMdd-HHmmss"));
        // Expected text is built in the machine's own time zone, so the check holds wherever it
        // runs.
        Assert.Equal(
            DateTimeOffset.FromUnixTimeSeconds(0).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            DisplayFormat.LocalTime(0, "yyyy-MM-dd HH:mm"));
    }
}
