using System.Text;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Kit;

// The full detail text: stats, the weapon's role, the set and the flavour lines.
public static partial class EquipmentPresentation
{
    private const string FlavorColor = "#AEB9B0CC";
    private const float FlavorSizeRatio = 0.8f;
    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    private static readonly WeaponRole[] Roles =
    {
        new("weapon_bow", "弓手专用", "专注", "穿透"),
        new("weapon_shield", "守卫专用", "守线", "推进"),
        new("weapon_sword", "近战输出专用", "武技一式", "武技二式"),
        new("weapon_potion", "治疗专用", "急救", "余温"),
    };

    private static readonly WeaponRole OtherRole = new("", null, "急救", "余温");

    /// <summary>Stats, role, set (with <paramref name="setPieces"/> worn) and flavour at <paramref name="fontSize"/>.</summary>
    public static string Details(IConfigService config, EquipmentInstance item, int fontSize, int setPieces)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(item);
        var combat = config.Growth?.combat;
        var body = new StringBuilder(StatsBody(item, combat, config.Equipment));
        var role = RoleOf(EquipmentRules.WeaponFamily(item)).Role;
        if (role != null)
        {
            body.Append('\n').Append(role);
        }

        var set = SetDescription(item.setId, combat, setPieces);
        if (set.Length > 0)
        {
            body.Append("\n\n").Append(set);
        }

        var flavor = Flavor(config, item);
        if (flavor.Length > 0)
        {
            body.Append("\n\n<size=").Append(DisplayFormat.Number(FlavorSize(fontSize), "0.#"))
                .Append("><color=").Append(FlavorColor).Append('>').Append(flavor).Append("</color></size>");
        }

        return Sized(fontSize, body.ToString());
    }

    /// <summary>The flavour line a little smaller than the stats, never under the smallest readable size.</summary>
    public static double FlavorSize(int fontSize) => Math.Max(UITheme.FontSmall, fontSize * (double)FlavorSizeRatio);

    /// <summary>
    /// The type's (or else the slot's) description, one of its flavour lines chosen by the piece's uid, so the
    /// same piece always shows the same line, and the set's flavour.
    /// </summary>
    public static string Flavor(IConfigService config, EquipmentInstance? item)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (item == null)
        {
            return "";
        }

        var type = TypeOfSlot(config, item);
        var slot = type == null ? config.GetSlot(item.slot) : null;
        var description = type != null ? type.description : slot?.description;
        var lines = type != null ? type.flavorLines : slot?.flavorLines;

        var text = new StringBuilder(description ?? "");
        if (lines != null && lines.Count > 0)
        {
            AppendLine(text, lines[(int)(UidHash(item.uid) % (uint)lines.Count)]);
        }

        var set = FindSet(item.setId);
        if (set != null)
        {
            AppendLine(text, set.Flavor);
        }

        return text.ToString();
    }

    /// <summary>The name of a weapon's resonance route (1 or 2) for the piece's weapon family.</summary>
    public static string SpecializationName(EquipmentInstance item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return SpecializationName(EquipmentRules.WeaponFamily(item), item.specialization);
    }

    public static string SpecializationName(string? weaponFamily, int specialization)
    {
        var role = RoleOf(weaponFamily);
        return specialization == 1 ? role.FirstRoute : role.SecondRoute;
    }

    private static WeaponRole RoleOf(string? family) => Array.Find(Roles, role => role.Family == family) ?? OtherRole;

    // Lines are joined by breaks; a missing description does not leave the flavour starting on an empty line.
    private static void AppendLine(StringBuilder text, string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append('\n');
        }

        text.Append(line);
    }

    // 32-bit FNV-1a over the uid's UTF-16 units: stable across runs and machines, unlike string hashing.
    private static uint UidHash(string? uid)
    {
        var hash = FnvOffsetBasis;
        foreach (var unit in uid ?? "")
        {
            hash = unchecked((hash ^ unit) * FnvPrime);
        }

        return hash;
    }

    private sealed record WeaponRole(string Family, string? Role, string FirstRoute, string SecondRoute);
}
