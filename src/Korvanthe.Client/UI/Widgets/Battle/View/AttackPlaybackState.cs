namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Where one action's playback stands on its way from the battle's decision to its impact report.</summary>
public enum AttackPlaybackState
{
    /// <summary>Played on the actor, waiting for its art's release (or the nominal release time).</summary>
    Armed = 0,

    /// <summary>Released by its art or by the clock: the swing connects, the sweep's first contact lands, or the projectile is about to leave.</summary>
    Released = 1,

    /// <summary>Its projectile is on the way.</summary>
    InFlight = 2,

    /// <summary>Reported to the battle as landed.</summary>
    Landed = 3,

    /// <summary>The swing connected but its target had left its reach.</summary>
    Missed = 4,

    /// <summary>It could not be played to its end: the actor died or vanished, the projectile was lost, the battle was left.</summary>
    Dropped = 5,
}
