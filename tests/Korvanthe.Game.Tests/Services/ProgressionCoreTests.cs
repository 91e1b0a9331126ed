/*
 * Checks the progression service that pays out growth materials: victories, offline time, idle
 * cards and the exchange of cores for scrap. Tests set up tables and save data, call one
 * operation, then compare its message with the counts left in the growth data. Random signals are
 * switched off or held to a range where they would blur a count. Two tests cover the guard that
 * lets one operation run at a time, and the last ones cover display text and the repair of a
 * missing growth record.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services;

public sealed class ProgressionCoreTests
{
    /// <summary>
    /// The stage factor is 0.12 * 15 + 1 = 2.8, so the base yield is 11 scrap (from 11.2) and 2
    /// manuals (from 2.8). A plain stage adds 390 and 6 for the first clear, making 401 and 8; a
    /// boss pays 4 cores in their place.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 390, 6)]
    [InlineData("boss", 4, 0, 0)]
    public void A_first_clear_of_stage_16_pays_cores_only_on_a_boss(string? kind, int cores, int extraScrap, int extraManuals)
    {
        var tables = new TestTables();
        // Without this a lucky draw could add a signal to the one expected here.
        tables.Growth.rareSignalChance = 0f;
        tables.Stage(16).kind = kind;
        var world = new EconomyWorld(tables);

        var result = world.Progression.GrantVictory(16, firstClear: true);

        Assert.True(result.Success);
        float m = 0.12f * 15 + 1f;
        int scrap = (int)(m * 4) + extraScrap;
        int manuals = (int)(m * 1) + extraManuals;
        var growth = world.Progression.Data;
        Assert.Equal((scrap, manuals, cores, 1), (growth.scrap, growth.manuals, growth.cores, growth.signals));
        string coreText = cores > 0 ? "、" + cores + " 核心" : "";
        Assert.Equal("胜利产出：" + scrap + " 零件、" + manuals + " 手册" + coreText + "、1 信号。", result.Message);
    }

    /// <summary>
    /// Starting from 8, the first victory is the ninth and pays no signal, and the second is the
    /// tenth and does. The random sequence moves by one for each of the two, even with the rare
    /// chance at zero.
    /// </summary>
    [Fact]
    public void Every_tenth_victory_grants_a_signal_and_every_victory_steps_the_growth_stream()
    {
        var tables = new TestTables();
        tables.Growth.rareSignalChance = 0f;
        var world = new EconomyWorld(tables, d => d.growth.victoryCount = 8);
        int sequence = world.Data.growth.randomSequence;

        world.Progression.GrantVictory(3, false);
        Assert.Equal(0, world.Data.growth.signals);
        world.Progression.GrantVictory(3, false);

        Assert.Equal(1, world.Data.growth.signals);
        Assert.Equal(sequence + 2, world.Data.growth.randomSequence);
    }

    /// <summary>
    /// A chance of 50 must act as 0.05, so 2000 victories give about 100 signals. The range is some
    /// four standard deviations wide on either side, and the fixed seed makes the run repeatable.
    /// </summary>
    [Fact]
    public void The_rare_signal_chance_is_held_at_five_percent()
    {
        var tables = new TestTables();
        tables.Growth.rareSignalChance = 50f;
        // Puts the regular signal out of reach, so that only rare ones are counted.
        tables.Growth.victorySignalInterval = 1_000_000;
        var world = new EconomyWorld(tables, d => d.growth.randomSeed = 12345);

        for (int i = 0; i < 2000; i++)
        {
            world.Progression.GrantVictory(1, false);
        }

        Assert.InRange(world.Data.growth.signals, 60, 140);
    }

    /// <summary>
    /// Stage 0 is refused before the victory is counted, so it can't bring the next regular signal
    /// closer.
    /// </summary>
    [Fact]
    public void Victory_materials_of_an_invalid_stage_are_refused()
    {
        var world = new EconomyWorld();

        var result = world.Progression.GrantVictory(0, false);

        Assert.Equal(GrowthResult.Fail("关卡无效。").ToString(), result.ToString());
        Assert.Equal(0, world.Data.growth.victoryCount);
    }

    /// <summary>
    /// Stage 1 yields 12 scrap and 2 manuals an hour. A signal takes 14400 seconds: three hours
    /// leave 10800 as progress, and the fourth completes the signal and brings the progress back to
    /// 0.
    /// </summary>
    [Fact]
    public void Offline_signal_progress_carries_over_between_grants()
    {
        var world = new EconomyWorld();

        var first = world.Progression.GrantOffline(3 * 3600, 1);
        Assert.Equal("离线产出：36 零件、6 手册。", first.Message);
        Assert.Equal((0, 10800L), (world.Data.growth.signals, world.Data.growth.offlineSignalProgress));

        var second = world.Progression.GrantOffline(3600, 1);
        Assert.Equal("离线产出：12 零件、2 手册、1 信号。", second.Message);
        Assert.Equal((1, 0L), (world.Data.growth.signals, world.Data.growth.offlineSignalProgress));
    }

    /// <summary>
    /// Adding 3600 to this progress would pass long.MaxValue, and a wrapped negative sum would take
    /// signals away. The count must not fall below 5, and the progress left must be less than one
    /// signal's worth.
    /// </summary>
    [Fact]
    public void Signal_progress_at_the_64_bit_edge_never_takes_signals_away()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.growth.signals = 5;
            d.growth.offlineSignalProgress = long.MaxValue - 10;
        });

        world.Progression.GrantOffline(3600, 1);

        Assert.True(world.Data.growth.signals >= 5);
        Assert.InRange(world.Data.growth.offlineSignalProgress, 0, world.Tables.Growth.offlineSignalSeconds - 1);
    }

    /// <summary>
    /// A hundred hours pay as eight: 8 * 12 = 96 scrap, 8 * 2 = 16 manuals and 28800 / 14400 = 2
    /// signals. Zero seconds are refused with a message.
    /// </summary>
    [Fact]
    public void Offline_materials_are_cut_at_the_offline_maximum()
    {
        var world = new EconomyWorld();

        world.Progression.GrantOffline(100 * 3600, 1);

        Assert.Equal((96, 16, 2), (world.Data.growth.scrap, world.Data.growth.manuals, world.Data.growth.signals));
        Assert.Equal("离线时长无效。", world.Progression.GrantOffline(0, 1).Message);
    }

    /// <summary>
    /// The 6 scrap and 1 manual are half of stage 1's hourly yield. The card is used up, and the
    /// whole redemption makes a single write.
    /// </summary>
    [Fact]
    public void Redeeming_an_idle_card_pays_the_idle_gold_and_materials_and_saves()
    {
        var tables = new TestTables();
        tables.Formula.offlineSecondsPerClear = 30;
        tables.Formula.offlineEfficiency = 0.5f;
        tables.Stage(1).mode = "base";
        var world = new EconomyWorld(tables, d => Consumables.Add(d.growth, ConsumableKind.Idle30));
        int writes = world.Files.Writes;

        var result = world.Progression.RedeemIdleCard(ConsumableKind.Idle30);

        Assert.True(result.Success);
        Assert.Equal("兑换到账：300 金币、6 零件、1 手册。", result.Message);
        Assert.Equal(300, world.Player.Gold);
        Assert.Equal(0, Consumables.Count(world.Data.growth, ConsumableKind.Idle30));
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Single(world.EventsOf<ConsumablesChanged>());
    }

    /// <summary>
    /// Neither card is owned, yet the beacon gets a different message, so the kind is checked
    /// before the number held.
    /// </summary>
    [Theory]
    [InlineData(ConsumableKind.Idle120, "挂机兑换卡不足。")]
    [InlineData(ConsumableKind.Beacon, "当前无法兑换挂机收益。")]
    public void Idle_cards_that_cannot_be_redeemed_grant_nothing(ConsumableKind kind, string message)
    {
        var world = new EconomyWorld();

        var result = world.Progression.RedeemIdleCard(kind);

        Assert.False(result.Success);
        Assert.Equal(message, result.Message);
        Assert.Equal((0L, 0), (world.Player.Gold, world.Data.growth.scrap));
    }

    /// <summary>
    /// One core buys 200 scrap. A count of zero and a count above the cores held are refused, with
    /// no scrap paid.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, "数量无效。")]
    [InlineData(5, 4, 0, "核心不足。")]
    [InlineData(3, 3, 600, "已将 3 个核心兑换为 600 零件。")]
    public void Exchanging_cores_for_scrap(int count, int cores, int scrap, string message)
    {
        var world = new EconomyWorld(prepare: d => d.growth.cores = cores);

        var result = world.Progression.ExchangeCore(count);

        Assert.Equal(message, result.Message);
        Assert.Equal(scrap, world.Data.growth.scrap);
    }

    /// <summary>
    /// 20,000,000 cores would buy 4,000,000,000 scrap, past the int limit of 2,147,483,647. There
    /// are cores enough, so only the scrap total can cause the refusal, and neither count may
    /// change.
    /// </summary>
    [Fact]
    public void A_core_exchange_that_would_pass_the_32_bit_scrap_count_is_refused()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.growth.cores = int.MaxValue;
            d.growth.scrap = 5;
        });

        var result = world.Progression.ExchangeCore(20_000_000);

        Assert.False(result.Success);
        Assert.Equal((int.MaxValue, 5), (world.Data.growth.cores, world.Data.growth.scrap));
    }

    /// <summary>
    /// The subscriber runs while GrantVictory is still publishing, so its exchange must be turned
    /// away without touching the cores. Once the victory has returned, the same exchange succeeds.
    /// </summary>
    [Fact]
    public void An_operation_started_while_another_publishes_answers_busy()
    {
        var world = new EconomyWorld(prepare: d => d.growth.cores = 5);
        GrowthResult? nested = null;
        // The ??= makes the nested call once and keeps its answer; later events, such as those of
        // the last exchange, don't call again.
        using var subscription = world.Bus.Subscribe<PlayerDataChanged>(_ => nested ??= world.Progression.ExchangeCore(1));

        Assert.True(world.Progression.GrantVictory(2, false).Success);

        Assert.Equal(ProgressionService.BusyMessage, nested!.Value.Message);
        Assert.Equal(5, world.Data.growth.cores);
        Assert.True(world.Progression.ExchangeCore(1).Success);
    }

    [Fact]
    public void An_error_inside_an_operation_never_leaves_the_guard_closed()
    {
        var tables = new TestTables();
        var world = new EconomyWorld(tables, d => d.growth.cores = 2);
        // Removed only after the world is built, so the failure happens inside GrantVictory and
        // not during set-up.
        tables.Growth = null!;

        Assert.ThrowsAny<Exception>(() => world.Progression.GrantVictory(2, false));

        tables.Growth = new Korvanthe.Game.Config.GrowthConfig();
        Assert.False(world.Progression.IsBusy);
        Assert.True(world.Progression.ExchangeCore(1).Success);
    }

    /// <summary>
    /// Holding exactly the price is enough: 5 scrap pay a cost of 5 but not of 6.
    /// </summary>
    [Fact]
    public void A_free_cost_is_always_payable_and_each_currency_is_checked()
    {
        var world = new EconomyWorld(prepare: d => d.growth.scrap = 5);

        Assert.True(world.Progression.CanPay(default));
        Assert.True(world.Progression.CanPay(new GrowthCost(0, scrap: 5)));
        Assert.False(world.Progression.CanPay(new GrowthCost(0, scrap: 6)));
        Assert.False(world.Progression.CanPay(new GrowthCost(1)));
        Assert.False(world.Progression.CanPay(new GrowthCost(0, diamond: 1)));
    }

    /// <summary>
    /// A quality outside the table takes the nearest end, so 7 reads as the highest name and -1 as
    /// the lowest.
    /// </summary>
    [Theory]
    [InlineData(7, "橙")]
    [InlineData(-1, "白")]
    [InlineData(2, "蓝")]
    public void Quality_names_of_growth_messages(int quality, string name)
    {
        Assert.Equal(name, ProgressionService.QualityAt(quality));
    }

    /// <summary>
    /// Craftsmanship is shown with two decimals, 1.256 as 1.26. A piece without type or set gets
    /// the general word for equipment with no set prefix, and an unknown set id gives an empty name
    /// instead of an error.
    /// </summary>
    [Fact]
    public void Display_helpers_name_sets_types_and_percentages_the_same_on_every_device()
    {
        var world = new EconomyWorld();
        var piece = new EquipmentInstance { typeId = "weapon_bow", setId = "hunter", quality = 3, craftsmanship = 1.256f };

        Assert.Equal("猎手·长弓（紫，工艺 1.26）", world.Progression.DescribeEquipment(piece));
        Assert.Equal("装备（白，工艺 1.00）", world.Progression.DescribeEquipment(new EquipmentInstance()));
        Assert.Equal("12.5%", ProgressionService.Percent(0.125f));
        Assert.Equal("", world.Progression.SetName("nope"));
    }

    /// <summary>
    /// The save starts with no growth record at all, so both the record and its five essence slots
    /// must come from building the world.
    /// </summary>
    [Fact]
    public void Building_the_service_repairs_a_missing_growth_record()
    {
        var world = new EconomyWorld(prepare: d => d.growth = null!);

        Assert.NotNull(world.Data.growth);
        Assert.Equal(5, world.Progression.Data.equipmentEssence.Length);
    }
}
