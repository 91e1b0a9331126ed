using System.Diagnostics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Kit;

namespace Korvanthe.Bench;

/// <summary>
/// Frame cost of the interface framework, headless: the gallery's storage panel with its sell popup open over
/// it and the navigation tray below. Measured still, with a toast every half second, and with the tray also
/// switching tabs (each switch a drawer slide and a selection sweep) every third of a second: CPU time and
/// bytes allocated per frame once the screen has settled.
/// </summary>
public sealed class InterfaceFrameBenchmark : IBenchmark
{
    private const int Warmup = 600;
    private const int Measured = 3000;
    private const int TabEvery = 20;
    private const int ToastEvery = 30;

    public string Name => "interface";

    public void Run(BenchReport report)
    {
        var host = NewScreenHost();
        using var folder = new BenchFolder(Name);
        Directory.CreateDirectory(folder.Folders.DataFolder);
        new FrameworkGallerySection().Shots().Single(s => s.Name == "ui-tabs-strip").Build(new GalleryStage(host, folder.Folders.DataFolder));
        host.StepFrames(30);
        host.ClickNamed("SellButton");
        var ui = host.Scene.FindComponent<UIManager>()!;
        var tabs = host.Scene.FindComponents<TabButtonVisual>();
        var selected = tabs.FindIndex(t => t.IsSelected);
        report.Note($"screen: {ui.OpenedStack.Count} panels open (the popup on top), {tabs.Count} tabs");

        var frame = 0;
        void Toasts()
        {
            if (++frame % ToastEvery == 0)
            {
                var warning = frame % (ToastEvery * 2) != 0;
                ui.Toast(warning ? "金币不足，还差 1.2k" : "已整理 5 件装备", warning);
            }
        }

        void TabsAndToasts()
        {
            Toasts();
            if (frame % TabEvery == 0)
            {
                tabs[selected].SetSelected(false, animate: true);
                selected = (selected + 1) % tabs.Count;
                tabs[selected].SetSelected(true, animate: true);
            }
        }

        // Everything the three runs use is compiled and cached first, so the first run is not the slowest.
        for (var i = 0; i < Warmup; i++)
        {
            TabsAndToasts();
            host.Step(1f / 60f);
        }

        Measure(report, "still", host, () => { });
        Measure(report, "toasts", host, Toasts);
        Measure(report, "toasts and tab switches", host, TabsAndToasts);
        report.Note($"last frame: {host.Frame.GraphicCount} graphics in {host.Frame.Batches.Count} batches");
    }

    /// <summary>A headless host at the reference size over the content's resources and the shipped font, as screens run.</summary>
    internal static HeadlessHost NewScreenHost()
    {
        var host = new HeadlessHost(1080, 1920);
        host.Resources = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
        host.DefaultFont = host.Resources.LoadFont("Fonts/Silver SDF") ?? host.DefaultFont;
        return host;
    }

    /// <summary>CPU time, wall time and bytes allocated per headless frame of <paramref name="change"/> after a warm-up.</summary>
    internal static void Measure(BenchReport report, string what, HeadlessHost host, Action change, int warmup = Warmup, int measured = Measured)
    {
        for (var i = 0; i < warmup; i++)
        {
            change();
            host.Step(1f / 60f);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var process = Process.GetCurrentProcess();
        var watch = new Stopwatch();
        var cpuBefore = process.TotalProcessorTime;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < measured; i++)
        {
            change();
            host.Step(1f / 60f);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;
        report.Figure(what + ": frame time", watch.Elapsed.TotalMilliseconds / measured, "ms");
        report.Figure(what + ": process CPU per frame", cpu.TotalMilliseconds / measured, "ms");
        report.Figure(what + ": allocated per frame", bytes / (double)measured, "bytes");
    }
}
