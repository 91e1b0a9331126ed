namespace Korvanthe.Game.Config;

/// <summary>Root of the table whose rows are <see cref="CharacterDef"/>.</summary>
public sealed class CharacterTable
{
    public List<CharacterDef> items = new();
}
