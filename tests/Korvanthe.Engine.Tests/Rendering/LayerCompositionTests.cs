/*
 * Checks how neighbouring still layers are merged into one picture, so that they need not be drawn
 * one by one in each frame. A field stacks sky, hill, leaves and fence under a composition; the
 * leaves are marked live and split the rest into two runs. A fake device records the batches and
 * offscreen commands of the last frame, which show whether a run appeared as its picture or as its
 * own layers. Tests step the host between changes, since composing depends on what happened in the
 * frames before.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Tests.Rendering;

public class LayerCompositionTests
{
    /// <summary>A renderer that counts as a drawing device, keeping the last frame's batches and offscreen work.</summary>
    private sealed class Device : IRenderer, IGraphicsDevice
    {
        public List<DrawBatch> Batches { get; } = new();

        public List<RenderCommand> Commands { get; } = new();

        public bool IsSupported(Shader shader) => true;

        public void Render(DrawList frame)
        {
            // Copies are kept and the old ones dropped, so the lists describe one frame and can be
            // read after the step.
            Batches.Clear();
            Batches.AddRange(frame.Batches);
            Commands.Clear();
            Commands.AddRange(frame.Commands.SelectMany(b => b.Commands));
        }
    }

    /// <summary>A sky, a hill, drifting leaves and a fence, in that order, under one composition.</summary>
    private sealed class Field
    {
        public Field(bool device = true, byte skyAlpha = 255)
        {
            // The device is created by its initializer before this runs. Without it the headless
            // host draws nothing, and the recorded lists stay empty.
            Host = device ? new EngineHost(new HeadlessWindow(), Device) : new HeadlessHost();
            var root = Host.Scene.CreateNode("Canvas");
            root.AddComponent<Canvas>();
            var layers = new Node("Layers", root);
            layers.Rect.SizeDelta = new Vector2(400, 300);
            Composition = layers.AddComponent<LayerComposition>();
            SkyTexture = Solid(skyAlpha);
            // The sky is as large as the layers node, so it can fill the first run; the fence
            // further down is too small to fill one.
            Sky = Layer(layers, "Sky", SkyTexture, 400, 300);
            Hill = Layer(layers, "Hill", Solid(128), 200, 100);
            Leaves = Layer(layers, "Leaves", Solid(200), 50, 50);
            // The live mark keeps the leaves out of the pictures and ends the run of sky and hill.
            Leaves.Node.AddComponent<LiveLayer>();
            Fence = Layer(layers, "Fence", Solid(128), 300, 40);
        }

        public Device Device { get; } = new();

        public EngineHost Host { get; }

        public LayerComposition Composition { get; }

        public Texture2D SkyTexture { get; }

        public Image Sky { get; }

        public Image Hill { get; }

        public Image Leaves { get; }

        public Image Fence { get; }

        public void Step() => Host.Step(1f / 60f);

        /// <summary>
        /// Textures in drawing order; a composed run appears as its target in place of its layers'
        /// textures.
        /// </summary>
        public IEnumerable<Texture?> Drawn => Device.Batches.Select(b => b.Texture);

        private static Texture2D Solid(byte alpha)
        {
            var texture = new Texture2D(2, 2) { ReleasePixelsAfterUpload = true };
            for (var i = 0; i < 4; i++)
            {
                texture.SetPixel(i % 2, i / 2, new Color32(90, 120, 160, alpha));
            }

            texture.Apply();
            return texture;
        }

        private static Image Layer(Node parent, string name, Texture2D texture, float width, float height)
        {
            var node = new Node(name, parent);
            node.Rect.SizeDelta = new Vector2(width, height);
            var image = node.AddComponent<Image>();
            image.Sprite = Sprite.FromTexture(texture);
            return image;
        }
    }

    [Fact]
    public void StillLayersAroundALiveOneShowAsTwoPicturesDrawnOnlyOnce()
    {
        var field = new Field();
        field.Step();
        var runs = field.Composition.Runs;
        Assert.Equal(2, runs.Count);
        Assert.True(runs[0].IsComposed);
        Assert.False(runs[1].IsComposed, "the fence alone does not fill its run, so it is drawn plainly");
        // Three batches for four layers: the picture stands in for sky and hill, while leaves and
        // fence keep their own textures.
        Assert.Equal(new Texture?[] { runs[0].Target, field.Leaves.MainTexture, field.Fence.MainTexture }, field.Drawn);
        Assert.Equal(2, field.Device.Commands.Count);
        // The picture is sized in screen pixels: 400 reference units scaled by screen width /
        // 1080.
        Assert.Equal(field.Host.Frame.ScreenSize.X / 1080f * 400f, runs[0].Target!.Width, 0);

        // Moving the live layer leaves the run untouched, so no offscreen work follows and the
        // count of compositions stays at 1.
        field.Leaves.Node.Rect.AnchoredPosition = new Vector2(30, 0);
        field.Step();
        Assert.Empty(field.Device.Commands);
        Assert.Equal(new Texture?[] { runs[0].Target, field.Leaves.MainTexture, field.Fence.MainTexture }, field.Drawn);
        Assert.Equal(1, runs[0].Compositions);
    }

    [Fact]
    public void ARunThatKeepsChangingIsDrawnPlainlyUntilItHoldsStill()
    {
        var field = new Field();
        field.Step();
        // The run object is kept across frames, so its state can be followed through the steps
        // below.
        var first = field.Composition.Runs[0];

        field.Hill.Node.Rect.AnchoredPosition = new Vector2(10, 0);
        field.Step();
        Assert.True(first.IsComposed, "one change draws the picture again");
        Assert.Equal(2, first.Compositions);
        Assert.Equal(2, field.Device.Commands.Count);

        // Composing again in each frame would cost more than drawing the layers, so a second
        // change in a row gives the picture up for now.
        field.Hill.Node.Rect.AnchoredPosition = new Vector2(20, 0);
        field.Step();
        Assert.False(first.IsComposed, "a second change in a row draws the layers themselves");
        Assert.Equal(new Texture?[] { field.Sky.MainTexture, field.Hill.MainTexture, field.Leaves.MainTexture, field.Fence.MainTexture }, field.Drawn);

        field.Step();
        Assert.True(first.IsComposed, "held still, it is one picture again");
        // The count goes 1 for the first frame, 2 for the single change, none for the second
        // change, and 3 once the run holds still.
        Assert.Equal(3, first.Compositions);
    }

    /// <summary>
    /// Both alphas must be full: a texture alpha of 254 or a half-transparent colour already lets
    /// the background through, which an opaque picture could not show.
    /// </summary>
    [Theory]
    [InlineData(255, 1f, true)]
    [InlineData(254, 1f, false)]
    [InlineData(255, 0.5f, false)]
    public void OnlyARunWhoseFirstLayerFillsItSolidlyBecomesAPicture(byte skyAlpha, float groupAlpha, bool composed)
    {
        var field = new Field(skyAlpha: skyAlpha);
        // The alpha is applied through the colour of the sky image itself.
        field.Sky.Color = new Color(1f, 1f, 1f, groupAlpha);
        field.Step();
        var run = field.Composition.Runs[0];
        Assert.Equal(composed, run.IsComposed);
        if (composed)
        {
            Assert.True(run.Target!.IsOpaque && run.Target.ScreenAlpha);
        }
        else
        {
            Assert.Contains(field.Sky.MainTexture, field.Drawn);
        }
    }

    [Fact]
    public void WithNothingReallyDrawnTheLayersAreDrawnPlainly()
    {
        var field = new Field(device: false);
        field.Step();
        Assert.Empty(field.Composition.Runs);
        var frame = field.Host.Frame;
        // Read from the host's frame, because the recording device takes no part here. The four
        // layers appear in sibling order.
        Assert.Equal(new Texture?[] { field.Sky.MainTexture, field.Hill.MainTexture, field.Leaves.MainTexture, field.Fence.MainTexture }, frame.Batches.Select(b => b.Texture));
    }
}
