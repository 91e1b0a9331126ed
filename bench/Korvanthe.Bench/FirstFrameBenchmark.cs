using System.Diagnostics;
using System.Globalization;
using Korvanthe.Desktop;

namespace Korvanthe.Bench;

/// <summary>
/// Time from process start to the first frame on the screen: the widget demo and the game beside their floor,
/// a bare window of the same size that shows one empty frame, opened by the same program. Each is started
/// afresh several times, taking turns; the median counts. The game and the bare window also run from the
/// published build (self-contained, ReadyToRun), which the bench publishes first when it can. Needs a display,
/// or xvfb-run to make one.
/// </summary>
public sealed class FirstFrameBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const double GoalRatio = 1.5;
    private const double PlainGameRatio = 4;
    private const double PublishedGameRatio = 3;

    public string Name => "first-frame";

    public void Run(BenchReport report)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Korvanthe.Desktop.dll");
        var headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (headless && !OnPath("xvfb-run"))
        {
            report.Note("skipped: no display and no xvfb-run");
            return;
        }

        using var folder = new BenchFolder("first-frame");
        var bare = new List<double>();
        var demo = new List<double>();
        var game = new List<double>();
        Start(program, folder, headless, "--bare-window");
        Start(program, folder, headless, "--report-startup --frames 1");
        for (var i = 0; i < Runs; i++)
        {
            bare.Add(Start(program, folder, headless, "--bare-window"));
            demo.Add(Start(program, folder, headless, "--widget-demo --report-startup --frames 1"));
            game.Add(Start(program, folder, headless, "--report-startup --frames 1"));
        }

        var published = PublishedProgram(report);
        var publishedBare = new List<double>();
        var publishedGame = new List<double>();
        if (published != null)
        {
            Start(published, folder, headless, "--report-startup --frames 1");
            for (var i = 0; i < Runs; i++)
            {
                publishedBare.Add(Start(published, folder, headless, "--bare-window"));
                publishedGame.Add(Start(published, folder, headless, "--report-startup --frames 1"));
            }

            Directory.Delete(Path.GetDirectoryName(published)!, recursive: true);
        }

        report.Note($"{Runs} fresh starts of each, taking turns; medians" + (headless ? " (under xvfb-run)" : ""));
        report.Compare("start to the widget demo's first frame", Median(demo), Median(bare), "ms", GoalRatio);
        report.Compare("start to the game's first frame", Median(game), Median(bare), "ms", PlainGameRatio);
        if (published != null)
        {
            report.Compare("start to the published game's first frame", Median(publishedGame), Median(publishedBare), "ms", PublishedGameRatio);
            report.Figure("fastest start of the published game", publishedGame.Min(), "ms");
        }

        report.Figure("fastest start of the widget demo", demo.Min(), "ms");
        report.Figure("fastest start of the game", game.Min(), "ms");
        report.Figure("fastest start of the bare window", bare.Min(), "ms");
    }

    /// <summary>
    /// Publishes the game as README says (self-contained, ReadyToRun, for this machine's platform) into a folder
    /// of its own and gives its executable; null when publishing fails.
    /// </summary>
    private static string? PublishedProgram(BenchReport report)
    {
        var project = FindProject();
        if (project == null)
        {
            report.Note("the desktop project was not found; no published build");
            return null;
        }

        // A folder of this run's own: an earlier build left in a shared one would be measured in its place
        // (publishing copies only files newer than those already there).
        var output = Path.Combine(Path.GetTempPath(), "korvanthe-bench-published-" + Environment.ProcessId);
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "-p:PublishReadyToRun=true", "-o", output, "-v", "q", "--nologo" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start);
        if (process == null)
        {
            return null;
        }

        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "Korvanthe.Desktop.exe" : "Korvanthe.Desktop");
        if (process.ExitCode != 0 || !File.Exists(program))
        {
            report.Note("publishing failed; no published build:\n" + log);
            return null;
        }

        return program;
    }

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Korvanthe.Desktop", "Korvanthe.Desktop.csproj");
            if (File.Exists(project))
            {
                return project;
            }
        }

        return null;
    }

    /// <summary>Starts the program (a .dll through dotnet, or a published executable) once and reads the milliseconds it reports.</summary>
    private static double Start(string program, BenchFolder folder, bool headless, string arguments)
    {
        var command = program.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet \"" + program + "\"" : "\"" + program + "\"";
        var start = headless
            ? new ProcessStartInfo("xvfb-run", "-a -s \"-screen 0 1280x1024x24\" " + command + " " + arguments)
            : program.EndsWith(".dll", StringComparison.Ordinal)
                ? new ProcessStartInfo("dotnet", "\"" + program + "\" " + arguments)
                : new ProcessStartInfo(program, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment["KORVANTHE_DATA_DIR"] = folder.Folders.DataFolder;
        start.Environment["KORVANTHE_CONFIG_DIR"] = folder.Folders.ConfigFolder;
        start.Environment["KORVANTHE_CACHE_DIR"] = folder.Folders.CacheFolder;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            var at = line.IndexOf(StartupReport.Prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                var number = line[(at + StartupReport.Prefix.Length)..].Replace("ms", "", StringComparison.Ordinal).Trim();
                return double.Parse(number, CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("no start-up report from: " + arguments + "\n" + output);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, name)));
}
