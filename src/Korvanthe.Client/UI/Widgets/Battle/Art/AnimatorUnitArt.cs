/*
 * Plays a unit's attack, heal, death and walk animations and ties projectile releases to clip
 * events. Initialise reads the controller's triggers, states and events; the other methods depend
 * on those hashes and sets. For an attack, call PlayAttack, then QueueContacts, then
 * QueueSweepPhase: each of the first two cancels what was queued before it. Update and
 * PrepareMovement both poll for the attack's end, and Update also times out a release whose event
 * never comes.
 */
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A general unit driven by an animator through triggers or states: attacks (and a sweep), heals, death,
/// the walk switch, and the timing of projectile releases and sweep contacts to the clips' events
/// "ReleaseProjectile" and "SweepPhase".
/// </summary>
public sealed partial class AnimatorUnitArt : Component, IUnitArtReactor, IProjectileReleaseSource, ISweepArt, IUnitMovementArt, IAnimationEventReceiver
{
    public const string ReleaseEventName = "ReleaseProjectile";
    public const string SweepEventName = "SweepPhase";

    /// <summary>How long an attack no clip ever showed may hold the unit when the art has no release clip to time it by.</summary>
    private const float MinimumUnseenAttackLimit = 0.25f;

    public AnimatorComponent? Animator { get; set; }
    public PlayMode Mode { get; set; } = PlayMode.Trigger;
    public string IdleState { get; set; } = "Idle";
    public string AttackName { get; set; } = "Attack";
    public string SweepState { get; set; } = "";
    public string HealName { get; set; } = "Heal";
    public string DieName { get; set; } = "Die";
    public string WalkingParameter { get; set; } = "IsWalking";

    /// <summary>
    /// Hashes of the states that count as an attack when the animator is polled.
    /// </summary>
    private readonly HashSet<int> _attackStates = new();
    private readonly HashSet<int> _availableTriggers = new();
    private int _idleHash, _attackHash, _sweepHash, _selectedAttackHash, _healHash, _dieHash, _walkingHash;
    private bool _hasWalkingParameter;
    /// <summary>
    /// _attackStateSeen tells an attack that has not started yet from one that has finished;
    /// _walkAfterAttack marks an attack whose clean-up PrepareMovement still has to do.
    /// </summary>
    private bool _attackPlaying, _attackStateSeen, _walkAfterAttack;
    private bool _hasReleaseEvent;
    private float _releaseTimeout, _releaseElapsed, _attackUnseenFor;
    private int _contactsRemaining;
    private Action? _releaseProjectile, _cancelProjectile;
    private Action<bool>? _sweepPhase;
    private bool _initialised;

    public enum PlayMode
    {
        Trigger = 0,
        State = 1,
    }

    public bool AttackPlaying => _attackPlaying;

    public bool HasPendingRelease => _releaseProjectile != null || _cancelProjectile != null;

    public int ContactsRemaining => _contactsRemaining;

    /// <summary>
    /// True when callbacks still wait although the attack has ended or been replaced.
    /// </summary>
    public bool ReleaseCutShort => HasPendingRelease && !_attackPlaying;

    public float ReleaseTimeout => _releaseTimeout;

    public bool HasReleaseEvent => _hasReleaseEvent;

    /// <summary>
    /// Null while the animator component is missing or inactive, so callers treat both cases alike.
    /// </summary>
    private Animator? Machine => Animator is { IsActiveAndEnabled: true } ? Animator.Animator : null;

    /// <summary>Reads the controller's names and events; runs when created, or again after the template set the animator later.</summary>
    public void Initialise()
    {
        _initialised = true;
        Animator ??= Node.GetComponentInChildren<AnimatorComponent>(includeInactive: true);
        _idleHash = AnimatorHash.Of(IdleState);
        _attackHash = AnimatorHash.Of(AttackName);
        // Zero stands for "no sweep state", and the sweep checks test for it.
        _sweepHash = string.IsNullOrEmpty(SweepState) ? 0 : AnimatorHash.Of(SweepState);
        _selectedAttackHash = _attackHash;
        _healHash = AnimatorHash.Of(HealName);
        _dieHash = AnimatorHash.Of(DieName);
        _walkingHash = AnimatorHash.Of(WalkingParameter);
        // The sets are emptied first because this method can run again with another animator.
        _availableTriggers.Clear();
        _attackStates.Clear();
        _hasWalkingParameter = false;
        _hasReleaseEvent = false;
        _releaseTimeout = 0f;
        var controller = Animator?.Controller;
        if (controller == null)
        {
            return;
        }

        foreach (var parameter in controller.Parameters)
        {
            if (parameter.Type == AnimatorParameterType.Trigger)
            {
                _availableTriggers.Add(parameter.Hash);
            }
            else if (parameter.Type == AnimatorParameterType.Bool && parameter.Name == WalkingParameter)
            {
                _hasWalkingParameter = true;
            }
        }

        foreach (var clip in controller.Clips)
        {
            if (!clip.HasEvent(ReleaseEventName))
            {
                continue;
            }

            _hasReleaseEvent = true;
            // The longest clip with a release event sets the time-out, plus a margin: clips of 0.6
            // and 0.8 seconds give 1.05.
            _releaseTimeout = MathF.Max(_releaseTimeout, clip.Length + 0.25f);
            if (controller.FindState(clip.Name) != null)
            {
                _attackStates.Add(AnimatorHash.Of(clip.Name));
            }
        }

        if (_hasReleaseEvent)
        {
            // Update counts the time-out in unscaled time, so the clips must run on the same
            // clock.
            Animator!.Animator!.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            if (Animator.Node != Node)
            {
                // When the animator sits on another node, the relay there passes its events on to
                // this art.
                Animator.Node.GetOrAddComponent<ProjectileReleaseEvent>().Receiver = this;
            }
        }

        foreach (var name in new[] { AttackName, AttackName.ToLowerInvariant(), SweepState })
        {
            if (!string.IsNullOrEmpty(name) && controller.FindState(name) != null)
            {
                _attackStates.Add(AnimatorHash.Of(name));
            }
        }
    }

    /// <summary>Forgets the last attack, as a new figure has none; what was queued was let go when the figure was switched off.</summary>
    public void Renew()
    {
        ResetAttackFlags();
        // The callbacks are dropped without being called, unlike in CancelProjectile.
        _releaseProjectile = null;
        _cancelProjectile = null;
        _sweepPhase = null;
        _contactsRemaining = 0;
        _releaseElapsed = 0f;
        _attackUnseenFor = 0f;
        _selectedAttackHash = _attackHash;
    }

    public void PlayAttack(bool isSweep)
    {
        EnsureInitialised();
        // A sweep without a sweep state falls back to the ordinary attack.
        _selectedAttackHash = isSweep && _sweepHash != 0 ? _sweepHash : _attackHash;
        CancelProjectile();
        _attackStateSeen = false;
        _attackUnseenFor = 0f;
        // The unit is held only if the end of the attack can be recognised: there must be a known
        // attack state, an active animator and something to play.
        _attackPlaying = _attackStates.Count > 0 && Machine != null && CanPlaySelected();
        _walkAfterAttack = _attackPlaying;
        Fire(_selectedAttackHash);
    }

    public void OnAttack() => PlayAttack(false);

    public bool QueueProjectileRelease(Action release, Action cancelled) => QueueContacts(release, cancelled, 1);

    /// <summary>Hands the art a release (count 1) or a sweep's contacts: <paramref name="contact"/> runs once per event.</summary>
    public bool QueueContacts(Action contact, Action cancelled, int count)
    {
        EnsureInitialised();
        // These checks come before any change, so a refusal leaves earlier callbacks queued and
        // calls none of the new ones.
        if (!_hasReleaseEvent || !IsActiveAndEnabled || Machine == null || !CanPlaySelected())
        {
            return false;
        }

        CancelProjectile();
        _releaseElapsed = 0f;
        _contactsRemaining = count;
        _releaseProjectile = contact;
        _cancelProjectile = cancelled;
        return true;
    }

    /// <summary>The sweep's phase callback: true when the blade connects, false when the phase ends.</summary>
    public void QueueSweepPhase(Action<bool> changed)
    {
        // Ignored unless a sweep is playing, since nothing would later report the phase's end.
        if (_attackPlaying && _sweepHash != 0 && _selectedAttackHash == _sweepHash)
        {
            _sweepPhase = changed;
        }
    }

    /// <summary>
    /// Returns true when the unit may walk. While an attack plays it returns false, and the first
    /// call after its end clears what is left of it.
    /// </summary>
    public bool PrepareMovement(bool attackTargetAvailable)
    {
        EnsureInitialised();
        var machine = Machine;
        if (machine == null)
        {
            // With no active animator there is nothing to wait for, so the unit is let go.
            ResetAttackFlags();
            CancelProjectile();
            return true;
        }

        RefreshAttackState();
        if (_attackPlaying)
        {
            if (!attackTargetAvailable)
            {
                // Losing the target cancels the pending release, but the clip still holds the unit
                // until it ends.
                CancelProjectile();
            }

            return false;
        }

        if (!_walkAfterAttack)
        {
            return true;
        }

        // The attack is over: the slot, which knows whether the unit really moves, switches the walk on.
        CancelProjectile();
        ResetAttackFlags();
        if (Mode == PlayMode.Trigger && _availableTriggers.Contains(_attackHash))
        {
            // A trigger the animator has not consumed yet would otherwise start another attack
            // during the walk.
            machine.ResetTrigger(_attackHash);
        }

        return true;
    }

    public void OnHit(bool isCrit, bool fromClick)
    {
    }

    /// <summary>A heal shows as its effect only while an attack plays, so that the attack's clip (a sweep's too) plays to its end.</summary>
    public void OnHeal(float amount)
    {
        RefreshAttackState();
        if (!_attackPlaying)
        {
            Fire(_healHash);
        }
    }

    public void OnDeath()
    {
        ResetAttackFlags();
        CancelProjectile();
        // SetMoving also makes sure the hashes are read, so _dieHash is ready for the next line.
        SetMoving(false);
        Fire(_dieHash);
    }

    public void OnRevive()
    {
        EnsureInitialised();
        ResetAttackFlags();
        CancelProjectile();
        // Goes to the animator directly, not through Machine, so the idle pose is set even while
        // the component is inactive.
        if (Animator?.Animator is { } machine)
        {
            SetMoving(false);
            if (machine.HasState(_idleHash))
            {
                machine.Play(_idleHash);
            }
        }
    }

    public void SetMoving(bool moving)
    {
        EnsureInitialised();
        if (_hasWalkingParameter && Animator?.Animator is { } machine)
        {
            machine.SetBool(_walkingHash, moving);
        }
    }

    public void SetPlaybackSpeed(float speed)
    {
        if (Animator?.Animator is { } machine)
        {
            // The floor keeps a speed of zero or less from freezing the clips.
            machine.Speed = MathF.Max(speed, 0.05f);
        }
    }

    public void OnAnimationEvent(AnimationEventFired fired) => HandleAnimationEvent(fired);

    protected override void Awake() => Initialise();

    protected override void Update()
    {
        if (_attackPlaying && !_attackStateSeen)
        {
            // Counts in clip time: at speed 2, a limit of 0.25 is reached after 0.125 real
            // seconds.
            _attackUnseenFor += Time.UnscaledDeltaTime * MathF.Max(Machine?.Speed ?? 1f, 0.05f);
        }

        RefreshAttackState();
        if (!HasPendingRelease)
        {
            return;
        }

        var machine = Machine;
        if (machine == null)
        {
            CancelProjectile();
            return;
        }

        // Scaled like the clip, so a time-out of 1.05 passes in 0.525 real seconds at speed 2.
        _releaseElapsed += Time.UnscaledDeltaTime * MathF.Max(machine.Speed, 0.05f);
        if (_releaseElapsed >= _releaseTimeout)
        {
            CancelProjectile();
        }
    }

    protected override void OnDisable()
    {
        // A figure switched off gets no further updates, so whoever waits for the release is told
        // now.
        ResetAttackFlags();
        CancelProjectile();
    }

    private void EnsureInitialised()
    {
        // Also runs again when no animator was found earlier but one now exists below this node.
        if (!_initialised || (Animator == null && Node.GetComponentInChildren<AnimatorComponent>(true) != null))
        {
            Initialise();
        }
    }
}
