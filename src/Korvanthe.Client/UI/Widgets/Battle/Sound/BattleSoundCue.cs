namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The battle's sound cues; the value indexes the player's per-cue state.</summary>
public enum BattleSoundCue
{
    None = -1,
    Hit = 0,
    ProjectileHit = 1,
    ShieldHit = 2,
    Critical = 3,
    Defeat = 4,
    MeleeSwing = 5,
    ArrowLaunch = 6,
    FleshHit = 7,
    Heal = 8,
    SweepHit = 9,
    VialLaunch = 10,
    FlareLaunch = 11,
    GlobLaunch = 12,
}
