/*
 * Runs real forge strikes and checks what they do to the piece, the wallet, the attempt record,
 * the events and the save. Outcomes are made certain by choosing a growth seed whose coming draws
 * hit or miss, so a test sets the seed in its prepare callback and then strikes in the planned
 * order. A result's Success says that the strike took place; whether it hit is told by rollSuccess
 * on the attempt stored under the caller's id. Refused strikes return Success false.
 */
using System.Globalization;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class ForgeStrikeTests
{
    /// <summary>
    /// The bag runs last, so Strikes or Rolls inside it reads the final randomSequence. A seed
    /// found for one sequence promises nothing for another.
    /// </summary>
    private static EconomyWorld World(Action<SaveData> bag, bool hard45 = true) => new(prepare: d =>
    {
        EconomyWorld.Cleared(d, 30);
        if (hard45)
        {
            HardCleared(d, 45);
        }

        Rich(d);
        bag(d);
    });

    /// <summary>
    /// Returns the service's own instance, so a piece fetched before a strike shows the changes
    /// after it.
    /// </summary>
    private static EquipmentInstance Item(EconomyWorld world, string uid = "p") => world.Equipment.GetByUid(uid)!;

    /// <summary>
    /// A hit moves the rank 0 → 1 → 2 → 0, and the third hammer also raises the affix by 8%, from 2
    /// to 2.16. An affix of 100 is past its cap and stays, which changes the message too. A miss
    /// steps back one rank, not below 0, and adds a crack. The message counts from 1, so falling to
    /// rank 1 reads as hammer 2.
    /// </summary>
    [Theory]
    [InlineData(0, true, 2f, 1, 1.02f, 0, 2f, "普通锻造成功：完成第 1 锤，精工增强。")]
    [InlineData(1, true, 2f, 2, 1.02f, 0, 2f, "普通锻造成功：完成第 2 锤，精工增强。")]
    [InlineData(2, true, 2f, 0, 1.02f, 0, 2.16f, "第三锤成形：攻击 数值提升，精工增强。")]
    [InlineData(2, true, 100f, 0, 1.02f, 0, 100f, "普通锻造成功：完成第 3 锤，精工增强。")]
    [InlineData(0, false, 2f, 0, 0.98f, 1, 2f, "普通锻造失败：精工下降，锤序退至 1 锤。")]
    [InlineData(2, false, 2f, 1, 0.98f, 1, 2f, "普通锻造失败：精工下降，锤序退至 2 锤。")]
    public void A_normal_strike_walks_the_three_hammers(int rank, bool hit, float affixValue, int rankAfter, float craftsmanship, int cracks,
        float affixAfter, string message)
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", affixes: Affix("atk_flat", affixValue, "攻击")));
            d.inventory[0].forgeNormalRank = rank;
            Strikes(d, hit);
        });

        var result = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false);

        var piece = Item(world);
        // Success is true for the missed rows as well, because the strike was carried out.
        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal((rankAfter, craftsmanship, cracks), (piece.forgeNormalRank, piece.craftsmanship, piece.forgeCracks));
        Assert.Equal(affixAfter, piece.affixes[0].value, 4);
        Assert.Equal(hit, world.Progression.GetForgeAttempt("a1")!.rollSuccess);
    }

    [Fact]
    public void A_strike_records_its_number_changes_as_whole_percentages_and_saves_once()
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", enhancement: 4, affixes: Affix("atk_flat", 2f, "攻击")));
            Strikes(d, true);
        });
        int writes = world.Files.Writes;
        var piece = Item(world);
        // Must be computed before the strike, since the scale depends on the piece and the strike
        // changes that same object.
        float mainBefore = piece.mainValue * StatAggregator.EquipmentScale(piece, world.Tables.Growth.combat);

        world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false);

        float mainAfter = piece.mainValue * StatAggregator.EquipmentScale(piece, world.Tables.Growth.combat);
        string main = "主属性 " + mainBefore.ToString("0.##", CultureInfo.InvariantCulture) + " → "
            + mainAfter.ToString("0.##", CultureInfo.InvariantCulture);
        Assert.Equal("精工 100% → 102%\n" + main, world.Progression.GetForgeAttempt("a1")!.numericChanges);
        // Payment, piece and attempt record together cause a single write, so the strike has to
        // hold back saving until it is done.
        Assert.Equal(writes + 1, world.Files.Writes);
        // Currency-only changes are filtered out. A ConsumablesChanged would get through the
        // filter and fail the test, as no oil is used.
        Assert.Equal(new object[] { new PlayerDataChanged(false), new EquipmentChanged() },
            world.Events.Where(e => e is PlayerDataChanged { CurrencyOnly: false } or EquipmentChanged or ConsumablesChanged));
    }

    /// <summary>
    /// A miss costs 0.03 craftsmanship, against 0.02 for a normal strike, and one attunement step
    /// that stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, 1.02f, 0, "极致锻造成功：共鸣 1 阶，精工增强。")]
    [InlineData(2, false, 1, 0.97f, 1, "极致锻造失败：共鸣降至 1 阶，精工下降。")]
    [InlineData(0, false, 0, 0.97f, 1, "极致锻造失败：共鸣降至 0 阶，精工下降。")]
    public void An_extreme_strike_raises_or_lowers_the_attunement(int attunement, bool hit, int after, float craftsmanship, int cracks, string message)
    {
        var world = World(d =>
        {
            d.inventory.Add(RoutedBow("p", attunement));
            Strikes(d, hit);
        });

        var result = world.Progression.Forge("p", ForgeMode.Extreme, 0, 0.5f, "a1", false);

        var piece = Item(world);
        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal((after, craftsmanship, cracks), (piece.attunement, piece.craftsmanship, piece.forgeCracks));
    }

    /// <summary>
    /// Reaching attunement 3 is what opens the signature's roll. With pity 4 it wakes although that
    /// roll misses, and the pity returns to 0. With pity 3 the miss raises it to 4. Going from
    /// attunement 0 to 1 leaves the pity at 4 untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true, 0)]
    [InlineData(0, 4, false, 4)]
    [InlineData(2, 3, false, 4)]
    public void A_signature_wakes_on_a_strong_attunement_and_at_its_pity_without_a_roll(int attunement, int pity, bool awakened, int pityAfter)
    {
        var world = World(d =>
        {
            d.inventory.Add(RoutedBow("p", attunement));
            d.inventory[0].forgeSignaturePity = pity;
            // The strike hits; the signature's own roll, drawn after it, misses.
            Rolls(d, Hit, Miss);
        });

        var result = world.Progression.Forge("p", ForgeMode.Extreme, 0, 0.5f, "a1", false);

        var piece = Item(world);
        string expected = awakened
            ? "极致锻造成功：共鸣 3 阶，淬醒异名「回响」。"
            : "极致锻造成功：共鸣 " + (attunement + 1) + " 阶，精工增强。";
        Assert.Equal(expected, result.Message);
        Assert.Equal((awakened ? "sig_echo" : "", pityAfter, awakened), (piece.signatureId, piece.forgeSignaturePity,
            world.Progression.GetForgeAttempt("a1")!.signatureAwakened));
    }

    /// <summary>
    /// Each success adds 0.05, so temper 2 goes from 1.4 to 1.45. A miss costs neither temper rank,
    /// craftsmanship nor attunement, but still adds a crack.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, 1.35f, 0, "过限淬炼成功 · 第 1 段。")]
    [InlineData(2, true, 3, 1.45f, 0, "过限淬炼成功 · 第 3 段。")]
    [InlineData(1, false, 1, 1.35f, 1, "过限淬炼失败，已解锁的精工上限保留。")]
    public void An_over_limit_temper_raises_the_precision_cap_or_keeps_what_it_unlocked(int temper, bool hit, int temperAfter, float craftsmanship,
        int cracks, string message)
    {
        var world = World(d =>
        {
            d.inventory.Add(ForgeQuoteTests.TemperedBow("p", temper));
            Strikes(d, hit);
        });

        var result = world.Progression.Forge("p", ForgeMode.Extreme, 0, 0.9f, "a1", false);

        var piece = Item(world);
        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal((temperAfter, 3, cracks), (piece.forgeTemperRank, piece.attunement, piece.forgeCracks));
        Assert.Equal(craftsmanship, piece.craftsmanship, 5);
    }

    [Fact]
    public void An_over_limit_temper_outside_the_gold_zone_is_refused_before_anything_is_spent()
    {
        var world = World(d => d.inventory.Add(ForgeQuoteTests.TemperedBow("p")));
        // The sequence picks the next draws, so finding it unchanged proves that the refusal used
        // up no roll.
        int sequence = world.Data.growth.randomSequence;

        var result = world.Progression.Forge("p", ForgeMode.Extreme, 0, 0.69f, "a1", false);

        Assert.Equal((false, "命中金区后可过限淬炼。"), (result.Success, result.Message));
        Assert.Equal((10_000_000L, sequence), (world.Player.Gold, world.Data.growth.randomSequence));
        Assert.Null(world.Progression.GetForgeAttempt("a1"));
    }

    /// <summary>
    /// NaN counts as outside the gold zone. No seed is chosen here, because an accepted strike
    /// reports Success whether it hits or misses.
    /// </summary>
    [Theory]
    [InlineData(0.69f, true)]
    [InlineData(0.7f, false)]
    [InlineData(float.NaN, true)]
    public void The_quote_tells_the_screen_whether_an_over_limit_temper_is_refused_at_this_timing(float timing, bool refused)
    {
        var world = World(d => d.inventory.Add(ForgeQuoteTests.TemperedBow("p")));

        var quote = world.Progression.GetForgeQuote("p", ForgeMode.Extreme, 0, timing);

        Assert.Equal((true, refused), (quote.OverLimit, quote.OutsideGoldZone));
        Assert.Equal(!refused, world.Progression.Forge("p", ForgeMode.Extreme, 0, timing, "a1", false).Success);
    }

    /// <summary>
    /// The draw is below 0.02, under the lowest empowerment chance of 0.09, so it hits at this
    /// middling timing. The price is 120000 gold and 14 essence of the piece's quality, 3.
    /// </summary>
    [Fact]
    public void A_successful_empowerment_strengthens_the_signature_by_a_fifth()
    {
        var world = World(d =>
        {
            d.inventory.Add(ForgeQuoteTests.TemperedBow("p"));
            Rolls(d, SureHit);
        });

        var result = world.Progression.Forge("p", ForgeMode.EmpowerSignature, 0, 0.5f, "a1", false);

        var attempt = world.Progression.GetForgeAttempt("a1")!;
        Assert.Equal((true, "异名强化成功 · 回响·强"), (result.Success, result.Message));
        Assert.True(Item(world).signatureEmpowered);
        Assert.Equal((true, true, "异名效果强度 100% → 120%"), (attempt.rollSuccess, attempt.signatureAwakened, attempt.numericChanges));
        Assert.Equal((10_000_000L - 120_000, 1000 - 14), (world.Player.Gold, world.Data.growth.equipmentEssence[3]));
    }

    /// <summary>
    /// A failure draws a second time, and below 0.2 the piece breaks at once: the cracks jump to 3,
    /// it is taken off, and the offered oil stays unspent. Otherwise the oil is used up to cancel
    /// the one crack, or the crack stays.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, true, 1, "异名强化失败。 淬炼失控，装备已损坏并卸下。")]
    [InlineData(false, true, 0, false, 0, "异名强化失败。 防裂油已抵消一层裂纹。")]
    [InlineData(false, false, 1, false, 1, "异名强化失败。")]
    public void A_failed_empowerment_may_break_the_piece_outright_and_no_oil_holds_that_back(bool breakRoll, bool oil, int cracks, bool broken,
        int oilLeft, string message)
    {
        var world = World(d =>
        {
            var piece = ForgeQuoteTests.TemperedBow("p");
            piece.equippedBy = "c_archer";
            d.inventory.Add(piece);
            Consumables.Add(d.growth, ConsumableKind.ForgeOil);
            Rolls(d, Miss, breakRoll ? f => f < 0.2f : f => f >= 0.2f);
        });

        // Oil is also offered in the breaking row, to show that it neither helps nor is consumed
        // there.
        var result = world.Progression.Forge("p", ForgeMode.EmpowerSignature, 0, 0.5f, "a1", breakRoll || oil);

        var piece = Item(world);
        Assert.Equal((true, message), (result.Success, result.Message));
        Assert.Equal((cracks, broken, broken ? "" : "c_archer"), (piece.forgeCracks, piece.forgeBroken, piece.equippedBy));
        Assert.Equal(oilLeft, Consumables.Count(world.Data.growth, ConsumableKind.ForgeOil));
        Assert.Equal(broken, world.Progression.GetForgeAttempt("a1")!.broke);
    }

    [Fact]
    public void The_third_failure_breaks_the_piece_and_takes_it_off_unless_oil_holds_the_crack()
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", affixes: Affix("atk_flat", 2f)));
            d.inventory[0].equippedBy = "c_guard";
            Consumables.Add(d.growth, ConsumableKind.ForgeOil);
            // At the lowest chance every draw from 0.3 up misses, so four misses in a row are easy to find.
            Func<float, bool> miss = f => f >= 0.3f;
            d.growth.randomSeed = SeedFor(d.growth.randomSequence, new[] { miss }, new[] { miss }, new[] { miss }, new[] { miss });
        });
        // At timing 0.5 the chance of 0.1 is raised to the floor of 0.3, the very threshold the
        // seed was searched with. A higher table value could turn a planned miss into a hit.
        world.Tables.Growth.forge.normalSuccess = new List<float> { 0.1f, 0.1f, 0.1f };
        var piece = Item(world);

        world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false);
        world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a2", false);
        world.Mark();
        var oiled = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a3", true);

        Assert.Equal("普通锻造失败：精工下降，锤序退至 1 锤。 防裂油已抵消一层裂纹。", oiled.Message);
        Assert.Equal((2, false, 0), (piece.forgeCracks, piece.forgeBroken, Consumables.Count(world.Data.growth, ConsumableKind.ForgeOil)));
        Assert.Single(world.EventsOf<ConsumablesChanged>());

        // The oil is gone, so this strike is refused without using one of the four planned draws.
        // Nothing is recorded either, which leaves the id a4 free for the next strike.
        var dry = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a4", true);
        Assert.Equal((false, "防裂油不足。"), (dry.Success, dry.Message));
        var broke = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a4", false);

        Assert.Equal("普通锻造失败：精工下降，锤序退至 1 锤。 裂纹达到上限，装备损坏并已卸下。", broke.Message);
        Assert.Equal((3, true, ""), (piece.forgeCracks, piece.forgeBroken, piece.equippedBy));
        Assert.True(world.Progression.GetForgeAttempt("a4")!.broke);
        // Four misses cost 0.02 each, so the oil saved the crack but not the craftsmanship.
        Assert.Equal(0.92f, piece.craftsmanship, 5);
        Assert.Equal("装备已损坏，请先修复或完全重铸。", world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a5", false).Message);
    }

    /// <summary>
    /// The third hammer raises the critical affix from 0.0125 to 0.0125 × 1.08 = 0.0135. Text built
    /// with the current culture would show commas as decimal separators and a space before the
    /// percent sign.
    /// </summary>
    [Fact]
    public void Forge_percentages_read_the_same_under_a_culture_with_its_own_percent_style()
    {
        var culture = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its number format can be changed just on a clone.
        var spaced = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        spaced.NumberFormat.PercentPositivePattern = 0;
        spaced.NumberFormat.PercentDecimalSeparator = ",";
        spaced.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = spaced;
        try
        {
            var world = new EconomyWorld(prepare: d =>
            {
                EconomyWorld.Cleared(d, 30);
                Rich(d);
                d.inventory.Add(Piece("p", affixes: Affix("crit", 0.0125f, "暴击", true)));
                d.inventory[0].forgeNormalRank = 2;
                Strikes(d, true);
            });

            world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false);

            var lines = world.Progression.GetForgeAttempt("a1")!.numericChanges!.Split('\n');
            Assert.Equal("精工 100% → 102%", lines[0]);
            Assert.Equal("暴击 1.25% → 1.35%", lines[2]);
        }
        finally
        {
            // The current culture outlives the test body, so it has to be restored even when an
            // assertion throws.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
