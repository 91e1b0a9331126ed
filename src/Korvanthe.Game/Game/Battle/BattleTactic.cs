/*
 * Picks an enemy's special behaviour; None, a unit's default, gives it none.
 */
namespace Korvanthe.Game.Battle;

public enum BattleTactic
{
    None = 0,
    SmartFlight = 1,
    RageAmbush = 2,
    Spitter = 3,
    BossPhases = 4,
    EliteSpitter = 5,
}
