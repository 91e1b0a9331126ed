/*
 * Wraps a real wallet and a real equipment service so that tests can make one chosen operation
 * fail on demand. Both classes forward their members to the wrapped instance and hold no state
 * besides the switches. The switches start off and are read on each call, so a test can set up
 * normally, turn a fault on for one step and turn it off again.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

/// <summary>A wallet that fails in the middle of paying once asked to, and otherwise is the real one.</summary>
internal sealed class FailingWallet : IPlayerService
{
    private readonly IPlayerService _inner;

    public FailingWallet(IPlayerService inner)
    {
        _inner = inner;
    }

    /// <summary>
    /// Affects SpendGold alone. SpendCurrencies and the adding methods still reach the wrapped
    /// wallet while this is set.
    /// </summary>
    public bool Failing { get; set; }

    public int Level => _inner.Level;

    public long Exp => _inner.Exp;

    public long Gold => _inner.Gold;

    public int Diamond => _inner.Diamond;

    public long ExpNeed => _inner.ExpNeed;

    public void AddGold(long amount) => _inner.AddGold(amount);

    /// <summary>
    /// The exception is thrown before the wrapped wallet is called, so no gold has left it when the
    /// caller sees the failure.
    /// </summary>
    public bool SpendGold(long amount) => Failing ? throw new InvalidOperationException("wallet unavailable") : _inner.SpendGold(amount);

    public void AddDiamond(int amount) => _inner.AddDiamond(amount);

    public bool SpendDiamond(int amount) => _inner.SpendDiamond(amount);

    public bool SpendCurrencies(long gold, int diamond) => _inner.SpendCurrencies(gold, diamond);

    public void AddExp(long amount) => _inner.AddExp(amount);

    public void GrantReward(long gold, long exp) => _inner.GrantReward(gold, exp);
}

/// <summary>An equipment bag whose new pieces can be made to fail (throw) or come out empty.</summary>
internal sealed class FaultyDrops : IEquipmentService
{
    private readonly IEquipmentService _inner;

    public FaultyDrops(IEquipmentService inner)
    {
        _inner = inner;
    }

    /// <summary>
    /// Takes precedence over Empty: with both set, GenerateDrop throws.
    /// </summary>
    public bool Throwing { get; set; }

    /// <summary>
    /// Makes GenerateDrop return null without calling the wrapped service, so no piece is created
    /// there.
    /// </summary>
    public bool Empty { get; set; }

    public IReadOnlyList<EquipmentInstance> Inventory => _inner.Inventory;

    public EquipmentInstance? GenerateDrop(int level, IReadOnlyList<int>? qualityWeights, float signatureChanceMultiplier, bool crafted)
    {
        if (Throwing)
        {
            throw new InvalidOperationException("tables unavailable");
        }

        return Empty ? null : _inner.GenerateDrop(level, qualityWeights, signatureChanceMultiplier, crafted);
    }

    public EquipmentInstance? GetEquippedAt(string characterId, int slot) => _inner.GetEquippedAt(characterId, slot);

    public EquipmentInstance? GetByUid(string? uid) => _inner.GetByUid(uid);

    public bool Equip(string uid, string characterId) => _inner.Equip(uid, characterId);

    public bool Unequip(string uid) => _inner.Unequip(uid);

    public bool Discard(string uid, bool reclaimReward) => _inner.Discard(uid, reclaimReward);

    public List<EquipmentInstance> DiscardBatch(IReadOnlyList<string>? uids) => _inner.DiscardBatch(uids);

    public void SortInventory() => _inner.SortInventory();

    /// <summary>
    /// Not touched by the switches, so pieces made elsewhere can still be added while drops fail.
    /// </summary>
    public void Add(EquipmentInstance? piece) => _inner.Add(piece);

    public List<EquipmentInstance> CollectEquipped(string? characterId) => _inner.CollectEquipped(characterId);
}
