/*
 * Turns calls about combat, movement and death into pose changes. SetCombatEngaged and SetMoving
 * record what is wanted but call Enter only from poses that may be left at once. OnAttack queues
 * an attack and starts it straight away only from Defending, while QueueProjectileRelease holds a
 * shot's callbacks until the clip's event reaches OnAnimationEvent. While _dead is set, the
 * engage, attack, movement and release calls leave the pose alone; OnRevive clears it.
 */
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A shield bearer with six poses: it raises its shield when engaged, defends, attacks from behind it and
/// lowers it again before it walks. Every pose runs for its clip's length (0.5 s without one), so the pose
/// machine advances on time even when a state is missing.
/// </summary>
public sealed partial class ShieldUnitArt : Component, IUnitArtReactor, IUnitCombatStance, IProjectileReleaseSource, IUnitMovementArt, IAnimationEventReceiver
{
    public const float DefaultPoseLength = 0.5f;

    public AnimatorComponent? Animator { get; set; }
    public string IdleState { get; set; } = "Idle";
    public string WalkState { get; set; } = "Walk";
    public string RaiseState { get; set; } = "RaiseShield";
    public string DefendState { get; set; } = "Defend";
    public string AttackState { get; set; } = "Attack";
    public string LowerState { get; set; } = "LowerShield";

    private readonly Dictionary<string, float> _clipLengths = new(StringComparer.Ordinal);
    private Pose _pose;
    private bool _engaged, _moving, _attackQueued, _dead, _hasImpactEvent;
    /// <summary>
    /// Outlasts death and revival; Renew puts it back to 1.
    /// </summary>
    private float _speed = 1f;
    private float _elapsed;
    private float _clipLength = DefaultPoseLength;
    private int _stateHash;
    private Action? _release, _cancel;

    public enum Pose
    {
        Idle = 0,
        Walk = 1,
        Raising = 2,
        Defending = 3,
        Attacking = 4,
        Lowering = 5,
    }

    /// <summary>Raised when the attack pose starts; the slot plays the swing sound on it.</summary>
    public event Action? AttackStarted;

    public Pose CurrentPose => _pose;

    public bool IsDead => _dead;

    /// <summary>
    /// The "or" joins the two poses inside the pattern, so the death check covers both.
    /// </summary>
    public bool IsShieldPresented => !_dead && _pose is Pose.Defending or Pose.Attacking;

    public bool HoldsMovement => !_dead && _pose is Pose.Raising or Pose.Attacking or Pose.Lowering;

    public bool HasPendingRelease => _release != null || _cancel != null;

    public bool AttackQueued => _attackQueued;

    private Animator? Machine => Animator?.Animator;

    public void SetCombatEngaged(bool engaged)
    {
        if (_dead || _engaged == engaged)
        {
            return;
        }

        _engaged = engaged;
        // Engaging during Lowering turns straight back to Raising. Disengaging while Raising or
        // Attacking changes only the flag, since only Defending is lowered here.
        if (engaged && _pose is Pose.Idle or Pose.Walk or Pose.Lowering)
        {
            Enter(Pose.Raising);
        }
        else if (!engaged && _pose == Pose.Defending)
        {
            Enter(Pose.Lowering);
        }
    }

    public void OnAttack()
    {
        if (_dead)
        {
            return;
        }

        // Queued before engaging, so an attack ordered from Idle is still pending while the shield
        // goes up.
        _attackQueued = true;
        SetCombatEngaged(true);
        if (_pose == Pose.Defending)
        {
            StartAttack();
        }
    }

    /// <summary>Attacks at once from any pose, dropping a queued attack.</summary>
    public void StartAttack()
    {
        _attackQueued = false;
        Enter(Pose.Attacking);
    }

    public void SetMoving(bool moving)
    {
        _moving = moving;
        if (_dead)
        {
            return;
        }

        if (moving && _pose == Pose.Idle)
        {
            Enter(Pose.Walk);
        }
        else if (!moving && _pose == Pose.Walk)
        {
            Enter(Pose.Idle);
        }
    }

    /// <summary>
    /// Returns true only in Idle or Walk. A disengaged defender enters Lowering and still gets
    /// false, so the caller has to ask again once the shield is down.
    /// </summary>
    public bool PrepareMovement(bool attackTargetAvailable)
    {
        if (_dead)
        {
            return false;
        }

        // Without a target the queued attack and its shot are dropped, but an attack already
        // running keeps its pose, so the answer is still false.
        if (!attackTargetAvailable && (_attackQueued || _pose == Pose.Attacking))
        {
            _attackQueued = false;
            CancelRelease();
        }

        if (_pose == Pose.Defending)
        {
            if (_engaged)
            {
                return false;
            }

            Enter(Pose.Lowering);
        }

        return _pose is Pose.Idle or Pose.Walk;
    }

    /// <summary>
    /// Accepts a shot only if an impact event can fire it: the figure is alive and active, and an
    /// attack is queued or running. On false neither callback is kept.
    /// </summary>
    public bool QueueProjectileRelease(Action release, Action cancelled)
    {
        if (_dead || !_hasImpactEvent || !IsActiveAndEnabled || Animator is not { IsActiveAndEnabled: true }
            || (!_attackQueued && _pose != Pose.Attacking))
        {
            return false;
        }

        CancelRelease();
        _release = release;
        _cancel = cancelled;
        return true;
    }

    public void OnAnimationEvent(AnimationEventFired fired)
    {
        if (fired.FunctionName != AnimatorUnitArt.ReleaseEventName || _dead || _pose != Pose.Attacking)
        {
            return;
        }

        // Both callbacks are cleared before the call, so a shot fires once and its callback may
        // queue another without having it wiped.
        var release = _release;
        _release = null;
        _cancel = null;
        release?.Invoke();
    }

    public void SetPlaybackSpeed(float speed)
    {
        // A speed of 0 or below becomes 0.05, so the stored speed stays positive.
        _speed = MathF.Max(speed, 0.05f);
        ApplySpeed();
    }

    public void OnHit(bool isCrit, bool fromClick)
    {
    }

    public void OnHeal(float amount)
    {
    }

    public void OnDeath()
    {
        _engaged = false;
        _moving = false;
        _attackQueued = false;
        // The pose is left as it was; this flag alone makes IsShieldPresented and HoldsMovement
        // false.
        _dead = true;
        CancelRelease();
        ApplySpeed();
    }

    public void OnRevive()
    {
        CancelRelease();
        _engaged = false;
        _moving = false;
        _attackQueued = false;
        _dead = false;
        ApplySpeed();
        Enter(Pose.Idle);
    }

    /// <summary>Back to a new figure's pose: alive, at full speed and idle, with nothing queued.</summary>
    public void Renew()
    {
        // Cleared first so that OnRevive finds nothing to cancel: callbacks left from the earlier
        // encounter are dropped without being called.
        _release = null;
        _cancel = null;
        _speed = 1f;
        OnRevive();
    }
}
