namespace Korvanthe.Game.Battle;

// An ally that is ready to act but has nothing in reach, and whose plan would leave it so (parked behind a
// guard in contact, behind the fighter it half swapped with, or behind an archer facing a flier), is sent to
// the farthest-back spot from which its target is in reach, or from which another enemy is. Allies in its way
// are overlapped there: the pair is kept as a reach overlap, which the body limit and separation leave alone,
// until the two stand a contact gap apart again.
public sealed partial class BattleCore
{
    private readonly List<(BattleUnit Mover, BattleUnit Other)> _reachOverlaps = new(4);

    /// <summary>Whether the mover stands in, or walks into, the other ally to keep a target in reach.</summary>
    internal bool IsReachOverlap(BattleUnit mover, BattleUnit other)
    {
        for (int i = 0; i < _reachOverlaps.Count; i++)
        {
            var (m, o) = _reachOverlaps[i];
            if (m == mover && o == other)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsReachOverlapEitherWay(BattleUnit a, BattleUnit b)
        => _reachOverlaps.Count > 0 && (IsReachOverlap(a, b) || IsReachOverlap(b, a));

    /// <summary>Drops the overlaps of the dead, of units no longer in one lane and of units a contact gap apart.</summary>
    private void PruneReachOverlaps()
    {
        for (int i = _reachOverlaps.Count - 1; i >= 0; i--)
        {
            var (mover, other) = _reachOverlaps[i];
            if (!mover.IsAlive || !other.IsAlive || !mover.SharesBodyLane(other)
                || MathF.Abs(mover.Pos - other.Pos) >= ContactGap(mover, other) - PositionTolerance)
            {
                _reachOverlaps.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The goal of a ground ally, changed to a reach spot when the ally is ready, has nothing to act on and
    /// its planned goal would not bring its aim (or any enemy) into reach.
    /// </summary>
    private float KeepInReach(BattleUnit ally, BattleUnit? aim, float goal)
    {
        if (ally.ActionGauge < _formula.gaugeRequire || Elapsed < ally.NextAttackAt || !(ally.CurrentMoveSpeed > 0f))
        {
            return goal;
        }

        // Cheapest first: the aim in reach now, or where the plan leads; then anything else to act on.
        bool canHitAim = aim != null && aim.IsAlive && ally.CanAttackHeight(aim);
        if (canHitAim && (WithinHorizontalRange(ally, aim!) || ReachesFrom(ally, aim!, ClampBodyMovement(ally, FinishAllyPass(ally, goal), goal))))
        {
            return goal;
        }

        if ((ally.IsHealer && FindWoundedAlly(true) != null) || SelectTargetDungeon(ally, _enemies) != null)
        {
            return goal;
        }

        if (!(canHitAim && TryReachSpot(ally, aim!, out float spot)) && !TryNearestReachSpot(ally, out spot))
        {
            return goal;
        }

        EndExchangeInReach(ally);
        NoteReachOverlaps(ally, spot);
        return spot;
    }

    /// <summary>The spot on the ally's side of the target just within its reach, if enemy bodies let it get there.</summary>
    private bool TryReachSpot(BattleUnit ally, BattleUnit target, out float spot)
    {
        float reach = EffectiveReach(ally);
        spot = ClampToSide(ally.Pos <= target.Pos ? target.Pos - reach : target.Pos + reach, BattleSide.Ally);
        spot = LimitByBodies(ally, spot, _liveEnemies, null);
        return ReachesFrom(ally, target, spot);
    }

    /// <summary>Of the enemies the ally can hit in height, the reach spot nearest to the ally (the earlier on a tie).</summary>
    private bool TryNearestReachSpot(BattleUnit ally, out float spot)
    {
        bool found = false;
        spot = 0f;
        foreach (BattleUnit enemy in Scan(_liveEnemies))
        {
            if (enemy.IsAlive && ally.CanAttackHeight(enemy) && TryReachSpot(ally, enemy, out float candidate)
                && (!found || MathF.Abs(candidate - ally.Pos) < MathF.Abs(spot - ally.Pos)))
            {
                spot = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// A swap whose ally cannot keep its target in reach from one gap behind the guard is done once the guard
    /// stands ahead of it: the ally stays overlapping the guard, at its reach spot, rather than backing off.
    /// </summary>
    private void EndExchangeInReach(BattleUnit ally)
    {
        var (guard, exchangeAlly, guardGoal, allyGoal) = _guardExchange;
        if (guard == null || exchangeAlly != ally || !((guard.Pos - ally.Pos) * (guardGoal - allyGoal) > 0f))
        {
            return;
        }

        ClearGuardExchange();
        _reachOverlaps.Add((ally, guard));
    }

    /// <summary>Notes every ally of the lane that would stop the walk to the spot short of it, or that the spot lies in.</summary>
    private void NoteReachOverlaps(BattleUnit ally, float spot)
    {
        foreach (BattleUnit other in Scan(_liveAllies))
        {
            if (other == ally || !other.IsAlive || !ally.SharesBodyLane(other) || IsReachOverlap(ally, other))
            {
                continue;
            }

            float gap = ContactGap(ally, other);
            bool stops = spot > ally.Pos
                ? IsAtOrBelowInLane(ally, other) && other.Pos - gap < spot
                : spot < ally.Pos && !IsAtOrBelowInLane(ally, other) && other.Pos + gap > spot;
            bool inside = MathF.Abs(spot - other.Pos) < gap - PositionTolerance;
            if ((stops || inside) && !CanWalkPastAlly(ally, other, spot, gap))
            {
                _reachOverlaps.Add((ally, other));
            }
        }
    }
}
