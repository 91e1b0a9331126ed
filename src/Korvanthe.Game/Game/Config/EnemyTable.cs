namespace Korvanthe.Game.Config;

/// <summary>Root of the table whose rows are <see cref="EnemyDef"/>.</summary>
public sealed class EnemyTable
{
    public List<EnemyDef> items = new();
}
