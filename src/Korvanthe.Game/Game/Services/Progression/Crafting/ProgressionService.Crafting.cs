/*
 * Prices and builds new equipment, either with a random quality or with a quality, weapon type and
 * route the player picks. Both ways validate first, then enter the shared operation guard, pay,
 * generate a base drop and reshape it to the requested slot and set. The finished piece goes into
 * the bag and is published, and Complete produces the result before the guard is left. Costs
 * depend on camp research, so they are computed anew for each call.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const float CraftDiscountCap = 0.15f;

    public GrowthCost CraftCost()
    {
        var rules = Rules;
        float keep = 1f - CraftDiscount();
        // Negative configured prices count as 0, and the cast drops the fraction: at a full
        // discount, 101 gold becomes 85.
        return new GrowthCost((long)(keep * Math.Max(0, rules.craftGoldCost)), (int)(keep * Math.Max(0, rules.craftScrapCost)));
    }

    public TargetedCraftCost GetTargetedCraftCost(int quality, int specialization)
    {
        var rules = Rules;
        // A chosen route doubles all three parts of the price.
        int m = specialization <= 0 ? 1 : 2;
        float keep = 1f - CraftDiscount();
        // Essence gets no research discount. The product is taken as a long and capped, so
        // doubling a large table entry cannot overflow; a quality outside the table costs 0, which
        // CraftTargeted refuses.
        int essence = (int)Math.Min(int.MaxValue, (long)Math.Max(0, GrowthConfig.At(rules.targetedCraftEssence, quality, 0)) * m);
        long gold = (long)(keep * (Math.Max(0, GrowthConfig.At(rules.targetedCraftGold, quality, 0L)) * m));
        int scrap = (int)(keep * ((long)Math.Max(0, GrowthConfig.At(rules.targetedCraftScrap, quality, 0)) * m));
        return new TargetedCraftCost(quality, essence, new GrowthCost(gold, scrap));
    }

    public GrowthResult Craft(int slot, string? setId)
    {
        var rules = Rules;
        var slotDef = _config.GetSlot(slot);
        if (slotDef == null)
        {
            return GrowthResult.Fail("部位无效。");
        }

        var set = FindCraftSet(setId);
        if (set == null)
        {
            return GrowthResult.Fail("套装无效。");
        }

        if (MaxCleared() < set.requiredMaxCleared)
        {
            return GrowthResult.Fail(DisplayFormat.Text("需要正常推进至第 {0} 关才能打造该套装。", set.requiredMaxCleared));
        }

        if (Data.camp.workshop < rules.craftWorkshopLevel)
        {
            return GrowthResult.Fail(DisplayFormat.Text("工作台需要 {0} 级才能打造。", rules.craftWorkshopLevel));
        }

        if (_config.Equipment?.slots == null || _config.Equipment.slots.Count == 0)
        {
            return GrowthResult.Fail("装备表为空。");
        }

        // This check turns a poor player away before the guard is entered; TrySpend below still
        // decides whether the payment happens.
        var cost = CraftCost();
        if (!CanPay(cost))
        {
            return GrowthResult.Fail("金币或零件不足。");
        }

        // A refused entry returns before the try block, so Exit in the finally runs just for an
        // entry that succeeded.
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            EquipmentInstance? item;
            EquipmentTypeDef? type;
            using (DeferredSave.Open(_save))
            {
                if (!TrySpend(cost))
                {
                    return GrowthResult.Fail("金币或零件不足。");
                }

                // With no stage cleared the piece is still built for level 1.
                int level = Math.Max(1, MaxCleared());
                item = _equipment.GenerateDrop(level, WorkshopWeights(rules.craftQualityWeights, Data.camp.workshop), 1f, crafted: true);
                if (item == null)
                {
                    return GrowthResult.Fail("装备生成失败。");
                }

                var rng = NextRandom();
                // The type is picked for the requested slot and the crafting level. ShapeCrafted
                // then replaces the slot, type and main value the drop came with, before the
                // specialization roll reads the piece.
                type = EquipmentRules.PickStageType(_config.Equipment, slot, level, rng);
                ShapeCrafted(item, slotDef, type, set.id!);
                // The piece starts unlocked and unenhanced, with no refine offer pending; -1
                // stands for no refined index.
                item.locked = false;
                item.enhancement = 0;
                item.refineOffer = null;
                item.refineAlternative = null;
                item.refineIndex = -1;
                EquipmentRules.RollSpecialization(item, _config.Equipment, rng);
                Announce(item);
            }

            return Complete("打造 " + (type?.name ?? slotDef.name) + " 成功。" + CraftedSignatureNotice(item), equipmentChanged: true, save: true);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>
    /// Crafts a piece of a chosen quality from 2 to 4, paying essence of that same quality on top
    /// of gold and scrap. The weapon type matters for the weapon slot alone, and specialization 0
    /// leaves the route to the random roll.
    /// </summary>
    public GrowthResult CraftTargeted(int slot, string? setId, int quality, string? weaponType, int specialization)
    {
        var rules = Rules;
        var table = _config.Equipment;
        var slotDef = _config.GetSlot(slot);
        if (quality < 2 || quality > 4 || slotDef == null)
        {
            return GrowthResult.Fail("请选择稀有、史诗或传说品质，以及有效部位。");
        }

        var set = FindCraftSet(setId);
        if (set == null)
        {
            return GrowthResult.Fail("套装无效。");
        }

        int cleared = MaxCleared();
        // The stricter of the two stage requirements applies: a set needing 10 and a quality
        // needing 20 unlock at 20. A quality without a configured stage falls back to int.MaxValue
        // and so stays locked.
        if (cleared < Math.Max(set.requiredMaxCleared, GrowthConfig.At(rules.targetedCraftStages, quality, int.MaxValue)))
        {
            return GrowthResult.Fail("推进关卡后解锁该品质或套装。");
        }

        if (Data.camp.workshop < rules.craftWorkshopLevel)
        {
            return GrowthResult.Fail("请先升级工作台。");
        }

        int stage = Math.Max(1, cleared);
        EquipmentTypeDef? weapon = null;
        // Other slots leave weapon null, and their type is picked at random further down.
        if (slot == EquipmentRules.WeaponSlot)
        {
            weapon = EquipmentRules.StageWeapon(table, weaponType, stage);
            if (weapon == null)
            {
                return GrowthResult.Fail("请选择剑、弓、盾或药瓶。");
            }
        }

        // Routes 1 and 2 need the weapon slot, the minimum quality and the minimum cleared stage
        // together; 0 passes without any of them.
        if (specialization < 0 || specialization > 2
            || (specialization > 0 && (slot != EquipmentRules.WeaponSlot || quality < table.specializationMinQuality || cleared < table.specializationMinLevel)))
        {
            return GrowthResult.Fail("通关第 31 关后，史诗及以上品质武器可指定专精路线。");
        }

        var price = GetTargetedCraftCost(quality, specialization);
        // An essence price of 0 means the table has no usable entry, so the craft is refused
        // instead of being given without essence. The earlier quality check keeps the array index
        // within 2 to 4.
        if (price.Essence <= 0 || Data.equipmentEssence[quality] < price.Essence || !CanPay(price.Resources))
        {
            return GrowthResult.Fail("所需精粹、金币或零件不足。");
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            EquipmentInstance? item;
            using (DeferredSave.Open(_save))
            {
                if (!TrySpend(price.Resources))
                {
                    return GrowthResult.Fail("资源不足。");
                }

                // Essence is taken after gold and scrap were paid, so a refused payment leaves it
                // untouched.
                Data.equipmentEssence[quality] -= price.Essence;
                var weights = new int[5];
                // All the weight sits on the requested quality: for quality 3 the table is 0, 0,
                // 0, 1, 0.
                weights[quality] = 1;
                item = _equipment.GenerateDrop(stage, weights, 1f, crafted: true);
                if (item == null)
                {
                    return GrowthResult.Fail("装备生成失败。");
                }

                var type = weapon ?? EquipmentRules.PickStageType(table, slot, stage, NextRandom());
                ShapeCrafted(item, slotDef, type, set.id!);
                EquipmentRules.RollSpecialization(item, table, NextRandom());
                // The chosen route must be written after the roll, which could otherwise replace
                // it.
                if (specialization > 0)
                {
                    item.specialization = specialization;
                }

                Announce(item);
            }

            return Complete("定向打造完成。" + CraftedSignatureNotice(item), equipmentChanged: true, save: true);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>
    /// A research bonus of 0.2 is cut to 0.15, so gold and scrap keep at least 85% of their price
    /// before rounding down.
    /// </summary>
    private float CraftDiscount() => MathF.Min(CraftDiscountCap, CampResearch.Bonus(Data, CampResearch.CraftDiscount, Rules.researchCraftDiscountMax));

    /// <summary>
    /// Ids are compared exactly, including case. An empty id, a missing set list or an unknown id
    /// gives null, which both crafting methods report as an invalid set.
    /// </summary>
    private CraftSetDef? FindCraftSet(string? setId)
    {
        var sets = Rules.craftSets;
        if (sets == null || string.IsNullOrEmpty(setId))
        {
            return null;
        }

        return sets.Find(s => s != null && string.Equals(s.id, setId, StringComparison.Ordinal));
    }

    /// <summary>The craft weights with workshop levels above 1 moving weight from green to blue and purple.</summary>
    public static int[] WorkshopWeights(IReadOnlyList<int>? source, int workshop)
    {
        // The copy keeps the configured table unchanged when weights are moved.
        var weights = source?.ToArray() ?? Array.Empty<int>();
        int w = Math.Max(0, workshop - 1);
        if (weights.Length > 3)
        {
            // Each workshop level above 1 moves 4 points, at most what index 1 holds. At level 3,
            // weights 50, 30, 15, 5 become 50, 22, 21, 7: of the 8 moved, 6 go to index 2 and 2 to
            // index 3. Index 3 takes the remainder of the division, so the total stays the same.
            int moved = (int)Math.Min(weights[1], 4L * w);
            weights[1] -= moved;
            weights[2] += 3 * moved / 4;
            weights[3] += moved - 3 * moved / 4;
        }

        return weights;
    }

    // The slot, type, set and craftsmanship of a new piece, its main value taken at its level.
    private void ShapeCrafted(EquipmentInstance item, EquipmentSlotDef slotDef, EquipmentTypeDef? type, string setId)
    {
        var table = _config.Equipment;
        item.slot = slotDef.slot;
        item.typeId = type?.id ?? "";
        item.mainAttr = type != null ? type.mainAttr : slotDef.mainAttr;
        // Level 1 gives a factor of 1; with a growth of 0.1, level 11 gives 2.
        float scale = table.levelGrowth * Math.Max(0, item.level - 1) + 1f;
        item.mainValue = scale * EquipmentService.MainValue(type != null ? type.mainValueByQuality : slotDef.mainValueByQuality, item.quality);
        item.setId = setId;
        // Crafted pieces belong to no reward stage, and dismantling later passes this 0 on when it
        // tallies gold by stage.
        item.rewardStageId = 0;
        item.craftsmanship = CraftedCraftsmanship();
        item.equippedBy = "";
    }

    /// <summary>
    /// Adds 0.01 per workshop level and the research bonus to the configured base, so workshop
    /// level 5 contributes 0.05.
    /// </summary>
    private float CraftedCraftsmanship()
    {
        var rules = Rules;
        return rules.craftCraftsmanship + 0.01f * Data.camp.workshop + CampResearch.Bonus(Data, CampResearch.Precision, rules.researchCraftPrecisionMax);
    }

    /// <summary>
    /// The piece is in the bag before the event goes out, so a subscriber reading the inventory
    /// finds it. Claimed relics take this path too.
    /// </summary>
    private void Announce(EquipmentInstance item)
    {
        (_save.Data.inventory ??= new List<EquipmentInstance>()).Add(item);
        _bus.Publish(new EquipmentObtained(item.uid ?? "", item.slot, item.quality));
    }

    private string CraftedSignatureNotice(EquipmentInstance item)
    {
        return string.IsNullOrEmpty(item.signatureId) ? "" : " 获得异名「" + SignatureName(item.signatureId) + "」。";
    }
}
