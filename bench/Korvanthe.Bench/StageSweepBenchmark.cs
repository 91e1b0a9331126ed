using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Bench;

/// <summary>
/// Every stage of the content, normal and hard, fought by three squads at levels 30 and 60 twice from the same
/// seed: bare (attacks land when the battle decides them) and through the game's battle view at 60 frames a
/// second (impacts confirmed when they land, units held while their art swings). Per squad and level it prints
/// how many outcomes the view flips, how many battles stall, and the median ratio of battle time through the
/// view to bare. BENCH_SWEEP_SQUADS=0,2 and BENCH_SWEEP_LEVELS=60 narrow the run.
/// </summary>
public sealed class StageSweepBenchmark : IBenchmark
{
    private const float Speed = 3f;

    /// <summary>Battle seconds after which an undecided battle counts as stalled.</summary>
    private const float StallLimit = 900f;

    private static readonly string[][] Squads =
    {
        new[] { "c_mage", "c_melee", "c_healer" },
        new[] { "c_mage", "c_kikuri", "c_healer" },
        new[] { "c_warden", "c_kikuri", "c_medic" },
    };

    private static readonly int[] Levels = { 30, 60 };

    public string Name => "stagesweep";

    public void Run(BenchReport report)
    {
        var resources = new ResourceLoader(ContentFolder.FindDefault()).AddAssetLoaders();
        var config = new ConfigService(resources.Source);
        var stages = config.AllStages.Select(s => s.id).Order().ToList();
        var squads = Listed("BENCH_SWEEP_SQUADS");
        var levels = Listed("BENCH_SWEEP_LEVELS");
        foreach (var squad in Squads.Where((_, i) => squads == null || squads.Contains(i)))
        {
            foreach (var level in Levels.Where(l => levels == null || levels.Contains(l)))
            {
                var flips = new List<string>();
                var stalls = new List<string>();
                var ratios = new List<double>();
                foreach (var difficulty in new[] { 0, 1 })
                {
                    foreach (var stageId in stages)
                    {
                        var (bare, bareSeconds) = Fight(resources, config, squad, level, stageId, difficulty, withView: false);
                        var (viewed, viewedSeconds) = Fight(resources, config, squad, level, stageId, difficulty, withView: true);
                        var name = stageId + (difficulty == 1 ? " hard" : "");
                        if (bare == BattleOutcome.Ongoing || viewed == BattleOutcome.Ongoing)
                        {
                            stalls.Add($"{name} (bare {bare}, view {viewed})");
                        }
                        else if (bare != viewed)
                        {
                            flips.Add($"{name} ({bare} -> {viewed}, {bareSeconds:F0} s -> {viewedSeconds:F0} s)");
                        }

                        if (bareSeconds > 0f)
                        {
                            ratios.Add(viewedSeconds / bareSeconds);
                        }
                    }
                }

                var label = string.Join("+", squad) + " at level " + level;
                report.Figure(label + ": outcomes flipped by the view", flips.Count, "of " + stages.Count * 2);
                report.Figure(label + ": stalled battles", stalls.Count, "");
                report.Figure(label + ": median battle time through the view / bare", Median(ratios), "x");
                foreach (var line in flips.Concat(stalls))
                {
                    report.Note(label + ": " + line);
                }
            }
        }
    }

    private static (BattleOutcome Outcome, float Seconds) Fight(ResourceLoader resources, IConfigService config, string[] squad, int level, int stageId,
        int difficulty, bool withView)
    {
        using var folder = new BenchFolder("stagesweep");
        var host = new HeadlessHost(1080, 1920) { Resources = resources };
        try
        {
            var canvas = host.Scene.CreateNode("Sweep");
            canvas.AddComponent<Canvas>().ExtraChannels = true;
            var stage = new BattleViewStage(host, canvas, folder.Root, config, withView: withView);
            stage.FieldTeam(level, squad);
            if (!stage.StartBattle(stageId, difficulty))
            {
                return (BattleOutcome.Ongoing, 0f);
            }

            var outcome = stage.FightToEnd(Speed, StallLimit);
            return (outcome, stage.Battle.Elapsed);
        }
        finally
        {
            BattleSoundPlayer.ResetStatics(host);
            BattleEffectGraphic.ResetScheduler(host);
            host.Scene.DestroyNonPersistent();
        }
    }

    /// <summary>The numbers listed in an environment variable, or null when it is not set.</summary>
    private static List<int>? Listed(string variable)
    {
        var chosen = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(chosen)
            ? null
            : chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0d;
        }

        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2d;
    }
}
