/*
 * Checks prices, gates and refusals of camp facilities and research lines through the progression
 * service. World first fills the save with plenty of currency and then applies a test's own
 * changes, so refusals come from the rule under test unless the test lowers an amount. The two
 * kinds of upgrade save differently: a facility upgrade leaves the save dirty, while research is
 * written at once.
 */
using Korvanthe.Game.Save;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class CampTests
{
    private static EconomyWorld World(Action<SaveData>? more = null, TestTables? tables = null) => new(tables, d =>
    {
        // Runs before the test's own step, so that step can overwrite an amount, as the research
        // refusals do with diamonds.
        Rich(d);
        more?.Invoke(d);
    });

    /// <summary>
    /// Facilities are numbered 0 to 2 and stop at level 5. Level 1 asks for stage 4, so 3 clears
    /// fall one short, and level 4 asks for stage 18, so 17 do as well.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 20, "设施编号无效。")]
    [InlineData(-1, 0, 20, "设施编号无效。")]
    [InlineData(0, 5, 20, "设施已满级。")]
    [InlineData(1, 1, 3, "需要正常推进至第 4 关才能升级设施。")]
    [InlineData(2, 4, 17, "需要正常推进至第 18 关才能升级设施。")]
    public void A_facility_upgrade_is_refused_with_its_reason(int facility, int level, int cleared, string message)
    {
        var world = World(d =>
        {
            EconomyWorld.Cleared(d, cleared);
            d.growth.camp.workshop = d.growth.camp.medical = d.growth.camp.radio = level;
        });

        var result = world.Progression.UpgradeFacility(facility);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Equal(10_000_000, world.Player.Gold);
    }

    [Fact]
    public void A_facility_upgrade_without_gold_or_scrap_is_refused()
    {
        // Built without the rich save. The first workshop level costs 200 gold, so 199 is one
        // short and the level must stay 0.
        var world = new EconomyWorld(prepare: d => d.player.gold = 199);

        Assert.Equal("金币或零件不足。", world.Progression.UpgradeFacility(0).Message);
        Assert.Equal(0, world.Data.growth.camp.workshop);
    }

    [Theory]
    [InlineData(0, 0, 200, 20)]
    [InlineData(1, 3, 3200, 170)]
    [InlineData(2, 4, 6500, 300)]
    public void A_facility_upgrade_pays_its_level_price_and_leaves_the_write_to_the_autosave(int facility, int level, long gold, int scrap)
    {
        var world = World(d =>
        {
            EconomyWorld.Cleared(d, 20);
            d.growth.camp.workshop = d.growth.camp.medical = d.growth.camp.radio = level;
        });
        int writes = world.Files.Writes;

        var result = world.Progression.UpgradeFacility(facility);

        var camp = world.Data.growth.camp;
        Assert.Equal((true, "设施升级至 " + (level + 1) + " 级。"), (result.Success, result.Message));
        // The array order maps facility numbers to fields: 0 workshop, 1 medical, 2 radio.
        Assert.Equal(level + 1, new[] { camp.workshop, camp.medical, camp.radio }[facility]);
        Assert.Equal((10_000_000 - gold, 1_000_000 - scrap), (world.Player.Gold, world.Data.growth.scrap));
        // No write happens here, but the dirty flag must be set, or the autosave would have no
        // reason to store the new level.
        Assert.Equal(writes, world.Files.Writes);
        Assert.True(world.Save.IsDirty);
    }

    [Fact]
    public void An_unknown_facility_prices_as_level_zero()
    {
        // The workshop is raised to 3, whose price is 3200 gold, to show that an unknown number
        // gets the level 0 price rather than a neighbour's.
        var world = World(d => d.growth.camp.workshop = 3);

        var cost = world.Progression.FacilityCost(3);

        Assert.Equal((200L, 20), (cost.Gold, cost.Scrap));
    }

    /// <summary>
    /// Prices round up: 300 × 1.1^10 = 778.1 gives 779 gold, and 20 × 1.08^10 = 43.2 gives 44
    /// scrap. From the late level on, gold fits a further 4% a level, counting that level itself:
    /// 300 × 1.1^30 × 1.04^6 gives 6624. A growth of 0.5 acts as 1, which leaves 300 × 1.04^6, or
    /// 380.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 25, 1.1f, 300, 20, 0)]
    [InlineData(0, 10, 25, 1.1f, 779, 44, 0)]
    [InlineData(3, 30, 25, 1.1f, 6624, 202, 0)]
    [InlineData(0, 10, 0, 1.1f, 1152, 44, 0)]
    [InlineData(5, 40, 25, 1.1f, 25431, 435, 2)]
    [InlineData(5, 45, 25, 1.1f, 49831, 639, 3)]
    [InlineData(9, 59, 25, 1.1f, 327685, 1876, 5)]
    [InlineData(0, 40, 25, 1.15f, 150512, 435, 2)]
    [InlineData(0, 30, 25, 0.5f, 380, 202, 0)]
    public void A_research_level_costs_gold_and_scrap_growing_by_level_and_diamonds_late(int line, int level, int lateFrom, float goldGrowth,
        long gold, int scrap, int diamond)
    {
        // The tables are changed before the world is built from them, so the service sees these
        // two settings from its construction on.
        var tables = new TestTables();
        tables.Growth.researchLateGoldFromLevel = lateFrom;
        tables.Growth.researchGoldGrowth = goldGrowth;
        var world = World(d => d.growth.camp.researchLevels[line] = level, tables);

        var cost = world.Progression.ResearchCost(line);

        Assert.Equal((gold, scrap, diamond, 0, 0), (cost.Gold, cost.Scrap, cost.Diamond, cost.Manuals, cost.Cores));
    }

    [Theory]
    [InlineData(22, 0)]
    [InlineData(-1, 0)]
    [InlineData(12, 2)]
    [InlineData(0, 60)]
    public void Research_past_its_maximum_or_off_the_list_is_free(int line, int level)
    {
        var world = World(d =>
        {
            // Off-list rows have no level to set, and indexing with -1 would throw before the
            // service is reached.
            if (line is >= 0 and < 22)
            {
                d.growth.camp.researchLevels[line] = level;
            }
        });

        var cost = world.Progression.ResearchCost(line);

        Assert.Equal((0L, 0, 0), (cost.Gold, cost.Scrap, cost.Diamond));
    }

    [Theory]
    [InlineData(10, 0, 9, 0, 0, "通关普通第 10 关解锁")]
    [InlineData(10, 0, 10, 0, 0, "")]
    [InlineData(11, 1, 24, 0, 0, "通关普通第 25 关解锁")]
    [InlineData(12, 1, 29, 0, 0, "通关普通第 30 关解锁")]
    [InlineData(13, 5, 30, 0, 30, "通关困难第 30 关解锁")]
    [InlineData(13, 5, 30, 30, 29, "通关无尽第 30 层解锁")]
    [InlineData(13, 5, 30, 30, 30, "")]
    [InlineData(14, 0, 30, 15, 0, "")]
    [InlineData(21, 0, 30, 45, 49, "通关无尽第 50 层解锁")]
    [InlineData(21, 1, 30, 45, 149, "通关无尽第 150 层解锁")]
    [InlineData(21, 1, 30, 30, 150, "通关困难第 45 关解锁")]
    [InlineData(0, 59, 0, 0, 0, "")]
    public void A_research_gate_names_the_first_unmet_requirement(int line, int level, int cleared, int hardCleared, int endless, string gate)
    {
        var world = World(d =>
        {
            EconomyWorld.Cleared(d, cleared);
            if (hardCleared > 0)
            {
                HardCleared(d, hardCleared);
            }

            d.endless.cleared = endless;
            d.growth.camp.researchLevels[line] = level;
        });

        Assert.Equal(gate, world.Progression.ResearchGate(line));
        if (gate.Length > 0)
        {
            // The upgrade must refuse with the same text the gate shows, so the displayed reason
            // and the real one cannot drift apart.
            var refused = world.Progression.UpgradeResearch(line);
            Assert.Equal((false, gate), (refused.Success, refused.Message));
            Assert.Equal(level, world.Progression.ResearchLevel(line));
        }
    }

    [Theory]
    [InlineData(22, 0, "研究项目无效。")]
    [InlineData(-1, 0, "研究项目无效。")]
    [InlineData(12, 2, "研究已满级。")]
    [InlineData(0, 40, "金币、零件或钻石不足。")]
    public void A_research_upgrade_is_refused_with_its_reason(int line, int level, string message)
    {
        var world = World(d =>
        {
            if (line is >= 0 and < 22)
            {
                d.growth.camp.researchLevels[line] = level;
            }

            // Level 40 costs 2 diamonds, so a single one blocks the upgrade although gold and
            // scrap are ample, and it must not be spent.
            d.player.diamond = 1;
        });

        var result = world.Progression.UpgradeResearch(line);

        Assert.Equal((false, message), (result.Success, result.Message));
        Assert.Equal(1, world.Player.Diamond);
    }

    [Fact]
    public void A_research_upgrade_pays_gold_scrap_and_diamonds_and_writes_the_save_once()
    {
        // Level 45 costs 49831 gold, 639 scrap and 3 diamonds. From the rich save that leaves
        // 9,950,169, 999,361 and 9,997.
        var world = World(d => d.growth.camp.researchLevels[4] = 45);
        int writes = world.Files.Writes;

        var result = world.Progression.UpgradeResearch(4);

        Assert.Equal((true, "研究升级至 46 级。"), (result.Success, result.Message));
        Assert.Equal((10_000_000L - 49831, 1_000_000 - 639, 10_000 - 3), (world.Player.Gold, world.Data.growth.scrap, world.Player.Diamond));
        Assert.Equal(46, world.Progression.ResearchLevel(4));
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Equal(46, ReadBack(world).growth.camp.researchLevels[4]);
    }
}
