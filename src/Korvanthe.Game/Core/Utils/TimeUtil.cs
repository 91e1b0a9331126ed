using System.Globalization;
using Korvanthe.Platform.Clock;

namespace Korvanthe.Core.Utils;

/// <summary>The game's UTC clock in Unix seconds, with an optional server offset, and the text of durations.</summary>
public static class TimeUtil
{
    public static TimeSpan TimeOffset { get; private set; } = TimeSpan.Zero;

    public static bool IsServerSynced { get; private set; }

    public static DateTime NowUtc => ClockSource.UtcNow + TimeOffset;

    public static long NowUnixSeconds => new DateTimeOffset(NowUtc, TimeSpan.Zero).ToUnixTimeSeconds();

    public static void SyncWithServer(long serverUnixSeconds)
    {
        TimeOffset = DateTimeOffset.FromUnixTimeSeconds(serverUnixSeconds).UtcDateTime - ClockSource.UtcNow;
        IsServerSynced = true;
    }

    /// <summary>"{h}小时{m}分" from an hour up (hours not capped at a day), "{m}分{s}秒" from a minute, else "{s}秒".</summary>
    public static string FormatDuration(long seconds)
    {
        long s = Math.Max(0L, seconds);
        if (s >= 3_600)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}小时{1}分", s / 3_600, s % 3_600 / 60);
        }

        if (s >= 60)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}分{1}秒", s / 60, s % 60);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}秒", s);
    }
}
