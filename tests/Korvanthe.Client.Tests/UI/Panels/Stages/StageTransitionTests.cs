/*
 * Follows a stage change from the list's buttons through the confirmation popup to the new battle.
 * Open or OpenList starts from a seeded save, shows the list and then subscribes to three bus
 * events, which write readable lines into _order. A test clicks through the flow and compares
 * _order with the expected sequence, along with the battle, the current stage and the player's
 * gold. Whether the popup appears depends on the running battle: a base battle or an endless floor
 * is left at once, any other dungeon asks first.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Events;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Events;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.Client.Tests.UI.Panels.Stages;

/// <summary>Entering a stage from the list: when the player must confirm, and what a confirmation stops, takes back and starts.</summary>
public sealed class StageTransitionTests : IDisposable
{
    /// <summary>
    /// The player's gold at the start, and the part of it recorded as earned in stage 7. Restarting
    /// stage 7 takes the record back: 5,000 - 1,200 = 3,800.
    /// </summary>
    private const long Purse = 5_000;
    private const long SevenRecord = 1_200;

    private readonly ClientFixture _fixture = new();
    /// <summary>
    /// Filled by the subscriptions made in OpenList, in the order the events arrive.
    /// </summary>
    private readonly List<string> _order = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FromARunningBaseBattleAnotherStageStartsAtOnceBehindTheLoadingScreenAndTheTrainTabOpens()
    {
        // Stage 3 is among the six already cleared, so its battle runs in base mode and can be
        // left without a question.
        var list = Open(3);
        Assert.Equal(BattleMode.Base, Battle.Mode);

        _fixture.Host.ClickNamed("Stage_5");
        _fixture.Host.ClickNamed("GoButton");

        Assert.False(Ui.IsOpen<ConfirmStageRestartPanel>());
        Assert.Equal((5, 5, true), (Stage.CurrentStageId, Battle.StageId, Battle.IsRunning));
        // The current stage moves before the battle starts, and the entry is announced last.
        Assert.Equal(new[] { "stage 5", "battle 5 behind the loading screen", "entered 5" }, _order);
        Assert.True(Ui.IsOpen<TrainPanel>());
        Assert.False(list.IsOpen);
    }

    [Fact]
    public void RestartingTheRunningDungeonAsksFirstAndTakesBackThatStagesGoldBeforeItStartsAgain()
    {
        Open(7);
        // A restart keeps stage 7, so the stage id cannot tell the two battles apart; a different
        // seed can.
        var seed = Battle.LastSeed;
        Assert.Equal("RESTART", GoLabel());

        _fixture.Host.ClickNamed("GoButton");

        var popup = Ui.Get<ConfirmStageRestartPanel>()!;
        Assert.True(popup.IsOpen);
        Assert.Equal("重新进入关卡", Text("Title"));
        Assert.Equal("确认重新进入第 7 关？\n该关卡的所有奖励将丢失。", Text("Message"));
        Assert.Empty(_order);

        _fixture.Host.ClickNamed("ConfirmButton");

        Assert.False(popup.IsOpen);
        Assert.Equal(Purse - SevenRecord, Player.Gold);
        Assert.NotEqual(seed, Battle.LastSeed);
        Assert.Equal((7, true), (Battle.StageId, Battle.IsRunning));
        // There is no "stage 7" line, because a restart leaves the current stage as it is.
        Assert.Equal(new[] { "battle 7 behind the loading screen", "entered 7" }, _order);
        Assert.True(Ui.IsOpen<TrainPanel>());
    }

    [Fact]
    public void LeavingTheRunningDungeonForAnotherStageAsksAndReclaimsNothing()
    {
        Open(7);

        _fixture.Host.ClickNamed("Stage_3");
        _fixture.Host.ClickNamed("GoButton");
        Assert.Equal("切换关卡", Text("Title"));
        Assert.Equal("确认切换到第 3 关？\n中途切换将丢失当前关卡进度的奖励。", Text("Message"));

        // Two taps during one opening confirm once.
        var popup = Ui.Get<ConfirmStageRestartPanel>()!;
        var confirmations = 0;
        using var counting = Bus.Subscribe<StageTransitionConfirmed>(_ => confirmations++);
        // Confirm is called directly, so the second call reaches the popup whatever state its
        // button is in.
        popup.Confirm();
        popup.Confirm();

        Assert.Equal(1, confirmations);
        // The save holds a gold record for stage 7, but it is reclaimed only when that same stage
        // is restarted, not when it is left.
        Assert.Equal(Purse, Player.Gold);
        Assert.Equal((3, 3, BattleMode.Base), (Stage.CurrentStageId, Battle.StageId, Battle.Mode));
        Assert.Equal(new[] { "stage 3", "battle 3 behind the loading screen", "entered 3" }, _order);
    }

    [Fact]
    public void AConfirmedSwitchWhoseStartWouldBeRefusedKeepsTheRunningBattleAndSaysWhy()
    {
        Open(7);
        var seed = Battle.LastSeed;
        var characters = _fixture.Service<ICharacterService>();
        // Emptying the team makes any new battle impossible, while the one already running goes
        // on.
        for (var place = 0; place < 3; place++)
        {
            Assert.True(characters.SetTeamSlot(place, ""));
        }

        // The restart case: nothing may be taken back for a start that will not happen.
        _fixture.Host.ClickNamed("GoButton");
        _fixture.Host.ClickNamed("ConfirmButton");

        Assert.Contains("队伍为空，无法开战。", _fixture.Toasts());
        // The unchanged seed shows that the old battle was neither stopped nor started anew.
        Assert.Equal((7, 7, seed, true), (Stage.CurrentStageId, Battle.StageId, Battle.LastSeed, Battle.IsRunning));
        Assert.Equal(Purse, Player.Gold);
        Assert.Empty(_order);
        Assert.True(Ui.IsOpen<StageListPanel>());

        // The switch case likewise keeps the battle and the current stage.
        _fixture.Host.ClickNamed("Stage_3");
        _fixture.Host.ClickNamed("GoButton");
        _fixture.Host.ClickNamed("ConfirmButton");
        Assert.Equal((7, 7, seed, true), (Stage.CurrentStageId, Battle.StageId, Battle.LastSeed, Battle.IsRunning));
        Assert.Empty(_order);
    }

    [Fact]
    public void ThePopupClosesByItselfWhenTheBattleItAsksAboutEndsAndALateConfirmationDoesNothing()
    {
        var list = Open(7);
        _fixture.Host.ClickNamed("Stage_3");
        _fixture.Host.ClickNamed("GoButton");
        var popup = Ui.Get<ConfirmStageRestartPanel>()!;
        // Kept while the popup is open, so the same request can be sent again after the battle it
        // refers to is over.
        var request = popup.Request;

        Bus.Publish(new BattleEnded(7, false, 10f, false, 0, null, 0));

        Assert.False(popup.IsOpen);
        // A request replayed after another battle started no longer matches and is dropped.
        var current = Stage.CurrentStageId;
        Battle.StartBattle(current);
        // Removes the line logged by StartBattle above, so anything found later comes from the
        // replayed request. That request asked for stage 3, and acting on it would change the
        // current stage.
        _order.Clear();
        Bus.Publish(new StageTransitionConfirmed(request));
        Assert.Equal((current, current), (Stage.CurrentStageId, Battle.StageId));
        Assert.Empty(_order);
        Assert.True(list.IsOpen);
    }

    [Fact]
    public void AHardReplayFromAnyRunningDungeonAsksTheReplayQuestionAndKeepsTheCurrentStage()
    {
        _fixture.StartGame(data =>
        {
            // Hard is cleared up to 18 with 19 current, so a dungeon is running and stage 16
            // counts as a finished hard stage that can be replayed.
            StageSaves.Hard(30, 18, 19)(data);
            Purse10(data);
        });
        var list = OpenList();
        Assert.Equal(BattleMode.Dungeon, Battle.Mode);
        list.SelectStage(16);
        Assert.True(list.CanReplayHard(16));
        Assert.True(_fixture.Host.FindNamed("HardReplay")!.ActiveInHierarchy);

        _fixture.Host.ClickNamed("HardReplay");
        Assert.Equal("重打困难副本", Text("Title"));
        Assert.Equal("确认放弃本场进度，重新挑战困难第 16 关？", Text("Message"));
        _fixture.Host.ClickNamed("ConfirmButton");

        var real = (BattleService)Battle;
        // Only the battle moves to 16; the current stage stays 19 and the difficulty stays hard.
        // The cast is needed to read ManualHardChallenge.
        Assert.Equal((16, true, 19, 1), (real.StageId, real.ManualHardChallenge, Stage.CurrentStageId, Stage.Difficulty));
        Assert.Equal(Purse, Player.Gold);
        Assert.Equal(new[] { "battle 16 behind the loading screen", "entered 16" }, _order);
    }

    [Fact]
    public void DuringAnEndlessFloorEveryStageChangeStartsDirectly()
    {
        _fixture.StartGame(StageSaves.Hard(45, 45, 45));
        var real = (BattleService)Battle;
        Assert.True(real.StartEndless(3));
        var list = OpenList();
        Assert.Equal(BattleMode.Dungeon, Battle.Mode);

        // The list opens on the chapter of stage 45, so chapter 1 must be selected before stage 2.
        list.SelectChapter(1);
        list.SelectStage(2);
        // The mode is Dungeon, as in the cases that do ask, so it is the endless floor that makes
        // confirmation unnecessary.
        Assert.False(list.RequiresConfirmation(list.SelectedTransition(false)));
        _fixture.Host.ClickNamed("GoButton");

        Assert.False(Ui.IsOpen<ConfirmStageRestartPanel>());
        // EndlessFloor drops from 3 to 0, so the endless run ended when the stage battle began.
        Assert.Equal((2, 0), (Battle.StageId, real.EndlessFloor));
        Assert.Equal(new[] { "stage 2", "battle 2 behind the loading screen", "entered 2" }, _order);
    }

    /// <summary>
    /// This and the next four properties look up their target on each use, so they work only once
    /// the game has been started.
    /// </summary>
    private IBattleService Battle => _fixture.Service<IBattleService>();

    private IStageService Stage => _fixture.Service<IStageService>();

    private IPlayerService Player => _fixture.Service<IPlayerService>();

    private IUIService Ui => _fixture.Service<IUIService>();

    private IEventBus Bus => GameBootstrap.Of(_fixture.Host)!.Bus!;

    /// <summary>
    /// Sets the gold and the matching record for stage 7; the reclaim test needs both. Used after a
    /// StageSaves seed on the same data.
    /// </summary>
    private static void Purse10(SaveData data)
    {
        data.player.gold = Purse;
        data.stageRewards.Add(new StageRewardRecord { stageId = 7, gold = SevenRecord });
    }

    /// <summary>Stages 1 to 6 cleared, <paramref name="current"/> current and its battle running, the list open.</summary>
    private StageListPanel Open(int current)
    {
        _fixture.StartGame(data =>
        {
            StageSaves.Cleared(6, current)(data);
            Purse10(data);
        });
        return OpenList();
    }

    private StageListPanel OpenList()
    {
        var hud = Ui.Get<MainHudPanel>()!;
        Assert.True(hud.SwitchTab<StageListPanel>());
        _fixture.Host.StepSeconds(0.5);
        // Subscribing only now keeps the battle begun by StartGame out of _order. A second call in
        // one test would log each event twice.
        Bus.Subscribe<CurrentStageChanged>(e => _order.Add("stage " + e.StageId));
        // Visibility is read at the moment the event arrives, so the line tells whether the
        // loading screen already covered the start. A missing screen counts as "in the open".
        Bus.Subscribe<BattleStarted>(e => _order.Add("battle " + e.StageId + (LoadingScreen.Of(_fixture.Host) is { IsVisible: true } ? " behind the loading screen" : " in the open")));
        Bus.Subscribe<StageEntryConfirmed>(e => _order.Add("entered " + e.StageId));
        return Ui.Get<StageListPanel>()!;
    }

    private string GoLabel() => _fixture.Host.FindNamed("GoButton")!.GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Expects the label on the named node itself, whereas GoLabel looks for it below the button.
    /// </summary>
    private string Text(string node) => _fixture.Host.FindNamed(node)!.GetComponent<TextLabel>()!.Text;
}
