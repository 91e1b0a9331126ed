/*
 * Rolls the random extras of an equipment item: a weapon specialisation, and a signature backed by
 * a pity counter. RollSignature picks the counter for drops or crafts, weighs the eligible
 * signatures, then either awards one and resets the counter or records a miss. It writes
 * signatureId only on an award, so a miss leaves the item's earlier value in place. Results depend
 * on the order of draws from the passed generator, so adding or moving a draw changes what a given
 * seed produces.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Equipment;

public static partial class EquipmentRules
{
    // Crafts below this quality never get a guaranteed signature and never advance their pity.
    private const int CraftPityQuality = 3;

    /// <summary>Clears any previous specialisation and attunement, then may give a high weapon specialisation 1 or 2.</summary>
    public static void RollSpecialization(EquipmentInstance item, EquipmentConfig config, DeterministicRandom rng)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(config);
        item.specialization = 0;
        item.attunement = 0;
        // The chance is tested last, so an item failing the slot, level or quality gate uses no
        // random draw.
        if (item.slot == WeaponSlot && item.level >= config.specializationMinLevel && item.quality >= config.specializationMinQuality
            && rng.Chance(config.specializationChance))
        {
            item.specialization = rng.Range(1, 3);
        }
    }

    /// <summary>
    /// May give the item a signature, with the pity counter of dropped or of crafted items kept in
    /// <paramref name="data"/> (nothing is counted without it).
    /// </summary>
    public static void RollSignature(EquipmentInstance? item, EquipmentConfig? config, DeterministicRandom rng, GrowthData? data, float chanceMultiplier, bool crafted)
    {
        if (item == null || config == null || config.signatures == null || config.signatures.Count == 0
            || config.signatureChanceByQuality == null || config.signatureChanceByQuality.Count == 0)
        {
            return;
        }

        // A negative quality (a damaged save) reads as the lowest quality instead of indexing out of range.
        var chances = config.signatureChanceByQuality;
        float chance = chances[Math.Clamp(item.quality, 0, chances.Count - 1)];
        // Leaves before any counter is read, so a quality with no chance neither gains from pity
        // nor advances it.
        if (chance <= 0f)
        {
            return;
        }

        // Held as long so that doubling the pity and adding the step cannot overflow an int.
        long counter;
        long pity;
        long step;
        if (!crafted)
        {
            counter = data?.signaturePityCounter ?? 0;
            pity = config.signaturePity;
            step = 1;
        }
        else
        {
            counter = data?.craftSignatureMisses ?? 0;
            pity = config.craftSignaturePity;
            // Craft misses count in half units against a doubled threshold. With a craft pity of
            // 10 the threshold is 20: quality 3 adds 1 and is guaranteed on the 20th craft,
            // quality 4 adds 2 and gets there on the 10th.
            step = item.quality < CraftPityQuality ? 0 : item.quality == CraftPityQuality ? 1 : 2;
        }

        bool lowCraft = crafted && step == 0;
        long threshold = crafted ? pity * 2 : pity;
        float probability = MathF.Min(1f, chance * MathF.Max(0f, chanceMultiplier));

        var signatures = config.signatures;
        var weights = new int[signatures.Count];
        bool anyWeight = false;
        for (int i = 0; i < signatures.Count; i++)
        {
            if (SignatureEligible(signatures[i], item))
            {
                weights[i] = Math.Max(0, signatures[i].weight);
                anyWeight |= weights[i] > 0;
            }
        }

        // The current item counts itself: with a drop pity of 10, a counter of 9 already
        // guarantees. A pity below 1 turns the guarantee off.
        bool guaranteed = pity >= 1 && !lowCraft && counter + step >= threshold;
        // Nothing can be awarded, yet the miss is still counted, so the guarantee waits for the
        // next item that has an eligible signature. The craft counter is capped at its threshold
        // here.
        if (!anyWeight)
        {
            if (data == null)
            {
                return;
            }

            if (!crafted)
            {
                if (counter != int.MaxValue)
                {
                    data.signaturePityCounter = (int)(counter + 1);
                }
            }
            else if (threshold >= 1)
            {
                data.craftSignatureMisses = (int)Math.Min(Math.Min(threshold, counter + step), int.MaxValue);
            }

            return;
        }

        // A guaranteed award skips the chance draw and uses only the weighted one.
        if (guaranteed || rng.Chance(probability))
        {
            int index = rng.WeightedIndex(weights);
            if (index >= 0 && index < signatures.Count)
            {
                item.signatureId = signatures[index].id ?? "";
            }

            if (data != null)
            {
                if (!crafted)
                {
                    // The reset also follows a lucky award, not just a guaranteed one; a
                    // low-quality craft leaves its counter alone.
                    data.signaturePityCounter = 0;
                }
                else if (!lowCraft)
                {
                    data.craftSignatureMisses = 0;
                }
            }

            return;
        }

        if (data != null && counter < int.MaxValue)
        {
            if (!crafted)
            {
                data.signaturePityCounter = (int)(counter + 1);
            }
            else
            {
                data.craftSignatureMisses = (int)Math.Min(int.MaxValue, counter + step);
            }
        }
    }
}
