/*
 * Covers enhancement, attunement, enhancement transfer and the equipment lock through the results
 * and side effects of world.Progression. Each test builds an EconomyWorld whose prepare callback
 * fills the save data, makes a call, then compares the returned success flag and message with
 * balances, piece state, events or the write count. Refusal rows share one inventory and wallet,
 * so each piece is prepared to fail for its own reason. The expected numbers pin the price tables,
 * so a change of price or message text has to be repeated here.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class EnhancementTests
{
    /// <summary>
    /// "ghost" is never added to the inventory; the other ids name pieces prepared below, so each
    /// row reaches a different refusal.
    /// </summary>
    [Theory]
    [InlineData("ghost", "装备不存在。")]
    [InlineData("locked", "装备已锁定。")]
    [InlineData("broken", "装备已损坏，请先修复。")]
    [InlineData("maxed", "强化已满级。")]
    [InlineData("plain", "金币或零件不足。")]
    public void Enhancement_is_refused_with_its_reason_and_changes_nothing(string uid, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("plain", enhancement: 3));
            d.inventory.Add(Piece("locked"));
            d.inventory.Add(Piece("broken"));
            d.inventory.Add(Piece("maxed", enhancement: 10));
            // The indices follow the order of the Add calls above: 1 is "locked" and 2 is
            // "broken". Inserting a piece earlier would flag the wrong one.
            d.inventory[1].locked = true;
            d.inventory[2].forgeBroken = true;
            // One gold short of the 700 that the step from level 3 costs, while 1000 scrap covers
            // its 50, so gold alone causes the last refusal.
            d.player.gold = 699;
            d.growth.scrap = 1000;
        });

        var result = world.Progression.Enhance(uid);

        Assert.Equal((false, message), (result.Success, result.Message));
        // The balances and the level of "plain" are checked in all rows, so a refusal that paid
        // first or raised the level would show up here.
        Assert.Equal((699L, 1000, 3), (world.Player.Gold, world.Data.growth.scrap, world.Equipment.GetByUid("plain")!.enhancement));
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// The level before the call sets the price: a piece at +3 pays 700 gold and 50 scrap to reach
    /// +4, and 9 is the last level that can still be raised.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 12)]
    [InlineData(3, 700, 50)]
    [InlineData(9, 8600, 470)]
    public void Enhancing_pays_the_step_of_the_current_level_and_leaves_the_write_to_the_autosave(int level, long gold, int scrap)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("p", enhancement: level));
            d.player.gold = 10_000;
            d.growth.scrap = 1_000;
        });
        // Counted after the world is built, so the comparison at the end concerns the enhancement
        // alone.
        int writes = world.Files.Writes;

        Assert.Equal((gold, scrap), (world.Progression.EnhancementCost("p").Gold, world.Progression.EnhancementCost("p").Scrap));
        var result = world.Progression.Enhance("p");

        Assert.Equal((true, "强化至 +" + (level + 1) + "。"), (result.Success, result.Message));
        Assert.Equal((10_000 - gold, 1_000 - scrap), (world.Player.Gold, world.Data.growth.scrap));
        Assert.Equal(level + 1, world.Equipment.GetByUid("p")!.enhancement);
        // The filter drops currency-only notices, which paying may raise as well. What remains
        // must be one full player change followed by one equipment change, in that order.
        Assert.Equal(new object[] { new PlayerDataChanged(false), new EquipmentChanged() },
            world.Events.Where(e => e is PlayerDataChanged { CurrencyOnly: false } or EquipmentChanged));
        // An unchanged write count together with a dirty save shows that the change is only marked
        // and waits for a later write, unlike attuning or locking, which write at once.
        Assert.Equal(writes, world.Files.Writes);
        Assert.True(world.Save.IsDirty);
    }

    /// <summary>
    /// Quoting a uid that is not in the inventory neither throws nor returns zero; it gives the
    /// first-step price. The enhancement numbers equal the level 0 row of the paying test, and the
    /// attunement numbers equal its stage 0 row.
    /// </summary>
    [Fact]
    public void An_unknown_piece_prices_as_level_zero()
    {
        var world = new EconomyWorld();

        Assert.Equal((150L, 12), (world.Progression.EnhancementCost("ghost").Gold, world.Progression.EnhancementCost("ghost").Scrap));
        Assert.Equal((300L, 25, 1), (world.Progression.RefinementCost("ghost").Gold, world.Progression.RefinementCost("ghost").Scrap,
            world.Progression.RefinementCost("ghost").Manuals));
        Assert.Equal((2000L, 200, 2), (world.Progression.AttunementCost("ghost").Gold, world.Progression.AttunementCost("ghost").Scrap,
            world.Progression.AttunementCost("ghost").Cores));
    }

    /// <summary>
    /// The rows also fix which reason is given: a missing piece, a non-weapon and a weapon without
    /// a route share one message, and 29 cleared stages is one below the gate that 30 opens.
    /// </summary>
    [Theory]
    [InlineData("ghost", 30, "需要专精武器。")]
    [InlineData("armour", 30, "需要专精武器。")]
    [InlineData("unrouted", 30, "需要专精武器。")]
    [InlineData("locked", 30, "装备已锁定。")]
    [InlineData("broken", 30, "装备已损坏，请先修复。")]
    [InlineData("bow", 29, "通关第 30 关开放共鸣。")]
    [InlineData("half", 30, "强化满级后可继续提升共鸣。")]
    [InlineData("full", 30, "共鸣已满级。")]
    [InlineData("costly", 30, "金币、零件或核心不足。")]
    public void Attunement_is_refused_with_its_reason(string uid, int cleared, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, cleared);
            d.inventory.Add(Piece("armour", slot: 3, enhancement: 10));
            // The armour gets a route and full enhancement, so its refusal comes from not being a
            // weapon rather than from a missing specialization.
            d.inventory[0].specialization = 1;
            var unrouted = RoutedBow("unrouted");
            unrouted.specialization = 0;
            d.inventory.Add(unrouted);
            d.inventory.Add(RoutedBow("locked"));
            d.inventory[^1].locked = true;
            d.inventory.Add(RoutedBow("broken"));
            d.inventory[^1].forgeBroken = true;
            d.inventory.Add(RoutedBow("bow"));
            d.inventory.Add(RoutedBow("half"));
            // One level below the maximum of 10, which is enough to block attunement.
            d.inventory[^1].enhancement = 9;
            d.inventory.Add(RoutedBow("full", attunement: 3));
            d.inventory.Add(RoutedBow("costly", attunement: 2));
            // One gold below the 5779 that the third stage costs. Scrap and cores are ample, so
            // "costly" fails on gold alone.
            d.player.gold = 5778;
            d.growth.scrap = 10_000;
            d.growth.cores = 100;
        });

        var result = world.Progression.Attune(uid);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Equal(5778, world.Player.Gold);
    }

    /// <summary>
    /// Gold grows by a factor of 1.7 per stage (2000, then 3400), while scrap and cores grow
    /// linearly: 200 and 2 times the stage being reached.
    /// </summary>
    [Theory]
    [InlineData(0, 2000, 200, 2)]
    [InlineData(1, 3400, 400, 4)]
    // Double precision: 1.7 squared falls just short of 2.89, so the third stage costs 5779.
    [InlineData(2, 5779, 600, 6)]
    public void Attuning_pays_its_growing_price_and_saves_at_once(int attunement, long gold, int scrap, int cores)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 30);
            d.inventory.Add(RoutedBow("bow", attunement));
            Rich(d);
        });
        int writes = world.Files.Writes;
        // The quote is read before attuning, because the call raises the stage and a later quote
        // would show the next price.
        var cost = world.Progression.AttunementCost("bow");

        var result = world.Progression.Attune("bow");

        Assert.Equal((gold, scrap, cores), (cost.Gold, cost.Scrap, cost.Cores));
        Assert.Equal((true, "共鸣提升至 " + (attunement + 1) + " 阶，对应专精能力增强。"), (result.Success, result.Message));
        Assert.Equal((10_000_000 - gold, 1_000_000 - scrap, 10_000 - cores), (world.Player.Gold, world.Data.growth.scrap, world.Data.growth.cores));
        Assert.Equal(attunement + 1, world.Equipment.GetByUid("bow")!.attunement);
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    /// <summary>
    /// Each pair breaks one rule. "gloves" differs in slot, "b" has level 0 and so nothing to give,
    /// and a locked target is enough to stop the transfer.
    /// </summary>
    [Theory]
    [InlineData("a", "a", "不能转移到同一件装备。")]
    [InlineData("a", "ghost", "装备不存在。")]
    [InlineData("a", "gloves", "只能转移给同部位装备。")]
    [InlineData("a", "locked", "锁定的装备不能转移强化。")]
    [InlineData("broken", "b", "损坏装备不能转移强化。")]
    [InlineData("b", "a", "源装备没有强化等级。")]
    [InlineData("dear", "b", "金币或零件不足。")]
    public void A_transfer_is_refused_with_its_reason(string from, string to, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("a", slot: 1, enhancement: 5));
            d.inventory.Add(Piece("b", slot: 1));
            d.inventory.Add(Piece("gloves", slot: 2));
            d.inventory.Add(Piece("locked", slot: 1));
            d.inventory[^1].locked = true;
            d.inventory.Add(Piece("broken", slot: 1, enhancement: 4));
            d.inventory[^1].forgeBroken = true;
            d.inventory.Add(Piece("dear", slot: 1, enhancement: 10));
            // Exactly the price of moving the five levels of "a", so the rows starting from "a"
            // cannot fail for lack of gold. "dear" at +10 costs 2050 and does.
            d.player.gold = 1150;
            d.growth.scrap = 1000;
        });

        var result = world.Progression.TransferEnhancement(from, to);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Equal((5, 0), (world.Equipment.GetByUid("a")!.enhancement, world.Equipment.GetByUid("b")!.enhancement));
    }

    /// <summary>
    /// The price depends on the source level alone: 250 + 180 per level in gold and 30 + 20 per
    /// level in scrap, so +5 costs 1150 and 130. In the first row the target already stands at 8
    /// and gains nothing, yet the source still drops to 0 and the full price is paid.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 8, 1150, 130)]
    [InlineData(8, 2, 8, 1690, 190)]
    [InlineData(10, 0, 10, 2050, 230)]
    public void A_transfer_leaves_the_target_at_the_higher_level_and_charges_for_the_source_levels(int source, int target, int after, long gold,
        int scrap)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("from", slot: 4, enhancement: source));
            d.inventory.Add(Piece("to", slot: 4, enhancement: target));
            d.player.gold = 5000;
            d.growth.scrap = 500;
        });

        var result = world.Progression.TransferEnhancement("from", "to");

        Assert.Equal((true, "强化 +" + source + " 已转移。"), (result.Success, result.Message));
        Assert.Equal((0, after), (world.Equipment.GetByUid("from")!.enhancement, world.Equipment.GetByUid("to")!.enhancement));
        Assert.Equal((5000 - gold, 500 - scrap), (world.Player.Gold, world.Data.growth.scrap));
        // Two pieces change, but listeners get a single equipment event for the whole transfer.
        Assert.Single(world.EventsOf<EquipmentChanged>());
    }

    /// <summary>
    /// With the same route and family the target takes the higher stage (2 over 1) and the source
    /// falls to 0; "weapon_bow_t2" counts as the same family as "weapon_bow". With another route or
    /// a sword both keep their stages, although the enhancement transfer itself still succeeds.
    /// </summary>
    [Theory]
    [InlineData(1, "weapon_bow", 0, 2)]
    [InlineData(2, "weapon_bow", 2, 1)]
    [InlineData(1, "weapon_bow_t2", 0, 2)]
    [InlineData(1, "weapon_sword", 2, 1)]
    public void Attunement_follows_the_enhancement_only_within_one_route_and_weapon_family(int targetRoute, string targetType,
        int sourceAfter, int targetAfter)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(RoutedBow("from", attunement: 2));
            var target = RoutedBow("to", attunement: 1);
            target.enhancement = 0;
            target.specialization = targetRoute;
            target.typeId = targetType;
            d.inventory.Add(target);
            Rich(d);
        });

        Assert.True(world.Progression.TransferEnhancement("from", "to").Success);

        Assert.Equal((sourceAfter, targetAfter), (world.Equipment.GetByUid("from")!.attunement, world.Equipment.GetByUid("to")!.attunement));
    }

    [Theory]
    [InlineData(true, "装备已锁定。")]
    [InlineData(false, "装备已解锁。")]
    public void A_lock_is_set_as_asked_and_written_at_once(bool locked, string message)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("p"));
            // The piece starts in the opposite state, so the call has to change the flag in both
            // rows.
            d.inventory[0].locked = !locked;
        });
        int writes = world.Files.Writes;

        var result = world.Progression.SetEquipmentLock("p", locked);

        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal(locked, world.Equipment.GetByUid("p")!.locked);
        Assert.Equal(writes + 1, world.Files.Writes);
        // The flag is also checked in the data given by ReadBack, not just on the live piece, so a
        // write made before the flag was set would fail here.
        Assert.Equal(locked, ReadBack(world).inventory[0].locked);
        Assert.Equal("装备不存在。", world.Progression.SetEquipmentLock("ghost", true).Message);
    }
}
