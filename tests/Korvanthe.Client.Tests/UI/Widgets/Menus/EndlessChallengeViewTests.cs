/*
 * Drives the endless challenge dialog inside a running game and checks what its pages say and what
 * its buttons change in EndlessService, the bag and the save. The text theory calls the static
 * MainBody alone; the other tests seed a save, start the game through the fixture, and then click
 * buttons and read labels. OpenDialog and Click run a frame before they return, so that assertions
 * see the result. The celebration and battle-end tests start the game themselves, since there the
 * HUD has to open the dialog unasked.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Menus;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Widgets.Menus;

/// <summary>The endless challenge dialog over a running game whose hard stage 45 is cleared.</summary>
public sealed class EndlessChallengeViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The next supply is the first multiple of five above the record: 7 gives 10, and 10 gives 15,
    /// not 10 again. At int.MaxValue that multiple would be 2147483650, past the int range, so the
    /// text has to stop at 2147483647. The closing hint depends on the record too, but a pending
    /// milestone takes its place: both rows at 305 differ only in that flag.
    /// </summary>
    [Theory]
    [InlineData(7, false, false, "最高通关  7 层\n下一份补给  第 10 层", "\n第五十层可自选传说异名装备")]
    [InlineData(10, false, false, "最高通关  10 层\n下一份补给  第 15 层", "\n第五十层可自选传说异名装备")]
    [InlineData(120, true, false, "队伍暂时止步于此。\n最高通关  120 层\n下一份补给  第 125 层", "\n第 200 / 300 层可自选专精与异名")]
    [InlineData(305, false, true, "最高通关  305 层\n下一份补给  第 310 层", "\n有待领取的里程碑自选装备")]
    [InlineData(305, false, false, "最高通关  305 层\n下一份补给  第 310 层", "每十层获得 1 枚核心")]
    [InlineData(int.MaxValue, false, false, "下一份补给  第 2147483647 层", "每十层获得 1 枚核心")]
    public void TheMainPageTellsTheRecordTheNextSupplyAndTheMilestoneHint(int cleared, bool stopped, bool pending, string starts, string ends)
    {
        var body = EndlessChallengeView.MainBody(cleared, stopped, pending);

        Assert.Contains(starts, body);
        Assert.EndsWith(ends, body);
    }

    [Fact]
    public void EnteringFromTheDialogStartsTheNextFloorAndALostFloorOffersAnotherTry()
    {
        var view = OpenDialog(MenuSaves.Endless(57, fiftyClaimed: true));
        var endless = _fixture.Service<EndlessService>();
        Assert.Equal("无尽 · 第 58 层", view.Nodes.Title.Text);
        Assert.Equal("继续挑战", Label(view.Nodes.Primary));
        Assert.Equal("返回", Label(view.Nodes.Back));

        Click(view.Nodes.Primary);

        Assert.False(view.IsShown);
        Assert.Equal(58, endless.ActiveFloor);
        Assert.True(endless.Fighting);

        // The floor is lost: the HUD opens the dialog again, which now offers another try and the way back.
        var real = endless.Battle;
        // The stub keeps floor 58 as the current one but not running, which the view takes for a
        // defeat, so no real fight has to be lost.
        endless.Battle = new LostFloor(58);
        view.Open();
        Assert.StartsWith("队伍暂时止步于此。", view.Nodes.Body.Text);
        Assert.Equal("再次挑战", Label(view.Nodes.Primary));
        Assert.Equal("返回故事模式", Label(view.Nodes.Back));

        // The real battle has to be back before this click: the stub refuses to start any
        // encounter, and leaving must end with no active floor and a battle running again.
        endless.Battle = real;
        Click(view.Nodes.Back);
        Assert.False(view.IsShown);
        Assert.Equal(0, endless.ActiveFloor);
        Assert.True(_fixture.Service<IBattleService>().IsRunning);
    }

    [Fact]
    public void SeveralPendingMilestonesAreListedFromTheTopAndEachChoiceIsClaimedOnce()
    {
        // With 305 floors cleared and no reward claimed, 50, 200 and 300 are all pending, so the
        // primary button leads to the milestones instead of to a fight.
        var view = OpenDialog(MenuSaves.Endless(305));
        var endless = _fixture.Service<EndlessService>();
        var bag = _fixture.Service<IEquipmentService>();
        Assert.Equal("领取里程碑补给", Label(view.Nodes.Primary));

        Click(view.Nodes.Primary);
        // These buttons are reused whenever the list is drawn, filled from the top, so an index
        // means a place in the list and not a fixed floor.
        var choices = view.Nodes.MilestoneChoices;
        Assert.Equal("第 50 层  ·  自选异名装备", Label(choices[0]));
        Assert.Equal("第 200 层  ·  自选专精与异名", Label(choices[1]));
        Assert.Equal("第 300 层  ·  自选专精与异名", Label(choices[2]));

        Click(choices[1]);
        Assert.Equal("第 200 层 · 自选补给", view.Nodes.Title.Text);
        Assert.True(view.Nodes.Specialization.Node.ActiveSelf);

        // The route picker always offers the two routes; picking the second one redraws the choice.
        Click(view.Nodes.Specialization);
        Assert.NotNull(view.Picker);
        Assert.NotNull(view.Picker!.FindDescendant("Option1"));
        // Option nodes count from zero: Option1 is the second route, and the missing Option2
        // proves that there is no third.
        Assert.Null(view.Picker.FindDescendant("Option2"));
        Click(view.Picker.FindDescendant("Option1")!.GetComponent<Button>()!);
        Assert.Null(view.Picker);

        var before = bag.Inventory.Count;
        Click(view.Nodes.Primary);
        Assert.Equal("传说装备已入包", view.Nodes.Title.Text);
        Assert.Equal(before + 1, bag.Inventory.Count);
        Assert.False(endless.HasChoice(200));
        Assert.True(view.Nodes.RewardName.Node.ActiveSelf);
        Assert.True(view.Milestone!.Enabled);

        // Back on the list, 50 and 300 are left at the top two places.
        Click(view.Nodes.Primary);
        Click(view.Nodes.Primary);
        Assert.Equal("第 50 层  ·  自选异名装备", Label(choices[0]));
        Assert.Equal("第 300 层  ·  自选专精与异名", Label(choices[1]));
        Assert.False(choices[2].Node.ActiveSelf);
        Assert.False(endless.Claim(null, null, 200, 1));
    }

    [Fact]
    public void OnePendingFloorOpensItsChoiceAtOnceAndItsSelectorsWrap()
    {
        var view = OpenDialog(MenuSaves.Endless(52));
        Click(view.Nodes.Primary);

        Assert.Equal("第五十层 · 自选补给", view.Nodes.Title.Text);
        Assert.False(view.Nodes.Specialization.Node.ActiveSelf);
        var first = Label(view.Nodes.Type);
        var types = _fixture.Service<EndlessService>().RewardTypes(50).Count;
        // As many clicks as there are types make one full round: with four types the indexes go 1,
        // 2, 3, 0, which has to bring back the first label.
        for (var i = 0; i < types; i++)
        {
            Click(view.Nodes.Type);
        }

        Assert.Equal(first, Label(view.Nodes.Type));
        Assert.StartsWith("传说 · Lv.45", view.Nodes.Body.Text);
    }

    [Fact]
    public void AMilestoneWithNothingToChooseSaysWhyInsteadOfAButtonThatDoesNothing()
    {
        var view = OpenDialog(MenuSaves.Endless(52));
        var table = _fixture.Service<Korvanthe.Game.Config.IConfigService>().Equipment;
        var signatures = table.signatures;
        // Emptied once the dialog is open but before the click that leads to the choice, so the
        // table has to be read at that click for the explanation to appear.
        table.signatures = new();
        try
        {
            Click(view.Nodes.Primary);

            Assert.Equal(EndlessChallengeView.NothingToChooseText, view.Nodes.Body.Text);
            Assert.False(view.Nodes.Primary.Node.ActiveSelf);
            Assert.Equal("返回", Label(view.Nodes.Back));
            Click(view.Nodes.Back);
            Assert.Equal("领取里程碑补给", Label(view.Nodes.Primary));
        }
        finally
        {
            table.signatures = signatures;
        }
    }

    [Fact]
    public void TheFloorHundredCelebrationShowsUntilOneOfItsButtonsAcknowledgesIt()
    {
        // Floor 100 is cleared but not yet congratulated, so the dialog comes up during the start
        // without ShowEndlessMenu. Until the celebration is acknowledged, Enter is refused.
        _fixture.StartGame(MenuSaves.Endless(100, fiftyClaimed: true, congratulated: false));
        var hud = _fixture.Service<IUIService>().Get<MainHudPanel>()!;
        var view = hud.EndlessDialog!;
        var endless = _fixture.Service<EndlessService>();
        Assert.True(view.IsShown);
        Assert.Equal(EndlessChallengeView.CelebrationTitle, view.Nodes.Title.Text);
        Assert.False(view.Nodes.Back.Node.ActiveSelf);
        Assert.Null(view.Milestone!.Name);
        Assert.False(endless.Enter());

        // Closing is no acknowledgement: the flag stays pending and the next opening has to show
        // the celebration again.
        view.Close();
        view.Open();
        Assert.Equal(EndlessChallengeView.CelebrationTitle, view.Nodes.Title.Text);

        Click(view.Nodes.Primary);
        Assert.False(endless.CelebrationPending);
        Assert.Equal(101, endless.ActiveFloor);
        Assert.True(_fixture.ReadSave().endless.congratulated);
        view.Open();
        Assert.Equal("无尽 · 第 101 层", view.Nodes.Title.Text);
    }

    [Fact]
    public void AnEndlessDefeatOpensTheDialogAndAVictoryOnFloor45OnlyToasts()
    {
        _fixture.StartGame(MenuSaves.Endless(57));
        var hud = _fixture.Service<IUIService>().Get<MainHudPanel>()!;
        var bus = _fixture.Host.Services().Get<Korvanthe.Core.Events.IEventBus>();

        // The victory goes first because the HUD holds no dialog until one is needed; after the
        // defeat the null check could not hold. The last argument carries the endless floor, 45
        // won and then 58 lost.
        bus.Publish(new BattleEnded(45, true, 20f, false, 1, null, 45));
        Assert.Null(hud.EndlessDialog);
        Assert.Contains(MainHudPanel.EndlessMilestoneText(45), _fixture.Toasts());

        bus.Publish(new BattleEnded(45, false, 20f, false, 1, null, 58));
        Assert.True(hud.EndlessDialog!.IsShown);
    }

    /// <summary>
    /// EndlessDialog may be read only after ShowEndlessMenu, since the HUD creates it on demand.
    /// </summary>
    private EndlessChallengeView OpenDialog(Action<Korvanthe.Game.Save.SaveData> seed)
    {
        _fixture.StartGame(seed);
        var hud = _fixture.Service<IUIService>().Get<MainHudPanel>()!;
        hud.ShowEndlessMenu();
        _fixture.Host.Step();
        return hud.EndlessDialog!;
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.Step();
    }

    private static string Label(Button button) => UINodes.LabelOf(button).Text;

    // The battle of a floor that the line-up lost: still the current battle, no longer running.
    private sealed class LostFloor(int floor) : IEndlessBattle
    {
        public bool IsRunning => false;

        public int EndlessFloor => floor;

        public bool StartEncounter(int stageId, int floor, bool forceDungeon) => false;
    }
}
