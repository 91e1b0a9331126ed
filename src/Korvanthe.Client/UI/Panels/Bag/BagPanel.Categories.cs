using Korvanthe.Game.Config;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagPanel
{
    public const string Weapons = "武器";
    public const string Armour = "盔甲";
    public const string Items = "道具";
    public const string Artifacts = "神器";

    /// <summary>The four categories in the order of their tabs.</summary>
    public static IReadOnlyList<string> Categories { get; } = new[] { Weapons, Armour, Items, Artifacts };

    /// <summary>Opens the bag on <paramref name="Category"/> with the piece <paramref name="Uid"/> selected.</summary>
    public sealed record EquipmentSelection(string? Uid, string? Category);

    /// <summary>The four categories and the two older names that still reach them ("装备", "机械").</summary>
    public static bool IsKnownCategory(string? value) =>
        value is Weapons or "装备" or Armour or "机械" or Items or Artifacts;

    public static string? NormalizeCategory(string? value) => value switch
    {
        "装备" => Armour,
        "机械" => Items,
        _ => value,
    };

    /// <summary>The bag category of an equipment slot, or 盔甲 when the table does not say.</summary>
    public static string CategoryOfSlot(IConfigService? config, int slot)
    {
        var category = config?.GetSlot(slot)?.category;
        return string.IsNullOrEmpty(category) ? Armour : NormalizeCategory(category)!;
    }

    /// <summary>The order that decides which way the page slides when the tabs cannot tell.</summary>
    public static int CategoryIndex(string? category) => category switch
    {
        Items => 0,
        Weapons => 1,
        Armour => 2,
        Artifacts => 3,
        _ => -1,
    };
}
