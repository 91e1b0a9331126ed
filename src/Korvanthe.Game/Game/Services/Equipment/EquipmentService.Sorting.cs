/*
 * Reorders the save's inventory list in place and announces the change. SortInventory first turns
 * the character list into ranks, then sorts a copy with Compare, which works through its keys one
 * by one until two pieces differ. It marks the save dirty but leaves writing it to others.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class EquipmentService
{
    /// <summary>
    /// Worn pieces first, grouped by wearer in roster order and by slot; then the bag by quality, level
    /// and main value, strongest first. Ties end on the uid, so the order never depends on the old one.
    /// </summary>
    public void SortInventory()
    {
        var bag = Bag;
        if (bag.Count < 2)
        {
            return;
        }

        var rosterOrder = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var character in _save.Data.characters ?? new List<CharacterData>())
        {
            if (!string.IsNullOrEmpty(character?.id) && !rosterOrder.ContainsKey(character.id))
            {
                // The count is read before the entry goes in, so ranks start at 0; a repeated id
                // keeps its first rank.
                rosterOrder[character.id] = rosterOrder.Count;
            }
        }

        var sorted = bag.ToList();
        sorted.Sort((a, b) => Compare(a, b, rosterOrder));
        // The same list object is refilled, so the save and holders of Inventory go on seeing the
        // current bag.
        bag.Clear();
        bag.AddRange(sorted);
        _save.MarkDirty();
        _bus.Publish(new EquipmentChanged());
    }

    private static int Compare(EquipmentInstance? a, EquipmentInstance? b, Dictionary<string, int> rosterOrder)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        // Empty entries go to the very end, after the loose pieces.
        if (a == null || b == null)
        {
            return a == null ? 1 : -1;
        }

        int byWorn = b.IsEquipped.CompareTo(a.IsEquipped);
        if (byWorn != 0)
        {
            return byWorn;
        }

        // Both pieces are worn or both loose by now, so testing one is enough.
        if (a.IsEquipped)
        {
            int byWearer = WearerRank(a, rosterOrder).CompareTo(WearerRank(b, rosterOrder));
            if (byWearer == 0)
            {
                // Wearers missing from the roster share the last rank; comparing their ids keeps
                // each one's pieces together.
                byWearer = string.CompareOrdinal(a.equippedBy, b.equippedBy);
            }

            if (byWearer == 0)
            {
                byWearer = a.slot.CompareTo(b.slot);
            }

            if (byWearer != 0)
            {
                return byWearer;
            }
        }

        // The operands are swapped for descending order: quality 4 at level 10 comes before
        // quality 3 at level 45. Slot and uid below ascend.
        int result = b.quality.CompareTo(a.quality);
        if (result == 0)
        {
            result = b.level.CompareTo(a.level);
        }

        if (result == 0)
        {
            result = b.mainValue.CompareTo(a.mainValue);
        }

        if (result == 0)
        {
            result = a.slot.CompareTo(b.slot);
        }

        return result != 0 ? result : string.CompareOrdinal(a.uid, b.uid);
    }

    private static int WearerRank(EquipmentInstance piece, Dictionary<string, int> rosterOrder)
    {
        return rosterOrder.TryGetValue(piece.equippedBy, out int rank) ? rank : int.MaxValue;
    }
}
