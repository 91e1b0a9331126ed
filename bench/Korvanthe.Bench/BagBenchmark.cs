using System.Diagnostics;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.Bench;

/// <summary>
/// The bag with 500 pieces (a tenth of them worn, locked, unseen, signed or of a set; 250 of them armour), in the
/// headless game: the time of opening the bag tab on its fullest category and of one page turn there (each a full
/// redraw of twenty cells with their upgrade tests against the target, plus the frame's layout), the bytes a page
/// turn allocates, and the time of a sort with the redraw it causes.
/// </summary>
public sealed class BagBenchmark : IBenchmark
{
    private const int Pieces = 500;
    private const int Warmup = 40;
    private const int Measured = 200;
    private const double GoalMs = 8;

    public string Name => "bag";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("bag");
        var host = new HeadlessHost(1080, 1920);
        host.Resources = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
        host.DefaultFont = host.Resources.LoadFont(GrowthUIFactory.FontPath) ?? throw new InvalidOperationException("font missing");
        try
        {
            SeededGame.Start(host, folder.Folders, data => BagSeeds.Mixed(data, Pieces), preferences: new PreferenceStore(folder.Folders.ConfigFolder));
            host.StepFrames(120);
            var ui = host.Services().Get<IUIService>();
            var hud = ui.Get<MainHudPanel>()!;
            var equipment = host.Services().Get<IEquipmentService>();

            var build = Stopwatch.StartNew();
            ((UIManager)ui).GetOrCreate<BagPanel>();
            build.Stop();
            var first = Stopwatch.StartNew();
            hud.SwitchTab<BagPanel>(BagPanel.Armour);
            host.ForceLayout();
            first.Stop();
            var bag = ui.Get<BagPanel>()!;
            host.StepFrames(30);
            report.Note($"{equipment.Inventory.Count} pieces, {bag.TotalPages} pages of {bag.SlotsPerPage} in {bag.Category}; building the page {build.Elapsed.TotalMilliseconds:0.00} ms, then its first opening {first.Elapsed.TotalMilliseconds:0.00} ms");

            var open = Time(Warmup, Measured, () =>
            {
                hud.SwitchTab<BagPanel>(BagPanel.Armour);
                host.ForceLayout();
            }, () =>
            {
                hud.SwitchTab<SettingsPanel>();
                host.Step();
            });
            Print(report, "opening the bag", open);

            var pages = bag.TotalPages;
            var turn = Time(Warmup, Measured, () =>
            {
                bag.TurnPage(bag.Page < pages ? 1 : 1 - pages);
                host.ForceLayout();
            }, null);
            Print(report, "one page turn", turn);
            report.Figure("bytes allocated by one page turn", turn.Bytes, "B");

            var sort = Time(4, 20, () =>
            {
                equipment.SortInventory();
                host.Step();
            }, null);
            Print(report, "sorting with its redraw", sort);
        }
        finally
        {
            UIApplication.Stop(host);
        }
    }

    private static void Print(BenchReport report, string what, (double MeanMs, double MaxMs, long Bytes) figures)
    {
        var verdict = figures.MeanMs <= GoalMs ? "within" : "over";
        report.Note(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what}: {figures.MeanMs:0.000} ms mean, {figures.MaxMs:0.000} ms max ({verdict} the goal of {GoalMs} ms)"));
    }

    /// <summary>Mean and worst milliseconds of <paramref name="work"/> and its mean bytes; <paramref name="between"/> runs untimed after each.</summary>
    private static (double MeanMs, double MaxMs, long Bytes) Time(int warmup, int measured, Action work, Action? between)
    {
        for (var i = 0; i < warmup; i++)
        {
            work();
            between?.Invoke();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        double total = 0, worst = 0;
        long bytes = 0;
        for (var i = 0; i < measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            work();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
            between?.Invoke();
        }

        return (total / measured, worst, bytes / measured);
    }
}
