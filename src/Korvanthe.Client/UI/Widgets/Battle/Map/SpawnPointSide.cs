namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Whose entry point a spawn marker marks.</summary>
public enum SpawnPointSide
{
    Ally = 0,
    Enemy = 1,
}
