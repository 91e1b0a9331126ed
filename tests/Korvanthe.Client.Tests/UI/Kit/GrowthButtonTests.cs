/*
 * Checks the kit's buttons and tabs in a headless host: how they are built, laid out, pressed,
 * disabled, selected and relabelled. xUnit creates the class anew for each test, so the client and
 * its page canvas are fresh every time and Dispose tears them down. Tests create widgets under the
 * page, step the host so that layout, input and animation advance, then read nodes and components.
 * Expected colours and sprites are mostly read from GrowthUIFactory, which keeps the tests
 * independent of the style's actual values.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class GrowthButtonTests : IDisposable
{
    /// <summary>
    /// Positions, sizes and colours that come out of layout or animation are compared within 0.001
    /// instead of exactly.
    /// </summary>
    private static readonly VectorTolerance Close = new(1e-3f);

    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public GrowthButtonTests()
    {
        _page = _client.NewCanvas("Page");
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Adds a button to the page and steps once, so that callers read rectangles after layout has
    /// run. The default size is 156 by 60.
    /// </summary>
    private Button NewButton(Action? onClick = null, UISoundCue cue = UISoundCue.Confirm, Vector2? size = null)
    {
        var button = UINodes.Button("Upgrade", _page, "升级", 34, size ?? new Vector2(156, 60), cue, onClick);
        _client.Host.Step();
        return button;
    }

    [Fact]
    public void AButtonIsAClearTapAreaHoldingItsPlateAndACentredLabel()
    {
        var button = NewButton();
        var root = button.Node;
        var tapArea = root.GetComponent<Image>()!;
        Assert.Same(_page, root.Parent);
        // The root image is fully transparent yet takes the raycasts, while the visible plate
        // takes none. The tap area is therefore independent of what happens to the plate.
        Assert.Equal(0f, tapArea.Color.A);
        Assert.True(tapArea.RaycastTarget);
        Assert.Equal(new Vector2(156, 60), root.Rect.Size);

        var plate = root.FindChild("Surface")!.GetComponent<Image>()!;
        // The plate, not the root image, is the target graphic, so state tints act on what the
        // player sees.
        Assert.Same(plate, button.TargetGraphic);
        Assert.False(plate.RaycastTarget);
        Assert.Same(GrowthUIFactory.StyleOf(plate.Node)!.button, plate.Sprite);
        Assert.Equal(ImageType.Sliced, plate.Type);
        Assert.Equal(3f, plate.PixelsPerUnitMultiplier);
        Assert.Equal(Color.White, plate.Color);
        Assert.Equal(root.Rect.Size, plate.Rect.Size);
        Assert.Equal(GrowthUIFactory.ButtonTints, button.Colors);

        var label = UINodes.LabelOf(button);
        Assert.Equal("Surface/Label", label.Node.Parent!.Name + "/" + label.Node.Name);
        Assert.Equal(("升级", 34f, BoxAlignment.MiddleCenter), (label.Text, label.FontSize, label.Alignment));
        Assert.Equal(GrowthUIFactory.Text, label.Color);
        Assert.Same(GrowthUIFactory.FontOf(label.Node), label.Font);
        Assert.False(label.WordWrap);
        Assert.Equal(TextOverflow.Ellipsis, label.Overflow);
        // Inset 16 at the sides, 12 below and 4 above: the label sits a little high on the plate.
        Assert.Equal(new Vector2(124, 44), label.Rect.Size, Close);
        // The insets leave 156 - 2 × 16 = 124 by 60 - 12 - 4 = 44, and the centre moves up by (12
        // - 4) / 2 = 4.
        Assert.Equal(new Vector2(0, 4), label.Rect.LocalPosition, Close);

        Assert.NotNull(root.GetComponent<UIButtonFeedback>());
        Assert.Equal(UISurfaceStyle.Button, root.GetComponent<UIButtonSurface>()!.Surface!.Style);
        Assert.Same(plate.Node, root.GetComponent<UIButtonSurface>()!.Surface!.Node);
    }

    [Theory]
    [InlineData(UISoundCue.Confirm, "Confirm")]
    [InlineData(UISoundCue.Click, "Click")]
    [InlineData(UISoundCue.None, null)]
    public void AClickRunsTheCallbackOnceAndPlaysTheButtonsOwnCue(UISoundCue cue, string? heard)
    {
        var audio = _client.RecordAudio();
        var clicks = 0;
        var button = NewButton(() => clicks++, cue);

        _client.Host.Click(button.Node);
        _client.Host.Step();

        Assert.Equal(1, clicks);
        // The cue None must leave the recording empty, so a silent button does not fall back to a
        // default sound.
        Assert.Equal(heard == null ? Array.Empty<string>() : new[] { heard }, audio.Started);
    }

    [Fact]
    public void APressSinksThePlateAndLabelWhileTheTapAreaStaysAndTheReleaseSpringsBack()
    {
        var button = NewButton();
        var plate = button.Node.FindChild("Surface")!;
        // The centre is taken before the press and used again for the release, so both land on the
        // same point.
        var centre = HeadlessHost.CentreOf(button.Node);

        _client.Host.PointerDown(centre);
        _client.Host.StepSeconds(0.1);
        Assert.Equal(0.96f, plate.Rect.LocalScale.X, 3);
        // Only the plate, with the label inside it, is scaled. If the root shrank too, the area
        // that receives the pointer would shrink under the finger.
        Assert.Equal(Vector3.One, button.Rect.LocalScale);
        Assert.True(button.Node.GetComponent<UIButtonSurface>()!.Surface!.IsPressed);
        Assert.Equal(GrowthUIFactory.ButtonTints.Pressed, plate.GetComponent<Image>()!.TintColor, Close);

        _client.Host.PointerUp(centre);
        // The spring needs time to settle, so the exact scale of one is read 0.4 seconds after the
        // release.
        _client.Host.StepSeconds(0.4);
        Assert.Equal(Vector3.One, plate.Rect.LocalScale);
        Assert.False(button.Node.GetComponent<UIButtonSurface>()!.Surface!.IsPressed);
    }

    [Fact]
    public void AButtonThatCannotBeUsedGreysOutAndIgnoresTaps()
    {
        var audio = _client.RecordAudio();
        var clicks = 0;
        var button = NewButton(() => clicks++);

        GrowthUIFactory.SetInteractable(button, false);
        _client.Host.Click(button.Node);
        // The tint fades in, so the disabled colour is compared after a short wait. The click
        // above must have neither run the callback nor started a sound.
        _client.Host.StepSeconds(0.1);

        Assert.Equal(0, clicks);
        Assert.Empty(audio.Started);
        Assert.Equal(GrowthUIFactory.ButtonTints.Disabled, button.TargetGraphic!.TintColor, Close);
    }

    [Fact]
    public void AButtonWithoutWidthStretchesAcrossItsRowWhileASizedOneKeepsItsSize()
    {
        var row = UINodes.Row("Actions", _page, 80, 20);
        // The row's width is set by hand, because the sharing of space below depends on it.
        row.Rect.SizeDelta = new Vector2(1000, 80);
        // A width of 0 asks for the remaining space: 1000 - 156 for the sized button - 20 for the
        // gap = 824.
        var wide = UINodes.Button("Wide", row, "全部强化", 34, new Vector2(0, 64), UISoundCue.Click);
        var sized = UINodes.Button("Sized", row, "强化", 34, new Vector2(156, 60), UISoundCue.Click);
        _client.Host.Step();

        Assert.Equal(new Vector2(824, 64), wide.Rect.Size, Close);
        Assert.Equal(new Vector2(156, 60), sized.Rect.Size, Close);
        Assert.Equal(80f, row.GetComponent<LayoutElement>()!.PreferredHeight);
        // Local position is where the pivot sits, so adding the local rectangle's edge gives the
        // button's real side. The two sides must lie 20 apart.
        var wideRight = wide.Rect.LocalPosition.X + wide.Rect.LocalRect.XMax;
        Assert.Equal(wideRight + 20f, sized.Rect.LocalPosition.X + sized.Rect.LocalRect.XMin, 2);
    }

    [Fact]
    public void TabsShareTheirRowEquallyAndSoundLikeNavigation()
    {
        var audio = _client.RecordAudio();
        var row = UINodes.Row("Tabs", _page, 76, 12);
        row.Rect.SizeDelta = new Vector2(900, 76);
        var opened = new List<string>();
        string[] names = { "探索", "档案", "工坊" };
        // Each callback records its own name, which shows later that a tap opened the tapped tab
        // and no other.
        var tabs = names.Select(n => UINodes.Tab("Tab" + n, row, n, () => opened.Add(n))).ToArray();
        _client.Host.Step();

        foreach (var tab in tabs)
        {
            // Two gaps of 12 leave 900 - 24 = 876, and a third of that is 292.
            Assert.Equal(new Vector2(292, 76), tab.Rect.Size, Close);
            Assert.Equal(34f, UINodes.LabelOf(tab).FontSize);
        }

        _client.Host.Click(tabs[1].Node);
        _client.Host.Step();
        Assert.Equal(new[] { "档案" }, opened);
        Assert.Equal(new[] { "Navigate" }, audio.Started);
    }

    [Fact]
    public void SelectingShowsThePrimaryPlateAndLiftsTheLabelAtOnceThenFadesOnLaterChanges()
    {
        var button = NewButton();
        var plate = (Image)button.TargetGraphic!;
        var label = UINodes.LabelOf(button);
        var lifted = Color.Lerp(GrowthUIFactory.Text, Color.White, 0.28f);

        // No step follows before the assertions, so the first selection has to apply its label
        // colour immediately.
        GrowthUIFactory.SetSelected(button, true);
        Assert.Same(GrowthUIFactory.StyleOf(plate.Node)!.primaryButton, plate.Sprite);
        Assert.Equal(ImageType.Sliced, plate.Type);
        Assert.Equal(lifted, label.Color, Close);
        Assert.True(button.Node.GetComponent<UIButtonSurface>()!.Surface!.IsSelected);

        GrowthUIFactory.SetSelected(button, false);
        // The plate's sprite changes back at once; only the label's colour fades. After one step
        // it must lie strictly between the two ends, and 0.1 seconds later it has arrived.
        Assert.Same(GrowthUIFactory.ButtonSpriteOf(plate.Node), plate.Sprite);
        _client.Host.Step();
        Assert.NotEqual(GrowthUIFactory.Text, label.Color, Close);
        Assert.NotEqual(lifted, label.Color, Close);
        _client.Host.StepSeconds(0.1);
        Assert.Equal(GrowthUIFactory.Text, label.Color, Close);
        Assert.False(button.Node.GetComponent<UIButtonSurface>()!.Surface!.IsSelected);
    }

    [Fact]
    public void LabelsCanBeChangedAndAbsentButtonsAreIgnored()
    {
        var button = NewButton();
        GrowthUIFactory.SetLabel(button, "满级");
        Assert.Equal("满级", UINodes.LabelOf(button).Text);

        // An inactive label must still be found, or relabelling a button while its text is hidden
        // would miss it.
        UINodes.LabelOf(button).Node.SetActive(false);
        Assert.NotNull(UINodes.FindLabel(button));

        // The calls from here on pass by not throwing, so callers may hand over a missing button
        // or node without checking first.
        Assert.Null(UINodes.FindLabel(null));
        GrowthUIFactory.SetLabel(null, "x");
        GrowthUIFactory.SetSelected(null, true);
        GrowthUIFactory.SetInteractable(null, false);
        GrowthUIFactory.EnlargeSmallText(null);
        UINodes.SetRect(null, 0, 0, 10, 10);
        UINodes.Clear(null);
    }
}
