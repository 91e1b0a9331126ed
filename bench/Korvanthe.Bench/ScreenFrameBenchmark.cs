/*
 * Measures frames in two ways. Measure drives a headless host in a tight loop and reports time,
 * CPU and allocations; MeasureWindow drives the real window through its own paced frames, where
 * CPU is the telling figure. Both run warm-up frames first and call a change callback before each
 * frame, which moves a list, sets a label or does nothing. The cases build on one another: each
 * headless case runs on the screen as the earlier ones left it, so reordering them changes what is
 * measured.
 */
using System.Diagnostics;
using System.Numerics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// Frame cost of a busy list screen (500 nodes, 2,000 Chinese glyphs): CPU time per frame and bytes
/// allocated per frame, headless and in the window (the window only where a display exists, such as
/// under xvfb-run), for a still screen and for one that scrolls every frame; and in the window, the widget
/// demo standing still and with its list scrolling. The window frames run as the game runs them: paced to
/// 60 a second, a frame that changed nothing kept instead of drawn.
/// </summary>
public sealed class ScreenFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Frames run before the headless counters start, so compilation and first-use work stay out of
    /// the averages.
    /// </summary>
    private const int Warmup = 300;
    private const int Measured = 1000;
    /// <summary>
    /// Window frames are paced, so their number sets the running time: 60 and 300 frames at 60 a
    /// second make six seconds a case.
    /// </summary>
    private const int WindowWarmup = 60;
    private const int WindowMeasured = 300;

    /// <summary>CPU a frame of the window may cost: standing still, and with a list scrolling.</summary>
    private const double StillGoalMs = 5;
    private const double ScrollingGoalMs = 8;

    /// <summary>
    /// Stopwatch ticks spent in host.Step alone. Frame adds to it on each call, warm-up included,
    /// so Measure has to clear it just before the measured loop.
    /// </summary>
    private static long _engineTicks;

    public string Name => "frame";

    public void Run(BenchReport report)
    {
        var loader = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder());
        var font = loader.LoadFont("Fonts/Silver SDF") ?? throw new InvalidOperationException("font missing");

        var headless = new HeadlessHost(1080, 1920);
        var scroll = BusyScreen.Build(headless, font);
        // The counts below come from a frame already laid out and drawn into its lists, so the
        // host has to step first.
        headless.StepFrames(2);
        // A glyph is one quad of two triangles, six indices, so 12,000 indices count as 2,000
        // glyphs.
        var glyphs = headless.Scene.FindComponents<TextLabel>().Sum(l => l.Mesh.IndexCount / 6);
        report.Note($"screen: {BusyScreen.CountNodes(headless.Scene.Find("BenchCanvas/Scroll/Content")!) - 1} nodes in the grid, {headless.Frame.GraphicCount} graphics and {glyphs} glyph quads drawn, {headless.Frame.Batches.Count} draw batches, {font.GlyphCount} distinct glyphs in the atlas");
        Measure(report, "headless still", headless, () => { });
        // The offset runs from 0 to 199 and starts again, so it differs from the frame before each
        // time.
        Measure(report, "headless scrolling", headless, () => scroll.Content!.AnchoredPosition = new Vector2(0, headless.Clock.FrameCount % 200));
        var counter = headless.Scene.FindComponents<TextLabel>()[0];
        // The hundred texts, with numbers 0, 137, 274 up to 13563, are made beforehand so that
        // building strings does not count as allocation of the frame. Neighbouring frames get
        // different texts, which keeps the label changing.
        var texts = Enumerable.Range(0, 100).Select(i => "金币 ×" + (i * 137)).ToArray();
        Measure(report, "headless with one label changing", headless, () => counter.Text = texts[headless.Clock.FrameCount % texts.Length]);
        // Added after the other headless cases because it stays on the screen and would weigh on
        // their figures.
        var field = BusyScreen.AddInputField(headless, font);
        field.Text = "勇者之名";
        field.Focus();
        Measure(report, "headless with an input field in focus", headless, () => { });

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("window figures skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }

        using var window = RaylibHost.Open();
        var windowScroll = BusyScreen.Build(window, font);
        MeasureWindow(report, "window still", window, () => { }, StillGoalMs);
        // A goal of 0 means that no verdict is printed for this case.
        MeasureWindow(report, "window scrolling", window, () => windowScroll.Content!.AnchoredPosition = new Vector2(0, window.Clock.FrameCount % 200), 0);

        // Clears the busy screen first; otherwise its nodes would be drawn and charged to the
        // demo's frames.
        window.Scene.DestroyNonPersistent();
        window.DefaultFont = font;
        Korvanthe.Desktop.WidgetDemo.Build(window);
        var demoList = window.Scene.Find("DemoCanvas/Page/Scroll/Content")!.Rect;
        MeasureWindow(report, "widget demo still", window, () => { }, StillGoalMs);
        // The list moves 2 units a frame, from 0 to 1198, and then starts over.
        MeasureWindow(report, "widget demo, list scrolling", window,
            () => demoList.AnchoredPosition = new Vector2(0, 2f * (window.Clock.FrameCount % 600)), ScrollingGoalMs);
    }

    /// <summary>The window's own frames: CPU of the whole process (the software rasteriser's threads too) per frame.</summary>
    private static void MeasureWindow(BenchReport report, string what, RaylibHost window, Action change, double goalMs)
    {
        for (var i = 0; i < WindowWarmup; i++)
        {
            change();
            window.RunFrame(1f / 60f);
        }

        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var kept = 0;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < WindowMeasured; i++)
        {
            change();
            window.RunFrame(1f / 60f);
            // Counts the frames the renderer skipped because nothing had changed, which explains a
            // low CPU figure on a still screen.
            kept += window.MaterialRenderer.SkippedLastFrame ? 1 : 0;
        }

        wall.Stop();
        // Drops values the Process object may have cached, so the second reading of the processor
        // time is a current one.
        process.Refresh();
        // Processor time adds up all threads, so it can exceed the wall time. 900 ms over 300
        // frames gives 3 ms, which meets a goal of 5.
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / WindowMeasured;
        // Pacing holds this near 16.7 ms while the frames keep up, so it reveals missed frames
        // rather than the cost of a frame.
        report.Figure(what + ": frame time, paced", wall.Elapsed.TotalMilliseconds / WindowMeasured, "ms");
        report.Figure(what + ": frames kept, not drawn", kept, "of " + WindowMeasured);
        // The comparison is strict: a cost equal to the goal counts as missed.
        report.Figure(what + ": process CPU per frame", cpu, "ms" + (goalMs > 0 ? $" (goal under {goalMs} ms: {(cpu < goalMs ? "met" : "missed")})" : ""));
    }

    private static void Measure(BenchReport report, string what, HeadlessHost host, Action change)
    {
        for (var i = 0; i < Warmup; i++)
        {
            Frame(host, change);
        }

        // Clears the garbage of the warm-up and of earlier cases, so that collecting it is less
        // likely to fall into the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        // Counts this thread's allocations only, whereas the processor time below covers the whole
        // process.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var stepTicks = 0L;
        _engineTicks = 0;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < Measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(host, change);
            // Covers the change and the step together, while the engine figure covers the step
            // alone; the gap between them is mostly the cost of the change.
            stepTicks += Stopwatch.GetTimestamp() - start;
        }

        wall.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;
        // Dividing by Stopwatch.Frequency turns ticks into seconds: half a second in total over
        // 1,000 frames is 0.5 ms each.
        report.Figure(what + ": frame time", stepTicks * 1000.0 / Stopwatch.Frequency / Measured, "ms");
        report.Figure(what + ": engine frame steps without presenting", _engineTicks * 1000.0 / Stopwatch.Frequency / Measured, "ms");
        report.Figure(what + ": process CPU per frame", cpu.TotalMilliseconds / Measured, "ms");
        report.Figure(what + ": allocated per frame", bytes / (double)Measured, "bytes");
    }

    /// <summary>
    /// One headless frame: the change comes before the clock starts, so it never counts as engine
    /// time.
    /// </summary>
    private static void Frame(HeadlessHost host, Action change)
    {
        change();
        var start = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        _engineTicks += Stopwatch.GetTimestamp() - start;
    }
}
