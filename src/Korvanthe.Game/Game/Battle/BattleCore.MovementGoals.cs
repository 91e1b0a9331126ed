/*
 * Works out the position each living unit should head for, while MoveToward later applies speed,
 * side bounds and bodies. MoveUnits plans and moves the allies one by one, then the enemies, so
 * later plans see earlier moves. PlanAllyGoal depends on order: a default goal, the role's goal,
 * the limits around gates, the guard exchange, and KeepInReach last. The flank and exchange fields
 * are read here, so UpdateSquadFlank and PlanGuardExchange have to run first, as they do in
 * MoveUnits.
 */
namespace Korvanthe.Game.Battle;

// The goal each unit walks toward in a battlefield update: allies by their march target, gate and role,
// enemies by the ally gate in front of them.
public partial class BattleCore
{
    /// <summary>
    /// Follows the same flank rules as SelectGuardMarchTarget, but starts from MarchTargetOf
    /// instead of the nearest gate target.
    /// </summary>
    private BattleUnit? AllyMarchTarget(BattleUnit ally)
    {
        if (_flankResponder != null && ally == _flankResponder)
        {
            return _flankThreat;
        }

        BattleUnit? target = MarchTargetOf(ally);
        if (target != null && target == _flankThreat)
        {
            BattleUnit? other = FrontmostMarchTarget(_liveEnemies, ally, _flankThreat);
            if (other != null && other.Pos >= ally.Pos)
            {
                return other;
            }
        }

        return target;
    }

    private float PlanAllyGoal(BattleUnit ally, BattleUnit? gate, BattleUnit? enemyGate, BattleUnit? gateTarget)
    {
        BattleUnit? march = AllyMarchTarget(ally);
        float goal;
        // Fliers return from this branch, so the wave cap, roles, guard exchange and KeepInReach
        // below apply to ground allies only.
        if (ally.FlightHeight > 0f)
        {
            BattleUnit? flightTarget = SelectFlightTarget(ally, _enemies);
            if (flightTarget != null)
            {
                goal = ApproachPosition(ally, flightTarget);
            }
            else
            {
                goal = AnyEnemyAlive() ? ally.Pos : _allyActivityMax;
            }

            return LimitByRaisedShields(ally, goal, _liveEnemies);
        }

        // With a march target the default is to stand still; the role branches below decide
        // whether to walk.
        goal = march != null ? ally.Pos : MarchWaitingPosition(ally);
        List<WaveSpec>? waves = _setup.Waves;
        if (waves != null && _nextWaveIndex < waves.Count && waves[_nextWaveIndex]?.Units is { Count: > 0 })
        {
            // Nobody walks into the spawn point of the wave still to come.
            goal = MathF.Min(goal, WaveSpawnApproachPosition(waves[_nextWaveIndex], ally));
        }

        // The enemy KeepInReach will try to hold in reach; guards replace it with their own
        // target.
        BattleUnit? aim = march;
        bool holdsAfterPush = false;
        if (ally.IsGate)
        {
            // The front gate reuses the target MoveUnits also gave to PlanGuardExchange, so both
            // work from the same enemy.
            BattleUnit? guardTarget = ally == gate ? gateTarget : SelectGuardMarchTarget(ally);
            aim = guardTarget;
            if (guardTarget != null)
            {
                holdsAfterPush = guardTarget.LastKnockbackSource == ally && guardTarget.KnockbackCooldown > 0f;
                goal = holdsAfterPush || WithinHorizontalRange(ally, guardTarget)
                    ? ally.Pos
                    : ContactApproachPosition(ally, guardTarget);
            }
        }
        else if (ally.IsBackline)
        {
            if (_flankSupport != null && ally == _flankSupport)
            {
                goal = _coverGoal;
            }
            else
            {
                goal = RearmostSpot(ally, _liveAllies, goal);
                // A healer leaves its rear spot to attack only when that spot is out of range of
                // the target and FindWoundedAlly finds nobody.
                if (ally.IsHealer && march != null && MathF.Abs(goal - march.Pos) > ally.Range
                    && FindWoundedAlly(true) == null)
                {
                    goal = HealerAttackPosition(ally, march);
                }
            }
        }
        else
        {
            goal = PlanFighterGoal(ally, march, gate, goal);
        }

        // Stops the walk a contact gap before a blocking enemy gate. The outer Max prevents a step
        // back: at 5, with the gate at 6 and a gap of 1.5, the ally stays at 5 instead of going to
        // 4.5.
        if (enemyGate != null && CanBlock(enemyGate, ally) && goal > ally.Pos && ally.Pos <= enemyGate.Pos)
        {
            goal = MathF.Max(ally.Pos, MathF.Min(goal, enemyGate.Pos - ContactGap(enemyGate, ally)));
        }

        if (gate != null && gateTarget != null && ally != gate && ally != _flankResponder && ally != _flankSupport)
        {
            goal = YieldGuardContactSlot(ally, gate, gateTarget, goal);
        }

        // A planned exchange replaces the goals of its two allies, overriding the limits above.
        var (exchangeGuard, exchangeAlly, guardGoal, allyGoal) = _guardExchange;
        if (exchangeGuard != null)
        {
            if (ally == exchangeGuard)
            {
                goal = guardGoal;
            }
            else if (ally == exchangeAlly)
            {
                goal = allyGoal;
            }
        }

        // A guard waiting out the immunity of the target it knocked back holds on purpose, and briefly.
        return ally == _flankSupport || holdsAfterPush ? goal : KeepInReach(ally, aim, goal);
    }

    private static float PlanFighterGoal(BattleUnit ally, BattleUnit? march, BattleUnit? gate, float goal)
    {
        if (march == null)
        {
            return goal;
        }

        // True only when a gate exists, which is what permits the gate! uses below.
        bool behindGate = gate != null && gate != ally && ally.SharesBodyLane(gate) && ally.Pos < gate.Pos;
        if (!WithinHorizontalRange(ally, march))
        {
            goal = ApproachPosition(ally, march);
            if (behindGate && goal > ally.Pos
                && (march.FlightHeight <= 0f || gate!.CanAttackHeight(march) || CanBlock(gate, march)))
            {
                // Wait right behind the guard when the target can still be hit from there.
                float behind = gate!.Pos - ContactGap(gate, ally);
                // With range 3, the gate at 6, a gap of 1 and the target at 8, the spot behind is
                // 5, exactly in range, so a goal beyond 5 is cut to 5.
                if (goal > behind && MathF.Abs(march.Pos - behind) <= ally.Range)
                {
                    goal = behind;
                }
            }
        }

        // Also runs when the target is already in range. Max only ever raises the goal.
        if (behindGate && gate!.Pos < march.Pos && !gate.CanAttackHeight(march) && !CanBlock(gate, march))
        {
            // Step past a guard that can do nothing against this target.
            goal = MathF.Max(goal, gate.Pos + ContactGap(gate, ally));
        }

        return goal;
    }

    private float PlanEnemyGoal(BattleUnit enemy, BattleUnit? allyGate)
    {
        // From phase 2 on, an ambusher pursues without the gate or raised shield limits applied
        // below, and stays put if it finds nobody.
        if (enemy.Tactic == BattleTactic.RageAmbush && enemy.TacticPhase >= 2)
        {
            BattleUnit? pursuit = SelectRagePursuit(enemy, _allies) ?? ReachableAllyOf(enemy);
            return pursuit != null ? ApproachPosition(enemy, pursuit) : enemy.Pos;
        }

        if (enemy.FlightHeight > 0f)
        {
            BattleUnit? flightTarget = SelectFlightTarget(enemy, _allies);
            float flightGoal = flightTarget != null ? ApproachPosition(enemy, flightTarget) : enemy.Pos;
            return LimitByRaisedShields(enemy, flightGoal, _liveAllies);
        }

        BattleUnit? target = ReachableAllyOf(enemy);
        float goal = target != null && !InRange(enemy, target) ? ApproachPosition(enemy, target) : enemy.Pos;
        // Mirrors the enemy gate limit for allies: an enemy at 10 with goal 4, facing a gate at 6
        // with a gap of 1, stops at 7. The gate was chosen before the allies walked, but its
        // position is read afterwards.
        if (allyGate != null && CanBlock(allyGate, enemy) && goal < enemy.Pos && enemy.Pos >= allyGate.Pos)
        {
            goal = MathF.Min(enemy.Pos, MathF.Max(goal, allyGate.Pos + ContactGap(allyGate, enemy)));
        }

        return goal;
    }
}
