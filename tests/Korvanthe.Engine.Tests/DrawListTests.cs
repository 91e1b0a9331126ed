/*
 * Builds small node trees on a test screen, steps the host and inspects the draw list that the
 * null renderer received. The tests cover how graphics are merged into batches, clipped, culled,
 * tinted and ordered, and what image types and modifiers do to a mesh. Most go through Frame,
 * which runs a complete host step; the sliced and filled image test only needs a layout pass and
 * reads the meshes directly. Expected positions are measured from the centre of a node unless they
 * are clip rectangles, which are in screen space.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Steps the host once so that layout, mesh building and rendering have all run, then returns
    /// the frame just drawn. Call it again after changing a node, since an earlier result does not
    /// show the change.
    /// </summary>
    private static DrawList Frame(TestScreen screen)
    {
        screen.Host.Step();
        return screen.Host.NullRenderer.LastFrame!;
    }

    /// <summary>
    /// A quad has 6 indices, so the three plain images make one batch of 18 and the two sharing a
    /// material one of 12. The last image differs in both material and texture and starts a third
    /// batch.
    /// </summary>
    [Fact]
    public void NeighboursSharingMaterialTextureAndClipBatchTogether()
    {
        var screen = new TestScreen();
        var shared = new Material("Shared");
        var texture = new Texture2D(4, 4);
        for (var i = 0; i < 3; i++)
        {
            screen.AddImage("Plain" + i);
        }

        var a = screen.AddImage("WithMaterialA");
        a.Material = shared;
        var b = screen.AddImage("WithMaterialB");
        b.Material = shared;
        var textured = screen.AddImage("Textured");
        textured.Sprite = Sprite.FromTexture(texture);

        var batches = Frame(screen).Batches;
        Assert.Equal(3, batches.Count);
        Assert.Equal(18, batches[0].IndexCount);
        Assert.Same(shared, batches[1].Material);
        Assert.Equal(12, batches[1].IndexCount);
        Assert.Same(texture, batches[2].Texture);
    }

    /// <summary>
    /// The screen's centre is (540, 960), so the outer clip covers x 340 to 740 and y 760 to 1160.
    /// The inner one, moved by 100, covers 440 to 840 and 860 to 1260. They overlap in 300 by 300
    /// from (440, 860). "Outside" is centred at x 1040, beyond 740, and is culled.
    /// </summary>
    [Fact]
    public void ClipsIntersectDownTheTreeAndHiddenGraphicsAreSkipped()
    {
        var screen = new TestScreen();
        var outer = screen.Add("Outer", width: 400, height: 400);
        outer.AddComponent<RectClip>();
        var inner = screen.Add("Inner", outer, 400, 400, new Vector2(100, 100));
        inner.AddComponent<RectClip>();
        screen.AddImage("Visible", inner, 50, 50, new Vector2(-100, -100));
        screen.AddImage("Outside", inner, 50, 50, new Vector2(400, 0));

        var frame = Frame(screen);
        var batch = Assert.Single(frame.Batches);
        Assert.True(batch.Clipped);
        Assert.Equal(new RectF(440, 860, 300, 300), batch.Clip);
        Assert.Equal(1, frame.CulledCount);
    }

    [Fact]
    public void AMeshReachingIntoItsClipIsDrawnWhileOnesScrolledAwayAreSkippedWhole()
    {
        var screen = new TestScreen();
        var view = screen.Add("View", width: 400, height: 400);
        view.AddComponent<RectClip>();
        // Its rectangle lies below the view, but it draws a glow that reaches up into it.
        var glow = screen.Add("Glow", view, 100, 100, new Vector2(0, -300)).AddComponent<MeshGraphic>();
        // Measured from the view's centre, the node's rectangle spans y -350 to -250, under the
        // view's lower edge at -200, while the top of this mesh lies above that edge. Culling must
        // therefore go by the mesh's bounds; going by the rectangle would lose the glow.
        glow.Populate = (_, mesh) => mesh.AddRect(-50, -50, 50, 200, Color32.White, Vector2.Zero, Vector2.One);
        for (var i = 0; i < 3; i++)
        {
            screen.AddImage("Away" + i, view, 100, 100, new Vector2(0, 600 + i * 150));
        }

        var frame = Frame(screen);

        Assert.Equal(3, frame.CulledCount);
        Assert.Equal(1, frame.GraphicCount);
        Assert.Equal(4, frame.VertexCount);
    }

    [Fact]
    public void GroupAlphaAndTintMultiplyIntoVertexColoursAndZeroAlphaDrawsNothing()
    {
        var screen = new TestScreen();
        var panel = screen.Add("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = screen.AddImage("Image", panel);
        image.Color = new Color(1, 0, 0, 1);
        image.TintColor = new Color(0.5f, 1, 1, 1);

        var vertex = Frame(screen).Vertices[0];
        // Red is 1 * 0.5 from the tint and alpha is 1 * 0.5 from the group; both round from 127.5
        // to 128. Red is not multiplied by alpha as well, which would give 64.
        Assert.Equal(new Color32(128, 0, 0, 128), vertex.Color);

        group.Alpha = 0;
        Assert.Equal(0, Frame(screen).VertexCount);
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndANestedOverrideDrawsInItsOwnPass()
    {
        var screen = new TestScreen();
        var low = screen.AddImage("Low");
        var toasts = screen.Add("Toasts");
        var nested = toasts.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = 1;
        var toast = screen.AddImage("Toast", toasts);
        toast.Color = Color.Red;
        var high = screen.AddImage("AfterToasts");
        high.Color = Color.Blue;
        // Puts the toast first in tree order, so that only its canvas's sort order can explain why
        // it is drawn last.
        toasts.SetAsFirstSibling();

        var frame = Frame(screen);
        var colours = new List<Color32>();
        // Each plain image has 4 vertices of one colour, so every fourth vertex gives one entry
        // per image in drawing order.
        for (var i = 0; i < frame.VertexCount; i += 4)
        {
            colours.Add(frame.Vertices[i].Color);
        }

        Assert.Equal(new[] { Color32.White, Color.Blue.ToColor32(), Color.Red.ToColor32() }, colours);
        Assert.Equal(low.Node.Name, screen.Root.GetChild(1).Name);
    }

    [Fact]
    public void SlicedImagesKeepCornersAndFilledImagesShowTheirAmount()
    {
        var screen = new TestScreen();
        var texture = new Texture2D(30, 30);
        var sliced = screen.AddImage("Sliced", width: 300, height: 90);
        sliced.Sprite = Sprite.FromTexture(texture, new Vector4(10, 10, 10, 10));
        sliced.Type = ImageType.Sliced;
        var filled = screen.AddImage("Filled", width: 200, height: 50);
        filled.Type = ImageType.Filled;
        filled.FillMethod = FillMethod.Horizontal;
        filled.FillAmount = 0.25f;
        screen.Layout();

        var mesh = sliced.Mesh;
        // Slicing cuts the image into 3 by 3 patches of 6 indices each. The patches run column by
        // column, with 3 patches of 4 vertices in a column, so vertex 12 is the first of the
        // second column.
        Assert.Equal(9 * 6, mesh.IndexCount);
        Assert.Equal(-150f, mesh.Vertices[0].Position.X);
        Assert.Equal(-140f, mesh.Vertices[12].Position.X); // the second column starts after the 10-pixel border
        var fill = filled.Mesh.Vertices;
        Assert.Equal(-100f, fill[0].Position.X);
        // A quarter of the 200-pixel width is 50, so the fill runs from -100 to -50.
        Assert.Equal(-50f, fill[2].Position.X);
        Assert.Equal(new Vector2(30, 30), sliced.ActiveSprite!.Size);
        // The preferred width of a sliced image is its left and right borders together, 10 + 10,
        // not the sprite's 30.
        Assert.Equal(20f, sliced.PreferredWidth);
    }

    [Fact]
    public void MeshAndMaterialModifiersOnTheNodeHaveTheLastWord()
    {
        var screen = new TestScreen();
        var image = screen.AddImage("Surface", width: 200, height: 100);
        var surface = image.Node.AddComponent<SurfaceProbe>();
        var frame = Frame(screen);

        Assert.Same(surface.Swapped, frame.Batches[0].Material);
        Assert.True(frame.Batches[0].ExtraChannels == false);
        Assert.All(image.Mesh.Vertices.ToArray(), v => Assert.Equal(new Vector4(0.5f, 1, 0, 0), v.Uv1));

        surface.Enabled = false;
        // Requests a rebuild, so the mesh is made again without the disabled modifier and its
        // second texture coordinates return to zero.
        image.SetVerticesDirty();
        frame = Frame(screen);
        Assert.Null(frame.Batches[0].Material);
        Assert.Equal(Vector4.Zero, image.Mesh.Vertices[0].Uv1);
    }

    [Fact]
    public void AMeshBuilderThatThrowsDrawsNothingAndTheOthersStillDraw()
    {
        using var capture = Platform.Log.Capture();
        var screen = new TestScreen();
        var broken = screen.Add("Broken", width: 200, height: 100).AddComponent<MeshGraphic>();
        broken.Populate = (_, mesh) =>
        {
            // A rectangle is added before the throw so that the test shows a half-built mesh being
            // discarded: the index count must be 0 afterwards, not 6.
            mesh.AddRect(0, 0, 10, 10, Color32.White, Vector2.Zero, Vector2.One);
            throw new InvalidOperationException("broken mesh");
        };
        screen.AddImage("Plate", width: 100, height: 100, position: new Vector2(0, 300));

        var frame = Frame(screen);

        Assert.Equal(1, frame.GraphicCount);
        Assert.Equal(0, broken.Mesh.IndexCount);
        Assert.Contains(capture.Lines, l => l.Contains("broken mesh"));
    }

    /// <summary>
    /// Stands in the way of both the mesh and the material of the graphic on its node. It ignores
    /// the base material and always returns the same instance, so the test can compare by
    /// reference.
    /// </summary>
    private sealed class SurfaceProbe : Component, IMeshModifier, IMaterialModifier
    {
        public Material Swapped { get; } = new("UI/SurfaceFinish");

        public void ModifyMesh(MeshBuilder mesh)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                // The assignment reaches the mesh's own vertex, so nothing has to be written back.
                mesh.GetVertex(i).Uv1 = new Vector4(0.5f, 1, 0, 0);
            }
        }

        public Material? GetModifiedMaterial(Material? baseMaterial) => Swapped;
    }
}
