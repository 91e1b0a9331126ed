/*
 * Prices and judges forge work on one piece of equipment before anything is paid: normal, extreme
 * and empowering strikes, repairs and full reforges. Each public quote method looks the piece up
 * by uid, turns down a piece whose state rules the operation out, and builds a ForgeQuote that
 * Priced completes with whether the wallet covers it. Forge and Restore act on that quote, and
 * TrySpendForge then checks it again and takes the payment. The caps computed here also bound the
 * gains that ApplyNormalForge and ApplyExtremeForge hand out.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>An over-limit temper only runs when the swing lands in the gold zone from this accuracy on.</summary>
    public const float GoldZoneTiming = 0.7f;

    /// <summary>
    /// Together the two bounds keep what ForgeChance returns between 30% and 95%, so neither
    /// research nor a perfect swing makes a strike certain.
    /// </summary>
    private const float MinForgeChance = 0.3f;
    private const float MaxForgeChance = 0.95f;
    private const float MinEmpowerChance = 0.02f;
    private const float MaxEmpowerChance = 0.18f;
    private const float CapTolerance = 0.0001f;
    /// <summary>
    /// Hammer ranks count from zero, so rank 2 is the third hammer, the one that can raise an
    /// affix.
    /// </summary>
    private const int ThirdHammer = 2;
    private const int MaxTemperRank = 3;

    // Extreme strikes cost this much more gold with every attunement stage.
    private const double ExtremeGoldGrowth = 1.65;

    private const string ShortForgeMessage = "金币、零件、核心或精粹不足。";

    public ForgeQuote GetForgeQuote(string? uid, ForgeMode mode, int affix, float manualTiming)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return InvalidForge(MissingItemMessage);
        }

        if (item.locked)
        {
            return InvalidForge(LockedItemMessage);
        }

        if (item.forgeBroken)
        {
            return InvalidForge("装备已损坏，请先修复或完全重铸。");
        }

        if (HasPendingOffer(item))
        {
            return InvalidForge("请先处理待确认的词条提案。");
        }

        // A NaN would fail both gold zone comparisons in ExtremeQuote, giving a chance of 0
        // without setting OutsideGoldZone, so it is turned into 0 before a mode sees it.
        float timing = ForgeTiming(manualTiming);
        var quote = mode switch
        {
            ForgeMode.Normal => NormalQuote(item, affix, timing),
            ForgeMode.Extreme => ExtremeQuote(item, timing),
            ForgeMode.EmpowerSignature => EmpowerQuote(item, timing),
            _ => InvalidForge("锻造方式无效。"),
        };
        // Only an operable quote is priced, because Priced overwrites Reason and would wipe out
        // the explanation of a refusal.
        return quote.CanOperate ? Priced(item, quote, ShortForgeMessage) : quote;
    }

    public ForgeQuote GetRepairQuote(string? uid)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return InvalidForge(MissingItemMessage);
        }

        if (item.forgeCracks <= 0 && !item.forgeBroken)
        {
            return InvalidForge("装备没有裂纹。");
        }

        var forge = Rules.forge;
        long q = QualityIndex(item) + 1;
        // A broken piece whose crack count is zero is still charged for one crack. At quality
        // index 2 with two cracks, q is 3 and gold costs 3 * 2 = 6 times its base.
        long cracks = Math.Max(1, item.forgeCracks);
        var quote = new ForgeQuote
        {
            Resources = new GrowthCost(forge.repairGoldBase * q * cracks, ClampCount(forge.repairScrapBase * q * cracks)),
            Essence = QualityIndex(item) < 2 ? 0 : ClampCount(cracks),
            CanOperate = true,
        };
        return Priced(item, quote, "修复资源不足。");
    }

    public ForgeQuote GetReforgeQuote(string? uid)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return InvalidForge(MissingItemMessage);
        }

        if (!item.forgeBroken)
        {
            return InvalidForge("仅损坏装备可进行完全重铸。");
        }

        var forge = Rules.forge;
        // Here q counts from zero, unlike in GetRepairQuote: index 3 pays 4 times the base gold
        // and 3 + 2 = 5 essence, while indexes 0 and 1 pay no essence.
        int q = QualityIndex(item);
        var quote = new ForgeQuote
        {
            Resources = new GrowthCost(forge.reforgeGoldBase * (q + 1), ClampCount(forge.reforgeScrapBase * (q + 1L)), cores: forge.reforgeCoreBase),
            Essence = q < 2 ? 0 : q + 2,
            CanOperate = true,
        };
        return Priced(item, quote, "完全重铸资源不足。");
    }

    internal static ForgeQuote InvalidForge(string reason) => ForgeQuote.Impossible(reason);

    /// <summary>The strike's chance from its base, the forge-control research and the swing's accuracy (0.5 is neutral).</summary>
    internal float ForgeChance(float baseChance, float timing)
    {
        float bonus = CampResearch.AdvancedBonus(Data, CampResearch.ForgeControl);
        // Maps accuracy 0 to 1 onto -1 to 1 times manualTimingSwing: 0.75 adds (0.75 - 0.5) * 2 =
        // half the swing, and 0.25 takes as much away.
        float swing = (Math.Clamp(timing, 0f, 1f) - 0.5f) * 2f * Rules.forge.manualTimingSwing;
        return Math.Clamp(bonus + baseChance + swing, MinForgeChance, MaxForgeChance);
    }

    /// <summary>Craftsmanship cap of extreme strikes, raised by every over-limit stage.</summary>
    internal float ExtremePrecisionCap(EquipmentInstance item)
    {
        var forge = Rules.forge;
        return forge.craftsmanshipCap + MathF.Max(0f, forge.extremeCapStep) * Math.Clamp(item.forgeTemperRank, 0, MaxTemperRank);
    }

    /// <summary>
    /// The highest value forging may give this affix at the item's level. An affix that the table
    /// does not define gets 0, which CanImproveAffix reads as not improvable.
    /// </summary>
    internal float AffixForgeCap(EquipmentInstance item, AffixRoll affix)
    {
        var table = _config.Equipment;
        var def = table?.affixes?.Find(d => d != null && string.Equals(d.id, affix.id, StringComparison.Ordinal));
        if (def == null)
        {
            return 0f;
        }

        float levelScale = table!.levelGrowth * Math.Max(0, item.level - 1) + 1f;
        return EquipmentRules.ScaledAffixValue(def, item, def.valueMax, levelScale, Rules.forge.affixForgeCap);
    }

    /// <summary>
    /// Answers false for a missing list, an index out of range or a null entry, so callers may pass
    /// a raw index and use it on the list after a true answer.
    /// </summary>
    internal bool CanImproveAffix(EquipmentInstance item, int index)
    {
        if (item.affixes == null || index < 0 || index >= item.affixes.Count || item.affixes[index] is not { } affix)
        {
            return false;
        }

        float cap = AffixForgeCap(item, affix);
        return cap > 0f && affix.value < cap - CapTolerance;
    }

    internal bool CanPayForge(EquipmentInstance item, ForgeQuote quote)
    {
        return CanPay(quote.Resources) && Data.equipmentEssence[QualityIndex(item)] >= quote.Essence;
    }

    internal bool TrySpendForge(EquipmentInstance item, ForgeQuote quote)
    {
        // Essence is checked before TrySpend takes gold and materials, so a shortage of it costs
        // nothing and the subtraction below can't go under zero.
        if (!CanPayForge(item, quote) || !TrySpend(quote.Resources))
        {
            return false;
        }

        Data.equipmentEssence[QualityIndex(item)] -= quote.Essence;
        return true;
    }

    private ForgeQuote NormalQuote(EquipmentInstance item, int affix, float timing)
    {
        var rules = Rules;
        var forge = rules.forge;
        if (MaxCleared() < forge.normalUnlockStage)
        {
            return InvalidForge(DisplayFormat.Text("通关第 {0} 关开放普通锻造。", forge.normalUnlockStage));
        }

        int q = QualityIndex(item);
        int r = Math.Clamp(item.forgeNormalRank, 0, ThirdHammer);
        // At quality index 2 and rank 1, gold is 3 * 2 = 6 times its base, and scrap is 3 times
        // its base plus 15. Essence is due just on the third hammer from index 3 up.
        var quote = new ForgeQuote
        {
            Resources = new GrowthCost(forge.normalGoldBase * (q + 1) * (r + 1), ClampCount(15L * r + (long)forge.normalScrapBase * (q + 1))),
            Essence = q > 2 && r == ThirdHammer ? 1 : 0,
            Chance = ForgeChance(GrowthConfig.At(forge.normalSuccess, r, 0.7f), timing),
            CanOperate = true,
        };

        if (r == ThirdHammer && item.affixes is { Count: > 0 } && (affix < 0 || affix >= item.affixes.Count))
        {
            return InvalidForge("请选择要锻造的词条。");
        }

        // With craftsmanship at the cap, a first or second hammer is still allowed while the
        // chosen affix can grow, because those strikes lead up to the third hammer that raises it.
        if (item.craftsmanship >= forge.craftsmanshipCap && !CanImproveAffix(item, affix))
        {
            return InvalidForge("精工与目标词条均已达锻造上限。");
        }

        return quote;
    }

    private ForgeQuote ExtremeQuote(EquipmentInstance item, float timing)
    {
        var rules = Rules;
        var forge = rules.forge;
        if (item.slot != EquipmentRules.WeaponSlot || item.specialization <= 0)
        {
            return InvalidForge("极致锻造需要专精武器。");
        }

        if (MaxCleared() < rules.attunementUnlockStage)
        {
            return InvalidForge(DisplayFormat.Text("通关第 {0} 关开放极致锻造。", rules.attunementUnlockStage));
        }

        if (item.enhancement < rules.enhancementMaxLevel)
        {
            return InvalidForge("强化满级后解锁极致锻造。");
        }

        int a = Math.Clamp(item.attunement, 0, Math.Max(0, rules.attunementMaxLevel));
        bool fullyAttuned = a >= rules.attunementMaxLevel;
        bool signed = !string.IsNullOrEmpty(item.signatureId);
        bool overLimit = false;
        // A piece goes over the limit once it has full attunement, a signature and craftsmanship
        // at its present cap. Without a signature it stays on ordinary strikes, which can still
        // wake one.
        if (fullyAttuned && signed && item.craftsmanship >= ExtremePrecisionCap(item) - CapTolerance)
        {
            if (item.forgeTemperRank > 2)
            {
                return InvalidForge("精工已达到过限上限。");
            }

            if (!HardCleared(forge.extremeCapGate))
            {
                return InvalidForge(DisplayFormat.Text("困难第 {0} 关通关后开放过限淬炼。", forge.extremeCapGate));
            }

            overLimit = true;
        }

        int q = QualityIndex(item);
        // Gold grows by powers of 1.65: attunement 2 costs 1.65 * 1.65 = 2.7225 times the base,
        // rounded down. Cores and essence rise by one every second stage through integer division.
        long gold = ClampGold(Math.Floor(forge.extremeGoldBase * Math.Pow(ExtremeGoldGrowth, a)));
        long cores = forge.extremeCoreBase + a / 2;
        long essence = q < 2 ? 0 : a / 2 + 1;
        float chance = ForgeChance(GrowthConfig.At(forge.extremeSuccess, a, 0.45f), timing);
        if (overLimit)
        {
            // At rank 1 the strike adds 2 cores and 2 essence and triples the gold, which stops at
            // long.MaxValue instead of overflowing. The essence surcharge also applies to quality
            // indexes 0 and 1, whose ordinary strikes need none.
            int t = Math.Clamp(item.forgeTemperRank, 0, MaxTemperRank);
            cores += t + 1;
            essence += t + 1;
            gold = gold > long.MaxValue / (t + 2) ? long.MaxValue : gold * (t + 2);
            // The base chance falls from 0.48 at rank 0 to 0.36 at rank 2. Outside the gold zone
            // the quote stays operable with chance 0 and sets OutsideGoldZone, on which Forge
            // refuses before payment.
            chance = timing >= GoldZoneTiming ? ForgeChance(0.48f - 0.06f * t, timing) : 0f;
        }

        return new ForgeQuote
        {
            Resources = new GrowthCost(gold, ClampCount((long)forge.extremeScrapBase * (a + 1)), cores: ClampCount(cores)),
            Essence = ClampCount(essence),
            Chance = chance,
            CanOperate = true,
            TemperSignature = fullyAttuned && !signed,
            OverLimit = overLimit,
            OutsideGoldZone = overLimit && timing < GoldZoneTiming,
        };
    }

    private ForgeQuote EmpowerQuote(EquipmentInstance item, float timing)
    {
        var rules = Rules;
        var forge = rules.forge;
        if (!EquipmentRules.SignatureEligible(_config.Equipment?.FindSignature(item.signatureId), item))
        {
            return InvalidForge("需要一件已有异名的装备。");
        }

        if (item.signatureEmpowered)
        {
            return InvalidForge("该异名已达到强化上限。");
        }

        if (!HardCleared(forge.extremeCapGate))
        {
            return InvalidForge(DisplayFormat.Text("通关困难第 {0} 关后开放异名强化。", forge.extremeCapGate));
        }

        if (item.enhancement < rules.enhancementMaxLevel)
        {
            return InvalidForge("装备强化满级后开放异名强化。");
        }

        int q = QualityIndex(item);
        long gold = Math.Max(1L, forge.signatureUpgradeGold);
        // Accuracy counts from the gold zone's edge: a timing of 0.7 or less gives 0, while 0.85
        // gives 0.5 and so adds 0.07 * 0.5 = 0.035 to the chance.
        float accuracy = Math.Clamp((timing - GoldZoneTiming) / (1f - GoldZoneTiming), 0f, 1f);
        float chance = 0.25f * CampResearch.AdvancedBonus(Data, CampResearch.ForgeControl) + 0.07f * accuracy + forge.signatureUpgradeChance;
        // Each configured price is raised to at least 1, so a zero in the rules can't make
        // empowering free; essence is still waived below quality index 2.
        return new ForgeQuote
        {
            Resources = new GrowthCost(q == BestQuality ? LegendaryEmpowerGold(gold) : gold, Math.Max(1, forge.signatureUpgradeScrap), cores: Math.Max(1, forge.signatureUpgradeCores)),
            Essence = q < 2 ? 0 : Math.Max(1, forge.signatureUpgradeEssence),
            Chance = Math.Clamp(chance, MinEmpowerChance, MaxEmpowerChance),
            CanOperate = true,
            BreakChanceOnFailure = Math.Clamp(forge.signatureUpgradeBreakChance, 0f, 1f),
        };
    }

    private ForgeQuote Priced(EquipmentInstance item, ForgeQuote quote, string shortage)
    {
        bool affordable = CanPayForge(item, quote);
        return quote with { Affordable = affordable, Reason = affordable ? "" : shortage };
    }

    private const int BestQuality = GameConst.QualityCount - 1;

    private static int QualityIndex(EquipmentInstance item) => Math.Clamp(item.quality, 0, BestQuality);

    // A legendary signature costs a quarter more gold to empower.
    private static long LegendaryEmpowerGold(long gold) => gold > long.MaxValue / 5 ? long.MaxValue : gold * 5 / 4;

    /// <summary>The swing's accuracy as sent by the forge screen; a value that is not a number counts as a full miss.</summary>
    private static float ForgeTiming(float manualTiming) => float.IsFinite(manualTiming) ? manualTiming : 0f;
}
