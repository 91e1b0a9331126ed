/*
 * Decides who moves where when allies and enemies crowd one line of positions. UpdateSquadFlank
 * picks a support, a threat and a responder, and stores them with a retreat goal; the stored trio
 * also feeds the next update, which favours earlier choices so that roles do not flicker.
 * PlanGuardExchange keeps one position swap in _guardExchange and leaves out the current responder
 * and support, so it relies on the latest flank result. The remaining methods return a position or
 * a sort order to their caller. Allies face larger positions, so the rearmost ally has the
 * smallest Pos.
 */
namespace Korvanthe.Game.Battle;

// Squad coordination in dungeon battles: answering an enemy that slipped past the front line toward the
// rearmost backline ally, swapping the front guard past an ally that stands on its contact spot, where
// backline allies and idle healers stand, and the formation order of the opening line-up.
public partial class BattleCore
{
    /// <summary>
    /// Length of the cover window, counted from the moment a cover direction is chosen.
    /// </summary>
    private const float CoverSeconds = 1.6f;

    /// <summary>The enemy threatening the flank support; none while there is no flank.</summary>
    internal BattleUnit? FlankThreat => _flankThreat;

    internal BattleUnit? FlankSupport => _flankSupport;

    internal BattleUnit? FlankResponder => _flankResponder;

    /// <summary>
    /// Means something only while FlankSupport is set: ClearFlank leaves the old goal and direction
    /// in place.
    /// </summary>
    internal float CoverGoal => _coverGoal;

    internal float CoverDirection => _coverDirection;

    private void ClearFlank()
    {
        _flankThreat = null;
        _flankSupport = null;
        _flankResponder = null;
    }

    internal void UpdateSquadFlank()
    {
        BattleUnit? support = null;
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            NoteFlankSupport(ally, ref support);
        }

        UpdateSquadFlank(support);
    }

    /// <summary>The rearmost living backline ally on the ground supports the flank.</summary>
    private static void NoteFlankSupport(BattleUnit ally, ref BattleUnit? support)
    {
        // On equal positions the ally scanned first keeps the role.
        if (ally.IsAlive && ally.FlightHeight <= 0f && ally.IsBackline && (support == null || ally.Pos < support.Pos))
        {
            support = ally;
        }
    }

    /// <summary>
    /// The flank exists only as a complete trio: without a support, a threat or a responder, all
    /// three are cleared.
    /// </summary>
    private void UpdateSquadFlank(BattleUnit? support)
    {
        if (support == null)
        {
            ClearFlank();
            return;
        }

        // The front line is the hindmost grounded front ally level with or ahead of the support:
        // with the support at 2 and guards at 5 and 7 it is 5. With no such ally the support's own
        // position serves.
        float frontLine = float.PositiveInfinity;
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            if (ally.IsAlive && ally.FlightHeight == 0f && !ally.IsBackline && ally.Pos >= support.Pos && ally.Pos < frontLine)
            {
                frontLine = ally.Pos;
            }
        }

        if (float.IsPositiveInfinity(frontLine))
        {
            frontLine = support.Pos;
        }

        BattleUnit? threat = FindFlankThreat(support, frontLine);
        if (threat == null)
        {
            ClearFlank();
            return;
        }

        BattleUnit? responder = FindFlankResponder(threat);
        if (responder == null)
        {
            ClearFlank();
            return;
        }

        // The product is the support's distance from the threat along the cover direction,
        // negative once they have changed sides. The 0.25 margin keeps the direction from flipping
        // while the two stand almost on the same spot. A new pair also gets a fresh direction and
        // window.
        if (threat != _flankThreat || support != _flankSupport || (support.Pos - threat.Pos) * _coverDirection < -0.25f)
        {
            _coverDirection = support.Pos < threat.Pos ? -1f : 1f;
            _coverUntil = Elapsed + CoverSeconds;
        }

        _flankThreat = threat;
        _flankSupport = support;
        _flankResponder = responder;
        _coverGoal = ComputeCoverGoal(support, threat, responder);
    }

    /// <summary>
    /// Picks the enemy closest to having the support in reach. reachGap is the distance still
    /// missing, so 0 or less means it can already strike.
    /// </summary>
    private BattleUnit? FindFlankThreat(BattleUnit support, float frontLine)
    {
        BattleUnit? threat = null;
        float bestScore = 0f;
        foreach (BattleUnit enemy in Scan(_liveEnemies))
        {
            if (!enemy.IsAlive || enemy.FlightHeight > 0f || enemy.Atk <= 0f || !enemy.CanAttackHeight(support))
            {
                continue;
            }

            float reachGap = MathF.Abs(enemy.Pos - support.Pos) - enemy.Range;
            float score;
            if (enemy == _flankThreat && support == _flankSupport)
            {
                // A threat already answered keeps its place over a wider stretch.
                if (reachGap > 3.0f)
                {
                    continue;
                }

                // The bonus stops two similar enemies from trading the role: a kept threat at a
                // gap of 0.6 scores 0.25 and still beats a newcomer at 0.4.
                score = reachGap - 0.35f;
            }
            else
            {
                // A new threat must be within 0.9 of reaching the support and clearly behind the
                // front line, not merely level with it.
                if (reachGap > 0.9f || !(enemy.Pos < frontLine - 0.25f))
                {
                    continue;
                }

                score = reachGap;
            }

            if (threat == null || score < bestScore)
            {
                threat = enemy;
                bestScore = score;
            }
        }

        return threat;
    }

    /// <summary>
    /// The lowest score wins, and it starts as the distance to the threat. A responder that cannot
    /// move qualifies only if the threat is already in range.
    /// </summary>
    private BattleUnit? FindFlankResponder(BattleUnit threat)
    {
        BattleUnit? responder = null;
        float bestScore = 0f;
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            if (!ally.IsAlive || ally.FlightHeight > 0f || ally.IsBackline || !ally.CanAttackHeight(threat))
            {
                continue;
            }

            if (!(ally.CurrentMoveSpeed > 0f) && !InRange(ally, threat))
            {
                continue;
            }

            // Tests the spot the ally would really get to after the side and body limits, so one
            // that would be stopped short of its range is passed over.
            float reachable = LimitByBodies(ally, ClampToSide(ApproachPosition(ally, threat), ally.Side), _liveEnemies, null);
            if (MathF.Abs(reachable - threat.Pos) > ally.Range + 0.001f)
            {
                continue;
            }

            float score = MathF.Abs(ally.Pos - threat.Pos);
            // The current responder gets a 0.25 head start and long-range allies a 0.35 handicap:
            // a short-range responder at 2.0 scores 1.75 and holds its role against one at 1.8.
            if (ally == _flankResponder)
            {
                score -= 0.25f;
            }

            if (ally.Range > 2.2f)
            {
                score += 0.35f;
            }

            if (responder == null || score < bestScore)
            {
                responder = ally;
                bestScore = score;
            }
        }

        return responder;
    }

    private float ComputeCoverGoal(BattleUnit support, BattleUnit threat, BattleUnit responder)
    {
        // Worked along the cover direction, so that larger means farther from the threat.
        float d = _coverDirection;
        float start = support.Pos * d;
        // At least the support's present place, so it does not retreat toward the threat. With the
        // support at 2, the threat at 3 with range 1 and direction -1, the candidates are -2 and
        // -1.72, which gives position 1.72.
        float goal = MathF.Max(start, threat.Pos * d + threat.Range + 0.28f);
        // A responder already on the cover side needs its own room, so the support goes a contact
        // gap behind it.
        if ((responder.Pos - threat.Pos) * d > 0f)
        {
            goal = MathF.Max(goal, responder.Pos * d + ContactGap(responder, support) + 0.12f);
        }

        foreach (BattleUnit enemy in Scan(_liveEnemies))
        {
            if (enemy == threat || !enemy.IsAlive || !enemy.CanAttackHeight(support) || !(enemy.Pos * d > start))
            {
                continue;
            }

            // Another enemy on the retreat side caps the goal just outside its range, but not
            // below the starting place.
            goal = MathF.Min(goal, MathF.Max(start, enemy.Pos * d - enemy.Range - 0.12f));
        }

        return LimitByBodies(support, ClampToSide(goal * d, support.Side), _liveEnemies, null);
    }

    private void ClearGuardExchange() => _guardExchange = (null, null, 0f, 0f);

    /// <summary>
    /// Keeps a running swap while it is still possible, ignoring the arguments; otherwise it drops
    /// that swap and looks for an ally blocking this guard's way to its target.
    /// </summary>
    internal void PlanGuardExchange(BattleUnit? guard, BattleUnit? target)
    {
        var (exchangeGuard, exchangeAlly, guardGoal, allyGoal) = _guardExchange;
        if (exchangeGuard != null && exchangeAlly != null)
        {
            // The sign is the way the guard has to travel. The swap is finished once the guard is
            // a full contact gap past the ally in that direction.
            int dir = MathF.Sign(guardGoal - allyGoal);
            float gap = ContactGap(exchangeGuard, exchangeAlly);
            bool unfinished = exchangeGuard.IsAlive && exchangeAlly.IsAlive && exchangeGuard.SharesBodyLane(exchangeAlly)
                && (exchangeGuard.Pos - exchangeAlly.Pos) * dir < gap - PositionTolerance;
            if (unfinished && CanReachWalkGoal(exchangeGuard, guardGoal) && CanReachWalkGoal(exchangeAlly, allyGoal))
            {
                return;
            }

            ClearGuardExchange();
            if (unfinished && MathF.Abs(exchangeGuard.Pos - exchangeAlly.Pos) < gap - PositionTolerance
                && !IsAllyPassing(exchangeGuard, exchangeAlly))
            {
                // Hand the half-done swap over to ordinary passing so the two finish walking through each other.
                _allyPasses.Add((exchangeGuard, exchangeAlly, dir));
                _allyPasses.Add((exchangeAlly, exchangeGuard, -dir));
            }
        }

        ClearGuardExchange();
        // No swap is planned for a guard that cannot move, already has the target in range, or is
        // the last one to have knocked the target back while that cooldown runs.
        if (guard == null || target == null || !(guard.CurrentMoveSpeed > 0f) || !guard.SharesBodyLane(target)
            || WithinHorizontalRange(guard, target) || (target.LastKnockbackSource == guard && target.KnockbackCooldown > 0f))
        {
            return;
        }

        int s = MathF.Sign(target.Pos - guard.Pos);
        float contact = ContactApproachPosition(guard, target);
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            if (ally == guard || ally == _flankResponder || ally == _flankSupport || !ally.IsAlive
                || !(ally.CurrentMoveSpeed > 0f) || !guard.SharesBodyLane(ally))
            {
                continue;
            }

            float gap = ContactGap(guard, ally);
            float ahead = (ally.Pos - guard.Pos) * s;
            // The ally must be level with or just ahead of the guard, cover the contact spot, and
            // still be on the near side of the target.
            if (ahead < 0f || ahead > gap + 0.1f || !(MathF.Abs(ally.Pos - contact) < gap) || !((target.Pos - ally.Pos) * s > 0f))
            {
                continue;
            }

            float back = guard.Pos - gap * s;
            // If the ally can reach the place behind the guard unaided, YieldGuardContactSlot
            // sends it there and no swap is needed.
            if (MathF.Abs(ClampBodyMovement(ally, back, back) - back) <= PositionTolerance)
            {
                continue; // it steps aside by itself
            }

            float allyGoalSpot = contact - gap * s;
            // Stored before the two reach checks, so a failed check has to clear it again before
            // the next ally is tried.
            _guardExchange = (guard, ally, contact, allyGoalSpot);
            if (CanReachWalkGoal(guard, contact) && CanReachWalkGoal(ally, allyGoalSpot))
            {
                return;
            }

            ClearGuardExchange();
        }
    }

    /// <summary>
    /// Returns the place one contact gap behind the guard when the ally blocks the contact spot and
    /// can get there on its own; in other cases desired comes back unchanged.
    /// </summary>
    internal float YieldGuardContactSlot(BattleUnit ally, BattleUnit guard, BattleUnit target, float desired)
    {
        if (!(guard.CurrentMoveSpeed > 0f) || !guard.SharesBodyLane(ally) || WithinHorizontalRange(guard, target))
        {
            return desired;
        }

        float gap = ContactGap(guard, ally);
        int s = MathF.Sign(target.Pos - guard.Pos);
        float contact = ContactApproachPosition(guard, target);
        float ahead = (ally.Pos - guard.Pos) * s;
        if (ahead < 0f || ahead > gap + 0.1f || MathF.Abs(ally.Pos - contact) > gap || !ally.SharesBodyLane(target)
            || !((target.Pos - ally.Pos) * s > 0f))
        {
            return desired;
        }

        float back = guard.Pos - gap * s;
        return MathF.Abs(ClampBodyMovement(ally, back, back) - back) <= PositionTolerance ? back : desired;
    }

    /// <summary>The spot right behind the nearest ally ahead in the same lane, or the fallback.</summary>
    public static float RearmostSpot(BattleUnit self, IReadOnlyList<BattleUnit> allies, float fallback)
    {
        // Takes the smallest spot among allies strictly ahead: with self at 1, allies at 3 and 5
        // and a gap of 0.8, the result is 2.2. It can lie behind self, since an ally at 1.5 gives
        // 0.7.
        bool found = false;
        float best = 0f;
        foreach (BattleUnit ally in Scan(allies))
        {
            if (ally == self || !ally.IsAlive || !self.SharesBodyLane(ally) || !(ally.Pos > self.Pos))
            {
                continue;
            }

            float spot = ally.Pos - ContactGap(self, ally);
            if (!found || spot < best)
            {
                best = spot;
                found = true;
            }
        }

        return found ? best : fallback;
    }

    internal float HealerAttackPosition(BattleUnit healer, BattleUnit target)
    {
        float desired = ApproachPosition(healer, target);
        // An unchanged position means no approach is needed. A healer in the middle of a pass
        // still walks on to the far side if the target stays in range from there, so it does not
        // halt inside the ally.
        if (desired == healer.Pos)
        {
            for (int i = 0; i < _allyPasses.Count; i++)
            {
                var (mover, other, direction) = _allyPasses[i];
                if (mover != healer)
                {
                    continue;
                }

                float far = other.Pos + ContactGap(healer, other) * direction;
                if (MathF.Abs(target.Pos - far) <= healer.Range && CanReachWalkGoal(healer, far))
                {
                    return far;
                }
            }

            return desired;
        }

        // The direct approach is kept as long as the place where bodies stop the healer still has
        // the target in range.
        if (MathF.Abs(target.Pos - ClampBodyMovement(healer, desired, desired)) <= healer.Range)
        {
            return desired;
        }

        // Look for the nearest spot just past an ally on the way from which the target is in reach.
        int s = MathF.Sign(desired - healer.Pos);
        bool found = false;
        float bestAdvance = 0f;
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            if (ally == healer || !ally.IsAlive || !healer.SharesBodyLane(ally))
            {
                continue;
            }

            // With the healer at 1, an ally at 2 and a gap of 0.8 the spot is 2.8, which serves a
            // target at 6 only if the range is at least 3.2.
            float spot = ally.Pos + ContactGap(healer, ally) * s;
            float advance = (spot - healer.Pos) * s;
            if (advance > 0f && (!found || advance < bestAdvance) && MathF.Abs(target.Pos - spot) <= healer.Range
                && CanReachWalkGoal(healer, spot))
            {
                bestAdvance = advance;
                found = true;
            }
        }

        return found ? healer.Pos + bestAdvance * s : desired;
    }

    /// <summary>Guards first, then melee and others, then ranged, then backline.</summary>
    public static int FormationRank(BattleUnit unit)
    {
        // The order of the tests decides overlaps: a gate unit ranks 0 even if ranged, and a
        // ranged backline unit ranks 2, not 3.
        if (unit.IsGate)
        {
            return 0;
        }

        if (unit.IsRanged)
        {
            return 2;
        }

        return unit.IsBackline ? 3 : 1;
    }

    /// <summary>
    /// The index settles equal ranks, so the order does not depend on whether the sort is stable.
    /// </summary>
    public static int CompareByFormation(BattleUnit a, BattleUnit b)
    {
        int order = FormationRank(a).CompareTo(FormationRank(b));
        return order != 0 ? order : a.Index.CompareTo(b.Index);
    }
}
