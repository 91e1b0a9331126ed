/*
 * Runs the stage list inside a started game and checks its selection, locks, labels and mode page
 * against saves seeded by StageSaves. Open and OpenOn start the game with a seed, switch the main
 * HUD to the list's tab and wait for it to settle; the seed must be complete by then, because the
 * list picks its first selection from it. Tests then click named nodes or call the panel, and read
 * back its rows and labels. As the assertions show, chapters hold fifteen stages each: 1 to 15, 16
 * to 30, 31 to 45.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.Client.Tests.UI.Panels.Stages;

/// <summary>The 副本 page: chapters and stages on both difficulties, what reads locked or cleared, and the selection.</summary>
public sealed class StageListPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void OnNormalTheCurrentChapterShowsItsStagesWithTheLockedOnesGreyedAndTheCurrentOneSelected()
    {
        // Cleared(6) makes stage 7 current, so stages 1 to 7 are unlocked and 8 is the first
        // locked one.
        var list = Open(StageSaves.Cleared(6));

        Assert.Equal((1, 7, false), (list.SelectedChapterId, list.SelectedStageId, list.IsHard));
        var shown = list.StageRows.Where(r => r.Node.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 15), shown.Select(r => r.StageId));
        Assert.All(shown, r => Assert.Equal(r.StageId <= 7, r.IsUnlocked));
        Assert.True(Row(list, 7).IsSelected);
        Assert.False(Row(list, 8).Nodes.SelectButton.Interactable);
        Assert.False(Row(list, 8).Nodes.NumberText.Node.ActiveSelf);
        // The current stage is an expedition not yet cleared: entering it again restarts the running dungeon.
        Assert.Equal("RESTART", Label("GoButton"));
        Assert.Equal(Config.GetStage(7)!.description, Label("Description"));

        _fixture.Host.ClickNamed("Stage_3");
        Assert.Equal(3, list.SelectedStageId);
        Assert.Equal("GO", Label("GoButton"));
        Assert.Equal(Config.GetStage(3)!.description, Label("Description"));

        // A locked tile takes no tap.
        _fixture.Host.ClickNamed("Stage_9");
        Assert.Equal(3, list.SelectedStageId);
    }

    [Fact]
    public void AChapterWithoutAPlayableStageLeavesNothingSelectedAndDescribesItself()
    {
        var list = Open(StageSaves.Cleared(6));

        _fixture.Host.ClickNamed("Chapter_2");

        // Chapter 2 starts at stage 16, far beyond the frontier of 7, so no stage can be selected
        // and the id becomes 0.
        Assert.Equal((2, 0), (list.SelectedChapterId, list.SelectedStageId));
        Assert.Equal(Enumerable.Range(16, 15), list.StageRows.Where(r => r.Node.ActiveSelf).Select(r => r.StageId));
        Assert.False(_fixture.Host.FindNamed("GoButton")!.GetComponent<Engine.Widgets.Button>()!.Interactable);
        // The chapter array counts from zero, so index 1 is chapter 2.
        Assert.Equal(Korvanthe.UI.Templates.Stages.StageListTemplate.Chapters[1].Description, Label("Description"));
        Assert.False(_fixture.Host.FindNamed("HardReplay")?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void HardBrowsingWaitsForTheFirstChapterAndThenMarksLockedAndClearedChapters()
    {
        // Stage 14 leaves chapter 1 one stage short of complete, the nearest case in which hard
        // mode must still be refused.
        var list = Open(StageSaves.Cleared(14));
        list.ToggleHard();
        Assert.False(list.IsHard);
        Assert.Contains(StageListPanel.HardModeLocked, _fixture.Toasts());

        // The rest of the test uses the second fixture. Label and Config read _fixture and must
        // not be called after this point, and Dispose runs on it again when the test ends.
        _fixture.Dispose();
        using var second = new ClientFixture();
        // Normal is cleared to 30 and hard to 15, with 16 current: on hard, chapter 1 is cleared,
        // chapter 2 open and chapter 3 locked.
        list = OpenOn(second, StageSaves.Hard(30, 15, 16));

        Assert.True(list.IsHard);
        Assert.Equal((16, 2), (list.SelectedStageId, list.SelectedChapterId));
        var rows = list.ChapterRows.ToDictionary(r => r.ChapterId);
        Assert.Equal((false, true), (rows[1].IsLocked, rows[1].IsCleared));
        Assert.Equal(ChapterItemView.ClearedLabel, rows[1].Nodes.StateText.Text);
        Assert.Equal((false, false), (rows[2].IsLocked, rows[2].IsCleared));
        Assert.True(rows[3].IsLocked);
        Assert.Equal(ChapterItemView.LockedLabel, rows[3].Nodes.StateText.Text);
        Assert.Equal(0.55f, rows[3].Nodes.FadeGroup.Alpha);

        // Chapter 3 is refused until chapter 2 is cleared, first on normal.
        list.SelectChapter(3);
        Assert.Equal(2, list.SelectedChapterId);
        Assert.Contains("需先通关本章普通难度", Toasts(second));
        Assert.Equal("需先通关本章普通难度", list.HardLockHint(3));

        // Cleared stages on hard carry the badge in both difficulties, and going back to normal reselects the current stage.
        Assert.True(Row(list, 1).Nodes.HardClearText.Node.ActiveSelf);
        list.SelectChapter(1);
        // Stage 4 is selected only to differ from the current stage 16, so the jump back to 16 on
        // leaving hard can be seen.
        list.SelectStage(4);
        list.ToggleHard();
        Assert.Equal((false, 16), (list.IsHard, list.SelectedStageId));
        Assert.True(Row(list, 16).IsSelected);
    }

    [Fact]
    public void AHardChapterBehindAnUnclearedHardChapterNamesThePreviousChapter()
    {
        // All three chapters are cleared on normal but only the first on hard, so chapter 3 is
        // held back by chapter 2's hard stages. Chapter 1 has neither obstacle and gets the
        // general text.
        var list = Open(StageSaves.Hard(45, 15, 16));

        Assert.Equal("需先通关上一章困难难度", list.HardLockHint(3));
        Assert.Equal("尚未解锁本章困难难度", list.HardLockHint(1));
    }

    [Fact]
    public void OnHardAStageThatIsNoLongerPlayableFallsBackToTheEndOfTheLeadingPlayableRun()
    {
        // Hard progress reset: the current stage 20 is beyond the hard frontier of stage 4.
        var list = Open(StageSaves.Hard(30, 3, 20));

        Assert.True(list.IsHard);
        Assert.Equal((4, 1), (list.SelectedStageId, list.SelectedChapterId));
    }

    [Fact]
    public void StagesAreListedUnderTheStageServicesChapterWhenTheTableLeavesTheChapterOut()
    {
        // The row asks the stage service for the chapter, so a game must be running before Bind.
        // With chapterId 0 in the table, stage 17 falls in chapter 2 (16 to 30).
        _fixture.StartGame(StageSaves.Cleared(20));
        var canvas = _fixture.NewCanvas();
        var row = Korvanthe.UI.Templates.Stages.StageRowTemplates.Stage(canvas, "Row", Korvanthe.UI.Templates.Stages.StageScreenTemplates.Art);

        row.Bind(new StageDef { id = 17, chapterId = 0 }, _ => { });

        Assert.Equal(2, row.ChapterId);
        Assert.Equal("17", row.Nodes.NumberText.Text);
    }

    [Fact]
    public void TheModePageLeadsBackToTheChaptersAndOpensTheEndlessChallengeOnlyOnceUnlocked()
    {
        var list = Open(StageSaves.Cleared(20));
        _fixture.Host.ClickNamed("ReturnButton");
        Assert.True(list.IsModePageShown);
        Assert.False(_fixture.Host.FindNamed("GoButton")?.ActiveInHierarchy ?? false);

        var mode = _fixture.Host.FindNamed("ModePage")!.GetComponent<StageModeView>()!;
        // Stages up to 20 are cleared, so the current stage is 21 and its chapter is 2.
        Assert.Equal("第 2 章   /   山野防线", mode.ChapterLine);
        Assert.Equal("困难已关闭", mode.DifficultyText);
        Assert.Equal("通关困难第 45 关后解锁", mode.Availability);
        Assert.False(mode.EndlessInteractable);

        // The hard switch animates over 0.26 s while the page is shown.
        _fixture.Host.ClickNamed("HardSwitch");
        // The switch works here because chapter 1 is fully cleared on normal.
        Assert.True(list.IsHard);
        Assert.True(mode.IsAnimating);
        Assert.Equal("困难已开启", mode.DifficultyText);
        _fixture.Host.StepSeconds(0.4);
        Assert.False(mode.IsAnimating);
        Assert.Equal(1f, mode.Mix);

        _fixture.Host.ClickNamed("EnterStory");
        Assert.False(list.IsModePageShown);
        Assert.True(_fixture.Host.FindNamed("GoButton")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The next floor is cleared + 1 and the next supply is the first multiple of 5 above cleared:
    /// 47 gives 48 and 50, while 50 gives 51 and already 55.
    /// </summary>
    [Theory]
    [InlineData(47, false, "第 48 层   ·   下一份补给 50 层")]
    [InlineData(50, true, "第 51 层   ·   下一份补给 55 层   ·   自选待领取")]
    public void TheEndlessCardNamesTheNextFloorAndTheNextSupply(int cleared, bool choiceOpen, string expected)
    {
        _fixture.StartGame(data =>
        {
            // Hard returns a seeding action, which is run on the same data before the endless
            // fields are set. Hard progress of 45 is what unlocks the endless challenge.
            StageSaves.Hard(45, 45, 45)(data);
            data.endless.cleared = cleared;
            if (!choiceOpen)
            {
                data.endless.choiceClaimed = true;
            }
        });

        Assert.Equal(expected, StageModeView.AvailabilityText(_fixture.Service<EndlessService>()));
    }

    private IConfigService Config => _fixture.Service<IConfigService>();

    private StageListPanel Open(Action<Korvanthe.Game.Save.SaveData> seed) => OpenOn(_fixture, seed);

    /// <summary>
    /// Takes the fixture as a parameter so that a test can open the list on a second one. SwitchTab
    /// must succeed, and the 0.5 s lets the tab's opening finish before anything is clicked.
    /// </summary>
    private static StageListPanel OpenOn(ClientFixture fixture, Action<Korvanthe.Game.Save.SaveData> seed)
    {
        fixture.StartGame(seed);
        var hud = fixture.Service<IUIService>().Get<MainHudPanel>()!;
        Assert.True(hud.SwitchTab<StageListPanel>());
        fixture.Host.StepSeconds(0.5);
        return fixture.Service<IUIService>().Get<StageListPanel>()!;
    }

    private static IReadOnlyList<string> Toasts(ClientFixture fixture) => fixture.Toasts();

    /// <summary>
    /// Throws unless exactly one row carries the id, so a duplicate or missing row fails here and
    /// not in a later assertion.
    /// </summary>
    private static StageItemView Row(StageListPanel list, int stageId) => list.StageRows.Single(r => r.StageId == stageId);

    /// <summary>
    /// Reads the first label at or below the node, hidden ones included. A missing node is named in
    /// the exception, which a bare null failure would not do.
    /// </summary>
    private string Label(string node)
    {
        var found = _fixture.Host.FindNamed(node) ?? throw new InvalidOperationException("no node " + node);
        return found.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;
    }
}
