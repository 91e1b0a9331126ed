/*
 * Plays the handbook from the main screen: main goals by chapter, daily tasks and the welcome
 * sign-in, with payouts checked in the player's live data and, for some, in the written save.
 * Start seeds a save, starts the game and returns the widget that the HUD holds. Tests in which
 * days pass call OwnService right after Start, before a battle is published or a page opened, and
 * then move _now, which that service reads as its clock. The others use the game's own service.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Menus;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Widgets.Menus;

/// <summary>
/// The handbook on the main screen. The tests that cross midnight hand the widget a handbook service of their
/// own over the game's save, whose clock they move.
/// </summary>
public sealed class HandbookWidgetTests : IDisposable
{
    // Noon in UTC+8 of today, so that the game's own start counted the same day or an earlier one.
    private static readonly long Noon = MenuSaves.Today * 86400 - 8 * 3600 + 12 * 3600;

    private readonly ClientFixture _fixture = new();
    /// <summary>
    /// Seconds since the Unix epoch. Noon is 04:00 UTC, because the UTC+8 day begins 8 hours before
    /// the UTC day of the same number; adding 12 hours lands exactly on the next reward day.
    /// </summary>
    private long _now = Noon;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheNextMainGoalIsClaimedOnceAndTheEntranceDotFollows()
    {
        // Five goals are already claimed, so the next one is the first row of chapter index 1, and
        // 18 cleared stages reach it but not the one after. The sign-in is marked as done today,
        // so that the entrance dot can only come from the main goal, and opening the book has to
        // put it out.
        var widget = Start(data =>
        {
            MenuSaves.HandbookMidway(data);
            data.stage.maxCleared = 18;
            data.handbook.seenEntranceMain = 0;
            data.handbook.welcomeSignInCount = 1;
            data.handbook.welcomeLastClaimDay = MenuSaves.Today;
        });
        var service = _fixture.Service<HandbookService>();
        Assert.True(Dot(widget.Entrance!.Entrance));

        Click(widget.Entrance.Entrance);
        Assert.True(widget.IsShown);
        Assert.Equal(1, widget.Chapter);
        Assert.Equal("第二章 · 山野防线", widget.Modal!.Heading.Text);
        Assert.False(Dot(widget.Entrance.Entrance));
        var row = widget.Modal.Rows[0];
        Assert.Equal("领取", Label(row.Action));
        Assert.True(Dot(row.Action));
        var gold = _fixture.Service<IPlayerService>().Gold;

        Click(row.Action);

        Assert.Equal(6, service.MainIndex);
        Assert.Equal(gold + 500, _fixture.Service<IPlayerService>().Gold);
        Assert.Contains("领取奖励 · 金币 +500 · 防裂油 ×1", _fixture.Toasts());
        Assert.Equal("已领取", row.Status.Text);
        Assert.False(row.Action.Node.ActiveSelf);
        Assert.Equal("已领取  1 / 5", widget.Modal.Summary.Text);
        Assert.Equal(6, _fixture.ReadSave().handbook.mainClaimed);

        // The next goal is not reached: its button sends the player to the stage list and closes the book.
        var next = widget.Modal.Rows[1];
        Assert.Equal("前往副本", Label(next.Action));
        Assert.False(service.ClaimMain());
        Click(next.Action);
        // Gives the book time to close and the stage list time to open before both are checked.
        _fixture.Host.StepSeconds(0.3);
        Assert.False(widget.IsShown);
        Assert.True(_fixture.Service<IUIService>().IsOpen<StageListPanel>());
    }

    [Fact]
    public void ChaptersPageFiveGoalsAtATimeAndOnlyLaterChaptersEndOnAChapterMark()
    {
        var widget = Start(MenuSaves.HandbookMidway);
        widget.Open();
        var modal = widget.Modal!;
        // Chapters are counted from zero, so index 2 is the third one. It can be paged to although
        // the player still stands in the second.
        Assert.Equal(2, widget.LastChapter);
        Assert.True(modal.PreviousChapter.Node.ActiveSelf);
        Assert.Equal("通关第 30 关 · 章末", modal.Rows[4].Title.Text);

        Click(modal.PreviousChapter);
        Assert.Equal(0, widget.Chapter);
        Assert.False(modal.PreviousChapter.Interactable);
        Assert.Equal("通关第 15 关", modal.Rows[4].Title.Text);
        Assert.All(modal.Rows, r => Assert.Equal("已领取", r.Status.Text));

        Click(modal.NextChapter);
        Click(modal.NextChapter);
        // One click more than there are chapters left: from 0 the first two reach 2, and this one
        // lands on a disabled button and must not move on.
        Click(modal.NextChapter);
        Assert.Equal(2, widget.Chapter);
        Assert.False(modal.NextChapter.Interactable);
        Assert.Equal("第三章 · 湖岸围困", modal.Heading.Text);
    }

    [Fact]
    public void WithoutMainGoalsTheMainPageIsEmptyInsteadOfFailing()
    {
        var widget = Start(MenuSaves.HandbookMidway);
        var service = _fixture.Service<HandbookService>();
        // Changed after the start but before the book opens, so the page has to cope with rules
        // that hold no goals: LastChapter falls to -1 while Chapter stays at 0, and the other tabs
        // must go on working.
        service.Rules.mainStages = Array.Empty<int>();

        widget.Open();

        Assert.Equal(-1, widget.LastChapter);
        Assert.Equal(0, widget.Chapter);
        Assert.Equal(HandbookWidget.EmptyGoalsText, widget.Modal!.Heading.Text);
        Assert.All(widget.Modal.Rows, r => Assert.False(r.Row.ActiveSelf));
        Assert.False(widget.Modal.PreviousChapter.Node.ActiveSelf);
        Click(widget.Modal.Tabs[1]);
        Assert.Equal("每日行动", widget.Modal.Heading.Text);
    }

    [Fact]
    public void ADailyTaskIsClaimedOnceAndANewRewardClockDayStartsTheTasksAgain()
    {
        var widget = Start(null);
        var service = OwnService(widget);
        var bus = _fixture.Host.Services().Get<IEventBus>();
        // Three won battles fill the first task's 3 / 3. They have to be published after
        // OwnService, because the service that counts them subscribes there.
        for (var i = 0; i < 3; i++)
        {
            bus.Publish(new BattleEnded(1, true, 10f, false, 0, null, 0));
        }

        _fixture.Host.Step();
        Assert.True(Dot(widget.Entrance!.Entrance));
        widget.Open();
        Click(widget.Modal!.Tabs[1]);
        var row = widget.Modal.Rows[0];
        Assert.Equal("3 / 3", row.Count.Text);
        Assert.Equal("领取", Label(row.Action));
        var diamonds = _fixture.Service<IPlayerService>().Diamond;

        Click(row.Action);
        Assert.Equal(diamonds + service.Rules.dailyDiamond, _fixture.Service<IPlayerService>().Diamond);
        Assert.Equal("已领取", row.Status.Text);
        Assert.False(row.Action.Node.ActiveSelf);
        Assert.False(service.ClaimDaily(0));
        Assert.Equal("已领取  1 / 5", widget.Modal.Summary.Text);

        // Past midnight in UTC+8 the widget's next day check starts the tasks again.
        _now += 12 * 3600;
        // The clock now stands at the first second of the next day, but the widget looks for a new
        // day only at intervals, so the wait has to outlast one interval. The open page is then
        // redrawn in place, with no click.
        _fixture.Host.StepSeconds(HandbookWidget.DayCheckSeconds + 0.1);
        Assert.Equal("进行中", row.Status.Text);
        Assert.Equal("0 / 3", row.Count.Text);
        Assert.Equal("已领取  0 / 5", widget.Modal.Summary.Text);
    }

    [Fact]
    public void TheThreeSignInDaysPayOnceEachOnSuccessiveDays()
    {
        var widget = Start(null);
        var service = OwnService(widget);
        var growth = _fixture.Service<ISaveService>().Data.growth;
        widget.Open();
        Click(widget.Modal!.Tabs[2]);
        var signIn = widget.Welcome!;
        Assert.True(signIn.Node.ActiveInHierarchy);
        // The three texts stand for claimable, waiting and claimed. Only one day can be claimable
        // at a time: after a claim the next one stays waiting until the clock reaches another day.
        Assert.Equal(new[] { "可领", "待领", "待领" }, States(signIn));
        var gold = _fixture.Service<IPlayerService>().Gold;

        Click(signIn.Nodes.Claim);
        Assert.Contains("已领取锻造补给", _fixture.Toasts());
        Assert.Equal(gold + 1200, _fixture.Service<IPlayerService>().Gold);
        Assert.Equal(1, Consumables.Count(growth, ConsumableKind.ForgeOil));
        Assert.Equal(new[] { "已领", "待领", "待领" }, States(signIn));
        Assert.False(signIn.Nodes.Claim.Interactable);
        Assert.Equal(WelcomeSignInView.TodayLabel, Label(signIn.Nodes.Claim));
        Assert.False(service.ClaimWelcome().Success);

        // Moves a whole day and calls Refresh directly instead of waiting for the widget's day
        // check.
        _now += 86400;
        signIn.Refresh();
        Assert.Equal(new[] { "已领", "可领", "待领" }, States(signIn));
        Click(signIn.Nodes.Claim);
        Assert.Equal(1, Consumables.Count(growth, ConsumableKind.Idle120));

        _now += 86400;
        signIn.Refresh();
        Click(signIn.Nodes.Claim);
        Assert.True(_fixture.Service<ICharacterService>().Owns(HandbookService.WelcomeCharacterId));
        Assert.Equal(new[] { "已领", "已领", "已领" }, States(signIn));
        Assert.Equal("已签到 3 / 3", signIn.Nodes.Progress.Text);
        Assert.Equal(WelcomeSignInView.DoneLabel, Label(signIn.Nodes.Claim));

        // A fourth day must not begin a new round: the button stays disabled and the saved count
        // stays at 3.
        _now += 86400;
        signIn.Refresh();
        Assert.False(signIn.Nodes.Claim.Interactable);
        Assert.Equal(HandbookService.WelcomeAllClaimedMessage, service.ClaimWelcome().Message);
        Assert.Equal(3, _fixture.ReadSave().handbook.welcomeSignInCount);
    }

    [Fact]
    public void RewardTextsPutChapterCoresAndTheItemOnASecondLine()
    {
        var widget = Start(null);
        var rules = _fixture.Service<HandbookService>().Rules;
        // The rules are edited in place and read when RewardText runs. Goal 0 gets the flat 100
        // gold and the first consumable; goal 1 lies past the end of that one-entry list and gets
        // gold alone. Goal 4 is matched by its stage to the chapter reward, whose 3000 gold
        // replaces the 100 instead of adding to it.
        rules.mainGold = 100;
        rules.mainConsumables = new[] { (int)ConsumableKind.Idle30 };
        rules.chapterRewards = new List<HandbookChapterReward>
        {
            new() { stage = rules.mainStages[4], gold = 3000, scrap = 300, cores = 3, item = (int)ConsumableKind.Idle120 },
        };

        Assert.Equal("金币 +100 · 挂机卡·30分 ×1", widget.RewardText(true, 0));
        Assert.Equal("金币 +3000 · 零件 +300\n核心 +3 · 挂机卡·2小时 ×1", widget.RewardText(true, 4));
        Assert.Equal("金币 +100", widget.RewardText(true, 1));
        Assert.StartsWith("钻石 +", widget.RewardText(false, 0));
    }

    private HandbookWidget Start(Action<SaveData>? seed)
    {
        _fixture.StartGame(seed);
        return _fixture.Service<IUIService>().Get<MainHudPanel>()!.Handbook!;
    }

    // A handbook service on a clock the test moves, in place of the game's, which stops counting.
    private HandbookService OwnService(HandbookWidget widget)
    {
        // The game's service has to go first: both would otherwise count the same battles from the
        // bus into the same save.
        _fixture.Service<HandbookService>().Dispose();
        // The clock is a lambda over the field, so a later change to _now takes effect without
        // building the service again.
        var service = new HandbookService(_fixture.Service<ISaveService>(), _fixture.Service<IPlayerService>(),
            _fixture.Host.Services().Get<IEventBus>(), () => _now, _fixture.Service<IConfigService>().Handbook, _fixture.Service<ICharacterService>());
        // Hands the new service to the widget already on this node; callers go on using the
        // reference they got from Start.
        HandbookWidget.Ensure(widget.Node, service, null, null, null);
        return service;
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.Step();
    }

    /// <summary>
    /// A button without a dot node and one whose dot is inactive both count as having no dot.
    /// </summary>
    private static bool Dot(Button button) => button.Node.FindChild(UINotificationDot.NodeName) is { ActiveSelf: true };

    private static string Label(Button button) => UINodes.LabelOf(button).Text;

    private static string[] States(WelcomeSignInView view) => view.Nodes.States.Select(s => s.Text).ToArray();
}
