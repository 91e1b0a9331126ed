/*
 * Checks the rules for changing gold, diamonds, experience, tap attack, consumables and the
 * per-stage gold records. Most tests prepare a save, call one operation and compare both the new
 * values and the exact events, where an empty event list shows that a refused or empty operation
 * stayed silent. Spending and stage records are linked: gold that leaves the wallet also draws
 * down what stages are recorded as having paid. Limits get particular attention, with costs and
 * counts at the 64-bit and 32-bit maximum.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services;

public sealed class WalletTests
{
    /// <summary>
    /// The balance stops at 0, yet Delta reports the requested -500 and not the 200 really removed.
    /// A listener therefore has to take the balance from Current and not add up deltas.
    /// </summary>
    [Fact]
    public void Removing_more_gold_than_held_floors_at_zero_and_reports_the_amount_asked()
    {
        var world = new EconomyWorld(prepare: d => d.player.gold = 200);

        world.Player.AddGold(-500);

        Assert.Equal(0, world.Player.Gold);
        var changed = Assert.Single(world.EventsOf<GoldChanged>());
        Assert.Equal((0L, -500L), (changed.Current, changed.Delta));
        Assert.True(Assert.Single(world.EventsOf<PlayerDataChanged>()).CurrencyOnly);
    }

    /// <summary>
    /// Amounts of zero or less count as already paid: the call returns true without touching the
    /// balance, so -3 does not add gold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Spending_nothing_succeeds_silently(long amount)
    {
        var world = new EconomyWorld(prepare: d => d.player.gold = 10);

        Assert.True(world.Player.SpendGold(amount));
        Assert.Equal(10, world.Player.Gold);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void Spending_more_than_the_balance_fails_and_changes_nothing()
    {
        var world = new EconomyWorld(prepare: d => d.player.gold = 10);

        Assert.False(world.Player.SpendGold(11));
        Assert.False(world.Player.SpendDiamond(1));
        Assert.Equal(10, world.Player.Gold);
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// Spending 150 empties the first record and takes 50 from the second. Spending 500 exhausts
    /// both, and the rest comes from gold no stage is credited with. Emptied records stay in the
    /// list at 0 and do not go negative.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 50)]
    [InlineData(500, 0, 0)]
    [InlineData(60, 40, 100)]
    public void Spending_gold_draws_the_stage_records_down_oldest_first(long spent, long firstLeft, long secondLeft)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.player.gold = 1000;
            d.stageRewards.Add(new StageRewardRecord { stageId = 3, gold = 100 });
            d.stageRewards.Add(new StageRewardRecord { stageId = 5, gold = 100 });
        });

        Assert.True(world.Player.SpendGold(spent));

        Assert.Equal(new[] { firstLeft, secondLeft }, world.Data.stageRewards.Select(r => r.gold));
        Assert.Equal(1000 - spent, world.Player.Gold);
    }

    /// <summary>
    /// AddGold does not know where the gold came from; crediting a stage is a separate step through
    /// RecordStageGold.
    /// </summary>
    [Fact]
    public void Adding_gold_never_touches_the_stage_records()
    {
        var world = new EconomyWorld();

        world.Player.AddGold(400);

        Assert.Empty(world.Data.stageRewards);
    }

    [Fact]
    public void Paying_only_diamonds_announces_no_gold_change()
    {
        var world = new EconomyWorld(prepare: d => d.SetWallet(50, 20));

        Assert.True(world.Player.SpendCurrencies(0, 10));

        Assert.Empty(world.EventsOf<GoldChanged>());
        Assert.Equal(new object[] { new DiamondChanged(10, -10), new PlayerDataChanged(true) }, world.Events);
    }

    /// <summary>
    /// Each row breaks one condition against a wallet of 50 gold and 20 diamonds. Both amounts are
    /// checked before either is taken, and negative amounts are refused here, unlike in SpendGold.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(51, 0)]
    [InlineData(0, 21)]
    public void Paying_both_currencies_is_all_or_nothing(long gold, int diamond)
    {
        var world = new EconomyWorld(prepare: d => d.SetWallet(50, 20));

        Assert.False(world.Player.SpendCurrencies(gold, diamond));

        Assert.Equal((50L, 20), (world.Player.Gold, world.Player.Diamond));
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// The first 600 of the 607 experience buy levels 2, 3 and 4, leaving 7 towards the 400 that
    /// level 4 needs. Listeners get one level-up with the final level, not one per level gained.
    /// </summary>
    [Fact]
    public void Enough_experience_for_three_levels_raises_three_and_announces_the_final_level_once()
    {
        var world = new EconomyWorld();

        world.Player.AddExp(100 + 200 + 300 + 7);

        Assert.Equal(4, world.Player.Level);
        Assert.Equal(7, world.Player.Exp);
        Assert.Equal(new object[] { new PlayerExpChanged(7, 400), new PlayerLevelUp(4), new PlayerDataChanged(false) }, world.Events);
    }

    /// <summary>
    /// Reaching level 3 takes 300, and the other 50 is discarded because the capped level has a
    /// need of 0. A later grant changes nothing and raises no event.
    /// </summary>
    [Fact]
    public void At_the_level_cap_leftover_experience_is_dropped_and_later_grants_do_nothing()
    {
        var tables = new TestTables();
        tables.Formula.playerMaxLevel = 3;
        var world = new EconomyWorld(tables);

        world.Player.AddExp(100 + 200 + 50);
        Assert.Equal((3, 0L), (world.Player.Level, world.Player.Exp));
        Assert.Equal(0, world.Player.ExpNeed);

        world.Mark();
        world.Player.AddExp(1000);
        Assert.Equal((3, 0L), (world.Player.Level, world.Player.Exp));
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// Level 1 takes 100 of the 5000, then the need of 0 at level 2 ends the climb with 4900 kept.
    /// Treating 0 as a free level would keep raising the player.
    /// </summary>
    [Fact]
    public void A_level_without_a_need_stops_levelling_and_keeps_the_experience()
    {
        var tables = new TestTables();
        tables.Levels[2] = 0;
        var world = new EconomyWorld(tables);

        world.Player.AddExp(5000);

        Assert.Equal((2, 4900L), (world.Player.Level, world.Player.Exp));
    }

    /// <summary>
    /// One unlocked stage times a cap factor of 5 allows level 5, four upgrades above the start.
    /// The million gold is far more than those cost, so the cap ends the loop and not the balance.
    /// </summary>
    [Fact]
    public void Tap_attack_stops_at_the_cap_the_unlocked_stages_allow()
    {
        var world = new EconomyWorld(prepare: d => d.player.gold = 1_000_000);

        int upgrades = 0;
        while (world.Click.Upgrade())
        {
            upgrades++;
        }

        Assert.Equal(4, upgrades);
        Assert.Equal(5, world.Click.Level);
        Assert.True(world.Click.IsMaxLevel);
        Assert.False(world.Click.CanUpgrade);
        Assert.Equal(10 + 2 * 4, world.Click.Attack);
    }

    [Fact]
    public void A_tap_upgrade_pays_first_and_then_announces_the_new_power()
    {
        var world = new EconomyWorld(prepare: d => d.player.gold = 100);

        Assert.Equal(50, world.Click.UpgradeCost);
        Assert.True(world.Click.Upgrade());

        // The payment events precede ClickPowerChanged, so a listener reacting to the new attack
        // already sees the reduced balance.
        Assert.Equal(new object[] { new GoldChanged(50, -50), new PlayerDataChanged(true), new ClickPowerChanged(2, 12) }, world.Events);
        Assert.Equal(75, world.Click.UpgradeCost);
    }

    /// <summary>
    /// At level 40 the cost is around 50 * 10^39, far beyond a long, and is reported as
    /// long.MaxValue. The player holds exactly that amount, so comparing balance and cost would
    /// allow the purchase; the capped cost has to be refused in its own right. The level cap is set
    /// high enough not to interfere.
    /// </summary>
    [Fact]
    public void A_tap_upgrade_cost_beyond_64_bits_is_refused_rather_than_free()
    {
        var tables = new TestTables();
        tables.Click.levelCapFactor = 1000;
        tables.Click.costGrowth = 10f;
        var world = new EconomyWorld(tables, d =>
        {
            d.player.gold = long.MaxValue;
            d.click.level = 40;
            EconomyWorld.Cleared(d, 5);
        });

        Assert.Equal(long.MaxValue, world.Click.UpgradeCost);
        Assert.False(world.Click.CanUpgrade);
        Assert.False(world.Click.Upgrade());
        Assert.Equal((40, long.MaxValue), (world.Click.Level, world.Player.Gold));
    }

    [Fact]
    public void Consumables_grow_a_short_array_and_refuse_at_the_32_bit_maximum()
    {
        var data = new GrowthData { consumables = new[] { 0, 4, 9 } };

        // The count sits at the index given by the kind. Idle120 is index 2, so 9 becomes 10 and
        // the three-element array is extended to six with zeros.
        Assert.True(Consumables.Add(data, ConsumableKind.Idle120));
        Assert.Equal(new[] { 0, 4, 10, 0, 0, 0 }, data.consumables);

        // One more would overflow to a negative count, so Add refuses, as it does for None and for
        // missing data.
        data.consumables[(int)ConsumableKind.Beacon] = int.MaxValue;
        Assert.False(Consumables.Add(data, ConsumableKind.Beacon));
        Assert.False(Consumables.Add(data, ConsumableKind.None));
        Assert.False(Consumables.Add(null, ConsumableKind.Beacon));

        Assert.True(Consumables.Consume(data, ConsumableKind.Idle30));
        Assert.Equal(3, Consumables.Count(data, ConsumableKind.Idle30));
        // The count is 0, so nothing can be consumed.
        Assert.False(Consumables.Consume(data, ConsumableKind.Calibration));
    }

    /// <summary>
    /// The seconds follow from the minutes in the name: 30 * 60 = 1800 and 120 * 60 = 7200. A
    /// beacon grants no idle time, and an undefined kind such as 9 behaves like None instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(ConsumableKind.None, "", 0)]
    [InlineData(ConsumableKind.Idle30, "挂机兑换卡·30分", 1800)]
    [InlineData(ConsumableKind.Idle120, "挂机兑换卡·2小时", 7200)]
    [InlineData(ConsumableKind.Beacon, "急援信标", 0)]
    [InlineData((ConsumableKind)9, "", 0)]
    public void Consumable_names_and_idle_seconds(ConsumableKind kind, string name, int seconds)
    {
        Assert.Equal(name, Consumables.Name(kind));
        Assert.Equal(seconds, Consumables.IdleSeconds(kind));
    }

    /// <summary>
    /// Stage 3 is credited twice and keeps its first place with 10 + 7 = 17. Stage id 0 and a zero
    /// amount leave no record. The order matters because spending draws the oldest record down
    /// first.
    /// </summary>
    [Fact]
    public void Crediting_stage_gold_appends_each_stage_once_in_order_of_first_credit()
    {
        var data = new SaveData();

        RewardService.RecordStageGold(data, 3, 10);
        RewardService.RecordStageGold(data, 1, 5);
        RewardService.RecordStageGold(data, 3, 7);
        RewardService.RecordStageGold(data, 0, 100);
        RewardService.RecordStageGold(data, 4, 0);

        Assert.Equal(new[] { (3, 17L), (1, 5L) }, data.stageRewards.Select(r => (r.stageId, r.gold)));
    }
}

/// <summary>
/// Sets both balances straight on the save data while a world is being prepared, so no wallet event
/// is raised and the tests can compare their event lists from empty.
/// </summary>
internal static class WalletSetup
{
    public static void SetWallet(this SaveData data, long gold, int diamond)
    {
        data.player.gold = gold;
        data.player.diamond = diamond;
    }
}
