namespace Korvanthe.Platform.Clock;

/// <summary>
/// Where the game reads the time of day and the device's uptime: the system, unless a run that must draw the
/// same pictures every time (the gallery) puts a clock of its own in place for as long as it runs. The stand-in
/// holds only along the flow that put it in place (and the work that flow starts), so another game running in the
/// same process, such as a test beside it, keeps the system's clock.
/// </summary>
public static class ClockSource
{
    private static readonly AsyncLocal<TimeProvider?> Current = new();

    /// <summary>The clock in place of the system's, if any.</summary>
    public static TimeProvider? StandIn => Current.Value;

    public static DateTime UtcNow => StandIn is { } clock ? clock.GetUtcNow().UtcDateTime : DateTime.UtcNow;

    /// <summary>The time of day in the clock's own time zone (the system's: the device's zone).</summary>
    public static DateTime LocalNow => StandIn is { } clock ? clock.GetLocalNow().DateTime : DateTime.Now;

    /// <summary>Reads <paramref name="clock"/> in place of the system's clock until the result is disposed.</summary>
    public static IDisposable Use(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var before = Current.Value;
        Current.Value = clock;
        return new Restore(before);
    }

    private sealed class Restore(TimeProvider? before) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                Current.Value = before;
            }
        }
    }
}
