using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

// The transitions after arming: the art's release, contacts and cut-short clips, the projectile's flight, and the
// impact's report. An actor whose art let go early still lands its action at the nominal release time; only a
// dead or vanished actor's action is dropped.
internal sealed partial class AttackPlayback
{
    private void OnArtRelease()
    {
        _artHeld = false;
        MoveTo(AttackPlaybackState.Released);
        if (_projectile != null)
        {
            Launch(0f);
        }
        else
        {
            Resolve(landed: true);
        }
    }

    private void OnArtContact()
    {
        if (--_artContacts <= 0)
        {
            _artHeld = false;
        }

        SweepContact();
    }

    private void OnArtCancel()
    {
        _artHeld = false;
        GiveUpOnArt();
    }

    /// <summary>
    /// The art let go of the action before its release: its clip was cut short (a heal played over it, the next
    /// attack began) or the event never came. The battle already decided the action, so a living actor's action
    /// still lands, at its nominal release time.
    /// </summary>
    private void GiveUpOnArt()
    {
        if (_impact.Completed || _fellBack)
        {
            return;
        }

        _fellBack = true;
        if (!HasActionImpact || !Usable(Actor) || Actor!.IsDead)
        {
            Resolve(landed: false);
            return;
        }

        var now = _owner.Now;
        if (_projectile != null)
        {
            Launch((float)Math.Max(_nominalRelease - now, 0d));
            return;
        }

        StartTimer(Math.Max(_nominalRelease, now), _contactGap);
    }

    /// <summary>Sends the projectile (once); a launch that cannot happen drops the impact.</summary>
    private void Launch(float delay)
    {
        if (_impact.Completed || _launched)
        {
            return;
        }

        var actor = Actor;
        var target = Target;
        if (!_owner.CanLaunch || !Usable(actor) || !Usable(target) || actor!.IsDead || _projectile == null)
        {
            Resolve(landed: false);
            return;
        }

        _projectileHeld = true;
        _launched = true;
        MoveTo(AttackPlaybackState.InFlight);
        _owner.LaunchProjectile(_projectile, actor, target!, delay, _arrived, _cancelled);
    }

    private void OnArrived()
    {
        _projectileHeld = false;
        Resolve(landed: true);
    }

    private void OnProjectileLost()
    {
        _projectileHeld = false;
        Resolve(landed: false);
    }

    /// <summary>One contact of a sweep: the first two are reported one by one, the third completes the impact.</summary>
    private void SweepContact()
    {
        if (_impact.Completed)
        {
            return;
        }

        if (!_landsUnseen && (Actor is not { } actor || !Usable(actor) || actor.IsDead))
        {
            Resolve(landed: false);
            return;
        }

        if (State == AttackPlaybackState.Armed)
        {
            MoveTo(AttackPlaybackState.Released);
        }

        var n = _contacts--;
        if (n <= 1)
        {
            Resolve(landed: true);
            return;
        }

        _owner.ReportImpact(Action, ImpactOutcome.Landed, BattleView.SweepContactCount - n);
    }

    private void OnPhaseChanged(bool active)
    {
        if (!active)
        {
            _phaseHeld = false;
        }

        _owner.ReportSweepPhase(Action, active);
    }

    /// <summary>
    /// Resolves the impact once. The battle hears of a pending action: not landed is dropped; a sweep's last
    /// contact, an arrow and an unseen action land as the battle decided; a swing lands only if its target is
    /// still within reach. An action the battle already applied only releases the hit that waits on it.
    /// </summary>
    private void Resolve(bool landed)
    {
        if (_impact.Completed)
        {
            return;
        }

        _impact.Resolve(landed);
        _timerAt = double.NaN;
        if (!HasActionImpact)
        {
            MoveTo(landed ? AttackPlaybackState.Landed : AttackPlaybackState.Dropped);
            return;
        }

        var e = Action;
        var outcome = !landed ? ImpactOutcome.Dropped
            : e.IsSweep || _projectile != null || _landsUnseen ? ImpactOutcome.Landed
            : Actor is { IsDestroyed: false } actor && actor.CanLandMeleeHit() ? ImpactOutcome.Landed
            : ImpactOutcome.Missed;
        MoveTo(outcome switch
        {
            ImpactOutcome.Landed => AttackPlaybackState.Landed,
            ImpactOutcome.Missed => AttackPlaybackState.Missed,
            _ => AttackPlaybackState.Dropped,
        });
        _owner.ReportImpact(e, outcome, e.IsSweep && landed ? BattleView.SweepContactCount - 1 : 0);
    }

    private static bool Usable(UnitSlotView? slot) =>
        slot is { IsDestroyed: false, IsActiveAndEnabled: true } && !slot.Node.IsDestroyed && slot.Node.ActiveInHierarchy;
}
