using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// The shipped campaign played by the battle service and the real economy, headless: a new player who
/// only fights, and one who after every battle spends gold on levels and taps and wears the best pieces.
/// A lost dungeon sends the player back to the last cleared stage, where auto-repeat farms; a lost camp
/// defence is fought again and again. Both players behave as one pressing on would: after three defeats in
/// a row they go back to the last cleared stage, and after every ten farmed victories they try the next.
/// Prints the stage reached after each hour, the stages lost, and any battle still running after half an
/// hour of battle time (dungeon battles have no time limit, so such a battle would hold the player).
/// </summary>
public sealed class CampaignBenchmark : IBenchmark
{
    private const float FrameSeconds = 0.05f;
    private const int Hours = 8;
    private const float StallSeconds = 1800f;
    private const int FarmedVictoriesBeforeRetry = 10;
    private const int DefeatsBeforeStepBack = 3;

    public string Name => "campaign";

    public void Run(BenchReport report)
    {
        var config = new ConfigService(ContentFolder.FindDefault());
        foreach (bool grows in new[] { false, true })
        {
            Play(report, config, grows);
        }
    }

    private static void Play(BenchReport report, IConfigService config, bool grows)
    {
        string who = grows ? "growing player" : "player who only fights";
        var root = Path.Combine(Path.GetTempPath(), "korvanthe-campaign-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var save = new SaveService(AppFolders.UnderRoot(root), config);
            save.Load();
            var game = new Campaign(save, config, grows);
            game.Battle.StartBattle(game.Stage.CurrentStageId);
            int framesPerHour = (int)(3600f / FrameSeconds);
            for (int hour = 1; hour <= Hours; hour++)
            {
                for (int frame = 0; frame < framesPerHour; frame++)
                {
                    save.Tick(FrameSeconds);
                    game.Battle.Tick(FrameSeconds);
                    if (game.Battle.IsRunning && game.Battle.Elapsed > StallSeconds)
                    {
                        game.Stalls.Add(game.Battle.StageId);
                        report.Note($"{who}: stage {game.Battle.StageId} still undecided after {StallSeconds} s of battle time");
                        game.Battle.Stop();
                        game.Battle.StartBattle(game.Stage.CurrentStageId);
                    }
                }

                report.Figure($"{who}, stage after hour {hour}", game.Stage.CurrentStageId, $"(cleared {save.Data.stage.maxCleared}, level {game.TeamLevel})");
            }

            report.Note($"{who}: {game.Battles} battles, {game.Victories} won; lost on stages {Summary(game.Defeats)}; stalls {Summary(game.Stalls)}; longest battle {game.Longest:0} s");
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static string Summary(List<int> stages) => stages.Count == 0
        ? "none"
        : string.Join(", ", stages.GroupBy(s => s).OrderBy(g => g.Key).Select(g => g.Key + "×" + g.Count()));

    private sealed class Campaign
    {
        private readonly IConfigService _config;
        private readonly PlayerService _player;
        private readonly ClickService _click;
        private readonly EquipmentService _equipment;
        private readonly CharacterService _characters;
        private int _farmed;
        private int _lostInARow;

        public Campaign(SaveService save, IConfigService config, bool grows)
        {
            _config = config;
            _player = new PlayerService(save, Bus, config);
            Stage = new StageService(save, Bus, config);
            _click = new ClickService(save, Bus, config, _player, Stage);
            _equipment = new EquipmentService(save, Bus, config);
            _characters = new CharacterService(save, Bus, config, _player);
            var progression = new ProgressionService(save, Bus, config, _player, _characters, _equipment, null, Stage);
            _ = new RewardService(config, Bus, _player, _equipment, save, progression);
            _ = new OnlineSupplyService(save, config, _equipment, Bus, progression);
            var endless = new EndlessService(save, config, _equipment, Bus);
            Battle = new BattleService(config, Bus, _characters, _click, _player, Stage, _equipment, endless, new AchievementService(save, null));
            NewPlayerSetup.Apply(config, _player, _characters, grantStarterCharacter: true);
            save.Save();
            Bus.Subscribe<BattleEnded>(e =>
            {
                Battles++;
                Longest = MathF.Max(Longest, e.Duration);
                if (e.Victory)
                {
                    Victories++;
                    _farmed++;
                    _lostInARow = 0;
                }
                else
                {
                    Defeats.Add(e.StageId);
                    _farmed = 0;
                    _lostInARow++;
                }

                if (grows)
                {
                    Grow();
                }

                int frontier = save.Data.stage.maxCleared + 1;
                if (_lostInARow >= DefeatsBeforeStepBack && save.Data.stage.maxCleared > 0)
                {
                    _lostInARow = 0;
                    Stage.SetCurrentStage(save.Data.stage.maxCleared);
                }

                if (_farmed >= FarmedVictoriesBeforeRetry && Stage.CurrentStageId < frontier && Stage.IsUnlocked(frontier))
                {
                    _farmed = 0;
                    Stage.SetCurrentStage(frontier);
                }
            });
        }

        public IEventBus Bus { get; } = new EventBus();

        public StageService Stage { get; }

        public BattleService Battle { get; }

        public int Battles { get; private set; }

        public int Victories { get; private set; }

        public float Longest { get; private set; }

        public List<int> Defeats { get; } = new();

        public List<int> Stalls { get; } = new();

        public int TeamLevel => _characters.Team.Where(id => id.Length > 0).Select(id => _characters.Get(id)?.level ?? 0).DefaultIfEmpty(0).Min();

        /// <summary>Levels the lowest of the line-up while gold lasts, keeps the taps level, then wears the best pieces.</summary>
        private void Grow()
        {
            var team = _characters.Team.Where(id => id.Length > 0).ToList();
            while (true)
            {
                var lowest = team.OrderBy(id => _characters.Get(id)?.level ?? int.MaxValue).First();
                if (!_characters.LevelUp(lowest))
                {
                    break;
                }
            }

            while (_click.CanUpgrade && _click.UpgradeCost <= _player.Gold / 4)
            {
                _click.Upgrade();
            }

            foreach (var id in team)
            {
                var best = EquipmentLoadoutOptimizer.BestFor(_config.GetCharacter(id), _characters.Get(id), id, _equipment.Inventory,
                    _characters.Progression, _config.Growth.combat, _config.Equipment.slots.Count, item => item.equippedBy);
                foreach (var item in best.Items)
                {
                    if (item != null && item.equippedBy != id)
                    {
                        _equipment.Equip(item.uid!, id);
                    }
                }
            }
        }
    }
}
