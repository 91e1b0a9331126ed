/*
 * Checks how campaign progress moves: which stages and difficulties are open, where the player
 * stands after a win or a loss, and which events announce it. Tests prepare the save with
 * EconomyWorld.Cleared, so the stage service starts from a known frontier, and then publish battle
 * results or call the selection methods. Normal and hard progress are kept apart in the same save,
 * and hard mode depends on the normal clears of chapter one. Event lists are compared as whole
 * sequences, so a changed order fails too.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Services;

public sealed class StageServiceTests
{
    /// <summary>
    /// With nothing cleared the frontier is stage 1, so choosing stage 2 is refused, and so is hard
    /// difficulty even for stage 1.
    /// </summary>
    [Fact]
    public void A_new_save_starts_on_stage_one_with_hard_mode_locked()
    {
        var world = new EconomyWorld();

        Assert.Equal(1, world.Stage.MaxUnlockedStageId);
        Assert.Equal(1, world.Stage.CurrentStageId);
        Assert.False(world.Stage.IsHardUnlocked(1));
        Assert.False(world.Stage.IsEncounterUnlocked(1, 1));
        Assert.False(world.Stage.SetDifficulty(1));
        Assert.False(world.Stage.SetCurrentStage(2));
    }

    /// <summary>
    /// Chapter one covers stages 1 to 15, so 14 clears leave it one short. The win is announced as
    /// clear, hard mode, unlocked stage and new current stage, in that order. Hard mode opens at
    /// its own stage 1, which is why hard stage 2 stays locked.
    /// </summary>
    [Fact]
    public void Clearing_the_last_stage_of_chapter_one_opens_hard_mode_and_moves_on()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 14));

        world.Win(15, firstClear: true);

        Assert.Equal(new object[]
        {
            new StageCleared(15, true),
            new FirstHardChapterUnlocked(),
            new StageUnlocked(16),
            new CurrentStageChanged(16),
        }, world.StageEvents);
        Assert.Equal(16, world.Stage.CurrentStageId);
        Assert.True(world.Stage.IsHardUnlocked(1));
        Assert.True(world.Stage.IsEncounterUnlocked(1, 1));
        Assert.False(world.Stage.IsEncounterUnlocked(2, 1));
    }

    /// <summary>
    /// With four stages cleared the player stands on stage 5. The win on stage 2 therefore raises
    /// no stage event and leaves its clear count at the 1 it was prepared with.
    /// </summary>
    [Fact]
    public void A_victory_on_another_stage_than_the_current_one_counts_nothing()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 4));

        world.Win(2, firstClear: false);

        Assert.Empty(world.StageEvents);
        Assert.Equal(1, world.Stage.GetClearCount(2));
    }

    [Fact]
    public void Developer_mode_opens_later_stages_without_advancing_progress()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 2));
        world.Stage.SetDeveloperMode(true);

        Assert.True(world.Stage.SetCurrentStage(10));
        Assert.Equal(10, world.Stage.CurrentStageId);
        // The developer choice is held outside the saved progress: the save still says stage 3
        // while CurrentStageId reports 10. That is what lets the player return to 3 when the mode
        // is switched off.
        Assert.Equal(3, world.Data.stage.currentStage);

        world.Win(10, firstClear: true);

        // The clear itself is counted, but maxCleared stays at 2 and the current stage does not
        // advance.
        Assert.Equal(1, world.Stage.GetClearCount(10));
        Assert.Equal(2, world.Data.stage.maxCleared);
        Assert.Equal(10, world.Stage.CurrentStageId);

        world.Stage.SetDeveloperMode(false);
        Assert.Equal(3, world.Stage.CurrentStageId);
    }

    /// <summary>
    /// An uncleared stage is fought as a dungeon, and losing it sends the player back one stage.
    /// Stage 5 is already cleared, so a loss there leaves the player in place.
    /// </summary>
    [Fact]
    public void A_lost_first_attempt_falls_back_but_a_lost_repeat_stays()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 5));

        Assert.True(world.Stage.IsDungeon(6));
        world.Lose(6);
        Assert.Equal(5, world.Stage.CurrentStageId);

        Assert.False(world.Stage.IsDungeon(5));
        world.Lose(5);
        Assert.Equal(5, world.Stage.CurrentStageId);
    }

    /// <summary>
    /// Stage 1 is cleared, which by the first-clear rule alone makes it a base battle. The text "
    /// Dungeon " still turns it into a dungeon, so surrounding spaces and letter case are ignored.
    /// </summary>
    [Theory]
    [InlineData("base", false)]
    [InlineData(" Dungeon ", true)]
    public void A_stage_mode_overrides_the_first_clear_rule(string mode, bool dungeon)
    {
        var tables = new TestTables();
        tables.Stage(1).mode = mode;
        var world = new EconomyWorld(tables, d => EconomyWorld.Cleared(d, 1));

        Assert.Equal(dungeon, world.Stage.IsDungeon(1));
    }

    /// <summary>
    /// Hard mode needs the first 15 stages, and this save has 10. The difficulty drops to normal
    /// without any call from the test, while stage 8 is kept because the normal frontier reaches
    /// it.
    /// </summary>
    [Fact]
    public void A_hard_save_whose_first_chapter_is_no_longer_cleared_falls_back_to_normal()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 10);
            d.stage.difficulty = 1;
            d.stage.currentStage = 8;
        });

        Assert.Equal(0, world.Stage.Difficulty);
        Assert.Equal(8, world.Stage.CurrentStageId);
    }

    [Fact]
    public void Hard_mode_walks_its_frontier_one_stage_at_a_time()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 20));

        Assert.True(world.Stage.SetDifficulty(1));
        Assert.Equal(1, world.Stage.CurrentStageId);
        // The difficulty is announced before the stage, so a listener that handles the stage
        // change already knows which campaign it belongs to.
        Assert.Equal(new object[] { new DifficultyChanged(1), new CurrentStageChanged(1) }, world.Events);
        Assert.False(world.Stage.IsEncounterUnlocked(2, 1));

        // Events recorded so far are set aside here, so the next comparison sees just those of the
        // hard victory.
        world.Mark();
        world.Win(1, firstClear: true, difficulty: 1);

        Assert.Equal(new object[] { new StageCleared(1, true), new CurrentStageChanged(2) }, world.StageEvents);
        Assert.Equal(1, world.Stage.HardMaxCleared);
        Assert.Equal(1, world.Stage.GetHardClearCount(1));
        // The hard win leaves the normal frontier stage, 21 after 20 clears, uncounted.
        Assert.Equal(0, world.Stage.GetClearCount(21));
    }

    /// <summary>
    /// Hard stages 1 and 2 are cleared, so stage 3 is a first attempt. Losing it steps back to hard
    /// stage 2 and does not switch the difficulty to normal.
    /// </summary>
    [Fact]
    public void A_lost_hard_dungeon_goes_back_to_the_last_hard_clear()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 15);
            d.stage.AddHardClear(1);
            d.stage.AddHardClear(2);
            d.stage.difficulty = 1;
            d.stage.currentStage = 3;
        });

        world.Lose(3, difficulty: 1);

        Assert.Equal((2, 1), (world.Stage.CurrentStageId, world.Stage.Difficulty));
    }

    /// <summary>
    /// Values just outside the range 0 to 1 are refused by both entry points, even for stage 1,
    /// which is open on normal.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Unknown_difficulties_are_refused(int difficulty)
    {
        var world = new EconomyWorld();

        Assert.False(world.Stage.SetDifficulty(difficulty));
        Assert.False(world.Stage.SelectEncounter(1, difficulty));
    }

    [Fact]
    public void Endless_victories_leave_the_campaign_alone()
    {
        var world = new EconomyWorld();

        // Stage 1 is the current stage and the battle is flagged as a first clear, so the endless
        // floor 3 in the last argument is what keeps it from counting or paying.
        world.Bus.Publish(new BattleEnded(1, true, 10f, true, 0, null, 3));

        Assert.Equal(0, world.Stage.GetClearCount(1));
        Assert.Equal(0, world.Player.Gold);
    }

    /// <summary>
    /// The unlocked stage is normally maxCleared + 1, which would wrap to a negative number here
    /// and close the whole campaign. The result has to stop at int.MaxValue instead.
    /// </summary>
    [Fact]
    public void A_frontier_at_the_32_bit_maximum_keeps_every_stage_open()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.stage.maxCleared = int.MaxValue;
            d.stage.currentStage = 7;
        });

        Assert.Equal(int.MaxValue, world.Stage.MaxUnlockedStageId);
        Assert.Equal(7, world.Stage.CurrentStageId);
        Assert.True(world.Stage.SetCurrentStage(30));
        Assert.Equal(30, world.Stage.CurrentStageId);
    }
}
