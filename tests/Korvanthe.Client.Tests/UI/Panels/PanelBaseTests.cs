/*
 * Covers what a panel gives its subclasses: subscriptions tied to its opening, button binding with
 * sound and press feedback, reports of missing fields, and error toasts. Each test gets a new
 * ClientFixture and a UIManager that knows two scripted templates, MenuPanel and ConfirmPopup.
 * GetOrCreate yields a panel that is not yet open, for tests that install a script or bind a
 * button before the first open; Open serves the others. Animations move on as the test steps the
 * fixture's host, so states are checked both during and after a transition.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Events;
using Korvanthe.Platform;

namespace Korvanthe.Client.Tests.UI.Panels;

public sealed class PanelBaseTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly UIManager _ui;

    public PanelBaseTests()
    {
        _ui = _client.StartInterface(ScriptedTemplates.For<MenuPanel>(), ScriptedTemplates.For<ConfirmPopup>());
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void SubscriptionsTakenWhileOpenEndAtCloseAndAtRelease()
    {
        var menu = _ui.GetOrCreate<MenuPanel>()!;
        var heard = new List<long>();
        menu.Script.OnOpen = () => menu.Subscribe<GoldChanged>(e => heard.Add(e.Current));

        _ui.Open<MenuPanel>();
        _client.Bus.Publish(new GoldChanged(10, 10));
        _ui.Close(menu);
        _client.Bus.Publish(new GoldChanged(20, 10));
        Assert.Equal(new long[] { 10 }, heard);

        // The subscription from the first opening ended at the close. These two opens each run
        // OnOpen, so the count is 2; a leftover from before would make it 3.
        _ui.Open<MenuPanel>();
        _ui.Open<MenuPanel>();
        Assert.Equal(2, _client.Bus.GetSubscriberCount<GoldChanged>());
        // The panel is destroyed while still open and Close is not called, so releasing the node
        // must itself end both subscriptions.
        menu.Node.DestroyImmediate();
        Assert.Equal(0, _client.Bus.GetSubscriberCount<GoldChanged>());
    }

    [Fact]
    public void ABoundButtonDoesNothingWhileItsPopupAnimatesOut()
    {
        var heard = _client.RecordAudio();
        var popup = _ui.GetOrCreate<ConfirmPopup>()!;
        var pressed = 0;
        var ok = ScriptedTemplates.OkButton(popup);
        popup.BindClick(ok, () => pressed++, "okButton", sound: UISoundCue.Confirm);
        _ui.Open<ConfirmPopup>();
        _client.Host.StepSeconds(0.2);

        _client.Host.Click(ok.Node);
        Assert.Equal(1, pressed);
        Assert.Equal(new[] { "Confirm" }, heard.Started);

        // The close has only started here: the node is still active and can be clicked, so it is
        // the panel's closed state that must keep the count at 1.
        popup.CloseSelf();
        _client.Host.Click(ok.Node);
        Assert.True(popup.Node.ActiveSelf, "the close is still animating");
        Assert.Equal(1, pressed);
        _client.Host.StepSeconds(0.2);
        Assert.Equal(new[] { "Confirm" }, heard.Started);
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void APopupReopenedBeforeItsCloseEndsStaysVisible()
    {
        var popup = _ui.Open<ConfirmPopup>()!;
        _client.Host.StepSeconds(0.2);
        _ui.Close(popup);
        // Two frames leave the close partway. The 0.3 s after the reopen would be enough for that
        // old close to finish and hide the node if it were not cancelled.
        _client.Host.StepFrames(2);

        _ui.Open<ConfirmPopup>();
        _client.Host.StepSeconds(0.3);

        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(1f, popup.Node.GetComponent<Korvanthe.Engine.Graphics.CanvasGroup>()!.Alpha);
        // "create" appears once because the reopen reuses the instance, and "close" is logged when
        // Close is called, before its animation ends.
        Assert.Equal(new[] { "create", "open", "refresh", "close", "open", "refresh" }, popup.Script.Calls);
    }

    [Fact]
    public void TheFirstOpenGivesThePanelItsFinishAndBoundButtonsTheirPressFeedback()
    {
        var menu = _ui.GetOrCreate<MenuPanel>()!;
        var ok = ScriptedTemplates.OkButton(menu);
        var plain = new Korvanthe.Engine.Nodes.Node("Plain", ok.Node.Parent).AddComponent<Korvanthe.Engine.Widgets.Button>();
        menu.BindClick(ok, () => { }, "okButton");
        menu.BindClick(plain, () => { }, "plainButton", feedback: false);
        // The panel exists but was never opened, which shows that opening adds the finish, not
        // creation.
        Assert.Null(menu.Node.FindDescendant("Panel")!.GetComponent<UISurfaceFinish>());

        _ui.Open<MenuPanel>();

        Assert.NotNull(menu.Node.FindDescendant("Panel")!.GetComponent<UISurfaceFinish>());
        Assert.NotNull(ok.Node.GetComponent<UIButtonFeedback>());
        // Passing feedback: false drops only the press feedback; the binding still gives the
        // button its sound.
        Assert.Null(plain.Node.GetComponent<UIButtonFeedback>());
        Assert.NotNull(plain.Node.GetComponent<UIButtonSound>());
    }

    [Fact]
    public void TheGrowthSurfaceClockRunsEveryFrameWithNoGrowthPageOpen()
    {
        var globals = _client.Host.Graphics.Globals;
        _client.Host.StepFrames(10);
        Assert.Equal((float)_client.Host.Clock.UnscaledTime, globals.GetFloat(GrowthUIClock.PropertyName));
        // A second comparison, a second later, would fail if the value had been written once
        // instead of following the unscaled clock.
        _client.Host.StepSeconds(1.0);
        Assert.Equal((float)_client.Host.Clock.UnscaledTime, globals.GetFloat(GrowthUIClock.PropertyName));
    }

    [Fact]
    public void MissingTemplateFieldsAreReportedUnlessOptional()
    {
        var menu = _ui.GetOrCreate<MenuPanel>()!;
        using var capture = Log.Capture();

        menu.BindClick(null, () => { }, "shopButton", optional: true);
        Assert.Empty(capture.Lines);
        menu.BindClick(null, () => { }, "closeButton");
        Assert.True(menu.RequireRef(menu, "self"));
        Assert.False(menu.RequireRef(null, "titleText"));

        // An unbound button is a warning and a missing reference an error. Each list holds exactly
        // one line, so the bound "self" left no report.
        Assert.Equal(new[] { "[MenuPanel] 未绑定按钮字段：closeButton —— 这个入口点了不会有反应。" }, capture.Warnings);
        Assert.Equal(new[] { "[MenuPanel] 预制体未绑定字段：titleText" }, capture.Errors);
    }

    [Fact]
    public void AButtonsOwnClickSoundIsHeardOnlyWhileItsPanelIsOpen()
    {
        var heard = _client.RecordAudio();
        var menu = _ui.Open<MenuPanel>()!;
        var ok = ScriptedTemplates.OkButton(menu);
        UIButtonSound.Ensure(ok, UISoundCue.Navigate, overrideExisting: false);
        // With overrideExisting false the cue set first stays, so the click below is heard as
        // Navigate.
        UIButtonSound.Ensure(ok, UISoundCue.Click, overrideExisting: false);
        _client.Host.StepSeconds(0.3);

        _client.Host.Click(ok.Node);
        Assert.Equal(new[] { "Navigate" }, heard.Started);

        _client.Host.StepSeconds(0.3);
        menu.Node.GetComponent<Korvanthe.Engine.Graphics.CanvasGroup>()!.Interactable = true;
        _ui.Close(menu);
        // Invoking Clicked directly goes round pointer input, so a blocked click cannot explain
        // the silence: the sound itself must heed that its panel is closed.
        ok.Clicked.Invoke();
        _client.Host.Step();
        Assert.Single(heard.Started);
    }

    [Fact]
    public void ARefusedActionPlaysTheErrorCueAndShowsAWarningToast()
    {
        var heard = _client.RecordAudio();
        var menu = _ui.Open<MenuPanel>()!;

        menu.ErrorToast("金币不足");
        _client.Host.Step();

        Assert.Equal(new[] { "Error" }, heard.Started);
        var row = _ui.LayerRoot(UILayer.Toast)!.GetComponent<UIToastStack>()!.Rows.Single();
        Assert.Equal("金币不足", row.Text.Text);
        Assert.Equal("ToastWarning", row.Plate.Sprite?.Name);
    }
}
