namespace Korvanthe.Core.UI;

/// <summary>The kind of picture a foil lies on; it sets the foil's strength and how it moves.</summary>
public enum UIFoilStyle
{
    Equipment = 0,
    Portrait = 1,
    EquipmentDrop = 2,
    GoldDrop = 3,
}
