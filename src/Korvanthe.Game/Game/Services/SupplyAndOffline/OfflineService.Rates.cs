using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class OfflineService
{
    /// <summary>The stage (and whether on hard) that idle time counts for: a base stage counts itself, else the last stage cleared.</summary>
    public static int ResolveOfflineStageId(IStageService stage, out bool hard)
    {
        ArgumentNullException.ThrowIfNull(stage);
        hard = stage.Difficulty == 1;
        int current = stage.CurrentStageId;
        if (!stage.IsDungeon(current))
        {
            return current;
        }

        if (hard && stage.HardMaxCleared > 0)
        {
            return stage.HardMaxCleared;
        }

        hard = false;
        int lastCleared = stage.MaxUnlockedStageId - 1;
        return lastCleared >= 1 ? lastCleared : current;
    }

    /// <summary>The gold of idle seconds on a stage: its repeat gold per clear time, at the offline efficiency (at most 1).</summary>
    public static long ComputeGold(IConfigService config, GrowthData? growth, int stageId, long seconds, bool hard)
    {
        ArgumentNullException.ThrowIfNull(config);
        var stage = config.GetStage(stageId, hard);
        var formula = config.Formula;
        if (stage == null || formula.offlineSecondsPerClear <= 0f)
        {
            return 0;
        }

        float rate = stage.gold / formula.offlineSecondsPerClear;
        float bonus = config.Growth != null ? CampResearch.Bonus(growth, CampResearch.OfflineGold, config.Growth.researchOfflineEfficiencyMax) : 0f;
        float efficiency = MathF.Min(1f, bonus + MathF.Max(0f, formula.offlineEfficiency));
        float gold = rate * seconds * efficiency;
        return float.IsNaN(gold) ? 0 : gold >= 9.223372E18f ? long.MaxValue : (long)gold;
    }

    // A chance of a piece for long idle time on a stage already cleared at that difficulty; it waits outside the bag.
    private EquipmentInstance? RollEquipment(int stageId, bool hard, long seconds)
    {
        var rules = _config.Growth;
        if (rules == null || _equipment == null || seconds < Math.Max(1, rules.offlineEquipmentMinSeconds))
        {
            return null;
        }

        // The record first: reading a clear count grows the save's list up to the id, and a damaged save
        // can name a frontier far past the table.
        var stage = _config.GetStage(stageId, hard);
        if (stage == null || (hard ? _stage.GetHardClearCount(stageId) : _stage.GetClearCount(stageId)) <= 0)
        {
            return null;
        }

        float chance = MathF.Min(rules.offlineEquipmentChanceCap, seconds / 3600f * rules.offlineEquipmentChancePerHour);
        if (chance <= 0f)
        {
            return null;
        }

        var rng = RewardRandom.Next(_save.Data);
        if (!rng.Chance(MathF.Min(1f, chance)))
        {
            return null;
        }

        var piece = _equipment.GenerateDrop(stageId, stage.dropQualityWeights, 1f, crafted: false);
        if (piece != null)
        {
            piece.rewardStageId = stageId;
        }

        return piece;
    }
}
