using System.Runtime.InteropServices;

namespace Korvanthe.Game.Battle;

// Positions that walking does not reach: knockback pushes a hit unit back, separation pushes apart bodies
// that overlap after a step, and spawn placement finds a free spot for a unit entering the field.
public partial class BattleCore
{
    internal void ApplyKnockback(BattleUnit? attacker, BattleUnit? target, bool requireLivingAttacker)
    {
        if (attacker == null || target == null || (requireLivingAttacker && !attacker.IsAlive) || !target.IsAlive
            || !(attacker.Knockback > 0f) || target.KnockbackCooldown > 0f)
        {
            return;
        }

        float push = FrontGatePush(attacker.Side);
        bool pushRight = target.Pos > attacker.Pos;
        float resistance = Math.Clamp(target.KnockbackResistance, 0f, 1f);
        float distance = MathF.Min(KnockbackCap, attacker.Knockback * (1f + push)) * (1f - resistance) * KnockbackDecay(target, pushRight);
        float moved = ClampBodyMovement(target, pushRight ? target.Pos + distance : target.Pos - distance) - target.Pos;
        if (moved == 0f)
        {
            return;
        }

        // The push lands at the start of the next battlefield update.
        target.LastKnockbackDistance = MathF.Abs(moved);
        target.KnockbackCooldown = KnockbackImmunityTime;
        target.KnockbackPending += moved;
        target.LastKnockbackSource = attacker;
        target.KnockbackTakenCount += 1;
    }

    /// <summary>The push the side's front guard lends its side's hits.</summary>
    internal float FrontGatePush(BattleSide side)
    {
        BattleUnit? gate = FrontGate(LiveSideOf(side), side);
        return gate != null ? gate.Push : 0f;
    }

    /// <summary>Scales a push down when the target is backed against its own side or the map edge.</summary>
    internal float KnockbackDecay(BattleUnit target, bool pushRight)
    {
        float wall = pushRight ? _mapWidth : 0f;
        float wallBody = 0f;
        foreach (BattleUnit other in Scan(LiveSideOf(target.Side)))
        {
            if (other == target || !other.IsAlive || !target.SharesBodyLane(other))
            {
                continue;
            }

            bool between = pushRight
                ? other.Pos > target.Pos && other.Pos < wall
                : other.Pos < target.Pos && other.Pos > wall;
            if (between)
            {
                wall = other.Pos;
                wallBody = other.Body;
            }
        }

        float room = (pushRight ? wall - target.Pos : target.Pos - wall) - (wallBody + target.Body) * 0.5f;
        return room <= 0f ? 0f : MathF.Min(room, 1f);
    }

    internal void ApplyPendingKnockback()
    {
        foreach (BattleUnit unit in Scan(_allies))
        {
            ApplyPendingKnockback(unit);
        }

        foreach (BattleUnit unit in Scan(_enemies))
        {
            ApplyPendingKnockback(unit);
        }
    }

    /// <summary>
    /// Both in one pass per side, the pushes first: no push reads a cooldown, so ticking each unit's cooldown
    /// right after its push ends the same as ticking them all afterwards.
    /// </summary>
    private void ApplyPendingKnockbackAndTickCooldowns(float dt)
    {
        foreach (BattleUnit unit in Scan(_allies))
        {
            ApplyPendingKnockback(unit);
            TickKnockbackCooldown(unit, dt);
        }

        foreach (BattleUnit unit in Scan(_enemies))
        {
            ApplyPendingKnockback(unit);
            TickKnockbackCooldown(unit, dt);
        }
    }

    private void ApplyPendingKnockback(BattleUnit unit)
    {
        float pending = unit.KnockbackPending;
        if (pending == 0f)
        {
            return;
        }

        unit.KnockbackPending = 0f;
        if (!unit.IsAlive)
        {
            return;
        }

        // Bodies or bounds may have closed in since the push was computed.
        float position = ClampBodyMovement(unit, unit.Pos + pending);
        unit.LastKnockbackDistance = MathF.Abs(position - unit.Pos);
        unit.Pos = position;
    }

    internal void TickKnockbackCooldown(float dt)
    {
        foreach (BattleUnit unit in Scan(_allies))
        {
            TickKnockbackCooldown(unit, dt);
        }

        foreach (BattleUnit unit in Scan(_enemies))
        {
            TickKnockbackCooldown(unit, dt);
        }
    }

    private static void TickKnockbackCooldown(BattleUnit unit, float dt)
    {
        if (unit.KnockbackCooldown > 0f)
        {
            unit.KnockbackCooldown -= dt;
        }
    }

    internal void MarkContactSettle(BattleUnit unit)
    {
        unit.ContactSettleCount += 1;
        PositionSnapshotDue = true;
    }

    internal void ResolveSeparation()
    {
        List<BattleUnit> order = _separationOrder;
        KeepSeparationOrder(order);
        if (order.Count == 0)
        {
            return;
        }

        // Who collides with whom hangs on lanes and passes, which neither pass changes, and the contact gap of
        // a pair on bodies, which no step changes: find each unit's nearest colliding unit below, and their
        // gap, once for both.
        if (_separationBelow.Length < order.Count)
        {
            int size = Math.Max(order.Count, _separationBelow.Length * 2);
            _separationBelow = new int[size];
            _separationGaps = new float[size];
        }

        ReadOnlySpan<BattleUnit> units = CollectionsMarshal.AsSpan(order);
        Span<int> belowOf = _separationBelow.AsSpan(0, units.Length);
        Span<float> gapOf = _separationGaps.AsSpan(0, units.Length);
        bool anyPassing = AnyAllyPassing;
        if (anyPassing)
        {
            MarkPassers(true);
        }

        for (int i = 1; i < units.Length; i++)
        {
            int below = NearestCollidingBelow(units, i, anyPassing);
            belowOf[i] = below;
            if (below >= 0)
            {
                gapOf[i] = ContactGap(units[below], units[i]);
            }
        }

        if (anyPassing)
        {
            MarkPassers(false);
        }

        SideBounds(BattleSide.Ally, out float allyMin, out float allyMax);
        SideBounds(BattleSide.Enemy, out float enemyMin, out float enemyMax);

        // Forward pass: only pushes toward larger positions.
        for (int i = 1; i < units.Length; i++)
        {
            int belowIndex = belowOf[i];
            if (belowIndex < 0)
            {
                continue;
            }

            BattleUnit unit = units[i];
            float pos = unit.Pos;
            float pushed = MathF.Max(pos, units[belowIndex].Pos + gapOf[i]);
            float target = unit.Side == BattleSide.Ally
                ? Clamp(pushed, allyMin, allyMax)
                : Clamp(pushed, enemyMin, enemyMax);
            if (MathF.Abs(target - pos) > PositionTolerance)
            {
                unit.Pos = target;
                MarkContactSettle(unit);
            }
        }

        // Backward pass: only pushes toward smaller positions.
        for (int i = units.Length - 1; i >= 1; i--)
        {
            int belowIndex = belowOf[i];
            if (belowIndex < 0)
            {
                continue;
            }

            BattleUnit below = units[belowIndex];
            float limit = units[i].Pos - gapOf[i];
            float belowPos = below.Pos;
            if (belowPos <= limit)
            {
                continue;
            }

            float target = below.Side == BattleSide.Ally ? Clamp(limit, allyMin, allyMax) : Clamp(limit, enemyMin, enemyMax);
            if (target < belowPos - PositionTolerance)
            {
                below.Pos = target;
                MarkContactSettle(below);
            }
        }
    }

    /// <summary>
    /// Brings last step's position order up to date: the dead leave it, units that joined the live lists since
    /// join it, and an insertion sort restores the order. Bodies move a little per step, so the order is
    /// nearly sorted and this costs a pass instead of a full sort; the order is total, so the result is the
    /// same either way.
    /// </summary>
    private void KeepSeparationOrder(List<BattleUnit> order)
    {
        Span<BattleUnit> units = CollectionsMarshal.AsSpan(order);
        int kept = 0;
        for (int i = 0; i < units.Length; i++)
        {
            BattleUnit unit = units[i];
            if (!unit.IsAlive)
            {
                unit.InSeparationOrder = false;
                continue;
            }

            if (kept != i)
            {
                units[kept] = unit;
            }

            kept++;
        }

        if (kept != order.Count)
        {
            order.RemoveRange(kept, order.Count - kept);
        }

        if (_separationJoins != _liveJoins)
        {
            _separationJoins = _liveJoins;
            JoinSeparationOrder(_liveAllies, order);
            JoinSeparationOrder(_liveEnemies, order);
        }

        units = CollectionsMarshal.AsSpan(order);
        for (int i = 1; i < units.Length; i++)
        {
            BattleUnit unit = units[i];
            BattleUnit previous = units[i - 1];

            // One lane and a lower position already order the pair as CompareByPosition would.
            if ((previous.FlightHeight == unit.FlightHeight && previous.Pos < unit.Pos) || CompareByPosition(previous, unit) <= 0)
            {
                continue;
            }

            int j = i - 1;
            while (j >= 0 && CompareByPosition(units[j], unit) > 0)
            {
                units[j + 1] = units[j];
                j--;
            }

            units[j + 1] = unit;
        }
    }

    private static void JoinSeparationOrder(List<BattleUnit> living, List<BattleUnit> order)
    {
        foreach (BattleUnit unit in Scan(living))
        {
            if (unit.IsAlive && !unit.InSeparationOrder)
            {
                unit.InSeparationOrder = true;
                order.Add(unit);
            }
        }
    }

    /// <summary>
    /// Where in the sorted order the nearest unit before index i that collides with it stands, or -1; passing
    /// allies do not collide. The lane test is SharesBodyLane's, with the unit's half read once.
    /// </summary>
    private int NearestCollidingBelow(ReadOnlySpan<BattleUnit> order, int i, bool anyPassing)
    {
        BattleUnit unit = order[i];
        if (unit.TacticState == BattleTacticState.RageDash)
        {
            return -1;
        }

        float height = unit.FlightHeight;
        bool mayPass = anyPassing && unit.MayPass;
        for (int j = i - 1; j >= 0; j--)
        {
            BattleUnit other = order[j];
            if (other.FlightHeight == height && other.TacticState != BattleTacticState.RageDash
                && !(mayPass && other.MayPass && IsAllyPassing(other, unit)))
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>Marks (or unmarks) every unit named in a pass, a reach overlap or the guard exchange.</summary>
    private void MarkPassers(bool mark)
    {
        foreach (var (mover, other, _) in _allyPasses)
        {
            mover.MayPass = other.MayPass = mark;
        }

        foreach (var (mover, other) in _reachOverlaps)
        {
            mover.MayPass = other.MayPass = mark;
        }

        if (_guardExchange is { Guard: { } guard, Ally: { } ally })
        {
            guard.MayPass = ally.MayPass = mark;
        }
    }

    internal float FindSpawnPosition(BattleUnit unit, float spawn, bool includeAllies)
    {
        float anchor = ClampToSide(spawn, unit.Side);
        if (TryFindOpenPosition(unit, anchor, 1, includeAllies, out float position)
            || TryFindOpenPosition(unit, anchor, -1, includeAllies, out position))
        {
            return position;
        }

        // No free spot: separation pushes the bodies apart later.
        return anchor;
    }

    internal bool TryFindOpenPosition(BattleUnit unit, float anchor, int direction, bool includeAllies, out float position)
    {
        position = anchor;
        int attempts = _allies.Count + _enemies.Count + 1;
        SideBounds(unit.Side, out float min, out float max);
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            if (position < min || position > max)
            {
                return false;
            }

            float candidate = ShiftPastBlockers(unit, _liveEnemies, position, position, direction);
            if (includeAllies)
            {
                candidate = ShiftPastBlockers(unit, _liveAllies, position, candidate, direction);
            }

            if (candidate == position)
            {
                return true;
            }

            position = candidate;
        }

        return false;
    }

    private static float ShiftPastBlockers(BattleUnit unit, List<BattleUnit> others, float position, float candidate, int direction)
    {
        foreach (BattleUnit other in Scan(others))
        {
            if (other == unit || !other.IsAlive || !unit.SharesBodyLane(other))
            {
                continue;
            }

            float gap = ContactGap(unit, other);
            if (MathF.Abs(position - other.Pos) >= gap - PositionTolerance)
            {
                continue;
            }

            candidate = direction > 0 ? MathF.Max(candidate, other.Pos + gap) : MathF.Min(candidate, other.Pos - gap);
        }

        return candidate;
    }
}
