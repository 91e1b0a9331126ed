using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// Settling a hundred discovery jobs over the shipped tables and a save on disk: starting them (searches
/// and relics in turn, with a focus), letting the clock run out and claiming every one; once with the
/// save written by each operation as in play, once inside one deferred save.
/// </summary>
public sealed class DiscoveryBenchmark : IBenchmark
{
    private const int Jobs = 100;

    public string Name => "discovery";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("discovery");
        var config = new ConfigService(ContentFolder.FindDefault());
        config.Growth.discoveryBaseSlots = Jobs;
        var save = folder.NewSave(config);
        var camp = new Camp(save, config);
        Prepare(save.Data, config);
        camp.Growth.SetDiscoveryFocus(save.Data.characters[0].id);

        // Warm the code paths so the figures show steady work rather than compilation.
        Settle(camp, 4);

        long claims = 0;
        var each = BenchReport.Measure(() => claims = Settle(camp, Jobs));
        report.Figure($"settle {Jobs} jobs (start, claim) with a save after each operation", each.Seconds * 1000.0, "ms");
        report.Figure("per job", each.Seconds * 1_000_000.0 / Jobs, "us");
        report.Figure("allocations per job", each.Bytes / 1024.0 / Jobs, "KiB");

        var deferred = BenchReport.Measure(() =>
        {
            using (save.DeferSave())
            {
                Settle(camp, Jobs);
            }

            save.Save();
        });
        report.Figure($"settle {Jobs} jobs inside one deferred save and one write", deferred.Seconds * 1000.0, "ms");
        report.Figure("per job, deferred", deferred.Seconds * 1_000_000.0 / Jobs, "us");
        report.Note($"{claims} claims; archive {save.Data.growth.records.Count} records, bag {save.Data.inventory.Count}, signals left {save.Data.growth.signals}");
    }

    /// <summary>Starts that many jobs, moves the clock past them and claims them all; answers the claims that succeeded.</summary>
    private static long Settle(Camp camp, int count)
    {
        var jobs = camp.Growth.Data.jobs;
        for (int i = 0; i < count; i++)
        {
            camp.Growth.StartDiscovery(i % 2);
        }

        camp.Now += 100_000;
        long claimed = 0;
        while (jobs.Count > 0)
        {
            if (camp.Growth.ClaimDiscovery(jobs[0].uid).Success)
            {
                claimed++;
            }
            else
            {
                jobs.RemoveAt(0);
            }
        }

        return claimed;
    }

    // A mid-game save: two chapters cleared and signals for every job.
    private static void Prepare(SaveData data, IConfigService config)
    {
        int cleared = Math.Min(30, config.MaxStageId - 1);
        for (int id = 1; id <= cleared; id++)
        {
            data.stage.AddClear(id, true);
        }

        data.growth.signals = 10 * Jobs;
    }

    private sealed class Camp
    {
        public Camp(SaveService save, IConfigService config)
        {
            var bus = new EventBus();
            var player = new PlayerService(save, bus, config);
            var stage = new StageService(save, bus, config);
            var equipment = new EquipmentService(save, bus, config);
            var characters = new CharacterService(save, bus, config, player);
            NewPlayerSetup.Apply(config, player, characters, grantStarterCharacter: true);
            Growth = new ProgressionService(save, bus, config, player, characters, equipment, () => Now, stage);
        }

        public long Now { get; set; } = 1_700_000_000;

        public ProgressionService Growth { get; }
    }
}
