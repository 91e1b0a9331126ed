/*
 * Tests how RewardClock picks its starting time from the last save's stamp, the wall clock and the
 * device uptime. In the same boot it adds the uptime passed since the stamp; otherwise it starts
 * from the wall clock, but not before the last save. Stamp then writes the current time back into
 * the save for the next start. Uptimes are lambdas over local variables, so a test moves time by
 * changing a number.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

public class RewardClockTests
{
    private const long LastSave = 1_700_000_000;

    private static SaveData Stamped(long lastSeen, int boot, long uptime) =>
        new() { lastSeenUnix = lastSeen, rewardBootCount = boot, rewardUptimeMs = uptime };

    [Fact]
    public void WithinOneBootOnlyTheUptimeCountsWhateverTheWallClockSays()
    {
        var uptime = 1_060_000L;
        var fiveHoursAhead = LastSave + 5 * 3600 + 60;

        var clock = new RewardClock(Stamped(LastSave, 4, 1_000_000), fiveHoursAhead, () => uptime, 4);

        // The uptime moved from 1,000,000 to 1,060,000 ms, so 60 seconds count and the five hours
        // on the wall clock do not. Another 1,999 ms make 61,999 ms, which rounds down to 61
        // seconds.
        Assert.Equal(LastSave + 60, clock.NowUnix);
        uptime += 1_999;
        Assert.Equal(LastSave + 61, clock.NowUnix);
    }

    [Theory]
    [InlineData(4, 2_000_000L, 5, 1_000_000L)]   // rebooted
    [InlineData(4, 2_000_000L, 4, 1_000_000L)]   // same count but the uptime went back: a reboot the count missed
    [InlineData(-1, -1L, -1, 1_000_000L)]        // the device gives no boot count
    public void OtherwiseTheWallClockIsUsedButNeverBeforeTheLastSave(int stampedBoot, long stampedUptime, int boot, long uptimeNow)
    {
        var data = Stamped(LastSave, stampedBoot, stampedUptime);

        // In these cases the stamped uptime cannot be compared with the present one, so the later
        // of wall clock and last save wins.
        var later = new RewardClock(data, LastSave + 500, () => uptimeNow, boot);
        var setBack = new RewardClock(data, LastSave - 86_400, () => uptimeNow, boot);

        Assert.Equal(LastSave + 500, later.NowUnix);
        Assert.Equal(LastSave, setBack.NowUnix);
    }

    [Theory]
    [InlineData(long.MaxValue, 4)]
    [InlineData(long.MaxValue, -1)]
    [InlineData(LastSave + RewardClock.FarFutureSeconds + 1, 4)]
    public void AStampFarPastTheWallClockIsNoFloorAndTheClockNeverWraps(long lastSeen, int boot)
    {
        var uptime = 2_000_000L;
        var data = Stamped(lastSeen, boot, 1_000_000);

        // The stamp is ignored even where boot count and uptime match, and the clock starts at
        // LastSave; 1,000 ms later it shows one second more.
        var clock = new RewardClock(data, LastSave, () => uptime, boot);
        uptime += 1_000;
        clock.Stamp(data);

        Assert.Equal(LastSave + 1, clock.NowUnix);
        Assert.Equal(LastSave + 1, data.lastSeenUnix);
    }

    [Fact]
    public void AClockAnchoredAtTheLargestTimeStaysThere()
    {
        var stillAFloor = LastSave + RewardClock.FarFutureSeconds;
        // The stamp lies 10 seconds below the largest value, so adding the huge uptime must stop
        // at the limit instead of wrapping. An uptime before the anchor counts as no time passed.
        // The floored clock shows that a stamp exactly FarFutureSeconds ahead is still accepted.
        var clock = new RewardClock(Stamped(long.MaxValue - 10, 4, 0), long.MaxValue - 100, () => long.MaxValue, 4);
        var floored = new RewardClock(Stamped(stillAFloor, -1, -1), LastSave, () => 5_000, -1);

        Assert.Equal(long.MaxValue, clock.NowUnix);
        Assert.Equal(long.MaxValue, clock.UnixAt(long.MaxValue));
        Assert.Equal(long.MaxValue - 10, clock.UnixAt(long.MinValue));
        Assert.Equal(stillAFloor, floored.NowUnix);
    }

    [Fact]
    public void ANewSaveAnchorsOnTheWallClock()
    {
        // A last save of 0 means there is none. Counting from it would give 5, although boot and
        // uptime fit.
        var clock = new RewardClock(Stamped(0, 4, 0), LastSave, () => 5_000, 4);

        Assert.Equal(LastSave, clock.NowUnix);
    }

    [Fact]
    public void StampsCarryTheUptimeAndBootOnlyWhenThereIsABootCount()
    {
        var uptime = 10_000L;
        var withBoot = Stamped(LastSave, 2, 5_000);
        new RewardClock(withBoot, LastSave, () => uptime, 2).Stamp(withBoot);

        Assert.Equal(LastSave + 5, withBoot.lastSeenUnix);
        Assert.Equal(10_000, withBoot.rewardUptimeMs);
        Assert.Equal(2, withBoot.rewardBootCount);

        var without = Stamped(LastSave, 2, 5_000);
        // With no boot count the wall clock gives the 30 seconds, and both fields become -1, so a
        // later start cannot match them.
        new RewardClock(without, LastSave + 30, () => uptime, -1).Stamp(without);

        Assert.Equal(LastSave + 30, without.lastSeenUnix);
        Assert.Equal(-1, without.rewardUptimeMs);
        Assert.Equal(-1, without.rewardBootCount);
    }

    [Fact]
    public void ADeviceThatCannotAnswerFallsBackToTheSessionStopwatch()
    {
        var data = Stamped(LastSave, 4, 1);

        var clock = RewardClock.Open(data, new FakeDeviceClock { Broken = true });
        clock.Stamp(data);

        Assert.Equal(-1, clock.BootCount);
        Assert.Equal(-1, data.rewardUptimeMs);
        // The time is read again after the stamp was made, so one second of slack covers a change
        // of second in between.
        Assert.True(data.lastSeenUnix >= Math.Max(LastSave, TimeUtil.NowUnixSeconds - 1));
    }

    [Fact]
    public void TheDeviceClockAnchorsARestartInTheSameBoot()
    {
        var device = new FakeDeviceClock { UptimeMilliseconds = 3_000_000, BootCount = 9 };
        var data = Stamped(LastSave, 9, 2_000_000);

        // 3,000,000 less 2,000,000 ms is 1,000 seconds since the stamp.
        Assert.Equal(LastSave + 1000, RewardClock.Open(data, device).NowUnix);
    }
}
