using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// One simulated hour of a new player's auto-repeated battles, headless at 60 frames a second, with every
/// service the battle service talks to and the save's autosave in the loop; and what a frame allocates.
/// </summary>
public sealed class BattleServiceBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int HourFrames = 3600 * 60;
    private const int SteadyFrames = 600;

    public string Name => "battleservice";

    public void Run(BenchReport report)
    {
        var root = Path.Combine(Path.GetTempPath(), "korvanthe-battleservice-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var config = new ConfigService(ContentFolder.FindDefault());
            var save = new SaveService(AppFolders.UnderRoot(root), config);
            save.Load();
            var game = new Game(save, config);
            game.Battle.StartBattle(game.Stage.CurrentStageId);

            var (seconds, bytes) = BenchReport.Measure(() =>
            {
                for (int frame = 0; frame < HourFrames; frame++)
                {
                    save.Tick(FrameSeconds);
                    game.Battle.Tick(FrameSeconds);
                }
            });
            report.Figure("one hour of auto-repeat battles", seconds, "s");
            report.Figure("real-time factor", 3600.0 / seconds, "x");
            report.Figure("frame", seconds * 1e6 / HourFrames, "us");
            report.Figure("allocated per frame, battle starts and rewards included", (double)bytes / HourFrames, "B");
            report.Figure("battles in the hour", game.Battles, "");
            report.Figure("victories in the hour", game.Victories, "");
            report.Figure("stage reached", game.Stage.CurrentStageId, "");

            // Frames inside one running battle: the per-frame work without starts, ends and rewards.
            game.Battle.StartBattle(game.Stage.CurrentStageId);
            for (int frame = 0; frame < 60; frame++)
            {
                game.Battle.Tick(FrameSeconds);
            }

            var steady = BenchReport.Measure(() =>
            {
                for (int frame = 0; frame < SteadyFrames && game.Battle.IsRunning; frame++)
                {
                    game.Battle.Tick(FrameSeconds);
                }
            });
            report.Figure("allocated per frame inside a battle", (double)steady.Bytes / SteadyFrames, "B");
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private sealed class Game
    {
        public Game(SaveService save, IConfigService config)
        {
            var player = new PlayerService(save, Bus, config);
            Stage = new StageService(save, Bus, config);
            var click = new ClickService(save, Bus, config, player, Stage);
            var equipment = new EquipmentService(save, Bus, config);
            var characters = new CharacterService(save, Bus, config, player);
            var progression = new ProgressionService(save, Bus, config, player, characters, equipment, null, Stage);
            _ = new RewardService(config, Bus, player, equipment, save, progression);
            _ = new OnlineSupplyService(save, config, equipment, Bus, progression);
            var endless = new EndlessService(save, config, equipment, Bus);
            var achievements = new AchievementService(save, null);
            Battle = new BattleService(config, Bus, characters, click, player, Stage, equipment, endless, achievements);
            NewPlayerSetup.Apply(config, player, characters, grantStarterCharacter: true);
            save.Save();
            Bus.Subscribe<BattleEnded>(e =>
            {
                Battles++;
                Victories += e.Victory ? 1 : 0;
            });
        }

        public IEventBus Bus { get; } = new EventBus();

        public StageService Stage { get; }

        public BattleService Battle { get; }

        public int Battles { get; private set; }

        public int Victories { get; private set; }
    }
}
