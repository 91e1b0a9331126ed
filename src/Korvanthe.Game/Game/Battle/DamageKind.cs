namespace Korvanthe.Game.Battle;

/// <summary>Kind of damage a unit deals; picks the resistance that applies and the taken counter that grows.</summary>
public enum DamageKind
{
    Physical = 0,
    Infection = 1,
}
