/*
 * Gives tests a settable uptime and boot count; while Broken, reading the uptime through
 * IDeviceClock throws an IOException.
 */
using Korvanthe.Platform.Clock;

namespace Korvanthe.Game.Tests.SaveService;

public sealed class FakeDeviceClock : IDeviceClock
{
    public long UptimeMilliseconds { get; set; } = 1_000_000;

    public int BootCount { get; set; } = 4;

    public bool Broken { get; set; }

    long IDeviceClock.UptimeMilliseconds => Broken ? throw new IOException("no uptime") : UptimeMilliseconds;
}
