/*
 * Measures time away, stores it as pending entries in the save, and pays them on a claim. Evaluate
 * at start-up and ReturnToForeground after a pause both go through Settle, which caps the time,
 * prices it for the stage chosen by ResolveOfflineStageId and appends an entry. Entries from
 * several absences pile up until Claim pays them through the reward, progression and equipment
 * services. _report is a cached sum of the pending list, so code that changes the list must
 * rebuild it with BuildReport.
 */
using System.Globalization;
using Korvanthe.Core.Events;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Services;

/// <summary>
/// Turns time away into pending rewards (from the save's last-seen time at start-up, and from the
/// moment the game went to the background) and pays them all on a claim. Time comes from the reward
/// clock, which resists changes of the device clock.
/// </summary>
public sealed partial class OfflineService : IOfflineService
{
    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;
    private readonly IRewardService _rewards;
    private readonly IStageService _stage;
    private readonly IProgressionService? _progression;
    private readonly Func<long> _clock;
    private readonly IEquipmentService? _equipment;
    /// <summary>
    /// Blocks a second Claim started from inside the first, for example by a subscriber reacting to
    /// the payment.
    /// </summary>
    private bool _claiming;
    private bool _evaluated;
    /// <summary>
    /// Null while the game is in the foreground.
    /// </summary>
    private long? _backgroundSince;
    private OfflineReport _report;

    public OfflineService(ISaveService save, IEventBus bus, IConfigService config, IRewardService rewards, IStageService stage,
        IProgressionService? progression, Func<long>? clock = null, IEquipmentService? equipment = null)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _rewards = rewards ?? throw new ArgumentNullException(nameof(rewards));
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        _progression = progression;
        _equipment = equipment;
        // A clock passed in wins; otherwise a real SaveService supplies its reward time, and any
        // other save service gets the plain system time.
        _clock = clock ?? (save is SaveService real ? () => real.RewardUnixNow : () => TimeUtil.NowUnixSeconds);
        // Rewards left unclaimed in the save show up at once, before Evaluate has run.
        _report = BuildReport();
    }

    public bool HasPending => _report.Valid;

    public OfflineReport Peek() => _report;

    public OfflineReport Evaluate()
    {
        if (_evaluated)
        {
            return _report;
        }

        // Set before settling, so later calls return the cached report and the same absence is not
        // paid twice.
        _evaluated = true;
        return Settle(_save.Data.lastSeenUnix, _config.Formula.offlineMinSeconds);
    }

    /// <summary>Remembers when the game went to the background and saves; a second call before returning does nothing.</summary>
    public void EnterBackground()
    {
        if (_backgroundSince.HasValue)
        {
            return;
        }

        // The time is noted before saving, so time spent on the save counts as time away.
        _backgroundSince = _clock();
        _save.Save();
    }

    /// <summary>Settles the time spent in the background, from one second on.</summary>
    public OfflineReport ReturnToForeground()
    {
        if (!_backgroundSince.HasValue)
        {
            return _report;
        }

        long since = _backgroundSince.Value;
        // Cleared before settling, so a repeated return finds nothing to settle and gets the
        // current report.
        _backgroundSince = null;
        return Settle(since, 1);
    }

    /// <summary>
    /// Moves the last-seen time back and lifts the once-per-run guard. The usual minimum still
    /// applies, so a short simulated time adds nothing.
    /// </summary>
    public void DebugSimulateOffline(long seconds)
    {
        _save.Data.lastSeenUnix = _clock() - seconds;
        _evaluated = false;
        Evaluate();
    }

    public void Claim(bool boosted)
    {
        if (!_report.Valid || _claiming)
        {
            return;
        }

        _claiming = true;
        long totalGold = 0;
        long totalExp = 0;
        try
        {
            // Groups the saves asked for by the many grants below; the real save follows once the
            // scope has closed.
            using (DeferredSave.Open(_save))
            {
                float multiplier = boosted ? _config.Formula.adOfflineMultiplier : 1f;
                var pending = Pending;
                // Walks a copy because paid entries are removed from the real list inside the
                // loop.
                foreach (var entry in pending.ToList())
                {
                    if (entry == null)
                    {
                        continue;
                    }

                    long gold = Truncate(multiplier * entry.gold);
                    long exp = Truncate(multiplier * entry.exp);
                    totalGold += gold;
                    totalExp += exp;
                    _rewards.GrantStageCurrency(entry.stageId, gold, exp);
                    // Gets the plain seconds, so a boost does not raise what progression grants.
                    _progression?.GrantOffline(entry.seconds, entry.stageId);
                    BagFoundPiece(entry.equipment);

                    // A paid entry leaves at once, so a claim broken off by an error never pays it twice.
                    pending.Remove(entry);
                }

                // The loop skips null entries without removing them, and this clears them out.
                pending.Clear();
                _report = default;
                _save.MarkDirty();
            }

            _save.Save();
        }
        finally
        {
            _claiming = false;
            // Rebuilt even after an exception, so entries not yet paid stay visible and can be
            // claimed again.
            _report = BuildReport();
        }

        // Reached only when the whole claim went through; after an error no event is sent.
        _bus.Publish(new OfflineRewardClaimed(totalGold, totalExp, boosted));
    }

    private List<PendingOfflineReward> Pending => _save.Data.pendingOfflineRewards ??= new List<PendingOfflineReward>();

    /// <summary>The minimum is compared unrounded: 300 s away is short of a 300.5 s minimum.</summary>
    private OfflineReport Settle(long lastSeen, double minimumSeconds)
    {
        var pending = Pending;
        long now = _clock();
        // A last-seen time of zero, as in a save that has none, settles nothing.
        if (lastSeen > 0)
        {
            long elapsed = now - lastSeen;
            if (elapsed < 0)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[OfflineService] 检测到本地时间回拨（elapsed={0}）。本次离线收益按 0 处理。", elapsed));
            }
            else if (elapsed >= minimumSeconds)
            {
                // With a cap of 8 hours, 10 hours away gives 28800 paid seconds and 36000 elapsed,
                // and the entry is marked as capped.
                long cap = (long)(_config.Formula.offlineMaxHours * 3600f);
                long paid = Math.Min(elapsed, cap);
                // Resolved at settling time, so the entry keeps its stage even if the player moves
                // before claiming.
                int stageId = ResolveOfflineStageId(_stage, out bool hard);
                pending.Add(new PendingOfflineReward
                {
                    stageId = stageId,
                    seconds = paid,
                    elapsedSeconds = elapsed,
                    gold = ComputeGold(_config, _progression?.Data ?? _save.Data.growth, stageId, paid, hard),
                    exp = 0,
                    capped = elapsed > cap,
                    equipment = RollEquipment(stageId, hard, paid),
                });
                // Refreshed before the event, so a subscriber that calls Peek sees the new entry.
                // The event carries the total of all pending entries, not just this one.
                _report = BuildReport();
                _save.MarkDirty();
                _save.Save();
                _bus.Publish(new OfflineRewardReady(_report.Seconds, _report.Gold, _report.Exp, _report.Capped));
            }
        }

        _report = BuildReport();
        return _report;
    }

    /// <summary>
    /// Sums the pending list without creating it when missing. A list holding nothing but nulls
    /// gives the same invalid report as an empty one.
    /// </summary>
    private OfflineReport BuildReport()
    {
        var pending = _save.Data?.pendingOfflineRewards;
        if (pending == null || pending.Count == 0)
        {
            return default;
        }

        long seconds = 0, elapsed = 0, gold = 0, exp = 0;
        int pieces = 0;
        bool capped = false;
        bool any = false;
        foreach (var entry in pending)
        {
            if (entry == null)
            {
                continue;
            }

            any = true;
            seconds += entry.seconds;
            elapsed += entry.elapsedSeconds;
            gold += entry.gold;
            exp += entry.exp;
            capped |= entry.capped;
            if (!string.IsNullOrEmpty(entry.equipment?.uid))
            {
                pieces++;
            }
        }

        return any ? new OfflineReport(true, seconds, gold, exp, capped, elapsed, pieces) : default;
    }

    private void BagFoundPiece(EquipmentInstance? piece)
    {
        // A uid the equipment service already knows is skipped, so the same piece is not bagged
        // twice.
        if (_equipment == null || piece == null || string.IsNullOrEmpty(piece.uid) || _equipment.GetByUid(piece.uid) != null)
        {
            return;
        }

        // A null result means the piece was not dismantled and goes into the bag.
        if (_progression?.AutoDismantleLoot(piece) == null)
        {
            _equipment.Add(piece);
        }
    }

    /// <summary>
    /// Drops the fraction toward zero, so 151.5 pays 151. Values outside the long range are held at
    /// its ends before the cast, and NaN pays 0.
    /// </summary>
    private static long Truncate(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        return value >= 9.223372E18f ? long.MaxValue : value <= -9.223372E18f ? long.MinValue : (long)value;
    }
}
