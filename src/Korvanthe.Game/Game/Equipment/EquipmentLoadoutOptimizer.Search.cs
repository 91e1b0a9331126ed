/*
 * Searches for a stronger loadout by changing one array of selected items step by step and keeping
 * only changes that raise the power. BestFor drives it in a fixed order: Gather, a first Evaluate
 * for the starting power, BuildCandidates, Ascend, ImprovePairs when there are two or more slots,
 * then ToResult. The order matters because candidates are ranked against the worn loadout, which
 * Ascend then starts to replace. Scores inside the search come from Evaluate, which refills one
 * shared list, so calls on one search must not overlap.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Equipment;

public static partial class EquipmentLoadoutOptimizer
{
    /// <summary>The working state of one call: current and selected loadouts, free items and candidates per slot.</summary>
    private sealed class LoadoutSearch
    {
        private readonly CharacterDef _def;
        private readonly CharacterData _data;
        private readonly GrowthData? _progression;
        private readonly GrowthCombatRules? _rules;
        private readonly int _slotCount;
        /// <summary>
        /// Set by Gather and only read afterwards; it is the baseline for the Changed count, while
        /// _selected starts equal to it and moves during the search.
        /// </summary>
        private readonly EquipmentInstance?[] _current;
        private readonly EquipmentInstance?[] _selected;
        /// <summary>
        /// Free items by slot in inventory order; the position in this list, not in the whole bag,
        /// becomes the last tie-break of the ranking.
        /// </summary>
        private readonly List<EquipmentInstance>[] _pool;
        private readonly List<EquipmentInstance>[] _candidates;

        // Reused for every evaluation; the stat rules only read it during the call.
        private readonly List<EquipmentInstance> _equipped;

        public LoadoutSearch(CharacterDef def, CharacterData data, GrowthData? progression, GrowthCombatRules? rules, int slotCount)
        {
            _def = def;
            _data = data;
            _progression = progression;
            _rules = rules;
            _slotCount = slotCount;
            _current = new EquipmentInstance?[slotCount];
            _selected = new EquipmentInstance?[slotCount];
            _pool = new List<EquipmentInstance>[slotCount];
            _candidates = new List<EquipmentInstance>[slotCount];
            for (int slot = 0; slot < slotCount; slot++)
            {
                _pool[slot] = new List<EquipmentInstance>();
                _candidates[slot] = new List<EquipmentInstance>();
            }

            _equipped = new List<EquipmentInstance>(slotCount);
        }

        /// <summary>
        /// Sorts the inventory into worn items and free ones. Items worn by someone else, locked
        /// free items and those the character cannot equip are left out; a null inventory leaves
        /// all slots empty.
        /// </summary>
        public void Gather(string characterId, IReadOnlyList<EquipmentInstance>? inventory, Func<EquipmentInstance, string?>? wearer)
        {
            if (inventory == null)
            {
                return;
            }

            foreach (var item in inventory)
            {
                if (item == null || item.slot < 0 || item.slot >= _slotCount)
                {
                    continue;
                }

                // A given delegate replaces equippedBy altogether: if it returns null, the item
                // counts as free even when equippedBy names someone.
                string? owner = wearer != null ? wearer(item) : item.equippedBy;
                if (string.Equals(owner, characterId, StringComparison.Ordinal))
                {
                    // Worn items skip the lock and CanEquip tests. If two items claim the same
                    // slot, the later one wins and the earlier one does not enter the pool.
                    _current[item.slot] = item;
                    _selected[item.slot] = item;
                }
                else if (string.IsNullOrEmpty(owner) && !item.locked && EquipmentRules.CanEquip(_def, item))
                {
                    _pool[item.slot].Add(item);
                }
            }
        }

        /// <summary>
        /// Scores a trial without touching _selected. Slot -1 matches no index, so passing -1 twice
        /// scores the selection as it stands, while a real slot with a null item scores that slot
        /// as empty.
        /// </summary>
        public int Evaluate(int slotA, EquipmentInstance? itemA, int slotB, EquipmentInstance? itemB)
        {
            Fill(_equipped, _selected, slotA, itemA, slotB, itemB);
            return StatAggregator.Compute(_def, _data, _equipped, _progression, _rules).Power;
        }

        public void BuildCandidates()
        {
            for (int slot = 0; slot < _slotCount; slot++)
            {
                var worn = _current[slot];
                var candidates = _candidates[slot];
                // A locked worn item becomes the sole candidate, which is what stops both later
                // stages from replacing it.
                if (worn != null && worn.locked)
                {
                    candidates.Add(worn);
                    continue;
                }

                var ranked = new List<RankedItem>(_pool[slot].Count);
                for (int i = 0; i < _pool[slot].Count; i++)
                {
                    var item = _pool[slot][i];
                    if (!ReferenceEquals(item, worn))
                    {
                        // Each item is scored alone, with the other slots still as worn, so a
                        // piece that pays off only together with another can rank low here.
                        ranked.Add(new RankedItem(item, Evaluate(slot, item, -1, null), i));
                    }
                }

                ranked.Sort(RankedItem.Compare);
                for (int i = 0; i < ranked.Count && i < CandidateLimit; i++)
                {
                    candidates.Add(ranked[i].Item);
                }

                // Adds, for each listed set, the highest-ranked piece not yet a candidate, even if
                // other pieces of that set made the limit. With three sets and the worn item, a
                // slot has at most 12 + 3 + 1 = 16 candidates.
                foreach (var set in CandidateSets)
                {
                    foreach (var entry in ranked)
                    {
                        if (string.Equals(entry.Item.setId, set, StringComparison.Ordinal) && !candidates.Contains(entry.Item))
                        {
                            candidates.Add(entry.Item);
                            break;
                        }
                    }
                }

                // The worn item stays available so that a later pass can return to it, and so that
                // a pair can keep it while the other slot changes.
                if (worn != null)
                {
                    candidates.Add(worn);
                }
            }
        }

        /// <summary>
        /// Improves one slot at a time and stores each gain at once, so later slots are scored
        /// against it. Stops after a pass without change or after AscentPasses. No null candidate
        /// exists, so a filled slot is never emptied.
        /// </summary>
        public void Ascend()
        {
            for (int pass = 0; pass < AscentPasses; pass++)
            {
                bool changed = false;
                for (int slot = 0; slot < _slotCount; slot++)
                {
                    var best = _selected[slot];
                    int bestPower = Evaluate(-1, null, -1, null);
                    foreach (var candidate in _candidates[slot])
                    {
                        if (ReferenceEquals(candidate, best))
                        {
                            continue;
                        }

                        int power = Evaluate(slot, candidate, -1, null);
                        // Strictly greater keeps the earlier choice on a tie: from 100, candidates
                        // scoring 100, 105 and 105 end on the first 105.
                        if (power > bestPower)
                        {
                            best = candidate;
                            bestPower = power;
                        }
                    }

                    if (!ReferenceEquals(best, _selected[slot]))
                    {
                        _selected[slot] = best;
                        changed = true;
                    }
                }

                if (!changed)
                {
                    return;
                }
            }
        }

        /// <summary>
        /// Finds gains that need two slots to change together, which Ascend cannot reach when
        /// either change alone lowers the power. Four slots give six pairs per pass.
        /// </summary>
        public void ImprovePairs()
        {
            for (int pass = 0; pass < PairPasses; pass++)
            {
                bool changed = false;
                for (int a = 0; a < _slotCount - 1; a++)
                {
                    for (int b = a + 1; b < _slotCount; b++)
                    {
                        // The compound assignment calls ImprovePair even when changed is already
                        // true; a short-circuiting "or" would skip the remaining pairs.
                        changed |= ImprovePair(a, b);
                    }
                }

                if (!changed)
                {
                    return;
                }
            }
        }

        /// <summary>
        /// Empty slots are left out of Items, so a position in that list is not a slot number.
        /// Changed compares references, so a slot counts only when it holds a different object than
        /// at the start.
        /// </summary>
        public Result ToResult(int before)
        {
            var items = new List<EquipmentInstance>(_slotCount);
            int changed = 0;
            for (int slot = 0; slot < _slotCount; slot++)
            {
                if (_selected[slot] is { } item)
                {
                    items.Add(item);
                }

                if (!ReferenceEquals(_selected[slot], _current[slot]))
                {
                    changed++;
                }
            }

            return new Result { Items = items, BeforePower = before, AfterPower = Evaluate(-1, null, -1, null), Changed = changed };
        }

        /// <summary>
        /// Tries every combination of the two candidate lists, at most 16 × 16 = 256 scores, and
        /// writes the winner only after the scan, so all pairs are judged against the same other
        /// slots. An empty list on either side means nothing is tried.
        /// </summary>
        private bool ImprovePair(int a, int b)
        {
            var bestA = _selected[a];
            var bestB = _selected[b];
            int bestPower = Evaluate(-1, null, -1, null);
            foreach (var x in _candidates[a])
            {
                foreach (var y in _candidates[b])
                {
                    if (ReferenceEquals(x, bestA) && ReferenceEquals(y, bestB))
                    {
                        continue;
                    }

                    int power = Evaluate(a, x, b, y);
                    if (power > bestPower)
                    {
                        bestA = x;
                        bestB = y;
                        bestPower = power;
                    }
                }
            }

            if (ReferenceEquals(bestA, _selected[a]) && ReferenceEquals(bestB, _selected[b]))
            {
                return false;
            }

            _selected[a] = bestA;
            _selected[b] = bestB;
            return true;
        }
    }

    /// <summary>
    /// A free item with its single-slot power. Highest power first, then uid ordinally, then bag order,
    /// so that items with equal power and equal ids still sort the same way every time.
    /// </summary>
    private readonly record struct RankedItem(EquipmentInstance Item, int Power, int BagIndex)
    {
        /// <summary>
        /// Comparing right with left puts higher power first: 120 sorts before 100. The bag index
        /// settles full ties because List.Sort is not stable.
        /// </summary>
        public static int Compare(RankedItem left, RankedItem right)
        {
            int byPower = right.Power.CompareTo(left.Power);
            if (byPower != 0)
            {
                return byPower;
            }

            int byUid = string.CompareOrdinal(left.Item.uid, right.Item.uid);
            return byUid != 0 ? byUid : left.BagIndex.CompareTo(right.BagIndex);
        }
    }
}
