using Korvanthe.Engine.Resources;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>What an attack's playback needs of the view that plays it, and where it tells what the battle must hear.</summary>
internal interface IAttackPlaybackOwner
{
    /// <summary>Unscaled seconds, the clock every release and contact is timed by.</summary>
    double Now { get; }

    /// <summary>The view is alive and shown, so a projectile can fly on it.</summary>
    bool CanLaunch { get; }

    /// <summary>Sends a projectile from the actor's muzzle to the target; it calls back once, arrived or cancelled.</summary>
    void LaunchProjectile(NodeTemplate template, UnitSlotView actor, UnitSlotView target, float delay, Action arrived, Action cancelled);

    /// <summary>The actor's art gives no release event, so the action lands by the clock.</summary>
    void NoteTimedRelease(in UnitActed action);

    /// <summary>Tells the battle how an impact (or one contact of a sweep) came out.</summary>
    void ReportImpact(in UnitActed action, ImpactOutcome outcome, int contact);

    /// <summary>Tells the battle that the sweep's untouchable phase began or ended.</summary>
    void ReportSweepPhase(in UnitActed action, bool active);

    /// <summary>The playback moved to another state.</summary>
    void PlaybackMoved(AttackPlayback playback);
}
