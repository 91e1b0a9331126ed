namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A unit's own battle cues: <see cref="swing"/> when it attacks without a projectile, <see cref="defeat"/> when
/// it dies as an enemy, <see cref="launch"/> for its projectile's launch and <see cref="impact"/> as the hit cue of its attacks.
/// </summary>
public sealed class UnitSoundProfile
{
    public BattleSoundCue Swing { get; set; } = BattleSoundCue.None;
    public BattleSoundCue Launch { get; set; } = BattleSoundCue.None;
    public BattleSoundCue Impact { get; set; } = BattleSoundCue.None;
    public BattleSoundCue Defeat { get; set; } = BattleSoundCue.None;
}
