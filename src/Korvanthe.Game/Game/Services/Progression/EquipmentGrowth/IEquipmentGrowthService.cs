namespace Korvanthe.Game.Services;

/// <summary>Equipment growth: enhancement, attunement, transfer, locks, refinement and the line-up's best loadout.</summary>
public interface IEquipmentGrowthService : IGrowthLedger
{
    /// <summary>The next enhancement step's price; an unknown uid prices as level 0.</summary>
    GrowthCost EnhancementCost(string? uid);

    GrowthCost RefinementCost(string? uid);

    GrowthCost AttunementCost(string? uid);

    GrowthResult Enhance(string? uid);

    /// <summary>Raises the attunement of a fully enhanced specialised weapon.</summary>
    GrowthResult Attune(string? uid);

    /// <summary>Moves the source's enhancement (and a matching route's attunement) onto a piece of the same slot.</summary>
    GrowthResult TransferEnhancement(string? fromUid, string? toUid);

    GrowthResult SetEquipmentLock(string? uid, bool locked);

    /// <summary>Dresses the whole line-up in the allocation of highest total power; locked pieces never move.</summary>
    GrowthResult AutoEquipTeam();

    /// <summary>Rolls a new affix for position <paramref name="affix"/>; with a calibration, two different ones to choose from.</summary>
    GrowthResult Refine(string? uid, int affix, bool useCalibration);

    /// <summary>Keeps offer <paramref name="choice"/> (0 the first, 1 the alternative) in place of the affix, or discards the offers.</summary>
    GrowthResult AcceptRefine(string? uid, bool accept, int choice);
}
