namespace Korvanthe.Game.Battle;

/// <summary>Base: stationary, decided by action gauges within a time limit. Dungeon: scrolling field with movement and waves.</summary>
public enum BattleMode
{
    Base = 0,
    Dungeon = 1,
}
