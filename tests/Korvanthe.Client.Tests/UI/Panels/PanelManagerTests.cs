/*
 * Drives UIManager through opening, reopening, closing, refreshing and the back key, and checks
 * its stack, the layers and the PanelClosedEvent order. The constructor starts an interface with
 * two panels and two popups, and a bus subscription collects closed panels in _closed. Scripted
 * panels record their lifecycle calls in Script.Calls and run hooks such as OnOpen, OnClose and
 * OnBack, which let a test call the manager again from inside one of its own operations. Tests
 * about templates or scene instances start a second interface on another canvas.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Client.Tests.UI.Panels;

public sealed class PanelManagerTests : IDisposable
{
    private readonly ClientFixture _client = new();
    /// <summary>
    /// Panels in the order their PanelClosedEvent arrived. It is filled from the bus, so it shows
    /// what was announced, independently of OpenedStack.
    /// </summary>
    private readonly List<UIPanel> _closed = new();
    private readonly UIManager _ui;

    public PanelManagerTests()
    {
        _ui = _client.StartInterface(
            ScriptedTemplates.For<MenuPanel>(),
            ScriptedTemplates.For<BagPanel>(),
            ScriptedTemplates.For<ConfirmPopup>(),
            ScriptedTemplates.For<DetailPopup>());
        _client.Bus.Subscribe<PanelClosedEvent>(e => _closed.Add(e.Panel));
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void PanelsAndPopupsOpenOnTheirLayersAndLayersDrawInOrder()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var confirm = _ui.Open<ConfirmPopup>()!;

        Assert.Same(_ui.PanelRoot, menu.Node.Parent);
        Assert.Same(_ui.PopupRoot, confirm.Node.Parent);
        Assert.Equal((UILayer.Panel, UILayer.Popup), (menu.Layer, confirm.Layer));
        Assert.Equal("MenuPanel", menu.Node.Name);
        var order = _ui.PanelRoot!.Parent!.Children.Select(c => c.Name);
        Assert.Equal(new[] { "Background", "HUD", "Panel", "Popup", "Toast" }, order);
        Assert.True(_ui.IsOpen<MenuPanel>());
        Assert.Same(menu, _ui.Get<MenuPanel>());
        Assert.Null(_ui.Get<BagPanel>());

        _ui.Close<MenuPanel>();
        Assert.False(menu.Node.ActiveSelf);
        Assert.False(_ui.IsOpen<MenuPanel>());
        Assert.Equal(new UIPanel[] { menu }, _closed);
        Assert.Equal(new UIPanel[] { confirm }, _ui.OpenedStack);
    }

    [Fact]
    public void EscapeClosesOnlyTheTopPopupAndDoesNothingWithoutOne()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var bag = _ui.Open<BagPanel>()!;
        var confirm = _ui.Open<ConfirmPopup>()!;
        var detail = _ui.Open<DetailPopup>()!;
        // Two popups were opened after bag, yet bag is the top panel: TopPanel passes over popups.
        Assert.Same(bag, _ui.TopPanel);

        _client.Host.PressKey(Key.Escape);
        Assert.False(detail.IsOpen);
        Assert.True(confirm.IsOpen);
        _client.Host.PressKey(Key.Escape);
        Assert.False(confirm.IsOpen);

        // With both popups gone the key has nothing to close. The panels stay open, CloseTopPopup
        // returns false and _closed gains no entry.
        _client.Host.PressKey(Key.Escape);
        Assert.True(menu.IsOpen && bag.IsOpen);
        Assert.False(_ui.CloseTopPopup());
        Assert.Equal(new UIPanel[] { detail, confirm }, _closed);
    }

    [Fact]
    public void TheBackKeyIsOfferedToTheTopScreenFirstAndFallsThroughUntilOneTakesIt()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var confirm = _ui.Open<ConfirmPopup>()!;
        var detail = _ui.Open<DetailPopup>()!;
        var bag = _ui.Open<BagPanel>()!;
        var asked = new List<string>();
        // Captured by the handler below, so changing it later changes bag's answer without a new
        // hook.
        var bagTakes = true;
        bag.Script.OnBack = () =>
        {
            asked.Add("bag");
            return bagTakes;
        };
        // A popup that keeps itself open on the back key and passes it on.
        detail.Script.OnBack = () =>
        {
            asked.Add("detail");
            return false;
        };
        menu.Script.OnBack = () =>
        {
            asked.Add("menu");
            return true;
        };

        _client.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "bag" }, asked);
        Assert.True(confirm.IsOpen && detail.IsOpen);

        // Bag now declines, then detail declines. Confirm has no handler, so it is closed as a
        // popup and that uses up the key: menu is not asked.
        bagTakes = false;
        _client.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "bag", "bag", "detail" }, asked);
        Assert.False(confirm.IsOpen);
        Assert.True(detail.IsOpen);

        // Confirm has left the stack, so the key passes bag and detail and reaches menu, which
        // takes it.
        _client.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "bag", "bag", "detail", "bag", "detail", "menu" }, asked);
        Assert.True(menu.IsOpen && bag.IsOpen && detail.IsOpen);

        // Every open screen now declines, so HandleBack reports the key as unused. Detail stays
        // open too, because its own handler answers for it in place of the default close.
        menu.Script.OnBack = () => false;
        Assert.False(_ui.HandleBack());
        Assert.Equal(new UIPanel[] { confirm }, _closed);
    }

    [Fact]
    public void ReopeningAnOpenPanelRunsItsOpenAgainInPlaceAndMovesItToTheTop()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var bag = _ui.Open<BagPanel>()!;
        // The first opening's transition must be over, or IsAnimating below could be true because
        // of it and say nothing about the reopen.
        _client.Host.StepSeconds(0.3);

        Assert.Same(menu, _ui.Open<MenuPanel>("again"));

        // The last "open" and "refresh" come from the second call. No "close" stands between the
        // two openings, so the panel is not shut first.
        Assert.Equal(new[] { "create", "open", "refresh", "open", "refresh" }, menu.Script.Calls);
        Assert.Equal("again", menu.OpenArg);
        Assert.Same(menu, _ui.TopPanel);
        Assert.Equal(new UIPanel[] { bag, menu }, _ui.OpenedStack);
        // The last child of the layer is the topmost, so the node order has to follow the stack
        // order.
        Assert.Same(menu.Node, _ui.PanelRoot!.Children[^1]);
        Assert.False(menu.Transition!.IsAnimating, "a reopen plays no opening transition");
    }

    [Fact]
    public void APanelThatClosesItselfWhileOpeningIsReturnedButNotOnTheStack()
    {
        var bag = _ui.GetOrCreate<BagPanel>()!;
        bag.Script.OnOpen = () => bag.CloseSelf();

        Assert.Same(bag, _ui.Open<BagPanel>());
        Assert.Empty(_ui.OpenedStack);
        // The missing "refresh" shows that Open stops once the panel has closed itself inside
        // OnOpen, though it still returns the instance.
        Assert.Equal(new[] { "create", "open", "close" }, bag.Script.Calls);
        Assert.False(bag.Transition!.IsAnimating);
    }

    [Fact]
    public void PanelsOpenedOrClosedFromAnotherPanelsCloseEndUpWhereTheyShould()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var confirm = _ui.Open<ConfirmPopup>()!;
        // Runs inside Close(menu), so the manager's stack changes while a close is still in
        // progress.
        menu.Script.OnClose = () =>
        {
            _ui.Close<ConfirmPopup>();
            _ui.Open<BagPanel>();
        };

        _ui.Close(menu);

        var bag = _ui.Get<BagPanel>()!;
        Assert.Equal(new UIPanel[] { bag }, _ui.OpenedStack);
        // The nested close of confirm completes first and menu's event is published after its
        // OnClose returns, hence confirm before menu.
        Assert.Equal(new UIPanel[] { confirm, menu }, _closed);
        Assert.False(confirm.IsOpen);
    }

    // The close used to carry on after the reopen: it ended the new opening's subscriptions and hid the popup,
    // which stayed on the stack, invisible, for Escape to close unseen.
    [Fact]
    public void APopupReopenedFromItsOwnCloseStaysOpenVisibleAndSubscribed()
    {
        var confirm = _ui.Open<ConfirmPopup>()!;
        var heard = 0;
        confirm.Script.OnOpen = () => confirm.Subscribe<ReopenProbe>(_ => heard++);
        confirm.Script.OnClose = () =>
        {
            // The hook removes itself before reopening; otherwise the Escape at the end of the
            // test would reopen the popup as well.
            confirm.Script.OnClose = null;
            _ui.Open<ConfirmPopup>();
        };

        _ui.Close(confirm);
        // Long enough for an animation left over from the interrupted close to have hidden the
        // popup by the time of the checks.
        _client.Host.StepSeconds(0.5);

        Assert.True(confirm.IsOpen);
        Assert.True(confirm.Node.ActiveInHierarchy);
        Assert.Equal(1f, confirm.Node.GetComponent<Korvanthe.Engine.Graphics.CanvasGroup>()!.Alpha);
        Assert.Equal(new UIPanel[] { confirm }, _ui.OpenedStack);
        // OnOpen was set after the first open, so only the reopen subscribed. One publish must
        // give 1: 0 would mean the outer close ended the new subscription.
        _client.Bus.Publish(new ReopenProbe());
        Assert.Equal(1, heard);

        _client.Host.PressKey(Key.Escape);
        _client.Host.StepSeconds(0.5);
        Assert.False(confirm.Node.ActiveSelf);
        _client.Bus.Publish(new ReopenProbe());
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// An event type private to this class, so the counts above depend on nothing but the test's
    /// own publishes.
    /// </summary>
    private readonly record struct ReopenProbe;

    [Fact]
    public void RefreshAllSkipsAPanelClosedEarlierInTheSameRefresh()
    {
        var menu = _ui.Open<MenuPanel>()!;
        var bag = _ui.Open<BagPanel>()!;
        menu.Script.OnRefresh = () => _ui.Close(bag);
        // Drops the calls logged by the opening, leaving those caused by RefreshAll. Menu was
        // opened first and is refreshed first, so bag is already closed when its turn comes.
        bag.Script.Calls.Clear();

        _ui.RefreshAll();

        Assert.Equal(new[] { "close" }, bag.Script.Calls);
        Assert.Equal(new UIPanel[] { menu }, _ui.OpenedStack);
    }

    [Fact]
    public void ClosingAPanelThatIsNotOpenPublishesNothing()
    {
        // Three cases that must stay silent: an instance made but never opened, a type never
        // created, and null.
        var menu = _ui.GetOrCreate<MenuPanel>();
        _ui.Close(menu);
        _ui.Close<BagPanel>();
        _ui.Close(null);

        Assert.Empty(_closed);
    }

    [Fact]
    public void APanelWithNoTemplateAndNoSceneInstanceIsReportedEachTimeAndOpensNothing()
    {
        var fresh = _client.StartInterfaceOn("Bare");
        using var capture = Log.Capture();

        Assert.Null(fresh.Open<MenuPanel>());
        Assert.Null(fresh.Open<MenuPanel>());

        Assert.Equal(2, capture.Warnings.Count(w => w.StartsWith("[UIManager] 面板 MenuPanel 还没做", StringComparison.Ordinal)));
        Assert.Empty(fresh.OpenedStack);
    }

    [Fact]
    public void TheFirstTemplateOfAPanelTypeWinsAndBrokenOnesAreSkipped()
    {
        var second = ScriptedTemplates.For<MenuPanel>();
        // Two kinds of broken template. Loose names no panel type and its node has no panel, so it
        // is reported at registration; Hollow declares DetailPopup but builds a bare node, so it
        // is reported only when that popup is opened.
        var broken = new NodeTemplate("Loose", parent => new Korvanthe.Engine.Nodes.Node("Loose", parent));
        var hollow = new NodeTemplate("Hollow", parent => new Korvanthe.Engine.Nodes.Node("Hollow", parent), typeof(DetailPopup));
        using var capture = Log.Capture();

        var ui = _client.StartInterfaceOn("Doubled", ScriptedTemplates.For<BagPanel>(), second, broken, ScriptedTemplates.For<BagPanel>(), hollow);

        Assert.Contains("[UIRoot] 面板 BagPanel 注册了多个预制体，只保留第一个。", capture.Errors);
        Assert.Contains("[UIRoot] 预制体 Loose 上没有挂 UIPanel 脚本，已跳过。", capture.Errors);
        Assert.NotNull(ui.Open<MenuPanel>());
        Assert.Null(ui.Open<DetailPopup>());
        Assert.Contains("[UIManager] 预制体 Hollow 上没有挂 DetailPopup 脚本。", capture.Errors);
        // One frame passes before the popup layer is searched for a node left behind by the failed
        // open.
        _client.Host.Step();
        Assert.Null(ui.PopupRoot!.FindChild("DetailPopup"));
    }

    [Fact]
    public void APanelPlacedInTheSceneIsTakenWhereItStands()
    {
        var holder = _client.NewCanvas("Placed");
        var placed = new Korvanthe.Engine.Nodes.Node("PlacedDetail", holder);
        // The node is inactive and sits on another canvas, and its panel is added after the
        // interface started. Open must therefore look it up on demand, hidden nodes included, and
        // activate it without moving it to the popup layer.
        placed.SetActive(false);
        var fresh = _client.StartInterfaceOn("WithPlaced");
        var detail = placed.AddComponent<DetailPopup>();

        Assert.Same(detail, fresh.Open<DetailPopup>());
        Assert.Same(holder, detail.Node.Parent);
        Assert.True(detail.Node.ActiveSelf);
        Assert.Equal(UILayer.Popup, detail.Layer);
    }

    [Fact]
    public void BlankToastsAreDroppedAndADisabledManagerHidesItsToasts()
    {
        _ui.Toast("   ", false);
        _ui.Toast(null, true);
        // The toast stack component is made by the first toast that is accepted, so its absence
        // proves both blank ones were dropped.
        Assert.Null(_ui.LayerRoot(UILayer.Toast)!.GetComponent<UIToastStack>());

        _ui.Toast("已保存", false);
        var stack = _ui.LayerRoot(UILayer.Toast)!.GetComponent<UIToastStack>()!;
        Assert.True(stack.Rows[0].Rect.Node.ActiveSelf);
        _ui.Enabled = false;
        Assert.False(stack.Rows[0].Rect.Node.ActiveSelf);
        // A toast sent while the manager is disabled is dropped, not queued, so the single row is
        // still the earlier one.
        _ui.Toast("看不见", false);
        Assert.Single(stack.Rows);
    }
}
