/*
 * Replaces one affix of a piece in two steps. Refine checks the request, takes the payment and
 * stores one offer, or two with a calibration, on the piece together with the affix position; the
 * affix itself stays as it was. AcceptRefine later puts the chosen offer in that position or drops
 * the offers, and clears the stored state either way. While an offer is pending Refine refuses to
 * roll again, so each paid roll must be settled before the next.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    public GrowthResult Refine(string? uid, int affix, bool useCalibration)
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

        // A new roll would overwrite the stored offers and their position, so the pending one must
        // be settled first.
        if (HasPendingOffer(item))
        {
            return GrowthResult.Fail("请先处理当前改造提案。");
        }

        // Passing this also guarantees a non-null affix list, which HeldElsewhere relies on.
        if (affix < 0 || item.affixes == null || affix >= item.affixes.Count)
        {
            return GrowthResult.Fail("请选择现有词条。");
        }

        if (useCalibration && Consumables.Count(Data, ConsumableKind.Calibration) <= 0)
        {
            return GrowthResult.Fail("校准片不足。");
        }

        var pool = _config.Equipment?.affixes;
        if (pool == null || pool.Count == 0)
        {
            return GrowthResult.Fail("词缀池为空。");
        }

        // Candidates are counted before any payment, so a request that could not fill its offers
        // costs nothing.
        var weights = RefinementWeights(item, pool, affix, out int candidates);
        if (candidates < (useCalibration ? 2 : 1))
        {
            return GrowthResult.Fail(useCalibration ? "当前装备没有两种可改造的词条。" : "没有可生成的词条。");
        }

        var cost = RefinementCost(uid);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(ShortGoldOrScrap);
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            string message;
            using (DeferredSave.Open(_save))
            {
                // A failed payment returns before the piece is touched, and the finally block
                // still calls Exit.
                if (!TrySpend(cost))
                {
                    return GrowthResult.Fail(ShortGoldOrScrap);
                }

                // The offer's value roll draws on a copy, so a calibrated second pick starts from the same state.
                var rng = NextRandom();
                int first = rng.WeightedIndex(weights);
                item.refineOffer = RollRefinement(item, pool[first], rng);
                item.refineAlternative = null;
                if (useCalibration)
                {
                    // Removing the first pick's weight makes the second offer a different
                    // definition: weights 3, 5, 2 with pick 1 become 3, 0, 2. The earlier check
                    // for two candidates ensures some weight remains.
                    weights[first] = 0;
                    int second = rng.WeightedIndex(weights);
                    item.refineAlternative = RollRefinement(item, pool[second], rng);
                    Consumables.Consume(Data, ConsumableKind.Calibration);
                    message = "校准完成，请选择一条新词条或保留原词条。";
                }
                else
                {
                    message = "新词条：" + item.refineOffer.name + "。";
                }

                // AcceptRefine finds the affix to replace through this position, so it must be
                // stored along with the offers.
                item.refineIndex = affix;
            }

            return Complete(message, equipmentChanged: true, save: true, consumablesChanged: useCalibration);
        }
        finally
        {
            Exit();
        }
    }

    public GrowthResult AcceptRefine(string? uid, bool accept, int choice)
    {
        var item = _equipment.GetByUid(uid);
        if (item == null)
        {
            return GrowthResult.Fail(MissingItemMessage);
        }

        if (!HasPendingOffer(item))
        {
            return GrowthResult.Fail("没有待确认的词条提案。");
        }

        // The choice is checked even when discarding, so a caller that rejects the offers still
        // has to pass 0 or 1.
        if (choice is not (0 or 1))
        {
            return GrowthResult.Fail("词条提案无效。");
        }

        var offer = choice == 0 ? item.refineOffer : item.refineAlternative;
        // Without a calibration the alternative is null, so accepting choice 1 is refused here.
        if (accept && string.IsNullOrEmpty(offer?.id))
        {
            return GrowthResult.Fail("词条提案不存在。");
        }

        return Guarded(() =>
        {
            if (accept)
            {
                var affixes = item.affixes ??= new List<AffixRoll>();
                // A position that no longer exists in the list appends the offer instead, so an
                // accepted affix is not lost.
                if (item.refineIndex >= 0 && item.refineIndex < affixes.Count)
                {
                    affixes[item.refineIndex] = offer!;
                }
                else
                {
                    affixes.Add(offer!);
                }
            }

            // Cleared on both paths, which lets Refine run again. A discard returns none of the
            // resources spent on the roll.
            item.refineOffer = null;
            item.refineAlternative = null;
            item.refineIndex = -1;
            return Complete(accept ? "已保留词条：" + offer!.name + "。" : "已放弃新词条。", equipmentChanged: true, save: true);
        });
    }

    /// <summary>One new affix from a definition, its value rolled once on the generator's copy.</summary>
    internal AffixRoll RollRefinement(EquipmentInstance item, AffixDef def, DeterministicRandom rng)
    {
        // Level 1 or below gives a scale of 1; with a growth of 0.1, level 6 gives 0.1 × 5 + 1 =
        // 1.5.
        float levelScale = _config.Equipment.levelGrowth * Math.Max(0, item.level - 1) + 1f;
        return new AffixRoll
        {
            id = def.id,
            tier = def.tier,
            name = def.name,
            attr = def.attr,
            percent = def.percent,
            value = EquipmentRules.ScaledAffixValue(def, item, rng.Range(def.valueMin, def.valueMax), levelScale, 1f),
        };
    }

    // One weight per definition in table order: eligible, named, and not already held at another position.
    private static int[] RefinementWeights(EquipmentInstance item, List<AffixDef> pool, int position, out int candidates)
    {
        // Kept the same length as the pool, with 0 for excluded rows, so a picked index addresses
        // the pool directly.
        var weights = new int[pool.Count];
        candidates = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var def = pool[i];
            if (def == null || string.IsNullOrEmpty(def.id) || !EquipmentRules.AffixEligible(def, item) || HeldElsewhere(item, def.id, position))
            {
                continue;
            }

            // A weight of zero or less counts as 1, so every counted candidate can be drawn.
            weights[i] = Math.Max(1, def.weight);
            candidates++;
        }

        return weights;
    }

    /// <summary>
    /// The position being refined is ignored, so its own affix may come up again with a new value.
    /// With A, B, C held and position 1 refined, A and C are blocked and B is allowed.
    /// </summary>
    private static bool HeldElsewhere(EquipmentInstance item, string id, int position)
    {
        for (int i = 0; i < item.affixes.Count; i++)
        {
            if (i != position && string.Equals(item.affixes[i]?.id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
