namespace Korvanthe.Game.Config;

/// <summary>
/// One equipment type of a slot (a weapon family's tier, an armour piece). Its description and flavour
/// lines replace the slot's when the type belongs to the item's slot.
/// </summary>
public sealed class EquipmentTypeDef
{
    public string? id;
    public int slot;
    public string? name;
    public string? description;
    public List<string> flavorLines = new();
    public string? mainAttr;
    public List<int> mainValueByQuality = new();
    public int dropWeight = 100;
    public int minStage;
}
