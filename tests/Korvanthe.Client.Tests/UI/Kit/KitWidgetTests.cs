/*
 * Drives the kit's buttons, tabs, health bar, list and input widgets through a headless host, as a
 * player and a screen would. Each test creates its widget under a 1000 by 1600 page, steps the
 * host so that the widget is laid out, then sets properties or sends clicks and typed text and
 * reads the result. The client and page are new for each test and are released by Dispose.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class KitWidgetTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public KitWidgetTests()
    {
        _page = ClientFixture.Child(_client.NewCanvas(), "Page", 1000, 1600);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The label hangs under the plate, and the plate is the graphic the inner button targets.
    /// </summary>
    [Fact]
    public void AButtonBuildsItsPlateAndLabelAndTakesWhatAScreenSets()
    {
        var clicks = 0;
        var button = KitButton.Create("Upgrade", _page, "升级", 34, new Vector2(300, 90)).OnClick(() => clicks++);
        _client.Host.Step();

        Assert.Same(button.Plate, button.Button.TargetGraphic);
        Assert.Equal("Surface", button.Plate.Node.Name);
        Assert.Same(button.Plate.Node, button.Label.Node.Parent);
        button.Text = "满级";
        Assert.Equal("满级", button.Label.Text);

        _client.Host.Click(button.Node);
        // The second click lands on a disabled button, so the count must stay at the 1 left by the
        // first click.
        button.Interactable = false;
        _client.Host.Click(button.Node);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATabButtonShowsItsNoticeDotAndItsSelection()
    {
        var tab = KitTabButton.Create("BagButton", _page, new Vector2(10, 0), new Vector2(196, 204), "背包", null);
        _client.Host.Step();

        tab.Notice = true;
        Assert.True(tab.Button.Node.FindChild(UINotificationDot.NodeName)!.ActiveSelf);
        tab.Notice = false;
        Assert.False(tab.Button.Node.FindChild(UINotificationDot.NodeName)!.ActiveSelf);

        // The resting position is taken before selection because the label's rise is measured from
        // it, not from a fixed coordinate.
        var resting = tab.Label.Rect.AnchoredPosition;
        tab.SetSelected(true);
        Assert.True(tab.Selected);
        Assert.Equal(resting + new Vector2(0, KitTabButton.LabelRise), tab.Label.Rect.AnchoredPosition);
        Assert.Equal(UISoundCue.Navigate, tab.Node.GetComponent<UIButtonSound>()!.Cue);
    }

    /// <summary>
    /// The bar starts full, so damage to 0.4 moves the fill at once and leaves the trail at 1 until
    /// frames pass; a second later it has reached the fill. The shown number is 1000 x 0.4 = 400. A
    /// rise to 0.9 without damage takes the trail along immediately.
    /// </summary>
    [Fact]
    public void AHealthBarLeavesATrailOnDamageThatFallsToTheFill()
    {
        var bar = KitHealthBar.Create("Hp", _page, new Vector2(140, 22), isAlly: true);
        _client.Host.Step();

        bar.SetHealth(1000, 0.4f, damaged: true);
        Assert.Equal(0.4f, bar.Ratio, 4);
        Assert.Equal(1f, bar.TrailRatio, 4);
        Assert.Equal("400", bar.Text.Text);

        _client.Host.StepSeconds(1);
        Assert.Equal(0.4f, bar.TrailRatio, 3);

        bar.SetHealth(1000, 0.9f, damaged: false);
        Assert.Equal(0.9f, bar.TrailRatio, 4);
    }

    [Fact]
    public void AListStacksItsRowsUnderItsContent()
    {
        var list = KitList.Create("Scroll", _page, 100);
        for (var i = 0; i < 3; i++)
        {
            // Each row asks for a height of 200, so three rows need at least 600 before any
            // spacing or padding; that is why the height check below is a lower bound.
            UINodes.Layout(UINodes.Rect("Row" + i, list.Content), 200);
        }

        _client.Host.Step();
        Assert.Same(list.ScrollView.Content, list.Content.Rect);
        Assert.True(list.Content.Rect.LocalRect.Height >= 3 * 200);

        list.Clear();
        // The rows are counted only after a further frame, so the test does not require Clear to
        // empty the content within the call.
        _client.Host.Step();
        Assert.Equal(0, list.Content.ChildCount);
    }

    [Fact]
    public void ASliderAToggleAndAnInputFieldReportWhatThePlayerDoes()
    {
        var slider = KitSlider.Create("Volume", _page, new Vector2(600, 60), 0, 10);
        var toggle = KitToggle.Create("Music", _page, new Vector2(400, 60), "音乐");
        var field = KitInputField.Create("Code", _page, new Vector2(600, 80), "输入兑换码");
        // Moves the toggle and field away from the slider in the middle, so that a click at one
        // widget's centre cannot land on another.
        toggle.Node.Rect.AnchoredPosition = new Vector2(0, 200);
        field.Node.Rect.AnchoredPosition = new Vector2(0, -200);
        // Null marks that no event has arrived, which a plain 0 or false could not be told apart
        // from.
        float? slid = null;
        bool? toggled = null;
        slider.ValueChanged.AddListener(v => slid = v);
        toggle.ValueChanged.AddListener(v => toggled = v);
        _client.Host.Step();

        // Show changes the slider without raising ValueChanged, whereas assigning Value raises it;
        // a screen can therefore display a stored value without reacting to its own update.
        slider.Show(3);
        Assert.Null(slid);
        slider.Value = 7;
        Assert.Equal(7, slid);

        _client.Host.Click(toggle.Node);
        Assert.Equal(true, toggled);
        Assert.True(toggle.IsOn);

        // The click gives the field focus, which it needs before typed text can reach it.
        _client.Host.Click(field.Node);
        _client.Host.TypeText("ABC");
        Assert.Equal("ABC", field.Text);
        Assert.Equal("输入兑换码", field.Placeholder);
    }
}
