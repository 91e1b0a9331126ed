/*
 * Picks the unit that leads a side and the enemy an ally marches on, then turns a target into a
 * place to stand. The list selectors make one pass, keep a strict running best and return null
 * when nobody qualifies, so on an exact tie the earlier unit stays. SelectGuardMarchTarget also
 * reads the flank fields, and MoveUnits calls UpdateSquadFlank before it.
 */
namespace Korvanthe.Game.Battle;

// Who leads each side and whom a unit marches on: the frontmost, reachable and gate units, and where an
// attacker stands to reach its target.
public partial class BattleCore
{
    public bool AnyEnemyAlive()
    {
        foreach (BattleUnit enemy in Scan(_liveEnemies))
        {
            if (enemy.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Forward depends on the side: of units at 3 and 7, allies are led by 7 and enemies by 3.
    /// </summary>
    public static BattleUnit? FrontmostAlive(IReadOnlyList<BattleUnit> units, BattleSide side)
    {
        BattleUnit? best = null;
        foreach (BattleUnit unit in Scan(units))
        {
            if (unit.IsAlive && (best == null || IsFartherForward(unit, best, side)))
            {
                best = unit;
            }
        }

        return best;
    }

    public static BattleUnit? FrontGate(IReadOnlyList<BattleUnit> units, BattleSide side)
    {
        BattleUnit? best = null;
        foreach (BattleUnit unit in Scan(units))
        {
            NoteFrontGate(unit, side, ref best);
        }

        return best;
    }

    /// <summary>
    /// Folds one unit into a running best, so MoveUnits can find the gate in the pass that also
    /// notes the flank support. Start best at null.
    /// </summary>
    private static void NoteFrontGate(BattleUnit unit, BattleSide side, ref BattleUnit? best)
    {
        if (unit.IsAlive && unit.IsGate && (best == null || IsFartherForward(unit, best, side)))
        {
            best = unit;
        }
    }

    /// <summary>The frontmost unit the attacker can hit in height or block.</summary>
    public static BattleUnit? FrontmostReachable(IReadOnlyList<BattleUnit> units, BattleSide side, BattleUnit attacker)
    {
        BattleUnit? best = null;
        foreach (BattleUnit unit in Scan(units))
        {
            // Horizontal distance is not tested, so the result may still be far out of range.
            if (!unit.IsAlive || !(attacker.CanAttackHeight(unit) || CanBlock(attacker, unit)))
            {
                continue;
            }

            if (best == null || IsFartherForward(unit, best, side))
            {
                best = unit;
            }
        }

        return best;
    }

    private static bool IsMarchCandidate(BattleUnit enemy, BattleUnit ally, BattleUnit? excluded)
    {
        if (!enemy.IsAlive || enemy == excluded)
        {
            return false;
        }

        // Kept for the flier test below, where being able to block is not enough: a flier at 4
        // behind an ally at 5 must be hittable and within range.
        bool canHit = ally.CanAttackHeight(enemy);
        if (!canHit && !CanBlock(ally, enemy))
        {
            return false;
        }

        // A flier behind the ally and out of its hit is not worth turning around for.
        return enemy.FlightHeight <= 0f || enemy.Pos >= ally.Pos || (canHit && WithinHorizontalRange(ally, enemy));
    }

    public static BattleUnit? FrontmostMarchTarget(IReadOnlyList<BattleUnit> enemies, BattleUnit ally, BattleUnit? excluded)
    {
        BattleUnit? best = null;
        foreach (BattleUnit enemy in Scan(enemies))
        {
            if (IsMarchCandidate(enemy, ally, excluded) && (best == null || enemy.Pos < best.Pos))
            {
                best = enemy;
            }
        }

        return best;
    }

    /// <summary>
    /// Takes the nearest candidate on either side, not the frontmost: for a guard at 5 and enemies
    /// at 2 and 6, it returns 6 where FrontmostMarchTarget returns 2.
    /// </summary>
    public static BattleUnit? MarchTargetForGate(IReadOnlyList<BattleUnit> enemies, BattleUnit ally)
    {
        BattleUnit? best = null;
        foreach (BattleUnit enemy in Scan(enemies))
        {
            if (IsMarchCandidate(enemy, ally, null) && (best == null || IsCloserGateTarget(ally, enemy, best)))
            {
                best = enemy;
            }
        }

        return best;
    }

    public static bool IsCloserGateTarget(BattleUnit ally, BattleUnit candidate, BattleUnit best)
    {
        float candidateDistance = MathF.Abs(candidate.Pos - ally.Pos);
        float bestDistance = MathF.Abs(best.Pos - ally.Pos);
        if (MathF.Abs(candidateDistance - bestDistance) > PositionTolerance)
        {
            return candidateDistance < bestDistance;
        }

        // Distances within the tolerance count as equal, and the lower position wins: from 5, an
        // enemy at 4 beats one at 6.
        return candidate.Pos < best.Pos;
    }

    internal BattleUnit? SelectGuardMarchTarget(BattleUnit guard)
    {
        if (_flankResponder != null && guard == _flankResponder)
        {
            return _flankThreat;
        }

        BattleUnit? target = MarchTargetForGate(_liveEnemies, guard);
        // A guard that is not the responder leaves the threat alone only if the frontmost other
        // candidate is level with it or ahead; otherwise it keeps the threat.
        if (target != null && target == _flankThreat)
        {
            BattleUnit? other = FrontmostMarchTarget(_liveEnemies, guard, _flankThreat);
            if (other != null && other.Pos >= guard.Pos)
            {
                return other;
            }
        }

        return target;
    }

    /// <summary>
    /// The floor keeps the reach positive when the margin uses up a short range, so an approach
    /// stops on the attacker's own side of the target.
    /// </summary>
    public static float EffectiveReach(BattleUnit unit) => MathF.Max(unit.Range - ApproachMargin, 0.05f);

    public static float ApproachPosition(BattleUnit attacker, BattleUnit target)
    {
        if (InRange(attacker, target))
        {
            return attacker.Pos;
        }

        return attacker.Pos < target.Pos ? target.Pos - EffectiveReach(attacker) : target.Pos + EffectiveReach(attacker);
    }

    /// <summary>
    /// Aims for body contact from the mover's own side and ignores range, so PlanAllyGoal tests the
    /// range first.
    /// </summary>
    public static float ContactApproachPosition(BattleUnit mover, BattleUnit target)
        => mover.Pos >= target.Pos ? target.Pos + ContactGap(mover, target) : target.Pos - ContactGap(mover, target);
}
