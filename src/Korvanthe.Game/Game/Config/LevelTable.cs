namespace Korvanthe.Game.Config;

/// <summary>Root of the table whose rows are <see cref="LevelDef"/>.</summary>
public sealed class LevelTable
{
    public List<LevelDef> items = new();
}
