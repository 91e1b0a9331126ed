/*
 * Picks the unit a battler attacks or heals, in two stages: a filter for life, height and range,
 * then a pairwise comparison under a policy string. Base battles enter through SelectTarget and
 * dungeon battles through SelectTargetDungeon, which tries tactic, player focus and flank duty
 * before it falls back to the unit's policy in BestInRange. IsBetterTarget is the shared
 * comparison, and it calls InterceptingGate when a guard in the way matters. HasActionTarget
 * reuses the same dungeon choice, so its answer follows the same rules. Focus, flank and cover
 * state is only read here.
 */
namespace Korvanthe.Game.Battle;

// Whom a unit acts on. Every choice scans a list in order and replaces only with a strictly better unit.
public sealed partial class BattleCore
{
    /// <summary>
    /// Roles are bit flags tested with a mask, so one job can answer true to several of these four
    /// checks.
    /// </summary>
    public static bool IsGateJob(string? job) => (JobRoles.Parse(job) & JobRole.Gate) != 0;

    public static bool IsHealerJob(string? job) => (JobRoles.Parse(job) & JobRole.Healer) != 0;

    public static bool IsBacklineJob(string? job) => (JobRoles.Parse(job) & JobRole.Backline) != 0;

    public static bool IsRangedJob(string? job) => (JobRoles.Parse(job) & JobRole.Ranged) != 0;

    /// <summary>
    /// Wider than the IsBackline flag alone: a unit in row 1 counts whatever its job.
    /// </summary>
    public static bool IsBacklineTarget(BattleUnit unit) => unit.IsBackline || unit.Row == 1;

    /// <summary>A guard stops a blockable, non-dashing mover whose flight height its shield reaches.</summary>
    public static bool CanBlock(BattleUnit? gate, BattleUnit? mover)
        => gate != null && mover != null && gate.IsGate && mover.Blockable
           && mover.TacticState != BattleTacticState.RageDash && gate.BlockHeight >= mover.FlightHeight;

    /// <summary>
    /// As far as the attacker's range, and always a body of its own lane that it stands against: a short reach
    /// never keeps a unit from hitting a wide body it is held at.
    /// </summary>
    public static bool WithinHorizontalRange(BattleUnit attacker, BattleUnit target) => ReachesFrom(attacker, target, attacker.Pos);

    /// <summary>Whether the attacker would have the target within horizontal reach standing at the position.</summary>
    internal static bool ReachesFrom(BattleUnit attacker, BattleUnit target, float position)
    {
        float distance = MathF.Abs(target.Pos - position);
        // With range 1 and a contact gap of 1.5, a target 1.5 away fails the first test but passes
        // the second if it shares the lane. The tolerance keeps a unit resting exactly at the gap
        // from missing by rounding.
        return attacker.Range >= distance
            || (attacker.SharesBodyLane(target) && distance <= ContactGap(attacker, target) + PositionTolerance);
    }

    public static bool InRange(BattleUnit attacker, BattleUnit target) => attacker.CanAttackHeight(target) && WithinHorizontalRange(attacker, target);

    /// <summary>
    /// A recognised policy set on the unit wins; an empty or unknown one falls through to a default
    /// by side and role.
    /// </summary>
    public static string ResolveTargetPolicy(BattleUnit unit)
    {
        switch (unit.TargetPolicy)
        {
            case PolicyFront:
            case PolicyNearest:
            case PolicyWeakest:
            case PolicyBackline:
                return unit.TargetPolicy;
        }

        // Tested before the roles, so enemy guards and ranged enemies without a policy also get
        // nearest.
        if (unit.Side == BattleSide.Enemy)
        {
            return PolicyNearest;
        }

        if (unit.IsGate)
        {
            return PolicyFront;
        }

        return unit.IsRanged || unit.IsBackline ? PolicyWeakest : PolicyFront;
    }

    /// <summary>Whether the candidate replaces the current best under a policy; equal distances never replace.</summary>
    public bool IsBetterTarget(BattleUnit attacker, BattleUnit candidate, BattleUnit best, string policy)
    {
        // Outranks every policy, but only when the heights differ; two units at equal height are
        // compared by the policy as usual.
        if (attacker.PreferAirTargets && candidate.FlightHeight != best.FlightHeight)
        {
            return candidate.FlightHeight > best.FlightHeight;
        }

        float dc = MathF.Abs(candidate.Pos - attacker.Pos);
        float db = MathF.Abs(best.Pos - attacker.Pos);
        switch (policy)
        {
            case PolicyWeakest:
                float rc = candidate.HpRatio;
                float rb = best.HpRatio;
                // A ratio of 0.5 beats 0.8 at any distance. Equal ratios, such as two unhurt
                // units, leave the switch and are settled by backline standing, then distance.
                if (rc != rb)
                {
                    return rc < rb;
                }

                break;
            case PolicyBackline:
                // Flyers and these tactics put the IsBackline flag first. Other attackers skip to
                // the check below the switch, where row 1 counts as well.
                if (attacker.FlightHeight > 0f || attacker.Tactic is BattleTactic.RageAmbush or BattleTactic.Spitter
                        or BattleTactic.BossPhases or BattleTactic.EliteSpitter)
                {
                    bool cb = candidate.IsBackline;
                    if (cb != best.IsBackline)
                    {
                        return cb;
                    }
                }

                break;
            case PolicyNearest:
                // An unblocked target beats a blocked one even when farther. For an attacker at 5
                // with a blocking guard at 7, a unit at 1 replaces one at 8. Each comparison scans
                // the target's side twice for guards.
                bool blockedC = InterceptingGate(attacker, candidate) != null;
                bool blockedB = InterceptingGate(attacker, best) != null;
                if (blockedC != blockedB)
                {
                    return !blockedC;
                }

                return dc < db;
            // Covers front and any unrecognised string. A unit in contact beats one that is not,
            // even if farther: with contact distances of 2 and 1, a unit 1.5 away beats one 1.2
            // away.
            default:
                bool contactC = dc <= ContactDistance(attacker, candidate);
                bool contactB = db <= ContactDistance(attacker, best);
                if (contactC != contactB)
                {
                    return contactC;
                }

                return dc < db;
        }

        // Reached only by the weakest and backline policies, since the other cases return inside
        // the switch.
        bool backC = IsBacklineTarget(candidate);
        if (backC != IsBacklineTarget(best))
        {
            return backC;
        }

        return dc < db;
    }

    /// <summary>Base battles: the tapped enemy first, then the lowest row and the lowest health.</summary>
    private BattleUnit? SelectTarget(BattleUnit attacker, List<BattleUnit> targets, bool attackerIsAlly)
    {
        // Focus needs only height here, so a tapped enemy beyond horizontal range is still
        // returned.
        if (attackerIsAlly && TryFocus(attacker, targets, false, out var focus))
        {
            return focus;
        }

        BattleUnit? choice = null;
        string? policy = null;
        for (int i = 0; i < targets.Count; i++)
        {
            var unit = targets[i];
            if (!unit.IsAlive || !attacker.CanAttackHeight(unit))
            {
                continue;
            }

            if (choice == null)
            {
                choice = unit;
                continue;
            }

            bool better;
            // Repeated from IsBetterTarget because the ground rule below does not go through it.
            if (attacker.PreferAirTargets && unit.FlightHeight != choice.FlightHeight)
            {
                better = unit.FlightHeight > choice.FlightHeight;
            }
            else if (attacker.FlightHeight > 0f)
            {
                // Only flyers use a policy here, so it is resolved on first need and kept for the
                // rest of the loop.
                policy ??= ResolveTargetPolicy(attacker);
                better = IsBetterTarget(attacker, unit, choice, policy);
            }
            else
            {
                // Compares raw health, not the ratio: within a row 40 of 400 loses to 30 of 30,
                // and a row 0 unit beats any row 1 unit.
                better = unit.Row < choice.Row || (unit.Row == choice.Row && unit.Hp < choice.Hp);
            }

            if (better)
            {
                choice = unit;
            }
        }

        return choice;
    }

    /// <summary>Dungeon battles: only a target in range counts.</summary>
    private BattleUnit? SelectTargetDungeon(BattleUnit attacker, List<BattleUnit> targets)
    {
        if (attacker.FlightHeight > 0f)
        {
            var flight = SelectFlightTarget(attacker, targets);
            // No second choice for a flyer: if its chosen target is out of range the result is
            // null, even with another unit in reach.
            return flight != null && InRange(attacker, flight) ? flight : null;
        }

        if (attacker.Tactic == BattleTactic.RageAmbush && attacker.TacticPhase >= 2)
        {
            var pursuit = SelectRagePursuit(attacker, targets);
            // Unlike a flyer, an ambusher that cannot reach its quarry strikes the nearest unit in
            // range.
            return pursuit != null && InRange(attacker, pursuit) ? pursuit : SelectNearestInRange(attacker, targets);
        }

        // A spitter without a backline unit in range goes on to the checks below instead of giving
        // up.
        if (IsSpitter(attacker))
        {
            var backline = FindTacticalBacklineTarget(attacker, targets);
            if (backline != null && InRange(attacker, backline))
            {
                return backline;
            }
        }

        if (attacker.Side == BattleSide.Ally && TryFocus(attacker, targets, true, out var focus))
        {
            return focus;
        }

        // The flank threat may have died since it was noted, so life and range are checked again
        // before it overrides the policy.
        if (attacker == _flankResponder && _flankThreat != null && _flankThreat.IsAlive && InRange(attacker, _flankThreat))
        {
            return _flankThreat;
        }

        return BestInRange(attacker, targets, ResolveTargetPolicy(attacker));
    }

    private BattleUnit? SelectNearestInRange(BattleUnit attacker, List<BattleUnit> targets) => BestInRange(attacker, targets, PolicyNearest);

    private BattleUnit? BestInRange(BattleUnit attacker, List<BattleUnit> targets, string policy)
    {
        BattleUnit? best = null;
        foreach (var unit in Scan(LiveOf(targets)))
        {
            if (unit.IsAlive && InRange(attacker, unit) && (best == null || IsBetterTarget(attacker, unit, best, policy)))
            {
                best = unit;
            }
        }

        return best;
    }

    /// <summary>The enemy the player tapped last, when it lives and is within reach (in range, or only in height).</summary>
    private bool TryFocus(BattleUnit attacker, List<BattleUnit> targets, bool requireRange, out BattleUnit? focus)
    {
        focus = null;
        // The focus is an index into the full enemy list, not the live one, so callers must pass
        // that list in its own order. The initial -1 means no focus.
        if (_focusTarget < 0 || _focusTarget >= targets.Count)
        {
            return false;
        }

        var unit = targets[_focusTarget];
        if (!unit.IsAlive || !(requireRange ? InRange(attacker, unit) : attacker.CanAttackHeight(unit)))
        {
            return false;
        }

        focus = unit;
        return true;
    }

    /// <summary>The wounded unit of the healer's side with the lowest health ratio; none in a last stand.</summary>
    private BattleUnit? FindWoundedAlly(bool healerIsAlly)
    {
        BattleUnit? best = null;
        foreach (var unit in Scan(healerIsAlly ? _liveAllies : _liveEnemies))
        {
            if (!unit.IsAlive || unit.LastStandRemaining > 0f)
            {
                continue;
            }

            float ratio = unit.HpRatio;
            // A ratio of exactly 0.75 is not wounded. The healer itself is not excluded, and equal
            // ratios keep the earlier unit.
            if (ratio < HealThreshold && (best == null || ratio < best.HpRatio))
            {
                best = unit;
            }
        }

        return best;
    }

    private bool HasActionTarget(BattleUnit unit, bool isAlly)
    {
        // A winding-up or dashing unit reports no target, even when one is in range.
        if (unit.TacticState is BattleTacticState.RageWindup or BattleTacticState.RageDash)
        {
            return false;
        }

        var wounded = unit.IsHealer ? FindWoundedAlly(isAlly) : null;
        // While the flank support still has cover to reach and room to move, attack targets are
        // ignored and only an ally below 0.4 counts: one at 0.5 gives false, one at 0.35 true. If
        // bodies hold it in place, the normal choice applies.
        if (unit == _flankSupport && Elapsed < _coverUntil && unit.CurrentMoveSpeed > 0f && MathF.Abs(unit.Pos - _coverGoal) > 0.06f
            && MathF.Abs(ClampBodyMovement(unit, _coverGoal, _coverGoal) - unit.Pos) > 0.001f)
        {
            return wounded != null && wounded.HpRatio < 0.4f;
        }

        return wounded != null || SelectTargetDungeon(unit, isAlly ? _enemies : _allies) != null;
    }

    /// <summary>The nearest living guard of the target's side standing on the attacker's way to it, able to block the attacker.</summary>
    private BattleUnit? InterceptingGate(BattleUnit attacker, BattleUnit target)
    {
        float toTarget = target.Pos - attacker.Pos;
        float reach = MathF.Abs(toTarget);
        BattleUnit? nearest = null;
        float nearestDistance = 0f;
        foreach (var gate in Scan(LiveSideOf(target.Side)))
        {
            // A guard never shields itself, so a targeted guard is blocked only by another one.
            if (gate == target || !gate.IsAlive || !CanBlock(gate, attacker))
            {
                continue;
            }

            float toGate = gate.Pos - attacker.Pos;
            float distance = MathF.Abs(toGate);
            // The product is negative when the guard stands on the opposite side from the target.
            // From 5 towards 9, guards at 7 and 8 qualify and 7 is kept, while one at 4 gives -4
            // and is skipped. A guard level with the target still counts.
            if (toGate * toTarget >= 0f && distance <= reach && (nearest == null || distance < nearestDistance))
            {
                nearest = gate;
                nearestDistance = distance;
            }
        }

        return nearest;
    }

    /// <summary>
    /// The argument order is the reverse of InterceptingGate's.
    /// </summary>
    public bool IsBlockedFor(BattleUnit target, BattleUnit attacker) => InterceptingGate(attacker, target) != null;

    /// <summary>
    /// The weakest non-guard target within height reach; even-numbered attackers prefer healers, odd ones the
    /// others, so two hunters split the backline between them.
    /// </summary>
    private BattleUnit? FindTacticalBacklineTarget(BattleUnit attacker, List<BattleUnit> targets)
    {
        bool preferHealers = attacker.Index % 2 == 0;
        BattleUnit? preferred = null;
        BattleUnit? other = null;
        foreach (var unit in Scan(LiveOf(targets)))
        {
            // Horizontal range is not tested here; SelectTargetDungeon checks it on the result.
            if (!unit.IsAlive || unit.IsGate || !attacker.CanAttackHeight(unit))
            {
                continue;
            }

            if (unit.IsHealer == preferHealers)
            {
                if (preferred == null || IsBetterTarget(attacker, unit, preferred, PolicyWeakest))
                {
                    preferred = unit;
                }
            }
            else if (other == null || IsBetterTarget(attacker, unit, other, PolicyWeakest))
            {
                other = unit;
            }
        }

        // The other group serves only when the preferred one is empty: attacker 2 takes a healer
        // at 0.9 over a non-healer at 0.1.
        return preferred ?? other;
    }

    /// <summary>
    /// The caller supplies the policy, healers get no special treatment, and the result may be out
    /// of horizontal range. Null means no living non-guard is within height reach.
    /// </summary>
    public BattleUnit? FindBacklineTarget(BattleUnit attacker, List<BattleUnit> targets, string policy)
    {
        BattleUnit? best = null;
        for (int i = 0; i < targets.Count; i++)
        {
            var unit = targets[i];
            if (unit.IsAlive && !unit.IsGate && attacker.CanAttackHeight(unit)
                && (best == null || IsBetterTarget(attacker, unit, best, policy)))
            {
                best = unit;
            }
        }

        return best;
    }
}
