namespace Korvanthe.Game.Battle;

/// <summary>
/// Sword specialisation. First makes every third attack a sweep instead of every fourth;
/// Second grants the last stand. Enemies always have None.
/// </summary>
public enum SwordForm
{
    None = 0,
    First = 1,
    Second = 2,
}
