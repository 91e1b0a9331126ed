using Korvanthe.Core.Events;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The player's guide: a ladder of main goals reached by clearing normal stages, five daily goals that
/// reset at midnight UTC+8, a three-day welcome sign-in, and the red dots of the guide's entrance and pages.
/// Days follow the reward clock, so setting the device clock forward does not bring tomorrow's goals.
/// </summary>
public sealed partial class HandbookService : IDisposable
{
    public const int WelcomeDays = 3;
    public const int WelcomeForgeGold = 1200;
    public const int WelcomeForgeScrap = 105;
    public const string WelcomeCharacterId = "c_kikuri";

    private const long BeijingOffsetSeconds = 8 * 3600;
    private const long SecondsPerDay = 86400;

    private readonly ISaveService _save;
    private readonly IPlayerService _player;
    private readonly IEventBus _bus;
    private readonly Func<long> _clock;
    private readonly ICharacterService? _characters;
    private readonly SubscriptionBag _subscriptions = new();
    private bool _claimingWelcome;

    /// <param name="clock">Unix seconds of "now"; by default the real save's reward clock, else the UTC clock.</param>
    /// <param name="rules">The handbook table; none or malformed means the built-in rules.</param>
    /// <param name="characters">Without it (the recording demo) the welcome sign-in is off.</param>
    public HandbookService(ISaveService save, IPlayerService player, IEventBus bus, Func<long>? clock, HandbookRules? rules,
        ICharacterService? characters)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _clock = clock ?? DefaultClock(save);
        Rules = HandbookRules.OrDefault(rules);
        _characters = characters;

        _subscriptions.Subscribe<BattleEnded>(_bus, OnBattleEnded);
        _subscriptions.Subscribe<CharacterLevelUp>(_bus, _ => RecordOnce(ref Data.dailyUpgrades));
        _subscriptions.Subscribe<OfflineRewardClaimed>(_bus, _ => RecordOnce(ref Data.dailyOfflineClaims));
        _subscriptions.Subscribe<StageCleared>(_bus, _ => Changed?.Invoke());
        RefreshDay();
    }

    /// <summary>Progress, claims, notices or the day changed; screens redraw.</summary>
    public event Action? Changed;

    public HandbookRules Rules { get; }

    public IReadOnlyList<int> MainStages => Rules.mainStages;

    public IReadOnlyList<int> DailyTargets => Rules.dailyTargets;

    /// <summary>The UTC+8 day number of the handbook's clock.</summary>
    public long BeijingDay => (_clock() + BeijingOffsetSeconds) / SecondsPerDay;

    private HandbookData Data => _save.Data.handbook ??= new HandbookData();

    private GrowthData Growth => _save.Data.growth ??= new GrowthData();

    public void Dispose() => _subscriptions.Dispose();

    /// <summary>On a new day the daily counters, claims and seen marks start again; a clock set back changes nothing.</summary>
    public void RefreshDay()
    {
        var today = BeijingDay;
        var data = Data;
        if (today <= data.dailyDay)
        {
            return;
        }

        data.dailyDay = today;
        data.dailyWins = 0;
        data.dailyUpgrades = 0;
        data.dailyOfflineClaims = 0;
        data.dailyClaimedMask = 0;
        data.seenDailyPageMask = 0;
        data.seenEntranceDailyMask = 0;
        _save.MarkDirty();
        Changed?.Invoke();
    }

    private static Func<long> DefaultClock(ISaveService save) =>
        save is SaveService real ? () => real.RewardUnixNow : () => TimeUtil.NowUnixSeconds;

    private void OnBattleEnded(BattleEnded e)
    {
        if (!e.Victory || e.EndlessFloor > 0)
        {
            return;
        }

        RefreshDay();
        var data = Data;
        if (data.dailyWins >= Rules.dailyTargets[2])
        {
            return;
        }

        data.dailyWins = Math.Max(0, data.dailyWins) + 1;
        _save.MarkDirty();
        Changed?.Invoke();
    }

    private void RecordOnce(ref int counter)
    {
        RefreshDay();
        if (counter >= 1)
        {
            return;
        }

        counter = 1;
        _save.MarkDirty();
        Changed?.Invoke();
    }
}
