namespace Korvanthe.Game.Services;

/// <summary>How the presentation saw an attack end.</summary>
public enum ImpactOutcome
{
    /// <summary>The projectile landed or the swing (or one contact of a sweep) connected.</summary>
    Landed = 0,

    /// <summary>The swing or shot reached the target's place but the target was no longer there or in reach.</summary>
    Missed = 1,

    /// <summary>The attack never arrived: its actor died or vanished, its projectile was lost, or the battle moved on.</summary>
    Dropped = 2,
}
