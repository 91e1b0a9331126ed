/*
 * Checks how anchors, pivots, offsets, scale and rotation turn into world rectangles, and how
 * nodes are found in the tree. The tests build nodes under the canvas of a test screen, set
 * rectangle properties and read back world values. Unless a size is passed, the screen matches the
 * 1080x1920 reference, so layout units equal pixels and the expected numbers can be worked out by
 * hand.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests;

public class RectTransformTests
{
    /// <summary>
    /// World position is parent corner + anchor × parent size + anchored position - pivot × own
    /// size. In the first row that gives x = 100 + 200 + 0 - 25 = 275. Size is the anchor span plus
    /// the size delta, so the fifth row is 400 - 20 = 380 wide. In the sixth, the top edge sits 10
    /// below the parent's top at 300, and a height of 30 puts the bottom at 260.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected world rect (x, y, w, h) inside a 400x200 parent at (100, 100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, 275f, 190f, 50f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 50f, 20f, 110f, 105f, 50f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 50f, 20f, 440f, 275f, 50f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 120f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 30f, 100f, 260f, 400f, 30f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 60f, 0f, 100f, 100f, 60f, 200f)]
    public void AnchorsPivotsAndSizesPlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var screen = new TestScreen();
        var parent = screen.Add("Parent", width: 400, height: 200);
        // With anchors and pivot at zero, the anchored position is the parent's lower-left corner,
        // which the expected rectangles start from.
        parent.Rect.AnchorMin = parent.Rect.AnchorMax = Vector2.Zero;
        parent.Rect.Pivot = Vector2.Zero;
        parent.Rect.AnchoredPosition = new Vector2(100, 100);
        var child = new Node("Child", parent);
        child.Rect.AnchorMin = new Vector2(minX, minY);
        child.Rect.AnchorMax = new Vector2(maxX, maxY);
        child.Rect.Pivot = new Vector2(pivotX, pivotY);
        child.Rect.AnchoredPosition = new Vector2(posX, posY);
        child.Rect.SizeDelta = new Vector2(sizeX, sizeY);

        var bounds = child.Rect.WorldBounds;
        Assert.Equal(x, bounds.X, 3);
        Assert.Equal(y, bounds.Y, 3);
        Assert.Equal(w, bounds.Width, 3);
        Assert.Equal(h, bounds.Height, 3);
    }

    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchorsAndNestedStretchFollowsTheParent()
    {
        var screen = new TestScreen();
        var outer = screen.Add("Outer");
        outer.Rect.FillParent();
        outer.Rect.OffsetMin = new Vector2(16, 0);
        outer.Rect.OffsetMax = new Vector2(-16, 0);
        var inner = new Node("Inner", outer);
        inner.Rect.FillParent();
        // Outer spans 16 to 1064, which is 1048 wide; inner gives up 14 more on the right, leaving
        // 1034. Once the left inset of outer is gone, inner is 1064 - 14 = 1050 wide.
        inner.Rect.OffsetMax = new Vector2(-14, 0);

        Assert.Equal(new Vector2(16, 0), outer.Rect.OffsetMin);
        Assert.Equal(new Vector2(-16, 0), outer.Rect.OffsetMax);
        Assert.Equal(new RectF(16, 0, 1034, 1920), inner.Rect.WorldBounds);

        // The parent grows: the stretched grandchild follows without being touched.
        outer.Rect.OffsetMin = Vector2.Zero;
        Assert.Equal(new RectF(0, 0, 1050, 1920), inner.Rect.WorldBounds);
    }

    [Fact]
    public void MirroredAndRotatedNodesMapScreenPointsBackToTheirOwnSpace()
    {
        var screen = new TestScreen();
        var node = screen.Add("Mirror", width: 200, height: 100, position: new Vector2(0, 0));
        // A negative scale mirrors the x axis, so 100 pixels right of the centre is 100 / -2 = -50
        // in the node's own space.
        node.Rect.LocalScale = new Vector3(-2, 1, 1);
        var centre = new Vector2(540, 960);
        Assert.True(node.Rect.ScreenPointToLocal(centre + new Vector2(100, 0), out var local));
        Assert.Equal(-50, local.X, 3);

        node.Rect.LocalScale = Vector3.One;
        node.Rect.RotationZ = 90;
        Span<Vector2> corners = stackalloc Vector2[4];
        node.Rect.GetWorldCorners(corners);
        // Lower-left (-100, -50) turned a quarter counter-clockwise lands at (50, -100) from the centre.
        Assert.Equal(centre.X + 50, corners[0].X, 3);
        Assert.Equal(centre.Y - 100, corners[0].Y, 3);
    }

    [Fact]
    public void TheRootCanvasScalesTheReferenceToTheScreenWidth()
    {
        var screen = new TestScreen(540, 960);
        var full = screen.Add("Full");
        full.Rect.FillParent();
        screen.Layout();

        Assert.Equal(0.5f, screen.Canvas.ScaleFactor, 5);
        // The root keeps its size in reference units; the factor 540 / 1080 = 0.5 shows up in
        // world bounds, which are screen pixels.
        Assert.Equal(new Vector2(1080, 1920), screen.Root.Rect.Size);
        Assert.Equal(new RectF(0, 0, 540, 960), full.Rect.WorldBounds);
    }

    [Fact]
    public void FindsChildrenByNameAndPathAndComponentsUpAndDownTheTree()
    {
        var screen = new TestScreen();
        var panel = screen.Add("Panel");
        var row = new Node("Row", panel);
        var label = new Node("Label", row);
        var image = label.AddComponent<Graphics.Image>();
        row.SetActive(false);

        Assert.Same(label, screen.Host.Scene.Find("Canvas/Panel/Row/Label"));
        Assert.Null(panel.Find("Row/Missing"));
        // The label is active itself, but its inactive parent hides it from the default search.
        Assert.Null(panel.GetComponentInChildren<Graphics.Image>());
        Assert.Same(image, panel.GetComponentInChildren<Graphics.Image>(includeInactive: true));
        Assert.Same(screen.Canvas, label.GetComponentInParent<Canvas>());
        // The label lies below the panel, so this parent would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(label));
    }
}
