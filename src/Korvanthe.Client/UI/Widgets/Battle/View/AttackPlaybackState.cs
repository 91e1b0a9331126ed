namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Where one action's playback stands on its way from the battle's decision to its impact report.</summary>
public enum AttackPlaybackState
{
    /// <summary>Played on the actor, waiting for its art's release (or the nominal release time).</summary>
    Armed = 0,

    /// <summary>The art released it: the swing connects, or the projectile is about to leave.</summary>
    Released = 1,

    /// <summary>Its projectile is on the way.</summary>
    InFlight = 2,

    Landed = 3,

    Missed = 4,

    Dropped = 5,
}
