/*
 * Checks the two steps of refining an affix: Refine charges for and stores one offer, or two when
 * calibrated, and AcceptRefine settles it by replacing the affix or dropping the offer. Nearly
 * every test starts from World, which puts the three-affix piece "p" first in the bag, makes the
 * save rich and fixes the seed. Some tests go through Refine, while the acceptance tests write the
 * offer fields straight into the save, so they don't depend on a roll. The refusal tests also
 * check that a failed call leaves things as they were.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class RefinementTests
{
    // Holds three of the table's four affixes, so refining the first may offer its own id or "spd" only.
    private static EquipmentInstance ThreeAffixPiece(string uid) =>
        Piece(uid, quality: 2, level: 11, affixes: new[] { Affix("atk_flat", 3f, "攻击"), Affix("hp_flat", 9f, "生命"), Affix("crit", 0.02f, "暴击", true) });

    private static EconomyWorld World(Action<SaveData>? more = null, TestTables? tables = null) => new(tables, d =>
    {
        d.inventory.Add(ThreeAffixPiece("p"));
        Rich(d);
        d.growth.randomSeed = 4242;
        // Runs last, so a test can override what was set above, such as the gold, and can rely on
        // "p" being inventory[0].
        more?.Invoke(d);
    });

    /// <summary>
    /// "full" has two meanings in these rows: as a uid it is the piece holding all four affixes, as
    /// a pool it means the tables are left alone. In the last row the full piece may be offered
    /// only its own atk_flat at position 0, one candidate where calibration needs two.
    /// </summary>
    [Theory]
    [InlineData("ghost", 0, false, "full", "装备不存在。")]
    [InlineData("locked", 0, false, "full", "装备已锁定。")]
    [InlineData("broken", 0, false, "full", "装备已损坏，请先修复。")]
    [InlineData("pending", 0, false, "full", "请先处理当前改造提案。")]
    [InlineData("p", -1, false, "full", "请选择现有词条。")]
    [InlineData("p", 3, false, "full", "请选择现有词条。")]
    [InlineData("p", 0, true, "full", "校准片不足。")]
    [InlineData("p", 0, false, "empty", "词缀池为空。")]
    [InlineData("p", 0, false, "lofty", "没有可生成的词条。")]
    [InlineData("full", 0, false, "stocked", "金币或零件不足。")]
    [InlineData("full", 0, true, "stocked", "当前装备没有两种可改造的词条。")]
    public void A_refinement_is_refused_with_its_reason_and_charges_nothing(string uid, int affix, bool calibrate, string pool, string message)
    {
        var tables = new TestTables();
        if (pool == "empty")
        {
            tables.Equipment.affixes.Clear();
        }

        if (pool == "lofty")
        {
            // Above the pieces' level of 11, so the pool has entries but none qualifies; that
            // gives a different message from an empty pool.
            tables.Equipment.affixes.ForEach(a => a.minLevel = 50);
        }

        var world = World(d =>
        {
            d.inventory.Add(ThreeAffixPiece("locked"));
            d.inventory[^1].locked = true;
            d.inventory.Add(ThreeAffixPiece("broken"));
            d.inventory[^1].forgeBroken = true;
            d.inventory.Add(ThreeAffixPiece("pending"));
            d.inventory[^1].refineOffer = Affix("spd", 2f);
            d.inventory[^1].refineIndex = 0;
            d.inventory.Add(ThreeAffixPiece("full"));
            d.inventory[^1].affixes.Add(Affix("spd", 2f));
            if (pool == "stocked")
            {
                // One short of the 600 gold a plain refinement costs, so the "stocked" row without
                // calibration fails on price alone.
                d.player.gold = 599;
                Consumables.Add(d.growth, ConsumableKind.Calibration);
            }
        }, tables);
        long gold = world.Player.Gold;
        // A refusal must not advance the random sequence either, or a failed click would change
        // later rolls.
        int sequence = world.Data.growth.randomSequence;

        var result = world.Progression.Refine(uid, affix, calibrate);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Equal((gold, sequence), (world.Player.Gold, world.Data.growth.randomSequence));
        Assert.Null(world.Equipment.GetByUid("p")!.refineOffer);
    }

    [Fact]
    public void A_plain_refinement_pays_and_offers_an_affix_the_piece_does_not_hold_elsewhere()
    {
        var world = World();
        int writes = world.Files.Writes;
        var piece = world.Equipment.GetByUid("p")!;

        var result = world.Progression.Refine("p", 0, false);

        Assert.True(result.Success, result.Message);
        Assert.Equal("新词条：" + piece.refineOffer!.name + "。", result.Message);
        // Of the table's four affixes, hp_flat and crit sit at the other positions and are ruled
        // out; the refined position's own id stays allowed.
        Assert.Contains(piece.refineOffer.id, new[] { "atk_flat", "spd" });
        Assert.Null(piece.refineAlternative);
        Assert.Equal(0, piece.refineIndex);
        // The price is 600 gold, 45 scrap and 1 manual, taken from the amounts Rich puts in the
        // save.
        Assert.Equal((10_000_000 - 600L, 1_000_000 - 45, 10_000 - 1), (world.Player.Gold, world.Data.growth.scrap, world.Data.growth.manuals));
        // The offer is only pending: the piece keeps its old affix until AcceptRefine.
        Assert.Equal("atk_flat", piece.affixes[0].id);
        // The charge and the offer reach the files in a single write.
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Empty(world.EventsOf<ConsumablesChanged>());
    }

    [Fact]
    public void Refinement_never_offers_the_ids_held_at_other_positions_and_scales_the_roll_by_level()
    {
        var world = World();
        var piece = world.Equipment.GetByUid("p")!;
        // Level 11 is ten steps above level 1, so the scale is 0.3 × 10 + 1 = 4: spd rolls between
        // 4 and 12, atk_flat between 4 and 20.
        float scale = 0.3f * 10 + 1f;

        var offered = new HashSet<string>();
        // Each offer is declined before the next round, because a pending one blocks Refine.
        // Declining leaves the three affixes as they were, so every round draws from the same two
        // candidates, and forty rounds give both a chance to turn up.
        for (int i = 0; i < 40; i++)
        {
            Assert.True(world.Progression.Refine("p", 0, false).Success);
            var offer = piece.refineOffer!;
            offered.Add(offer.id!);
            var (min, max) = offer.id == "spd" ? (1f, 3f) : (1f, 5f);
            Assert.InRange(offer.value, min * scale, max * scale);
            Assert.True(world.Progression.AcceptRefine("p", false, 0).Success);
        }

        Assert.Equal(new[] { "atk_flat", "spd" }, offered.Order());
    }

    [Fact]
    public void A_calibrated_refinement_offers_both_of_exactly_two_candidates_and_spends_the_calibration()
    {
        var world = World(d => Consumables.Add(d.growth, ConsumableKind.Calibration));
        var piece = world.Equipment.GetByUid("p")!;

        var result = world.Progression.Refine("p", 0, true);

        Assert.Equal((true, "校准完成，请选择一条新词条或保留原词条。"), (result.Success, result.Message));
        // Either candidate may come first, so the ids are sorted before comparing.
        Assert.Equal(new[] { "atk_flat", "spd" }, new[] { piece.refineOffer!.id, piece.refineAlternative!.id }.Order());
        Assert.Equal(0, Consumables.Count(world.Data.growth, ConsumableKind.Calibration));
        Assert.Single(world.EventsOf<ConsumablesChanged>());
    }

    /// <summary>
    /// Position 1 holds hp_flat, so accepting there swaps it for the chosen offer, and declining
    /// keeps it. Index 7 lies past the three affixes, so the new one is added at the end and
    /// nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, "已保留词条：速度。", new[] { "atk_flat", "spd", "crit" })]
    [InlineData(true, 1, 1, "已保留词条：强攻。", new[] { "atk_flat", "atk_x", "crit" })]
    [InlineData(false, 0, 1, "已放弃新词条。", new[] { "atk_flat", "hp_flat", "crit" })]
    [InlineData(true, 0, 7, "已保留词条：速度。", new[] { "atk_flat", "hp_flat", "crit", "spd" })]
    public void Accepting_replaces_the_refined_position_or_appends_when_the_list_shrank(bool accept, int choice, int index, string message,
        string[] ids)
    {
        var world = World(d =>
        {
            var piece = d.inventory[0];
            piece.refineOffer = Affix("spd", 2f, "速度");
            piece.refineAlternative = Affix("atk_x", 4f, "强攻");
            piece.refineIndex = index;
        });
        int writes = world.Files.Writes;

        var result = world.Progression.AcceptRefine("p", accept, choice);

        var piece = world.Equipment.GetByUid("p")!;
        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal(ids, piece.affixes.Select(a => a.id));
        // An index of -1 marks that no refinement is pending.
        Assert.Equal((null, null, -1), (piece.refineOffer, piece.refineAlternative, piece.refineIndex));
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    /// <summary>
    /// Only the first offer is set on "p". Choice 2 is therefore out of range, while choice 1 is a
    /// valid number whose alternative is missing, and each has its own message.
    /// </summary>
    [Theory]
    [InlineData("ghost", true, 0, "装备不存在。")]
    [InlineData("idle", true, 0, "没有待确认的词条提案。")]
    [InlineData("p", true, 2, "词条提案无效。")]
    [InlineData("p", true, 1, "词条提案不存在。")]
    public void An_acceptance_without_a_matching_offer_is_refused(string uid, bool accept, int choice, string message)
    {
        var world = World(d =>
        {
            d.inventory.Add(ThreeAffixPiece("idle"));
            d.inventory[0].refineOffer = Affix("spd", 2f);
            d.inventory[0].refineIndex = 1;
        });

        var result = world.Progression.AcceptRefine(uid, accept, choice);

        Assert.Equal((false, message), (result.Success, result.Message));
        // A refused acceptance leaves the pending offer in place, so the player can still settle
        // it.
        Assert.Equal("spd", world.Equipment.GetByUid("p")!.refineOffer!.id);
    }
}
