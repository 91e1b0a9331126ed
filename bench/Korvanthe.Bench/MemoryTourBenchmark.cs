using System.Globalization;
using System.Text.RegularExpressions;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// Resident memory through a long stretch of play on the main screen in the real window under Xvfb: a save whose
/// strong line-up stands a few stages before the end of the first chapter, so auto-repeat wins its way through the
/// chapter changes (each one draws the next chapter's scenery and lets the old one go). Prints the resident memory,
/// the managed heap and the stage each minute. BENCH_MEMORY_SECONDS shortens the stretch (600 by default);
/// BENCH_MEMORY_STAGE moves the first stage (14 by default). Needs xvfb-run; takes as long as the stretch.
/// </summary>
public sealed partial class MemoryTourBenchmark : IBenchmark
{
    public string Name => "memory";

    public void Run(BenchReport report)
    {
        var seconds = Setting("BENCH_MEMORY_SECONDS", 600);
        var firstStage = Setting("BENCH_MEMORY_STAGE", 14);
        var root = StartupBenchmark.FindRepositoryRoot();
        if (root == null || !StartupBenchmark.Build(root, report))
        {
            report.Note("the desktop program could not be found or built; no figures");
            return;
        }

        var program = Path.Combine(root, "src", "Korvanthe.Desktop", "bin", "Release", "net10.0", "Korvanthe.Desktop.dll");
        using var folder = new BenchFolder("memory");
        WriteTourSave(folder, firstStage);
        report.Note($"{seconds} s of auto-repeat from stage {firstStage}, load average {LoadAverage()}");
        var output = StartupBenchmark.RunGame(program, folder, "--report-memory-after " + seconds.ToString(CultureInfo.InvariantCulture));
        var minutes = MinuteLine().Matches(output);
        if (minutes.Count == 0)
        {
            report.Note("no minute was reported:\n" + output);
            return;
        }

        foreach (Match minute in minutes)
        {
            report.Note($"minute {minute.Groups[1].Value}: resident {minute.Groups[2].Value} MB, managed heap {minute.Groups[3].Value} MB " +
                $"(committed {minute.Groups[4].Value} MB), stage {minute.Groups[5].Value}");
        }

        foreach (Match device in DeviceLine().Matches(output))
        {
            report.Note($"minute {device.Groups[1].Value}, on the device: {device.Groups[2].Value}");
        }

        if (EndLine().Match(output) is { Success: true } end)
        {
            report.Figure($"resident memory after {seconds} s", double.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture), "MB");
            report.Figure("peak resident memory", double.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture), "MB");
        }

        var fromMinuteTwo = minutes.Skip(1).Select(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        if (fromMinuteTwo.Count > 1)
        {
            report.Figure("resident rise from minute two to the end (highest less lowest)", fromMinuteTwo.Max() - fromMinuteTwo.Min(), "MB");
        }

        report.Note($"load average at the end {LoadAverage()}");
    }

    private static void WriteTourSave(BenchFolder folder, int firstStage)
    {
        var config = new ConfigService(ContentFolder.FindDefault());
        var save = folder.NewSave(config);
        var data = save.Data;
        var cleared = Math.Max(0, firstStage - 1);
        data.stage.maxCleared = cleared;
        data.stage.currentStage = firstStage;
        data.stage.EnsureSize(Math.Max(cleared, 1));
        for (var stage = 1; stage <= cleared; stage++)
        {
            data.stage.clearCounts[stage] = 1;
        }

        data.player.level = 60;
        data.player.gold = 50_000;
        foreach (var id in new[] { "c_melee", "c_mage", "c_healer" })
        {
            data.characters.Add(new CharacterData { id = id, level = 80, star = 5, breakthrough = 3, skillLevels = new[] { 5, 5, 5 } });
        }

        data.team = new List<string> { "c_melee", "c_mage", "c_healer" };
        save.TrySave();
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    [GeneratedRegex(@"\[Startup\] minute (\d+): resident ([\d.]+) MB, managed heap ([\d.]+) MB \(committed ([\d.]+) MB\), stage (\d+)")]
    private static partial Regex MinuteLine();

    [GeneratedRegex(@"\[Startup\] minute (\d+) device: (.*)")]
    private static partial Regex DeviceLine();

    [GeneratedRegex(@"resident memory after \d+ s of play: ([\d.]+) MB \(peak ([\d.]+) MB\)")]
    private static partial Regex EndLine();
}
