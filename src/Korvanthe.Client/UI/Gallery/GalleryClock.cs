using Korvanthe.Engine.Hosting;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The time of day and device uptime a gallery picture sees: a fixed start, moved on only by the picture's own
/// frames, so countdowns and times away read the same in every run however long the frames took.
/// </summary>
public sealed class GalleryClock : TimeProvider
{
    /// <summary>Noon in UTC+8, half a day before the daily reset.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 4, 0, 0, TimeSpan.Zero);

    // The device has been on for three days when a picture starts.
    private const long UptimeAtStartMilliseconds = 3 * 86_400_000L;

    private readonly FrameClock _frames;

    public GalleryClock(FrameClock frames)
    {
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    public override long TimestampFrequency => 1000;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_frames.UnscaledTime);

    public override long GetTimestamp() => UptimeAtStartMilliseconds + (long)(_frames.UnscaledTime * 1000.0);
}
