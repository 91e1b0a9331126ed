/*
 * Dresses the line-up by local search over allocations, where an allocation is an array parallel
 * to the bag holding each piece's wearer id, or an empty string for none. AutoEquipTeam gathers
 * the members that can be dressed, and TeamAllocation takes a snapshot of the wearers, improves
 * one member at a time and scores the result as summed power. The search works on cloned arrays,
 * so the pieces keep their wearers until a winning plan is written back. That write and the search
 * both run between TryEnter and Exit.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    public GrowthResult AutoEquipTeam()
    {
        var members = new List<(string Id, CharacterDef Def, CharacterData Data)>();
        var lineUp = new List<string>();
        foreach (var id in _characters.Team)
        {
            // Empty places and repeated ids are skipped. An id joins lineUp even if it cannot be
            // dressed, so the cleared start below also frees what a portrait-only character wears.
            if (string.IsNullOrEmpty(id) || lineUp.Contains(id))
            {
                continue;
            }

            lineUp.Add(id);
            var data = _characters.Get(id);
            var def = data != null ? _config.GetCharacter(id) : null;
            if (data != null && def != null && !def.portraitOnly)
            {
                members.Add((id, def, data));
            }
        }

        if (members.Count == 0)
        {
            return GrowthResult.Fail("先在编队中安排出战角色。");
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            var bag = _equipment.Inventory;
            var plan = new TeamAllocation(bag, members, Data, Rules.combat, _config.Equipment?.slots?.Count ?? 0);
            long before = plan.Power(plan.Current);
            long best = before;
            var bestPlan = plan.Current;

            // Second starting point: unlocked pieces worn by the line-up become free, while locked
            // pieces and those worn by characters outside it keep their wearer.
            var cleared = (string[])plan.Current.Clone();
            for (int i = 0; i < bag.Count; i++)
            {
                if (!bag[i].locked && lineUp.Contains(cleared[i]))
                {
                    cleared[i] = "";
                }
            }

            // Each pass starts from another member and from either the worn or the cleared loadouts, and
            // visits everyone twice so a member can take back what an earlier one left over.
            int n = members.Count;
            // With three members there are six passes: 0 to 2 start from the worn state and 3 to 5
            // from the cleared one. Pass 4 visits members 1, 2, 0, 1, 2, 0.
            for (int pass = 0; pass < 2 * n; pass++)
            {
                var allocation = (string[])(pass < n ? plan.Current : cleared).Clone();
                for (int k = 0; k < 2 * n; k++)
                {
                    plan.Improve(allocation, (pass % n + k) % n);
                }

                long power = plan.Power(allocation);
                // The comparison is strict, so a tie keeps the current plan and nobody changes
                // gear without a gain in power.
                if (power > best)
                {
                    best = power;
                    bestPlan = allocation;
                }
            }

            // Only a plan that dresses someone is applied, so a change never goes unsaved and unannounced.
            int dressed = 0;
            // Only pieces that gain a new wearer count; a piece that is merely taken off does not.
            for (int i = 0; i < bag.Count; i++)
            {
                if (bestPlan[i].Length > 0 && !string.Equals(bestPlan[i], plan.Current[i], StringComparison.Ordinal))
                {
                    dressed++;
                }
            }

            if (dressed == 0)
            {
                return GrowthResult.Ok("小队当前装备已适配。");
            }

            for (int i = 0; i < bag.Count; i++)
            {
                bag[i].equippedBy = bestPlan[i];
            }

            return Complete(DisplayFormat.Text("小队换上 {0} 件 · 战力 {1} → {2}", dressed, before, best), equipmentChanged: true, save: true);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>The bag's wearers as one array in bag order, and the team power of any such allocation.</summary>
    private sealed class TeamAllocation
    {
        private readonly IReadOnlyList<EquipmentInstance> _bag;
        private readonly List<(string Id, CharacterDef Def, CharacterData Data)> _members;
        private readonly GrowthData _growth;
        private readonly GrowthCombatRules _rules;
        private readonly int _slotCount;
        /// <summary>
        /// Keyed by reference, so two pieces with equal contents still map to their own bag
        /// positions.
        /// </summary>
        private readonly Dictionary<EquipmentInstance, int> _index = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Scratch list that Power refills for each member, so its contents hold only during one
        /// Compute call.
        /// </summary>
        private readonly List<EquipmentInstance> _worn = new();

        public TeamAllocation(IReadOnlyList<EquipmentInstance> bag, List<(string, CharacterDef, CharacterData)> members, GrowthData growth,
            GrowthCombatRules rules, int slotCount)
        {
            _bag = bag;
            _members = members;
            _growth = growth;
            _rules = rules;
            _slotCount = slotCount;
            Current = new string[bag.Count];
            for (int i = 0; i < bag.Count; i++)
            {
                _index[bag[i]] = i;
                Current[i] = bag[i].equippedBy ?? "";
            }
        }

        /// <summary>
        /// The wearers at construction, with null turned into an empty string so plans can be
        /// compared and measured without null checks. Clone it before calling Improve, which writes
        /// into the array it is given.
        /// </summary>
        public string[] Current { get; }

        public long Power(string[] allocation)
        {
            long total = 0;
            foreach (var (id, def, data) in _members)
            {
                _worn.Clear();
                for (int i = 0; i < _bag.Count; i++)
                {
                    if (string.Equals(allocation[i], id, StringComparison.Ordinal))
                    {
                        _worn.Add(_bag[i]);
                    }
                }

                total += StatAggregator.Compute(def, data, _worn, _growth, _rules).Power;
            }

            return total;
        }

        /// <summary>Replaces the member's unlocked pieces by its best loadout when that loadout differs.</summary>
        public void Improve(string[] allocation, int member)
        {
            var (id, def, data) = _members[member];
            // The callback reads wearers from the working allocation, not from equippedBy, so this
            // member sees what earlier members took or released in the same pass.
            var answer = EquipmentLoadoutOptimizer.BestFor(def, data, id, _bag, _growth, _rules, _slotCount, item => allocation[_index[item]]);
            if (answer.Changed == 0)
            {
                return;
            }

            // Strip first, then assign: a piece the new loadout keeps is given back by the next
            // loop, and one it drops stays free for later members.
            for (int i = 0; i < _bag.Count; i++)
            {
                if (!_bag[i].locked && string.Equals(allocation[i], id, StringComparison.Ordinal))
                {
                    allocation[i] = "";
                }
            }

            foreach (var item in answer.Items)
            {
                allocation[_index[item]] = id;
            }
        }
    }
}
