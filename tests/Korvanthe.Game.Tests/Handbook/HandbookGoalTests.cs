/*
 * Checks the main and daily goals of the handbook: when a goal becomes ready, what a claim pays,
 * when it is refused and what reaches the save. Each test builds its own HandbookWorld, changes
 * state through the save, the event bus or the clock, then reads the outcome from the service, the
 * wallet and the saved book. Main goals follow cleared stages and are claimed in order. Daily
 * goals follow events of the current UTC+8 day, and their claimed and ready states are bit masks
 * indexed by goal.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.Services;

namespace Korvanthe.Game.Tests.Handbook;

public sealed class HandbookGoalTests
{
    /// <summary>
    /// Stages up to 14 meet the built-in targets 1, 3, 5 and 10 but not 15, so four claims succeed
    /// at 500 gold each and the fifth has to wait.
    /// </summary>
    [Fact]
    public void Main_goals_are_claimed_in_order_as_their_stages_are_cleared()
    {
        using var world = new HandbookWorld(prepare: d => EconomyWorld.Cleared(d, 14));
        var gold = world.Economy.Player.Gold;

        // ReadyMain is the one-based number of the goal next in line, so it moves up only because
        // the claim in the loop succeeded.
        for (var goal = 1; goal <= 4; goal++)
        {
            Assert.Equal(goal, world.Handbook.ReadyMain);
            Assert.True(world.Handbook.ClaimMain());
        }

        Assert.False(world.Handbook.MainReady);
        Assert.False(world.Handbook.ClaimMain());
        Assert.Equal(gold + 4 * 500, world.Economy.Player.Gold);

        world.Data.stage.AddClear(15, true);
        Assert.Equal(5, world.Handbook.ReadyMain);
        Assert.True(world.Handbook.ClaimMain());
        // After the last claim the index stands at 5 and does not run on to a sixth goal.
        Assert.Equal(5, world.Handbook.MainIndex);
        Assert.False(world.Handbook.ClaimMain());
    }

    /// <summary>
    /// A chapter reward for the goal's stage replaces the general reward instead of adding to it:
    /// gold rises by 3000, not 3500, and only the reward's own item arrives although
    /// mainConsumables names one for this goal too.
    /// </summary>
    [Fact]
    public void A_chapter_reward_pays_its_own_gold_materials_and_item_and_writes_the_save_once()
    {
        var rules = HandbookRules.CreateDefault();
        rules.mainConsumables = new[] { 1, 1, 1, 1, 1 };
        rules.chapterRewards.Add(new HandbookChapterReward { stage = 1, gold = 3000, scrap = 300, manuals = 10, cores = 3, item = (int)ConsumableKind.Idle120 });
        using var world = new HandbookWorld(rules, d => EconomyWorld.Cleared(d, 1));
        var gold = world.Economy.Player.Gold;
        var writes = world.Writes;
        world.Economy.Mark();

        Assert.True(world.Handbook.ClaimMain());

        var growth = world.Data.growth;
        Assert.Equal(gold + 3000, world.Economy.Player.Gold);
        Assert.Equal((300, 10, 3), (growth.scrap, growth.manuals, growth.cores));
        Assert.Equal(1, Consumables.Count(growth, ConsumableKind.Idle120));
        Assert.Equal(0, Consumables.Count(growth, ConsumableKind.Idle30));
        Assert.Single(world.Economy.EventsOf<ConsumablesChanged>());
        // One write covers the gold, the materials, the item and the claim, so no file in between
        // holds part of a reward.
        Assert.Equal(writes + 1, world.Writes);
    }

    /// <summary>
    /// Each row breaks one list: seven or zero main goals beside five daily ones, or five main
    /// goals beside four daily ones. One bad list discards the whole table, which is why the 9000
    /// gold is not paid either.
    /// </summary>
    [Theory]
    [InlineData(7, 5)]
    [InlineData(0, 5)]
    [InlineData(5, 4)]
    public void The_handbook_runs_on_the_built_in_rules_when_given_malformed_ones(int mainGoals, int dailyGoals)
    {
        var rules = new HandbookRules
        {
            mainStages = Enumerable.Range(1, mainGoals).ToArray(),
            dailyTargets = Enumerable.Repeat(1, dailyGoals).ToArray(),
            mainGold = 9000,
            dailyDiamond = 40,
        };
        using var world = new HandbookWorld(rules, d => EconomyWorld.Cleared(d, 2));
        var gold = world.Economy.Player.Gold;

        Assert.Equal(new[] { 1, 3, 5, 10, 15 }, world.Handbook.MainStages);
        Assert.Equal(new[] { 3, 10, 30, 1, 1 }, world.Handbook.DailyTargets);
        // Stages up to 2 are cleared, which meets target 1 but not target 3, so only the first
        // claim succeeds.
        Assert.True(world.Handbook.ClaimMain());
        Assert.False(world.Handbook.ClaimMain());
        Assert.Equal(gold + 500, world.Economy.Player.Gold);
    }

    [Fact]
    public void Victories_fill_the_three_victory_goals_and_stop_at_the_largest_target()
    {
        using var world = new HandbookWorld();

        world.Win(2);
        Assert.False(world.Handbook.DailyReady(0));
        world.Win(1);
        Assert.True(world.Handbook.DailyReady(0));
        Assert.Equal(0b001, world.Handbook.ReadyDailyMask);

        // The wins would add up to 43 here, but the stored count stops at 30, the largest target.
        // The defeat and the endless wins after it leave it there.
        world.Win(40);
        world.Economy.Lose(1);
        world.Win(5, endlessFloor: 12);
        Assert.Equal(30, world.Book.dailyWins);
        // The three goals share one count, each cut to its own target, so 30 wins read as 3, 10
        // and 30.
        Assert.Equal((3, 10, 30), (world.Handbook.DailyProgress(0), world.Handbook.DailyProgress(1), world.Handbook.DailyProgress(2)));
        Assert.Equal(0b111, world.Handbook.ReadyDailyMask);
    }

    /// <summary>
    /// These goals have indexes 3 and 4 and a target of 1, so one event of each kind sets the bits
    /// 0b11000 without any victory.
    /// </summary>
    [Fact]
    public void A_level_up_and_an_offline_claim_each_complete_their_goal_at_once()
    {
        using var world = new HandbookWorld();

        world.Economy.Bus.Publish(new CharacterLevelUp("c_guard", 2));
        world.Economy.Bus.Publish(new OfflineRewardClaimed(10, 10, false));

        Assert.Equal(0b11000, world.Handbook.ReadyDailyMask);
        Assert.True(world.Handbook.HasReward);
    }

    [Fact]
    public void A_daily_claim_pays_diamonds_once_and_the_third_victory_goal_adds_the_item_of_the_day()
    {
        using var world = new HandbookWorld();
        world.Win(30);
        // The item is chosen by the day number modulo the rotation length: with five entries, a
        // day with remainder 2 gives kind 5. The expected item is worked out from the service's
        // own day, so the test does not depend on the date.
        var day = world.Handbook.BeijingDay;
        var rotation = new[] { 1, 4, 5, 1, 3 };
        world.Handbook.Rules.dailyWinConsumableRotation = rotation;
        var item = (ConsumableKind)rotation[day % rotation.Length];

        Assert.True(world.Handbook.ClaimDaily(0));
        Assert.False(world.Handbook.ClaimDaily(0));
        Assert.True(world.Handbook.ClaimDaily(2));

        // Goals 0 and 2 pay 2 diamonds each, and the repeated claim of goal 0 adds nothing.
        Assert.Equal(4, world.Economy.Player.Diamond);
        Assert.Equal(1, Consumables.Count(world.Data.growth, item));
        Assert.Equal(0b101, world.Book.dailyClaimedMask);
        // An index outside the five goals is refused with false, not with an exception.
        Assert.False(world.Handbook.ClaimDaily(5));
        Assert.False(world.Handbook.ClaimDaily(-1));
    }

    /// <summary>
    /// An empty rotation has no length to take the day modulo of, so it has to be caught before the
    /// division. The item becomes None and the claim goes on to pay its 2 diamonds.
    /// </summary>
    [Fact]
    public void An_empty_rotation_gives_no_item_of_the_day_and_the_claim_still_pays_its_diamonds()
    {
        using var world = new HandbookWorld();
        world.Win(30);
        world.Handbook.Rules.dailyWinConsumableRotation = Array.Empty<int>();

        Assert.Equal(ConsumableKind.None, world.Handbook.RewardItem(false, 2));
        Assert.True(world.Handbook.ClaimDaily(2));

        Assert.Equal(2, world.Economy.Player.Diamond);
        Assert.Equal(0b100, world.Book.dailyClaimedMask);
    }

    [Fact]
    public void The_daily_goals_start_again_at_midnight_in_utc_plus_8_and_a_clock_set_back_changes_nothing()
    {
        using var world = new HandbookWorld();
        // One second before midnight, so the claim and all four wins belong to the old day.
        world.Economy.Now = HandbookWorld.Midnight - 1;
        world.Win(3);
        Assert.True(world.Handbook.ClaimDaily(0));
        world.Win(1);

        world.Economy.Now = HandbookWorld.Midnight;
        Assert.False(world.Handbook.DailyClaimed(0));
        Assert.Equal(0, world.Handbook.DailyProgress(0));
        // No win or claim happened since the clock moved, so the stored mask is cleared without
        // waiting for one.
        Assert.Equal(0, world.Book.dailyClaimedMask);

        world.Win(3);
        Assert.True(world.Handbook.ClaimDaily(0));
        // This is the previous day again, yet the wins and the claim of the later day stay.
        // Starting afresh here would let the same goal pay twice.
        world.Economy.Now = HandbookWorld.Midnight - 5000;
        Assert.True(world.Handbook.DailyClaimed(0));
        Assert.Equal(3, world.Handbook.DailyProgress(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_goal_whose_item_is_at_its_maximum_count_is_refused_and_stays_ready(bool main)
    {
        var rules = HandbookRules.CreateDefault();
        rules.mainConsumables = new[] { (int)ConsumableKind.Beacon, 0, 0, 0, 0 };
        // With a single entry the day modulo 1 is 0, so the item is the same on whatever day the
        // test runs.
        rules.dailyWinConsumableRotation = new[] { (int)ConsumableKind.Beacon };
        using var world = new HandbookWorld(rules, d =>
        {
            EconomyWorld.Cleared(d, 1);
            d.growth.consumables[(int)ConsumableKind.Beacon] = int.MaxValue;
        });
        world.Win(30);
        var gold = world.Economy.Player.Gold;
        var writes = world.Writes;

        string message;
        var claimed = main ? world.Handbook.ClaimMain(out message) : world.Handbook.ClaimDaily(2, out message);

        // The limit has to be checked before anything is granted: the claim state, gold, diamonds
        // and write count all stay as they were.
        Assert.False(claimed);
        Assert.Equal("急援信标已达持有上限，请先使用后再领取。", message);
        Assert.Equal((0, 0), (world.Book.mainClaimed, world.Book.dailyClaimedMask));
        Assert.Equal((gold, 0), (world.Economy.Player.Gold, world.Economy.Player.Diamond));
        Assert.Equal(writes, world.Writes);
        Assert.True(main ? world.Handbook.MainReady : world.Handbook.DailyReady(2));

        // One free place is enough: the claim takes the count from int.MaxValue - 1 back to
        // int.MaxValue without overflow.
        world.Data.growth.consumables[(int)ConsumableKind.Beacon]--;
        Assert.True(main ? world.Handbook.ClaimMain(out message) : world.Handbook.ClaimDaily(2, out message));
        Assert.Equal("", message);
        Assert.Equal(int.MaxValue, Consumables.Count(world.Data.growth, ConsumableKind.Beacon));
    }

    [Fact]
    public void The_entrance_and_page_dots_show_what_is_ready_until_it_was_seen()
    {
        // The sign-in is switched off because its pending reward would keep the entrance dot lit.
        using var world = new HandbookWorld(prepare: d => EconomyWorld.Cleared(d, 1), welcome: false);
        var handbook = world.Handbook;
        Assert.True(handbook.EntranceNotice);
        Assert.True(handbook.MainPageNotice);

        handbook.ReadEntrance();
        Assert.False(handbook.EntranceNotice);
        Assert.True(handbook.MainPageNotice);
        handbook.ReadPage(HandbookService.MainPage);
        Assert.False(handbook.MainPageNotice);

        world.Win(3);
        Assert.True(handbook.EntranceNotice);
        Assert.True(handbook.DailyPageNotice);
        // Reading the page also settles the entrance dot, although the entrance itself was not
        // read again.
        handbook.ReadPage(HandbookService.DailyPage);
        Assert.False(handbook.DailyPageNotice);
        Assert.False(handbook.EntranceNotice);

        // Seven more wins make ten and complete the second goal. That is news not yet seen, so
        // both dots return.
        world.Win(7);
        Assert.True(handbook.DailyPageNotice);
        Assert.True(handbook.EntranceNotice);
    }

    /// <summary>
    /// The entrance dot has two causes here, the unopened guide and the waiting sign-in. Opening
    /// the guide removes the first, and only the claim removes the second.
    /// </summary>
    [Fact]
    public void The_guide_that_was_never_opened_shows_its_dot_and_a_ready_sign_in_keeps_it()
    {
        using var world = new HandbookWorld();

        Assert.True(world.Handbook.WelcomeReady);
        world.Handbook.ReadEntrance();
        Assert.True(world.Book.openedGuide);
        Assert.True(world.Handbook.EntranceNotice);

        Assert.True(world.Handbook.ClaimWelcome().Success);
        Assert.False(world.Handbook.EntranceNotice);
    }

    [Fact]
    public void Claims_reach_the_file_and_a_new_start_reads_them_back()
    {
        using var world = new HandbookWorld(prepare: d => EconomyWorld.Cleared(d, 3));
        world.Win(3);
        var writes = world.Writes;

        Assert.True(world.Handbook.ClaimMain());
        Assert.True(world.Handbook.ClaimDaily(0));
        // Each claim writes once by itself; the test does not call Save.
        Assert.Equal(writes + 2, world.Writes);

        var read = world.ReadBack();
        Assert.Equal(1, read.handbook.mainClaimed);
        Assert.Equal(0b1, read.handbook.dailyClaimedMask);
        Assert.Equal(world.Book.dailyDay, read.handbook.dailyDay);
        Assert.Equal(3, read.handbook.dailyWins);
        Assert.Equal(world.Economy.Player.Gold, read.player.gold);
        Assert.Equal(2, read.player.diamond);
    }

    [Fact]
    public void The_shipped_handbook_table_is_read_with_the_content()
    {
        // Reads the content folder itself, so a broken table fails here and does not slip through
        // as a fallback to the built-in rules.
        var config = new ConfigService(Platform.Content.ContentFolder.FindDefault());

        Assert.True(config.Handbook.IsWellFormed);
        Assert.Equal(15, config.Handbook.mainStages.Length);
        Assert.Equal("quiltmarobrask7391", new GiftCodeService(new Goals.MemorySave(), new Support.RecordingEventBus(), config).LaunchCode);
    }
}
