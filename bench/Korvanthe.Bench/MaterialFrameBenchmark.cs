/*
 * Measures what a frame full of material changes and blur passes costs, first headless and then in
 * a real window if a display is present. Build puts the same scene into either host: 200 images
 * with alternating materials under one root node, which also carries the BlurPasses component. The
 * window part then measures three set-ups in turn: both loads together, the images alone and the
 * blur alone. It gets there by switching the component and the child nodes on and off, so the
 * order of those steps matters.
 */
using System.Diagnostics;
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Platform.Content;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Bench;

/// <summary>
/// A frame of 200 images that alternate between two materials (so every image is its own draw) while
/// 20 blur passes run between render targets: the frame cost in the real window (under Xvfb on CI) and
/// the headless cost of building the same frame.
/// </summary>
public sealed class MaterialFrameBenchmark : IBenchmark
{
    private const int Images = 200;
    private const int BlurPassCount = 20;
    private const int Frames = 300;

    public string Name => "materials";

    public void Run(BenchReport report)
    {
        var content = ContentFolder.FindDefault();
        var shaders = new ShaderLibrary(content);
        var headless = new HeadlessHost(540, 960);
        Build(headless, shaders);
        // Lets the scene settle for 30 frames before the watch starts.
        headless.StepFrames(30);
        var watch = Stopwatch.StartNew();
        headless.StepFrames(Frames);
        report.Figure("headless frame (update, layout, draw list)", watch.Elapsed.TotalMilliseconds / Frames, "ms");
        report.Figure("draw batches per frame", headless.NullRenderer.LastFrame!.Batches.Count, "batches");

        // Without DISPLAY the run ends here, after the headless figures are reported and before a
        // window is opened.
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
        {
            report.Note("no display: the window figures need xvfb-run");
            return;
        }

        using var host = RaylibHost.Open(540, 960, "bench");
        // Zero removes raylib's frame cap; otherwise the present time would include waiting for
        // the next frame.
        RL.SetTargetFPS(0);
        Build(host, shaders);
        for (var i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
            host.Window.Present(host.RaylibRenderer);
        }

        var root = host.Scene.Find("Bench")!;
        var blur = root.GetComponent<BlurPasses>()!;
        Measure(report, host, "200 images and 20 blur passes");
        // Read while both loads are still enabled, so the count covers the images and the blits.
        report.Figure("material draws and blits per frame", host.MaterialRenderer.DrawCalls, "draws");
        blur.Enabled = false;
        Measure(report, host, "200 images alone");
        blur.Enabled = true;
        // Only the children are switched off. The root stays active because the blur component
        // sits on it and must keep updating.
        foreach (var child in root.Children)
        {
            child.SetActive(false);
        }

        Measure(report, host, "20 blur passes alone");
    }

    /// <summary>
    /// Adds up two parts of each frame separately. The middle timestamp ends the step and starts
    /// the present, so no time falls between them and their sum is the total reported.
    /// </summary>
    private static void Measure(BenchReport report, RaylibHost host, string what)
    {
        double step = 0, present = 0;
        for (var i = 0; i < Frames; i++)
        {
            // Every frame is drawn, even one that draws the same picture, so the figure is the cost of drawing.
            host.MaterialRenderer.RedrawNext();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            host.Window.Present(host.RaylibRenderer);
            var t2 = Stopwatch.GetTimestamp();
            step += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            present += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }

        report.Figure($"window frame, {what}: step (update, layout, GL submission)", step / Frames, "ms");
        report.Figure($"window frame, {what}: present and swap", present / Frames, "ms");
        report.Figure($"window frame, {what}: total", (step + present) / Frames, "ms");
    }

    private static void Build(EngineHost host, ShaderLibrary shaders)
    {
        var root = host.Scene.CreateNode("Bench");
        root.AddComponent<Canvas>().ExtraChannels = true;
        var surface = shaders.Load("Demo/PlateDemo");
        // Both materials share one shader and differ only in _Glow, and the images share one
        // sprite, so the material is what keeps neighbours from being drawn together.
        var warm = new Material("warm", surface);
        var cool = new Material("cool", surface);
        cool.Properties.SetFloat("_Glow", 1f);
        var sprite = new ImageBuffer(64, 64).FillRoundedRect(new Vector2(4, 4), new Vector2(56, 56), 12f, Color.White).ToSprite("plate");
        for (var i = 0; i < Images; i++)
        {
            var node = new Node("Image " + i, root);
            node.Rect.AnchorMin = Vector2.Zero;
            node.Rect.AnchorMax = Vector2.Zero;
            node.Rect.Pivot = Vector2.Zero;
            // Lays the images out in rows of 14. Image 15 is in column 1 of row 1, at x = 20 + 74
            // = 94 and y = 40 + 120 = 160.
            node.Rect.AnchoredPosition = new Vector2(20 + i % 14 * 74, 40 + i / 14 * 120);
            node.Rect.SizeDelta = new Vector2(64, 100);
            var image = node.AddComponent<Image>();
            image.Sprite = sprite;
            image.Material = i % 2 == 0 ? warm : cool;
        }

        var blur = new Material("blur", shaders.Load("UI/FrostedGlassBlur"));
        root.AddComponent<BlurPasses>().Setup(blur, BlurPassCount);
    }

    /// <summary>
    /// Records a chain of blits on each update, passing the picture back and forth between two
    /// targets of equal size. Setup must run before the first Update, since it supplies the
    /// material, the pass count and the directions.
    /// </summary>
    private sealed class BlurPasses : Component
    {
        private readonly CommandBuffer _work = new("bench blur");
        private readonly RenderTarget _a = new(270, 480);
        private readonly RenderTarget _b = new(270, 480);
        private readonly MaterialProperties _across = new();
        private readonly MaterialProperties _down = new();
        private Material? _blur;
        private int _passes;

        public void Setup(Material blur, int passes)
        {
            _blur = blur;
            _passes = passes;
            // One texel of the target along one axis: 1/270 of the width here, 1/480 of the height
            // below. These must follow the target sizes if those change.
            _across.SetVector("_Direction", new Vector4(1f / 270f, 0, 0, 0));
            _down.SetVector("_Direction", new Vector4(0, 1f / 480f, 0, 0));
        }

        protected override void Update()
        {
            // The buffer is reused, so last frame's commands are cleared before new ones are
            // recorded.
            _work.Reset();
            _work.CaptureScreen(_a);
            for (var i = 0; i < _passes; i++)
            {
                // Even passes read _a and write _b sideways; odd passes go back from _b to _a
                // downwards. A pass never reads the target it writes, and with 20 passes the last
                // one, number 19, ends in _a.
                if (i % 2 == 0)
                {
                    _work.Blit(_a, _b, _blur, _across);
                }
                else
                {
                    _work.Blit(_b, _a, _blur, _down);
                }
            }

            Host!.Graphics.Submit(_work);
        }
    }
}
