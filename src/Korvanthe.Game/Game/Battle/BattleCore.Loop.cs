namespace Korvanthe.Game.Battle;

// The fixed-step loop: one step's exact order, the action gauges, the one actor per step and the end.
public sealed partial class BattleCore
{
    /// <summary>
    /// Works off the frame time in whole fixed steps, at most 600 per call; the remainder is carried, so the
    /// frame sizes never change the course of the battle.
    /// </summary>
    public void Tick(float deltaTime)
    {
        if (Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        _accumulator += deltaTime;
        float step = _formula.fixedStep;
        int steps = 0;
        while (_accumulator >= step)
        {
            Step(step);
            _accumulator -= step;
            steps++;
            if (steps >= MaxStepsPerTick || Outcome != BattleOutcome.Ongoing)
            {
                break;
            }
        }
    }

    private void Step(float dt)
    {
        Elapsed += dt;
        RefreshLiveUnits();
        bool timers = AnyUnitTimerRunning();
        if (timers)
        {
            TickLastStand(dt);
            if (!_setup.ConfirmAttackOnImpact)
            {
                AdvanceSimulatedSweep(dt);
            }

            ExpireBarriers(_allies);
            ExpireBarriers(_enemies);
        }

        // A hazard's hit may start a status (an effect answering it), which then counts down this step.
        if (TickHazards() | timers)
        {
            TickStatuses(_allies);
            TickStatuses(_enemies);
        }

        CheckFinish();
        if (Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        if (_clickCooldown > 0f)
        {
            _clickCooldown -= dt;
        }

        if (Mode == BattleMode.Dungeon)
        {
            UpdateBattlefield(dt);
            CheckFinish();
            if (Outcome != BattleOutcome.Ongoing)
            {
                return;
            }

            // A wave still unbeaten after a base battle's time limit from its spawn loses the battle, so
            // that a fight nobody can finish (a flier out of every reach, a healer outhealing its attacker)
            // still ends. On the deep endless floors the limit counts from the first acid rain instead when
            // that comes later, so the rain has its time.
            if (Elapsed - TimeLimitStart >= _formula.battleTimeLimit)
            {
                Finish(BattleOutcome.Defeat);
                return;
            }

            _snapshotTimer += dt;
            if (_snapshotTimer >= PositionSnapshotInterval)
            {
                PositionSnapshotDue = true;
                _snapshotTimer -= PositionSnapshotInterval;
            }
        }
        else if (Elapsed >= _formula.battleTimeLimit)
        {
            Finish(BattleOutcome.Defeat);
            return;
        }

        FillGauges(_allies, dt);
        FillGauges(_enemies, dt);

        BattleUnit? actor = null;
        bool actorIsAlly = false;
        PickReadyUnit(_allies, true, ref actor, ref actorIsAlly);
        PickReadyUnit(_enemies, false, ref actor, ref actorIsAlly);
        if (actor != null)
        {
            actor.ActionGauge -= _formula.gaugeRequire;
            ExecuteAttack(actor, actorIsAlly);
            CheckFinish();
        }
    }

    /// <summary>
    /// Whether any unit has a last stand, a timed sweep, a barrier or a status to count down. Most steps have
    /// none, and then the passes that count them down would change nothing; when one has, every pass runs,
    /// so a pass that starts something for a later one still does so. Nothing else the step does before the
    /// status pass can start a timer, except a hazard's hit.
    /// </summary>
    private bool AnyUnitTimerRunning()
    {
        foreach (BattleUnit ally in Scan(_allies))
        {
            if (!(ally.LastStandRemaining <= 0f) || !(ally.SimulatedSweepFrame < 0f) || HasBarrierOrStatus(ally))
            {
                return true;
            }
        }

        foreach (BattleUnit enemy in Scan(_enemies))
        {
            if (HasBarrierOrStatus(enemy))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasBarrierOrStatus(BattleUnit unit) => unit.Barrier > 0f || unit.Statuses is { Count: > 0 };

    private void FillGauges(List<BattleUnit> units, float dt)
    {
        float rate = _formula.gaugeRate;
        foreach (var unit in Scan(units))
        {
            if (!unit.IsAlive)
            {
                continue;
            }

            // Without a status a unit is neither frozen nor slowed.
            float slow = 0f;
            if (unit.Statuses is { Count: > 0 })
            {
                if (unit.IsFrozen)
                {
                    continue;
                }

                slow = unit.SlowFactor;
            }

            unit.ActionGauge += ((unit.Spd * unit.SpdMul) * (1f - slow)) * rate * dt;
        }
    }

    private void UpdateBattlefield(float dt)
    {
        ApplyPendingKnockbackAndTickCooldowns(dt);
        for (int i = _allyPasses.Count - 1; i >= 0; i--)
        {
            var (mover, other, _) = _allyPasses[i];
            if (!mover.IsAlive || !other.IsAlive || !mover.SharesBodyLane(other)
                || MathF.Abs(mover.Pos - other.Pos) >= ContactGap(mover, other) - PositionTolerance)
            {
                _allyPasses.RemoveAt(i);
            }
        }

        PruneReachOverlaps();

        UpdateWaves(dt);
        UpdateTactics();
        MoveUnits(dt);
        ResolveSeparation();
    }

    /// <summary>The unit with the fullest ready gauge acts; a later unit replaces only with a strictly fuller one.</summary>
    private void PickReadyUnit(List<BattleUnit> units, bool isAlly, ref BattleUnit? choice, ref bool choiceIsAlly)
    {
        float require = _formula.gaugeRequire;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!unit.IsAlive || unit.ActionGauge < require)
            {
                continue;
            }

            if (Elapsed < unit.NextAttackAt)
            {
                unit.ActionGauge = require;
                continue;
            }

            if (unit.HasSweepAttack && _movementHoldProvider != null && _movementHoldProvider(isAlly, i))
            {
                unit.ActionGauge = require;
                continue;
            }

            if (unit.IsParalyzed)
            {
                unit.ActionGauge -= require;
                continue;
            }

            if (Mode == BattleMode.Dungeon && !HasActionTarget(unit, isAlly))
            {
                unit.ActionGauge = require;
                continue;
            }

            if (choice == null || unit.ActionGauge > choice.ActionGauge)
            {
                choice = unit;
                choiceIsAlly = isAlly;
            }
        }
    }

    private void CheckFinish()
    {
        if (Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        if (!AnyAlive(_liveEnemies) && AllWavesSpawned)
        {
            Finish(BattleOutcome.Victory);
        }
        else if (!AnyAlive(_liveAllies))
        {
            Finish(BattleOutcome.Defeat);
        }
    }

    private void Finish(BattleOutcome outcome)
    {
        if (Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        Outcome = outcome;
        _pendingAttacks.Clear();
        ClearSweepPhases();
        for (int i = 0; i < _allies.Count; i++)
        {
            _allies[i].LastStandRemaining = 0f;
        }

        ClearAllStatuses(_allies);
        ClearAllStatuses(_enemies);
        LogDeaths(_allies, true);
        LogDeaths(_enemies, false);
        Enqueue(BattleLogEntry.End(outcome));
        _logClosed = true;
    }

    private static void ClearAllStatuses(List<BattleUnit> units)
    {
        for (int i = 0; i < units.Count; i++)
        {
            units[i].ClearStatuses();
        }
    }

    private void LogDeaths(List<BattleUnit> units, bool isAlly)
    {
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].Hp <= 0f)
            {
                Enqueue(BattleLogEntry.Death(units[i].Index, isAlly));
            }
        }
    }

    private static bool AnyAlive(List<BattleUnit> units)
    {
        foreach (BattleUnit unit in Scan(units))
        {
            if (unit.IsAlive)
            {
                return true;
            }
        }

        return false;
    }
}
