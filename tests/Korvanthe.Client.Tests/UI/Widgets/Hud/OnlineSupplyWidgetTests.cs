/*
 * Checks the supply chest over the battle: parcels filling with time, claiming by tap, dragging,
 * the stored place, and its room beside other widgets. Start seeds the save, usually through
 * Period with a number of ready parcels and the seconds already run, and steps one frame so the
 * HUD is built before Widget looks it up. Tap clicks and steps a frame, and Scrap reads the live
 * save, so a claim shows up as a difference in scrap. Stored places must be written to the
 * preferences before Start, since the chest takes its place from them when the HUD is built. The
 * allowed area and the ring's mesh are static functions, tested without a game.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.Client.Tests.UI.Widgets.Hud;

/// <summary>The supply chest over the battle: it fills with battle time, opens the oldest parcel per tap, and is dragged to a place that lasts.</summary>
public sealed class OnlineSupplyWidgetTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ParcelsFillWhileTheBattleRunsAndTheNewOneBouncesTheChestAndPulsesTheRing()
    {
        // Two seconds short of the 120 s period, so the three seconds stepped below complete
        // exactly one parcel and leave the new timer about one second in.
        Start(Period(0, 118f));
        var supply = _fixture.Service<IOnlineSupplyService>();
        Assert.Equal(0, supply.ReadyCount);
        Assert.False(Widget.Nodes.CountBadge!.ActiveSelf);
        var ringStep = Widget.Nodes.Ring.Step;
        Assert.Equal(OnlineSupplyRing.StepOf(118f / 120f), ringStep);

        _fixture.Host.StepSeconds(3);

        Assert.Equal(1, supply.ReadyCount);
        Assert.True(Widget.Nodes.CountBadge!.ActiveSelf);
        Assert.Equal("1", Widget.Nodes.CountText.Text);
        Assert.True(Widget.Nodes.Ring.Ready);
        Assert.True(Widget.Nodes.Ring.PulseStarted > 0f);
        // The timer started again near zero: the ring jumps back instead of running backwards round the turn.
        Assert.True(Widget.ShownProgress < 0.1f);
        Assert.True(Widget.Nodes.Box.Node.GetComponent<OnlineSupplyChestSurface>()!.Started > 0f);
    }

    [Fact]
    public void ATapOpensTheOldestParcelOnceAndAnEmptyChestOnlyExplainsItself()
    {
        // Ten seconds into a period of 120, so no new parcel can arrive and disturb the counts
        // during the taps.
        Start(Period(2, 10f));
        var supply = _fixture.Service<IOnlineSupplyService>();
        var scrap = Scrap;

        Tap();

        Assert.Equal(1, supply.ReadyCount);
        // The oldest parcel holds 40 scrap and the next 41, so the amounts also prove the order of
        // opening.
        Assert.Equal(scrap + 40, Scrap);
        Tap();
        Assert.Equal(0, supply.ReadyCount);
        Assert.Equal(scrap + 40 + 41, Scrap);
        Assert.False(Widget.Nodes.CountBadge!.ActiveSelf);

        // Nothing is left to open: the total stays at 40 + 41 = 81 and only the hint appears.
        Tap();
        Assert.Equal(scrap + 81, Scrap);
        Assert.Contains(OnlineSupplyWidget.EmptyHint, _fixture.Toasts());
    }

    [Fact]
    public void HeldAQuarterSecondTheChestFollowsThePointerStaysInItsAreaAndItsPlaceOutlivesTheRun()
    {
        Start(Period(1, 10f));
        var supply = _fixture.Service<IOnlineSupplyService>();
        var widget = Widget;
        var bounds = widget.Bounds;
        Assert.Equal(OnlineSupplyWidget.PointAt(bounds, OnlineSupplyWidget.DefaultNormalized), widget.Node.Rect.LocalPosition);

        var start = HeadlessHost.CentreOf(widget.Node);
        _fixture.Host.PointerDown(start);
        // Longer than the quarter second that turns a press into a drag.
        _fixture.Host.StepSeconds(0.3);
        Assert.True(widget.IsDragging);
        // Far to the left and below the battle: the chest stops at the edge of its area.
        var target = start + new Vector2(-2000, -2000);
        _fixture.Host.MovePointerHeld(start + new Vector2(-300, -100));
        _fixture.Host.MovePointerHeld(target);
        _fixture.Host.PointerUp(target);

        // Letting go after a drag is not a tap, so the parcel stays in the chest.
        Assert.Equal(1, supply.ReadyCount);
        Assert.Equal(bounds.Min, widget.Node.Rect.LocalPosition);
        // The place is kept as a share of the allowed area from 0 to 1 on each axis, so the lower
        // left corner is (0, 0).
        Assert.Equal(Vector2.Zero, widget.Normalized);
        var stored = _fixture.ReopenPreferences();
        // The default of -1 tells a missing entry apart from a stored 0.
        Assert.Equal(0f, stored.GetFloat(OnlineSupplyWidget.PositionX, -1f));
        Assert.Equal(0f, stored.GetFloat(OnlineSupplyWidget.PositionY, -1f));

        // The next run reads the stored place back.
        HudPreferences.Use(_fixture.Host, stored);
        // Initializing again stands in for a new run, so the reopened preferences have to be in
        // use before this call.
        widget.Initialize(widget.Node.Parent!, supply, Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.Bus!, _fixture.Service<IUIService>());
        Assert.Equal(bounds.Min, widget.Node.Rect.LocalPosition);
    }

    [Fact]
    public void AHundredParcelsReadAsNinetyNinePlus()
    {
        Start(Period(100, 0f));

        Assert.Equal("99+", Widget.Nodes.CountText.Text);
    }

    [Fact]
    public void AQuickTapThatMovedMoreThanTwelvePixelsOpensNothing()
    {
        Start(Period(1, 10f));
        var start = HeadlessHost.CentreOf(Widget.Node);

        _fixture.Host.PointerDown(start);
        // Released 13 pixels away with no frame between, so the press is too short to become a
        // drag and has moved too far to be a tap.
        _fixture.Host.PointerUp(start + new Vector2(13, 0));

        Assert.Equal(1, _fixture.Service<IOnlineSupplyService>().ReadyCount);
    }

    /// <summary>
    /// The axes are clamped separately: 1.2 becomes 1 while 0.58 stays as it is, and -0.5 and 3
    /// become 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.58f, 1f, 0.58f)]
    [InlineData(-0.5f, 3f, 0f, 1f)]
    public void StoredPlacesAreClampedIntoTheArea(float x, float y, float expectedX, float expectedY)
    {
        _fixture.Preferences.SetFloat(OnlineSupplyWidget.PositionX, x);
        _fixture.Preferences.SetFloat(OnlineSupplyWidget.PositionY, y);
        Start(Period(0, 0f));

        Assert.Equal(new Vector2(expectedX, expectedY), Widget.Normalized);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, 0.3f)]
    [InlineData(0.4f, float.NegativeInfinity)]
    public void AStoredPlaceThatIsNotANumberFallsBackToTheDefaultAndTheChestStillClaims(float x, float y)
    {
        _fixture.Preferences.SetFloat(OnlineSupplyWidget.PositionX, x);
        _fixture.Preferences.SetFloat(OnlineSupplyWidget.PositionY, y);
        Start(Period(1, 10f));

        // Only the axis that is not finite takes its default: infinity with 0.3 keeps the 0.3.
        var expected = new Vector2(float.IsFinite(x) ? x : OnlineSupplyWidget.DefaultNormalized.X, float.IsFinite(y) ? y : OnlineSupplyWidget.DefaultNormalized.Y);
        Assert.Equal(expected, Widget.Normalized);
        var centre = HeadlessHost.CentreOf(Widget.Node);
        Assert.True(float.IsFinite(centre.X) && float.IsFinite(centre.Y), "the chest has a place on screen");
        // Asks the event system whether a pointer would arrive at the button, which a chest placed
        // off screen or covered would fail.
        Assert.True(_fixture.Host.Events.Reaches(Widget.Nodes.Button.Node), "the chest shows and takes a tap");
        var scrap = Scrap;
        Tap();
        Assert.Equal(scrap + 40, Scrap);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterABattleTheReportButtonNeverCoversTheChestOrItsBadge(bool victory)
    {
        // Two ready parcels make the badge visible, which the hit test below needs.
        Start(Period(2, 10f));
        var battle = _fixture.Service<IBattleService>();
        var report = new Korvanthe.Game.Battle.BattleReport(battle.StageId, 0, battle.Mode, victory, 42.6f, 0f, battle.Allies);
        Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.Bus!.Publish(new Korvanthe.Game.Events.BattleEnded(battle.StageId, victory, 42.6f, false, 0, report, 0));
        // Gives the HUD a few frames to show the report button and lay out the chest around it.
        _fixture.Host.StepFrames(3);

        var entry = _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.FindChild(BattleReportWidget.NodeName)!.GetComponent<BattleReportWidget>()!.Nodes.Entry.Node;
        Assert.True(entry.ActiveInHierarchy);
        var chest = ScreenRect(Widget.Nodes.Button.Node);
        Assert.False(ScreenRect(entry).Overlaps(chest), "report button " + ScreenRect(entry) + " over the chest " + chest);
        // Nothing of another widget lies over the ready badge.
        var badge = Widget.Nodes.CountBadge!;
        Assert.True(badge.ActiveInHierarchy);
        // Finds the topmost node at the badge's centre. The chest's own node and nodes inside it
        // are accepted, as a tap there still belongs to the chest.
        var top = new Korvanthe.Engine.Input.PointerHitTest().Find(_fixture.Host.Scene, HeadlessHost.CentreOf(badge))?.Node;
        Assert.True(top != null && (top == Widget.Node || top.IsDescendantOf(Widget.Node)), "the badge is topmost where it is drawn, not " + top?.Path);

        var scrap = Scrap;
        Tap();
        Assert.Equal(scrap + 40, Scrap);
    }

    /// <summary>
    /// Turns two opposite corners into world points and sorts them per axis, so the size is not
    /// negative even under a flipped scale. Two corners are enough only for a node that is not
    /// rotated.
    /// </summary>
    private static RectF ScreenRect(Korvanthe.Engine.Nodes.Node node)
    {
        var r = node.Rect;
        var a = r.LocalToWorldPoint(r.LocalRect.Min);
        var b = r.LocalToWorldPoint(r.LocalRect.Max);
        var min = Vector2.Min(a, b);
        var size = Vector2.Max(a, b) - min;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    [Fact]
    public void TheAllowedAreaKeepsTheChestInTheBandAndCollapsesWhenTooNarrow()
    {
        var hud = new RectF(-540, -960, 1080, 1920);
        var area = new RectF(-540, 80, 1080, 640);
        var tray = new RectF(-540, -160, 1080, 240);
        var info = new RectF(-540, 760, 1080, 200);

        // The result limits the chest's centre, so each side moves in by half its size plus a
        // margin, 88 + 16 = 104. The tray ends at 80, and 16 above it makes 96, so the lowest
        // centre is 200. The info bar starts at 760, above the battle area's top of 720, and takes
        // nothing away.
        var bounds = OnlineSupplyWidget.AllowedArea(area, hud, tray, info, new Vector2(176, 176));

        Assert.Equal(new RectF(-540 + 104, 96 + 104, 1080 - 208, 640 - 16 - 208), bounds);
        // The report's entry button at the band's top left: the band ends below it, 16 units clear.
        var entry = new RectF(-512, 640, 210, 68);
        // The button's lower edge is 640, so the highest centre is 640 - 104 = 536 and the height
        // shrinks from 416 to 336.
        var belowEntry = OnlineSupplyWidget.AllowedArea(area, hud, tray, info, new Vector2(176, 176), entry);
        Assert.Equal((bounds.X, bounds.Y, bounds.Width, 640 - 104 - bounds.Y), (belowEntry.X, belowEntry.Y, belowEntry.Width, belowEntry.Height));
        // A button below the band takes no room from it.
        Assert.Equal(bounds, OnlineSupplyWidget.AllowedArea(area, hud, tray, info, new Vector2(176, 176), new RectF(-512, -600, 210, 68)));
        // A width of 100 cannot hold the 208 that the two sides need, so the width becomes 0
        // rather than negative and the left limit stays at 104.
        var narrow = OnlineSupplyWidget.AllowedArea(new RectF(0, 80, 100, 640), hud, null, null, new Vector2(176, 176));
        Assert.Equal((104f, 0f), (narrow.X, narrow.Width));
        // An axis without extent reads 0 wherever the chest is.
        Assert.Equal(0f, OnlineSupplyWidget.NormalizedAt(narrow, new Vector2(500, 300)).X);
    }

    [Fact]
    public void TheRingDrawsItsTrackFilledClockwiseFromTheTop()
    {
        var mesh = new Korvanthe.Engine.Graphics.MeshBuilder();
        // Step 16 of 64 fills a quarter of the ring.
        OnlineSupplyRing.BuildCells(mesh, new RectF(-160, -160, 320, 320), Korvanthe.Engine.Graphics.Color.White, new OnlineSupplyRing.State(16, false, -1000f, -1000f, false, 0f));

        var vertices = mesh.Vertices.ToArray();
        Assert.True(vertices.Length > 0 && vertices.Length % 4 == 0);
        // Each cell is a quad: four vertices and two triangles, hence six indices.
        Assert.Equal(vertices.Length / 4 * 6, mesh.IndexCount);
        // Uv1 carries the cell's data: Z marks a filled cell, X is its phase round the ring and W
        // the progress.
        var filled = vertices.Where(v => v.Uv1.Z > 0.5f).ToList();
        Assert.NotEmpty(filled);
        // A quarter of the turn: every filled cell lies in the upper right.
        Assert.All(filled, v => Assert.True(v.Uv1.X <= 0.25f && v.Uv1.Y == 0f && v.Uv1.W == 0.25f));
        // Phase runs clockwise from the top as a share of the turn: right is 0.25 and bottom is
        // 0.5.
        Assert.Equal(0.25f, OnlineSupplyRing.Phase(new Vector2(1, 0)), 4);
        Assert.Equal(0.5f, OnlineSupplyRing.Phase(new Vector2(0, -1)), 4);
        // Progress above 1 is held at the full 64 steps.
        Assert.Equal(64, OnlineSupplyRing.StepOf(1.2f));
        Assert.Equal(32, OnlineSupplyRing.StepOf(0.5f));
    }

    private OnlineSupplyWidget Widget => _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.FindChild(OnlineSupplyWidget.NodeName)!.GetComponent<OnlineSupplyWidget>()!;

    /// <summary>
    /// Reads the running game's data, not the stored save, so a claim counts at once.
    /// </summary>
    private int Scrap => _fixture.Service<ISaveService>().Data.growth.scrap;

    private void Tap()
    {
        _fixture.Host.Click(Widget.Node);
        // The frame after the click lets the HUD redraw the count and badge before a test reads
        // them.
        _fixture.Host.Step();
    }

    private void Start(Action<SaveData> seed)
    {
        _fixture.StartGame(seed);
        _fixture.Host.Step();
    }

    /// <summary>Stage 12 with <paramref name="parcels"/> parcels (40, 41 … scrap each) and the period <paramref name="seconds"/> in.</summary>
    private static Action<SaveData> Period(int parcels, float seconds) => Korvanthe.UI.Gallery.HudWidgets.HudWidgetsGallerySection.Supply(parcels, seconds);
}
