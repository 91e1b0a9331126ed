/*
 * Ally is the zero value, so a defaulted side reads as ally.
 */
namespace Korvanthe.Game.Battle;

public enum BattleSide
{
    Ally = 0,
    Enemy = 1,
}
