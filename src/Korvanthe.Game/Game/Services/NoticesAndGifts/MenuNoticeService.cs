using Korvanthe.Core.Events;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The red dots of the main menu: the tabs that hold something new, the bag pieces not looked at yet, and
/// the character level the roster last showed. The marks live in the save, so they outlast a restart.
/// </summary>
public sealed class MenuNoticeService : IDisposable
{
    private readonly ISaveService _save;
    private readonly SubscriptionBag _subscriptions = new();

    public MenuNoticeService(ISaveService save, IEventBus bus)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        ArgumentNullException.ThrowIfNull(bus);
        _subscriptions.Subscribe<EquipmentObtained>(bus, OnEquipmentObtained);
        _subscriptions.Subscribe<CharacterObtained>(bus, _ => Raise(MenuNotice.Roster));
        _subscriptions.Subscribe<StageUnlocked>(bus, _ => Raise(MenuNotice.Stages));
        _subscriptions.Subscribe<EquipmentChanged>(bus, _ => ClearBagIfEmpty());
        _subscriptions.Subscribe<SaveReset>(bus, _ => Changed?.Invoke());
    }

    /// <summary>A red dot came or went; the menu redraws.</summary>
    public event Action? Changed;

    public bool Has(MenuNotice notice) => (_save.Data.unreadMenuMask & (int)notice) != 0;

    public void Raise(MenuNotice notice)
    {
        _save.Data.unreadMenuMask |= (int)notice;
        _save.MarkDirty();
        Changed?.Invoke();
    }

    public void Read(MenuNotice notice)
    {
        if (!Has(notice))
        {
            return;
        }

        _save.Data.unreadMenuMask &= ~(int)notice;
        _save.MarkDirty();
        Changed?.Invoke();
    }

    /// <summary>The player looked at <paramref name="piece"/>; the bag's dot goes once nothing in it is unread.</summary>
    public void ReadItem(EquipmentInstance? piece)
    {
        if (piece == null || !piece.unreadInBag)
        {
            return;
        }

        piece.unreadInBag = false;
        _save.MarkDirty();
        ClearBagIfEmpty();
    }

    /// <summary>The roster showed <paramref name="character"/> at its current level.</summary>
    public void ReadUpgrade(CharacterData? character)
    {
        if (character == null || character.seenUpgradeLevel == character.level)
        {
            return;
        }

        character.seenUpgradeLevel = character.level;
        _save.MarkDirty();
    }

    public void ClearBagIfEmpty()
    {
        if (!Has(MenuNotice.Bag))
        {
            return;
        }

        var bag = _save.Data.inventory;
        if (bag != null && bag.Exists(piece => piece != null && piece.unreadInBag))
        {
            return;
        }

        Read(MenuNotice.Bag);
    }

    public void Dispose() => _subscriptions.Dispose();

    private void OnEquipmentObtained(EquipmentObtained e)
    {
        var bag = _save.Data.inventory;
        if (bag == null || string.IsNullOrEmpty(e.Uid))
        {
            return;
        }

        // The newest pieces are at the end; a piece taken apart on arrival never reached the bag.
        for (var i = bag.Count - 1; i >= 0; i--)
        {
            var piece = bag[i];
            if (piece != null && string.Equals(piece.uid, e.Uid, StringComparison.Ordinal))
            {
                piece.unreadInBag = true;
                Raise(MenuNotice.Bag);
                return;
            }
        }
    }
}
