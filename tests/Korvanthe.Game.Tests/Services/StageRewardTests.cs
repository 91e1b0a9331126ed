/*
 * Checks what the economy pays for a battle and what it takes back: repeat gold, drops with their
 * miss counter, sale prices, sales and the reclaiming of a stage's rewards. Each test that needs
 * services builds its own EconomyWorld, optionally editing the tables or the save beforehand, then
 * wins, loses or sells and reads the recorded events and save data. Sales and reclaims meet in two
 * places: the per-stage gold records in stageRewards and the rewardStageId carried by a piece.
 * File writes are compared with a count taken just before the action.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services;

public sealed class StageRewardTests
{
    /// <summary>
    /// Four misses raise the counter to 4, the fifth win is forced to drop and resets it to 0, and
    /// the sixth starts again at 1. The stage is a repeat because stages 1 to 3 are prepared as
    /// cleared.
    /// </summary>
    [Fact]
    public void Four_misses_in_a_row_make_the_fifth_repeat_victory_drop()
    {
        var tables = new TestTables();
        // The chance has to stay above zero, since a zero chance switches the miss counter off,
        // yet be small enough that a lucky roll does not end the streak early.
        tables.Stage(2).dropChance = 1e-9f;
        var world = new EconomyWorld(tables, d => EconomyWorld.Cleared(d, 3));

        var misses = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            world.Win(2, firstClear: false);
            misses.Add(world.Data.battleRewards.normalMisses);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, misses);
        var drops = world.EventsOf<BattleRewardGranted>().Select(e => e.EquipmentUid).ToList();
        Assert.Equal(new[] { "", "", "", "", "e1", "" }, drops);
        Assert.Equal(2, world.Equipment.Inventory.Single().rewardStageId);
    }

    /// <summary>
    /// Eight wins are well past the five that would force a drop, so a counter that ran on a zero
    /// chance would show up both in normalMisses and in the inventory.
    /// </summary>
    [Fact]
    public void A_stage_without_a_drop_chance_never_counts_misses()
    {
        var tables = new TestTables();
        tables.Stage(2).dropChance = 0f;
        var world = new EconomyWorld(tables, d => EconomyWorld.Cleared(d, 3));

        for (int i = 0; i < 8; i++)
        {
            world.Win(2, firstClear: false);
        }

        Assert.Equal(0, world.Data.battleRewards.normalMisses);
        Assert.Empty(world.Equipment.Inventory);
    }

    [Fact]
    public void A_first_clear_neither_uses_nor_raises_the_pity()
    {
        var tables = new TestTables();
        tables.Stage(4).firstClearDropChance = 0f;
        var world = new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, 3);
            // Four misses put the next repeat win on the forced drop, so a first clear that
            // consulted the counter would produce a piece here.
            d.battleRewards.normalMisses = 4;
        });

        world.Win(4, firstClear: true);

        Assert.Equal(4, world.Data.battleRewards.normalMisses);
        Assert.Empty(world.Equipment.Inventory);
        // The roll still advances the random stream by one, even though the zero chance gives
        // nothing.
        Assert.Equal(1, world.Data.battleRewards.randomSequence);
    }

    /// <summary>
    /// Stage gold is 10 times the id, so stage 45 has 450 and keeps 80 percent, 360. The expected
    /// values fit a straight line from no cut at stage 30 to a 20 percent cut at stage 45: stage 40
    /// keeps 400 * (1 - 0.2 * 10 / 15) = 346.67, truncated to 346. Dungeon mode is paid in full.
    /// </summary>
    [Theory]
    [InlineData(45, BattleMode.Base, 360)]
    [InlineData(30, BattleMode.Base, 300)]
    [InlineData(40, BattleMode.Base, 346)]
    [InlineData(45, BattleMode.Dungeon, 450)]
    public void Hard_base_battles_trim_their_repeat_gold_over_the_late_stages(int stageId, BattleMode mode, long gold)
    {
        // The default of 30 stages would leave out the late stages whose gold is trimmed.
        var tables = new TestTables(45);
        foreach (var stage in tables.Stages)
        {
            stage.dropChance = 0f;
        }

        var world = new EconomyWorld(tables);

        world.Win(stageId, firstClear: false, difficulty: 1, mode: mode);

        Assert.Equal(gold, world.EventsOf<BattleRewardGranted>().Single().Gold);
        Assert.Equal(gold, world.Player.Gold);
    }

    /// <summary>
    /// Level 60 in research slot 2 turns 100 gold into 125. The last argument decides whether
    /// research applies, so the same call with false returns the 100 unchanged.
    /// </summary>
    [Fact]
    public void Research_raises_the_repeat_gold_of_base_battles()
    {
        var world = new EconomyWorld(prepare: d => d.growth.camp.researchLevels[2] = 60);
        var stage = world.Tables.Stage(10);

        Assert.Equal(125, world.Rewards.RepeatGold(stage, false, 100, true));
        Assert.Equal(100, world.Rewards.RepeatGold(stage, false, 100, false));
    }

    [Fact]
    public void Defeats_and_endless_floors_pay_nothing()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 3));

        world.Lose(2);
        // The trailing 12 marks this victory as an endless floor; a campaign battle carries 0
        // there. Without that distinction the won battle would be paid as a repeat of stage 2.
        world.Bus.Publish(new BattleEnded(2, true, 10f, false, 0, null, 12));

        Assert.Empty(world.EventsOf<BattleRewardGranted>());
        Assert.Equal(0, world.Player.Gold);
    }

    /// <summary>
    /// Stage 4 is uncleared and shows 50 * 4 gold and 20 * 4 experience; stage 3 is cleared and
    /// shows 10 * 3 and 5 * 3. An id missing from the tables previews zero gold instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void The_preview_shows_first_clear_amounts_until_the_stage_is_cleared()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 3));

        world.Rewards.PreviewReward(4, out long firstGold, out long firstExp, out float firstChance);
        world.Rewards.PreviewReward(3, out long gold, out long exp, out float chance);
        world.Rewards.PreviewReward(99, out long none, out _, out _);

        Assert.Equal((200L, 80L, 0.3f), (firstGold, firstExp, firstChance));
        Assert.Equal((30L, 15L, 0.3f), (gold, exp, chance));
        Assert.Equal(0, none);
    }

    /// <summary>
    /// The seed is created on the first roll, is odd, and then stays fixed while randomSequence
    /// counts the rolls. Seed and sequence together determine a roll, so a reloaded save continues
    /// the same stream.
    /// </summary>
    [Fact]
    public void The_reward_stream_is_seeded_once_and_steps_by_one_per_roll()
    {
        var data = new SaveData();

        var first = RewardRandom.Next(data);
        int seed = data.battleRewards.randomSeed;
        var second = RewardRandom.Next(data);

        Assert.True((seed & 1) == 1);
        Assert.Equal(2, data.battleRewards.randomSequence);
        Assert.Equal(seed, data.battleRewards.randomSeed);
        Assert.NotEqual(first.NextUInt(), second.NextUInt());

        var replay = new SaveData { battleRewards = { randomSeed = seed, randomSequence = 1 } };
        // The sequence is raised before it is mixed in, so a stored 1 yields the roll for step 2.
        // The product 2u * 2654435769u exceeds 32 bits and must wrap, which is why the expression
        // is unchecked.
        var expected = Korvanthe.Core.Utils.SeedMixer.Generator(unchecked((int)((uint)seed + 2u * 2654435769u)));
        Assert.Equal(expected.NextUInt(), RewardRandom.Next(replay).NextUInt());
    }

    /// <summary>
    /// Pieces a and c both came from stage 3, so their 30 and 40 are credited together as 70, while
    /// b credits 40 to stage 7. That gives one GoldChanged per stage, two in total, but a single
    /// file write for the whole sale.
    /// </summary>
    [Fact]
    public void Selling_credits_each_stage_once_and_saves_once()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("a", quality: 0, level: 3, stage: 3));
            d.inventory.Add(Piece("b", quality: 1, level: 2, stage: 7));
            d.inventory.Add(Piece("c", quality: 2, level: 1, stage: 3));
            d.inventory.Add(Piece("kept", quality: 0, level: 1, stage: 3));
        });
        int writes = world.Files.Writes;

        int sold = world.Sales.Sell(new[] { "a", "b", "c" }, out long gold);

        Assert.Equal(3, sold);
        Assert.Equal(30 + 40 + 40, gold);
        Assert.Equal(new[] { (3, 70L), (7, 40L) }, world.Data.stageRewards.Select(r => (r.stageId, r.gold)));
        Assert.Equal(2, world.EventsOf<GoldChanged>().Count());
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Equal(new[] { "kept" }, world.Equipment.Inventory.Select(p => p.uid));
    }

    [Fact]
    public void Selling_only_locked_or_worn_pieces_sells_nothing_and_writes_nothing()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("locked", 0, 1, 1));
            d.inventory.Add(Piece("worn", 0, 1, 1));
            d.inventory[0].locked = true;
            d.inventory[1].equippedBy = "c_guard";
        });
        int writes = world.Files.Writes;

        Assert.Equal(0, world.Sales.Sell(new[] { "locked", "worn" }, out long gold));
        // A null list counts as an empty sale and returns 0.
        Assert.Equal(0, world.Sales.Sell(null, out _));

        Assert.Equal(0, gold);
        Assert.Equal(writes, world.Files.Writes);
        Assert.Equal(2, world.Equipment.Inventory.Count);
    }

    [Fact]
    public void A_sale_started_from_inside_a_sale_sells_nothing()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(Piece("a", 0, 1, 1));
            d.inventory.Add(Piece("b", 0, 1, 1));
        });
        // Starting from null tells a nested sale that returned 0 apart from a handler that never
        // ran. The ??= also limits the handler to one nested attempt.
        int? nested = null;
        using var subscription = world.Bus.Subscribe<EquipmentChanged>(changed => nested ??= world.Sales.Sell(new[] { "b" }, out _));

        Assert.Equal(1, world.Sales.Sell(new[] { "a" }, out _));

        Assert.Equal(0, nested);
        Assert.Equal(new[] { "b" }, world.Equipment.Inventory.Select(p => p.uid));
    }

    /// <summary>
    /// The expected prices double with quality from 10 per level: quality 0 at level 3 gives 30,
    /// quality 4 at level 5 gives 160 * 5 = 800. Level 0 is priced like level 1, and quality 9 is
    /// priced like quality 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 30)]
    [InlineData(2, 0, 40)]
    [InlineData(4, 5, 800)]
    [InlineData(9, 5, 800)]
    public void Prices_follow_quality_and_level(int quality, int level, long price)
    {
        var world = new EconomyWorld();

        Assert.Equal(price, world.Sales.Price(Piece("p", quality, level, 0)));
    }

    /// <summary>
    /// The record says stage 4 paid 100 but the player holds 70, so the balance stops at 0 instead
    /// of going negative. Being locked or worn protects a piece from a sale but not from a reclaim.
    /// Stage 6 keeps its record and its piece.
    /// </summary>
    [Fact]
    public void Reclaiming_a_stage_takes_back_at_most_the_balance_and_every_piece_it_brought()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.player.gold = 70;
            d.stageRewards.Add(new StageRewardRecord { stageId = 4, gold = 100 });
            d.stageRewards.Add(new StageRewardRecord { stageId = 6, gold = 50 });
            d.inventory.Add(Piece("locked", 0, 1, 4));
            d.inventory.Add(Piece("other", 0, 1, 6));
            d.inventory.Add(Piece("worn", 0, 1, 4));
            d.inventory[0].locked = true;
            d.inventory[2].equippedBy = "c_guard";
        });
        int writes = world.Files.Writes;

        world.Rewards.ReclaimStageRewards(4);

        Assert.Equal(0, world.Player.Gold);
        Assert.Equal(new[] { 6 }, world.Data.stageRewards.Select(r => r.stageId));
        Assert.Equal(new[] { "other" }, world.Equipment.Inventory.Select(p => p.uid));
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    /// <summary>
    /// The slot is fixed because these tests vary quality, level and source stage. The stage
    /// becomes rewardStageId, which decides whose record a sale credits and which pieces a reclaim
    /// removes.
    /// </summary>
    private static EquipmentInstance Piece(string uid, int quality, int level, int stage)
    {
        return new EquipmentInstance { uid = uid, slot = 2, quality = quality, level = level, rewardStageId = stage };
    }
}
