/*
 * Starts the unit's attack on the slot's art and answers, while that attack runs, whether the unit
 * may walk and whether its swing lands. PlayAttack stores the actor, the target and, for swings
 * checked on contact, a snapshot of direction and knockback count. The movement, target and range
 * queries read that state, so their answers refer to the latest PlayAttack that was not refused by
 * death. Callbacks for projectile release and sweep contacts are passed on to the art, which
 * decides when they run.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    private BattleUnit? _attackActor;
    private BattleUnit? _attackTarget;
    private bool _isSweepAttack;
    /// <summary>
    /// Sign of target position minus actor position when the swing began: 1, -1 or 0. Zero turns
    /// off the crossed-over test in CanLandMeleeHit.
    /// </summary>
    private int _meleeDirectionAtStart;
    /// <summary>
    /// A value of -1 means no snapshot: the swing is not checked on contact, or it had no target.
    /// </summary>
    private int _meleeTargetKnockbacksAtStart = -1;
    private bool _resumeWalking;
    private float _attackSpeedFactor = 1f;
    /// <summary>
    /// Starts below the 0.05 floor in ApplyAnimationSpeed, so the first call reaches the reactors.
    /// </summary>
    private float _appliedAnimSpeed = -1f;

    public BattleUnit? AttackActor => _attackActor;

    public BattleUnit? AttackTarget => _attackTarget;

    /// <summary>Plays the attack of the unit on this slot, facing its target where that matters.</summary>
    public void PlayAttack(BattleUnit? actor, BattleUnit? target, bool checkMeleeRangeOnContact, bool isSweep, bool? targetToRight = null)
    {
        if (_dead)
        {
            return;
        }

        _attackActor = actor;
        _attackTarget = target;
        _isSweepAttack = isSweep;
        if (checkMeleeRangeOnContact)
        {
            _meleeTargetKnockbacksAtStart = target?.KnockbackTakenCount ?? -1;
            _meleeDirectionAtStart = actor != null && target != null ? MathF.Sign(target.Pos - actor.Pos) : 0;
        }
        else
        {
            _meleeTargetKnockbacksAtStart = -1;
            _meleeDirectionAtStart = 0;
        }

        // A facing given by the caller wins. Otherwise one is derived only in the listed cases and
        // when the two stand more than 0.001 apart, so overlapping units keep their present
        // facing.
        if (targetToRight == null && actor != null && target != null && MathF.Abs(target.Pos - actor.Pos) > 0.001f
            && (checkMeleeRangeOnContact || (HasMoveTarget && actor.Side != target.Side) || actor.HasSweepAttack
                || actor.FlightHeight > 0f || target.FlightHeight > 0f))
        {
            targetToRight = target.Pos > actor.Pos;
        }

        if (targetToRight is { } right && actor != null && target != null)
        {
            // The default art looks right for an ally and left for the other side. For an ally, a
            // target on the right gives true ^ true = false and keeps the default flip; for an
            // enemy, it gives true ^ false = true and mirrors it.
            _artFlip = _artDefaultFlip ^ right ^ (actor.Side == BattleSide.Ally);
            _keepFacingAnchor = HasMoveTarget
                && (actor.Tactic == BattleTactic.RageAmbush || (_combatStance != null && target.Tactic == BattleTactic.RageAmbush));
            SetArtScale(1f);
        }

        _resumeWalking = true;
        ResetMovementAnimation();
        foreach (var reactor in _reactors)
        {
            if (reactor is ISweepArt sweepArt)
            {
                sweepArt.PlayAttack(isSweep);
            }
            else
            {
                reactor.OnAttack();
            }
        }

        // A slot with a shield sound source or a projectile template gets no swing sound here.
        if (_shieldSoundSource == null && ProjectileTemplate == null)
        {
            PlaySwingSound();
        }
    }

    /// <summary>Hands release timing to the art; false when it has no release source or refuses.</summary>
    public bool QueueProjectileRelease(Action release, Action cancelled) =>
        _projectileReleaseSource != null && _projectileReleaseSource.QueueProjectileRelease(release, cancelled);

    public bool QueueSweepContacts(Action contact, Action cancelled, int count) =>
        _sweepArt != null && _sweepArt.QueueContacts(contact, cancelled, count);

    /// <summary>The art still waits for the release of an attack whose clip something cut short.</summary>
    public bool AttackReleaseCutShort => _sweepArt is { ReleaseCutShort: true };

    /// <summary>
    /// Without sweep art the callback is dropped, and the caller gets no sign of it.
    /// </summary>
    public void QueueSweepPhase(Action<bool> changed)
    {
        _sweepArt?.QueueSweepPhase(changed);
    }

    /// <summary>Whether the unit must not walk now (the battle's movement-hold question).</summary>
    public bool HoldsOrdinaryMovement()
    {
        if (_dead)
        {
            return true;
        }

        // A sweep counts as available whatever has become of its target.
        var available = _isSweepAttack;
        if (!available)
        {
            available = HasValidAttackTarget();
            // Only an attack without a knockback snapshot is measured here. With Range 50 and a
            // target 60 away, available becomes false; a contact-checked swing at that distance
            // stays available and is judged in CanLandMeleeHit.
            if (available && _meleeTargetKnockbacksAtStart < 0 && HasMoveTarget && _attackActor != null && _attackTarget != null)
            {
                available = MathF.Abs(_attackTarget.Pos - _attackActor.Pos) <= _attackActor.Range + 0.001f;
            }
        }

        bool hold;
        if (_movementArt != null)
        {
            // The result is inverted: PrepareMovement returns true when walking may go on. Where
            // movement art exists, the combat stance is not asked.
            hold = !_movementArt.PrepareMovement(available);
        }
        else
        {
            hold = _combatStance != null && _combatStance.HoldsMovement;
        }

        if (hold)
        {
            _resumeWalking = true;
            ResetMovementAnimation();
        }

        return hold;
    }

    /// <summary>
    /// No recorded target counts as valid, so an untargeted attack is not blocked. A dead target
    /// fails, and the height test applies only between opposing sides.
    /// </summary>
    public bool HasValidAttackTarget()
    {
        if (_attackTarget == null)
        {
            return true;
        }

        if (!_attackTarget.IsAlive)
        {
            return false;
        }

        return _attackActor == null || _attackActor.Side == _attackTarget.Side || _attackActor.CanAttackHeight(_attackTarget);
    }

    /// <summary>
    /// Returns true when there is nothing to measure: no move target, no actor or no target.
    /// </summary>
    public bool IsAttackTargetInRange(float allowance)
    {
        if (!HasMoveTarget || _attackActor == null || _attackTarget == null)
        {
            return true;
        }

        return MathF.Abs(_attackTarget.Pos - _attackActor.Pos) <= _attackActor.Range + allowance + 0.001f;
    }

    /// <summary>Whether a swing confirmed on contact lands: the target is still there, on the same side, in reach.</summary>
    public bool CanLandMeleeHit()
    {
        if (_dead || !IsActiveAndEnabled || !HasValidAttackTarget())
        {
            return false;
        }

        var actor = _attackActor;
        var target = _attackTarget;
        // A negative product means the two have passed each other. With a starting direction of 1,
        // an actor at 100 and a target now at 95 give -5, and the swing misses.
        if (HasMoveTarget && _meleeDirectionAtStart != 0 && actor != null && target != null
            && (target.Pos - actor.Pos) * _meleeDirectionAtStart < -0.001f)
        {
            return false;
        }

        var allowance = 0f;
        // Extra reach is given only if the target was knocked back after the swing began. With
        // Range 50 and a last knockback of 30 under the cap, a target up to 80 away is still hit.
        if (_meleeTargetKnockbacksAtStart >= 0 && target != null && target.KnockbackTakenCount > _meleeTargetKnockbacksAtStart)
        {
            allowance = MathF.Min(target.LastKnockbackDistance, MeleeKnockbackAllowance);
        }

        if (HasMoveTarget && actor != null && target != null)
        {
            return MathF.Abs(target.Pos - actor.Pos) <= actor.Range + allowance + 0.001f;
        }

        return true;
    }

    public void SetCombatEngaged(bool engaged)
    {
        if (engaged)
        {
            ResetMovementAnimation();
            // Engaging a dead unit passes false, so its stance stays disengaged.
            _combatStance?.SetCombatEngaged(!_dead);
        }
        else
        {
            _combatStance?.SetCombatEngaged(false);
        }
    }

    /// <summary>Pushes the battle speed (times the unit's attack speed, at least 0.05) to the art when it changed.</summary>
    public void ApplyAnimationSpeed(float battleSpeed)
    {
        // The floor keeps the art moving: a battle speed of 0 still plays at 0.05.
        var speed = MathF.Max(_attackSpeedFactor * battleSpeed, 0.05f);
        if (FloatComparison.Approximately(speed, _appliedAnimSpeed))
        {
            return;
        }

        _appliedAnimSpeed = speed;
        foreach (var reactor in _reactors)
        {
            reactor.SetPlaybackSpeed(speed);
        }
    }

    private void PlaySwingSound()
    {
        if (!_dead && IsActiveAndEnabled)
        {
            BattleSoundPlayer.Play(Host, _sounds?.Swing ?? BattleSoundCue.None);
        }
    }
}
