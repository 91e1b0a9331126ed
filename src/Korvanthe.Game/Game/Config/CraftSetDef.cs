namespace Korvanthe.Game.Config;

/// <summary>An equipment set that crafting can give once the highest cleared stage reaches its requirement.</summary>
public sealed class CraftSetDef
{
    public string? id;
    public string? name;
    public int requiredMaxCleared;
}
