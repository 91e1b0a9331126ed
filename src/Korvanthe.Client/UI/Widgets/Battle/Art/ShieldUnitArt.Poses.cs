/*
 * Moves a shield unit through its poses: raising, defending, attacking, lowering, idle and
 * walking. Enter starts a pose and its timing, Update watches the timed poses, and EndPose picks
 * the next one from the _engaged, _moving and _attackQueued flags. A release still pending when an
 * attack ends or the unit is disabled is cancelled through CancelRelease.
 */
using Korvanthe.Engine.Animation;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class ShieldUnitArt
{
    public float PoseElapsed => _elapsed;

    protected override void Awake()
    {
        Animator ??= Node.GetComponent<AnimatorComponent>();
        var controller = Animator?.Controller;
        if (controller == null)
        {
            return;
        }

        Animator!.Animator!.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        foreach (var clip in controller.Clips)
        {
            // Enter looks lengths up by state name, so a clip's length is found only when clip and
            // state share a name.
            _clipLengths[clip.Name] = clip.Length;
            _hasImpactEvent |= clip.HasEvent(AnimatorUnitArt.ReleaseEventName);
        }

        Enter(Pose.Idle);
    }

    protected override void Update()
    {
        // Idle, Walk and Defending have no end of their own and last until something else changes
        // the pose.
        if (_dead || Machine == null || _pose is not (Pose.Raising or Pose.Attacking or Pose.Lowering))
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime * _speed;
        var current = Machine.GetCurrentStateInfo();
        // The elapsed time is a second way out if the animator never shows the state: a 0.5 second
        // clip ends by 0.6 at the latest.
        var ended = (current.ShortNameHash == _stateHash && current.NormalizedTime >= 1f) || _elapsed >= _clipLength + 0.1f;
        if (ended)
        {
            EndPose();
        }
    }

    protected override void OnDisable()
    {
        CancelRelease();
        _engaged = false;
        _moving = false;
        _attackQueued = false;
        // Set directly, not through Enter, so no clip is played on a unit being switched off.
        _pose = Pose.Idle;
    }

    private void EndPose()
    {
        switch (_pose)
        {
            case Pose.Raising:
                LeaveAttackOrRaise();
                break;
            case Pose.Attacking:
                // The clip is over, so a release that has not happened by now is given up before
                // the next pose starts.
                CancelRelease();
                LeaveAttackOrRaise();
                break;
            case Pose.Lowering:
                // Engagement wins over movement: a unit both engaged and moving raises its shield
                // again.
                Enter(_engaged ? Pose.Raising : _moving ? Pose.Walk : Pose.Idle);
                break;
        }
    }

    private void LeaveAttackOrRaise()
    {
        // A queued attack goes ahead of defending or lowering.
        if (_attackQueued)
        {
            StartAttack();
        }
        else
        {
            Enter(_engaged ? Pose.Defending : Pose.Lowering);
        }
    }

    private void Enter(Pose pose)
    {
        _pose = pose;
        _elapsed = 0f;
        var state = StateOf(pose);
        _stateHash = AnimatorHash.Of(state);
        _clipLength = _clipLengths.TryGetValue(state, out var length) ? length : DefaultPoseLength;
        var machine = Machine;
        if (machine != null && machine.HasState(_stateHash))
        {
            machine.Play(_stateHash);
        }

        // Listeners hear of the attack after its state was asked to play, and only while the
        // animator is active.
        if (pose == Pose.Attacking && Animator is { IsActiveAndEnabled: true })
        {
            AttackStarted?.Invoke();
        }
    }

    private string StateOf(Pose pose) => pose switch
    {
        Pose.Walk => WalkState,
        Pose.Raising => RaiseState,
        Pose.Defending => DefendState,
        Pose.Attacking => AttackState,
        Pose.Lowering => LowerState,
        _ => IdleState,
    };

    private void ApplySpeed()
    {
        if (Machine != null)
        {
            // Speed zero freezes a dead unit on its current frame.
            Machine.Speed = _dead ? 0f : _speed;
        }
    }

    private void CancelRelease()
    {
        // The fields are cleared before the call, so the callback may queue a new release.
        var cancel = _cancel;
        _release = null;
        _cancel = null;
        cancel?.Invoke();
    }
}
