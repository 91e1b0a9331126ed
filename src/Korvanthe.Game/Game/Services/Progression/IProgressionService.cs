using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Every growth operation, one at a time. Operations answer a <see cref="GrowthResult"/> whose message
/// the screens show; a failed result changed nothing.
/// </summary>
public partial interface IProgressionService
{
    GrowthConfig Rules { get; }

    GrowthData Data { get; }

    bool CanPay(GrowthCost cost);

    /// <summary>Converts cores to scrap.</summary>
    GrowthResult ExchangeCore(int count);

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

    GrowthResult RedeemIdleCard(ConsumableKind kind);

    /// <summary>The victory materials of a won stage.</summary>
    GrowthResult GrantVictory(int stageId, bool firstClear);

    /// <summary>The materials of time away.</summary>
    GrowthResult GrantOffline(long seconds, int stageId);
}
