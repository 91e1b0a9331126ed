namespace Korvanthe.Game.Config;

/// <summary>Root of the table whose rows are <see cref="StageDef"/>.</summary>
public sealed class StageTable
{
    public List<StageDef> items = new();
}
