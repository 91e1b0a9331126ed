/*
 * Turns saved research levels into effect sizes and purchase requirements, without writing
 * anything back. Level is the one reader of the save here: it bounds what it finds, and the bonus,
 * slot and drop methods build on its answer. Bonus bends a maximum given by the caller along the
 * curve in Fraction, while AdvancedBonus grows in equal steps from a fixed table. The requirement
 * methods take a plain line index and level, so they need no save at all.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Config;

/// <summary>
/// The 22 camp research lines: maxima, clamped levels, bonuses, purchase gates, archive slots and the
/// drop shapers. Stateless; a missing save part or rule set gives the neutral answer.
/// </summary>
public static partial class CampResearch
{
    public const int MaxLevel = 60;
    public const int Count = 22;

    public const int Drop = 0;
    public const int Quality = 1;
    public const int OnlineGold = 2;
    public const int OfflineGold = 3;
    public const int Precision = 4;
    public const int CraftDiscount = 5;
    public const int Health = 6;
    public const int Healing = 7;
    public const int Discovery = 8;
    public const int Signal = 9;
    public const int ParallelDecoding = 10;
    public const int DeepDecoding = 11;
    public const int ArchiveSlots = 12;
    public const int AssaultDrills = 13;
    public const int ArmorDrills = 14;
    public const int Filtration = 15;
    public const int Ballistics = 16;
    public const int ForgeControl = 17;
    public const int ArchiveStudy = 18;
    public const int SalvageTools = 19;
    public const int RaidLogistics = 20;
    public const int AdvancedDecoding = 21;

    private const int AdvancedMaxLevel = 30;

    // Full-level bonus of the advanced lines 13..20, in line order.
    private static readonly float[] AdvancedTable = { 0.12f, 0.18f, 0.1f, 0.06f, 0.08f, 0.15f, 0.25f, 0.15f };

    // Hard stage that must have been cleared before any level of the advanced lines 13..20 can be bought.
    private static readonly int[] AdvancedHardStages = { 30, 15, 45, 45, 45, 30, 15, 30 };

    public static int MaxLevelFor(int index)
    {
        // The lines with a maximum of 2 or 3 must be singled out around the general test, since
        // index 21 would otherwise count as an advanced line with 30 levels.
        if (index is ArchiveSlots or AdvancedDecoding)
        {
            return 2;
        }

        if (index >= AssaultDrills)
        {
            return AdvancedMaxLevel;
        }

        return index is ParallelDecoding or DeepDecoding ? 3 : MaxLevel;
    }

    /// <summary>
    /// A missing array, an unknown index or a save with fewer entries than lines reads as level 0;
    /// stored values outside the line's range are clamped.
    /// </summary>
    public static int Level(GrowthData? data, int index)
    {
        var levels = data?.camp?.researchLevels;
        if (levels == null || index < 0 || index >= Math.Min(Count, levels.Length))
        {
            return 0;
        }

        return Math.Clamp(levels[index], 0, MaxLevelFor(index));
    }

    /// <summary>Ease-out curve of the ordinary lines; always over 60 levels whatever the line's own maximum.</summary>
    public static float Fraction(int level)
    {
        // Kept as float so the division below is not integer. Level 30 gives d = 0.5 and a result
        // of 0.75, so half the levels yield three quarters of the bonus.
        float l = Math.Clamp(level, 0, MaxLevel);
        float d = 1f - l / MaxLevel;
        return 1f - d * d;
    }

    public static float Bonus(GrowthData? data, int index, float max)
    {
        return MathF.Max(0f, max) * Fraction(Level(data, index));
    }

    public static float AdvancedBonus(int index, int level)
    {
        if (index < AssaultDrills || index > RaidLogistics)
        {
            return 0f;
        }

        float steps = Math.Min(AdvancedMaxLevel, Math.Max(0, level));
        return AdvancedTable[index - AssaultDrills] * steps / AdvancedMaxLevel;
    }

    public static float AdvancedBonus(GrowthData? data, int index) => AdvancedBonus(index, Level(data, index));

    /// <summary>
    /// One slot exists without research, so the result runs from 1 to 3.
    /// </summary>
    public static int RecordSlots(GrowthData? data) => Level(data, ArchiveSlots) + 1;

    public static int RequiredHardStage(int index)
    {
        if (index < AssaultDrills)
        {
            return 0;
        }

        return index <= RaidLogistics ? AdvancedHardStages[index - AssaultDrills] : 45;
    }

    public static int RequiredEndlessFloor(int index, int level)
    {
        if (index == AdvancedDecoding)
        {
            return level == 0 ? 50 : 150;
        }

        if (index < AssaultDrills)
        {
            return 0;
        }

        return level switch
        {
            < 5 => 0,
            < 10 => 30,
            < 15 => 60,
            < 20 => 100,
            < 25 => 150,
            _ => 200,
        };
    }
}
