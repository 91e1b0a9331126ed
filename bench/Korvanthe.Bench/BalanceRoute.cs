using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.Bench;

/// <summary>
/// Where the simulated player fights: it farms its furthest clear, and after ten farmed victories tries the next
/// stage, taking turns between the normal campaign and the hard copies once those are open. Three defeats in a
/// row send it back to farming its furthest normal clear (a lost camp defence would otherwise repeat for ever).
/// </summary>
internal sealed class BalanceRoute
{
    private const int FarmedVictoriesBeforeRetry = 10;
    private const int DefeatsBeforeStepBack = 3;

    private readonly StageService _stage;
    private readonly int _lastStage;
    private readonly Func<int> _furthestClear;
    private int _farmed;
    private int _lostInARow;
    private bool _hardNext;

    public BalanceRoute(StageService stage, int lastStage, Func<int> furthestClear)
    {
        _stage = stage;
        _lastStage = lastStage;
        _furthestClear = furthestClear;
    }

    public void OnBattleEnded(BattleEnded e)
    {
        _farmed = e.Victory ? _farmed + 1 : 0;
        _lostInARow = e.Victory ? 0 : _lostInARow + 1;
        var cleared = _furthestClear();
        if (_lostInARow >= DefeatsBeforeStepBack && cleared > 0)
        {
            _lostInARow = 0;
            _stage.SelectEncounter(cleared, 0);
            return;
        }

        if (_farmed >= FarmedVictoriesBeforeRetry && OnClearedStage(cleared))
        {
            _farmed = 0;
            Push(cleared);
        }
    }

    private bool OnClearedStage(int cleared) =>
        _stage.Difficulty == 0 ? _stage.CurrentStageId <= cleared : _stage.GetHardClearCount(_stage.CurrentStageId) > 0;

    private void Push(int cleared)
    {
        var normal = cleared + 1;
        var hard = _stage.HardMaxCleared + 1;
        var normalOpen = normal <= _lastStage && _stage.IsEncounterUnlocked(normal, 0);
        var hardOpen = !BalancePlayer.Skips("hard") && hard <= _lastStage && _stage.IsEncounterUnlocked(hard, 1);
        var tryHard = hardOpen && (_hardNext || !normalOpen);
        if (tryHard || normalOpen)
        {
            _stage.SelectEncounter(tryHard ? hard : normal, tryHard ? 1 : 0);
            _hardNext = !tryHard;
        }
    }
}
