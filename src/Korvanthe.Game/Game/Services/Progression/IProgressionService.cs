namespace Korvanthe.Game.Services;

/// <summary>
/// Every growth operation, one at a time. Operations answer a <see cref="GrowthResult"/> whose message
/// the screens show; a failed result changed nothing. A screen takes the one concern it works with; this
/// whole is for the callers that span several.
/// </summary>
public interface IProgressionService : IForgeService, ICraftingService, IDiscoveryService, IRecordService, ICampService,
    ICharacterGrowthService, IEquipmentGrowthService, IMaterialService
{
}
