/*
 * Checks the helpers that create laid-out nodes, texts and images under a parent. The constructor
 * makes a 1000 by 800 page, each test places nodes on it, and the tests that read a computed
 * LocalRect step the host once first so that layout has run. The expected numbers show how the
 * helpers' downward, edge-based arguments turn into the engine's upward y axis.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class UINodesTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public UINodesTests()
    {
        _page = ClientFixture.Child(_client.NewCanvas(), "Page", 1000, 800);
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void StretchInsetsRunLeftTopRightBottom()
    {
        var node = UINodes.Stretch("Body", _page, 10, 20, 30, 40);
        _client.Host.Step();

        var box = node.Rect.LocalRect;
        Assert.Equal(1000 - 10 - 30, box.Width, 3);
        Assert.Equal(800 - 20 - 40, box.Height, 3);
        // OffsetMin holds left and bottom as given, while OffsetMax holds right and top negated.
        // Insets 10, 20, 30, 40 therefore become (10, 40) and (-30, -20), leaving 960 by 740.
        Assert.Equal(new Vector2(10, 40), node.Rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -20), node.Rect.OffsetMax);
        Assert.Same(_page, node.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TextsShareOneSetOfDefaults(bool wrap)
    {
        var text = UINodes.Text("Hint", _page, "每日刷新", 32, Color.White, BoxAlignment.MiddleLeft, wrap);

        Assert.Equal("Hint", text.Node.Name);
        Assert.Equal(wrap, text.WordWrap);
        Assert.Equal(TextOverflow.Ellipsis, text.Overflow);
        Assert.False(text.RaycastTarget);
        Assert.False(text.AutoSize);
        Assert.Same(GrowthUIFactory.FontOf(text.Node), text.Font);
    }

    [Fact]
    public void PlacementsPutTheNodeWhereAsked()
    {
        // The distance from the top is passed as a positive 100 and stored as y = -100, with the
        // pivot in the top left corner.
        var corner = UINodes.TopLeft("Badge", _page, 40, 100, 300, 80);
        // The corner argument (1, 1) becomes the pivot, so the negative offset moves the node
        // inward from the top right.
        var placed = UINodes.Place("Speed", _page, Vector2.One, new Vector2(-28, -28), new Vector2(150, 84));
        var band = UINodes.Band("Bar", _page, 120, 60);
        _client.Host.Step();

        Assert.Equal(new Vector2(0, 1), corner.Rect.Pivot);
        Assert.Equal(new Vector2(40, -100), corner.Rect.AnchoredPosition);
        Assert.Equal(Vector2.One, placed.Rect.Pivot);
        Assert.Equal(new Vector2(150, 84), placed.Rect.SizeDelta);
        // A band takes its width from the page; the call gives no width.
        Assert.Equal(1000, band.Rect.LocalRect.Width, 3);
        Assert.Equal(new Vector2(0, -120), band.Rect.AnchoredPosition);
    }

    [Fact]
    public void ImagesLetTapsThroughUnlessAsked()
    {
        Assert.False(UINodes.Image("Plain", _page, Color.White).RaycastTarget);
        // Touches are opt-in: without takesTouches an image would leave RaycastTarget off, as the
        // plain one does.
        var plate = UINodes.AddImage(UINodes.Rect("Plate", _page), Color.White, sliced: true, takesTouches: true);
        Assert.True(plate.RaycastTarget);
        Assert.Equal(ImageType.Sliced, plate.Type);
    }
}
