using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Equipment;

/// <summary>
/// Proposes the loadout of highest combat power for one character from what it wears and the free items
/// of the bag. A bounded local search: a short candidate list per slot, single-slot ascent, then pair
/// improvement. Every improvement must be strictly better and candidates are visited in a total order,
/// so the same bag always gives the same loadout. Changes nothing; the caller equips the proposal.
/// </summary>
public static partial class EquipmentLoadoutOptimizer
{
    public const int CandidateLimit = 12;
    public const int AscentPasses = 4;
    public const int PairPasses = 2;

    // Sets whose best piece may join a slot's candidates beyond the limit, so set bonuses stay reachable.
    private static readonly string[] CandidateSets = { StatAggregator.WatcherSet, StatAggregator.HunterSet, StatAggregator.SupplySet };

    /// <summary>The proposed items in slot order, the power before and after, and how many slots change.</summary>
    public struct Result
    {
        public List<EquipmentInstance> Items;
        public int BeforePower;
        public int AfterPower;
        public int Changed;
    }

    public static Result BestFor(CharacterDef? def, CharacterData? data, string? characterId, IReadOnlyList<EquipmentInstance>? inventory,
        GrowthData? progression, GrowthCombatRules? rules, int slotCount, Func<EquipmentInstance, string?>? wearer)
    {
        if (def == null || data == null || string.IsNullOrEmpty(characterId) || slotCount <= 0)
        {
            return new Result { Items = new List<EquipmentInstance>() };
        }

        var search = new LoadoutSearch(def, data, progression, rules, slotCount);
        search.Gather(characterId, inventory, wearer);
        int before = search.Evaluate(-1, null, -1, null);
        search.BuildCandidates();
        search.Ascend();
        if (slotCount >= 2)
        {
            search.ImprovePairs();
        }

        return search.ToResult(before);
    }

    /// <summary>
    /// The power of <paramref name="selected"/> with slot <paramref name="slotA"/> replaced by
    /// <paramref name="itemA"/> and slot <paramref name="slotB"/> by <paramref name="itemB"/>; a slot of -1 replaces nothing.
    /// </summary>
    public static int Power(CharacterDef def, CharacterData data, EquipmentInstance?[] selected, GrowthData? progression, GrowthCombatRules? rules,
        int slotA, EquipmentInstance? itemA, int slotB, EquipmentInstance? itemB)
    {
        ArgumentNullException.ThrowIfNull(selected);
        var equipped = new List<EquipmentInstance>(selected.Length);
        Fill(equipped, selected, slotA, itemA, slotB, itemB);
        return StatAggregator.Compute(def, data, equipped, progression, rules).Power;
    }

    private static void Fill(List<EquipmentInstance> equipped, EquipmentInstance?[] selected, int slotA, EquipmentInstance? itemA, int slotB, EquipmentInstance? itemB)
    {
        equipped.Clear();
        for (int slot = 0; slot < selected.Length; slot++)
        {
            var item = slot == slotA ? itemA : slot == slotB ? itemB : selected[slot];
            if (item != null)
            {
                equipped.Add(item);
            }
        }
    }
}
