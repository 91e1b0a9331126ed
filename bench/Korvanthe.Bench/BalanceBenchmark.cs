using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// A new player's first eight hours at the normal speed, spending as a player does on the screens and through
/// the calls they make: the train tab's level-up and tap upgrade, the ascend view's breakthrough, the skills view's
/// upgrades, the camp page's facilities and research and the bag's best loadout, tried every few seconds of play. It presses on as the campaign bench's player does (back to
/// the last cleared stage after three defeats, the next stage after ten farmed victories). Prints the new
/// clears of each hour, the longest stretch without a new clear, and the longest stretch in which the player
/// held gold that bought nothing (no level, tap upgrade or breakthrough it could pay for).
/// </summary>
public sealed class BalanceBenchmark : IBenchmark
{
    private const float FrameSeconds = 0.05f;
    private const int Hours = 8;
    private const float SpendEverySeconds = 5f;
    private const int FarmedVictoriesBeforeRetry = 10;
    private const int DefeatsBeforeStepBack = 3;

    public string Name => "balance";

    public void Run(BenchReport report)
    {
        var config = new ConfigService(ContentFolder.FindDefault());
        using var folder = new BenchFolder("balance");
        var save = folder.NewSave(config);
        var game = new HeadlessGame(save, config);
        var spender = new Spender(game);
        var farmed = 0;
        var lostInARow = 0;
        game.Bus.Subscribe<BattleEnded>(e =>
        {
            farmed = e.Victory ? farmed + 1 : 0;
            lostInARow = e.Victory ? 0 : lostInARow + 1;
            var cleared = save.Data.stage.maxCleared;
            if (lostInARow >= DefeatsBeforeStepBack && cleared > 0)
            {
                lostInARow = 0;
                game.Stage.SetCurrentStage(cleared);
            }

            if (farmed >= FarmedVictoriesBeforeRetry && game.Stage.CurrentStageId <= cleared && game.Stage.IsUnlocked(cleared + 1))
            {
                farmed = 0;
                game.Stage.SetCurrentStage(cleared + 1);
            }
        });

        game.Battle.StartBattle(game.Stage.CurrentStageId);
        var framesPerHour = (int)(3600f / FrameSeconds);
        var spendEvery = (int)(SpendEverySeconds / FrameSeconds);
        var clearsPerHour = new int[Hours];
        var lastCleared = save.Data.stage.maxCleared;
        double lastClearAt = 0, longestWithoutClear = 0, idleSince = -1, longestIdle = 0;
        int wallStage = 0;
        string idleWhy = "none";
        for (var frame = 0; frame < framesPerHour * Hours; frame++)
        {
            save.Tick(FrameSeconds);
            game.Battle.Tick(FrameSeconds);
            var now = (frame + 1) * (double)FrameSeconds;
            if (save.Data.stage.maxCleared > lastCleared)
            {
                clearsPerHour[frame / framesPerHour] += save.Data.stage.maxCleared - lastCleared;
                lastCleared = save.Data.stage.maxCleared;
                if (now - lastClearAt > longestWithoutClear)
                {
                    (longestWithoutClear, wallStage) = (now - lastClearAt, lastCleared);
                }

                lastClearAt = now;
            }

            if ((frame + 1) % spendEvery != 0)
            {
                continue;
            }

            var gold = game.Player.Gold;
            if (spender.Spend())
            {
                if (idleSince >= 0 && now - idleSince > longestIdle)
                {
                    (longestIdle, idleWhy) = (now - idleSince, $"{gold} gold against a cheapest level of {spender.CheapestLevel()} and a tap upgrade of {game.Click.UpgradeCost}");
                }

                idleSince = -1;
            }
            else if (idleSince < 0 && game.Player.Gold > 0)
            {
                idleSince = now;
            }
        }

        var end = Hours * 3600.0;
        if (end - lastClearAt > longestWithoutClear)
        {
            (longestWithoutClear, wallStage) = (end - lastClearAt, save.Data.stage.maxCleared);
        }

        longestIdle = Math.Max(longestIdle, idleSince < 0 ? 0 : end - idleSince);
        for (var hour = 0; hour < Hours; hour++)
        {
            report.Figure($"new clears in hour {hour + 1}", clearsPerHour[hour], "stages");
        }

        report.Figure("longest stretch without a new clear", longestWithoutClear / 60, $"min (goal under 60; stage {save.Data.stage.maxCleared} cleared at the end)");
        report.Note($"the longest stretch without a clear ended past stage {wallStage}, with a line-up of {game.Characters.Team.Count(id => id.Length > 0)}");
        report.Note($"the longest stretch of idle gold ended at {idleWhy}");
        report.Figure("longest stretch of gold that bought nothing", longestIdle / 60, $"min (goal under 10; {spender.Levels} levels, {spender.Taps} tap upgrades, {spender.Breakthroughs} breakthroughs, {spender.Camp} camp steps, {spender.SkillSteps} skill steps, {spender.Equipped} pieces worn)");
    }

    /// <summary>What the screens let a player buy, bought while it can be paid for.</summary>
    private sealed class Spender
    {
        private const int CampFacilities = 3;
        private const int ResearchLines = 22;
        private const int Skills = 3;

        private readonly HeadlessGame _game;
        private int _camp;
        private int _skills;

        public Spender(HeadlessGame game)
        {
            _game = game;
        }

        public int Levels { get; private set; }

        public int Taps { get; private set; }

        public int Breakthroughs { get; private set; }

        public int Equipped { get; private set; }

        public int Camp => _camp;

        public int SkillSteps => _skills;

        private static bool Count(bool success, ref int counter)
        {
            if (success)
            {
                counter++;
            }

            return success;
        }

        public long CheapestLevel() => _game.Characters.Team.Where(id => id.Length > 0).Select(_game.Characters.GetLevelUpCost).DefaultIfEmpty(0).Min();

        /// <summary>One pass over the line-up; true when any gold was spent.</summary>
        public bool Spend()
        {
            var characters = _game.Characters;
            var team = characters.Team.Where(id => id.Length > 0).ToList();
            var spent = false;
            foreach (var id in team)
            {
                if (_game.Progression.Breakthrough(id).Success)
                {
                    Breakthroughs++;
                    spent = true;
                }
            }

            while (team.Count > 0 && characters.LevelUp(team.OrderBy(id => characters.Get(id)?.level ?? int.MaxValue).First()))
            {
                Levels++;
                spent = true;
            }

            while (_game.Click.CanUpgrade && _game.Click.UpgradeCost <= _game.Player.Gold && _game.Click.Upgrade())
            {
                Taps++;
                spent = true;
            }

            // The camp page's facilities and research lines and the skills view's upgrades, one step each per pass.
            var growth = _game.Progression;
            for (var facility = 0; facility < CampFacilities; facility++)
            {
                spent |= Count(growth.UpgradeFacility(facility).Success, ref _camp);
            }

            for (var line = 0; line < ResearchLines; line++)
            {
                spent |= Count(growth.UpgradeResearch(line).Success, ref _camp);
            }

            foreach (var id in team)
            {
                for (var skill = 0; skill < Skills; skill++)
                {
                    spent |= Count(growth.UpgradeSkill(id, skill).Success, ref _skills);
                }
            }

            Equipped += _game.WearBestPieces(team);

            return spent;
        }
    }
}
