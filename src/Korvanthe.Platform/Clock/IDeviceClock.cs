namespace Korvanthe.Platform.Clock;

/// <summary>The device's uptime, counting sleep, and a number that changes with every boot.</summary>
public interface IDeviceClock
{
    /// <summary>Milliseconds since the device booted, time asleep included.</summary>
    long UptimeMilliseconds { get; }

    /// <summary>The number of the current boot; -1 when the device gives none.</summary>
    int BootCount { get; }
}
