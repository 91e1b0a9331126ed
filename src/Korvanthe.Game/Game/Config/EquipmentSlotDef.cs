namespace Korvanthe.Game.Config;

/// <summary>
/// One equipment slot: 0 weapon, 1 helmet, 2 gloves, 3 armour, 4 trousers, 5 boots.
/// </summary>
public sealed class EquipmentSlotDef
{
    public int slot;
    public string? name;
    public string? category;
    public string? description;
    public List<string> flavorLines = new();

    /// <summary>"hp", "atk", "def", "spd" or "heal".</summary>
    public string? mainAttr;
    public List<int> mainValueByQuality = new();
}
