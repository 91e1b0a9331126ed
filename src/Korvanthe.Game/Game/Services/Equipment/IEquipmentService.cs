using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>The equipment bag and the one place where new pieces are built.</summary>
public interface IEquipmentService
{
    /// <summary>The save's bag list itself, in bag order.</summary>
    IReadOnlyList<EquipmentInstance> Inventory { get; }

    EquipmentInstance? GetEquippedAt(string characterId, int slot);

    EquipmentInstance? GetByUid(string? uid);

    /// <summary>A new piece for that level, not yet in the bag; advances the equipment number when one is built.</summary>
    EquipmentInstance? GenerateDrop(int level, IReadOnlyList<int>? qualityWeights, float signatureChanceMultiplier, bool crafted);

    bool Equip(string uid, string characterId);

    bool Unequip(string uid);

    /// <summary>Removes one piece; a locked piece only when <paramref name="reclaimReward"/> is set.</summary>
    bool Discard(string uid, bool reclaimReward);

    /// <summary>Removes the listed pieces that are neither worn nor locked, and returns them in bag order.</summary>
    List<EquipmentInstance> DiscardBatch(IReadOnlyList<string>? uids);

    void SortInventory();

    void Add(EquipmentInstance? piece);

    List<EquipmentInstance> CollectEquipped(string? characterId);
}
