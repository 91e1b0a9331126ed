namespace Korvanthe.Game.Battle;

// Dungeon movement: the one-dimensional field, bodies that stop each other, and allies that walk through
// allies.
public partial class BattleCore
{
    private const float PositionTolerance = 0.0001f;

    internal void SideBounds(BattleSide side, out float min, out float max)
    {
        if (Mode != BattleMode.Dungeon)
        {
            min = 0f;
            max = _mapWidth;
        }
        else if (side == BattleSide.Ally)
        {
            min = _allyActivityMin;
            max = _allyActivityMax;
        }
        else
        {
            min = _enemyActivityMin;
            max = _enemyActivityMax;
        }
    }

    /// <summary>The lower bound wins when the range is empty.</summary>
    private float ClampToSide(float value, BattleSide side)
    {
        SideBounds(side, out float min, out float max);
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static float ContactDistance(BattleUnit a, BattleUnit b) => (a.Body + b.Body) * 0.5f;

    /// <summary>Two bodies of one lane rest a little closer than their half-widths add up to.</summary>
    public static float ContactGap(BattleUnit a, BattleUnit b) => ContactDistance(a, b) * BodyGapAllowance;

    /// <summary>Lower flight height first, then lower position, then lower index on one side, else the ally first.</summary>
    public static int CompareByPosition(BattleUnit a, BattleUnit b)
    {
        int order = a.FlightHeight.CompareTo(b.FlightHeight);
        if (order != 0)
        {
            return order;
        }

        order = a.Pos.CompareTo(b.Pos);
        if (order != 0)
        {
            return order;
        }

        if (a.Side == b.Side)
        {
            return a.Index.CompareTo(b.Index);
        }

        return a.Side == BattleSide.Ally ? -1 : 1;
    }

    public static bool IsFartherForward(BattleUnit a, BattleUnit b, BattleSide side)
        => side == BattleSide.Enemy ? a.Pos < b.Pos : a.Pos > b.Pos;

    /// <summary>Where an ally with nothing to march on waits; a waiting ally never walks back.</summary>
    internal float MarchWaitingPosition(BattleUnit ally)
    {
        float rally = RightHalfRallyPosition;
        List<WaveSpec>? waves = _setup.Waves;
        if (waves != null && _nextWaveIndex >= 1 && _nextWaveIndex < waves.Count)
        {
            rally = MathF.Max(rally, GetWaveAdvanceTriggerPosition(_nextWaveIndex) + 0.5f);
        }

        return MathF.Max(ally.Pos, rally);
    }

    internal float LimitByBodies(BattleUnit mover, float desired, List<BattleUnit> others, float? allyWalkGoal)
    {
        float limited = desired;
        float pos = mover.Pos;

        // A unit that stays put is held by nobody: no body below moves it up and none above moves it down.
        if (desired == pos)
        {
            return desired;
        }

        // A dashing mover shares no lane with anyone, so no body stops it.
        if (mover.TacticState != BattleTacticState.RageDash)
        {
            bool walks = allyWalkGoal.HasValue;
            float walkGoal = allyWalkGoal.GetValueOrDefault();
            float height = mover.FlightHeight;
            foreach (BattleUnit other in Scan(others))
            {
                // The same lane as SharesBodyLane: one height, the other not dashing.
                if (other == mover || !other.IsAlive || other.FlightHeight != height || other.TacticState == BattleTacticState.RageDash)
                {
                    continue;
                }

                // Only a body that would move the limit is asked whether the mover walks past it; asking is
                // free of effects, so the limit comes out the same.
                if (IsAtOrBelowInLane(mover, other))
                {
                    if (limited > pos)
                    {
                        float gap = ContactGap(mover, other);
                        float stop = other.Pos - gap;
                        if (!(stop > limited) && !(walks && CanWalkPastAlly(mover, other, walkGoal, gap)))
                        {
                            limited = MathF.Min(limited, stop);
                        }
                    }
                }
                else if (limited < pos)
                {
                    float gap = ContactGap(mover, other);
                    float stop = other.Pos + gap;
                    if (!(stop < limited) && !(walks && CanWalkPastAlly(mover, other, walkGoal, gap)))
                    {
                        limited = MathF.Max(limited, stop);
                    }
                }

                // Held right where it stands, no later body can move the limit either way.
                if (limited == pos)
                {
                    break;
                }
            }
        }

        // A body stops a unit; it never turns it around.
        if ((limited < pos && desired >= pos) || (limited > pos && desired <= pos))
        {
            return pos;
        }

        return limited;
    }

    /// <summary>
    /// CompareByPosition(a, b) &lt;= 0 for two units of one lane, whose flight heights are equal and so
    /// compare alike: position, then index on one side, else the ally first.
    /// </summary>
    private static bool IsAtOrBelowInLane(BattleUnit a, BattleUnit b)
    {
        int order = a.Pos.CompareTo(b.Pos);
        if (order != 0)
        {
            return order < 0;
        }

        return a.Side == b.Side ? a.Index <= b.Index : a.Side == BattleSide.Ally;
    }

    internal float ClampBodyMovement(BattleUnit mover, float desired, float? allyWalkGoal = null)
    {
        float clamped = ClampToSide(desired, mover.Side);
        if (clamped == mover.Pos || mover.TacticState == BattleTacticState.RageDash)
        {
            return clamped;
        }

        clamped = LimitByBodies(mover, clamped, _liveAllies, allyWalkGoal);
        return LimitByBodies(mover, clamped, _liveEnemies, null);
    }

    /// <summary>Guards that reach a flier's height stop it at their full contact distance.</summary>
    public static float LimitByRaisedShields(BattleUnit mover, float desired, IReadOnlyList<BattleUnit> opponents)
    {
        foreach (BattleUnit guard in Scan(opponents))
        {
            if (!guard.IsAlive || mover.SharesBodyLane(guard) || !CanBlock(guard, mover))
            {
                continue;
            }

            float distance = ContactDistance(guard, mover);
            if (desired < mover.Pos && mover.Pos >= guard.Pos)
            {
                desired = MathF.Min(mover.Pos, MathF.Max(desired, guard.Pos + distance));
            }

            if (desired > mover.Pos && mover.Pos < guard.Pos)
            {
                desired = MathF.Max(mover.Pos, MathF.Min(desired, guard.Pos - distance));
            }
        }

        return desired;
    }

    internal bool CanReachWalkGoal(BattleUnit unit, float goal)
        => MathF.Abs(ClampBodyMovement(unit, goal, goal) - goal) <= PositionTolerance;

    internal bool CanWalkPastAlly(BattleUnit mover, BattleUnit other, float goal, float gap)
    {
        if (IsGuardExchange(mover, other) || IsReachOverlap(mover, other))
        {
            return true;
        }

        // The responder may cut through the support while the support still retreats.
        if (_flankResponder != null && mover == _flankResponder && other == _flankSupport
            && (goal - mover.Pos) * _coverDirection < 0f && _coverDirection * (_coverGoal - other.Pos) > 0.06f)
        {
            return true;
        }

        if (goal > mover.Pos)
        {
            return mover.Pos < other.Pos + gap && goal >= other.Pos + gap - PositionTolerance;
        }

        if (goal < mover.Pos)
        {
            return mover.Pos > other.Pos - gap && goal <= other.Pos - gap + PositionTolerance;
        }

        return false;
    }

    internal void RecordAllyPasses(BattleUnit mover, float position, float goal)
    {
        foreach (BattleUnit other in Scan(_liveAllies))
        {
            if (other == mover || !other.IsAlive || !mover.SharesBodyLane(other))
            {
                continue;
            }

            float gap = ContactGap(mover, other);
            bool crossed = (mover.Pos - other.Pos) * (position - other.Pos) <= 0f;
            bool overlaps = MathF.Abs(position - other.Pos) < gap - PositionTolerance;
            if ((crossed || overlaps) && CanWalkPastAlly(mover, other, goal, gap) && !IsAllyPassing(mover, other))
            {
                _allyPasses.Add((mover, other, MathF.Sign(position - mover.Pos)));
            }
        }
    }

    /// <summary>Keeps a passing ally from ending its walk inside the ally it passes.</summary>
    internal float FinishAllyPass(BattleUnit mover, float desired)
    {
        for (int i = 0; i < _allyPasses.Count; i++)
        {
            var (passMover, other, direction) = _allyPasses[i];
            if (passMover != mover)
            {
                continue;
            }

            float gap = ContactGap(mover, other);
            if (MathF.Abs(desired - other.Pos) >= gap - PositionTolerance || CanWalkPastAlly(mover, other, desired, gap))
            {
                continue;
            }

            int side = MathF.Sign(desired - other.Pos);
            if (side == 0)
            {
                side = direction;
            }

            float far = ClampToSide(other.Pos + gap * side, mover.Side);
            desired = MathF.Abs(LimitByBodies(mover, far, _liveEnemies, null) - far) <= PositionTolerance
                ? far
                : other.Pos - gap * side;
        }

        return desired;
    }

    internal bool IsGuardExchange(BattleUnit a, BattleUnit b)
    {
        var (guard, ally, _, _) = _guardExchange;
        return guard != null && ((guard == a && ally == b) || (guard == b && ally == a));
    }

    /// <summary>Whether any pair of allies passes another at all: most steps none does.</summary>
    private bool AnyAllyPassing => _allyPasses.Count != 0 || _guardExchange.Guard != null || _reachOverlaps.Count != 0;

    internal bool IsAllyPassing(BattleUnit a, BattleUnit b)
    {
        if (!AnyAllyPassing)
        {
            return false;
        }

        if (IsGuardExchange(a, b) || IsReachOverlapEitherWay(a, b))
        {
            return true;
        }

        for (int i = 0; i < _allyPasses.Count; i++)
        {
            var (mover, other, _) = _allyPasses[i];
            if ((mover == a && other == b) || (mover == b && other == a))
            {
                return true;
            }
        }

        return false;
    }

    internal void MoveToward(BattleUnit unit, float desired, float dt)
    {
        float step = unit.CurrentMoveSpeed * dt;
        if (step <= 0f)
        {
            return;
        }

        bool isAlly = unit.Side == BattleSide.Ally;
        if (isAlly)
        {
            desired = FinishAllyPass(unit, desired);
        }

        // The view's art may hold the unit in place (an attack or a stance still playing).
        if (MathF.Abs(desired - unit.Pos) > PositionTolerance && _movementHoldProvider != null
            && _movementHoldProvider(isAlly, unit.Index))
        {
            return;
        }

        if (isAlly)
        {
            desired = LimitByBodies(unit, ClampToSide(desired, BattleSide.Ally), _liveEnemies, null);
        }

        float next = MathF.Abs(desired - unit.Pos) <= step ? desired : unit.Pos + step * MathF.Sign(desired - unit.Pos);
        float moved;
        if (isAlly)
        {
            moved = ClampBodyMovement(unit, next, desired);
            if (moved != unit.Pos)
            {
                RecordAllyPasses(unit, moved, desired);
            }
        }
        else
        {
            moved = ClampBodyMovement(unit, next);
        }

        if (unit.TacticState == BattleTacticState.RageDash && moved != unit.Pos)
        {
            unit.AmbushTravelDirection = MathF.Sign(moved - unit.Pos);
        }

        unit.Pos = moved;
    }

    internal void MoveUnits(float dt)
    {
        // Nothing moves before the allies walk, so each side's leaders are found in one pass over it.
        BattleUnit? support = null;
        BattleUnit? allyGate = null;
        foreach (BattleUnit ally in Scan(_liveAllies))
        {
            NoteFlankSupport(ally, ref support);
            NoteFrontGate(ally, BattleSide.Ally, ref allyGate);
        }

        UpdateSquadFlank(support);
        NoteStandingSide(_liveEnemies, BattleSide.Enemy, out BattleUnit? enemyGate);
        BattleUnit? gateTarget = allyGate != null ? SelectGuardMarchTarget(allyGate) : null;
        PlanGuardExchange(allyGate, gateTarget);

        for (int i = 0; i < _liveAllies.Count; i++)
        {
            BattleUnit ally = _liveAllies[i];
            if (ally.IsAlive)
            {
                MoveToward(ally, PlanAllyGoal(ally, allyGate, enemyGate, gateTarget), dt);
            }
        }

        NoteStandingSide(_liveAllies, BattleSide.Ally, out _);
        for (int i = 0; i < _liveEnemies.Count; i++)
        {
            BattleUnit enemy = _liveEnemies[i];
            if (enemy.IsAlive && enemy.TacticState != BattleTacticState.RageWindup)
            {
                MoveToward(enemy, PlanEnemyGoal(enemy, allyGate), dt);
            }
        }

        ForgetStandingSide();
    }

}
