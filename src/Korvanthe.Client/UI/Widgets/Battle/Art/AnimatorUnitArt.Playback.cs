/*
 * Runs an attack from its clip events to its end. Events lead to ReleaseProjectile or SweepPhase,
 * which call the queued callbacks; RefreshAttackState polls the animator to decide when the attack
 * is over. CancelProjectile is the way out when the events do not come. Callbacks are cleared from
 * their fields before they are called for the last time, so a callback may queue new work without
 * losing it.
 */
using Korvanthe.Engine.Animation;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class AnimatorUnitArt
{
    /// <summary>A clip event of this art's animator: a release contact, or a sweep phase change.</summary>
    public void HandleAnimationEvent(AnimationEventFired fired)
    {
        if (fired.FunctionName == ReleaseEventName)
        {
            ReleaseProjectile();
        }
        else if (fired.FunctionName == SweepEventName && _sweepHash != 0 && fired.State.ShortNameHash == _sweepHash)
        {
            SweepPhase(fired.IntParameter);
        }
    }

    private void ReleaseProjectile()
    {
        if (_attackPlaying)
        {
            // A release event proves that the attack's clip ran, even if no poll caught its state.
            _attackStateSeen = true;
        }

        var release = _releaseProjectile;
        if (release == null)
        {
            return;
        }

        // With a count of 3, the first two events keep the callbacks and the third clears them,
        // after which cancelling has nothing left to report.
        _contactsRemaining--;
        if (_contactsRemaining <= 0)
        {
            _releaseProjectile = null;
            _cancelProjectile = null;
            _contactsRemaining = 0;
        }

        release();
    }

    private void SweepPhase(int parameter)
    {
        // A non-zero parameter is a blade contact: it reports true and also spends one release.
        // Zero closes the phase.
        if (parameter != 0)
        {
            _sweepPhase?.Invoke(true);
            ReleaseProjectile();
            return;
        }

        EndSweepPhase();
    }

    private void EndSweepPhase()
    {
        // Taking the callback out first means false is reported once, however many paths end the
        // phase.
        var phase = _sweepPhase;
        _sweepPhase = null;
        phase?.Invoke(false);
    }

    private void CancelProjectile()
    {
        // The phase ends before the cancel callback runs, so that callback finds no sweep phase
        // still open.
        EndSweepPhase();
        var cancelled = _cancelProjectile;
        _releaseProjectile = null;
        _cancelProjectile = null;
        _contactsRemaining = 0;
        cancelled?.Invoke();
    }

    private void ResetAttackFlags()
    {
        _attackPlaying = false;
        _attackStateSeen = false;
        _walkAfterAttack = false;
    }

    private void RefreshAttackState()
    {
        if (!_attackPlaying || Animator == null)
        {
            return;
        }

        var machine = Machine;
        if (machine == null)
        {
            // Without an active animator no end of clip can be seen, so the attack ends here.
            _attackPlaying = false;
            EndSweepPhase();
            return;
        }

        var current = machine.GetCurrentStateInfo();
        var inTransition = machine.IsInTransition;
        var next = inTransition ? machine.GetNextStateInfo() : AnimatorStateInfo.None;
        var currentIsAttack = _attackStates.Contains(current.ShortNameHash);
        var nextIsAttack = inTransition && _attackStates.Contains(next.ShortNameHash);
        if (currentIsAttack || nextIsAttack)
        {
            _attackStateSeen = true;
        }

        if (!_attackStateSeen)
        {
            // Another clip replaced the attack before it was ever seen: the art stops waiting for it after the
            // release time-out, so it cannot hold the unit for ever.
            if (_attackUnseenFor >= UnseenAttackLimit)
            {
                _attackPlaying = false;
                EndSweepPhase();
            }

            return;
        }

        // A transition into or out of an attack state still counts as attacking, even when the
        // current clip has passed its end.
        if (nextIsAttack || (currentIsAttack && (current.NormalizedTime < 1f || inTransition)))
        {
            return;
        }

        _attackPlaying = false;
        EndSweepPhase();
    }

    private float UnseenAttackLimit => _releaseTimeout > 0f ? _releaseTimeout : MinimumUnseenAttackLimit;

    private bool CanPlaySelected()
    {
        var machine = Animator?.Animator;
        if (machine == null)
        {
            return false;
        }

        // State mode needs the state itself; trigger mode needs the attack trigger, and a sweep is
        // checked against that same trigger.
        return Mode == PlayMode.State ? machine.HasState(_selectedAttackHash) : _availableTriggers.Contains(_attackHash);
    }

    /// <summary>
    /// A hash the controller lacks is ignored.
    /// </summary>
    private void Fire(int hash)
    {
        var machine = Machine;
        if (machine == null)
        {
            return;
        }

        if (Mode == PlayMode.Trigger)
        {
            if (_availableTriggers.Contains(hash))
            {
                machine.SetTrigger(hash);
            }
        }
        else if (machine.HasState(hash))
        {
            machine.Play(hash);
        }
    }
}
