/*
 * Tests the two device readings that reward time rests on: the uptime in milliseconds and a boot
 * counter kept in a file. Parsing is checked with fixed texts, the counter with a temporary folder
 * and a boot id the test changes, and the last two tests read the real device, returning early
 * where it has no such clock.
 */
using Korvanthe.Platform.Clock;

namespace Korvanthe.Game.Tests.SaveService;

public class DeviceClockTests
{
    [Theory]
    [InlineData("12345.67 23456.78\n", 12_345_670L)]
    [InlineData("0.01 0.00", 10L)]
    [InlineData("  98765.4\t1.0", 98_765_400L)]
    public void ProcUptimeIsReadInWholeMilliseconds(string text, long expected)
    {
        Assert.Equal(expected, DeviceUptime.ParseProcUptime(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-5.0 1.0")]
    [InlineData("abc 1.0")]
    public void UnreadableUptimeIsAnError(string text)
    {
        Assert.Throws<FormatException>(() => DeviceUptime.ParseProcUptime(text));
    }

    [Fact]
    public void TheBootCountMovesOnlyWhenTheBootIdChanges()
    {
        // The lambda captures the variable id, so assigning it later changes what the same counter
        // sees as the current boot.
        using var folder = new TempFolder();
        var id = "boot-a";
        var counter = new BootCounter(folder.Path, () => id);

        var first = counter.Current();
        Assert.Equal(first, counter.Current());
        Assert.Equal(first, new BootCounter(folder.Path, () => id).Current());

        id = "boot-b";
        Assert.Equal(first + 1, counter.Current());
        Assert.Equal(first + 1, counter.Current());

        // Without a boot id the answer is -1, not the last stored count.
        id = null!;
        Assert.Equal(-1, counter.Current());
    }

    [Fact]
    public void ADamagedCounterStartsAgainFromZero()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, BootCounter.FileName), "garbage");

        Assert.Equal(0, new BootCounter(folder.Path, () => "boot-a").Current());
        // The second boot gives 1, so the restart from 0 was stored together with boot-a.
        Assert.Equal(1, new BootCounter(folder.Path, () => "boot-b").Current());
    }

    [Fact]
    public void TheRealUptimeAdvancesAndNeverRunsBackwards()
    {
        if (!DeviceUptime.IsAvailable)
        {
            return;
        }

        var before = DeviceUptime.Milliseconds;
        Assert.True(DeviceUptime.Milliseconds >= before);
    }

    [Fact]
    public void TheBootClockReadsWhatTheUptimeFileSays()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return;
        }

        Assert.True(DeviceUptime.TryBootClock(out var clock));
        var file = DeviceUptime.ParseProcUptime(File.ReadAllText("/proc/uptime"));
        // The two sources are read one after the other, so up to a second of difference either way
        // is accepted.
        Assert.InRange(clock - file, -1000, 1000);
    }
}
