using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

public sealed partial class BattleService
{
    public void Tick(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        var core = _core;
        if (core == null)
        {
            RetryBlockedStart();
            return;
        }

        RefreshLoadouts();
        if (_core != core)
        {
            return;
        }

        if (_waitingRestart)
        {
            TickRestart(deltaTime);
            return;
        }

        if (Mode == BattleMode.Dungeon)
        {
            if (_skipDungeonStartTick)
            {
                _skipDungeonStartTick = false;
                return;
            }

            deltaTime = Math.Clamp(deltaTime, 0f, MaxDungeonFrameDelta);
            if (_dungeonOpeningTimer > 0f)
            {
                _dungeonOpeningTimer = MathF.Max(0f, _dungeonOpeningTimer - deltaTime);
                return;
            }
        }

        // Each publish runs handlers that may stop the battle or start another; the rest of this frame then
        // belongs to no battle.
        float before = core.Elapsed;
        core.Tick(deltaTime * SpeedMultiplier);
        ReportPlayingTime(deltaTime, core.Elapsed - before);
        if (_core != core)
        {
            return;
        }

        if (core.ConsumePositionSnapshot())
        {
            PublishPositions();
        }

        DrainLogs();
        if (_core == core && core.Outcome != BattleOutcome.Ongoing)
        {
            FinishBattle();
        }
    }

    /// <summary>
    /// Tells the online supply the real time this frame played: the battle time it advanced over the speed,
    /// never more than the real frame time not yet told, and at most 0.25 seconds. The core advances in whole
    /// fixed steps, so a frame shorter than a step may advance nothing and the next one a whole step; the real
    /// time of the frames in between is carried rather than lost, or short frames would fill the supply slower.
    /// </summary>
    private void ReportPlayingTime(float deltaTime, float grown)
    {
        if (SpeedMultiplier <= 0f)
        {
            return;
        }

        _unreportedSeconds = MathF.Min(MaxReportedSecondsPerFrame, _unreportedSeconds + deltaTime);
        if (grown <= 0f)
        {
            return;
        }

        float seconds = MathF.Min(_unreportedSeconds, grown / SpeedMultiplier);
        if (seconds > 0f)
        {
            _unreportedSeconds -= seconds;
            _bus?.Publish(new BattleTimeAdvanced(StageId, _battleDifficulty, seconds));
        }
    }

    private void TickRestart(float deltaTime)
    {
        var core = _core!;
        // The deciding frame may have logged more than one drain takes; the view still gets the rest.
        DrainLogs();
        if (_core != core)
        {
            return;
        }

        if (EndlessFloor > 0 && (core.Outcome != BattleOutcome.Victory || EndsAutomaticRun(EndlessFloor)))
        {
            return;
        }

        _restartTimer -= deltaTime;
        if (_restartTimer > 0f)
        {
            return;
        }

        if (EndlessFloor > 0)
        {
            if (_endless == null || !_endless.Enter())
            {
                _restartTimer = RestartDelay;
            }

            return;
        }

        int next = _stage?.CurrentStageId ?? StageId;
        if (AutoRepeat && MayRetry(next))
        {
            StartEncounter(next, 0, false);
        }
    }

    /// <summary>With no battle at all, a stage battle that failed to start is tried again once its line-up or stage changed.</summary>
    private void RetryBlockedStart()
    {
        int next = _stage?.CurrentStageId ?? StageId;
        if (_startBlocked && MayRetry(next))
        {
            StartEncounter(next, 0, false);
        }
    }

    private static bool EndsAutomaticRun(int floor) => floor is 50 or 100 or 200 or 300;

    private void FinishBattle()
    {
        // Read before anything is published: a handler of the floor's rewards may already start the next battle.
        var core = _core!;
        int stageId = StageId;
        int difficulty = _battleDifficulty;
        int floor = EndlessFloor;
        LastClickRatio = core.ClickDamageRatio;
        float duration = core.Elapsed;
        _waitingRestart = true;
        _restartTimer = RestartDelay;

        bool victory = core.Outcome == BattleOutcome.Victory;
        bool firstClear = false;
        if (victory && floor == 0 && _stage != null)
        {
            firstClear = (difficulty == 1 ? _stage.GetHardClearCount(stageId) : _stage.GetClearCount(stageId)) == 0;
        }

        var report = core.CreateReport(stageId, difficulty, floor);
        LastReport = report;
        if (victory && floor > 0)
        {
            _endless?.ClearFloor(floor);
        }

        if (victory)
        {
            _achievements?.RecordVictory(report);
        }

        _bus?.Publish(new BattleEnded(stageId, victory, duration, firstClear, difficulty, report, floor));
    }
}
