/*
 * Times automatic equipping for a three-character team over a generated bag and reports
 * milliseconds and KiB per team. Run builds the characters, their records and the bag once, equips
 * the team once untimed, then measures 20 more rounds on the same objects. EquipTeam asks the
 * optimiser for each member's best items and notes the choices in a plan that the next member's
 * search can consult. The bag comes from a fixed seed, so runs are comparable as long as the order
 * of random draws stays the same.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Bench;

/// <summary>Team-sized automatic equipping: the loadout optimiser for three characters over a bag of 500 items.</summary>
public sealed class LoadoutOptimizerBenchmark : IBenchmark
{
    private const int BagSize = 500;
    private const int SlotCount = 6;
    private const int Rounds = 20;

    /// <summary>
    /// An index is drawn over all six entries, so repeating one makes it more likely.
    /// </summary>
    private static readonly string[] Sets = { "", "", "", "watcher", "hunter", "supply" };
    /// <summary>
    /// Main attributes are drawn from the first four entries only, hp to spd, while affixes may use
    /// all seven; the order therefore matters.
    /// </summary>
    private static readonly string[] Attributes = { "hp", "atk", "def", "spd", "critRate", "critDmg", "heal" };
    private static readonly string[] Weapons = { "weapon_bow", "weapon_staff", "weapon_shield" };

    public string Name => "loadout";

    public void Run(BenchReport report)
    {
        var team = new[]
        {
            Character("c_melee", "weapon_bow", 900, 120, 40),
            Character("c_mage", "weapon_shield", 1600, 60, 90),
            Character("c_healer", "weapon_staff", 1000, 80, 50),
        };
        // Kept in the same order as team, because EquipTeam pairs the two arrays by index.
        var records = team.Select(def => new CharacterData { id = def.id, level = 30, star = 2, breakthrough = 3, skillLevels = new[] { 3, 3, 3 }, talents = new[] { 2, 2, 2 } }).ToArray();
        var bag = BuildBag(new DeterministicRandom(20260101));
        var growth = new GrowthData();
        var rules = new GrowthCombatRules();

        // Untimed, so that first-call costs such as JIT compilation stay out of the measured
        // rounds.
        EquipTeam(team, records, bag, growth, rules);
        var (seconds, bytes) = BenchReport.Measure(() =>
        {
            for (int round = 0; round < Rounds; round++)
            {
                EquipTeam(team, records, bag, growth, rules);
            }
        });

        // Seconds for all rounds become milliseconds for one: 0.5 s over 20 rounds is 25 ms.
        report.Figure("team of 3 over 500 items", seconds / Rounds * 1000.0, "ms per team");
        report.Figure("allocated", bytes / (double)Rounds / 1024.0, "KiB per team");
    }

    /// <summary>Optimises each member in turn against a plan of who wears what, as automatic team equipping does.</summary>
    private static void EquipTeam(CharacterDef[] team, CharacterData[] records, List<EquipmentInstance> bag, GrowthData growth, GrowthCombatRules rules)
    {
        // Keyed by object identity, so two items with equal contents remain separate entries. The
        // plan is new on each call, so no round starts with the previous round's choices.
        var plan = new Dictionary<EquipmentInstance, string>(ReferenceEqualityComparer.Instance);
        for (int member = 0; member < team.Length; member++)
        {
            string id = team[member].id!;
            // The callback names the member who has already claimed an item in this plan, or null
            // if nobody has.
            var result = EquipmentLoadoutOptimizer.BestFor(team[member], records[member], id, bag, growth, rules, SlotCount,
                item => plan.TryGetValue(item, out var wearer) ? wearer : null);
            foreach (var item in result.Items)
            {
                // If a later member's result holds an item claimed earlier, this overwrites the
                // claim and the last member keeps it.
                plan[item] = id;
            }
        }
    }

    private static CharacterDef Character(string id, string weapon, int hp, int atk, int def) => new()
    {
        id = id,
        weaponTypeId = weapon,
        baseHp = hp,
        baseAtk = atk,
        baseDef = def,
        baseSpd = 100,
        growth = 0.08f,
        critRate = 0.1f,
        critDmg = 1.5f,
    };

    /// <summary>
    /// Integer ranges exclude their upper bound, as the array lengths passed here show.
    /// Initialisers run in written order and slot 0 draws two extra numbers for its type, so moving
    /// or adding a draw changes every item after it.
    /// </summary>
    private static List<EquipmentInstance> BuildBag(DeterministicRandom rng)
    {
        var bag = new List<EquipmentInstance>(BagSize);
        for (int i = 0; i < BagSize; i++)
        {
            int slot = rng.Range(0, SlotCount);
            var item = new EquipmentInstance
            {
                uid = "e" + (i + 1),
                slot = slot,
                typeId = slot == 0 ? Weapons[rng.Range(0, Weapons.Length)] + "_t" + rng.Range(1, 4) : "armor_" + slot,
                quality = rng.Range(0, 5),
                level = rng.Range(1, 60),
                mainAttr = Attributes[rng.Range(0, 4)],
                mainValue = rng.Range(5f, 120f),
                enhancement = rng.Range(0, 15),
                setId = Sets[rng.Range(0, Sets.Length)],
            };
            int affixes = rng.Range(0, 4);
            for (int a = 0; a < affixes; a++)
            {
                // Drawn before the value because it selects the range: 0.01 to 0.08 for a
                // percentage, 2 to 30 for a flat amount.
                bool percent = rng.Chance(0.5f);
                item.affixes.Add(new AffixRoll { id = "a" + a, attr = Attributes[rng.Range(0, Attributes.Length)], value = percent ? rng.Range(0.01f, 0.08f) : rng.Range(2f, 30f), percent = percent });
            }

            bag.Add(item);
        }

        return bag;
    }
}
