using Korvanthe.Game.Save;

namespace Korvanthe.Game.Config;

public static partial class CampResearch
{
    // Quality weights are reshaped in fixed point so that small research shares survive integer weights.
    private const long WeightScale = 10000;

    // Above this total the scaled weights would no longer fit 32 bits.
    private const long MaxWeightTotal = 200000;

    private const int TopQuality = 3;
    private const int BestQuality = 4;

    /// <summary>The highest cleared normal stage needed to buy the next level of a decoding or archive line; 0 for the others.</summary>
    public static int RequiredStage(GrowthConfig? rules, int index, int currentLevel)
    {
        return index switch
        {
            ParallelDecoding => GrowthConfig.At(rules?.parallelDecodingStages, currentLevel, currentLevel * 10 + 10),
            DeepDecoding => GrowthConfig.At(rules?.deepDecodingStages, currentLevel, currentLevel * 10 + 15),
            ArchiveSlots => GrowthConfig.At(rules?.archiveSlotStages, currentLevel, currentLevel * 15 + 15),
            _ => 0,
        };
    }

    /// <summary>The stage drop chance after research; the absolute cap applies even without research.</summary>
    public static float DropChance(float chance, GrowthData? data, GrowthConfig? rules)
    {
        if (rules == null)
        {
            return chance;
        }

        float cap = Math.Clamp(rules.researchDropAbsoluteCap, 0f, 1f);
        return MathF.Min(cap, MathF.Max(0f, chance) + Bonus(data, Drop, rules.researchDropBonusMax));
    }

    /// <summary>
    /// Drop quality weights after research: either <paramref name="source"/> itself, or a new list of the
    /// same weights scaled by 10000 with the share of the two top qualities capped and the research bonus
    /// moved up into quality 3. Callers treat the result as relative weights.
    /// </summary>
    public static List<int>? QualityWeights(List<int>? source, int stageId, GrowthData? data, GrowthConfig? rules)
    {
        if (source == null || rules == null || source.Count <= BestQuality)
        {
            return source;
        }

        long total = 0;
        foreach (var weight in source)
        {
            total += Math.Max(0, weight);
        }

        if (total <= 0 || total > MaxWeightTotal)
        {
            return source;
        }

        float cap = Math.Clamp(rules.researchQualityAbsoluteCap, 0f, 1f);
        bool trimOnly = false;
        if (stageId < rules.researchQualityUnlockStage || Level(data, Quality) <= 0)
        {
            if (total * (double)cap >= Math.Max(0, source[TopQuality]) + Math.Max(0, source[BestQuality]))
            {
                return source;
            }

            trimOnly = true;
        }

        var scaled = new List<int>(source.Capacity);
        foreach (var weight in source)
        {
            scaled.Add((int)(Math.Max(0, weight) * WeightScale));
        }

        long limit = (long)Math.Floor(total * WeightScale * (double)cap);
        long top = (long)scaled[TopQuality] + scaled[BestQuality];
        if (top > limit)
        {
            long excess = top - limit;
            long fromTop = Math.Min(excess, scaled[TopQuality]);
            scaled[TopQuality] -= (int)fromTop;
            scaled[0] += (int)fromTop;
            excess -= fromTop;
            if (excess > 0)
            {
                long fromBest = Math.Min(excess, scaled[BestQuality]);
                scaled[BestQuality] -= (int)fromBest;
                scaled[0] += (int)fromBest;
            }
        }

        long room = Math.Max(0, limit - ((long)scaled[TopQuality] + scaled[BestQuality]));
        if (trimOnly)
        {
            return scaled;
        }

        float shifted = MathF.Floor(Bonus(data, Quality, rules.researchQualityBonusMax) * (float)(total * WeightScale));
        long amount = Math.Min(room, (long)shifted);
        if (amount <= 0)
        {
            return scaled;
        }

        long remaining = amount;
        for (int quality = 0; quality < TopQuality && remaining > 0; quality++)
        {
            long taken = Math.Min(remaining, scaled[quality]);
            scaled[quality] -= (int)taken;
            scaled[TopQuality] += (int)taken;
            remaining -= taken;
        }

        return scaled;
    }
}
