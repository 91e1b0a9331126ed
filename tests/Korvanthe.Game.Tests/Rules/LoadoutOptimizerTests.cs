/*
 * Pins the search for the strongest equipment a character can wear from a shared bag. BestFor
 * starts from the worn items, considers free unlocked ones slot by slot and then in pairs, and
 * reports the chosen items in slot order with the power before and after. Candidates per slot are
 * limited, so the answer is repeatable but not always the highest power possible. Ties are settled
 * by fixed rules, which keeps the proposal from changing between calls.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Rules;

public class LoadoutOptimizerTests
{
    private const string Hero = "c_healer";

    private static readonly CharacterDef Def = new() { id = Hero, weaponTypeId = "weapon_staff", baseHp = 800, baseAtk = 100, baseDef = 40, baseSpd = 100 };

    private static readonly CharacterData Data = new() { id = Hero };

    /// <summary>
    /// Slot 0 gets the hero's own weapon family, as an item the hero cannot equip would drop out of
    /// the search. An empty equippedBy means the item is free.
    /// </summary>
    private static EquipmentInstance Item(string uid, int slot, float atk, string equippedBy = "", string setId = "", bool locked = false) => new()
    {
        uid = uid,
        slot = slot,
        typeId = slot == 0 ? "weapon_staff" : "piece",
        mainAttr = "atk",
        mainValue = atk,
        equippedBy = equippedBy,
        setId = setId,
        locked = locked,
    };

    /// <summary>
    /// Without a wearer function, equippedBy on each item decides who wears it.
    /// </summary>
    private static EquipmentLoadoutOptimizer.Result Best(List<EquipmentInstance> bag, int slotCount = 3, Func<EquipmentInstance, string?>? wearer = null)
        => EquipmentLoadoutOptimizer.BestFor(Def, Data, Hero, bag, null, null, slotCount, wearer);

    private static string?[] Uids(EquipmentLoadoutOptimizer.Result result) => result.Items.Select(i => i.uid).ToArray();

    /// <summary>
    /// The 50 attack piece is the strongest for slot 1, but another character wears it and it must
    /// not be taken away.
    /// </summary>
    [Fact]
    public void WithoutFreeItemsTheCurrentLoadoutStays()
    {
        var bag = new List<EquipmentInstance> { Item("e1", 0, 10f, Hero), Item("e2", 1, 5f, Hero), Item("e3", 1, 50f, "c_other") };

        var result = Best(bag);

        Assert.Equal(new[] { "e1", "e2" }, Uids(result));
        Assert.Equal(0, result.Changed);
        Assert.Equal(result.BeforePower, result.AfterPower);
    }

    [Fact]
    public void StrongerFreeItemsReplaceAndEmptySlotsFill()
    {
        var bag = new List<EquipmentInstance> { Item("e1", 0, 10f, Hero), Item("e2", 0, 30f), Item("e3", 2, 4f), Item("e4", 2, 2f) };

        var result = Best(bag);

        Assert.Equal(new[] { "e2", "e3" }, Uids(result));
        // Changed counts slots, both the replaced weapon and the filled slot 2. Slot 1 has no item
        // and is left out of the result.
        Assert.Equal(2, result.Changed);
        Assert.True(result.AfterPower > result.BeforePower);
    }

    /// <summary>
    /// A lock works in both directions: the worn weapon blocks its slot against a stronger one, and
    /// the free locked piece is not proposed even for an empty slot.
    /// </summary>
    [Fact]
    public void LockedItemsStayWhereTheyAre()
    {
        var bag = new List<EquipmentInstance> { Item("e1", 0, 10f, Hero, locked: true), Item("e2", 0, 90f), Item("e3", 1, 90f, locked: true) };

        var result = Best(bag);

        Assert.Equal(new[] { "e1" }, Uids(result));
        Assert.Equal(0, result.Changed);
    }

    [Fact]
    public void TheWearerFunctionDecidesWhoWearsWhat()
    {
        var bag = new List<EquipmentInstance> { Item("e1", 0, 10f), Item("e2", 0, 90f), Item("e3", 1, 20f, "c_other") };
        // The function contradicts equippedBy on each item, so a search that still read the field
        // would choose e2 and leave slot 1 empty.
        string? PlannedWearer(EquipmentInstance item) => item.uid switch { "e1" => Hero, "e2" => "c_other", _ => null };

        var result = Best(bag, wearer: PlannedWearer);

        Assert.Equal(new[] { "e1", "e3" }, Uids(result));
        Assert.Equal(1, result.Changed);
    }

    /// <summary>
    /// A swap needs a real gain, so the worn e5 stays. Once it is gone, e7 beats e9 by uid although
    /// e9 comes first in the bag. Five slots are needed to include slot 4.
    /// </summary>
    [Fact]
    public void EqualPowerKeepsTheWornItemAndRanksBySmallerUid()
    {
        var worn = Item("e5", 4, 10f, Hero);
        var bag = new List<EquipmentInstance> { Item("e9", 4, 10f), worn, Item("e7", 4, 10f) };

        Assert.Equal(new[] { "e5" }, Uids(Best(bag, slotCount: 5)));

        bag.Remove(worn);
        Assert.Equal(new[] { "e7" }, Uids(Best(bag, slotCount: 5)));
    }

    [Fact]
    public void TheSameBagInAnyOrderGivesTheSameLoadout()
    {
        var bag = new List<EquipmentInstance>();
        for (int i = 0; i < 40; i++)
        {
            // Attack runs from 5 to 15 and repeats, so the bag holds near and exact ties, and
            // every fifth item brings in the set bonus.
            bag.Add(Item("e" + i, i % 4, 5f + (i * 7 % 11), setId: i % 5 == 0 ? "hunter" : ""));
        }

        var forward = Uids(Best(bag, slotCount: 4));
        bag.Reverse();
        var backward = Uids(Best(bag, slotCount: 4));

        Assert.Equal(forward, backward);
    }

    [Fact]
    public void EqualIdsStillSortTheSameWay()
    {
        var first = Item("dup", 1, 10f);
        var second = Item("dup", 1, 10f);

        var result = Best(new List<EquipmentInstance> { first, second });

        // With equal uids the bag order is the last tie-break, so the object itself is compared,
        // not its id.
        Assert.Same(first, Assert.Single(result.Items));
    }

    [Fact]
    public void OnlyTheBestPieceOfASetJoinsBeyondTheLimit()
    {
        // Twelve plain weapons outrank both hunter weapons alone; paired with the free hunter coat either
        // hunter weapon beats them, the attack one most. Only the first hunter weapon in rank (the health
        // one) becomes a candidate, so it is the one proposed.
        var bag = new List<EquipmentInstance> { Item("e100", 1, 11f, Hero), Item("e101", 1, 10f, setId: "hunter") };
        for (int i = 0; i < 12; i++)
        {
            bag.Add(Item("e" + i, 0, 24f));
        }

        var healthHunter = Item("e50", 0, 0f, setId: "hunter");
        healthHunter.mainAttr = "hp";
        healthHunter.mainValue = 330f;
        var attackHunter = Item("e60", 0, 20f, setId: "hunter");
        bag.Add(healthHunter);
        bag.Add(attackHunter);

        var result = Best(bag);

        Assert.Equal(new[] { "e50", "e101" }, Uids(result));
        Assert.Equal(534, result.AfterPower);
        var coat = bag[1];
        // Slot indexes of -1 mean no replacement. The 536 here against the 534 proposed shows the
        // price of the candidate limit; raising that limit would change this test.
        Assert.Equal(536, EquipmentLoadoutOptimizer.Power(Def, Data, new EquipmentInstance?[] { attackHunter, coat, null }, null, null, -1, null, -1, null));
    }

    /// <summary>
    /// Each single swap loses 2 attack and is rejected on its own, so only trying both slots
    /// together can reach the bonus.
    /// </summary>
    [Fact]
    public void PairPassFindsTwoPiecesNoSingleSwapReaches()
    {
        // Alone each hunter piece is weaker than the worn item of its slot; together the set bonus wins.
        var bag = new List<EquipmentInstance>
        {
            Item("e1", 1, 12f, Hero),
            Item("e2", 2, 12f, Hero),
            Item("e3", 1, 10f, setId: "hunter"),
            Item("e4", 2, 10f, setId: "hunter"),
        };

        var result = Best(bag);

        Assert.Equal(new[] { "e3", "e4" }, Uids(result));
        Assert.Equal(2, result.Changed);
        Assert.True(result.AfterPower > result.BeforePower);
    }

    /// <summary>
    /// The bag holds an item the hero could use, so the empty result comes from the missing id or
    /// the slot count of 0.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("", 3)]
    [InlineData(Hero, 0)]
    public void InvalidCallsProposeNothing(string? characterId, int slotCount)
    {
        var result = EquipmentLoadoutOptimizer.BestFor(Def, Data, characterId, new List<EquipmentInstance> { Item("e1", 0, 10f) }, null, null, slotCount, null);

        Assert.Empty(result.Items);
        Assert.Equal((0, 0, 0), (result.BeforePower, result.AfterPower, result.Changed));
    }

    [Fact]
    public void PowerReplacesTheNamedSlots()
    {
        var selected = new EquipmentInstance?[] { Item("e1", 0, 10f), null, Item("e3", 2, 10f) };
        int plain = EquipmentLoadoutOptimizer.Power(Def, Data, selected, null, null, -1, null, -1, null);
        int swapped = EquipmentLoadoutOptimizer.Power(Def, Data, selected, null, null, 0, Item("e9", 0, 60f), 1, Item("e8", 1, 10f));

        // Slot 0 gains 50 attack and the empty slot 1 gains 10; at two power per attack that makes
        // 120.
        Assert.Equal(plain + 120, swapped);
    }
}
