using System.Globalization;

namespace Korvanthe.Platform.Clock;

/// <summary>
/// Uptime that keeps counting while the machine sleeps: /proc/uptime on Linux (the boot-time clock),
/// the tick count on Windows. Other systems have none here and the caller falls back to a stopwatch.
/// </summary>
public static class DeviceUptime
{
    private const string ProcUptime = "/proc/uptime";

    public static bool IsAvailable => OperatingSystem.IsWindows() || (OperatingSystem.IsLinux() && File.Exists(ProcUptime));

    public static long Milliseconds
    {
        get
        {
            if (OperatingSystem.IsWindows())
            {
                // GetTickCount64 goes on counting through sleep and hibernation.
                return Environment.TickCount64;
            }

            if (OperatingSystem.IsLinux())
            {
                return ParseProcUptime(File.ReadAllText(ProcUptime));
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
}
