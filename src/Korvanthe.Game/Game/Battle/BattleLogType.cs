/*
 * Tells a reader which fields of a battle log entry count.
 */
namespace Korvanthe.Game.Battle;

public enum BattleLogType
{
    ActionReady = 0,
    Damage = 1,
    Heal = 2,
    Death = 3,
    BattleEnd = 4,
    Barrier = 5,
    Dot = 6,
    MultiKill = 7,
}
