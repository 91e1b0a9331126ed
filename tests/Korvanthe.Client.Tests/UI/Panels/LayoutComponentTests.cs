/*
 * Checks the arithmetic of three layout pieces: the interface layers fitted to the safe area,
 * popup windows placed and shrunk, and fixed frames scaled to their parent. Sizes go in, and the
 * resulting bounds, scale or position is compared. Fit and ComputeScale are called directly, while
 * a changed safe area and a live frame are left to react to stepped frames.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Client.Tests.UI.Panels;

/// <summary>
/// xUnit runs the classes of one collection one after another. The last test reads the static
/// RectTransform.CurrentVersion, which layout work running beside it could change.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LayoutComponentTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the safe area test swaps in a client of another screen size; Dispose
    /// then releases whichever one is current.
    /// </summary>
    private ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    // Screen pixels of the layers' lower and upper edge for a screen and its safe area (x, y, width, height).
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 30, 1900)]
    [InlineData(540, 960, 0, 0, 540, 960, 15, 950)]
    [InlineData(1080, 1920, 0, 80, 1080, 1740, 80, 1820)]
    public void TheLayersKeepInsideTheSafeAreaAndClearOfBothEdges(float width, float height, float x, float y, float w, float h, float bottom, float top)
    {
        _client.Dispose();
        _client = new ClientFixture(width, height);
        _client.Host.Window.SafeArea = new RectF(x, y, w, h);
        var ui = _client.StartInterface();

        // On a 1080 by 1920 screen the layers keep 30 from the bottom and 20 from the top, halved
        // at 540 by 960. A larger inset replaces these margins and isn't added to them: 80 at the
        // bottom stays 80, and the top ends at 80 + 1740 = 1820.
        var bounds = ui.PanelRoot!.Rect.WorldBounds;
        Assert.Equal(bottom, bounds.YMin, 2);
        Assert.Equal(top, bounds.YMax, 2);
        Assert.Equal((x, x + w), (bounds.XMin, bounds.XMax));
    }

    [Fact]
    public void TheFitterFollowsASafeAreaThatChanges()
    {
        var ui = _client.StartInterface();
        _client.Host.Window.SafeArea = new RectF(0, 100, 1080, 1700);
        _client.Host.StepFrames(2);

        Assert.Equal(100f, ui.PanelRoot!.Rect.WorldBounds.YMin, 2);
        Assert.Equal(1800f, ui.PanelRoot.Rect.WorldBounds.YMax, 2);
    }

    [Theory]
    [InlineData(1200, 600, 0.84f)]
    [InlineData(300, 200, 1f)]
    [InlineData(1000, 2000, 0.444f)]
    public void APopupWindowIsCentredInTheLowerHalfAndOnlyEverShrunk(float windowWidth, float windowHeight, float scale)
    {
        var popup = ClientFixture.Child(_client.NewCanvas(), "Popup");
        popup.Rect.FillParent();
        var window = ClientFixture.Child(popup, "Window", windowWidth, windowHeight);
        var placement = popup.AddComponent<UIPopupPlacement>();
        placement.FitRoot = window.Rect;

        // The tighter side sets the scale: 1200 wide at 0.84 comes to 1008, 2000 tall at 0.444
        // comes to 888, and a window with room to spare stays at 1.
        placement.Fit();

        Assert.Equal(scale, window.Rect.LocalScale.X, 3);
        Assert.Equal(new Vector2(0, -480), window.Rect.AnchoredPosition);
    }

    [Fact]
    public void APopupWindowKeepsInsideAReferenceArea()
    {
        var canvas = _client.NewCanvas();
        var popup = ClientFixture.Child(canvas, "Popup");
        popup.Rect.FillParent();
        var area = ClientFixture.Child(canvas, "Lower", 800, 600);
        area.Rect.AnchoredPosition = new Vector2(100, -400);
        var window = ClientFixture.Child(popup, "Window", 728, 400);
        var placement = popup.AddComponent<UIPopupPlacement>();
        placement.FitRoot = window.Rect;
        placement.ReferenceArea = area.Rect;

        placement.Fit();

        Assert.Equal(new Vector2(100, -400), window.Rect.AnchoredPosition);
        Assert.Equal(1f, window.Rect.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1080, 960, 0, 1, 1f)]
    [InlineData(540, 960, 0, 1, 0.5f)]
    [InlineData(1080, 480, 0, 1, 0.5f)]
    [InlineData(2160, 1920, 0, 1, 1f)]
    [InlineData(2160, 1920, 0, 1.5f, 1.5f)]
    [InlineData(1080, 960, 96, 1, 0.9f)]
    [InlineData(1080, 50, 96, 1, 0.052f)]
    [InlineData(0, 960, 0, 1, 1f)]
    public void AFixedFrameScalesToTheRoomItsParentHas(float parentWidth, float parentHeight, float offsetY, float maxScale, float expected)
    {
        var frame = ClientFixture.Child(_client.NewCanvas(), "Frame").AddComponent<UIFixedFrame>();
        frame.OffsetY = offsetY;
        frame.MaxScale = maxScale;

        // The expected scale is the least of width / 1080, (height - offset) / 960 and MaxScale:
        // 96 off 960 leaves 864, which gives 0.9. An offset larger than the height is left out (50
        // / 960 = 0.052), and a zero width gives 1.
        Assert.Equal(expected, frame.ComputeScale(parentWidth, parentHeight), 3);
    }

    [Fact]
    public void AFixedFrameSitsAtItsEdgeAndOnlyWritesWhenItsParentChanges()
    {
        var shell = ClientFixture.Child(_client.NewCanvas(), "Shell", 540, 960);
        var frameNode = new Node("Frame", shell);
        frameNode.AddComponent(new UIFixedFrame { Align = UIFixedFrame.EdgeAlign.Bottom });
        _client.Host.Step();

        Assert.Equal(new Vector2(0.5f, 0f), frameNode.Rect.Pivot);
        Assert.Equal(0.5f, frameNode.Rect.LocalScale.X);
        Assert.Equal(shell.Rect.WorldBounds.YMin, frameNode.Rect.WorldBounds.YMin, 2);

        // Taken once the frame has settled; an unchanged version over three frames shows that no
        // layout is rewritten while the parent stays the same.
        var version = RectTransform.CurrentVersion;
        _client.Host.StepFrames(3);
        Assert.Equal(version, RectTransform.CurrentVersion);
        shell.Rect.SizeDelta = new Vector2(1080, 960);
        _client.Host.Step();
        Assert.Equal(1f, frameNode.Rect.LocalScale.X);
    }
}
