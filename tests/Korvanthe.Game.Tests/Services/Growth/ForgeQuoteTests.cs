/*
 * Checks the prices, chances and refusals that the progression service quotes for forging,
 * repairing and reforging, mostly without striking. Each test prepares a save, builds an
 * EconomyWorld from it and compares the returned ForgeQuote with exact figures. A refusal is a
 * quote carrying a reason, while a mere lack of resources leaves CanOperate true and clears
 * Affordable. Pieces come from GrowthFixture, and the tempered bow built here also serves the
 * strike tests.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class ForgeQuoteTests
{
    /// <summary>
    /// The bag callback runs last, so a test can overwrite whatever the stage progress and Rich
    /// have set, such as the gold. Passing 29 for cleared or false for hard45 leaves a stage gate
    /// shut.
    /// </summary>
    private static EconomyWorld World(Action<SaveData> bag, int cleared = 30, bool hard45 = true, bool rich = true) => new(prepare: d =>
    {
        EconomyWorld.Cleared(d, cleared);
        if (hard45)
        {
            HardCleared(d, 45);
        }

        if (rich)
        {
            Rich(d);
        }

        bag(d);
    });

    /// <summary>A fully attuned, signed bow at the precision cap: its next extreme strike is an over-limit temper.</summary>
    public static EquipmentInstance TemperedBow(string uid, int temper = 0)
    {
        var bow = RoutedBow(uid, attunement: 3);
        bow.signatureId = "sig_echo";
        bow.forgeTemperRank = temper;
        // Craftsmanship must rise with the temper rank to sit on the raised cap: rank 0 gives 1.3
        // and rank 2 gives 1.4. Changing one without the other would move the bow off its cap.
        bow.craftsmanship = 1.3f + 0.05f * temper;
        return bow;
    }

    /// <summary>
    /// The gold in these rows fits 650 × (quality + 1) × (rank + 1): quality 3 at rank 2 gives 650
    /// × 4 × 3 = 7800. Scrap fits 30 × (quality + 1) + 15 × rank, here 120 + 30 = 150. Essence
    /// appears just in the quality 3 row.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1950, 90, 0)]
    [InlineData(0, 1, 1300, 45, 0)]
    [InlineData(3, 2, 7800, 150, 1)]
    [InlineData(2, 2, 5850, 120, 0)]
    public void A_normal_strike_costs_more_by_quality_and_hammer(int quality, int rank, long gold, int scrap, int essence)
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", quality: quality, affixes: Affix("atk_flat", 2f)));
            d.inventory[0].forgeNormalRank = rank;
        });

        var quote = world.Progression.GetForgeQuote("p", ForgeMode.Normal, 0, 0.5f);

        Assert.Equal((true, true, ""), (quote.CanOperate, quote.Affordable, quote.Reason));
        Assert.Equal((gold, scrap, essence), (quote.Resources.Gold, quote.Resources.Scrap, quote.Essence));
    }

    /// <summary>
    /// Timing moves the chance by up to 0.1 either way around its value at 0.5. Rank 0 starts from
    /// 0.9, so perfect timing would reach 1.0 but stops at 0.95. A timing of -3 or NaN counts as 0,
    /// and research level 30 lifts 0.6 to 0.68.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0, 0.9f)]
    [InlineData(0, 0f, 0, 0.8f)]
    [InlineData(0, 1f, 0, 0.95f)]
    [InlineData(2, 1f, 0, 0.8f)]
    [InlineData(2, 0f, 0, 0.6f)]
    [InlineData(2, -3f, 0, 0.6f)]
    [InlineData(2, 0f, 30, 0.68f)]
    [InlineData(2, float.NaN, 0, 0.6f)]
    public void The_timing_swings_the_normal_chance_within_its_bounds(int rank, float timing, int forgeResearch, float chance)
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", affixes: Affix("atk_flat", 2f)));
            d.inventory[0].forgeNormalRank = rank;
            d.growth.camp.researchLevels[17] = forgeResearch;
        });

        Assert.Equal(chance, world.Progression.GetForgeQuote("p", ForgeMode.Normal, 0, timing).Chance, 5);
    }

    [Fact]
    public void The_chance_never_falls_below_its_floor()
    {
        var world = World(d => d.inventory.Add(Piece("p")));
        // Replaced after the world is built, so the quote has to read the table when it is asked.
        // The worst timing would take 0.05 down to -0.05, and the floor lifts that to 0.3.
        world.Tables.Growth.forge.normalSuccess = new List<float> { 0.05f, 0.05f, 0.05f };

        Assert.Equal(0.3f, world.Progression.GetForgeQuote("p", ForgeMode.Normal, 0, 0f).Chance);
    }

    /// <summary>
    /// Scrap is 120 × (attunement + 1), so attunement 3 costs 480. That last row is unsigned and
    /// below the precision cap, which makes the strike a signature temper and not an over-limit
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 2600, 120, 1, 1, 0.75f, false)]
    [InlineData(2, 7078, 360, 2, 2, 0.45f, false)]
    [InlineData(3, 11679, 480, 2, 2, 0.45f, true)]
    public void An_extreme_strike_costs_more_by_attunement_and_may_temper_a_signature_at_full_attunement(int attunement, long gold, int scrap,
        int cores, int essence, float chance, bool temperSignature)
    {
        var world = World(d => d.inventory.Add(RoutedBow("bow", attunement)));

        var quote = world.Progression.GetForgeQuote("bow", ForgeMode.Extreme, 0, 0.5f);

        Assert.True(quote.CanOperate, quote.Reason);
        Assert.Equal((gold, scrap, cores, essence), (quote.Resources.Gold, quote.Resources.Scrap, quote.Resources.Cores, quote.Essence));
        Assert.Equal(chance, quote.Chance, 5);
        Assert.Equal((temperSignature, false), (quote.TemperSignature, quote.OverLimit));
    }

    /// <summary>
    /// Gold is the 11679 of an ordinary strike at attunement 3 times (temper + 2): 23358, 35037,
    /// 46716. Cores and essence are both temper + 3. Just below 0.7 the quote still says CanOperate
    /// but gives a chance of 0, so callers can't rely on CanOperate to judge the timing.
    /// </summary>
    [Theory]
    [InlineData(0, 0.69f, 23358, 3, 3, 0f)]
    [InlineData(0, 0.7f, 23358, 3, 3, 0.52f)]
    [InlineData(1, 1f, 35037, 4, 4, 0.52f)]
    [InlineData(2, 0.9f, 46716, 5, 5, 0.44f)]
    public void An_over_limit_temper_costs_by_stage_and_only_hits_from_the_gold_zone(int temper, float timing, long gold, int cores, int essence,
        float chance)
    {
        var world = World(d => d.inventory.Add(TemperedBow("bow", temper)));

        var quote = world.Progression.GetForgeQuote("bow", ForgeMode.Extreme, 0, timing);

        Assert.True(quote.CanOperate, quote.Reason);
        Assert.True(quote.OverLimit);
        Assert.Equal((gold, cores, essence), (quote.Resources.Gold, quote.Resources.Cores, quote.Essence));
        Assert.Equal(chance, quote.Chance, 5);
    }

    /// <summary>
    /// Quality 4 pays 120000 × 1.25 = 150000, and the quality 1 row needs no essence. Timings 0 and
    /// 0.7 both give 0.09, perfect timing gives 0.16, and research level 30 adds 0.02.
    /// </summary>
    [Theory]
    [InlineData(4, 0.7f, 0, 150000, 14, 0.09f)]
    [InlineData(3, 1f, 0, 120000, 14, 0.16f)]
    [InlineData(1, 0f, 0, 120000, 0, 0.09f)]
    [InlineData(3, 0.7f, 30, 120000, 14, 0.11f)]
    [InlineData(3, 0f, 0, 120000, 14, 0.09f)]
    public void A_signature_empowerment_costs_a_quarter_more_for_legendaries_and_keeps_its_narrow_chance(int quality, float timing, int research,
        long gold, int essence, float chance)
    {
        var world = World(d =>
        {
            var piece = Piece("p", quality: quality, enhancement: 10);
            piece.signatureId = "sig_echo";
            d.inventory.Add(piece);
            d.growth.camp.researchLevels[17] = research;
        });
        // Keeps the first signature's minimum quality from mattering, because one row uses a
        // quality 1 piece.
        world.Tables.Equipment.signatures[0].minQuality = 0;

        var quote = world.Progression.GetForgeQuote("p", ForgeMode.EmpowerSignature, 0, timing);

        Assert.True(quote.CanOperate, quote.Reason);
        Assert.Equal((gold, 1800, 6, essence), (quote.Resources.Gold, quote.Resources.Scrap, quote.Resources.Cores, quote.Essence));
        Assert.Equal(chance, quote.Chance, 5);
        Assert.Equal(0.2f, quote.BreakChanceOnFailure);
    }

    /// <summary>
    /// Each row meets one obstacle, and the whole quote is compared with Impossible(reason), so a
    /// stray cost or chance would fail too. The cast 2 stands for a mode the service doesn't
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("ghost", ForgeMode.Normal, 30, true, "装备不存在。")]
    [InlineData("locked", ForgeMode.Normal, 30, true, "装备已锁定。")]
    [InlineData("broken", ForgeMode.Normal, 30, true, "装备已损坏，请先修复或完全重铸。")]
    [InlineData("pending", ForgeMode.Normal, 30, true, "请先处理待确认的词条提案。")]
    [InlineData("plain", (ForgeMode)2, 30, true, "锻造方式无效。")]
    [InlineData("plain", ForgeMode.Normal, 4, true, "通关第 5 关开放普通锻造。")]
    [InlineData("third", ForgeMode.Normal, 30, true, "请选择要锻造的词条。")]
    [InlineData("capped", ForgeMode.Normal, 30, true, "精工与目标词条均已达锻造上限。")]
    [InlineData("plain", ForgeMode.Extreme, 30, true, "极致锻造需要专精武器。")]
    [InlineData("bow", ForgeMode.Extreme, 29, true, "通关第 30 关开放极致锻造。")]
    [InlineData("half", ForgeMode.Extreme, 30, true, "强化满级后解锁极致锻造。")]
    [InlineData("peak", ForgeMode.Extreme, 30, true, "精工已达到过限上限。")]
    [InlineData("tempered", ForgeMode.Extreme, 30, false, "困难第 45 关通关后开放过限淬炼。")]
    [InlineData("plain", ForgeMode.EmpowerSignature, 30, true, "需要一件已有异名的装备。")]
    [InlineData("empowered", ForgeMode.EmpowerSignature, 30, true, "该异名已达到强化上限。")]
    [InlineData("tempered", ForgeMode.EmpowerSignature, 30, false, "通关困难第 45 关后开放异名强化。")]
    [InlineData("signed-half", ForgeMode.EmpowerSignature, 30, true, "装备强化满级后开放异名强化。")]
    public void An_impossible_strike_is_quoted_with_its_reason_and_nothing_else(string uid, ForgeMode mode, int cleared, bool hard45, string reason)
    {
        var world = World(d =>
        {
            // Each [^1] edit changes the piece added just before it, so an Add slipped in between
            // would alter the wrong one.
            d.inventory.Add(Piece("plain", affixes: Affix("atk_flat", 2f)));
            d.inventory.Add(Piece("locked"));
            d.inventory[^1].locked = true;
            d.inventory.Add(Piece("broken"));
            d.inventory[^1].forgeBroken = true;
            d.inventory.Add(Piece("pending", affixes: Affix("atk_flat", 2f)));
            d.inventory[^1].refineOffer = Affix("spd", 1f);
            d.inventory.Add(Piece("third", affixes: Affix("atk_flat", 2f)));
            d.inventory[^1].forgeNormalRank = 2;
            d.inventory.Add(Piece("capped", affixes: Affix("atk_flat", 100f)));
            d.inventory[^1].craftsmanship = 1.3f;
            d.inventory.Add(RoutedBow("bow"));
            d.inventory.Add(RoutedBow("half"));
            d.inventory[^1].enhancement = 9;
            d.inventory.Add(TemperedBow("peak", temper: 3));
            d.inventory.Add(TemperedBow("tempered"));
            d.inventory.Add(TemperedBow("empowered"));
            d.inventory[^1].signatureEmpowered = true;
            d.inventory.Add(TemperedBow("signed-half"));
            d.inventory[^1].enhancement = 9;
        }, cleared, hard45);

        // Affix index 5 lies outside the single affix of the third piece, whose rank 2 makes this
        // the hammer that needs a target.
        var quote = world.Progression.GetForgeQuote(uid, mode, uid == "third" ? 5 : 0, 0.8f);

        Assert.Equal(ForgeQuote.Impossible(reason), quote);
    }

    /// <summary>
    /// The strike costs 7800 gold, 150 scrap and 1 essence of quality 3. The first row lacks gold,
    /// the second essence, and scrap covers both.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(1_000_000, 0)]
    public void A_strike_short_of_gold_or_essence_is_quoted_as_unaffordable(long gold, int essence)
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", quality: 3, affixes: Affix("atk_flat", 2f)));
            d.inventory[0].forgeNormalRank = 2;
            d.player.gold = gold;
            d.growth.scrap = 1000;
            d.growth.equipmentEssence[3] = essence;
        }, rich: false);

        var quote = world.Progression.GetForgeQuote("p", ForgeMode.Normal, 0, 0.5f);
        var strike = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false);

        Assert.Equal((true, false, "金币、零件、核心或精粹不足。"), (quote.CanOperate, quote.Affordable, quote.Reason));
        Assert.Equal((false, "金币、零件、核心或精粹不足。"), (strike.Success, strike.Message));
        // A strike refused for its price leaves no attempt behind under its id.
        Assert.Null(world.Progression.GetForgeAttempt("a1"));
    }

    /// <summary>
    /// Gold is 900 × (quality + 1) per crack and scrap 45 × (quality + 1): quality 3 with 2 cracks
    /// costs 7200 and 360. A broken piece without cracks is charged as if it had one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false, 7200, 360, 2)]
    [InlineData(3, 3, true, 10800, 540, 3)]
    [InlineData(1, 1, false, 1800, 90, 0)]
    [InlineData(2, 0, true, 2700, 135, 1)]
    public void A_repair_costs_by_quality_and_cracks(int quality, int cracks, bool broken, long gold, int scrap, int essence)
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("p", quality: quality));
            d.inventory[0].forgeCracks = cracks;
            d.inventory[0].forgeBroken = broken;
        });

        var quote = world.Progression.GetRepairQuote("p");

        Assert.Equal((true, true, 0f), (quote.CanOperate, quote.Affordable, quote.Chance));
        Assert.Equal((gold, scrap, essence), (quote.Resources.Gold, quote.Resources.Scrap, quote.Essence));
    }

    [Fact]
    public void Repair_and_reforge_quotes_name_what_stops_them()
    {
        var world = World(d =>
        {
            d.inventory.Add(Piece("sound", quality: 3));
            d.inventory.Add(Piece("cracked", quality: 3));
            d.inventory[^1].forgeCracks = 1;
            d.inventory.Add(Piece("broken", quality: 3));
            d.inventory[^1].forgeBroken = true;
            // The lock doesn't stop the reforge quote, which complains about resources and not
            // about the lock.
            d.inventory[^1].locked = true;
            d.player.gold = 100;
        }, rich: false);

        Assert.Equal(ForgeQuote.Impossible("装备不存在。"), world.Progression.GetRepairQuote("ghost"));
        Assert.Equal(ForgeQuote.Impossible("装备没有裂纹。"), world.Progression.GetRepairQuote("sound"));
        Assert.Equal(ForgeQuote.Impossible("仅损坏装备可进行完全重铸。"), world.Progression.GetReforgeQuote("cracked"));
        Assert.Equal((true, false, "修复资源不足。"), Summary(world.Progression.GetRepairQuote("cracked")));
        Assert.Equal((true, false, "完全重铸资源不足。"), Summary(world.Progression.GetReforgeQuote("broken")));

        // An unaffordable quote still carries its full price, so it can be shown to the player.
        var reforge = world.Progression.GetReforgeQuote("broken");
        Assert.Equal((26000L, 1040, 2, 5), (reforge.Resources.Gold, reforge.Resources.Scrap, reforge.Resources.Cores, reforge.Essence));
    }

    private static (bool, bool, string) Summary(ForgeQuote quote) => (quote.CanOperate, quote.Affordable, quote.Reason);
}
