/*
 * Keeps the player's pieces in one list inside the save data, where a piece's equippedBy names its
 * wearer and an empty text means it lies loose. Lookups walk that list from the front and compare
 * ids by ordinal, so case matters. Changes to the list or to a wearer follow one path: check,
 * alter, mark the save dirty, publish EquipmentChanged. They do not call Save, so callers such as
 * the sale and the endless choice do that themselves.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The equipment bag (the save's inventory list): builds every new piece, adds, equips, takes off,
/// throws away and sorts. At construction it takes off weapons their wearer may no longer use.
/// </summary>
public sealed partial class EquipmentService : IEquipmentService
{
    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;

    public EquipmentService(ISaveService save, IEventBus bus, IConfigService config)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        // Needs the save and config fields set above, so it stays last.
        ReturnUnusableWeapons();
    }

    public IReadOnlyList<EquipmentInstance> Inventory => Bag;

    /// <summary>
    /// Read from the save data on each use rather than kept in a field, so it follows the data if
    /// that is replaced. A missing list is created and stored on first access.
    /// </summary>
    private List<EquipmentInstance> Bag => _save.Data.inventory ??= new List<EquipmentInstance>();

    public EquipmentInstance? GetEquippedAt(string characterId, int slot)
    {
        foreach (var piece in Bag)
        {
            if (piece != null && piece.slot == slot && piece.IsEquipped && string.Equals(piece.equippedBy, characterId, StringComparison.Ordinal))
            {
                return piece;
            }
        }

        return null;
    }

    public EquipmentInstance? GetByUid(string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            return null;
        }

        foreach (var piece in Bag)
        {
            if (piece != null && string.Equals(piece.uid, uid, StringComparison.Ordinal))
            {
                return piece;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns a new list, so callers may change it without touching the bag, though the pieces in
    /// it are the bag's own.
    /// </summary>
    public List<EquipmentInstance> CollectEquipped(string? characterId)
    {
        var worn = new List<EquipmentInstance>();
        if (string.IsNullOrEmpty(characterId))
        {
            return worn;
        }

        foreach (var piece in Bag)
        {
            if (piece != null && string.Equals(piece.equippedBy, characterId, StringComparison.Ordinal))
            {
                worn.Add(piece);
            }
        }

        return worn;
    }

    /// <summary>
    /// Takes the piece as it is and does not touch the equipment number; GenerateDrop or the
    /// endless claim has moved that on already.
    /// </summary>
    public void Add(EquipmentInstance? piece)
    {
        if (piece == null)
        {
            return;
        }

        Bag.Add(piece);
        _save.MarkDirty();
        _bus.Publish(new EquipmentObtained(piece.uid ?? "", piece.slot, piece.quality));
        _bus.Publish(new EquipmentChanged());
    }

    /// <summary>
    /// Refuses an unknown piece, a character not in the save's roster, or a piece the rules deny
    /// that character. A piece worn by someone else simply moves over, since it holds one wearer
    /// only.
    /// </summary>
    public bool Equip(string uid, string characterId)
    {
        var piece = GetByUid(uid);
        if (piece == null || string.IsNullOrEmpty(characterId) || !OwnsCharacter(characterId)
            || !EquipmentRules.CanEquip(_config.GetCharacter(characterId), piece))
        {
            return false;
        }

        // Looked up before the new wearer is written, as the search could otherwise return the
        // piece itself. Freeing the old piece keeps one piece per slot on a character; equipping
        // what is already worn there changes no wearer but still publishes.
        var previous = GetEquippedAt(characterId, piece.slot);
        if (previous != null && !ReferenceEquals(previous, piece))
        {
            previous.equippedBy = "";
        }

        piece.equippedBy = characterId;
        _save.MarkDirty();
        _bus.Publish(new EquipmentChanged());
        return true;
    }

    public bool Unequip(string uid)
    {
        var piece = GetByUid(uid);
        if (piece == null || !piece.IsEquipped)
        {
            return false;
        }

        piece.equippedBy = "";
        _save.MarkDirty();
        _bus.Publish(new EquipmentChanged());
        return true;
    }

    /// <summary>
    /// Setting reclaimReward also removes a locked piece. Worn pieces are removed either way,
    /// unlike in DiscardBatch.
    /// </summary>
    public bool Discard(string uid, bool reclaimReward)
    {
        var piece = GetByUid(uid);
        if (piece == null || (piece.locked && !reclaimReward))
        {
            return false;
        }

        // Cleared so that code still holding the removed piece does not see it as worn.
        piece.equippedBy = "";
        Bag.Remove(piece);
        _save.MarkDirty();
        _bus.Publish(new EquipmentChanged());
        return true;
    }

    /// <summary>
    /// Returns the removed pieces themselves, which lets a sale price them afterwards. Uids that
    /// match nothing, or only a worn or locked piece, are passed over without failing the rest.
    /// </summary>
    public List<EquipmentInstance> DiscardBatch(IReadOnlyList<string>? uids)
    {
        var removed = new List<EquipmentInstance>();
        if (uids == null || uids.Count == 0)
        {
            return removed;
        }

        var wanted = UidSet.Of(uids);
        var bag = Bag;
        var kept = new List<EquipmentInstance>(bag.Count);
        foreach (var piece in bag)
        {
            // Remove stands last so that a uid is used up only by a piece that passed the other
            // checks. Once used up it matches no further piece, so a second one with the same uid
            // stays.
            if (piece != null && !string.IsNullOrEmpty(piece.uid) && !piece.IsEquipped && !piece.locked && wanted.Remove(piece.uid))
            {
                removed.Add(piece);
            }
            else
            {
                // Empty entries are kept too, and the remaining pieces hold their order.
                kept.Add(piece!);
            }
        }

        if (removed.Count > 0)
        {
            // Refills the same list instead of swapping in the new one, so an Inventory reference
            // taken earlier stays current.
            bag.Clear();
            bag.AddRange(kept);
            _save.MarkDirty();
            _bus.Publish(new EquipmentChanged());
        }

        return removed;
    }

    private bool OwnsCharacter(string characterId)
    {
        var characters = _save.Data.characters;
        if (characters == null)
        {
            return false;
        }

        foreach (var character in characters)
        {
            if (character != null && string.Equals(character.id, characterId, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A weapon family may have changed under a worn weapon (a table update): it goes back to the bag.
    private void ReturnUnusableWeapons()
    {
        bool changed = false;
        foreach (var piece in Bag)
        {
            if (piece == null || piece.slot != EquipmentRules.WeaponSlot || !piece.IsEquipped)
            {
                continue;
            }

            var wearer = _config.GetCharacter(piece.equippedBy);
            // A wearer the tables do not know is left alone, since there is nothing to judge the
            // weapon by.
            if (wearer == null || EquipmentRules.CanEquip(wearer, piece))
            {
                continue;
            }

            var type = _config.Equipment?.FindType(EquipmentRules.WeaponType(piece));
            // Taken off only when the tables know the weapon's type as a weapon; with the type
            // missing, the piece stays worn.
            if (type != null && type.slot == EquipmentRules.WeaponSlot)
            {
                piece.equippedBy = "";
                changed = true;
            }
        }

        if (changed)
        {
            // Publishes no event here, so code that shows worn weapons has to read the state after
            // construction.
            _save.MarkDirty();
        }
    }
}
