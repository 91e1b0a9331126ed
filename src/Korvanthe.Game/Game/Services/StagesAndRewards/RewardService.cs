/*
 * Holds the payout rules shared by victories, previews, offline claims and stage restarts.
 * GrantStageCurrency credits the stage's gold record and pays the player in one call, and
 * ReclaimStageRewards later reads that record to take the gold back along with the pieces marked
 * with the stage. RepeatGold and FirstClearAmounts supply the numbers for both the preview and the
 * real grant, so a change to either shows in both. The victory path starts from the BattleEnded
 * subscription made in the constructor.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Pays every won campaign battle: gold and experience, a drop roll with a pity after a run of misses,
/// automatic dismantling of the drop, and the victory materials. Keeps each stage's gold record so that
/// a restarted stage can take back what it paid.
/// </summary>
public sealed partial class RewardService : IRewardService
{
    private readonly IConfigService _config;
    private readonly IEventBus _bus;
    private readonly IPlayerService _player;
    private readonly IEquipmentService _equipment;
    private readonly ISaveService _save;
    private readonly IProgressionService? _progression;
    /// <summary>
    /// True while a victory is being paid; OnBattleEnded drops events that arrive in that time.
    /// </summary>
    private bool _granting;

    public RewardService(IConfigService config, IEventBus bus, IPlayerService player, IEquipmentService equipment, ISaveService save,
        IProgressionService? progression)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _progression = progression;
        // Subscribed last, so the handler cannot run before the fields it uses are set.
        _bus.Subscribe<BattleEnded>(OnBattleEnded);
    }

    /// <summary>
    /// Research levels come from the progression service when there is one, else from the save,
    /// where an empty record is created on first use.
    /// </summary>
    private GrowthData Growth => _progression?.Data ?? (_save.Data.growth ??= new GrowthData());

    /// <summary>Credits gold to a stage's record, appending the record the first time; stage 0 and no gold credit nothing.</summary>
    public static void RecordStageGold(SaveData save, int stageId, long gold)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (stageId <= 0 || gold <= 0)
        {
            return;
        }

        var records = save.stageRewards ??= new List<StageRewardRecord>();
        var record = records.Find(r => r != null && r.stageId == stageId);
        if (record == null)
        {
            record = new StageRewardRecord { stageId = stageId };
            records.Add(record);
        }

        // The sum is tested by subtraction before adding, because the addition itself could
        // overflow; a full record stays at the long maximum.
        record.gold = record.gold > long.MaxValue - gold ? long.MaxValue : record.gold + gold;
    }

    /// <summary>
    /// Gold paid through here can be reclaimed later, since the record and the payment get the same
    /// amount. Experience is not recorded.
    /// </summary>
    public void GrantStageCurrency(int stageId, long gold, long exp)
    {
        RecordStageGold(_save.Data, stageId, gold);
        _save.MarkDirty();
        _player.GrantReward(gold, exp);
    }

    /// <summary>
    /// Shows what a win would pay at the saved difficulty without rolling or paying anything. An
    /// unknown stage gives zeros.
    /// </summary>
    public void PreviewReward(int stageId, out long gold, out long exp, out float dropChance)
    {
        var progress = _save.Data.stage ??= new StageProgress();
        bool hard = progress.difficulty == 1;
        var stage = _config.GetStage(stageId, hard);
        if (stage == null)
        {
            gold = 0;
            exp = 0;
            dropChance = 0f;
            return;
        }

        int clears = hard ? progress.GetHardClearCount(stageId) : progress.GetClearCount(stageId);
        if (clears > 0)
        {
            // No battle has been fought yet, so null lets the stage's own mode choose between the
            // base and dungeon bonus.
            gold = RepeatGold(stage, hard, stage.gold, null);
            exp = stage.exp;
            dropChance = CampResearch.DropChance(stage.dropChance, Growth, _config.Growth);
            return;
        }

        FirstClearAmounts(stage, out gold, out exp, out dropChance);
    }

    /// <summary>
    /// Takes back the recorded gold and the bag pieces that came from this stage, then saves at
    /// once. Experience stays with the player.
    /// </summary>
    public void ReclaimStageRewards(int stageId)
    {
        if (stageId <= 0)
        {
            return;
        }

        var data = _save.Data;
        long recorded = 0;
        var records = data.stageRewards ??= new List<StageRewardRecord>();
        // Runs backwards because entries are removed on the way. Duplicate records for the stage
        // are summed and all removed, although RecordStageGold credits just the first match.
        for (int i = records.Count - 1; i >= 0; i--)
        {
            if (records[i] != null && records[i].stageId == stageId)
            {
                recorded = records[i].gold > long.MaxValue - recorded ? long.MaxValue : recorded + records[i].gold;
                records.RemoveAt(i);
            }
        }

        // Takes no more than the player still has: with 500 recorded and 300 left, 300 is taken
        // and the other 200 is dropped, as the record is already gone.
        long taken = Math.Min(_player.Gold, Math.Max(0, recorded));
        if (taken > 0)
        {
            _player.AddGold(-taken);
        }

        var bag = data.inventory ??= new List<EquipmentInstance>();
        for (int i = bag.Count - 1; i >= 0; i--)
        {
            // The index is checked again on each pass because a discard may shorten the list being
            // walked.
            var piece = i < bag.Count ? bag[i] : null;
            if (piece != null && piece.rewardStageId == stageId && !string.IsNullOrEmpty(piece.uid))
            {
                _equipment.Discard(piece.uid, reclaimReward: true);
            }
        }

        _save.MarkDirty();
        _save.Save();
    }

    /// <summary>
    /// Repeat gold: base battles earn the online research bonus and, on hard, a trim that grows over the
    /// later stages; dungeon battles earn the logistics research bonus. Left open, the stage's mode decides
    /// whether the battle was a base battle.
    /// </summary>
    public long RepeatGold(StageDef stage, bool hard, long baseGold, bool? baseBattle)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var rules = _config.Growth;
        // A missing or unknown mode counts as base; only "dungeon", in any letter case, does not.
        bool isBase = baseBattle ?? !string.Equals(stage.mode?.Trim(), "dungeon", StringComparison.OrdinalIgnoreCase);
        double bonus;
        double trim = 0;
        if (isBase)
        {
            bonus = CampResearch.Bonus(Growth, CampResearch.OnlineGold, rules.researchOnlineGoldMax);
            if (hard)
            {
                // Rounding to four places removes the tail a float gains when widened to double,
                // so 0.2 is used as 0.2. The trim can take at most half the gold.
                double share = Math.Clamp(Math.Round((double)rules.hardBaseGoldTrim, 4, MidpointRounding.ToEven), 0, 0.5);
                // A span of at least 1 avoids dividing by zero when start and full are the same
                // stage.
                double span = Math.Max(1, rules.hardBaseGoldTrimFull - rules.hardBaseGoldTrimStart);
                // With a share of 0.5, start 100 and full 200, stage 150 is halfway and gets a
                // trim of 0.25, so 1000 gold without a bonus becomes 750. Stages up to the start
                // lose nothing.
                trim = share * Math.Clamp((stage.id - rules.hardBaseGoldTrimStart) / span, 0, 1);
            }
        }
        else
        {
            bonus = CampResearch.AdvancedBonus(Growth, CampResearch.RaidLogistics);
        }

        return ToGold(Math.Floor((1 + bonus) * baseGold * (1 - trim)));
    }

    private static void FirstClearAmounts(StageDef stage, out long gold, out long exp, out float dropChance)
    {
        // Zero gold or experience means "not set" and falls back to the repeat value, while a drop
        // chance of zero is a real setting and only a negative one falls back.
        gold = stage.firstClearGold > 0 ? stage.firstClearGold : stage.gold;
        exp = stage.firstClearExp > 0 ? stage.firstClearExp : stage.exp;
        dropChance = stage.firstClearDropChance >= 0f ? stage.firstClearDropChance : stage.dropChance;
    }

    private static long ToGold(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        // The limit is 2 to the power 63, the first double past the long range, so the cast below
        // it cannot overflow.
        return value >= 9.2233720368547758E18 ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;
    }
}
