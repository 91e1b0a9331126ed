/*
 * Decides whom special enemies go after and when they change behaviour. Flight targets are chosen
 * on request through SelectFlightTarget, while UpdateTactics moves rage ambushers and bosses
 * through their phases. Both work through state on the unit itself: TacticState, TacticPhase,
 * EncounterTarget and end times compared with Elapsed. EncounterTarget holds the prey between
 * calls, and an intercepting gate can be returned in its place. Phases only go up, which keeps
 * their lasting speed bonuses from being applied twice.
 */
namespace Korvanthe.Game.Battle;

// Enemy tactics: fliers choosing between the front and the backline, rage ambushes and boss phases.
public sealed partial class BattleCore
{
    /// <summary>
    /// How long a smart flier keeps to its choice before it weighs front and backline again, unless
    /// the target dies or gets out of its height first.
    /// </summary>
    private const float FlightCommitSeconds = 1.25f;
    private const float RageSpeedBonus = 1.18f;
    private const float FirstAmbushDelay = 1.2f;
    private const float AmbushWindupSeconds = 0.55f;
    /// <summary>
    /// Upper limit of a dash; it ends sooner when the prey comes into range or no target is left.
    /// </summary>
    private const float AmbushDashSeconds = 1.6f;

    private BattleUnit? SelectFlightTarget(BattleUnit attacker, List<BattleUnit> targets)
        => attacker.Tactic == BattleTactic.SmartFlight ? SelectSmartFlightTarget(attacker, targets) : SelectLegacyFlightTarget(attacker, targets);

    /// <summary>A guard in the way that the flier can hit takes the blow instead.</summary>
    private BattleUnit GateAdjusted(BattleUnit attacker, BattleUnit chosen)
    {
        var gate = InterceptingGate(attacker, chosen);
        return gate != null && attacker.CanAttackHeight(gate) ? gate : chosen;
    }

    /// <summary>
    /// Tries the stored encounter first, then for allies the focus target, then the best hittable
    /// unit by policy. The policy choice is not stored, so it is made afresh on each call without
    /// an encounter.
    /// </summary>
    private BattleUnit? SelectLegacyFlightTarget(BattleUnit attacker, List<BattleUnit> targets)
    {
        var encounter = attacker.EncounterTarget;
        if (encounter != null && encounter.IsAlive && attacker.CanAttackHeight(encounter))
        {
            return GateAdjusted(attacker, encounter);
        }

        attacker.EncounterTarget = null;
        BattleUnit? choice = null;
        if (attacker.Side == BattleSide.Ally)
        {
            TryFocus(attacker, targets, false, out choice);
        }

        if (choice == null)
        {
            string policy = ResolveTargetPolicy(attacker);
            for (int i = 0; i < targets.Count; i++)
            {
                var unit = targets[i];
                if (unit.IsAlive && attacker.CanAttackHeight(unit) && (choice == null || IsBetterTarget(attacker, unit, choice, policy)))
                {
                    choice = unit;
                }
            }
        }

        return choice == null ? null : GateAdjusted(attacker, choice);
    }

    private BattleUnit? SelectSmartFlightTarget(BattleUnit attacker, List<BattleUnit> targets)
    {
        var encounter = attacker.EncounterTarget;
        // The state test makes sure the stored target came from a choice made here; one set by
        // SpawnWave does not count and leads to a full decision.
        if (attacker.TacticState is BattleTacticState.FlightFront or BattleTacticState.FlightBypass && encounter != null
            && Elapsed < attacker.NextTacticDecisionAt && encounter.IsAlive && attacker.CanAttackHeight(encounter))
        {
            return GateAdjusted(attacker, encounter);
        }

        var backline = FindTacticalBacklineTarget(attacker, targets);
        if (backline == null)
        {
            attacker.TacticState = BattleTacticState.None;
            // Must be cleared before falling back, or the legacy choice would hold on to the old
            // target.
            attacker.EncounterTarget = null;
            return SelectLegacyFlightTarget(attacker, targets);
        }

        var gate = InterceptingGate(attacker, backline);
        var front = FrontmostReachable(SideOf(backline), backline.Side, attacker);
        BattleUnit choice;
        BattleTacticState state;
        if (gate != null)
        {
            choice = gate;
            state = BattleTacticState.FlightFront;
        }
        else if (front == null)
        {
            choice = backline;
            state = BattleTacticState.FlightBypass;
        }
        else if (front == backline)
        {
            choice = backline;
            state = BattleTacticState.FlightFront;
        }
        else
        {
            // Estimated seconds to the backline target. The floor of 0.1 avoids dividing by zero
            // for a unit that cannot move, and the penalty below stops growing at 10 seconds.
            float travel = MathF.Abs(backline.Pos - attacker.Pos) / MathF.Max(0.1f, attacker.CurrentMoveSpeed);
            // A healthy non-healer 20 away at speed 4 scores 1.25 - 0.125 = 1.125. That beats a
            // healthy front out of range at 0.9, but loses to one at 40% health, which scores 0.9
            // + 0.27 = 1.17.
            float backlineScore = (backline.IsHealer ? 1.6f : 1.25f) + (1f - backline.HpRatio) * 0.6f
                                  - MathF.Min(0.25f, travel * 0.025f);
            float frontScore = (1f - front.HpRatio) * 0.45f + 0.9f;
            if (InRange(attacker, front))
            {
                frontScore += 0.12f;
            }

            // A badly hurt flier leans strongly to the front: a healthy front rises to 1.65, above
            // the 1.6 a healthy healer can reach. A wounded healer can still win.
            if (attacker.HpRatio < 0.35f)
            {
                frontScore += 0.75f;
            }

            if (backlineScore >= frontScore)
            {
                choice = backline;
                state = BattleTacticState.FlightBypass;
            }
            else
            {
                choice = front;
                state = BattleTacticState.FlightFront;
            }
        }

        // Counts changes of mind only; deciding the same way again after the commitment ends adds
        // nothing.
        if (state != attacker.TacticState)
        {
            if (state == BattleTacticState.FlightBypass)
            {
                _pressure.FlightBypassDecisions += 1;
            }
            else
            {
                _pressure.FlightFrontDecisions += 1;
            }
        }

        attacker.TacticState = state;
        attacker.EncounterTarget = choice;
        attacker.NextTacticDecisionAt = Elapsed + FlightCommitSeconds;
        return choice;
    }

    /// <summary>
    /// The prey stays in EncounterTarget even while a gate is returned, so the pursuit turns back
    /// to it once the gate no longer intercepts.
    /// </summary>
    private BattleUnit? SelectRagePursuit(BattleUnit attacker, List<BattleUnit> targets)
    {
        var encounter = attacker.EncounterTarget;
        if (encounter != null && encounter.IsAlive && attacker.CanAttackHeight(encounter))
        {
            return InterceptingGate(attacker, encounter) ?? encounter;
        }

        var target = FindTacticalBacklineTarget(attacker, targets);
        if (target == null)
        {
            attacker.EncounterTarget = null;
            return null;
        }

        attacker.EncounterTarget = target;
        return InterceptingGate(attacker, target) ?? target;
    }

    /// <summary>
    /// Only these two tactics need regular updates; smart fliers decide when their target is
    /// selected.
    /// </summary>
    private void UpdateTactics()
    {
        for (int i = 0; i < _liveEnemies.Count; i++)
        {
            var enemy = _liveEnemies[i];
            if (!enemy.IsAlive)
            {
                continue;
            }

            if (enemy.Tactic == BattleTactic.BossPhases)
            {
                UpdateBossTactic(enemy);
            }
            else if (enemy.Tactic == BattleTactic.RageAmbush)
            {
                UpdateRageTactic(enemy);
            }
        }
    }

    /// <summary>
    /// Once health falls to the threshold, the unit cycles from waiting to windup to dash and back
    /// to waiting. The phase check lets the speed bonus through once, and the first ambush waits
    /// for its own delay.
    /// </summary>
    private void UpdateRageTactic(BattleUnit unit)
    {
        if (unit.TacticPhase < 2)
        {
            if (unit.HpRatio > unit.PhaseThreshold)
            {
                return;
            }

            unit.TacticState = BattleTacticState.RagePhaseTwo;
            unit.TacticPhase = 2;
            unit.SpdMul *= RageSpeedBonus;
            unit.NextAmbushAt = Elapsed + FirstAmbushDelay;
        }

        switch (unit.TacticState)
        {
            case BattleTacticState.RageDash:
                var pursuit = SelectRagePursuit(unit, _allies);
                if (pursuit == null || Elapsed >= unit.AmbushDashEndsAt || InRange(unit, pursuit))
                {
                    FinishRageDash(unit);
                }

                break;
            case BattleTacticState.RageWindup:
                var encounter = unit.EncounterTarget;
                if (encounter == null || !encounter.IsAlive)
                {
                    // The prey died before the dash began. The state is still windup, so
                    // FinishRageDash resets the ambush without moving the unit.
                    FinishRageDash(unit);
                }
                else if (Elapsed >= unit.AmbushWindupEndsAt)
                {
                    unit.TacticState = BattleTacticState.RageDash;
                    // The direction is fixed at launch, and FinishRageDash uses it to tell ahead
                    // from behind when it looks for a landing place. Equal positions count as
                    // forward, 1.
                    unit.AmbushTravelDirection = encounter.Pos < unit.Pos ? -1f : 1f;
                    unit.AmbushDashEndsAt = Elapsed + AmbushDashSeconds;
                    PositionSnapshotDue = true;
                    _pressure.RageAmbushes += 1;
                }

                break;
            default:
                if (Elapsed < unit.NextAmbushAt)
                {
                    break;
                }

                // An ambush only pays when a guard stands between the rager and its prey.
                var target = FindTacticalBacklineTarget(unit, _allies);
                if (target != null && InterceptingGate(unit, target) != null)
                {
                    unit.EncounterTarget = target;
                    unit.TacticState = BattleTacticState.RageWindup;
                    unit.AmbushWindupEndsAt = Elapsed + AmbushWindupSeconds;
                    unit.NextAmbushAt = Elapsed + unit.AmbushCooldown;
                    PositionSnapshotDue = true;
                }

                break;
        }
    }

    private void FinishRageDash(BattleUnit unit)
    {
        // Read before the state is overwritten, since only a real dash needs a landing place.
        bool wasDashing = unit.TacticState == BattleTacticState.RageDash;
        unit.TacticState = BattleTacticState.RagePhaseTwo;
        PositionSnapshotDue = true;
        if (wasDashing)
        {
            int dir = unit.AmbushTravelDirection < 0f ? -1 : 1;
            bool hasAhead = TryFindOpenPosition(unit, unit.Pos, dir, true, out float ahead);
            bool hasBehind = TryFindOpenPosition(unit, unit.Pos, -dir, true, out float behind);
            if (hasAhead && hasBehind)
            {
                float aheadDistance = MathF.Abs(ahead - unit.Pos);
                // The spot ahead wins if it is within one body width or no farther than the one
                // behind. With a body of 0.8, 0.6 ahead beats 0.2 behind, but 1.5 ahead loses to
                // 0.4 behind. With no open spot either way, the unit stays where it is.
                unit.Pos = aheadDistance > unit.Body && aheadDistance > MathF.Abs(behind - unit.Pos) ? behind : ahead;
            }
            else if (hasAhead)
            {
                unit.Pos = ahead;
            }
            else if (hasBehind)
            {
                unit.Pos = behind;
            }

            unit.ContactSettleCount++;
            PositionSnapshotDue = true;
        }

        // Extends the cooldown set at windup. With a cooldown of 6, a windup at 10 set 16; a dash
        // ending at 11.5 moves that to 17.5.
        unit.NextAmbushAt = MathF.Max(unit.NextAmbushAt, Elapsed + unit.AmbushCooldown);
        // Fills the gauge to the requirement so the ambush can lead straight into an attack, and
        // keeps any surplus.
        unit.ActionGauge = MathF.Max(unit.ActionGauge, _formula.gaugeRequire);
    }

    /// <summary>
    /// Moves at most one phase per call. With a threshold of 0.6, phase two starts at 60% health
    /// and phase three at 30%; a blow straight down to 20% starts phase two now and phase three on
    /// the next call.
    /// </summary>
    private void UpdateBossTactic(BattleUnit unit)
    {
        if (unit.TacticPhase < 2)
        {
            if (unit.HpRatio <= unit.PhaseThreshold)
            {
                unit.TacticState = BattleTacticState.BossPhaseTwo;
                unit.TacticPhase = 2;
                unit.TacticDamageTakenMultiplier = 0.92f;
                unit.SpdMul *= 1.15f;
                unit.TargetPolicy = PolicyWeakest;
                // On 1000 maximum health this adds 60 for 8 seconds, but the total stops at 120,
                // so a boss already holding 100 gains only 20.
                AddBarrier(unit, unit.MaxHp * 0.06f, 8f, 0.12f, unit);
                _pressure.BossPhaseTwoTriggers += 1;
            }

            return;
        }

        if (unit.TacticPhase == 2 && unit.HpRatio <= unit.PhaseThreshold * 0.5f)
        {
            unit.TacticState = BattleTacticState.BossPhaseThree;
            unit.TacticPhase = 3;
            // Replaces the 0.92 of phase two, whereas the speed factors multiply: 1.15 times 1.22
            // is about 1.4.
            unit.TacticDamageTakenMultiplier = 0.86f;
            unit.SpdMul *= 1.22f;
            unit.TargetPolicy = PolicyBackline;
            AddBarrier(unit, unit.MaxHp * 0.08f, 10f, 0.16f, unit);
            _pressure.BossPhaseThreeTriggers += 1;
        }
    }
}
