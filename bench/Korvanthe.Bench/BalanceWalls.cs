using System.Globalization;
using Korvanthe.Game.Events;
using Korvanthe.Game.Stats;

namespace Korvanthe.Bench;

/// <summary>
/// Why the player waited: for every stretch of more than <see cref="WallMinutes"/> minutes between first clears,
/// how the lost pushes at the wall ended (time ran out with allies standing, or the line-up fell, and to whom),
/// the line-up's power before and after against the stage's recommended power, and what the gold earned bought.
/// </summary>
internal sealed class BalanceWalls
{
    private const double WallMinutes = 8;

    private readonly HeadlessGame _game;
    private readonly List<string> _walls = new();
    private readonly Dictionary<string, int> _killers = new();
    private double _since;
    private int _powerBefore;
    private long _earned;
    private int _levels;
    private int _timeOuts;
    private int _wipes;
    private int _thirdPhase;
    private int _farmWins;
    private int _farmLosses;
    private double _farmSeconds;
    private double _pushSeconds;

    public BalanceWalls(HeadlessGame game)
    {
        _game = game;
        _powerBefore = TeamPower();
        game.Bus.Subscribe<GoldChanged>(e => _earned += Math.Max(0, e.Delta));
        game.Bus.Subscribe<CharacterLevelUp>(_ => _levels++);
    }

    public IReadOnlyList<string> Walls => _walls;

    /// <summary>Every stage cleared on both difficulties: only the endless challenge's floors are left.</summary>
    public bool BothCampaignsCleared => NormalCampaignCleared && _game.Stage.HardMaxCleared >= _game.Config.MaxStageId;

    private bool NormalCampaignCleared => _game.Stage.GetClearCount(_game.Config.MaxStageId) > 0;

    /// <summary>A lost battle on a stage not cleared yet at its difficulty is a push that failed.</summary>
    public void OnBattleEnded(BattleEnded e)
    {
        // A first clear has already closed its stretch; it belongs to neither.
        if (e.FirstClear)
        {
            return;
        }

        var stage = _game.Stage;
        var cleared = e.Difficulty == 1 ? stage.GetHardClearCount(e.StageId) > 0 : stage.GetClearCount(e.StageId) > 0;
        if (cleared)
        {
            // A farmed stage that is often lost earns nothing and, since a push waits for a run of farmed wins, delays the next push.
            _farmWins += e.Victory ? 1 : 0;
            _farmLosses += e.Victory ? 0 : 1;
            _farmSeconds += e.Duration;
        }
        else
        {
            _pushSeconds += e.Duration;
        }

        if (e.Victory || cleared || e.Report == null)
        {
            return;
        }

        if (e.Report.Characters.Any(c => c.Survived))
        {
            _timeOuts++;
        }
        else
        {
            _wipes++;
        }

        _thirdPhase += e.Report.Pressure.BossPhaseThreeTriggers > 0 ? 1 : 0;
        var killer = e.Report.Pressure.FirstAllyDeathSourceName;
        if (!string.IsNullOrEmpty(killer))
        {
            _killers[killer] = _killers.GetValueOrDefault(killer) + 1;
        }
    }

    public void OnFirstClear(int stageId, int difficulty, double now)
    {
        Close($"{(difficulty == 1 ? "hard " : "")}stage {stageId}", _game.Config.GetStage(stageId)?.recommendPower ?? 0, now);
    }

    /// <summary>The stretch still open when the run ends is a wait too: the player saw no new clear for that long.</summary>
    public void OnRunEnded(double now)
    {
        if (BothCampaignsCleared)
        {
            return;
        }

        var normal = NormalCampaignCleared;
        var next = normal ? _game.Stage.HardMaxCleared + 1 : FurthestNormal() + 1;
        var recommended = _game.Config.GetStage(next)?.recommendPower ?? 0;
        Close($"the end (next {(normal ? "hard " : "")}stage {next})", recommended, now);
    }

    private int FurthestNormal()
    {
        var furthest = 0;
        while (furthest < _game.Config.MaxStageId && _game.Stage.GetClearCount(furthest + 1) > 0)
        {
            furthest++;
        }

        return furthest;
    }

    private void Close(string what, int recommended, double now)
    {
        var minutes = (now - _since) / 60;
        var power = TeamPower();
        if (minutes > WallMinutes)
        {
            var killer = _killers.OrderByDescending(k => k.Value).Select(k => $"{k.Key} ×{k.Value}").FirstOrDefault() ?? "none";
            _walls.Add(string.Create(CultureInfo.InvariantCulture,
                $"{what} after {minutes:0} min: pushes lost {_timeOuts} with allies standing at the end, {_wipes} wiped out"
                + $" ({_thirdPhase} reached a boss's third phase; first to fall most often to {killer}); power {_powerBefore} → {power} against {recommended} recommended;"
                + $" farmed {_farmWins} won, {_farmLosses} lost in {_farmSeconds / 60:0} min of battle, pushes {_pushSeconds / 60:0} min; {_earned / Math.Max(minutes / 60, 1e-9):0} gold per hour bought {_levels} levels"));
        }

        (_since, _powerBefore, _earned, _levels, _timeOuts, _wipes, _thirdPhase, _farmWins, _farmLosses) = (now, power, 0, 0, 0, 0, 0, 0, 0);
        (_farmSeconds, _pushSeconds) = (0, 0);
        _killers.Clear();
    }

    public int TeamPower()
    {
        var specs = _game.Characters.Team
            .Select(id => (Def: _game.Config.GetCharacter(id), Data: _game.Characters.Get(id), Id: id))
            .Where(c => c.Def != null && c.Data != null)
            .Select(c => StatAggregator.BuildAllySpec(c.Def!, c.Data!, _game.Equipment.CollectEquipped(c.Id), _game.Characters.Progression,
                _game.Config.Growth.combat, _game.Config.Equipment));
        return _game.Config.CalculatePower(specs);
    }
}
