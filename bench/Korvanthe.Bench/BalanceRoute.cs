using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.Bench;

/// <summary>
/// Where the simulated player fights. It farms a cleared stage it wins, and tries the next stage after ten farmed
/// victories since its last push, or after three once the line-up's power has grown by a twenty-fifth since then
/// (a player retries a stage when his numbers have visibly risen, not on a count), taking turns between the normal
/// campaign and the hard copies once those are open. A first clear moves it on as the game does, and the new
/// furthest clear becomes its farm.
/// <para>
/// A cleared stage is fought as a camp defence, which can be harder than the expedition that was won once, and a
/// lost camp defence earns nothing and repeats for ever. So, as a player picks an earlier stage from the stage
/// list when the one he repeats keeps losing, the route steps its farm down when two of its last five farmed
/// battles were lost, to the next lower stage it has no reason to distrust, and steps back up once the line-up's
/// power has grown by a twentieth over what it had when it left that stage. A push lost on a dungeon stage goes
/// straight back to the farm (the game would fall back to the furthest clear, which may be the stage that loses);
/// a lost push on a camp defence is tried three times, as auto-repeat does, before going back.
/// </para>
/// </summary>
internal sealed class BalanceRoute
{
    private const int FarmedVictoriesBeforePush = 10;
    private const int PushDefeatsBeforeFarming = 3;
    private const int FarmWindow = 5;
    private const int FarmDefeatsBeforeStepDown = 2;
    private const float GrowthBeforeClimb = 1.05f;
    private const int FarmedVictoriesBeforeEarlyPush = 3;
    private const float GrowthBeforePush = 1.04f;

    private readonly StageService _stage;
    private readonly int _lastStage;
    private readonly Func<int> _furthestClear;
    private readonly Func<int> _power;
    private readonly Queue<bool> _farmed = new();
    // The line-up's power when the farm stepped down from a stage: it is farmed again once the power has grown.
    private readonly Dictionary<int, int> _leftAt = new();
    private int _farm;
    private int _wins;
    private int _pushesLost;
    // The line-up's power at the last push: a lost push is tried again early once the power has grown.
    private int _pushedAt;
    private bool _hardNext;

    public BalanceRoute(StageService stage, int lastStage, Func<int> furthestClear, Func<int> power)
    {
        _stage = stage;
        _lastStage = lastStage;
        _furthestClear = furthestClear;
        _power = power;
    }

    public void OnBattleEnded(BattleEnded e)
    {
        if (e.EndlessFloor > 0)
        {
            return;
        }

        var cleared = _furthestClear();
        var hard = e.Difficulty == 1;
        var clearedBefore = e.Victory ? !e.FirstClear : (hard ? _stage.GetHardClearCount(e.StageId) : _stage.GetClearCount(e.StageId)) > 0;
        if (!clearedBefore)
        {
            OnPush(e, cleared);
            return;
        }

        _pushesLost = 0;
        _wins += e.Victory ? 1 : 0;
        _farmed.Enqueue(e.Victory);
        if (_farmed.Count > FarmWindow)
        {
            _farmed.Dequeue();
        }

        if (_farmed.Count(won => !won) >= FarmDefeatsBeforeStepDown)
        {
            _farmed.Clear();
            if (!hard)
            {
                StepDown();
            }

            Farm();
            return;
        }

        if (_farm < cleared && _leftAt.TryGetValue(_farm + 1, out var left) && _power() >= left * GrowthBeforeClimb)
        {
            _farm++;
            _farmed.Clear();
        }

        var grown = _wins >= FarmedVictoriesBeforeEarlyPush && _power() >= _pushedAt * GrowthBeforePush;
        if ((_wins >= FarmedVictoriesBeforePush || grown) && Push(cleared))
        {
            return;
        }

        // Farming a hard copy goes on where the game put it; a normal farm stays where the route chose.
        if (!hard)
        {
            Farm();
        }
    }

    private void OnPush(BattleEnded e, int cleared)
    {
        _farmed.Clear();
        _wins = 0;
        if (e.Victory)
        {
            // The game moves on to the next stage by itself.
            _pushesLost = 0;
            if (e.Difficulty != 1)
            {
                _farm = cleared;
            }

            return;
        }

        _pushedAt = _power();

        // A lost hard push falls back to the furthest hard clear, which is farmed until it loses too.
        var heldHere = _stage.CurrentStageId == e.StageId && _stage.Difficulty == e.Difficulty;
        if ((!heldHere && _stage.Difficulty == 0) || ++_pushesLost >= PushDefeatsBeforeFarming)
        {
            _pushesLost = 0;
            Farm();
        }
    }

    // The next lower stage the route has not left for lack of power, or has left with less power than it has now.
    private void StepDown()
    {
        var power = _power();
        _leftAt[_farm] = power;
        var stage = _farm - 1;
        while (stage > 1 && _leftAt.TryGetValue(stage, out var left) && power < left * GrowthBeforeClimb)
        {
            stage--;
        }

        _farm = Math.Max(1, stage);
    }

    private void Farm()
    {
        if (_farm > 0 && (_stage.CurrentStageId != _farm || _stage.Difficulty != 0))
        {
            _stage.SelectEncounter(_farm, 0);
        }
    }

    private bool Push(int cleared)
    {
        var normal = cleared + 1;
        var hard = _stage.HardMaxCleared + 1;
        var normalOpen = normal <= _lastStage && _stage.IsEncounterUnlocked(normal, 0);
        var hardOpen = !BalancePlayer.Skips("hard") && hard <= _lastStage && _stage.IsEncounterUnlocked(hard, 1);
        var tryHard = hardOpen && (_hardNext || !normalOpen);
        if (!tryHard && !normalOpen)
        {
            return false;
        }

        _wins = 0;
        _farmed.Clear();
        _pushedAt = _power();
        _stage.SelectEncounter(tryHard ? hard : normal, tryHard ? 1 : 0);
        _hardNext = !tryHard;
        return true;
    }
}
