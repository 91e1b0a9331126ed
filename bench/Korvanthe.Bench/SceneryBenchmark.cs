/*
 * Takes three kinds of figures in a fixed order: the cold drawing of the scenery layers, frames of
 * a battle scene in a headless host, and frames of the same scene in a real window. Build sets up
 * the scene for both hosts, so their figures describe the same content. The cold drawing comes
 * before either scene is built, because earlier use would let it profit from work already done.
 * Without a display the run ends after the headless figures.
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
using Korvanthe.Engine.Resources;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Bench;

/// <summary>
/// The chapter scenery: what drawing the three chapters' layers costs at first use, and a frame of the lake
/// chapter by night with six units mirrored in the water and the leaves drifting, headless (update, layout,
/// draw list and the reflection's own draw list) and in the real window under Xvfb.
/// </summary>
public sealed class SceneryBenchmark : IBenchmark
{
    /// <summary>
    /// Frames timed in the window; the headless part runs ten times as many, 6,000.
    /// </summary>
    private const int Frames = 600;

    public string Name => "scenery";

    public void Run(BenchReport report)
    {
        // The layers are dropped at once, since only the time and the bytes matter. The size is
        // the one Build gives the scenery.
        var (seconds, bytes) = BenchReport.Measure(() =>
        {
            for (var chapter = 0; chapter < ChapterSceneryArt.ChapterCount; chapter++)
            {
                ChapterSceneryArt.Layers(chapter, 2160f, 961f);
            }
        });
        report.Figure("first drawing of the three chapters' layers (2160 x 961)", seconds * 1000.0, "ms");
        report.Figure("allocated while drawing them", bytes / (1024.0 * 1024.0), "MiB");

        var headless = new HeadlessHost(1080, 1920);
        Build(headless);
        // These frames go unmeasured, so work done on first use stays out of the per-frame
        // figures.
        headless.StepFrames(120);
        // With the variable unset the trace is null; using accepts that, and the loop below then
        // runs over an empty sequence.
        using (var trace = Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationTrace { Recording = true } : null)
        {
            var (frameSeconds, frameBytes) = BenchReport.Measure(() => headless.StepFrames(Frames * 10));
            // Total seconds become milliseconds per frame: 0.9 s over 6,000 frames is 0.15 ms.
            report.Figure("headless frame of the lake at night, six units", frameSeconds * 1000.0 / (Frames * 10), "ms");
            report.Figure("allocated per frame in steady state", (double)frameBytes / (Frames * 10), "B");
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

        using var host = RaylibHost.Open(540, 960, "bench");
        // Zero lifts Raylib's frame cap; with a cap the result would show the limit and not the
        // speed.
        RL.SetTargetFPS(0);
        Build(host);
        for (var i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            host.Window.Present(host.RaylibRenderer);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            // The scene advances by a fixed sixtieth of a second however long the frame really
            // took, so a fast and a slow machine draw the same sequence.
            host.Step(1f / 60f);
            host.Window.Present(host.RaylibRenderer);
        }

        report.Figure("window frames per second, lake at night", Frames / watch.Elapsed.TotalSeconds, "fps");
    }

    /// <summary>
    /// Resources are set first because the scenery and the units' art are resolved through them
    /// further down.
    /// </summary>
    private static void Build(EngineHost host)
    {
        host.Resources = new ResourceLoader(ContentFolder.FindDefault()).AddAssetLoaders();
        BattlePresentation.Prepare(host);
        LakeAppearance.ApplyEncounter(host, LakeAppearance.LakeChapterIndex, 1, 0);
        var canvas = host.Scene.CreateNode("Bench");
        canvas.AddComponent<Canvas>().ExtraChannels = true;
        var (_, content) = BattlefieldFrame.Build(canvas, new Vector2(1080f, 961f), 2160f);
        var view = ChapterSceneryTemplate.Populate(content, 2160f, 961f, host.Resources);
        view.SetChapter(LakeAppearance.LakeChapterIndex, instant: true);
        // The first three stand on the player's side and the last three are enemies. The loop
        // splits them at index 3 by position, so a change to this list has to keep that split or
        // move it.
        string[] ids = { "c_mage", "c_melee", "c_healer", "e_drowned_zombie", "e_spitter", "e_reed_stalker" };
        for (var i = 0; i < ids.Length; i++)
        {
            var slot = UnitSlotTemplate.Build(content, enemy: i >= 3);
            // Both anchors sit at the middle of the left edge, so x counts from that edge: the
            // units stand at 200, 350, 500 and so on to 950, all at one walking height.
            slot.Node.Rect.AnchorMin = slot.Node.Rect.AnchorMax = new Vector2(0f, 0.5f);
            slot.Node.Rect.AnchoredPosition = new Vector2(200f + i * 150f, DungeonMapTemplate.WalkingHeight(961f));
            slot.Bind(ids[i], 10, i < 3, i % 3, null, null, 100f);
            slot.ApplyArt(UnitArt.Resolve(ids[i], UnitArtLibrary.Table, host.Resources), i >= 3, 1f);
        }
    }
}
