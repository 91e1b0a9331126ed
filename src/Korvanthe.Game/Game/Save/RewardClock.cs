using System.Diagnostics;
using Korvanthe.Core.Utils;
using Korvanthe.Platform;
using Korvanthe.Platform.Clock;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

/// <summary>
/// Reward time in Unix seconds that a changed device clock cannot move: within one boot it is the last
/// save's time plus the uptime that has passed since; after a reboot, or without a boot count, it starts
/// from the wall clock but never earlier than the last save. A last-save time far past the wall clock
/// (a damaged or hand-made save, not a clock set back) is no floor: the clock then starts from the wall
/// clock, and the offline rules see the time away as negative, as after a clock set back.
/// </summary>
public sealed class RewardClock
{
    /// <summary>How far past the wall clock a stamp may lie and still be a floor: 100 years, more than any clock reset.</summary>
    public const long FarFutureSeconds = 36_525L * 86_400L;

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
        var lastSeen = data.lastSeenUnix;
        if (IsFarPast(lastSeen, wallNowUnix))
        {
            _utcAtAnchor = wallNowUnix;
            _uptimeAtAnchor = now;
        }
        else if (bootCount >= 0 && bootCount == data.rewardBootCount && lastSeen > 0
            && data.rewardUptimeMs >= 0 && data.rewardUptimeMs <= now)
        {
            _utcAtAnchor = lastSeen;
            _uptimeAtAnchor = data.rewardUptimeMs;
        }
        else
        {
            _utcAtAnchor = Math.Max(wallNowUnix, lastSeen);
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

    /// <summary>The reward time at an uptime; it saturates at the largest time instead of wrapping round.</summary>
    public long UnixAt(long uptimeMs)
    {
        var passedMs = (Int128)uptimeMs - _uptimeAtAnchor;
        if (passedMs <= 0)
        {
            return _utcAtAnchor;
        }

        return (long)Int128.Min((Int128)_utcAtAnchor + passedMs / 1000, long.MaxValue);
    }

    private static bool IsFarPast(long lastSeen, long wallNowUnix) => (Int128)lastSeen - wallNowUnix > FarFutureSeconds;

    public void Stamp(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var u = _uptime();
        data.lastSeenUnix = UnixAt(u);
        data.rewardUptimeMs = _boot < 0 ? -1 : u;
        data.rewardBootCount = _boot;
    }
}
