/*
 * Builds a long list in a headless host and measures its frames twice, once left alone and once
 * with the scroll position changed before each step. Run prepares the host in order: resources,
 * the font loaded from them, then the interface with its preferences in the bench folder. Build
 * makes the cards and Measure drives host.Step. The sweep follows the host's own frame counter, so
 * the scrolling pass starts at whatever point the earlier frames have reached.
 */
using System.Diagnostics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Kit;

namespace Korvanthe.Bench;

/// <summary>
/// Frame cost of a growth page holding a list of 200 growth cards built with the kit (slot, icon, name, detail,
/// level, cost and button each), headless: CPU time and bytes allocated per frame while the list stands still
/// and while it scrolls up and down every frame.
/// </summary>
public sealed class GrowthListBenchmark : IBenchmark
{
    private const int Rows = 200;
    private const int Warmup = 300;
    private const int Measured = 1000;

    // One sweep from top to bottom and back in this many frames.
    private const int SweepFrames = 240;

    public string Name => "growthlist";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("growthlist");
        var host = new HeadlessHost(1080, 1920);
        host.Resources = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
        host.DefaultFont = host.Resources.LoadFont(GrowthUIFactory.FontPath) ?? throw new InvalidOperationException("font missing");
        Directory.CreateDirectory(folder.Root);
        InterfaceStartup.Prepare(host, new PreferenceStore(folder.Root));
        try
        {
            var scroll = Build(host);
            // The counts below read the last frame and the labels' meshes, so frames must have run
            // first.
            host.StepFrames(2);
            var content = scroll.Content!.Node;
            // A glyph quad is two triangles, six indices: 600 indices make 100 quads.
            var glyphs = host.Scene.FindComponents<TextLabel>().Sum(l => l.Mesh.IndexCount / 6);
            report.Note($"list: {content.ChildCount} cards, {CountNodes(content)} nodes, {host.Frame.GraphicCount} graphics drawn ({host.Frame.CulledCount} culled), {glyphs} glyph quads built, {host.Frame.Batches.Count} draw batches");

            Measure(report, "still", host, () => { });
            Measure(report, "scrolling", host, () =>
            {
                // Runs from 0 to just under 2 over a sweep, which the next line folds into a
                // position between 1 and 0: frame 0 gives 1 (the top), 60 gives 0.5, 120 gives 0
                // and 180 gives 0.5 again.
                var t = host.Clock.FrameCount % SweepFrames / (float)(SweepFrames / 2);
                scroll.VerticalNormalizedPosition = t <= 1f ? 1f - t : t - 1f;
            });
        }
        finally
        {
            // Runs even when measuring throws, and before the bench folder is disposed.
            UIApplication.Stop(host);
        }
    }

    private static ScrollView Build(EngineHost host)
    {
        var canvas = host.Scene.CreateNode("BenchCanvas");
        canvas.AddComponent<Canvas>();
        var page = UINodes.Rect("Page", canvas);
        UINodes.SetRect(page, 32, 300, 1016, 1520);
        var scroll = UINodes.Scroll("Scroll", page, 0, out var content);
        string[] types = { "weapon_bow_t3", "weapon_shield_t2", "weapon_sword_t4", "weapon_potion_t1" };
        for (var i = 0; i < Rows; i++)
        {
            // Quality, type and affordability cycle by 5, 4 and 3, so their combination repeats
            // only after 60 cards. Card 12 has quality 2, the first type, a first cost of 19,500
            // and cannot be afforded.
            var quality = i % 5;
            var item = new EquipmentInstance { uid = "bench-" + i, slot = 0, typeId = types[i % types.Length], quality = quality };
            var affordable = i % 3 != 0;
            new GrowthCardSample("装备 " + (i + 1), "攻击 1.2k → 1.4k", "+" + (i % 15), new GrowthCost(1500L * (i + 1), i % 7), affordable,
                affordable ? "强化" : "资源不足", GrowthSurfacePurpose.Workshop, KitGallerySection.SlotPlate(quality),
                EquipmentIconTable.Resolve(host, item), UITheme.QualityColor(quality)).Build(content, "Card" + i);
        }

        return scroll;
    }

    /// <summary>
    /// The change runs inside the timed span, so moving the list counts towards the frame. Warm-up
    /// makes the same changes, so the measured frames carry on a pattern already under way.
    /// </summary>
    private static void Measure(BenchReport report, string what, HeadlessHost host, Action change)
    {
        for (var i = 0; i < Warmup; i++)
        {
            change();
            host.Step();
        }

        // Clears the garbage of building and warm-up now, so that collecting it does not fall on
        // the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        // Read after the process query, and again before Refresh, so what those calls allocate
        // stays out. It counts this thread only, while the CPU time covers the whole process and
        // can exceed the frame time.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var ticks = 0L;
        for (var i = 0; i < Measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            change();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Drops the values the Process object has cached, so the second CPU reading is a current
        // one.
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;
        report.Figure(what + ": frame time", ticks * 1000.0 / Stopwatch.Frequency / Measured, "ms");
        report.Figure(what + ": process CPU per frame", cpu.TotalMilliseconds / Measured, "ms");
        report.Figure(what + ": allocated per frame", bytes / (double)Measured, "bytes");
    }

    /// <summary>
    /// Counts the node itself as well as its descendants: a node with two childless children gives
    /// 3.
    /// </summary>
    private static int CountNodes(Node node)
    {
        var count = 1;
        foreach (var child in node.Children)
        {
            count += CountNodes(child);
        }

        return count;
    }
}
