/*
 * Checks how time away becomes pending offline rewards and how a claim pays them out. Most tests
 * build an EconomyWorld whose last-seen time lies a chosen number of seconds back, let Evaluate or
 * a background and foreground pair settle it, then look at the report, the pending list, the
 * events and the file writes. Restart tests build two worlds over the same CountingFiles, so the
 * second reads what the first wrote. The last tests call the static stage and gold rules of
 * OfflineService directly.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.Services;

public sealed class OfflineRewardTests
{
    private const long Hour = 3600;

    /// <summary>
    /// The minimum itself counts, and it is compared as a fraction: 300 seconds against 300.5 must
    /// not settle, though rounding the minimum to 300 would let it through.
    /// </summary>
    [Theory]
    [InlineData(299, 300f, false)]
    [InlineData(300, 300f, true)]
    [InlineData(300, 300.5f, false)]
    [InlineData(301, 300.5f, true)]
    [InlineData(0, 0.25f, false)]
    [InlineData(1, 0.25f, true)]
    public void Time_away_is_settled_from_the_minimum_on_and_compared_unrounded(long away, float minimum, bool settled)
    {
        var tables = new TestTables();
        tables.Formula.offlineMinSeconds = minimum;
        var world = Away(away, tables);
        // Taken after the world is built, so writes made during start-up don't count towards
        // Evaluate's single write.
        int writes = world.Files.Writes;

        var report = world.Offline.Evaluate();

        Assert.Equal(settled, report.Valid);
        Assert.Equal(settled, world.Offline.HasPending);
        Assert.Equal(settled ? away : 0, report.Seconds);
        Assert.Equal(settled ? 1 : 0, world.Data.pendingOfflineRewards.Count);
        Assert.Equal(settled ? 1 : 0, world.EventsOf<OfflineRewardReady>().Count());
        Assert.Equal(writes + (settled ? 1 : 0), world.Files.Writes);
    }

    /// <summary>
    /// A last-seen time of long.MaxValue makes the elapsed time hugely negative, which is handled
    /// as a clock set back: logged and worth nothing. The save that follows must replace the bad
    /// time, or the next start would be refused in the same way.
    /// </summary>
    [Fact]
    public void A_last_seen_time_at_the_largest_value_pays_nothing_once_and_the_next_start_pays_the_time_away()
    {
        var files = new CountingFiles();
        // Replace changes nothing when its text isn't found, so these literals have to match the
        // fixture's JSON to the letter, spaces included.
        files.Memory.SetText(EconomyWorld.SavePath, Korvanthe.Game.Tests.SaveService.SaveFixtures.Current()
            .Replace("\"lastSeenUnix\": 1720000000", "\"lastSeenUnix\": 9223372036854775807", StringComparison.Ordinal)
            .Replace("\"rewardBootCount\": 7", "\"rewardBootCount\": -1", StringComparison.Ordinal));
        var device = new Korvanthe.Game.Tests.SaveService.FakeDeviceClock();
        using var log = Log.Capture();

        var first = new EconomyWorld(rewardClock: true, files: files, device: device);
        Assert.False(first.Offline.Evaluate().Valid);
        Assert.Contains(log.Lines, line => line.Contains("[OfflineService] 检测到本地时间回拨", StringComparison.Ordinal));
        first.Save.Save();

        // Uptime is in milliseconds, hence the factor of 1000. The second world shares both files
        // and device, so it sees exactly two hours.
        device.UptimeMilliseconds += 2 * Hour * 1000;
        var second = new EconomyWorld(rewardClock: true, files: files, device: device);
        var report = second.Offline.Evaluate();

        Assert.Equal((2 * Hour, 2 * Hour), (report.Seconds, report.ElapsedSeconds));
    }

    /// <summary>
    /// Ten hours are 36000 seconds, of which 28800 are paid. ElapsedSeconds keeps the full time and
    /// Capped marks the cut.
    /// </summary>
    [Fact]
    public void Ten_hours_away_pay_the_eight_hour_cap_and_say_so()
    {
        var world = Away(10 * Hour);
        int writes = world.Files.Writes;

        var report = world.Offline.Evaluate();

        Assert.True(report.Valid);
        Assert.Equal((28800L, 36000L, true), (report.Seconds, report.ElapsedSeconds, report.Capped));
        // Works out to 30 / 40 * 28800 * 0.6 = 12960 gold, with the fraction cut off by the cast.
        long gold = (long)(30f / 40f * 28800 * 0.6f);
        Assert.Equal(gold, report.Gold);
        Assert.Equal(new OfflineRewardReady(28800, gold, 0, true), world.EventsOf<OfflineRewardReady>().Single());
        Assert.Equal(writes + 1, world.Files.Writes);
        // A second Evaluate reports the same pending reward and must not add another entry for the
        // same time.
        Assert.Equal(report.Gold, world.Offline.Evaluate().Gold);
        Assert.Single(world.Data.pendingOfflineRewards);
    }

    [Fact]
    public void The_reward_clock_and_not_the_wall_clock_measures_the_time_away()
    {
        var files = new CountingFiles();
        var device = new Korvanthe.Game.Tests.SaveService.FakeDeviceClock();
        var before = new EconomyWorld(rewardClock: true, files: files, device: device);
        before.Save.Save();

        // The extra 400 milliseconds must be dropped, leaving 10800 whole seconds.
        device.UptimeMilliseconds += 3 * Hour * 1000 + 400;
        var after = new EconomyWorld(rewardClock: true, files: files, device: device);
        var report = after.Offline.Evaluate();

        Assert.Equal((3 * Hour, 3 * Hour, false), (report.Seconds, report.ElapsedSeconds, report.Capped));
    }

    /// <summary>
    /// Nothing here calls Save, so the second world can find the reward only if Evaluate wrote it
    /// to the shared files itself.
    /// </summary>
    [Fact]
    public void Pending_rewards_survive_a_restart_until_claimed()
    {
        var files = new CountingFiles();
        var before = new EconomyWorld(files: files, prepare: d =>
        {
            EconomyWorld.Cleared(d, 3);
            d.lastSeenUnix = 1_700_000_000 - 2 * Hour;
        });
        long gold = before.Offline.Evaluate().Gold;

        var after = new EconomyWorld(files: files);

        Assert.True(after.Offline.HasPending);
        Assert.Equal((2 * Hour, gold), (after.Offline.Peek().Seconds, after.Offline.Peek().Gold));
    }

    /// <summary>
    /// Negative seconds put the last-seen time 100 seconds ahead of the world's clock, so the
    /// elapsed time comes out as -100.
    /// </summary>
    [Fact]
    public void A_clock_set_back_is_logged_and_settles_nothing()
    {
        var world = Away(-100);
        using var log = Log.Capture();

        var report = world.Offline.Evaluate();

        Assert.False(report.Valid);
        Assert.Contains("[OfflineService] 检测到本地时间回拨（elapsed=-100）。本次离线收益按 0 处理。", log.Warnings);
    }

    /// <summary>
    /// The first hour is settled by Evaluate and the next 600 seconds by the return, giving two
    /// entries and a report of 3600 + 600 = 4200 seconds. One claim then empties the list.
    /// </summary>
    [Fact]
    public void Two_settled_intervals_add_up_and_one_claim_pays_both()
    {
        var world = Away(Hour);
        world.Offline.Evaluate();

        world.Offline.EnterBackground();
        world.Now += 600;
        // Going to the background a second time with no return in between must not lose the 600
        // seconds already spent there.
        world.Offline.EnterBackground();
        var report = world.Offline.ReturnToForeground();

        Assert.Equal((Hour + 600, 2), (report.Seconds, world.Data.pendingOfflineRewards.Count));
        long gold = report.Gold;
        world.Offline.Claim(boosted: false);

        Assert.Equal(gold, world.Player.Gold);
        Assert.Equal(new OfflineRewardClaimed(gold, 0, false), world.EventsOf<OfflineRewardClaimed>().Single());
        Assert.Empty(world.Data.pendingOfflineRewards);
        Assert.False(world.Offline.HasPending);
        Assert.Equal(2, world.EventsOf<PlayerDataChanged>().Count(e => !e.CurrencyOnly));
    }

    /// <summary>
    /// Going out and back at the same clock time gives zero seconds and no valid report. Two
    /// seconds are enough.
    /// </summary>
    [Fact]
    public void A_return_within_the_same_second_settles_nothing_but_two_seconds_do()
    {
        var world = Away(0);

        world.Offline.EnterBackground();
        Assert.False(world.Offline.ReturnToForeground().Valid);

        world.Offline.EnterBackground();
        world.Now += 2;
        var report = world.Offline.ReturnToForeground();
        Assert.Equal((true, 2L), (report.Valid, report.Seconds));
    }

    /// <summary>
    /// The boost doubles gold and experience and leaves scrap, manuals and the single piece as they
    /// were. Both claims start from their own identical world, so the boost is the only difference.
    /// </summary>
    [Fact]
    public void A_boosted_claim_multiplies_gold_and_experience_but_not_materials_or_equipment()
    {
        (long Gold, long Exp, int Scrap, int Manuals, int Pieces) Claim(bool boosted)
        {
            var world = Away(6 * Hour, EquipmentCertain());
            world.Offline.Evaluate();
            // Set by hand so that the experience has something to double. With zero on both sides
            // the check would pass without a boost.
            world.Data.pendingOfflineRewards[0].exp = 50;
            world.Offline.Claim(boosted);
            var growth = world.Data.growth;
            return (world.Player.Gold, world.EventsOf<OfflineRewardClaimed>().Single().Exp, growth.scrap, growth.manuals, world.Equipment.Inventory.Count);
        }

        var plain = Claim(false);
        var boosted = Claim(true);

        // Guards the doubling check below, which zero gold would also satisfy.
        Assert.True(plain.Gold > 0);
        Assert.Equal((plain.Gold * 2, plain.Exp * 2), (boosted.Gold, boosted.Exp));
        Assert.Equal((plain.Scrap, plain.Manuals, 1), (boosted.Scrap, boosted.Manuals, boosted.Pieces));
        Assert.Equal(1, plain.Pieces);
    }

    /// <summary>
    /// The settled piece is kept on the pending entry, with the stage it was rolled for, until the
    /// claim.
    /// </summary>
    [Fact]
    public void A_found_piece_waits_outside_the_bag_and_is_bagged_once_on_the_claim()
    {
        var world = Away(6 * Hour, EquipmentCertain());

        var report = world.Offline.Evaluate();

        var piece = world.Data.pendingOfflineRewards[0].equipment!;
        Assert.Equal((1, 3), (report.EquipmentCount, piece.rewardStageId));
        Assert.Empty(world.Equipment.Inventory);
        // Puts the piece in the bag ahead of the claim, so the claim meets one that is already
        // there and must not add it a second time.
        world.Equipment.Add(piece);
        world.Offline.Claim(false);
        Assert.Single(world.Equipment.Inventory);
    }

    /// <summary>
    /// With nothing cleared the current stage is 1, which has no clear yet. Even a certain chance
    /// gives no piece, and the unchanged sequence shows that no draw was spent.
    /// </summary>
    [Fact]
    public void Idling_on_a_stage_never_cleared_rolls_no_equipment()
    {
        var world = Away(6 * Hour, EquipmentCertain(), cleared: 0);

        world.Offline.Evaluate();

        Assert.Null(world.Data.pendingOfflineRewards[0].equipment);
        Assert.Equal(0, world.Data.battleRewards.randomSequence);
    }

    /// <summary>
    /// The dungeon mode makes idle time fall back from the current stage to the last cleared one,
    /// here 5,000,000. Looking up a stage that far out must not stretch the clear list to that
    /// length; ids 0 to MaxStageId need no more than MaxStageId + 1 entries.
    /// </summary>
    [Fact]
    public void A_cleared_frontier_far_beyond_the_stage_table_settles_without_growing_the_clear_list()
    {
        var world = Away(6 * Hour, EquipmentCertain(), cleared: 3);
        foreach (var stage in world.Tables.Stages)
        {
            stage.mode = "dungeon";
        }

        world.Data.stage.maxCleared = 5_000_000;

        var report = world.Offline.Evaluate();

        Assert.True(report.Valid);
        Assert.Null(world.Data.pendingOfflineRewards.Single().equipment);
        Assert.True(world.Data.stage.clearCounts.Count <= world.Tables.MaxStageId + 1);
    }

    /// <summary>
    /// A claim on an empty list publishes nothing, and neither does the second of two claims in a
    /// row.
    /// </summary>
    [Fact]
    public void Claiming_with_nothing_pending_or_twice_does_nothing()
    {
        var world = Away(Hour);
        world.Offline.Claim(false);
        Assert.Empty(world.EventsOf<OfflineRewardClaimed>());

        world.Offline.Evaluate();
        world.Offline.Claim(false);
        world.Offline.Claim(false);
        Assert.Single(world.EventsOf<OfflineRewardClaimed>());
    }

    /// <summary>
    /// Away(0) leaves no time for the first Evaluate to settle, so the two hours can come only from
    /// the simulated call.
    /// </summary>
    [Fact]
    public void The_debug_simulation_settles_the_given_time_again()
    {
        var world = Away(0);
        world.Offline.Evaluate();

        world.Offline.DebugSimulateOffline(2 * Hour);

        Assert.Equal(2 * Hour, world.Offline.Peek().Seconds);
    }

    /// <summary>
    /// A base stage counts as it is, and a dungeon gives way to the last cleared stage, 5. A stage
    /// without a mode counts while it is cleared, so 4 stays 4, but 6 is past the frontier and
    /// becomes 5. With nothing cleared the answer is stage 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("base", 5, 3, 3)]
    [InlineData("dungeon", 5, 3, 5)]
    [InlineData(null, 5, 6, 5)]
    [InlineData(null, 5, 4, 4)]
    [InlineData("dungeon", 0, 1, 1)]
    public void Idle_time_counts_for_a_base_stage_or_else_the_last_cleared_one(string? mode, int cleared, int current, int expected)
    {
        var tables = new TestTables();
        foreach (var stage in tables.Stages)
        {
            stage.mode = mode;
        }

        var world = new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, cleared);
            d.stage.currentStage = current;
        });

        Assert.Equal(expected, OfflineService.ResolveOfflineStageId(world.Stage, out bool hard));
        Assert.False(hard);
    }

    /// <summary>
    /// The current stage is one past the hard frontier, so it can't count itself. Two hard clears
    /// give stage 2 on hard; none give the normal frontier, 15, and the flag comes back false
    /// although the difficulty is still 1.
    /// </summary>
    [Theory]
    [InlineData(0, 15, false)]
    [InlineData(2, 2, true)]
    public void Hard_idle_time_counts_on_the_hard_frontier_or_else_on_normal(int hardCleared, int expected, bool hard)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 15);
            for (int id = 1; id <= hardCleared; id++)
            {
                d.stage.AddHardClear(id);
            }

            d.stage.difficulty = 1;
            d.stage.currentStage = hardCleared + 1;
        });

        Assert.Equal(expected, OfflineService.ResolveOfflineStageId(world.Stage, out bool isHard));
        Assert.Equal(hard, isHard);
    }

    /// <summary>
    /// At 30 seconds a clear, 3600 seconds are 120 clears of 60 gold, or 7200, and half efficiency
    /// pays 3600. Later 0.98 alone would pay 7056; the research lifts it past one, where it is
    /// held, so exactly 7200 comes out. A stage missing from the table pays 0.
    /// </summary>
    [Fact]
    public void Offline_gold_follows_the_clear_time_and_holds_the_efficiency_at_one()
    {
        var tables = new TestTables();
        tables.Stage(6).gold = 60;
        tables.Formula.offlineSecondsPerClear = 30;
        tables.Formula.offlineEfficiency = 0.5f;

        Assert.Equal(3600, OfflineService.ComputeGold(tables, new GrowthData(), 6, 3600, false));

        tables.Formula.offlineEfficiency = 0.98f;
        var researched = new GrowthData();
        researched.camp.researchLevels[3] = 60;
        Assert.Equal(7200, OfflineService.ComputeGold(tables, researched, 6, 3600, false));
        Assert.Equal(0, OfflineService.ComputeGold(tables, researched, 99, 3600, false));
    }

    /// <summary>
    /// Makes a piece certain for time away of an hour or more: both the hourly chance and its cap
    /// are one. The base mode keeps the idle time on the current stage.
    /// </summary>
    private static TestTables EquipmentCertain()
    {
        var tables = new TestTables();
        tables.Growth.offlineEquipmentChancePerHour = 1f;
        tables.Growth.offlineEquipmentChanceCap = 1f;
        foreach (var stage in tables.Stages)
        {
            stage.mode = "base";
        }

        return tables;
    }

    /// <summary>
    /// Builds a world last seen the given number of seconds ago; a negative number puts that time
    /// in the future. The fixed time has to equal the clock the world starts with. With nothing
    /// cleared the current stage is still 1.
    /// </summary>
    private static EconomyWorld Away(long seconds, TestTables? tables = null, int cleared = 3)
    {
        return new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, cleared);
            d.stage.currentStage = Math.Max(1, cleared);
            d.lastSeenUnix = 1_700_000_000 - seconds;
        });
    }
}
