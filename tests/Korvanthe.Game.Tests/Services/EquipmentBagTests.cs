/*
 * Checks how equipment is built, worn, discarded and sorted, by calling the equipment service of a
 * fresh EconomyWorld. Starting state goes in through the prepare callback, which runs before the
 * services are constructed, so rules applied at start-up see those pieces too. Tests then compare
 * return values, the bag, the number counter in the save and the events on the bus. The Piece
 * helper supplies bare pieces whose uid, slot and wearer drive the expected results.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Services;

public sealed class EquipmentBagTests
{
    /// <summary>
    /// The index is the quality, 0 to 4. Equal weights leave every quality possible, so the
    /// comparison of two drops does not rest on a forced one.
    /// </summary>
    private static readonly int[] Weights = { 10, 10, 10, 10, 10 };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 7)]
    [InlineData(45, 300)]
    public void A_drop_is_a_function_of_the_stage_level_and_the_next_equipment_number(int level, int number)
    {
        // Two separate worlds share nothing but the starting number, so equal drops mean the rolls
        // depend on level, weights and that number rather than on outside randomness.
        var first = new EconomyWorld(prepare: d => d.nextEquipmentUid = number);
        var second = new EconomyWorld(prepare: d => d.nextEquipmentUid = number);

        var a = first.Equipment.GenerateDrop(level, Weights, 1f, false)!;
        var b = second.Equipment.GenerateDrop(level, Weights, 1f, false)!;

        Assert.Equal(GameJson.Write(a), GameJson.Write(b));
        Assert.Equal("e" + number, a.uid);
        Assert.Equal(number + 1, first.Data.nextEquipmentUid);
        // Generating advances the counter but neither puts the piece in the bag nor marks the save
        // dirty. The caller has to add the piece itself.
        Assert.Empty(first.Data.inventory);
        Assert.False(first.Save.IsDirty);

        var next = first.Equipment.GenerateDrop(level, Weights, 1f, false)!;
        Assert.Equal("e" + (number + 1), next.uid);
        // Copying the uid removes the one difference that is certain, so the inequality below
        // shows that the following number also changes the rolled content.
        next.uid = a.uid;
        Assert.NotEqual(GameJson.Write(a), GameJson.Write(next));
    }

    [Fact]
    public void A_drop_scales_its_main_value_with_the_level_and_never_repeats_an_affix()
    {
        var world = new EconomyWorld();
        var legendary = new[] { 0, 0, 0, 0, 1 };

        // The counter moves on with each drop, so the 40 rounds give 40 different rolls of type
        // and affixes while quality stays at 4.
        for (int i = 0; i < 40; i++)
        {
            var piece = world.Equipment.GenerateDrop(11, legendary, 1f, false)!;
            Assert.Equal(4, piece.quality);
            Assert.Equal(4, piece.affixes.Count);
            Assert.Equal(piece.affixes.Count, piece.affixes.Select(a => a.id).Distinct().Count());
            // At level 11 the scale is 0.3 × 10 + 1 = 4, so a sword with base 70 must show 280 and
            // a bow with base 60 must show 240.
            float scale = 0.3f * 10 + 1f;
            // The empty type stands for pieces without a listed weapon or helmet type. NaN makes
            // an unlisted type fail, because no ordinary main value equals it.
            float main = piece.typeId switch
            {
                "" => 50,
                "weapon_bow" => 60,
                "weapon_sword" => 70,
                "weapon_shield" or "weapon_potion" => 40,
                "helmet_cap" => 55,
                _ => float.NaN,
            };
            Assert.Equal(scale * main, piece.mainValue);
        }
    }

    [Fact]
    public void A_quality_two_piece_gets_at_most_two_affixes()
    {
        var world = new EconomyWorld();

        // The single non-zero weight sits at index 2, which forces quality 2, and the piece must
        // then carry exactly two affixes.
        var piece = world.Equipment.GenerateDrop(3, new[] { 0, 0, 1, 0, 0 }, 1f, false)!;

        Assert.Equal(2, piece.quality);
        Assert.Equal(2, piece.affixes.Count);
    }

    [Fact]
    public void A_chosen_piece_preview_is_legendary_and_uses_no_number()
    {
        var world = new EconomyWorld(prepare: d => d.nextEquipmentUid = 9);
        var bow = world.Tables.Equipment.FindType("weapon_bow");

        // A preview has no uid to reserve, so the counter stays at 9 and the next real drop still
        // becomes e9.
        var piece = world.Equipment.PreviewChosenDrop(45, bow, world.Tables.Equipment.FindSignature("sig_echo"))!;

        Assert.Equal((4, "weapon_bow", 0, "sig_echo"), (piece.quality, piece.typeId, piece.slot, piece.signatureId));
        Assert.Equal(9, world.Data.nextEquipmentUid);
    }

    [Fact]
    public void An_empty_slot_table_builds_nothing_and_keeps_the_number()
    {
        var tables = new TestTables();
        // The slots are emptied before the world is built. With no slot to roll, the drop is null
        // and the counter keeps its starting value of 1.
        tables.Equipment.slots.Clear();
        var world = new EconomyWorld(tables);

        Assert.Null(world.Equipment.GenerateDrop(5, Weights, 1f, false));
        Assert.Equal(1, world.Data.nextEquipmentUid);
    }

    [Fact]
    public void Adding_a_piece_announces_it_and_the_bag_change()
    {
        var world = new EconomyWorld();
        var piece = Piece("e5", slot: 2, quality: 3);

        world.Equipment.Add(piece);
        // Adding null is ignored without an event, so the list below holds just the pair from the
        // first call, with the obtained event ahead of the bag change.
        world.Equipment.Add(null);

        Assert.Same(piece, Assert.Single(world.Equipment.Inventory));
        Assert.Equal(new object[] { new EquipmentObtained("e5", 2, 3), new EquipmentChanged() }, world.Events);
    }

    [Fact]
    public void Equipping_a_piece_worn_by_another_character_moves_it_and_returns_the_old_one()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.characters.Add(new CharacterData { id = "c_guard" });
            d.characters.Add(new CharacterData { id = "c_archer" });
            d.inventory.Add(Piece("old", slot: 1, wearer: "c_archer"));
            d.inventory.Add(Piece("moving", slot: 1, wearer: "c_guard"));
        });

        // Both pieces use slot 1. The move must free the guard's slot and push the archer's old
        // piece back to the bag, or one slot would hold two pieces.
        Assert.True(world.Equipment.Equip("moving", "c_archer"));

        Assert.Equal("c_archer", world.Equipment.GetByUid("moving")!.equippedBy);
        Assert.False(world.Equipment.GetByUid("old")!.IsEquipped);
        Assert.Null(world.Equipment.GetEquippedAt("c_guard", 1));
    }

    [Fact]
    public void Equipping_refuses_strangers_broken_pieces_and_foreign_weapons()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.characters.Add(new CharacterData { id = "c_archer" });
            d.inventory.Add(Piece("sword", slot: 0, type: "weapon_sword"));
            d.inventory.Add(Piece("broken", slot: 2));
            d.inventory[1].forgeBroken = true;
        });

        // The four refusals are a weapon type the archer cannot use, a forge-broken piece, a
        // character missing from the save and an unknown uid. None may publish an event.
        Assert.False(world.Equipment.Equip("sword", "c_archer"));
        Assert.False(world.Equipment.Equip("broken", "c_archer"));
        Assert.False(world.Equipment.Equip("sword", "c_blade"));
        Assert.False(world.Equipment.Equip("missing", "c_archer"));
        Assert.Empty(world.Events);
    }

    [Fact]
    public void Weapons_their_wearer_can_no_longer_use_go_back_to_the_bag_at_start()
    {
        // Wearers are set directly in the save, bypassing Equip. Construction frees the archer's
        // sword, leaves the scout's bow in place and does so without publishing anything.
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("sword", slot: 0, type: "weapon_sword", wearer: "c_archer"));
            d.inventory.Add(Piece("bow", slot: 0, type: "weapon_bow", wearer: "c_scout"));
        });

        Assert.False(world.Equipment.GetByUid("sword")!.IsEquipped);
        Assert.True(world.Equipment.GetByUid("bow")!.IsEquipped);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void Discarding_keeps_locked_pieces_unless_a_stage_reclaims_them()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("locked", slot: 1));
            d.inventory[0].locked = true;
        });

        // The refused call comes first because the second one removes the piece. The reclaim flag
        // is what overrides the lock.
        Assert.False(world.Equipment.Discard("locked", reclaimReward: false));
        Assert.True(world.Equipment.Discard("locked", reclaimReward: true));
        Assert.Empty(world.Equipment.Inventory);
    }

    [Fact]
    public void A_batch_discard_takes_each_listed_free_piece_once()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("a", slot: 1));
            d.inventory.Add(Piece("worn", slot: 2, wearer: "c_guard"));
            d.inventory.Add(Piece("locked", slot: 3));
            d.inventory.Add(Piece("b", slot: 4));
            d.inventory[2].locked = true;
        });

        // The request repeats a, names an unknown uid and lists b first. The result follows bag
        // order instead, so it reads a, b, and worn or locked pieces are skipped.
        var removed = world.Equipment.DiscardBatch(new[] { "b", "a", "a", "worn", "locked", "ghost" });

        Assert.Equal(new[] { "a", "b" }, removed.Select(p => p.uid));
        Assert.Equal(new[] { "worn", "locked" }, world.Equipment.Inventory.Select(p => p.uid));
        Assert.Single(world.EventsOf<EquipmentChanged>());
    }

    [Fact]
    public void Sorting_puts_the_roster_order_first_then_other_wearers_then_the_bag_by_strength()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.characters.Add(new CharacterData { id = "c_medic" });
            d.characters.Add(new CharacterData { id = "c_guard" });
            d.inventory.Add(Piece("bag_low", slot: 1, quality: 1, level: 9));
            d.inventory.Add(Piece("guard_2", slot: 2, wearer: "c_guard"));
            d.inventory.Add(Piece("stranger", slot: 0, wearer: "c_zed"));
            d.inventory.Add(Piece("medic_3", slot: 3, wearer: "c_medic"));
            d.inventory.Add(Piece("bag_high", slot: 5, quality: 4, level: 1));
            d.inventory.Add(Piece("medic_1", slot: 1, wearer: "c_medic"));
            d.inventory.Add(Piece("bag_low_deeper", slot: 1, quality: 1, level: 12));
        });

        // The medic comes first because she is first in the roster, and her pieces go by slot. In
        // the bag quality outranks level, so quality 4 at level 1 beats quality 1 at level 12, and
        // equal qualities go by higher level.
        world.Equipment.SortInventory();

        Assert.Equal(new[] { "medic_1", "medic_3", "guard_2", "stranger", "bag_high", "bag_low_deeper", "bag_low" },
            world.Equipment.Inventory.Select(p => p.uid));
    }

    /// <summary>
    /// An empty wearer means the piece lies in the bag, and an empty type means no weapon family
    /// restricts it.
    /// </summary>
    internal static EquipmentInstance Piece(string uid, int slot, int quality = 0, int level = 1, string wearer = "", string type = "")
    {
        return new EquipmentInstance { uid = uid, slot = slot, quality = quality, level = level, equippedBy = wearer, typeId = type };
    }
}
