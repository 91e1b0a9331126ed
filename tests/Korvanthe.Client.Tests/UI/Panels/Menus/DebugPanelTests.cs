/*
 * Checks the debug panel in a started game: that it is out of reach in a normal start, what its
 * status and buttons do, and how the save reset is armed and disarmed. All tests but the first
 * enter through Open, which starts the game with debug tools and goes through the HUD's button as
 * a player would. Click presses a button and plays one step, after which the tests compare
 * services, the written save, toasts and labels with values read beforehand. Those values must be
 * read before the click, since the services are live.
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
using Korvanthe.Platform;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.Client.Tests.UI.Panels.Menus;

/// <summary>The debug panel of the debug start, and its absence from a normal start.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ANormalStartHasNoDebugButtonAndThePanelCannotOpen()
    {
        _fixture.StartGame();
        var ui = _fixture.Service<IUIService>();
        Assert.False(ui.Get<MainHudPanel>()!.Nodes.DebugButton.Node.ActiveInHierarchy);
        // Capturing starts before the attempt, so that the warning of the refusal is recorded.
        using var capture = Log.Capture();

        // The button is hidden, so the panel is asked for directly: hiding the button alone would
        // not pass this test.
        ui.Open<DebugPanel>();
        _fixture.Host.StepSeconds(0.3);

        Assert.False(ui.IsOpen<DebugPanel>());
        Assert.Contains(capture.Warnings, w => w.StartsWith("[DebugPanel]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStatusTellsTheSaveTheStagesTheBattleAndTheOfflineTime()
    {
        var panel = Open(data => data.stage.currentStage = 1);
        var status = panel.Nodes.StatusText.Text;

        Assert.StartsWith("存档路径：" + _fixture.Folders.DataFolder + "\n", status);
        Assert.Contains("存档版本 v" + SaveData.CurrentVersion + "    当前关卡 1    已解锁至 ", status);
        Assert.Contains("战斗种子 " + _fixture.Service<IBattleService>().LastSeed + "    点击伤害占比 ", status);
        // No offline time is waiting at first. The simulated 2 hours then show as 2 × 60 = 120
        // minutes, and the label is read anew because status is a string taken before the click.
        Assert.EndsWith("离线结算：无", status);

        Click(panel.Nodes.SimulateOffline2hButton);
        Assert.EndsWith("离线结算：120 分钟待领取", panel.Nodes.StatusText.Text);
        Assert.True(_fixture.Service<IOfflineService>().HasPending);
    }

    [Fact]
    public void EachButtonDoesWhatItSays()
    {
        var panel = Open(null);
        var player = _fixture.Service<IPlayerService>();
        var gold = player.Gold;
        var diamonds = player.Diamond;
        // Collects each battle end published while the test runs; the subscription ends with the
        // method.
        var ended = new List<BattleEnded>();
        using var _ = _fixture.Host.Services().Get<IEventBus>().Subscribe<BattleEnded>(ended.Add);

        Click(panel.Nodes.AddGoldButton);
        Click(panel.Nodes.AddDiamondButton);
        Assert.Equal(gold + 10000, player.Gold);
        Assert.Equal(diamonds + 5000, player.Diamond);

        // The write counter shows that the click itself wrote, and reading the file back shows
        // that the new gold got there.
        var writes = _fixture.SaveFiles.Writes;
        Click(panel.Nodes.SaveNowButton);
        Assert.True(_fixture.SaveFiles.Writes > writes);
        Assert.Contains("已存档", _fixture.Toasts());
        Assert.Equal(gold + 10000, _fixture.ReadSave().player.gold);

        Click(panel.Nodes.UnlockAllCharactersButton);
        var characters = _fixture.Service<ICharacterService>();
        Assert.All(_fixture.Service<IConfigService>().AllCharacters, c => Assert.True(characters.Owns(c.id)));
        Assert.Contains("已解锁全部角色", _fixture.Toasts());

        // The stage counts as won without a battle: the running battle goes on, and it is never a first clear.
        var battle = _fixture.Service<IBattleService>();
        // The sequence is compared again at the end: clearing a stage by button must not start
        // another battle.
        var sequence = ((BattleService)battle).BattleSequence;
        var stages = _fixture.Service<IStageService>();
        Click(panel.Nodes.ClearStageButton);
        Assert.Equal(1, stages.GetClearCount(1));
        // Read between the two clicks, because the second clear must report the stage that was
        // current just before it.
        var next = stages.CurrentStageId;
        Click(panel.Nodes.ClearStageButton);
        Assert.Equal(new[] { 1, next }, ended.Select(e => e.StageId));
        Assert.All(ended, e => Assert.True(e is { Victory: true, FirstClear: false, Difficulty: -1, EndlessFloor: 0, Report: null }));
        Assert.Equal(sequence, ((BattleService)battle).BattleSequence);
    }

    [Fact]
    public void TheResetTakesTwoPressesAndAnyOtherActionDisarmsIt()
    {
        // Starts far from a new game, so that a reset shows in gold, stage and title alike.
        var panel = Open(data =>
        {
            data.player.gold = 99_999;
            data.stage.maxCleared = 9;
            data.stage.currentStage = 10;
            data.stage.EnsureSize(10);
        });
        var player = _fixture.Service<IPlayerService>();
        var reset = panel.Nodes.ResetSaveButton;

        // The first press only arms the reset: label and hint change, the gold stays.
        Click(reset);
        Assert.True(panel.ResetArmed);
        Assert.Equal(DebugPanel.ResetArmedLabel, Label(reset));
        Assert.True(panel.Nodes.ResetHint.Node.ActiveSelf);
        Assert.Equal(99_999, player.Gold);

        Click(panel.Nodes.AddDiamondButton);
        Assert.False(panel.ResetArmed);
        Assert.Equal(DebugPanel.ResetLabel, Label(reset));
        Assert.False(panel.Nodes.ResetHint.Node.ActiveSelf);
        // After the disarming this counts as a first press again, so the 99,999 gold must survive
        // it. Only the next press, with nothing in between, resets.
        Click(reset);
        Assert.Equal(99_999, player.Gold);

        Click(reset);
        Assert.False(panel.ResetArmed);
        Assert.Equal(NewPlayerSetup.StarterGold, player.Gold);
        Assert.Equal(1, _fixture.Service<IStageService>().CurrentStageId);
        Assert.Contains("存档已重置", _fixture.Toasts());
        Assert.Contains("当前关卡 1", panel.Nodes.StatusText.Text);
        // The HUD is given a moment to follow the reset before its stage title is read.
        _fixture.Host.StepSeconds(0.2);
        Assert.StartsWith("第 1 关", _fixture.Service<IUIService>().Get<MainHudPanel>()!.Nodes.StageTitleText.Text);
    }

    [Fact]
    public void ClosingTheArmedPanelDisarmsTheReset()
    {
        var panel = Open(null);
        Click(panel.Nodes.ResetSaveButton);

        Click(panel.Nodes.CloseButton);
        _fixture.Host.StepSeconds(0.3);
        Assert.False(_fixture.Service<IUIService>().IsOpen<DebugPanel>());
        // The panel is opened again before the check, so that a reset armed in an earlier visit
        // cannot fire on the first press of the next.
        _fixture.Service<IUIService>().Open<DebugPanel>();

        Assert.False(panel.ResetArmed);
        Assert.Equal(DebugPanel.ResetLabel, Label(panel.Nodes.ResetSaveButton));
    }

    /// <summary>
    /// Returns the panel already open. The pattern check fails for a missing panel as well as for a
    /// closed one, so the result is not null.
    /// </summary>
    private DebugPanel Open(Action<SaveData>? seed)
    {
        _fixture.StartGame(seed, debugTools: true);
        var hud = _fixture.Service<IUIService>().Get<MainHudPanel>()!;
        Assert.True(hud.Nodes.DebugButton.Node.ActiveInHierarchy);
        Click(hud.Nodes.DebugButton);
        _fixture.Host.StepSeconds(0.3);
        var panel = _fixture.Service<IUIService>().Get<DebugPanel>();
        Assert.True(panel is { IsOpen: true });
        return panel!;
    }

    /// <summary>
    /// The step after the click lets labels and status settle before they are read.
    /// </summary>
    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.Step();
    }

    private static string Label(Button button) => UINodes.LabelOf(button).Text;
}
