using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>Crafting new pieces and taking old ones apart, by hand, in batches or automatically on arrival.</summary>
public interface ICraftingService : IGrowthLedger
{
    GrowthCost CraftCost();

    GrowthResult Dismantle(string? uid);

    List<string> SelectDismantle(DismantleFilter filter);

    DismantleReward PreviewDismantle(IReadOnlyList<string>? uids);

    GrowthResult DismantleMany(IReadOnlyList<string>? uids);

    void SetAutoDismantle(bool enabled, int maxQuality);

    /// <summary>Takes a new piece apart when the automatic setting covers it; none means the caller bags it.</summary>
    DismantleReward? AutoDismantleLoot(EquipmentInstance? item);

    TargetedCraftCost GetTargetedCraftCost(int quality, int specialization);

    GrowthResult CraftTargeted(int slot, string? setId, int quality, string? weaponType, int specialization);

    GrowthResult Craft(int slot, string? setId);
}
