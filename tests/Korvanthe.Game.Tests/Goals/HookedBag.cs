/*
 * Forwards every bag operation to the wrapped service and adds one step to Add, where a callback
 * runs before the inner bag receives the piece.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Goals;

/// <summary>The real bag with a hook that runs when a piece is put in, to reach a service in the middle of a grant.</summary>
public sealed class HookedBag : IEquipmentService
{
    private readonly IEquipmentService _inner;

    public HookedBag(IEquipmentService inner)
    {
        _inner = inner;
    }

    /// <summary>
    /// Null leaves Add a plain forward. The callback gets whatever the caller passed, null
    /// included, and only for an Add made through this wrapper, not for one the inner service makes
    /// on itself.
    /// </summary>
    public Action<EquipmentInstance?>? OnAdd { get; set; }

    public IReadOnlyList<EquipmentInstance> Inventory => _inner.Inventory;

    public EquipmentInstance? GetEquippedAt(string characterId, int slot) => _inner.GetEquippedAt(characterId, slot);

    public EquipmentInstance? GetByUid(string? uid) => _inner.GetByUid(uid);

    public EquipmentInstance? GenerateDrop(int level, IReadOnlyList<int>? qualityWeights, float signatureChanceMultiplier, bool crafted) =>
        _inner.GenerateDrop(level, qualityWeights, signatureChanceMultiplier, crafted);

    public bool Equip(string uid, string characterId) => _inner.Equip(uid, characterId);

    public bool Unequip(string uid) => _inner.Unequip(uid);

    public bool Discard(string uid, bool reclaimReward) => _inner.Discard(uid, reclaimReward);

    public List<EquipmentInstance> DiscardBatch(IReadOnlyList<string>? uids) => _inner.DiscardBatch(uids);

    public void SortInventory() => _inner.SortInventory();

    public void Add(EquipmentInstance? piece)
    {
        // The hook sees the inner bag without the piece, and an exception from it leaves the
        // method before anything is added.
        OnAdd?.Invoke(piece);
        _inner.Add(piece);
    }

    public List<EquipmentInstance> CollectEquipped(string? characterId) => _inner.CollectEquipped(characterId);
}
