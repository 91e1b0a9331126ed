/*
 * Collects battle time into a second count kept in the save and pays out the parcels it earns. The
 * constructor subscribes OnBattleTimeAdvanced, which adds each event's time, queues a parcel from
 * BuildParcel when a period is full, and saves at once. Claim takes parcels from the front of the
 * same queue and pays them into the growth record and the equipment service. Both publish
 * OnlineSupplyChanged, so listeners can read Progress and ReadyCount again. Dispose ends the
 * subscription and with it the counting.
 */
using System.Globalization;
using System.Text;
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Gathers the real seconds that battles advance while the game is in the foreground; every full period
/// becomes a parcel in the save, built for the lowest stage and difficulty fought during it, and a claim
/// pays the oldest parcel.
/// </summary>
public sealed partial class OnlineSupplyService : IOnlineSupplyService, IDisposable
{
    public const string NothingToClaim = "暂无可领取的补给。";

    // The battle service reports at most this much per frame; a longer report is a stall, not play.
    private const float MaxFrameSeconds = 0.25f;
    /// <summary>
    /// Battle seconds between progress notices; at 60 frames a second that is about one notice
    /// every six frames.
    /// </summary>
    private const float NoticeInterval = 0.1f;

    /// <summary>
    /// Indexed by equipment quality, 0 to 4.
    /// </summary>
    private static readonly string[] QualityNames = { "普通", "精良", "稀有", "史诗", "传说" };

    private readonly ISaveService _save;
    private readonly IConfigService _config;
    private readonly IEquipmentService _equipment;
    private readonly IEventBus _bus;
    /// <summary>
    /// May be null; claimed pieces then go to the equipment service without a dismantling attempt.
    /// </summary>
    private readonly IProgressionService? _progression;
    private readonly IDisposable _subscription;
    private bool _foreground = true;
    /// <summary>
    /// Battle time since the last notice. It is not saved, and a finished parcel sets it back to 0
    /// because that path publishes by itself.
    /// </summary>
    private float _notifyTime;

    public OnlineSupplyService(ISaveService save, IConfigService config, IEquipmentService equipment, IEventBus bus,
        IProgressionService? progression)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _progression = progression;
        // The save may have no data yet, and Rewards would throw on it.
        if (_save.Data != null)
        {
            Rewards.EnsureValid();
        }

        _subscription = _bus.Subscribe<BattleTimeAdvanced>(OnBattleTimeAdvanced);
    }

    public bool IsClaiming { get; private set; }

    /// <summary>
    /// Capped because stored seconds can exceed the period, for example when the configured period
    /// has become shorter.
    /// </summary>
    public float Progress => MathF.Min(1f, Rewards.supplySeconds / Period);

    public int ReadyCount => Rewards.supplies?.Count ?? 0;

    private BattleRewardData Rewards => _save.Data.battleRewards ??= new BattleRewardData();

    private GrowthConfig Rules => _config.Growth;

    /// <summary>
    /// The floor of one second keeps Progress from dividing by zero.
    /// </summary>
    private float Period => MathF.Max(1f, Rules.supplySeconds);

    public void SetForeground(bool active) => _foreground = active;

    public void Dispose() => _subscription.Dispose();

    private void OnBattleTimeAdvanced(BattleTimeAdvanced e)
    {
        // NaN must be turned away explicitly: it passes the "<= 0" test and would then spoil the
        // saved second count for good.
        if (!float.IsFinite(e.Seconds) || e.Seconds <= 0f || e.StageId <= 0 || !_foreground || _save.Data == null)
        {
            return;
        }

        var dt = MathF.Min(MaxFrameSeconds, e.Seconds);
        var difficulty = e.Difficulty == 1 ? 1 : 0;
        var rewards = Rewards;
        // A new period takes the stage and difficulty of its first event; later events can only
        // lower them, each on its own. Stage 12 on difficulty 0 followed by stage 3 on difficulty
        // 1 gives a parcel for stage 3 on difficulty 0.
        if (rewards.supplySeconds <= 0f || rewards.supplyStageId <= 0)
        {
            rewards.supplyStageId = e.StageId;
            rewards.supplyDifficulty = difficulty;
        }
        else
        {
            rewards.supplyStageId = Math.Min(rewards.supplyStageId, e.StageId);
            rewards.supplyDifficulty = Math.Min(rewards.supplyDifficulty, difficulty);
        }

        var before = rewards.supplySeconds;
        rewards.supplySeconds += dt;
        var period = Period;
        if (rewards.supplySeconds >= period)
        {
            var parcel = BuildParcel(rewards.supplyStageId, rewards.supplyDifficulty);
            rewards.supplies ??= new List<OnlineSupplyParcel>();
            rewards.supplies.Add(parcel);
            // The excess opens the next period: with a period of 600, 599.9 + 0.25 leaves about
            // 0.15 seconds. The current event's stage and difficulty go with it, since that time
            // was spent there.
            rewards.supplySeconds = MathF.Max(0f, rewards.supplySeconds - period);
            rewards.supplyStageId = e.StageId;
            rewards.supplyDifficulty = difficulty;
            // Saved before the notice, so the parcel, the moved pity counters and the carried
            // seconds are written together.
            _save.MarkDirty();
            _save.Save();
            _notifyTime = 0f;
            _bus.Publish(new OnlineSupplyChanged());
            return;
        }

        // Marks the save about once per second of battle instead of every frame: 4.9 to 5.1 marks
        // it, 5.1 to 5.3 does not.
        if (MathF.Floor(before) != MathF.Floor(rewards.supplySeconds))
        {
            _save.MarkDirty();
        }

        _notifyTime += dt;
        if (_notifyTime >= NoticeInterval)
        {
            _notifyTime = 0f;
            _bus.Publish(new OnlineSupplyChanged());
        }
    }

    public GrowthResult Claim()
    {
        if (IsClaiming || ReadyCount == 0)
        {
            return GrowthResult.Fail(NothingToClaim);
        }

        // The flag stays up until the notices are out, so a listener cannot start a second claim.
        IsClaiming = true;
        // The finally block lowers the flag even when a payment or a listener throws; otherwise
        // every later claim would be refused.
        try
        {
            OnlineSupplyParcel parcel;
            DismantleReward? dismantled = null;
            // The scope spans both the removal and the payment, because a save taken between them
            // would hold one without the other. The explicit save follows once the scope has
            // closed.
            using (DeferredSave.Open(_save))
            {
                var supplies = Rewards.supplies;
                parcel = supplies[0];
                supplies.RemoveAt(0);
                var growth = _save.Data.growth ??= new GrowthData();
                growth.scrap = AddCapped(growth.scrap, parcel.scrap);
                growth.manuals = AddCapped(growth.manuals, parcel.manuals);
                growth.cores = AddCapped(growth.cores, parcel.cores);
                growth.signals = AddCapped(growth.signals, parcel.signals);
                if (parcel.equipment != null)
                {
                    // A returned reward means the piece was broken down, so adding it as well
                    // would pay twice. Null, also when there is no progression service, keeps the
                    // piece.
                    dismantled = _progression?.AutoDismantleLoot(parcel.equipment);
                    if (dismantled == null)
                    {
                        _equipment.Add(parcel.equipment);
                    }
                }
            }

            _save.MarkDirty();
            _save.Save();
            _bus.Publish(new PlayerDataChanged(false));
            _bus.Publish(new OnlineSupplyChanged());
            return GrowthResult.Ok(ClaimMessage(parcel, dismantled));
        }
        finally
        {
            IsClaiming = false;
        }
    }

    /// <summary>Adds a non-negative count without passing the 32-bit maximum.</summary>
    private static int AddCapped(int value, int count) => (int)Math.Min(int.MaxValue, (long)value + Math.Max(0, count));

    /// <summary>
    /// Scrap and manuals are listed even at 0; signals, cores and equipment appear only when the
    /// parcel holds them.
    /// </summary>
    private static string ClaimMessage(OnlineSupplyParcel parcel, DismantleReward? dismantled)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"补给：零件 ×{parcel.scrap}、手册 ×{parcel.manuals}");
        if (parcel.signals > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"、信号 ×{parcel.signals}");
        }

        if (parcel.cores > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"、核心 ×{parcel.cores}");
        }

        if (parcel.equipment != null)
        {
            // The clamp keeps an out-of-range quality from overrunning the table; 7 reads as the
            // name for 4.
            text.Append('；').Append(QualityNames[Math.Clamp(parcel.equipment.quality, 0, 4)]).Append("装备 ×1");
            // The flags were fixed when the parcel was built, so the mark also shows if the chance
            // roll alone would have brought the piece.
            if (parcel.equipmentGuaranteed || parcel.rareGuaranteed)
            {
                text.Append("（保底）");
            }

            if (dismantled != null)
            {
                text.Append(CultureInfo.InvariantCulture, $"已自动分解，金币 +{dismantled.Gold}、零件 +{dismantled.Scrap}");
            }
        }

        return text.ToString();
    }
}
