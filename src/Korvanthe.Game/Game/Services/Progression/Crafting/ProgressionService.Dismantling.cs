/*
 * Turns equipment into gold, scrap and essence, for pieces picked from the bag or for loot that
 * has not reached it yet. Manual dismantling selects eligible pieces, removes them, sums their
 * yield and then pays it out under the operation guard. The preview uses the same selection and
 * yield code without removing or paying anything. Automatic dismantling handles one incoming piece
 * and leaves the final save to its caller.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    public List<string> SelectDismantle(DismantleFilter filter)
    {
        var uids = new List<string>();
        foreach (var item in _equipment.Inventory)
        {
            // CanDismantle adds the uid and slot checks the filter lacks, which is what makes the
            // uid below usable.
            if (filter.Matches(item) && CanDismantle(item))
            {
                uids.Add(item.uid!);
            }
        }

        return uids;
    }

    public DismantleReward PreviewDismantle(IReadOnlyList<string>? uids)
    {
        var reward = new DismantleReward();
        if (uids == null || uids.Count == 0)
        {
            return reward;
        }

        foreach (var item in SelectBatch(uids))
        {
            AddDismantleYield(reward, item);
        }

        return reward;
    }

    /// <summary>
    /// Gives a single piece its own refusal messages, then runs it as a batch of one so that payout
    /// and saving follow one path.
    /// </summary>
    public GrowthResult Dismantle(string? uid)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return GrowthResult.Fail("装备不存在。");
        }

        if (item.IsEquipped)
        {
            return GrowthResult.Fail("穿戴中的装备不能分解。");
        }

        if (item.locked)
        {
            return GrowthResult.Fail("装备已锁定。");
        }

        return DismantleMany(new[] { uid! });
    }

    public GrowthResult DismantleMany(IReadOnlyList<string>? uids)
    {
        if (uids == null || uids.Count == 0)
        {
            return GrowthResult.Fail("没有选择可分解的装备。");
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            // The bag is read again inside the guard, so uids that went stale since the player
            // chose them simply drop out.
            var selected = SelectBatch(uids);
            if (selected.Count == 0)
            {
                return GrowthResult.Fail("装备已变化，暂无可分解的装备。");
            }

            // The reward is computed from the pieces DiscardBatch returns, not from those
            // selected, so a piece that was not removed pays nothing.
            var removed = _equipment.DiscardBatch(selected.ConvertAll(item => item.uid!));
            var reward = new DismantleReward();
            var goldByStage = new StageGoldTally();
            foreach (var item in removed)
            {
                // The growth of the running total is this piece's gold: going from 120 to 170
                // credits 50 to its stage.
                long before = reward.Gold;
                AddDismantleYield(reward, item);
                goldByStage.Add(item.rewardStageId, reward.Gold - before);
            }

            if (reward.Count == 0)
            {
                return GrowthResult.Fail("没有可分解的装备。");
            }

            ApplyDismantleMaterials(reward);
            foreach (var (stage, gold) in goldByStage.Sums)
            {
                RewardService.RecordStageGold(_save.Data, stage, gold);
            }

            _player.AddGold(reward.Gold);
            var message = DisplayFormat.Text("已分解 {0} 件：{1} 金币、{2} 零件", reward.Count, reward.Gold, reward.Scrap)
                + (reward.HasEssence ? "，精粹已存入工坊。" : "。");
            return Complete(message, save: true);
        }
        finally
        {
            Exit();
        }
    }

    public void SetAutoDismantle(bool enabled, int maxQuality)
    {
        var data = Data;
        // An invalid quality or an unchanged setting returns without writing a save.
        if (maxQuality < 0 || maxQuality > 4 || (data.autoDismantleEnabled == enabled && data.autoDismantleMaxQuality == maxQuality))
        {
            return;
        }

        data.autoDismantleEnabled = enabled;
        data.autoDismantleMaxQuality = maxQuality;
        _save.MarkDirty();
        _save.Save();
    }

    /// <summary>
    /// Expects a piece that is not in the bag, since it removes nothing. It pays out and marks the
    /// save dirty, but neither saves nor enters the guard; ClaimRelic does this within its own
    /// guarded operation.
    /// </summary>
    public DismantleReward? AutoDismantleLoot(EquipmentInstance? item)
    {
        var data = Data;
        int maxQuality = data.autoDismantleMaxQuality;
        if (!data.autoDismantleEnabled || maxQuality < 0 || maxQuality > 4 || !CanDismantle(item))
        {
            return null;
        }

        // The mask covers every quality up to the maximum: 2 gives 7, which is bits 0, 1 and 2.
        // Level is unrestricted, while enhanced or specialized pieces go to the bag.
        var filter = new DismantleFilter((1 << (maxQuality + 1)) - 1, int.MaxValue, includeEnhanced: false, includeSpecialized: false);
        if (!filter.Matches(item))
        {
            return null;
        }

        var reward = new DismantleReward();
        AddDismantleYield(reward, item!);
        ApplyDismantleMaterials(reward);
        RewardService.RecordStageGold(_save.Data, item!.rewardStageId, reward.Gold);
        _save.MarkDirty();
        _player.AddGold(reward.Gold);
        return reward;
    }

    /// <summary>
    /// The basic eligibility shared by manual and automatic dismantling. Signature pieces pass
    /// here, so it is DismantleFilter that keeps them out of filtered selections.
    /// </summary>
    internal bool CanDismantle(EquipmentInstance? item)
    {
        return item != null && !string.IsNullOrEmpty(item.uid) && !item.IsEquipped && !item.locked
            && item.quality >= 0 && item.quality <= 4 && _config.GetSlot(item.slot) != null;
    }

    /// <summary>
    /// Adds one piece's yield to the running reward without touching the save, which lets the
    /// preview share it. The quality must already be checked, because it indexes the essence array.
    /// </summary>
    internal void AddDismantleYield(DismantleReward reward, EquipmentInstance item)
    {
        var rules = Rules;
        int q = item.quality;
        long level = Math.Max(1, item.level);
        reward.Count++;
        reward.Gold += Math.Max(0, GrowthConfig.At(rules.dismantleGoldPerLevelByQuality, q, 0)) * level;
        long baseScrap = Math.Max(0, GrowthConfig.At(rules.dismantleScrapByQuality, q, 0))
            + level * Math.Max(0, rules.dismantleScrapPerLevel)
            + (long)Math.Max(0, item.enhancement) * Math.Max(0, rules.dismantleScrapPerEnhancement);
        // The research bonus is rounded down before it is added: 25% on 41 scrap adds 10, giving
        // 51.
        long scrap = baseScrap + (long)(CampResearch.AdvancedBonus(Data, CampResearch.SalvageTools) * baseScrap);
        reward.Scrap = AddCapped(reward.Scrap, scrap);
        if (q >= 2)
        {
            // One essence is added per full level step above level 1: a base of 2, level 21 and a
            // step of 10 give 4.
            long essence = Math.Max(0, GrowthConfig.At(rules.dismantleEssenceByQuality, q, 0)) + (level - 1) / Math.Max(1, rules.dismantleEssenceLevelStep);
            // One piece yields at most one essence less than an unspecialized targeted craft of
            // its quality costs, so it cannot pay for that craft alone. A cost of 5 caps it at 4;
            // a missing cost caps it at 0.
            long below = Math.Max(0, GrowthConfig.At(rules.targetedCraftEssence, q, 0) - 1);
            reward.Essence[q] = AddCapped(reward.Essence[q], Math.Min(essence, below));
        }
    }

    /// <summary>
    /// Pays out scrap and essence only; both callers add the gold and record it by stage
    /// themselves.
    /// </summary>
    internal void ApplyDismantleMaterials(DismantleReward reward)
    {
        var data = Data;
        data.scrap = AddCapped(data.scrap, reward.Scrap);
        for (int q = 2; q <= 4; q++)
        {
            data.equipmentEssence[q] = AddCapped(data.equipmentEssence[q], reward.Essence[q]);
        }
    }

    /// <summary>Bag pieces, in bag order, that may be dismantled and are listed; a uid listed twice counts once.</summary>
    private List<EquipmentInstance> SelectBatch(IReadOnlyList<string> uids)
    {
        var wanted = UidSet.Of(uids);
        var batch = new List<EquipmentInstance>();
        foreach (var item in _equipment.Inventory)
        {
            // Eligibility is tested first so that a refused piece does not use up its uid in the
            // set.
            if (CanDismantle(item) && wanted.Remove(item.uid!))
            {
                batch.Add(item);
            }
        }

        return batch;
    }
}
