namespace Korvanthe.Game.Battle;

/// <summary>Effect mechanisms counted per unit; each value indexes the contribution's trigger counters.</summary>
public enum BattleMechanism
{
    Focus = 0,
    Pierce = 1,
    Protection = 2,
    AdvanceBarrier = 3,
    EmergencyHeal = 4,
    HealingBarrier = 5,
    PowerStrike = 6,
    WatcherBarrier = 7,
    HunterBonus = 8,
    HealingEcho = 9,
    LifeSteal = 10,
    Riposte = 11,
    Revive = 12,
    LastStand = 13,

    /// <summary>Number of mechanisms and length of every counter array.</summary>
    Count = 14,
}
