namespace Korvanthe.Game.Config;

/// <summary>One enemy of a dungeon wave, by enemy id.</summary>
public sealed class WaveEnemyDef
{
    public string? id;
}
