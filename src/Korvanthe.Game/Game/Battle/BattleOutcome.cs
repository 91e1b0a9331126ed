/*
 * Ongoing is the zero value, so a defaulted outcome reads as undecided.
 */
namespace Korvanthe.Game.Battle;

public enum BattleOutcome
{
    Ongoing = 0,
    Victory = 1,
    Defeat = 2,
}
