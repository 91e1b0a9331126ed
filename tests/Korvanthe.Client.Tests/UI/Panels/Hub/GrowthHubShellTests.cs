using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Templates.Hub;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The 后勤 tab's hub over a running game: its pages and tabs, the resource bar, the deferred rebuild and the result report.</summary>
public sealed class GrowthHubShellTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheTabShowsTheDiscoveryPageTheFourTabsAndTheResourceBar()
    {
        // Seeding comes before OpenHub because OpenHub starts the game, and the bar is then read
        // without any further change to the save.
        _fixture.SeedSave(save =>
        {
            save.player.gold = 12_345;
            save.growth.scrap = 321;
            save.growth.cores = 7;
        });
        var hub = OpenHub();

        Assert.Equal(GrowthHubView.PageDiscovery, hub.CurrentPage);
        Assert.True(hub.Nodes.DiscoveryPage.ActiveInHierarchy);
        Assert.False(hub.Nodes.WorkshopPage.ActiveInHierarchy);
        foreach (var tab in new[] { "DiscoveryTab", "ArchiveTab", "WorkshopTab", "CampTab" })
        {
            Assert.True(_fixture.Host.FindNamed(tab)!.ActiveInHierarchy, tab);
        }

        // Gold is compared in its shortened form, while scrap and cores are compared as plain
        // digits. The bar is read by position: 0 is gold, 1 is scrap and 3 is cores.
        Assert.Equal(NumberFormat.Short(12_345), hub.Nodes.ChromeValues[0].Text);
        Assert.Equal("321", hub.Nodes.ChromeValues[1].Text);
        Assert.Equal("7", hub.Nodes.ChromeValues[3].Text);
    }

    [Fact]
    public void ATabSwitchesPagesAndTheCurrentTabDoesNothing()
    {
        var hub = OpenHub();
        // The message serves as a marker: it must survive a click on the tab that is already open,
        // and a real page switch must clear it.
        hub.SetMessage(true, "已完成");

        _fixture.Host.ClickNamed("DiscoveryTab");
        Assert.Equal("已完成", hub.Nodes.ChromeMessage.Text);

        _fixture.Host.ClickNamed("CampTab");
        _fixture.Host.Step();
        Assert.Equal(GrowthHubView.PageCamp, hub.CurrentPage);
        Assert.True(hub.Nodes.CampPage.ActiveInHierarchy);
        Assert.False(hub.Nodes.DiscoveryPage.ActiveInHierarchy);
        Assert.Equal(string.Empty, hub.Nodes.ChromeMessage.Text);

        // From the camp back to the archive the page slides in from the left.
        var rest = hub.Nodes.CampPage.Rect.AnchoredPosition.X;
        // No frame is stepped after this call, so the transition is caught while it is still
        // revealing. The settled X of the camp page serves as the resting place to compare with.
        hub.SelectPage(GrowthHubView.PageArchive);
        var reveal = hub.Nodes.ArchivePage.GetComponent<UIContentTransition>();
        Assert.NotNull(reveal);
        Assert.True(reveal.IsRevealing);
        Assert.True(hub.Nodes.ArchivePage.Rect.AnchoredPosition.X < rest, "slides in from the left");
    }

    [Theory]
    [InlineData(ConsumableKind.ForgeOil, GrowthHubView.PageWorkshop)]
    [InlineData(ConsumableKind.Calibration, GrowthHubView.PageWorkshop)]
    [InlineData(ConsumableKind.Beacon, GrowthHubView.PageDiscovery)]
    public void AConsumableOpensTheWorkshopOnlyForOilAndCalibration(ConsumableKind kind, int page)
    {
        var hub = OpenHub();
        // Camp is selected first so that the Beacon case cannot pass merely because discovery is
        // the page the hub opens on.
        _fixture.Host.ClickNamed("CampTab");
        _fixture.Host.ClickNamed("BagButton");
        _fixture.Host.Step();

        _fixture.Host.Scene.FindComponent<MainHudPanel>()!.OpenConsumableTarget(kind);
        _fixture.Host.Step();

        Assert.Equal(page, hub.CurrentPage);
        // Opening the workshop this way must land on its first section with no equipment chosen.
        // The Beacon case has no such state to check.
        if (page == GrowthHubView.PageWorkshop)
        {
            Assert.Equal(0, hub.WorkshopSection);
            Assert.Null(hub.SelectedEquipmentUid);
        }
    }

    [Fact]
    public void AGoldChangeRebuildsOnlyPagesThatShowCostsAndWaitsForTheFinger()
    {
        var hub = OpenHub();
        var bus = Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.Bus!;
        var player = _fixture.Service<IPlayerService>();

        player.AddGold(500);
        // The flag is read before any frame runs, since a step could carry out a pending rebuild
        // and hide it. The resource bar must still follow the gold on the next frame, without a
        // page rebuild.
        Assert.False(hub.RefreshPending, "the discovery page shows no costs");
        _fixture.Host.Step();
        Assert.Equal(NumberFormat.Short(player.Gold), hub.Nodes.ChromeValues[0].Text);

        _fixture.Host.ClickNamed("WorkshopTab");
        _fixture.Host.Step();
        var centre = Korvanthe.Engine.Hosting.HeadlessHost.CentreOf(hub.Nodes.ChromeScroll.Node);
        // The finger goes down inside the scroll area before the events are published, so the
        // rebuild they ask for is already held back when the frames run.
        _fixture.Host.PointerDown(centre);
        bus.Publish(new GoldChanged(player.Gold, 1));
        bus.Publish(new EquipmentChanged());
        bus.Publish(new ConsumablesChanged());
        Assert.True(hub.RefreshPending);
        _fixture.Host.StepFrames(3);
        Assert.True(hub.RefreshPending, "the rebuild waits while the finger is down");

        _fixture.Host.PointerUp(centre);
        // Lifting the finger may leave the scroll moving, so its movement is stopped before the
        // one frame in which the rebuild is expected.
        hub.Nodes.ChromeScroll.StopMovement();
        _fixture.Host.Step();
        Assert.False(hub.RefreshPending);
    }

    [Fact]
    public void SeveralEventsInOneFrameRebuildThePageOnce()
    {
        // The returned hub is not needed here; the call starts the game whose services the second
        // hub is given.
        OpenHub();
        var counting = new CountingPage[GrowthHubView.PageCount];
        // Each page definition is copied with only its Build replaced. The array slots are filled
        // when the template runs those delegates, so they must not be read before
        // GrowthHubTemplate.Build returns.
        var pages = GrowthHubPages.All.Select(p => p with
        {
            Build = node => counting[p.Page] = node.AddComponent<CountingPage>(),
        }).ToList();
        var canvas = _fixture.NewCanvas("SecondHub");
        var (hub, _) = GrowthHubTemplate.Build(ClientFixture.Child(canvas, "GrowthHub", 1000, 800), pages);
        // The four other services can be null because the counting pages never ask the hub for
        // them.
        hub.Initialize(_fixture.Service<IProgressionService>(), _fixture.Service<Korvanthe.Game.Config.IConfigService>(),
            null, null, null, null);
        hub.Show(GrowthHubView.PageCamp);
        // The count is taken after Show, so a build made by opening the page is not charged to the
        // three marks below.
        var before = counting[GrowthHubView.PageCamp].Builds;

        hub.MarkChanged();
        hub.MarkResourcesChanged();
        hub.MarkChanged();
        // Three frames are stepped instead of one, so a rebuild repeated on a later frame would
        // also raise the count. Discovery was never shown on this hub and must stay at zero.
        _fixture.Host.StepFrames(3);

        Assert.Equal(before + 1, counting[GrowthHubView.PageCamp].Builds);
        Assert.Equal(0, counting[GrowthHubView.PageDiscovery].Builds);
    }

    [Fact]
    public void AFailedReportShowsTheDangerColourAndAWarningToast()
    {
        var hub = OpenHub();

        // The colour follows the result and not the cue: both reports pass Confirm, yet the
        // failure gives Danger with a toast and the success gives Accent.
        hub.Report(GrowthResult.Fail("零件不足。"), "Card", UISoundCue.Confirm);
        _fixture.Host.Step();

        Assert.Equal("零件不足。", hub.Nodes.ChromeMessage.Text);
        Assert.Equal(GrowthUIFactory.Danger, hub.Nodes.ChromeMessage.Color);
        Assert.Contains("零件不足。", _fixture.Toasts());

        hub.Report(GrowthResult.Ok("强化成功。"), null, UISoundCue.Confirm);
        Assert.Equal(GrowthUIFactory.Accent, hub.Nodes.ChromeMessage.Color);
    }

    /// <summary>
    /// The cases imply four entries a page: 4 entries fill one page and hide the pager, 5 need two,
    /// and 9 need three.
    /// </summary>
    [Theory]
    [InlineData(4, false, "", false, false)]
    [InlineData(5, true, "1 / 2", false, true)]
    [InlineData(9, true, "3 / 3", true, false)]
    public void APagerShowsOnlyForMoreThanOnePage(int count, bool visible, string text, bool prev, bool next)
    {
        var canvas = _fixture.NewCanvas();
        var root = new Node("Pager", canvas);
        var pager = new PagerNodes(root, new Node("Page", root).AddComponent<Korvanthe.Engine.Text.TextLabel>(),
            new Node("Prev", root).AddComponent<Korvanthe.Engine.Widgets.Button>(), new Node("Next", root).AddComponent<Korvanthe.Engine.Widgets.Button>());

        // The page index counts from zero and the text from one. With 9 entries index 2 reads "3 /
        // 3", the last page, so only Prev is usable; with 5 entries index 0 reads "1 / 2", so only
        // Next is.
        GrowthHubView.Pager(pager, count, count == 9 ? 2 : 0);

        Assert.Equal(visible, root.ActiveSelf);
        if (visible)
        {
            Assert.Equal(text, pager.Page.Text);
            Assert.Equal(prev, pager.Prev.Interactable);
            Assert.Equal(next, pager.Next.Interactable);
        }
    }

    [Fact]
    public void PooledRowsAreReusedInOrderAcrossRebuilds()
    {
        var hub = OpenHub();
        var made = 0;
        // The factory counts its own calls, which is how the test tells a reused row from a new
        // one.
        var template = new GrowthRowTemplate("Row", (parent, name) =>
        {
            made++;
            var row = new Node(name, parent);
            row.AddComponent<Korvanthe.Engine.Widgets.Button>();
            return row;
        });
        var parent = hub.Nodes.DiscoveryPage;

        var first = hub.Clone(parent, template, "A")!;
        var second = hub.Clone(parent, template, "B")!;
        // The listener is added so that the reuse below can show it is gone. A listener left on a
        // pooled row would fire for the next entry that uses the row.
        first.GetComponent<Korvanthe.Engine.Widgets.Button>()!.Clicked.AddListener(() => { });
        // Clearing does not destroy the rows: they are switched off and given the pooled name,
        // ready for the next Clone.
        hub.ClearSpawned();
        Assert.False(first.ActiveSelf);
        Assert.Equal(GrowthHubView.PooledRowName, first.Name);

        // The row spawned first is handed out first again, under its new name and without its old
        // listener. The factory count stays at 2.
        Assert.Same(first, hub.Clone(parent, template, "C"));
        Assert.Equal(2, made);
        Assert.Equal(0, first.GetComponent<Korvanthe.Engine.Widgets.Button>()!.Clicked.ListenerCount);
        Assert.Equal("C", first.Name);
        _ = second;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no_such_character")]
    public void AnUnknownCharacterIsNamedAsUnknown(string? id)
    {
        var hub = OpenHub();
        Assert.Equal("未知角色", hub.CharacterName(id));
    }

    /// <summary>
    /// Stands in for a real page and draws nothing; Builds rises by one for each Build the hub asks
    /// for.
    /// </summary>
    private sealed class CountingPage : Component, IGrowthHubPage
    {
        public int Builds { get; private set; }

        public void Attach(GrowthHubView hub) => Assert.NotNull(hub);

        public void Build() => Builds++;
    }

    /// <summary>
    /// The half second gives the tab time to open before the panel is looked up. The type assertion
    /// fails the test at once if the panel came up without a hub.
    /// </summary>
    private GrowthHubView OpenHub()
    {
        _fixture.StartGame();
        _fixture.Host.ClickNamed("GachaButton");
        _fixture.Host.StepSeconds(0.5);
        var panel = _fixture.Service<IUIService>().Get<GachaPanel>();
        Assert.NotNull(panel);
        return Assert.IsType<GrowthHubView>(panel.GrowthHub);
    }
}
