using System.Diagnostics;
using System.Globalization;
using Korvanthe.Desktop;

namespace Korvanthe.Bench;

/// <summary>
/// Time from process start to the first frame on the screen, beside its floor: a bare window of the same size
/// that shows one empty frame, opened by the same program. The widget demo counts its first frame; the game its
/// first interactive frame (built, the loading screen gone), once as a first start ever (new data, config and
/// cache folders) and once warm (new data and config folders, the cache folder that earlier starts filled). A
/// fresh data folder for each start matters: a start that finds a save is another start. Each is started
/// several times, taking turns; the median counts. The game and the bare window also run from the published
/// build (self-contained, ReadyToRun), which the bench publishes first when it can. Needs a display, or
/// xvfb-run to make one.
/// </summary>
public sealed class FirstFrameBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const double GoalRatio = 1.5;
    private const double WarmGameRatio = 3;
    private const double FirstGameRatio = 6;

    // The game closes one frame after its first interactive frame.
    private const string UntilInteractive = "--report-startup --report-memory-after 0.001";
    private const string InteractivePrefix = "[Startup] first interactive frame ";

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

        var plain = Measure(program, headless, withDemo: true);
        var published = PublishedProgram(report);
        var publishedTimes = published != null ? Measure(published, headless, withDemo: false) : null;
        if (published != null)
        {
            Directory.Delete(Path.GetDirectoryName(published)!, recursive: true);
        }

        report.Note($"{Runs} starts of each, taking turns; medians" + (headless ? " (under xvfb-run)" : "") + "; load average " + LoadAverage());
        report.Compare("start to the widget demo's first frame", Median(plain.Demo), Median(plain.Bare), "ms", GoalRatio);
        Print(report, "game", plain);
        if (publishedTimes != null)
        {
            Print(report, "published game", publishedTimes);
        }

        report.Figure("fastest start of the widget demo", plain.Demo.Min(), "ms");
    }

    private static void Print(BenchReport report, string what, Times times)
    {
        report.Compare("start to the " + what + "'s first interactive frame, warm (cache filled)", Median(times.Warm), Median(times.Bare), "ms", WarmGameRatio);
        report.Compare("start to the " + what + "'s first interactive frame, first start ever", Median(times.First), Median(times.Bare), "ms", FirstGameRatio);
        report.Figure("fastest warm start of the " + what, times.Warm.Min(), "ms");
        report.Figure("fastest bare window (" + what + "'s build)", times.Bare.Min(), "ms");
    }

    private static Times Measure(string program, bool headless, bool withDemo)
    {
        var times = new Times();
        using var warmCache = new BenchFolder("first-frame-cache");
        // Two starts ahead of the count: the disk and the runtime warm up, and the shared cache is filled.
        Start(program, headless, "--bare-window", null, StartupReport.Prefix);
        Start(program, headless, UntilInteractive, warmCache.Folders.CacheFolder, InteractivePrefix);
        for (var i = 0; i < Runs; i++)
        {
            times.Bare.Add(Start(program, headless, "--bare-window", null, StartupReport.Prefix));
            if (withDemo)
            {
                times.Demo.Add(Start(program, headless, "--widget-demo --report-startup --frames 1", null, StartupReport.Prefix));
            }

            times.First.Add(Start(program, headless, UntilInteractive, null, InteractivePrefix));
            times.Warm.Add(Start(program, headless, UntilInteractive, warmCache.Folders.CacheFolder, InteractivePrefix));
        }

        return times;
    }

    private sealed class Times
    {
        public List<double> Bare { get; } = new();

        public List<double> Demo { get; } = new();

        public List<double> First { get; } = new();

        public List<double> Warm { get; } = new();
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

    /// <summary>
    /// Starts the program (a .dll through dotnet, or a published executable) once in folders of its own (the cache
    /// folder given, else a new one) and reads the milliseconds it reports after <paramref name="prefix"/>.
    /// </summary>
    private static double Start(string program, bool headless, string arguments, string? cacheFolder, string prefix)
    {
        using var folder = new BenchFolder("first-frame");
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
        start.Environment["KORVANTHE_CACHE_DIR"] = cacheFolder ?? folder.Folders.CacheFolder;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            var at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                var number = line[(at + prefix.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return double.Parse(number, CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("no start-up report from: " + arguments + "\n" + output);
    }

    private static string LoadAverage()
    {
        const string path = "/proc/loadavg";
        return File.Exists(path) ? string.Join(' ', File.ReadAllText(path).Split(' ').Take(3)) : "unknown";
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, name)));
}
