using System.Diagnostics;
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Gallery.Menus;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Widgets.Hub;

namespace Korvanthe.Bench;

/// <summary>
/// Every screen of the game over its running battle, headless at 1080x1920: the HUD with each tab's page open
/// (the bag holding 500 pieces, each page of the hub, the forge standing still and mid-swing), the handbook and
/// the endless dialog. One game from one save (a squad past stage 35 with the endless challenge open, a stocked
/// workshop and 500 pieces more in the bag), played for a minute first. Per screen, after a warm-up: wall time, process CPU and bytes
/// allocated per frame; and the cost of one bag page turn. `BENCH_ALLOCATIONS=1` names what each screen's frames
/// allocate; `BENCH_SCREENS=bag,forge` measures only the screens whose names hold one of the words.
/// </summary>
public sealed class BusiestScreensBenchmark : IBenchmark
{
    private const int Pieces = 500;
    private const int PlayFirst = 3600;
    private const int Warmup = 300;
    private const int Measured = 1200;
    private const int StrikeEvery = 20;
    private const int TurnEvery = 30;
    private const double GoalMs = 2;

    public string Name => "busiest-screens";

    public void Run(BenchReport report)
    {
        var host = InterfaceFrameBenchmark.NewScreenHost();
        using var folder = new BenchFolder(Name);
        var filter = (Environment.GetEnvironmentVariable("BENCH_SCREENS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var tracing = Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1";
        try
        {
            SeededGame.Start(host, folder.Folders, Seed, preferences: new PreferenceStore(folder.Folders.ConfigFolder));
            for (var frame = 0; frame < 300 && LoadingScreen.Of(host) is { IsVisible: true }; frame++)
            {
                host.Step(1f / 60f);
            }

            var ui = host.Services().Get<IUIService>();
            var hud = ui.Get<MainHudPanel>() ?? throw new InvalidOperationException("[busiest-screens] no main screen");

            // A minute of play first, over a few encounters, so the pools of the battle have settled.
            hud.SwitchTab<TrainPanel>();
            host.StepFrames(PlayFirst);
            var results = new List<(string Screen, double Ms, double Bytes)>();

            void Screen(string name, Action open, Action? change = null, Action? close = null)
            {
                if (filter.Length > 0 && !filter.Any(f => name.Contains(f, StringComparison.OrdinalIgnoreCase)))
                {
                    return;
                }

                open();
                var (ms, bytes) = Measure(report, name, host, change ?? (() => { }), tracing);
                results.Add((name, ms, bytes));
                close?.Invoke();
                host.StepFrames(30);
            }

            Screen("characters (角色 tab)", () => hud.SwitchTab<TrainPanel>());
            Screen("bag (背包 tab), 500 pieces", () => hud.SwitchTab<BagPanel>(BagPanel.Armour));
            BagPanel? bag = null;
            var turns = 0;
            Screen("bag (背包 tab), a page turn every half second", () =>
            {
                hud.SwitchTab<BagPanel>(BagPanel.Armour);
                bag = ui.Get<BagPanel>();
            }, () =>
            {
                if (++turns % TurnEvery == 0 && bag != null)
                {
                    bag.TurnPage(bag.Page < bag.TotalPages ? 1 : 1 - bag.TotalPages);
                }
            });
            if (bag != null)
            {
                PageTurn(report, host, bag);
            }

            Screen("stage list (副本 tab)", () => hud.SwitchTab<StageListPanel>());
            foreach (var (page, label) in new[] { (GrowthHubView.PageDiscovery, "discovery"), (GrowthHubView.PageArchive, "archive"), (GrowthHubView.PageWorkshop, "workshop"), (GrowthHubView.PageCamp, "camp") })
            {
                Screen("hub " + label + " (后勤 tab)", () =>
                {
                    hud.SwitchTab<GachaPanel>();
                    host.StepFrames(2);
                    ui.Get<GachaPanel>()?.GrowthHub?.SelectPage(page);
                });
            }

            ForgeTimingView? timing = null;
            Action openForge = () =>
            {
                hud.SwitchTab<GachaPanel>();
                host.StepFrames(2);
                var hub = ui.Get<GachaPanel>()!.GrowthHub!;
                hub.ShowWorkshop(0, null);
                var workshop = hub.FindPage<WorkshopPage>()!;
                workshop.SelectItem(HubGallerySaves.BowUid);
                workshop.SelectOperation(WorkshopPage.OperationForge);
                timing = workshop.Nodes.Forge.Timing;
            };
            Screen("forge, anvil still (后勤 tab)", openForge);
            var strikes = 0;
            Screen("forge mid-swing (后勤 tab)", openForge, () =>
            {
                if (++strikes % StrikeEvery == 0)
                {
                    timing?.Swing(() => timing.Impact(true, false, false, null, false));
                }
            });
            Screen("settings (设置 tab)", () => hud.SwitchTab<SettingsPanel>());
            Screen("handbook over the characters tab", () =>
            {
                hud.SwitchTab<TrainPanel>();
                hud.Handbook?.Open();
            }, close: () => hud.Handbook?.Close());
            Screen("endless dialog over the characters tab", () =>
            {
                hud.SwitchTab<TrainPanel>();
                hud.ShowEndlessMenu();
            }, close: () => hud.EndlessDialog?.Close());

            if (results.Count > 0)
            {
                var slowest = results.MaxBy(r => r.Ms);
                var hungriest = results.MaxBy(r => r.Bytes);
                report.Note(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"busiest: {slowest.Screen} at {slowest.Ms:0.000} ms per frame ({(slowest.Ms < GoalMs ? "within" : "over")} the goal of {GoalMs} ms); most allocating: {hungriest.Screen} at {hungriest.Bytes:0.#} B per frame (goal 0)"));
            }

            report.Note($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        finally
        {
            GameLauncher.Stop(host);
            UIApplication.Stop(host);
        }
    }

    /// <summary>A squad past stage 35 with a stocked workshop, the endless challenge open and 500 pieces more in the bag.</summary>
    private static void Seed(SaveData data)
    {
        HubGallerySaves.Workshop(data);
        MenuSaves.Endless(57)(data);
        data.stage.currentStage = 36;
        BagSeeds.Mixed(data, Pieces);
    }

    /// <summary>
    /// Wall time, process CPU and bytes per frame of <paramref name="change"/> after a warm-up; the bytes of the
    /// frames in which a new encounter started (its unit slots are built then) are also given apart.
    /// </summary>
    private static (double Ms, double Bytes) Measure(BenchReport report, string what, HeadlessHost host, Action change, bool tracing)
    {
        for (var i = 0; i < Warmup; i++)
        {
            change();
            host.Step(1f / 60f);
        }

        var starts = 0;
        using var started = host.Services().Get<IEventBus>().Subscribe<BattleStarted>(_ => starts++);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var trace = tracing ? new AllocationTrace { Recording = true } : null;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long bytes = 0, startBytes = 0;
        int allocating = 0, startFrames = 0;
        var ticks = 0L;

        // The runtime samples about one allocation in 100 KB: a traced run needs many more frames to name them.
        var measured = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var frames) ? frames : tracing ? Measured * 10 : Measured;
        for (var i = 0; i < measured; i++)
        {
            var startsBefore = starts;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            change();
            host.Step(1f / 60f);
            ticks += Stopwatch.GetTimestamp() - start;
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frameBytes;
            allocating += frameBytes > 0 ? 1 : 0;
            if (starts != startsBefore)
            {
                startFrames++;
                startBytes += frameBytes;
            }
        }

        process.Refresh();
        var ms = ticks * 1000.0 / Stopwatch.Frequency / measured;
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / measured;
        var perFrame = bytes / (double)measured;
        var others = measured - startFrames;
        report.Note(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what}: {ms:0.000} ms per frame, CPU {cpu:0.000} ms, {perFrame:0.#} B per frame ({allocating} of {measured} frames allocate; {startFrames} encounter starts, {startBytes / Math.Max(startFrames, 1) / 1024.0:0.#} KB each; the other frames {(bytes - startBytes) / (double)Math.Max(others, 1):0.#} B each); {host.Frame.GraphicCount} graphics in {host.Frame.Batches.Count} batches"));
        if (trace != null)
        {
            trace.Recording = false;
            foreach (var (type, samples) in trace.Top(8))
            {
                report.Note($"  allocation samples of {type}: {samples}");
            }
        }

        return (ms, perFrame);
    }

    /// <summary>
    /// Mean time and bytes of one page turn: the turn, then the frame that redraws the page (its cells, the chosen
    /// piece's details, the layout), less an idle frame of the same screen.
    /// </summary>
    private static void PageTurn(BenchReport report, HeadlessHost host, BagPanel bag)
    {
        var pages = bag.TotalPages;
        const int turns = 200;
        double turnMs = 0, idleMs = 0;
        long turnBytes = 0, idleBytes = 0;
        for (var i = 0; i < 40 + turns; i++)
        {
            var (ms, bytes) = Timed(() =>
            {
                bag.TurnPage(bag.Page < pages ? 1 : 1 - pages);
                host.Step(1f / 60f);
            });
            var (idle, idleAllocated) = Timed(() => host.Step(1f / 60f));
            if (i >= 40)
            {
                turnMs += ms;
                turnBytes += bytes;
                idleMs += idle;
                idleBytes += idleAllocated;
            }
        }

        report.Note(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"one bag page turn ({pages} pages of {bag.SlotsPerPage}), with the frame that redraws it, less an idle frame: {(turnMs - idleMs) / turns:0.000} ms and {(turnBytes - idleBytes) / turns} B (the idle frames {idleBytes / turns} B)"));
    }

    private static (double Ms, long Bytes) Timed(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        work();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
