/*
 * Poison, bleed and frost are applied as damage over time, freeze and paralysis as control.
 */
namespace Korvanthe.Game.Battle;

public enum StatusKind
{
    Poison = 0,
    Bleed = 1,
    Slow = 2,
    Freeze = 3,
    Paralysis = 4,
    Frost = 5,
}
