namespace Korvanthe.Platform.Clock;

/// <summary>
/// Where the game reads the time of day and the device's uptime: the system, unless a run that must draw the
/// same pictures every time (the gallery) puts a clock of its own in place for as long as it runs.
/// </summary>
public static class ClockSource
{
    private static TimeProvider? _standIn;

    /// <summary>The clock in place of the system's, if any.</summary>
    public static TimeProvider? StandIn => Volatile.Read(ref _standIn);

    public static DateTime UtcNow => StandIn is { } clock ? clock.GetUtcNow().UtcDateTime : DateTime.UtcNow;

    /// <summary>The time of day in the clock's own time zone (the system's: the device's zone).</summary>
    public static DateTime LocalNow => StandIn is { } clock ? clock.GetLocalNow().DateTime : DateTime.Now;

    /// <summary>Reads <paramref name="clock"/> in place of the system's clock until the result is disposed.</summary>
    public static IDisposable Use(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var before = Interlocked.Exchange(ref _standIn, clock);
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
                Volatile.Write(ref _standIn, before);
            }
        }
    }
}
