/*
 * Runs the same fight on two hosts, first headless for CPU time and allocations, then in a real
 * window for frames per second. Fight sets up resources, canvas, team and battle on either host,
 * each time with its own throw-away folder. Both passes warm up before anything is counted. The
 * headless pass also sorts its frames by whether a unit was damaged or healed in them, through a
 * flag that the event handlers set. The window pass needs a display and is left out without one.
 */
using System.Diagnostics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Bench;

/// <summary>
/// The busiest battle the content holds fought through the game's battle view: a camp defence of the lake
/// chapter on hard, three of the squad against six of the infected on the field at once, the squad strong enough
/// to hold out most of a minute. CPU time and bytes allocated
/// per frame headless (battle, view, slots, effects, layout and draw list; no GPU), and the real window's
/// frames per second under Xvfb.
/// </summary>
public sealed class BattleViewBenchmark : IBenchmark
{
    private const int StageId = 33;
    private const int Difficulty = 1;
    private const int Warmup = 600;
    private const int Measured = 2400;
    private const int WindowFrames = 600;

    public string Name => "battleview";

    public void Run(BenchReport report)
    {
        using (var folder = new BenchFolder(Name))
        {
            var host = new HeadlessHost(1080, 1920);
            var stage = Fight(host, folder.Root);
            host.StepFrames(Warmup);
            var units = 0L;
            var hit = false;
            var acted = 0;
            // Subscribed after the warm-up, so the action count covers the measured frames only.
            // Several hits in one frame set the same flag and count as one hit frame.
            stage.Bus.Subscribe<UnitDamaged>(_ => hit = true);
            stage.Bus.Subscribe<UnitHealed>(_ => hit = true);
            stage.Bus.Subscribe<UnitActed>(_ => acted++);
            long hitBytes = 0, quietBytes = 0;
            var hitFrames = 0;
            using var trace = Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationTrace { Recording = true } : null;
            var (seconds, bytes) = BenchReport.Measure(() =>
            {
                for (var i = 0; i < Measured; i++)
                {
                    // Cleared before the step, because the events that set it are raised while the
                    // host steps.
                    hit = false;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    // Read right after the step, which keeps the count of living units below out
                    // of the split between hit and quiet frames.
                    var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (hit)
                    {
                        hitBytes += spent;
                        hitFrames++;
                    }
                    else
                    {
                        quietBytes += spent;
                    }

                    units += Alive(stage);
                }
            });
            report.Note($"stage {StageId} (hard): {stage.Battle.Outcome} at {stage.Battle.Elapsed:F0} s of battle; {units / (double)Measured:F1} units on the field on average; {acted} actions; {host.Frame.GraphicCount} graphics in the last frame");
            report.Figure("frame (headless, CPU, battle and view)", seconds * 1e3 / Measured, "ms");
            report.Figure("allocated per frame", (double)bytes / Measured, "B");
            // Max guards the division: with no hit frames this is 0 bytes over 1 and reports 0.
            report.Figure("allocated per frame that shows a hit or a heal (numbers and bars change)", (double)hitBytes / Math.Max(hitFrames, 1), "B");
            report.Figure("allocated per frame without one", (double)quietBytes / Math.Max(Measured - hitFrames, 1), "B");
            foreach (var (type, samples) in trace?.Top(12) ?? Enumerable.Empty<KeyValuePair<string, int>>())
            {
                report.Note($"allocation samples of {type}: {samples}");
            }
        }

        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
        {
            report.Note("no display: the window figures need xvfb-run");
            return;
        }

        // Disposal runs in reverse order, so the folder declared after the window is deleted
        // before the window closes.
        using var window = RaylibHost.Open(540, 960, "bench");
        // A target of 0 removes raylib's frame cap, so the figure shows how fast frames can be
        // made.
        RL.SetTargetFPS(0);
        using var windowFolder = new BenchFolder(Name);
        Fight(window, windowFolder.Root);
        for (var i = 0; i < Warmup; i++)
        {
            Frame(window);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < WindowFrames; i++)
        {
            Frame(window);
        }

        report.Figure("window frames per second, uncapped", WindowFrames / watch.Elapsed.TotalSeconds, "fps");
    }

    private static BattleViewStage Fight(EngineHost host, string folder)
    {
        host.Resources = new ResourceLoader(ContentFolder.FindDefault()).AddAssetLoaders();
        var canvas = host.Scene.CreateNode("Bench");
        canvas.AddComponent<Canvas>().ExtraChannels = true;
        var stage = new BattleViewStage(host, canvas, folder);
        // The team is fielded before the battle starts, since the battle is fought with it.
        stage.FieldTeam(100, "c_mage", "c_melee", "c_healer");
        stage.StartBattle(StageId, Difficulty);
        return stage;
    }

    private static void Frame(RaylibHost host)
    {
        // Game time moves by a fixed 1/60 s however long the frame really took. The 600 warm-up
        // frames are thus 10 s of battle on a fast or a slow machine, and the window figures cover
        // the same stretch of the fight.
        host.Step(1f / 60f);
        host.Window.Present(host.RaylibRenderer);
    }

    private static int Alive(BattleViewStage stage) => Alive(stage.Battle.Allies) + Alive(stage.Battle.Enemies);

    private static int Alive(IReadOnlyList<BattleUnit>? units)
    {
        var count = 0;
        // A null list counts as empty and gives 0. The loop goes by index because foreach over the
        // interface would typically allocate an enumerator, and this runs inside the measured
        // frames.
        for (var i = 0; i < (units?.Count ?? 0); i++)
        {
            count += units![i].IsAlive ? 1 : 0;
        }

        return count;
    }
}
