using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// The shipped campaign played by the battle service and the real economy, headless: a new player who
/// only fights, and one who after every battle spends gold on levels and taps and wears the best pieces.
/// A lost dungeon sends the player back to the last cleared stage, where auto-repeat farms; a lost camp
/// defence is fought again and again. Both players behave as one pressing on would: after three defeats in
/// a row they go back to the last cleared stage, and after every ten farmed victories they try the next.
/// Prints the stage reached after each hour, the stages lost, and any battle still running after half an
/// hour of battle time (a dungeon battle is lost when a wave outlasts the time limit from its spawn, so none should).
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
        using var folder = new BenchFolder("campaign");
        var save = folder.NewSave(config);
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
        SweepDungeons(report, config, game.Battle, who);
    }

    /// <summary>
    /// The dungeon stages fought by the team as it stands, normal ones as the campaign now has them and every
    /// stage as a hard challenge: which are won, and which are still undecided after half an hour of battle time.
    /// </summary>
    private static void SweepDungeons(BenchReport report, IConfigService config, BattleService battle, string who)
    {
        battle.AutoRepeat = false;
        foreach (bool hard in new[] { false, true })
        {
            var fought = new List<int>();
            var won = new List<int>();
            var stalled = new List<int>();
            float longest = 0f;
            foreach (var stage in config.AllStages)
            {
                // A normal stage is a dungeon as the campaign has it now; a hard challenge always is one.
                if (!battle.StartEncounter(stage.id, 0, forceDungeon: hard) || battle.Mode != BattleMode.Dungeon)
                {
                    continue;
                }

                fought.Add(stage.id);
                while (battle.IsRunning && battle.Elapsed <= StallSeconds)
                {
                    battle.Tick(0.1f);
                }

                longest = MathF.Max(longest, battle.Elapsed);
                if (battle.IsRunning)
                {
                    stalled.Add(stage.id);
                }
                else if (battle.Outcome == BattleOutcome.Victory)
                {
                    won.Add(stage.id);
                }
            }

            report.Note($"{who}, {(hard ? "hard" : "normal")} dungeons: fought {Ids(fought)}; won {Ids(won)}; undecided after {StallSeconds} s: {Ids(stalled)}; longest {longest:0} s");
        }

        battle.Stop();
    }

    private static string Ids(List<int> stages) => stages.Count == 0 ? "none" : string.Join(" ", stages);

    private static string Summary(List<int> stages) => stages.Count == 0
        ? "none"
        : string.Join(", ", stages.GroupBy(s => s).OrderBy(g => g.Key).Select(g => g.Key + "×" + g.Count()));

    private sealed class Campaign
    {
        private readonly HeadlessGame _game;
        private int _farmed;
        private int _lostInARow;

        public Campaign(SaveService save, IConfigService config, bool grows)
        {
            _game = new HeadlessGame(save, config);
            _game.Bus.Subscribe<BattleEnded>(e =>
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

        public StageService Stage => _game.Stage;

        public BattleService Battle => _game.Battle;

        public int Battles { get; private set; }

        public int Victories { get; private set; }

        public float Longest { get; private set; }

        public List<int> Defeats { get; } = new();

        public List<int> Stalls { get; } = new();

        public int TeamLevel => _game.Characters.Team.Where(id => id.Length > 0).Select(id => _game.Characters.Get(id)?.level ?? 0).DefaultIfEmpty(0).Min();

        /// <summary>Levels the lowest of the line-up while gold lasts, keeps the taps level, then wears the best pieces.</summary>
        private void Grow()
        {
            var characters = _game.Characters;
            var team = characters.Team.Where(id => id.Length > 0).ToList();
            while (true)
            {
                var lowest = team.OrderBy(id => characters.Get(id)?.level ?? int.MaxValue).First();
                if (!characters.LevelUp(lowest))
                {
                    break;
                }
            }

            var click = _game.Click;
            while (click.CanUpgrade && click.UpgradeCost <= _game.Player.Gold / 4)
            {
                click.Upgrade();
            }

            _game.WearBestPieces(team);
        }
    }
}
