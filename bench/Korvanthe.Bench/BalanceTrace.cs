using System.Globalization;
using Korvanthe.Game.Events;

namespace Korvanthe.Bench;

/// <summary>
/// With BALANCE_TRACE set, one line for every push (a battle on a stage not cleared yet at its difficulty): when,
/// where, how it ended and how long it took, and the line-up's power against the stage's recommended power.
/// </summary>
internal sealed class BalanceTrace
{
    private readonly HeadlessGame _game;
    private readonly BalanceWalls _walls;
    private readonly Func<double> _now;

    private BalanceTrace(HeadlessGame game, BalanceWalls walls, Func<double> now)
    {
        _game = game;
        _walls = walls;
        _now = now;
    }

    public static void Attach(HeadlessGame game, BalanceWalls walls, Func<double> now)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BALANCE_TRACE")))
        {
            game.Bus.Subscribe<BattleEnded>(new BalanceTrace(game, walls, now).OnBattleEnded);
        }
    }

    private void OnBattleEnded(BattleEnded e)
    {
        var hard = e.Difficulty == 1;
        var cleared = hard ? _game.Stage.GetHardClearCount(e.StageId) : _game.Stage.GetClearCount(e.StageId);
        if (e.EndlessFloor > 0 || (cleared > 0 && !e.FirstClear))
        {
            return;
        }

        var how = e.Victory ? "won" : e.Report?.Characters.Any(c => c.Survived) == true ? "timed out" : "wiped";
        var killer = e.Report?.Pressure.FirstAllyDeathSourceName;
        var phase = e.Report?.Pressure.BossPhaseThreeTriggers > 0 ? ", boss phase 3" : e.Report?.Pressure.BossPhaseTwoTriggers > 0 ? ", boss phase 2" : "";
        var recommended = _game.Config.GetStage(e.StageId)?.recommendPower ?? 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[balance] push {_now() / 60:0.0} min {(hard ? "hard " : "")}stage {e.StageId}: {how} after {e.Duration:0} s{phase}"
            + $"{(string.IsNullOrEmpty(killer) ? "" : ", first to fall to " + killer)}; power {_walls.TeamPower()} against {recommended}"));
    }
}
