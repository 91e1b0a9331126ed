/*
 * Holds the limits of a dismantle selection and tests one piece at a time against them. Worn,
 * locked and signature pieces are refused before any setting is read, so no combination of
 * settings lets them through.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>Which pieces a batch dismantle may pick.</summary>
public readonly struct DismantleFilter
{
    public DismantleFilter(int qualityMask, int maxLevel, bool includeEnhanced, bool includeSpecialized)
    {
        QualityMask = qualityMask;
        MaxLevel = maxLevel;
        IncludeEnhanced = includeEnhanced;
        IncludeSpecialized = includeSpecialized;
    }

    /// <summary>Bit q set: quality q may be dismantled.</summary>
    public int QualityMask { get; init; }

    public int MaxLevel { get; init; }

    public bool IncludeEnhanced { get; init; }

    /// <summary>Pieces with a route or attunement may be dismantled.</summary>
    public bool IncludeSpecialized { get; init; }

    public bool Matches(EquipmentInstance? item)
    {
        if (item == null || item.IsEquipped || item.locked || !string.IsNullOrEmpty(item.signatureId))
        {
            return false;
        }

        // The range check comes before the shift because C# uses just the low five bits of the
        // count, so quality 32 would test bit 0. A mask of 5 admits qualities 0 and 2, and a level
        // equal to MaxLevel passes.
        if (item.quality < 0 || item.quality > 4 || (QualityMask & (1 << item.quality)) == 0 || item.level > MaxLevel)
        {
            return false;
        }

        if (item.enhancement > 0 && !IncludeEnhanced)
        {
            return false;
        }

        return IncludeSpecialized || (item.specialization == 0 && item.attunement == 0);
    }
}
