/*
 * Checks that AutoEquipTeam dresses the line-up from the bag without touching locked pieces or
 * gear worn by characters outside the team. World puts the given pieces into a save with a guard
 * and an archer in the team and a scout left out. Weapon and Helmet build the pieces, and
 * TeamPower recomputes the strength that the result message must quote.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class AutoEquipTests
{
    /// <summary>
    /// Slot 0 holds weapons. The type decides which character can take the piece, while attribute
    /// and value give the service something to compare.
    /// </summary>
    private static EquipmentInstance Weapon(string uid, string type, string attr, float value)
    {
        var weapon = Piece(uid, slot: 0);
        weapon.typeId = type;
        weapon.mainAttr = attr;
        weapon.mainValue = value;
        return weapon;
    }

    private static EquipmentInstance Helmet(string uid, float hp, bool locked = false, string wearer = "")
    {
        var helmet = Piece(uid, slot: 1);
        helmet.mainValue = hp;
        helmet.locked = locked;
        helmet.equippedBy = wearer;
        return helmet;
    }

    private static EconomyWorld World(params EquipmentInstance[] bag) => new(prepare: d =>
    {
        foreach (var id in new[] { "c_guard", "c_archer", "c_scout" })
        {
            d.characters.Add(new CharacterData { id = id, level = 1 });
        }

        // The third place is left empty, and the scout is owned but absent, so the team has two
        // members to fit.
        d.team = new List<string> { "c_guard", "c_archer", "" };
        d.inventory.AddRange(bag);
    });

    /// <summary>
    /// Sums the power of both team members from what they wear at the time of the call, so it has
    /// to run after the equipping to match the message's second figure.
    /// </summary>
    private static int TeamPower(EconomyWorld world)
    {
        return new[] { "c_guard", "c_archer" }.Sum(id => StatAggregator.Compute(world.Tables.GetCharacter(id)!, world.Characters.Get(id)!,
            world.Equipment.CollectEquipped(id), world.Data.growth, world.Tables.Growth.combat).Power);
    }

    [Fact]
    public void The_line_up_takes_its_family_weapons_and_shares_the_helmets_then_reads_as_fitted()
    {
        var world = World(Weapon("shield", "weapon_shield", "def", 30f), Weapon("bow", "weapon_bow", "atk", 30f), Helmet("small", 40f),
            Helmet("large", 80f));
        int writes = world.Files.Writes;

        var result = world.Progression.AutoEquipTeam();

        Assert.True(result.Success, result.Message);
        Assert.Equal("c_guard", world.Equipment.GetByUid("shield")!.equippedBy);
        Assert.Equal("c_archer", world.Equipment.GetByUid("bow")!.equippedBy);
        // Which member gets the large helmet is left open. Different wearers here and no empty
        // wearer below mean both helmets are in use.
        Assert.NotEqual(world.Equipment.GetByUid("small")!.equippedBy, world.Equipment.GetByUid("large")!.equippedBy);
        Assert.All(world.Equipment.Inventory, piece => Assert.NotEqual("", piece.equippedBy));
        Assert.Equal("小队换上 4 件 · 战力 0 → " + TeamPower(world), result.Message);
        // Four pieces move, yet listeners get one change event and the save is written once.
        Assert.Single(world.EventsOf<EquipmentChanged>());
        Assert.Equal(writes + 1, world.Files.Writes);

        world.Mark();
        // With nothing better to move, the second run still reports success but publishes no event
        // and adds no write.
        var again = world.Progression.AutoEquipTeam();

        Assert.Equal((true, "小队当前装备已适配。"), (again.Success, again.Message));
        Assert.Empty(world.Events);
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    [Fact]
    public void Locked_pieces_never_move_and_pieces_of_characters_outside_the_line_up_stay_with_them()
    {
        var world = World(Helmet("worn-locked", 10f, locked: true, wearer: "c_guard"), Helmet("free-locked", 500f, locked: true),
            Helmet("scouts", 400f, wearer: "c_scout"), Helmet("free", 60f));

        // The guard keeps the locked helmet of 10 although 60 is free, and the stronger 500 and
        // 400 are off limits. That leaves the archer as the one place for the free helmet.
        var result = world.Progression.AutoEquipTeam();

        Assert.True(result.Success, result.Message);
        Assert.Equal("c_guard", world.Equipment.GetByUid("worn-locked")!.equippedBy);
        Assert.Equal("", world.Equipment.GetByUid("free-locked")!.equippedBy);
        Assert.Equal("c_scout", world.Equipment.GetByUid("scouts")!.equippedBy);
        Assert.Equal("c_archer", world.Equipment.GetByUid("free")!.equippedBy);
    }

    /// <summary>
    /// The first row gives three empty places. The second names an owned character who does not
    /// count as a fighter and one who is not in the save.
    /// </summary>
    [Theory]
    [InlineData(",,")]
    [InlineData("c_portrait,c_nobody,")]
    public void A_line_up_without_a_fighting_member_is_refused(string team)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.characters.Add(new CharacterData { id = "c_portrait" });
            d.team = team.Split(',').ToList();
            d.inventory.Add(Helmet("free", 60f));
        });

        var result = world.Progression.AutoEquipTeam();

        Assert.Equal((false, "先在编队中安排出战角色。"), (result.Success, result.Message));
        Assert.Equal("", world.Equipment.GetByUid("free")!.equippedBy);
    }
}
