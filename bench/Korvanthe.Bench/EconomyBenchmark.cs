/*
 * Measures the cost of offline returns and of battle rewards by wiring the game's real services to
 * one save and one event bus. Run builds the services, shapes the save with Prepare, and runs each
 * path once unmeasured before the two measuring methods. Offline returns are driven by direct
 * calls, while victories are driven only by publishing BattleEnded for the subscribed services to
 * handle. Both measurements work on the same save, so the second starts from the gold and bag the
 * first has left.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// The economy's two bulk paths over the shipped tables and a save on disk: settling and claiming eight
/// hours away, and the reward grants of a thousand won battles.
/// </summary>
public sealed class EconomyBenchmark : IBenchmark
{
    private const int OfflineRounds = 50;
    private const int Victories = 1000;
    private const long EightHours = 8 * 3600;

    public string Name => "economy";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("economy");
        var config = new ConfigService(ContentFolder.FindDefault());
        var save = folder.NewSave(config);
        var economy = new Economy(save, config);
        Prepare(save.Data, config);

        // Warm the code paths so the figures show steady work rather than compilation.
        economy.Offline.DebugSimulateOffline(EightHours);
        economy.Offline.Claim(false);
        economy.Bus.Publish(new BattleEnded(economy.Stage.CurrentStageId, true, 30f, false, 0, null, 0));

        MeasureOffline(report, save, economy);
        MeasureVictories(report, save, economy, config);
    }

    private static void MeasureOffline(BenchReport report, SaveService save, Economy economy)
    {
        long gold = 0;
        var settle = BenchReport.Measure(() =>
        {
            for (int i = 0; i < OfflineRounds; i++)
            {
                economy.Offline.DebugSimulateOffline(EightHours);
                // Reads the settled gold while it is still waiting, since the claim on the next
                // line takes it. The average in the note is therefore free of the boost, which
                // applies to the 25 odd rounds out of 50.
                gold += economy.Offline.Peek().Gold;
                economy.Offline.Claim(boosted: i % 2 == 1);
            }
        });
        report.Figure("settle and claim 8 hours offline (a save after each)", settle.Seconds * 1000.0 / OfflineRounds, "ms per return");
        report.Figure("settle and claim allocations", settle.Bytes / 1024.0 / OfflineRounds, "KiB per return");
        report.Note($"8 hours on stage {OfflineService.ResolveOfflineStageId(economy.Stage, out _)} settled {gold / OfflineRounds} gold per return before boosts; bag {save.Data.inventory.Count}");
    }

    private static void MeasureVictories(BenchReport report, SaveService save, Economy economy, IConfigService config)
    {
        // Read once, so all 1000 events name the same stage even if handling them changes the
        // current one.
        int stage = economy.Stage.CurrentStageId;
        var bus = economy.Bus;
        // Taken after the offline rounds, so the note shows only the gold these victories added;
        // the bag and scrap it prints are totals for the whole run.
        long before = save.Data.player.gold;
        var grants = BenchReport.Measure(() =>
        {
            for (int i = 0; i < Victories; i++)
            {
                bus.Publish(new BattleEnded(stage, true, 30f, false, 0, null, 0));
            }

            // Inside the measured block, so the one explicit write is spread over the per-victory
            // figures too.
            save.Save();
        });
        report.Figure($"{Victories} victories' reward grants (stage, roll, drop, dismantle, gold, materials) and one save", grants.Seconds * 1000.0, "ms");
        report.Figure("per victory", grants.Seconds * 1_000_000.0 / Victories, "us");
        report.Figure("allocations per victory", grants.Bytes / 1024.0 / Victories, "KiB");
        report.Note($"stage {stage} of {config.MaxStageId}: {save.Data.player.gold - before} gold, bag {save.Data.inventory.Count}, scrap {save.Data.growth.scrap}");
    }

    // A mid-game save: two chapters cleared, a line-up, automatic dismantling of white and green loot.
    private static void Prepare(SaveData data, IConfigService config)
    {
        // Leaves at least one stage uncleared when the tables are short: with 20 stages this
        // clears 19, with 31 or more it clears 30. The current stage is then set to the last
        // cleared one, so the victories are repeat wins.
        int cleared = Math.Min(30, config.MaxStageId - 1);
        for (int id = 1; id <= cleared; id++)
        {
            data.stage.AddClear(id, true);
        }

        data.stage.currentStage = cleared;
        data.growth.autoDismantleEnabled = true;
        data.growth.autoDismantleMaxQuality = 1;
    }

    private sealed class Economy
    {
        /// <summary>
        /// Services are created in the order they depend on each other: progression needs the
        /// player, characters and equipment, rewards need progression, and offline settling needs
        /// rewards. Bus is already set here, because property initialisers run before the
        /// constructor body.
        /// </summary>
        public Economy(SaveService save, IConfigService config)
        {
            var player = new PlayerService(save, Bus, config);
            Stage = new StageService(save, Bus, config);
            var equipment = new EquipmentService(save, Bus, config);
            var characters = new CharacterService(save, Bus, config, player);
            NewPlayerSetup.Apply(config, player, characters, grantStarterCharacter: true);
            var progression = new ProgressionService(save, Bus, config, player, characters, equipment, null, Stage);
            var rewards = new RewardService(config, Bus, player, equipment, save, progression);
            Offline = new OfflineService(save, Bus, config, rewards, Stage, progression, () => TimeUtil.NowUnixSeconds, equipment);
        }

        public IEventBus Bus { get; } = new EventBus();

        public StageService Stage { get; }

        public OfflineService Offline { get; }
    }
}
