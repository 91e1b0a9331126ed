using System.Globalization;
using System.Text.RegularExpressions;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Bench;

/// <summary>
/// The main screen's battle in the real window under xvfb-run (1280x1024x24, the default 540x960 window, 60 frames
/// per second): the process's CPU time per frame summed over all its threads (the software renderer's included)
/// and the frames per second, after the game has settled, on seeded saves — a dungeon battle of the lake chapter,
/// a camp battle of the same chapter, and a new player's first stage — with what the renderer did per frame.
/// BATTLE_CPU_BASELINE names another build's Korvanthe.Desktop.dll to measure beside this one, taking turns;
/// BATTLE_CPU_SCENES picks scenes by number ("0,2") and BATTLE_CPU_ROUNDS sets the runs of each.
/// </summary>
public sealed partial class BattleCpuBenchmark : IBenchmark
{
    private const int Frames = 600;
    private const int DefaultRounds = 2;
    private const double GoalMs = 16;

    public string Name => "battle-cpu";

    private static readonly (string Name, Action<SaveData>? Seed)[] Scenes =
    {
        ("lake chapter, dungeon battle (stage 31)", data => Reach(data, 31)),
        ("lake chapter, camp battle (stage 33)", data => Reach(data, 33)),
        ("new player, first stage", null),
    };

    public void Run(BenchReport report)
    {
        var root = StartupBenchmark.FindRepositoryRoot();
        if (root == null || !StartupBenchmark.Build(root, report))
        {
            report.Note("the desktop program could not be found or built; no figures");
            return;
        }

        var programs = new List<(string Label, string Path)> { ("this build", Path.Combine(root, "src", "Korvanthe.Desktop", "bin", "Release", "net10.0", "Korvanthe.Desktop.dll")) };
        if (Environment.GetEnvironmentVariable("BATTLE_CPU_BASELINE") is { Length: > 0 } baseline)
        {
            programs.Insert(0, ("baseline", baseline));
        }

        var rounds = int.TryParse(Environment.GetEnvironmentVariable("BATTLE_CPU_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : DefaultRounds;
        var picked = Environment.GetEnvironmentVariable("BATTLE_CPU_SCENES")?.Split(',').Select(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1).ToHashSet();
        report.Note("load average at the start: " + LoadAverage());
        for (var sceneIndex = 0; sceneIndex < Scenes.Length; sceneIndex++)
        {
            if (picked != null && !picked.Contains(sceneIndex))
            {
                continue;
            }

            var (scene, seed) = Scenes[sceneIndex];
            var perProgram = programs.ToDictionary(p => p.Label, _ => new List<(double Cpu, double Fps, string Detail)>());
            for (var round = 0; round < rounds; round++)
            {
                foreach (var (label, program) in programs)
                {
                    using var folder = new BenchFolder("battle-cpu");
                    if (seed != null)
                    {
                        SeededGame.WriteSave(folder.Folders, ContentFolder.FindDefault(), seed);
                    }

                    var output = StartupBenchmark.RunGame(program, folder, "--report-frame-cpu " + Frames.ToString(CultureInfo.InvariantCulture));
                    if (CpuLine().Match(output) is not { Success: true } line)
                    {
                        report.Note(label + ", " + scene + ": no figure\n" + output);
                        continue;
                    }

                    var detail = string.Join("\n", output.Split('\n').Where(l => l.Contains("[FrameCpu] ", StringComparison.Ordinal) && !CpuLine().IsMatch(l)));
                    perProgram[label].Add((Parse(line.Groups[1].Value), Parse(line.Groups[2].Value), detail));
                }
            }

            foreach (var (label, runs) in perProgram)
            {
                if (runs.Count == 0)
                {
                    continue;
                }

                var best = runs.MinBy(r => r.Cpu);
                report.Figure(scene + ", " + label + ": CPU per frame (best of " + runs.Count + ", runs " + string.Join(" / ", runs.Select(r => r.Cpu.ToString("0.0", CultureInfo.InvariantCulture))) + ")", best.Cpu, "ms");
                report.Figure(scene + ", " + label + ": frames per second", best.Fps, "fps");
                report.Note(label + " " + (best.Cpu <= GoalMs ? "meets" : "misses") + " the goal of " + GoalMs.ToString(CultureInfo.InvariantCulture) + " ms\n" + best.Detail);
            }
        }

        report.Note("load average at the end: " + LoadAverage());
    }

    /// <summary>The save of a player who has cleared every stage before <paramref name="stage"/> once and now fights it, with a levelled line-up.</summary>
    private static void Reach(SaveData data, int stage)
    {
        data.stage.currentStage = stage;
        data.stage.maxCleared = stage - 1;
        data.stage.EnsureSize(stage);
        for (var s = 1; s < stage; s++)
        {
            data.stage.clearCounts[s] = 1;
        }

        data.player.level = 60;
        foreach (var character in data.characters)
        {
            character.level = 60;
        }
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " on " + Environment.ProcessorCount + " cores" : "unknown";

    private static double Parse(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\[FrameCpu\] \d+ frames: ([\d.]+) ms of CPU per frame, ([\d.]+) frames per second")]
    private static partial Regex CpuLine();
}
