/*
 * Times a document chooser in a headless host, where frames pass only when Step is called. Run
 * fills a temporary folder, prepares the interface, opens the chooser one level above that folder,
 * and then measures entering it, standing still, scrolling and leaving. The order matters: the
 * still and scrolling figures need the folder that the walk has just shown. Timed gives the wall
 * time of one piece of work, and MeasureFrames applies it over a fixed number of frames.
 */
using System.Diagnostics;
using System.Globalization;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Documents;

namespace Korvanthe.Bench;

/// <summary>
/// The desktop's save document chooser over a folder of many save documents (20,000 unless BENCH_CHOOSER_FILES
/// says otherwise), headless: the time to walk into that folder (until the frame that shows it, with the frames it
/// took and the longest of them) and to leave it again, and the frame time while the list stands still and while
/// it scrolls.
/// </summary>
public sealed class SaveChooserBenchmark : IBenchmark
{
    /// <summary>
    /// Also the period of the scrolling, so one measurement covers a full sweep there and back.
    /// </summary>
    private const int Frames = 120;

    public string Name => "savechooser";

    public void Run(BenchReport report)
    {
        // NumberStyles.None takes bare digits only, so an unset variable, "-5", "1,000" and "0"
        // all fall back to 20,000.
        var files = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CHOOSER_FILES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20_000;
        using var folder = new BenchFolder("savechooser");
        var many = Path.Combine(folder.Root, "home", "many");
        Directory.CreateDirectory(many);
        for (var i = 0; i < files; i++)
        {
            // Zero-padded numbers, as in Korvanthe-000042.osave, keep name order equal to number
            // order up to a million files.
            File.WriteAllText(Path.Combine(many, string.Create(CultureInfo.InvariantCulture, $"Korvanthe-{i:000000}.osave")), "sealed");
        }

        var host = new HeadlessHost(1080, 1920);
        // Resources are set before the font because the font is loaded through them, and both are
        // in place before the interface is prepared.
        host.Resources = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
        host.DefaultFont = host.Resources.LoadFont(GrowthUIFactory.FontPath) ?? throw new InvalidOperationException("font missing");
        InterfaceStartup.Prepare(host, new PreferenceStore(folder.Root));
        try
        {
            var canvas = host.Scene.CreateNode("BenchCanvas");
            canvas.AddComponent<Canvas>();
            var chooser = SaveDocumentChooserTemplate.Build(canvas);
            // Starting in the parent keeps the large folder out of the opening, so its whole cost
            // falls into the timed walk.
            chooser.StartFolder = Path.GetDirectoryName(many);
            chooser.Open("ignored", string.Empty, 10_000_000);
            host.StepFrames(2);

            report.Note($"{files} save documents in one folder");
            var frames = new List<double>();
            var walk = Timed(() =>
            {
                chooser.ShowFolder(many);
                // The loop body runs at least once, so the list of frame times is never empty and
                // the median and worst lookups below always find an entry.
                do
                {
                    frames.Add(Timed(host.Step));
                }
                while (chooser.IsReading);
            });
            // Sorting puts the worst frame last and the median in the middle; with an even count
            // the upper of the two middle frames is taken, such as index 2 of 4.
            frames.Sort();
            report.Figure("walk into the folder, until it is shown", walk, "ms");
            report.Figure("walk into the folder: frames", frames.Count, "frames");
            report.Figure("walk into the folder: median frame", frames[frames.Count / 2], "ms");
            report.Figure("walk into the folder: worst frame", frames[^1], "ms");
            MeasureFrames(report, "list still", host, () => { });
            MeasureFrames(report, "list scrolling", host, () =>
            {
                // t climbs from 0 to just under 2 and the position follows it as a triangle: 1 at
                // frame 0, 0.5 at frame 30, 0 at frame 60 and 0.5 again at frame 90. The list
                // therefore moves on each frame without a jump.
                var t = host.Clock.FrameCount % Frames / (float)(Frames / 2);
                chooser.Nodes.Entries.ScrollView.VerticalNormalizedPosition = t <= 1f ? 1f - t : t - 1f;
            });
            report.Figure("leave the folder", Timed(() =>
            {
                chooser.ShowFolder(Path.GetDirectoryName(many)!);
                host.Step();
            }), "ms");
        }
        finally
        {
            // Runs even when a measurement throws, so the interface started for this host does not
            // stay active for a later benchmark.
            UIApplication.Stop(host);
        }
    }

    private static double Timed(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The change is timed together with the step it causes, so the cost of setting the scroll
    /// position is part of the frame.
    /// </summary>
    private static void MeasureFrames(BenchReport report, string what, HeadlessHost host, Action change)
    {
        var worst = 0.0;
        var total = 0.0;
        for (var i = 0; i < Frames; i++)
        {
            var ms = Timed(() =>
            {
                change();
                host.Step();
            });
            total += ms;
            worst = Math.Max(worst, ms);
        }

        report.Figure(what + ": mean frame", total / Frames, "ms");
        report.Figure(what + ": worst frame", worst, "ms");
    }
}
