/*
 * Measures start-up time and memory by running the built desktop program as a separate process and
 * reading figures out of its text output. Run finds the repository root, builds the program,
 * starts it four times through RunGame for the frame times, then once more for the memory. These
 * launches share one BenchFolder, so what the first leaves on disk is there for the later ones. A
 * failed build or an expected line missing from the output becomes a note in the report, and
 * figures already reported stay.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvanthe.Bench;

/// <summary>
/// The real game in a real window under Xvfb, as a player starts it: the time from process start to the first
/// interactive frame (a cold run, then warm runs on a warm disk), and the resident memory after a minute of play.
/// Needs xvfb-run; the desktop program is built in Release first.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int WarmRuns = 3;
    private const int PlaySeconds = 60;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        var root = FindRepositoryRoot();
        if (root == null || !Build(root, report))
        {
            report.Note("the desktop program could not be found or built; no figures");
            return;
        }

        // The net10.0 folder follows the project's target framework, so this path has to change
        // along with it.
        var program = Path.Combine(root, "src", "Korvanthe.Desktop", "bin", "Release", "net10.0", "Korvanthe.Desktop.dll");
        using var folder = new BenchFolder("startup");
        var times = new List<double>();
        // Run 0 is the cold one and is reported by itself; runs 1 to 3 fill the list, hence the <=
        // in the bound.
        for (var run = 0; run <= WarmRuns; run++)
        {
            var output = RunGame(program, folder, "--frames 30");
            if (Match(InteractiveLine(), output) is not { } ms)
            {
                report.Note("run " + run + " reached no interactive frame:\n" + output);
                return;
            }

            if (run == 0)
            {
                report.Figure("first interactive frame, first run (new save)", ms, "ms");
            }
            else
            {
                times.Add(ms);
            }
        }

        // With three sorted times, 3 / 2 gives index 1, the middle one, and index 0 is the
        // fastest. An even WarmRuns would pick the upper of the two middle times.
        times.Sort();
        report.Figure("first interactive frame, warm (median of " + WarmRuns + ", existing save)", times[times.Count / 2], "ms");
        report.Figure("first interactive frame, warm (best)", times[0], "ms");

        var played = RunGame(program, folder, "--report-memory-after " + PlaySeconds);
        if (MemoryLine().Match(played) is { Success: true } memory)
        {
            report.Figure("resident memory after " + PlaySeconds + " s of play", double.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture), "MB");
            report.Figure("peak resident memory during that minute", double.Parse(memory.Groups[2].Value, CultureInfo.InvariantCulture), "MB");
        }
        else
        {
            report.Note("no memory figure:\n" + played);
        }
    }

    /// <summary>Runs the game under xvfb-run in the bench's folders with the start-up report and <paramref name="arguments"/>; its whole output.</summary>
    internal static string RunGame(string program, BenchFolder folder, string arguments)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // xvfb-run takes the screen settings after -s as a single argument, which ArgumentList
        // keeps whole despite the spaces. Everything from dotnet on is the command it runs.
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", program, "--data-dir", folder.Folders.DataFolder, "--report-startup" })
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var arg in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["KORVANTHE_CONFIG_DIR"] = folder.Folders.ConfigFolder;
        start.Environment["KORVANTHE_CACHE_DIR"] = folder.Folders.CacheFolder;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        // Both pipes are drained while the game runs: a full pipe that nobody reads would block
        // the game, and WaitForExit would never return. The result is all of stdout followed by
        // all of stderr, not the order they were written in.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return stdout.Result + stderr.Result;
    }

    /// <summary>
    /// True only when the build exits with 0; otherwise its standard output goes into the report.
    /// The project path is relative, so the build must start in the root.
    /// </summary>
    internal static bool Build(string root, BenchReport report)
    {
        var start = new ProcessStartInfo("dotnet", "build -c Release -v q --nologo src/Korvanthe.Desktop")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start);
        if (process == null)
        {
            return false;
        }

        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            report.Note(output);
        }

        return process.ExitCode == 0;
    }

    /// <summary>
    /// Climbs from the folder the bench runs in until one holds Korvanthe.sln; null when the top is
    /// reached without it.
    /// </summary>
    internal static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvanthe.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// Null means the line is absent. The invariant culture reads a point as the decimal sign
    /// whatever the machine's locale.
    /// </summary>
    private static double? Match(Regex pattern, string output) =>
        pattern.Match(output) is { Success: true } found ? double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// The pattern mirrors a line the game prints, so rewording that line needs the same change
    /// here.
    /// </summary>
    [GeneratedRegex(@"\[Startup\] first interactive frame (\d+) ms")]
    private static partial Regex InteractiveLine();

    [GeneratedRegex(@"resident memory after \d+ s of play: ([\d.]+) MB \(peak ([\d.]+) MB\)")]
    private static partial Regex MemoryLine();
}
