/*
 * Follows materials, shader values and offscreen work from the scene into the draw list that a
 * renderer receives. Most tests set up a headless host, change materials, globals or command
 * buffers, step it and inspect the last frame. Others use the shader and material libraries or the
 * pool of temporary targets directly. Stepping is the turning point: submitted work joins the next
 * frame and is gone after it, and surplus temporaries are freed only once that frame is done.
 */
using System.Numerics;
using System.Text;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Tests.Rendering;

public class MaterialFrameTests
{
    /// <summary>
    /// Two 100x100 quads on a 400x400 screen. A is created before B, so it is the first in drawing
    /// order and owns vertices 0 to 3.
    /// </summary>
    private static (HeadlessHost Host, MeshGraphic A, MeshGraphic B) TwoQuads()
    {
        var host = new HeadlessHost(400, 400);
        var canvasNode = host.Scene.CreateNode("Canvas");
        // Lets the canvas pass on the second texture coordinates that the quads fill in below.
        canvasNode.AddComponent<Canvas>().ExtraChannels = true;
        MeshGraphic Quad(string name)
        {
            var node = new Korvanthe.Engine.Nodes.Node(name, canvasNode);
            node.Rect.SizeDelta = new Vector2(100, 100);
            var graphic = node.AddComponent<MeshGraphic>();
            graphic.Populate = (g, mesh) =>
            {
                mesh.AddRect(0, 0, 100, 100, Color32.White, Vector2.Zero, Vector2.One);
                for (var i = 0; i < mesh.VertexCount; i++)
                {
                    // Stores the vertex index in x, so a test can tell which vertex arrived:
                    // vertex 3 carries (3, 2, 3, 4).
                    mesh.GetVertex(i).Uv2 = new Vector4(i, 2, 3, 4);
                }
            };
            return graphic;
        }

        return (host, Quad("A"), Quad("B"));
    }

    [Fact]
    public void SharedAndPerElementMaterialsAndGlobalsReachTheDrawList()
    {
        var (host, a, b) = TwoQuads();
        var shared = new Material("UI/SurfaceFinish", new Shader("UI/SurfaceFinish", null, "void main() {}"));
        shared.Properties.SetFloat("_Style", 2f);
        a.Material = shared;
        // The copy starts with the shared values, including _Style = 2, and later changes to it do
        // not reach the shared material.
        var own = new Material(shared) { Name = "SurfaceFoil (Instance)" };
        own.Properties.SetColor("_SignatureColor", new Color(1f, 0.5f, 0f, 1f));
        b.Material = own;
        // The block belongs to this one element and travels in its batch beside the material.
        b.PropertyBlock = new MaterialProperties();
        b.PropertyBlock.SetVector("_Pointer", new Vector4(0.25f, -0.5f, 0, 0));
        host.Graphics.Globals.SetFloat("_GrowthUITime", 12.5f);

        host.StepFrames(3);
        var frame = host.NullRenderer.LastFrame!;
        // Different materials keep the quads from sharing a batch, which gives one each.
        Assert.Equal(2, frame.Batches.Count);
        Assert.Same(shared, frame.Batches[0].Material);
        Assert.Same(own, frame.Batches[1].Material);
        Assert.Equal(2f, frame.Batches[0].Material!.Properties.GetFloat("_Style"));
        Assert.Equal(2f, frame.Batches[1].Material!.Properties.GetFloat("_Style"));
        Assert.False(shared.Properties.Has("_SignatureColor"));
        Assert.Equal(new Vector4(0.25f, -0.5f, 0, 0), frame.Batches[1].PropertyBlock!.GetVector("_Pointer"));
        Assert.True(frame.Batches[1].ExtraChannels);
        Assert.Equal(new Vector4(3, 2, 3, 4), frame.Vertices[3].Uv2);

        Assert.Equal(12.5f, frame.Globals!.GetFloat("_GrowthUITime"));
        // Three steps of 1/60 second add up to 0.05.
        Assert.Equal(3f / 60f, frame.Globals.GetFloat(ShaderGlobals.UnscaledTime), 4);
        // Width and height come first, then their reciprocals, so a shader can convert pixels
        // without dividing.
        Assert.Equal(new Vector4(400, 400, 1 / 400f, 1 / 400f), frame.Globals.GetVector(ShaderGlobals.ScreenParams));
        host.Graphics.Globals.SetFloat("_GrowthUITime", 13f);
        // Globals are picked up anew by the next frame, so the later value shows without touching
        // the materials.
        host.Step();
        Assert.Equal(13f, host.NullRenderer.LastFrame!.Globals!.GetFloat("_GrowthUITime"));
    }

    [Fact]
    public void SubmittedOffscreenWorkRidesOnTheNextFrameOnly()
    {
        var (host, _, _) = TwoQuads();
        // A target cannot be blitted onto itself, so the blur needs a second one between its two
        // passes: captured to across, then across to backdrop.
        var captured = new RenderTarget(270, 480, "Modal frosted backdrop");
        var across = new RenderTarget(270, 480);
        var backdrop = new RenderTarget(270, 480);
        var blur = new Material("UI/FrostedGlassBlur");
        var horizontal = new MaterialProperties();
        // One texel along x, 1 / 270 of the width; the vertical pass uses 1 / 480 of the height.
        horizontal.SetVector("_Direction", new Vector4(1f / 270f, 0, 0, 0));
        var vertical = new MaterialProperties();
        vertical.SetVector("_Direction", new Vector4(0, 1f / 480f, 0, 0));
        // Commands run in the order they are recorded, so the capture has to come before the
        // passes that read it.
        var work = new CommandBuffer("frost")
            .CaptureScreen(captured, new RectF(0.1f, 0.2f, 0.5f, 0.5f))
            .Blit(captured, across, blur, horizontal)
            .Blit(across, backdrop, blur, vertical);
        Assert.True(host.Graphics.IsHeadless);
        host.Graphics.Submit(work);
        host.Step();
        var commands = Assert.Single(host.NullRenderer.LastFrame!.Commands).Commands;
        Assert.Equal(new[] { RenderCommandKind.CaptureScreen, RenderCommandKind.Blit, RenderCommandKind.Blit }, commands.Select(c => c.Kind));
        Assert.Equal(new RectF(0.1f, 0.2f, 0.5f, 0.5f), commands[0].Region);
        Assert.Same(vertical, commands[2].Block);
        host.Step();
        // Work is handed over once; without a new submit the next frame has none.
        Assert.Empty(host.NullRenderer.LastFrame!.Commands);

        // Misuse is refused while recording, before anything is submitted: first the same target
        // as source and destination, then a released target.
        Assert.Throws<ArgumentException>(() => new CommandBuffer().Blit(across, across));
        backdrop.Release();
        Assert.Throws<ObjectDisposedException>(() => new CommandBuffer().Clear(backdrop, Color.Clear));
    }

    [Fact]
    public void ShadersAndMaterialsLoadByPathAndAreShared()
    {
        // Only the lake shader has a .vert file; for the other one the vertex source stays null.
        var resources = new MemoryResourceSource()
            .SetBytes("UI/Shaders/SurfaceFinish.frag", Encoding.UTF8.GetBytes("#version 330\nvoid main() {}"))
            .SetBytes("UI/Shaders/LakeActorLight.frag", Encoding.UTF8.GetBytes("#version 330\nvoid main() {}"))
            .SetBytes("UI/Shaders/LakeActorLight.vert", Encoding.UTF8.GetBytes("#version 330\nvoid main() {}"))
            .Set("UI/Materials/SurfaceFoil", """
                { "shader": "UI/SurfaceFinish", "floats": { "_Strength": 0.36 }, "vectors": { "_Pointer": [0.5, -1] },
                  "colors": { "_SignatureColor": "#FFB30080" }, "textures": { "_Noise": "UI/Noise" } }
                """)
            .Set("UI/Materials/Broken", "{ \"colors\": { \"_Tint\": \"#nope\" } }");
        var shaders = new ShaderLibrary(resources);
        var noise = new Texture2D(4, 4);
        // The texture lookup is a function, so the test can offer a single texture and return null
        // for other paths.
        var materials = new MaterialLibrary(resources, shaders, p => p == "UI/Noise" ? noise : null);
        using var log = Log.Capture();

        var lake = shaders.Load("UI/LakeActorLight")!;
        Assert.NotNull(lake.VertexSource);
        Assert.Same(lake, shaders.Load("UI/LakeActorLight"));
        Assert.Null(shaders.Load("UI/SurfaceFinish")!.VertexSource);

        // There is no material file of this name, so the library builds a material straight from
        // the shader and keeps it for later loads.
        var finish = materials.Load("UI/SurfaceFinish")!;
        Assert.Same(finish, materials.Load("UI/SurfaceFinish"));
        Assert.Same(shaders.Load("UI/SurfaceFinish"), finish.Shader);

        var foil = materials.Load("UI/SurfaceFoil")!;
        Assert.Same(finish.Shader, foil.Shader);
        Assert.Equal(0.36f, foil.Properties.GetFloat("_Strength"));
        // The file gives two numbers; the missing ones become zero.
        Assert.Equal(new Vector4(0.5f, -1f, 0, 0), foil.Properties.GetVector("_Pointer"));
        // #FFB30080 reads as red 255, green 179, blue 0 and alpha 128.
        Assert.Equal(Color.FromBytes(255, 179, 0, 128), foil.Properties.GetColor("_SignatureColor", Color.Clear));
        Assert.Same(noise, foil.Properties.GetTexture("_Noise"));

        Assert.Null(materials.Load("UI/Missing"));
        // A single unreadable colour rejects the whole material, and the log names its path.
        Assert.Null(materials.Load("UI/Broken"));
        Assert.Contains(log.Lines, l => l.Contains("[MaterialLibrary] No material at 'UI/Missing'"));
        Assert.Contains(log.Lines, l => l.Contains("'UI/Broken' cannot be read"));
    }

    [Fact]
    public void TemporaryTargetsAreReusedBySizeAndFilterAndReleasedOnce()
    {
        var graphics = new HeadlessHost(100, 100).Graphics;
        var first = graphics.GetTemporary(270, 480);
        graphics.ReleaseTemporary(first);
        // Accepting a second release would let the pool hand one target to two users.
        Assert.Throws<InvalidOperationException>(() => graphics.ReleaseTemporary(first));
        Assert.Same(first, graphics.GetTemporary(270, 480));
        // The first target is in use again, so an equal request must get another one.
        Assert.NotSame(first, graphics.GetTemporary(270, 480));
        // The filter is part of the match, not just the size.
        Assert.Equal(TextureFilter.Point, graphics.GetTemporary(270, 480, TextureFilter.Point).Filter);

    }

    [Fact]
    public void TemporariesBeyondTheIdleLimitAreFreedOnlyAfterTheFrameThatUsesThemHasDrawn()
    {
        // Handing temporaries back right after submitting work into them is the documented use; the ones
        // beyond the idle limit must still be there when that work runs.
        var host = new HeadlessHost(100, 100);
        var graphics = host.Graphics;
        // Six targets are two more than stay idle in the pool, so two of them end up released and
        // four remain.
        var many = Enumerable.Range(0, 6).Select(_ => graphics.GetTemporary(64, 64)).ToList();
        var work = new CommandBuffer("six passes");
        many.ForEach(t => work.Clear(t, Color.Clear));
        graphics.Submit(work);
        many.ForEach(graphics.ReleaseTemporary);
        Assert.DoesNotContain(many, t => t.IsReleased);

        host.Step();
        Assert.Same(work, Assert.Single(host.NullRenderer.LastFrame!.Commands));
        // The frame that clears them has just been drawn, and even the surplus ones are still
        // valid.
        Assert.DoesNotContain(many, t => t.IsReleased);
        // The two handed back first are the surplus ones, so they must not be given out again
        // while they wait to be freed.
        Assert.DoesNotContain(graphics.GetTemporary(64, 64), many.Take(2));

        // The following step is the first that may free them, as no pending work refers to them
        // any more.
        host.Step();
        Assert.Equal(2, many.Count(t => t.IsReleased));
        Assert.False(graphics.GetTemporary(64, 64).IsReleased);
    }

    [Fact]
    public void OneSubtreeDrawsIntoATargetThroughItsOwnProjection()
    {
        var (host, a, b) = TwoQuads();
        // Moves B away from A, so a subtree drawn with the wrong position would not match the
        // frame.
        b.Rect.AnchoredPosition = new Vector2(150, 0);
        host.Step();
        var list = new DrawList();
        // Collects only B and its children, which gives one batch of four vertices where the frame
        // has eight.
        new CanvasDrawer().BuildSubtree(b.Node, list, host.Screen.Size);
        Assert.Single(list.Batches);
        Assert.Equal(4, list.VertexCount);
        // The same world positions as in the whole frame, where the subtree's quad comes second.
        Assert.Equal(host.NullRenderer.LastFrame!.Vertices.Slice(4, 4).ToArray().Select(v => v.Position), list.Vertices.ToArray().Select(v => v.Position));

        // The projection picks the part of the world that the target shows; without one, the view
        // is the target's own size from the origin.
        var closeUp = new RenderTarget(200, 100) { Projection = new RectF(300, 150, 100, 50) };
        Assert.Equal(new RectF(300, 150, 100, 50), closeUp.ViewRect);
        Assert.Equal(new RectF(0, 0, 200, 100), new RenderTarget(200, 100).ViewRect);
        host.Graphics.Submit(new CommandBuffer().Draw(list, closeUp));
        host.Step();
        var command = host.NullRenderer.LastFrame!.Commands[0].Commands[0];
        Assert.Equal(RenderCommandKind.DrawList, command.Kind);
        // The command refers to the list itself, so the list must keep its content until the frame
        // has been drawn.
        Assert.Same(list, command.List);
        Assert.False(closeUp.RowsFromTop);
        _ = a;
    }
}
