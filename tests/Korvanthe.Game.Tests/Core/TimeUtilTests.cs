/*
 * Checks duration texts and the clock used before any server sync.
 */
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class TimeUtilTests
{
    /// <summary>
    /// Hours never roll into days: 90,061 seconds are 25 hours, 1 minute and a dropped second.
    /// </summary>
    [Theory]
    [InlineData(-5L, "0秒")]
    [InlineData(0L, "0秒")]
    [InlineData(59L, "59秒")]
    [InlineData(60L, "1分0秒")]
    [InlineData(3_599L, "59分59秒")]
    [InlineData(3_600L, "1小时0分")]
    [InlineData(90_061L, "25小时1分")]
    public void FormatDurationDropsToTheTwoLargestUnits(long seconds, string expected)
    {
        Assert.Equal(expected, TimeUtil.FormatDuration(seconds));
    }

    [Fact]
    public void UnsyncedClockIsTheDeviceUtcClockInUnixSeconds()
    {
        // Reading the device clock on both sides tolerates a second ticking over.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var now = TimeUtil.NowUnixSeconds;
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.False(TimeUtil.IsServerSynced);
        Assert.InRange(now, before, after);
    }
}
