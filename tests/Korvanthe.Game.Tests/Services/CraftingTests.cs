/*
 * Checks crafting and dismantling through ProgressionService: prices, refusals, the pieces built,
 * the yields, and how often the save is written. Apart from the workshop weights test, each test
 * builds a fresh EconomyWorld, whose prepare callback sets up the save data before the services
 * are used. The test then calls world.Progression and reads the outcome from the returned result,
 * the player's balances, the inventory and the file write counter. Expected numbers are mostly
 * spelled out as arithmetic, so a change to a formula or a balance table shows up here.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services;

public sealed class CraftingTests
{
    /// <summary>
    /// The array index is the quality, and weight is moved rather than added, so the rows keep a
    /// sum of 100. At workshop 3, green gives up 8 (75 to 67), of which blue takes 6 and purple 2.
    /// At 40 green is empty, its 75 split 56 and 19. The last weight stays 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 75, 20, 4, 1 })]
    [InlineData(3, new[] { 0, 67, 26, 6, 1 })]
    [InlineData(40, new[] { 0, 0, 76, 23, 1 })]
    public void Workshop_levels_move_craft_weight_from_green_to_blue_and_purple(int workshop, int[] expected)
    {
        Assert.Equal(expected, ProgressionService.WorkshopWeights(new[] { 0, 75, 20, 4, 1 }, workshop));
    }

    [Fact]
    public void The_craft_discount_is_held_at_fifteen_percent_for_plain_and_targeted_crafts()
    {
        var tables = new TestTables();
        // The table allows 50 percent and the research level is high, yet the prices below use a
        // factor of 0.85, so the 15 percent ceiling does not come from this table value.
        tables.Growth.researchCraftDiscountMax = 0.5f;
        var world = new EconomyWorld(tables, d => d.growth.camp.researchLevels[5] = 60);

        var plain = world.Progression.CraftCost();
        var targeted = world.Progression.GetTargetedCraftCost(3, 0);

        // The expected values use the same float product and truncating cast as a price would: 680
        // gold and 51 scrap plain, 1360 and 153 targeted. The essence is a plain 18, without the
        // factor.
        Assert.Equal(((long)(0.85f * 800), (int)(0.85f * 60)), (plain.Gold, plain.Scrap));
        Assert.Equal(((long)(0.85f * 1600), (int)(0.85f * 180), 18), (targeted.Resources.Gold, targeted.Resources.Scrap, targeted.Essence));
    }

    [Fact]
    public void A_routed_targeted_weapon_costs_twice_the_plain_targeted_price()
    {
        var world = new EconomyWorld();

        var plain = world.Progression.GetTargetedCraftCost(4, 0);
        var routed = world.Progression.GetTargetedCraftCost(4, 2);

        // Both prices come from the same world and quality, so the route alone makes the
        // difference. It doubles essence, gold and scrap alike.
        Assert.Equal((25, 3600L, 350), (plain.Essence, plain.Resources.Gold, plain.Resources.Scrap));
        Assert.Equal((50, 7200L, 700), (routed.Essence, routed.Resources.Gold, routed.Resources.Scrap));
    }

    [Fact]
    public void A_plain_craft_pays_builds_a_set_piece_at_the_frontier_level_and_saves_once()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 6);
            d.player.gold = 1000;
            d.growth.scrap = 100;
            d.growth.camp.workshop = 2;
        });
        // Taken after the world is built, so that writes made during setup don't count against the
        // craft.
        int writes = world.Files.Writes;

        var result = world.Progression.Craft(1, "hunter");

        Assert.True(result.Success, result.Message);
        var piece = Assert.Single(world.Equipment.Inventory);
        // The piece takes level 6 from the cleared stage. Its reward stage is 0, as it did not
        // drop in a stage.
        Assert.Equal((1, "helmet_cap", "hunter", 6, 0), (piece.slot, piece.typeId, piece.setId, piece.level, piece.rewardStageId));
        Assert.Equal(1f + 0.02f, piece.craftsmanship);
        // A signature may or may not be rolled, so the expected message follows the piece. Quality
        // is likewise read from the piece for the event below.
        Assert.Equal("打造 布帽 成功。" + (piece.signatureId.Length > 0 ? " 获得异名「回响」。" : ""), result.Message);
        // The craft took 800 gold and 60 scrap from 1000 and 100.
        Assert.Equal((200L, 40), (world.Player.Gold, world.Data.growth.scrap));
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Equal(new EquipmentObtained(piece.uid!, 1, piece.quality), Assert.Single(world.EventsOf<EquipmentObtained>()));
    }

    /// <summary>
    /// The world is given no gold or scrap, so the last row fails on price alone. The same empty
    /// purse in the other rows shows that slot, set, stage and workshop are checked before the
    /// price.
    /// </summary>
    [Theory]
    [InlineData(9, "watcher", 1, "部位无效。")]
    [InlineData(1, "pirate", 1, "套装无效。")]
    [InlineData(1, "supply", 1, "需要正常推进至第 10 关才能打造该套装。")]
    [InlineData(1, "watcher", 0, "工作台需要 1 级才能打造。")]
    [InlineData(1, "watcher", 1, "金币或零件不足。")]
    public void Plain_crafts_are_refused_with_their_reason(int slot, string set, int workshop, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 6);
            d.growth.camp.workshop = workshop;
        });

        var result = world.Progression.Craft(slot, set);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Empty(world.Equipment.Inventory);
    }

    /// <summary>
    /// Slot 0 is the weapon slot, the one where the weapon family matters. A route is refused with
    /// the same message for a non-weapon slot (row four) and for a bow before stage 31 is cleared
    /// (row five). Price is again reported last, once the other choices are valid.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "", 0, "请选择稀有、史诗或传说品质，以及有效部位。")]
    [InlineData(3, 3, "", 0, "推进关卡后解锁该品质或套装。")]
    [InlineData(0, 2, "weapon_axe", 0, "请选择剑、弓、盾或药瓶。")]
    [InlineData(2, 2, "", 1, "通关第 31 关后，史诗及以上品质武器可指定专精路线。")]
    [InlineData(0, 2, "weapon_bow", 1, "通关第 31 关后，史诗及以上品质武器可指定专精路线。")]
    [InlineData(2, 2, "", 0, "所需精粹、金币或零件不足。")]
    public void Targeted_crafts_are_refused_with_their_reason(int slot, int quality, string weapon, int route, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 6);
            d.growth.camp.workshop = 1;
        });

        var result = world.Progression.CraftTargeted(slot, "watcher", quality, weapon, route);

        Assert.Equal((false, message), (result.Success, result.Message));
    }

    [Fact]
    public void A_targeted_craft_spends_essence_and_builds_the_chosen_quality_and_family()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 6);
            d.player.gold = 1000;
            d.growth.scrap = 100;
            d.growth.camp.workshop = 1;
            d.growth.equipmentEssence[2] = 15;
        });

        var result = world.Progression.CraftTargeted(0, "watcher", 2, "weapon_bow", 0);

        Assert.True(result.Success, result.Message);
        var piece = Assert.Single(world.Equipment.Inventory);
        Assert.Equal((2, "weapon_bow", "watcher", 6), (piece.quality, piece.typeId, piece.setId, piece.level));
        // At level 6 this is 2.5 times 36, or 90.
        Assert.Equal((0.3f * 5 + 1f) * 36, piece.mainValue);
        // The price was 12 essence, 600 gold and 80 scrap, and the essence came from the slot of
        // the chosen quality, index 2.
        Assert.Equal((3, 400L, 20), (world.Data.growth.equipmentEssence[2], world.Player.Gold, world.Data.growth.scrap));
    }

    [Fact]
    public void Dismantling_a_batch_counts_each_piece_once_and_credits_its_stage()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Dropped("a", quality: 0, level: 3, stage: 2));
            d.inventory.Add(Dropped("b", quality: 2, level: 21, stage: 5));
            d.inventory.Add(Dropped("worn", quality: 0, level: 1, stage: 2));
            d.inventory[2].equippedBy = "c_guard";
        });
        int writes = world.Files.Writes;

        // The list names "a" twice and includes a worn piece, so only two of its four entries
        // count. The preview runs first and must leave the pieces in place, or the real call would
        // find nothing.
        var preview = world.Progression.PreviewDismantle(new[] { "a", "b", "a", "worn" });
        var result = world.Progression.DismantleMany(new[] { "a", "b", "a", "worn" });

        Assert.Equal(2, preview.Count);
        // Gold is a rate per quality times level, 6 and 168, and scrap is a base per quality plus
        // level, 7 and 39. The totals are 174 gold and 46 scrap.
        long goldA = 2 * 3, goldB = 8 * 21;
        int scrap = (4 + 3) + (18 + 21);
        Assert.Equal("已分解 2 件：" + (goldA + goldB) + " 金币、" + scrap + " 零件，精粹已存入工坊。", result.Message);
        Assert.Equal((goldA + goldB, scrap, 4), (world.Player.Gold, world.Data.growth.scrap, world.Data.growth.equipmentEssence[2]));
        // Gold is credited to the stage each piece dropped in, not to one stage for the batch.
        Assert.Equal(new[] { (2, goldA), (5, goldB) }, world.Data.stageRewards.Select(r => (r.stageId, r.gold)));
        Assert.Equal(new[] { "worn" }, world.Equipment.Inventory.Select(p => p.uid));
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    [Fact]
    public void Dismantle_refusals_name_their_reason()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Dropped("worn", 0, 1, 1));
            d.inventory.Add(Dropped("locked", 0, 1, 1));
            d.inventory[0].equippedBy = "c_guard";
            d.inventory[1].locked = true;
        });

        // A single dismantle names what is wrong with the piece. A batch drops unsuitable pieces
        // silently, and has one message for an empty list and another for a list with nothing left
        // after that.
        Assert.Equal("装备不存在。", world.Progression.Dismantle("ghost").Message);
        Assert.Equal("穿戴中的装备不能分解。", world.Progression.Dismantle("worn").Message);
        Assert.Equal("装备已锁定。", world.Progression.Dismantle("locked").Message);
        Assert.Equal("没有选择可分解的装备。", world.Progression.DismantleMany(Array.Empty<string>()).Message);
        Assert.Equal("装备已变化，暂无可分解的装备。", world.Progression.DismantleMany(new[] { "worn", "locked" }).Message);
        Assert.Equal(2, world.Equipment.Inventory.Count);
    }

    [Fact]
    public void One_piece_never_yields_a_whole_targeted_craft_of_essence()
    {
        var world = new EconomyWorld(prepare: d => d.inventory.Add(Dropped("old", quality: 4, level: 40, stage: 1)));

        // The yield of 8 is lowered only when it would reach the price of a targeted craft of that
        // quality. With the price set to 7 below, it becomes 6, one short. The table is read at
        // each preview, so replacing the list takes effect in the same world.
        Assert.Equal(5 + 3, world.Progression.PreviewDismantle(new[] { "old" }).Essence[4]);

        world.Tables.Growth.targetedCraftEssence = new List<int> { 0, 0, 12, 18, 7 };
        Assert.Equal(6, world.Progression.PreviewDismantle(new[] { "old" }).Essence[4]);
    }

    [Fact]
    public void Automatic_dismantling_takes_plain_loot_up_to_its_quality_and_keeps_the_rest()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.growth.autoDismantleEnabled = true;
            d.growth.autoDismantleMaxQuality = 1;
        });

        // This loot was never in the inventory. A non-null result means it was turned into
        // resources, here 4 gold per level, and null means the caller keeps the piece.
        var green = world.Progression.AutoDismantleLoot(Dropped("g", quality: 1, level: 4, stage: 3));
        Assert.NotNull(green);
        Assert.Equal((1, 4 * 4L), (green!.Count, green.Gold));
        Assert.Equal(16, world.Player.Gold);
        Assert.Equal((3, 16L), (world.Data.stageRewards[0].stageId, world.Data.stageRewards[0].gold));

        // Blue is above the quality limit of 1. The next three are quality 0 and would qualify,
        // but an enhancement, a signature or an attunement protects each of them. Null loot is
        // accepted and gives null.
        var blue = Dropped("b", quality: 2, level: 4, stage: 3);
        var enhanced = Dropped("e", quality: 0, level: 4, stage: 3);
        enhanced.enhancement = 1;
        var named = Dropped("s", quality: 0, level: 4, stage: 3);
        named.signatureId = "sig_echo";
        var routed = Dropped("r", quality: 0, level: 4, stage: 3);
        routed.attunement = 1;
        foreach (var kept in new[] { blue, enhanced, named, routed, null })
        {
            Assert.Null(world.Progression.AutoDismantleLoot(kept));
        }

        world.Progression.SetAutoDismantle(false, 1);
        Assert.Null(world.Progression.AutoDismantleLoot(Dropped("w", quality: 0, level: 1, stage: 3)));
    }

    [Fact]
    public void The_automatic_setting_saves_at_once_and_ignores_an_impossible_quality()
    {
        var world = new EconomyWorld();
        int writes = world.Files.Writes;

        // Quality 5 is out of range, so the whole call is dropped, including the switch to
        // enabled.
        world.Progression.SetAutoDismantle(true, 5);
        Assert.Equal(writes, world.Files.Writes);
        Assert.False(world.Data.growth.autoDismantleEnabled);

        world.Progression.SetAutoDismantle(true, 2);
        // Repeating the same setting writes nothing, hence one write for the two calls.
        world.Progression.SetAutoDismantle(true, 2);
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Equal((true, 2), (world.Data.growth.autoDismantleEnabled, world.Data.growth.autoDismantleMaxQuality));
    }

    [Fact]
    public void Selecting_by_filter_skips_signatures_and_what_the_filter_leaves_out()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Dropped("white", 0, 5, 1));
            d.inventory.Add(Dropped("blue", 2, 5, 1));
            d.inventory.Add(Dropped("deep", 0, 50, 1));
            d.inventory.Add(Dropped("named", 0, 5, 1));
            d.inventory[3].signatureId = "sig_echo";
        });

        // The mask sets bits 0 and 1, so quality 2 is left out, and the level limit of 10 leaves
        // out the piece at level 50. The named piece matches both and is skipped for its
        // signature.
        var uids = world.Progression.SelectDismantle(new DismantleFilter(0b011, 10, false, false));

        Assert.Equal(new[] { "white" }, uids);
    }

    /// <summary>
    /// Builds a plain, unworn piece in slot 1; tests add a lock, wearer, signature or enhancement
    /// afterwards. The stage is the one credited with the gold on dismantling.
    /// </summary>
    private static EquipmentInstance Dropped(string uid, int quality, int level, int stage)
    {
        return new EquipmentInstance { uid = uid, slot = 1, quality = quality, level = level, rewardStageId = stage };
    }
}
