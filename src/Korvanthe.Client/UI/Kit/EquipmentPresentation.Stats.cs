/*
 * Builds the rich text for a piece's stat block, one fact per line, from the piece and the growth
 * and equipment tables. Stats wraps StatsBody in a size tag, and StatsBody starts from MainStat
 * and appends craftsmanship, set, resonance, affix and signature lines where the piece has them.
 * Names and colours of attributes come from one shared table, with fallbacks for keys it lacks.
 * Nothing is cached, so a caller must ask again after the piece changes.
 */
using System.Text;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Kit;

// The stat lines: the main attribute, craftsmanship, set and resonance notes, affixes and the signature.
public static partial class EquipmentPresentation
{
    /// <summary>
    /// Used when an affix's attribute is null or has no entry in the table below.
    /// </summary>
    private const string OtherAffixColor = "#D6DEDD";
    private const string SignatureBodyColor = "#FFFFFF";
    /// <summary>
    /// StatsBody only prints this as a percentage, 0.2 reading as 20; no stat is computed from it
    /// here.
    /// </summary>
    private const float EmpoweredSignatureBonus = 0.2f;

    /// <summary>
    /// Keys match by exact case, so "critRate" is found but "critrate" is not: AttrName would then
    /// show the raw key and AffixNameRich the fallback colour.
    /// </summary>
    private static readonly Dictionary<string, (string Name, string Color)> Attributes = new(StringComparer.Ordinal)
    {
        ["hp"] = ("生命", "#B7E6A2"),
        ["atk"] = ("攻击", "#FFBA97"),
        ["def"] = ("防御", "#A5CBFF"),
        ["spd"] = ("速度", "#99E6E5"),
        ["critRate"] = ("暴击率", "#F5D78F"),
        ["critDmg"] = ("暴击伤害", "#F5D78F"),
        ["lifeSteal"] = ("吸血", "#FF9FBA"),
        ["heal"] = ("治疗量", "#B7E6A2"),
        ["physicalResist"] = ("物理抗性", "#A5CBFF"),
        ["infectionResist"] = ("感染抗性", "#CFB6FF"),
        ["resistancePenetration"] = ("抗性穿透", "#FFBA97"),
    };

    /// <summary>The attribute's screen name; an attribute the game does not name shows as given.</summary>
    public static string AttrName(string? attr) =>
        attr != null && Attributes.TryGetValue(attr, out var known) ? known.Name : attr ?? "";

    /// <summary>The main attribute with enhancement and craftsmanship applied.</summary>
    public static string MainStat(EquipmentInstance item, GrowthCombatRules? rules)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The scale is applied to the full value first, so the short form rounds only the final
        // product.
        var value = item.mainValue * StatAggregator.EquipmentScale(item, rules);
        return "<color=#DDEBF2>" + AttrName(item.mainAttr) + "  +" + NumberFormat.Short(value) + "</color>";
    }

    /// <summary>The affix's name in the colour of its attribute.</summary>
    public static string AffixNameRich(AffixRoll affix)
    {
        ArgumentNullException.ThrowIfNull(affix);
        var color = affix.attr != null && Attributes.TryGetValue(affix.attr, out var known) ? known.Color : OtherAffixColor;
        // The affix's own name wins over its attribute's; with neither, the label is empty and the
        // generic word on the next line stands in.
        var label = !string.IsNullOrEmpty(affix.name) ? affix.name : AttrName(affix.attr);
        return "<color=" + color + ">" + (string.IsNullOrEmpty(label) ? "词条" : label) + "</color>";
    }

    /// <summary>The stat lines; with <paramref name="equipment"/>, also the signature and its battle text.</summary>
    public static string StatsBody(EquipmentInstance item, GrowthCombatRules? rules, EquipmentConfig? equipment)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The main stat is always present, so each later line can bring its own leading line break
        // without leaving a blank first line.
        var body = new StringBuilder(MainStat(item, rules));
        // Zero or less means no craftsmanship and exactly 1 changes nothing, so neither gets a
        // line; 1.12 adds one reading "+12%".
        if (item.craftsmanship > 0f && item.craftsmanship != 1f)
        {
            body.Append("\n精工加成  ").Append(CraftsmanshipBonus(item.craftsmanship));
        }

        if (FindSet(item.setId) != null)
        {
            body.Append("\n套装效果：2 件属性 / 4 件能力");
        }

        if (item.specialization > 0)
        {
            body.Append(DisplayFormat.Text("\n共鸣 {0} · {1} 阶\n需同名专精，强化满级后可继续培养", SpecializationName(item), item.attunement));
        }

        if (item.affixes != null)
        {
            foreach (var affix in item.affixes)
            {
                if (affix != null)
                {
                    // A percent affix is stored as a fraction: 0.125 is multiplied by 100 and
                    // shows as "12.5%".
                    body.Append('\n').Append(AffixNameRich(affix)).Append("  +").Append(AffixValue(affix));
                }
            }
        }

        // Without the equipment table the lookup yields null, which drops the whole signature
        // block and leaves the other lines intact.
        var signature = equipment?.FindSignature(item.signatureId);
        if (signature != null)
        {
            var color = string.IsNullOrEmpty(signature.color) ? SignatureBodyColor : signature.color;
            body.Append("\n<color=").Append(color).Append(">异名  ").Append(signature.name).Append("</color>");
            if (item.signatureEmpowered)
            {
                // No line break here: the mark continues the signature's name line, after its
                // colour tag has closed.
                body.Append(DisplayFormat.Text("<b><color=#FFE6A5>·强  效果 +{0:P0}</color></b>", EmpoweredSignatureBonus));
            }

            if (!string.IsNullOrEmpty(signature.combatText))
            {
                body.Append("\n<color=#AEB9B0>").Append(signature.combatText).Append("</color>");
            }
        }

        return body.ToString();
    }

    public static string Stats(EquipmentInstance item, int fontSize, GrowthCombatRules? rules, EquipmentConfig? equipment) =>
        Sized(fontSize, StatsBody(item, rules, equipment));

    /// <summary>A percent affix as "12.5%", a flat one in the short number form.</summary>
    private static string AffixValue(AffixRoll affix) =>
        affix.percent ? DisplayFormat.Text("{0:0.#}%", affix.value * 100f) : NumberFormat.Short(affix.value);

    private static string Sized(int fontSize, string body) => DisplayFormat.Text("<size={0}>{1}</size>", fontSize, body);
}
