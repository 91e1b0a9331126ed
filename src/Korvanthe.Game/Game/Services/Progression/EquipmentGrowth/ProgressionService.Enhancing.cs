/*
 * Prices and carries out enhancement, attunement, enhancement transfer and locking of single
 * pieces. The paid operations share one path: look the piece up, refuse with a message if a rule
 * fails, quote the price, test it with CanPay, then hand PaidStep the cost and a callback that
 * changes the piece and ends in Complete. Locking costs nothing and goes through Guarded instead.
 * The price methods read the piece's present level, so a quote has to be taken before the callback
 * changes it.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>Each attunement stage costs this much more gold than the one before.</summary>
    private const double AttunementGoldGrowth = 1.7;

    public GrowthCost EnhancementCost(string? uid)
    {
        var rules = Rules;
        // The present level is the index into both price tables, so entry 0 prices the step from
        // +0 to +1.
        int e = _equipment.GetByUid(uid)?.enhancement ?? 0;
        return new GrowthCost(GrowthConfig.At(rules.enhancementGoldCosts, e, 0L), GrowthConfig.At(rules.enhancementScrapCosts, e, 0));
    }

    public GrowthCost RefinementCost(string? uid)
    {
        var rules = Rules;
        // A missing piece prices as quality 0. The long type keeps the products below in 64 bits
        // until ClampCount takes the scrap figure.
        long q = Math.Max(0, _equipment.GetByUid(uid)?.quality ?? 0);
        return new GrowthCost(rules.refineGoldBase + rules.refineGoldPerQuality * q,
            ClampCount(rules.refineScrapBase + rules.refineScrapPerQuality * q), Math.Max(0, rules.refineManuals));
    }

    /// <summary>
    /// Gold grows by a power and scrap and cores grow linearly. With a gold base of 1000, a piece
    /// at attunement 1 pays 1000 × 1.7 = 1700 gold and twice the scrap and core bases.
    /// </summary>
    public GrowthCost AttunementCost(string? uid)
    {
        var rules = Rules;
        int a = Math.Max(0, _equipment.GetByUid(uid)?.attunement ?? 0);
        long steps = a + 1L;
        return new GrowthCost(ClampGold(Math.Floor(rules.attunementGoldBase * Math.Pow(AttunementGoldGrowth, a))),
            ClampCount(rules.attunementScrapBase * steps), cores: ClampCount(rules.attunementCoresBase * steps));
    }

    public GrowthResult Enhance(string? uid)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return GrowthResult.Fail(MissingItemMessage);
        }

        if (Unworkable(item) is { } unworkable)
        {
            return GrowthResult.Fail(unworkable);
        }

        if (item.enhancement >= Rules.enhancementMaxLevel)
        {
            return GrowthResult.Fail("强化已满级。");
        }

        // Quoted while the piece is still at its old level: going from +4 to +5 pays entry 4.
        var cost = EnhancementCost(uid);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(ShortGoldOrScrap);
        }

        return PaidStep(cost, ShortGoldOrScrap, () =>
        {
            item.enhancement++;
            return Complete(DisplayFormat.Text("强化至 +{0}。", item.enhancement), equipmentChanged: true);
        });
    }

    public GrowthResult Attune(string? uid)
    {
        var rules = Rules;
        var item = _equipment.GetByUid(uid);
        if (item == null || item.slot != EquipmentRules.WeaponSlot || item.specialization <= 0)
        {
            return GrowthResult.Fail("需要专精武器。");
        }

        if (Unworkable(item) is { } unworkable)
        {
            return GrowthResult.Fail(unworkable);
        }

        if (MaxCleared() < rules.attunementUnlockStage)
        {
            return GrowthResult.Fail(DisplayFormat.Text("通关第 {0} 关开放共鸣。", rules.attunementUnlockStage));
        }

        // This holds for every stage, not just the first. A piece that gave its enhancement away
        // must be fully enhanced again before its attunement can rise.
        if (item.enhancement < rules.enhancementMaxLevel)
        {
            return GrowthResult.Fail("强化满级后可继续提升共鸣。");
        }

        if (item.attunement >= rules.attunementMaxLevel)
        {
            return GrowthResult.Fail("共鸣已满级。");
        }

        var cost = AttunementCost(uid);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail("金币、零件或核心不足。");
        }

        return PaidStep(cost, "资源不足。", () =>
        {
            item.attunement++;
            return Complete(DisplayFormat.Text("共鸣提升至 {0} 阶，对应专精能力增强。", item.attunement), equipmentChanged: true, save: true);
        });
    }

    public GrowthResult TransferEnhancement(string? fromUid, string? toUid)
    {
        // Tested before the lookups, so two null uids also end here.
        if (string.Equals(fromUid, toUid, StringComparison.Ordinal))
        {
            return GrowthResult.Fail("不能转移到同一件装备。");
        }

        var source = _equipment.GetByUid(fromUid);
        var target = _equipment.GetByUid(toUid);
        if (source == null || target == null)
        {
            return GrowthResult.Fail(MissingItemMessage);
        }

        if (source.slot != target.slot)
        {
            return GrowthResult.Fail("只能转移给同部位装备。");
        }

        if (source.locked || target.locked)
        {
            return GrowthResult.Fail("锁定的装备不能转移强化。");
        }

        if (source.forgeBroken || target.forgeBroken)
        {
            return GrowthResult.Fail("损坏装备不能转移强化。");
        }

        // Kept in a local because the callback zeroes the source before the target and the message
        // use the level.
        int e = source.enhancement;
        if (e <= 0)
        {
            return GrowthResult.Fail("源装备没有强化等级。");
        }

        var rules = Rules;
        // Priced by the source's level alone, even when the target gains fewer levels or none.
        var cost = new GrowthCost(rules.transferGoldBase + rules.transferGoldPerLevel * e, ClampCount(rules.transferScrapBase + (long)rules.transferScrapPerLevel * e));
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(ShortGoldOrScrap);
        }

        return PaidStep(cost, ShortGoldOrScrap, () =>
        {
            source.enhancement = 0;
            // The higher level wins and levels are not added: +8 onto +5 gives +8, while +3 onto
            // +5 leaves +5 and the source still drops to 0.
            target.enhancement = Math.Min(rules.enhancementMaxLevel, Math.Max(target.enhancement, e));
            // Attunement follows only between weapons of the same route and family, again keeping
            // the higher value. In other cases both pieces keep their own.
            if (source.specialization > 0 && source.specialization == target.specialization
                && string.Equals(EquipmentRules.WeaponFamily(source), EquipmentRules.WeaponFamily(target), StringComparison.Ordinal))
            {
                target.attunement = Math.Max(target.attunement, source.attunement);
                source.attunement = 0;
            }

            return Complete(DisplayFormat.Text("强化 +{0} 已转移。", e), equipmentChanged: true);
        });
    }

    public GrowthResult SetEquipmentLock(string? uid, bool locked)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return GrowthResult.Fail(MissingItemMessage);
        }

        // Only the piece's existence is checked, so a broken piece can be locked or unlocked too.
        // The flag blocks transfers and pins the wearer in AutoEquipTeam.
        return Guarded(() =>
        {
            item.locked = locked;
            return Complete(locked ? LockedItemMessage : "装备已解锁。", equipmentChanged: true, save: true);
        });
    }
}
