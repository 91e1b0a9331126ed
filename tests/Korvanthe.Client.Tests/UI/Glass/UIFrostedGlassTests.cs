/*
 * Tests the frosted glass component, which hides an overlay for one frame, captures the screen
 * without it and blurs the capture into a backdrop for the card's material. Most tests create a
 * stage, add an overlay with a hidden card through Overlay, switch the glass on through Show and
 * then step frames. Stages from Windowed record their render commands, so captures and blits can
 * be checked; a plain SurfaceStage runs headless and captures nothing. The CanvasGroup passed as
 * gate is what the glass hides and restores.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Client.Tests.UI.Glass;

public class UIFrostedGlassTests
{
    /// <summary>
    /// Gives a stage with a window and a recording device. One frame has already run when it is
    /// returned, so a test reads the newest frame from the end of the device's list.
    /// </summary>
    private static (SurfaceStage Stage, RecordingDevice Device) Windowed(float width = 1080, float height = 1920)
    {
        var device = new RecordingDevice();
        var stage = new SurfaceStage(new EngineHost(new HeadlessWindow(width, height), device));
        stage.Step();
        return (stage, device);
    }

    /// <summary>
    /// The card starts inactive, so that a glass added to it can be set up before it is first
    /// shown.
    /// </summary>
    private static (CanvasGroup Gate, Image Card) Overlay(SurfaceStage stage)
    {
        var overlay = stage.AddNode("Overlay", width: 1080, height: 1920);
        var gate = overlay.AddComponent<CanvasGroup>();
        var card = stage.AddImage("Card", overlay, 800, 600);
        card.Node.SetActive(false);
        return (gate, card);
    }

    /// <summary>
    /// The order matters: gate and source are set while the glass is off and the card hidden, and
    /// switching the glass on comes last, so the showing begins with both known.
    /// </summary>
    private static UIFrostedGlass Show(Image card, CanvasGroup? gate, RectTransform? source = null)
    {
        var glass = card.Node.AddComponent<UIFrostedGlass>();
        glass.Enabled = false;
        glass.SetCaptureGate(gate);
        glass.SetCaptureSource(source);
        card.Node.SetActive(true);
        glass.Enabled = true;
        return glass;
    }

    /// <summary>
    /// A quarter of 1440 by 3200 is 360 by 800. The long side exceeds 768, so both shrink by 0.96
    /// to 345.6 by 768, giving 346 by 768. A quarter of 2 by 2 would be half a pixel, and each side
    /// stays at least 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 270, 480)]
    [InlineData(1440, 3200, 346, 768)]
    [InlineData(2, 2, 1, 1)]
    [InlineData(1080, 700, 270, 175)]
    public void TheBackdropIsAtMostAQuarterOfTheRegionAndAtMost768Long(float width, float height, int backdropWidth, int backdropHeight)
    {
        Assert.Equal((backdropWidth, backdropHeight), UIFrostedGlass.BackdropSize(width, height));
    }

    [Fact]
    public void ShowingTheCardHidesItsOverlayForOneFrameAndBlursThatFrameIntoItsBackdrop()
    {
        var (stage, device) = Windowed();
        var (gate, card) = Overlay(stage);
        // An alpha other than 1 shows that the glass restores the value it found rather than full
        // opacity.
        gate.Alpha = 0.9f;

        var glass = Show(card, gate);
        // The overlay is hidden as soon as the glass is switched on, before any frame runs; the
        // first step then brings it back.
        Assert.Equal(0f, gate.Alpha);
        stage.Step();
        Assert.Equal(0.9f, gate.Alpha);
        stage.Step();

        var backdrop = glass.Backdrop!;
        Assert.Equal((270, 480, UIFrostedGlass.BackdropName), (backdrop.Width, backdrop.Height, backdrop.Name));
        var work = device.Frames[^1];
        // The capture is followed by two blur passes, one for each axis.
        Assert.Equal(new[] { RenderCommandKind.CaptureScreen, RenderCommandKind.Blit, RenderCommandKind.Blit }, work.Select(c => c.Kind));
        // Without a source the whole screen is captured, in coordinates from 0 to 1.
        Assert.Equal(new RectF(0, 0, 1, 1), work[0].Region);
        Assert.Same(backdrop, work[2].Target);
        // Each pass steps by one backdrop texel along its own axis: 1/270 across, then 1/480 up.
        // The second pass is the one that writes into the backdrop.
        Assert.Equal(new Vector4(1f / 270, 0, 0, 0), work[1].Block!.GetVector(UIFrostedGlass.Direction));
        Assert.Equal(new Vector4(0, 1f / 480, 0, 0), work[2].Block!.GetVector(UIFrostedGlass.Direction));
        Assert.Same(glass.BlurMaterial, work[1].Material);
        var surface = card.Material!;
        Assert.Same(glass.SurfaceMaterial, surface);
        Assert.Same(backdrop, surface.Properties.GetTexture(UIFrostedGlass.BackdropTexture));
        Assert.Equal(1f, surface.Properties.GetFloat(UIFrostedGlass.BackdropReady));
        Assert.Equal(0.82f, surface.Properties.GetFloat(UIFrostedGlass.FrostOpacity));

        stage.Step();
        // A further frame adds no capture: one showing takes one picture of the screen.
        Assert.Single(device.AllCommands, c => c.Kind == RenderCommandKind.CaptureScreen);
    }

    /// <summary>
    /// In the first row the source spans x from -200 to 400 and y from 1500 to 2300. Clipped to
    /// 1080 by 1920 this leaves 400 by 420 at (0, 1500), hence a width of 400/1080, a height of
    /// 420/1920 and a lower edge of 1500/1920. The second row has no width, so the whole screen is
    /// used.
    /// </summary>
    [Theory]
    [InlineData(-200f, 1500f, 600f, 800f, 0f, 0.78125f, 0.3703704f, 0.21875f)]
    [InlineData(100f, 100f, 0f, 400f, 0f, 0f, 1f, 1f)]
    public void ASourceIsClampedToTheScreenAndOneWithoutAreaMeansTheWholeScreen(
        float x, float y, float width, float height, float ux, float uy, float uw, float uh)
    {
        var (stage, _) = Windowed();
        var (gate, card) = Overlay(stage);
        var viewport = stage.AddNode("Viewport");
        // Anchors and pivot at zero make the position count from the canvas's lower left corner,
        // as the expected values do.
        viewport.Rect.AnchorMin = Vector2.Zero;
        viewport.Rect.AnchorMax = Vector2.Zero;
        viewport.Rect.Pivot = Vector2.Zero;
        viewport.Rect.AnchoredPosition = new Vector2(x, y);
        viewport.Rect.SizeDelta = new Vector2(width, height);

        var glass = Show(card, gate, viewport.Rect);
        stage.Step();

        Assert.Equal(new RectF(ux, uy, uw, uh), glass.SourceUv, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void HidingTheCardInTheFrameItAppearedBringsTheOverlayBackAndLeavesNoTexture()
    {
        var (stage, device) = Windowed();
        var (gate, card) = Overlay(stage);

        var glass = Show(card, gate);
        // Hides the card before any frame has run, while the overlay is still hidden and the
        // capture is pending.
        card.Node.SetActive(false);
        stage.Step();
        stage.Step();

        // The overlay has to be back at the alpha it had before the showing, or it would stay
        // invisible with no card to restore it.
        Assert.Equal(1f, gate.Alpha);
        Assert.Null(glass.Backdrop);
        Assert.Null(glass.SurfaceMaterial);
        Assert.Null(card.Material);
        Assert.DoesNotContain(device.AllCommands, c => c.Kind == RenderCommandKind.CaptureScreen);
    }

    [Fact]
    public void HidingTheCardReleasesItsBackdropAndTheNextShowingCapturesAgain()
    {
        var (stage, device) = Windowed();
        var (gate, card) = Overlay(stage);
        var glass = Show(card, gate);
        stage.Step();
        var first = glass.Backdrop!;

        card.Node.SetActive(false);
        // The backdrop is released during the deactivation itself, without waiting for a frame.
        Assert.True(first.IsReleased);
        card.Node.SetActive(true);
        stage.Step();
        stage.Step();

        Assert.NotSame(first, glass.Backdrop);
        // One capture for each showing; the second showing makes a new texture instead of reusing
        // the released one.
        Assert.Equal(2, device.AllCommands.Count(c => c.Kind == RenderCommandKind.CaptureScreen));
    }

    [Fact]
    public void WhereTheShadersDoNotWorkTheCardStaysPlainAndNothingIsHidden()
    {
        var (stage, device) = Windowed();
        // Refuses only the blur shader, and does so before the glass is switched on.
        device.Supports = shader => shader.Name != UIFrostedGlass.BlurMaterialPath;
        var (gate, card) = Overlay(stage);
        var own = new Material("Plate");
        card.Material = own;

        var glass = Show(card, gate);
        stage.Step();

        // The card keeps the very material it had, and the overlay is never hidden, since no
        // capture will follow.
        Assert.Same(own, card.Material);
        Assert.Equal(1f, gate.Alpha);
        Assert.Null(glass.Backdrop);
    }

    [Fact]
    public void HeadlessTheMaterialsAreOnButNothingIsHiddenOrCaptured()
    {
        var stage = new SurfaceStage();
        var (gate, card) = Overlay(stage);

        var glass = Show(card, gate);
        stage.Step();
        stage.Step();

        Assert.Same(glass.SurfaceMaterial, card.Material);
        Assert.Equal(1f, gate.Alpha);
        Assert.Null(glass.Backdrop);
        // With the surface material on but no backdrop taken, the ready value stays 0 so that the
        // shader can tell the two states apart.
        Assert.Equal(0f, card.Material!.Properties.GetFloat(UIFrostedGlass.BackdropReady));
        Assert.Empty(stage.Headless.NullRenderer.LastFrame!.Commands);
    }

    [Fact]
    public void VerticesCarryTheCardPositionItsAlphaAndTheScreenPosition()
    {
        var stage = new SurfaceStage();
        var (gate, card) = Overlay(stage);
        card.Color = new Color(1f, 1f, 1f, 0.5f);
        Show(card, gate);

        var vertices = card.Mesh.Vertices.ToArray();
        // The card is 800 by 600 around its centre, so its upper right corner lies at (400, 300).
        var top = vertices.Single(v => v.Position == new Vector2(400, 300));
        // The first channel holds the place within the card from 0 to 1, then the card's size.
        Assert.Equal(new Vector4(1, 1, 800, 600), top.Uv1);
        Assert.Equal(0.5f, top.Uv2.X);
        // The card's centre lies at (540, 960) on the canvas, so this corner is at (940, 1260),
        // divided by the canvas size.
        Assert.Equal(new Vector4(940f / 1080f, 1260f / 1920f, 0, 0), top.Uv3, new VectorTolerance(1e-5f));
        Assert.Equal(CanvasShaderChannels.All, stage.Canvas.AdditionalShaderChannels);
    }

    [Fact]
    public void AMaterialOfTheSameShaderGetsTheBackdropValuesToo()
    {
        var stage = new SurfaceStage();
        var (gate, card) = Overlay(stage);
        var glass = Show(card, gate);
        var masked = new Material(glass.SurfaceMaterial!);
        // Clears the copied values, so that the opacity checked below must have been written by
        // GetModifiedMaterial.
        masked.Properties.Clear();
        var unrelated = new Material("Other");

        // The same object comes back in both cases: values are written into the material passed
        // in, and only when it uses the glass's shader.
        Assert.Same(masked, glass.GetModifiedMaterial(masked));
        Assert.Same(unrelated, glass.GetModifiedMaterial(unrelated));

        Assert.Equal(0.82f, masked.Properties.GetFloat(UIFrostedGlass.FrostOpacity));
        Assert.False(unrelated.Properties.Has(UIFrostedGlass.FrostOpacity));
        Assert.IsType<Node>(card.Node);
    }
}
