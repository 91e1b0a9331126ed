/*
 * Checks that the main screen follows the game: its lines after a save or a finished battle, its
 * speed button, its tabs and its toasts. Changes come from clicks, service calls or events
 * published on the bus by hand, and the result is read back by node name with Text, through
 * OpenPages, or from the fixture's collected toasts. TrainPanel is the page open after a start,
 * and one tab page gives way to the next, so a comparison with OpenPages also proves that the
 * other tab pages are closed.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Hud;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Hud;

/// <summary>The main screen over a running game: its top line, the battle speed, the tabs and the toasts of game events.</summary>
public sealed class MainHudPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheTopLineShowsTheStageTheLevelTheExperienceAndTheBalances()
    {
        _fixture.SeedSave(HudGallerySection.Balances);
        _fixture.StartGame();
        _fixture.Host.StepSeconds(1);

        Assert.StartsWith("第 1 关  ", Text("StageTitle"));
        Assert.Matches(@"^\[(普通|精英|BOSS)\].*  已通关 0 次$", Text("StageSubtitle"));
        var player = _fixture.Service<IPlayerService>();
        Assert.Equal($"Lv.{player.Level}  (0/{Korvanthe.Core.Utils.NumberFormat.Short(player.ExpNeed)})", Text("PlayerLevel"));
        Assert.Equal(Korvanthe.Core.Utils.NumberFormat.Short(12_345), Text("GoldText"));
        Assert.Equal("67", Text("DiamondText"));
        Assert.Equal("x1", Text("SpeedButton", "Label"));
    }

    [Fact]
    public void AWonBattleUpdatesTheLinesOnceTheFrameIsDone()
    {
        _fixture.StartGame();
        _fixture.Host.StepSeconds(1);
        var gold = _fixture.Service<IPlayerService>().Gold;
        var bus = Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.Bus!;

        // Announces a win directly, so no battle has to be fought; the second stepped afterwards
        // lets the screen refresh its lines.
        bus.Publish(new BattleEnded(1, true, 30f, true, 0, null, 0));
        _fixture.Host.StepSeconds(1);

        var player = _fixture.Service<IPlayerService>();
        Assert.True(player.Gold > gold, "the victory paid gold");
        Assert.Equal(Korvanthe.Core.Utils.NumberFormat.Short(player.Gold), Text("GoldText"));
        // The first clear moves the player on to the stage it unlocked.
        Assert.StartsWith("第 2 关  ", Text("StageTitle"));
        // Zero again, because the line now counts clears of stage 2 and not of the one just won.
        Assert.EndsWith("已通关 0 次", Text("StageSubtitle"));
        Assert.Contains("第 2 关已解锁", _fixture.Toasts());
        Assert.Contains("(" + Korvanthe.Core.Utils.NumberFormat.Short(player.Exp) + "/", Text("PlayerLevel"));
    }

    /// <summary>
    /// From 1 the steps are 2, 3 and back to 1. A speed outside that cycle, such as 1.5, goes to 1
    /// on the first press and carries on from there.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { "x2", "x3", "x1" })]
    [InlineData(1.5f, new[] { "x1", "x2", "x3" })]
    public void TheSpeedButtonCyclesTheBattleSpeed(float start, string[] shown)
    {
        _fixture.StartGame();
        var battle = _fixture.Service<IBattleService>();
        battle.SpeedMultiplier = start;

        foreach (var expected in shown)
        {
            _fixture.Host.ClickNamed("SpeedButton");
            Assert.Equal(expected, Text("SpeedButton", "Label"));
            // Drops the leading x, so "x2" must match a multiplier of 2; the invariant culture
            // keeps the parsing independent of the machine.
            Assert.Equal(float.Parse(expected[1..], System.Globalization.CultureInfo.InvariantCulture), battle.SpeedMultiplier);
        }
    }

    [Theory]
    [InlineData("BagButton", typeof(BagPanel))]
    [InlineData("GachaButton", typeof(GachaPanel))]
    [InlineData("DungeonButton", typeof(StageListPanel))]
    [InlineData("SettingsButton", typeof(SettingsPanel))]
    [InlineData("TrainButton", typeof(TrainPanel))]
    public void EachTabOpensItsPageAndClosesTheOthers(string button, Type page)
    {
        _fixture.StartGame();
        // The default page is open before any click, so the TrainButton case checks that pressing
        // the open tab keeps it open.
        Assert.Equal(new[] { typeof(TrainPanel) }, OpenPages());

        _fixture.Host.ClickNamed(button);
        _fixture.Host.StepSeconds(0.5);

        Assert.Equal(new[] { page }, OpenPages());
        var tabs = _fixture.Host.FindNamed(button)!.GetComponent<Korvanthe.UI.Kit.TabButtonVisual>()!;
        Assert.True(tabs.IsSelected);
    }

    [Fact]
    public void ClosingTheOpenPageByItsOwnMeansBringsTheDefaultPageBack()
    {
        _fixture.StartGame();
        var ui = _fixture.Service<IUIService>();
        var hud = ui.Get<MainHudPanel>()!;
        Assert.True(hud.SwitchTab<StageListPanel>());

        // Closes the page without going through the tabs. No frame is stepped before the check, so
        // the default page must return within the call.
        ui.Close<StageListPanel>();

        Assert.Equal(new[] { typeof(TrainPanel) }, OpenPages());
        Assert.True(hud.OpenConsumableTarget(ConsumableKind.ForgeOil));
        Assert.Equal(new[] { typeof(GachaPanel) }, OpenPages());
        Assert.Equal(ConsumableKind.ForgeOil, ui.Get<GachaPanel>()!.OpenArg);
    }

    [Fact]
    public void ReopeningTheOpenTabReadsItsNoticeAgainAndClosesNothing()
    {
        _fixture.StartGame();
        var notices = _fixture.Service<MenuNoticeService>();
        notices.Raise(MenuNotice.Roster);
        // The dot is looked for only after a frame, whereas the click below must take effect at
        // once.
        _fixture.Host.Step();
        Assert.NotNull(_fixture.Host.FindNamed("TrainButton")!.FindChild(UINotificationDot.NodeName));

        _fixture.Host.ClickNamed("TrainButton");

        Assert.False(notices.Has(MenuNotice.Roster));
        Assert.Equal(new[] { typeof(TrainPanel) }, OpenPages());
        // The dot node is kept and only hidden, so it is found but inactive.
        Assert.False(_fixture.Host.FindNamed("TrainButton")!.FindChild(UINotificationDot.NodeName)!.ActiveSelf);
    }

    /// <summary>
    /// Floors 45 and 55 pay the same, while 60 gives a second core and legendary essence in place
    /// of epic. The text depends on the floor alone, so no game is started.
    /// </summary>
    [Theory]
    [InlineData(45, "钻石 +10\u3000核心 +1\u3000史诗精粹 +2")]
    [InlineData(55, "钻石 +10\u3000核心 +1\u3000史诗精粹 +2")]
    [InlineData(60, "钻石 +10\u3000核心 +2\u3000传说精粹 +2")]
    public void EndlessMilestonesToastTheirRewards(int floor, string expected)
    {
        Assert.Equal(expected, MainHudPanel.EndlessMilestoneText(floor));
    }

    [Fact]
    public void AnEquipmentDropIsToastedWithItsQualityAndName()
    {
        _fixture.StartGame();
        var bus = Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.Bus!;

        // The uid belongs to no item, so the toast falls back to the plain word 装备 where the name
        // would be.
        bus.Publish(new EquipmentObtained("no-such-item", 0, 2));

        Assert.Contains("获得稀有装备 · 装备", _fixture.Toasts());
    }

    private string Text(string node, string? child = null)
    {
        var found = _fixture.Host.FindNamed(node) ?? throw new InvalidOperationException("no node " + node);
        if (child != null)
        {
            found = found.FindChild(child)!;
        }

        return found.GetComponent<TextLabel>()!.Text;
    }

    private Type[] OpenPages()
    {
        // Looks at the five tab pages in a fixed order; other panels that may be open don't show
        // up here.
        var ui = _fixture.Service<IUIService>();
        var pages = new List<Type>();
        if (ui.IsOpen<TrainPanel>()) pages.Add(typeof(TrainPanel));
        if (ui.IsOpen<BagPanel>()) pages.Add(typeof(BagPanel));
        if (ui.IsOpen<GachaPanel>()) pages.Add(typeof(GachaPanel));
        if (ui.IsOpen<StageListPanel>()) pages.Add(typeof(StageListPanel));
        if (ui.IsOpen<SettingsPanel>()) pages.Add(typeof(SettingsPanel));
        return pages.ToArray();
    }
}
