using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvanthe.Platform.Clock;

/// <summary>
/// Uptime that keeps counting while the machine sleeps: /proc/uptime on Linux (the boot-time clock),
/// the tick count on Windows. Other systems have none here and the caller falls back to a stopwatch. While a clock
/// stands in for the system's (<see cref="ClockSource"/>), the uptime is that clock's.
/// </summary>
public static partial class DeviceUptime
{
    private const string ProcUptime = "/proc/uptime";

    // The clock /proc/uptime reads; asked directly, it costs no file and no allocation (the game asks while it runs).
    private const int ClockBootTime = 7;

    private static bool _bootClockFailed;

    public static bool IsAvailable => ClockSource.StandIn != null || OperatingSystem.IsWindows() || (OperatingSystem.IsLinux() && File.Exists(ProcUptime));

    public static long Milliseconds
    {
        get
        {
            if (ClockSource.StandIn is { } clock)
            {
                return (long)clock.GetElapsedTime(0).TotalMilliseconds;
            }

            if (OperatingSystem.IsWindows())
            {
                // GetTickCount64 goes on counting through sleep and hibernation.
                return Environment.TickCount64;
            }

            if (OperatingSystem.IsLinux())
            {
                return TryBootClock(out var milliseconds) ? milliseconds : ParseProcUptime(File.ReadAllText(ProcUptime));
            }

            throw new PlatformNotSupportedException("No uptime that counts sleep on this system.");
        }
    }

    /// <summary>The first field of /proc/uptime ("12345.67 23456.78") in whole milliseconds.</summary>
    public static long ParseProcUptime(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.TrimStart();
        var end = trimmed.IndexOfAny(new[] { ' ', '\t', '\n' });
        var field = end < 0 ? trimmed : trimmed[..end];
        if (!decimal.TryParse(field, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
        {
            throw new FormatException("Unreadable uptime: " + text);
        }

        return (long)decimal.Truncate(seconds * 1000m);
    }

    /// <summary>The boot-time clock in whole milliseconds, where the C library gives it (64-bit Linux).</summary>
    public static bool TryBootClock(out long milliseconds)
    {
        milliseconds = 0;
        if (_bootClockFailed || !OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return false;
        }

        try
        {
            if (clock_gettime(ClockBootTime, out var time) != 0 || time.Seconds < 0)
            {
                _bootClockFailed = true;
                return false;
            }

            milliseconds = time.Seconds * 1000 + time.Nanoseconds / 1_000_000;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _bootClockFailed = true;
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
