namespace Korvanthe.Platform.Clock;

/// <summary>The real device clock: <see cref="DeviceUptime"/> and a <see cref="BootCounter"/> in the config folder.</summary>
public sealed class DeviceClock : IDeviceClock
{
    private readonly BootCounter _boots;

    public DeviceClock(string configFolder)
    {
        _boots = new BootCounter(configFolder);
    }

    public long UptimeMilliseconds => DeviceUptime.Milliseconds;

    public int BootCount => DeviceUptime.IsAvailable ? _boots.Current() : -1;
}
