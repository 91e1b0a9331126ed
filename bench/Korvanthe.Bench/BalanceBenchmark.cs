using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// A new player's first eight hours of play in one sitting at the normal speed, doing every few seconds what
/// the screens offer (see <see cref="BalancePlayer"/>) and choosing stages as <see cref="BalanceRoute"/> does.
/// Time away is not modelled: no offline reward, and the sign-in and daily goals of one day only. Prints the
/// new clears of each hour (a first clear of a hard stage counts), the stage reached at each hour, the longest
/// stretch without a new clear, and the longest stretch in which the player held gold that bought nothing.
/// </summary>
public sealed class BalanceBenchmark : IBenchmark
{
    // 08:00 in UTC+8 on a fixed day, so the handbook's day never turns during the eight hours.
    private const long StartUnix = 1_767_225_600;
    private const float FrameSeconds = 0.05f;
    private const int Hours = 8;
    private const float SpendEverySeconds = 5f;

    private double _now;

    public string Name => "balance";

    public void Run(BenchReport report)
    {
        var seeds = BalanceSeeds.Wanted();
        if (seeds != null)
        {
            BalanceSeeds.Run(report, seeds);
            return;
        }

        var config = new ConfigService(ContentFolder.FindDefault());
        using var folder = new BenchFolder("balance");
        var save = folder.NewSave(config);
        long Clock() => StartUnix + (long)_now;
        var game = new HeadlessGame(save, config, Clock);

        // Another pinned seed (BALANCE_SEED=n) shows how much of a figure is the luck of one run's rolls.
        if (int.TryParse(Environment.GetEnvironmentVariable("BALANCE_SEED"), out var seed) && seed != 0)
        {
            (save.Data.battleRewards.randomSeed, save.Data.growth.randomSeed) = (seed, seed);
        }

        using var handbook = new HandbookService(save, game.Player, game.Bus, Clock, config.Handbook, game.Characters);
        var player = new BalancePlayer(game, handbook, new GachaService(save, config, game.Characters, game.Player), Clock);
        var log = new BalanceLog(game);
        var route = new BalanceRoute(game.Stage, config.MaxStageId, () => save.Data.stage.maxCleared, log.Walls.TeamPower);
        game.Bus.Subscribe<BattleEnded>(log.Walls.OnBattleEnded);
        game.Bus.Subscribe<BattleEnded>(route.OnBattleEnded);
        game.Bus.Subscribe<StageCleared>(e => log.OnStageCleared(e, _now, game.Stage.Difficulty));
        BalanceTrace.Attach(game, log.Walls, () => _now);

        game.Battle.StartBattle(game.Stage.CurrentStageId);
        var framesPerHour = (int)(3600f / FrameSeconds);
        var spendEvery = (int)(SpendEverySeconds / FrameSeconds);
        double idleSince = -1, longestIdle = 0;
        string idleWhy = "none";
        for (var frame = 0; frame < framesPerHour * Hours; frame++)
        {
            save.Tick(FrameSeconds);
            game.Battle.Tick(FrameSeconds);
            _now = (frame + 1) * (double)FrameSeconds;
            if ((frame + 1) % framesPerHour == 0)
            {
                log.EndHour();
            }

            if ((frame + 1) % spendEvery != 0)
            {
                continue;
            }

            var gold = game.Player.Gold;
            if (player.Spend())
            {
                if (idleSince >= 0 && _now - idleSince > longestIdle)
                {
                    (longestIdle, idleWhy) = (_now - idleSince, $"minute {_now / 60:0} with {gold} gold against a cheapest level of {player.CheapestLevel()} and a tap upgrade of {game.Click.UpgradeCost}");
                }

                idleSince = -1;
            }
            else if (idleSince < 0 && game.Player.Gold > 0)
            {
                idleSince = _now;
            }
        }

        longestIdle = Math.Max(longestIdle, idleSince < 0 ? 0 : _now - idleSince);
        log.Report(report, _now);
        report.Note($"the longest stretch of idle gold ended at {idleWhy}");
        report.Figure("longest stretch of gold that bought nothing", longestIdle / 60,
            $"min (goal under 10; {player.Levels} levels, {player.Taps} tap upgrades, {player.Breakthroughs} breakthroughs, {player.Camp} camp steps, "
            + $"{player.SkillSteps} skill steps, {player.Equipped} pieces worn, {player.Enhancements} enhancements, {player.ForgeStrikes} forge strikes)");
        report.Note($"claimed {player.Supplies} supply parcels, {player.Goals} handbook goals and sign-ins, {player.Jobs} discovery jobs, {player.IdleCards} idle cards; "
            + $"{player.Pulls} recruit pulls, {player.LineUpChanges} line-up changes; {game.Player.Diamond} diamonds left");
        report.Note("gold spent on " + string.Join(", ", player.Spent.OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value}")));
    }
}
