using System.Diagnostics;
using Korvanthe.Core.Utils;
using Korvanthe.Platform;
using Korvanthe.Platform.Clock;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

/// <summary>
/// Reward time in Unix seconds that a changed device clock cannot move: within one boot it is the last
/// save's time plus the uptime that has passed since; after a reboot, or without a boot count, it starts
/// from the wall clock but never earlier than the last save.
/// </summary>
public sealed class RewardClock
{
    private static readonly Stopwatch Session = Stopwatch.StartNew();
    private static readonly Lazy<IDeviceClock> CurrentDevice = new(() =>
        new DeviceClock(LocalSaveCrypto.FolderFor(AppFolders.ForCurrentUser(Environment.GetCommandLineArgs()))));

    private readonly Func<long> _uptime;
    private readonly int _boot;
    private readonly long _utcAtAnchor;
    private readonly long _uptimeAtAnchor;

    public RewardClock(SaveData data, long wallNowUnix, Func<long> uptime, int bootCount)
    {
        ArgumentNullException.ThrowIfNull(data);
        _uptime = uptime ?? throw new ArgumentNullException(nameof(uptime));
        _boot = bootCount;
        var now = uptime();
        if (bootCount >= 0 && bootCount == data.rewardBootCount && data.lastSeenUnix > 0
            && data.rewardUptimeMs >= 0 && data.rewardUptimeMs <= now)
        {
            _utcAtAnchor = data.lastSeenUnix;
            _uptimeAtAnchor = data.rewardUptimeMs;
        }
        else
        {
            _utcAtAnchor = Math.Max(wallNowUnix, data.lastSeenUnix);
            _uptimeAtAnchor = now;
        }
    }

    /// <summary>Milliseconds since this process first used the clock: the uptime when the device gives none.</summary>
    public static long SessionMilliseconds => Session.ElapsedMilliseconds;

    /// <summary>The device's uptime counting sleep, in milliseconds.</summary>
    public static long DeviceUptime => CurrentDevice.Value.UptimeMilliseconds;

    public long NowUnix => UnixAt(_uptime());

    public int BootCount => _boot;

    /// <summary>A clock on the current user's device.</summary>
    public static RewardClock Open(SaveData data) => Open(data, CurrentDevice.Value);

    /// <summary>A clock on <paramref name="device"/>; when the device cannot answer, the session stopwatch and no boot count.</summary>
    public static RewardClock Open(SaveData data, IDeviceClock? device)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (device != null)
        {
            try
            {
                var boot = device.BootCount;
                return new RewardClock(data, TimeUtil.NowUnixSeconds, () => device.UptimeMilliseconds, boot);
            }
            catch (Exception)
            {
                // The fall-back is silent: offline time then follows the wall clock, floored at the last save.
            }
        }

        return new RewardClock(data, TimeUtil.NowUnixSeconds, () => Session.ElapsedMilliseconds, -1);
    }

    public long UnixAt(long uptimeMs) => _utcAtAnchor + Math.Max(0L, uptimeMs - _uptimeAtAnchor) / 1000L;

    public void Stamp(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var u = _uptime();
        data.lastSeenUnix = UnixAt(u);
        data.rewardUptimeMs = _boot < 0 ? -1 : u;
        data.rewardBootCount = _boot;
    }
}
