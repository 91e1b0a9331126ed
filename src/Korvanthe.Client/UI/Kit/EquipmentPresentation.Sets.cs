using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Kit;

// The three craft sets: their name prefix, highlight colour, two- and four-piece lines and flavour.
public static partial class EquipmentPresentation
{
    private static readonly SetText[] Sets =
    {
        new(StatAggregator.WatcherSet, "守望者", "#C2E9FF",
            "2 件：生命 +{0:P0}", r => r.watcherTwoHealth,
            "4 件：开场获得护盾，连续命中补充护盾", null,
            "哨所的灯灭了，值夜的人还是照常换班。"),
        new(StatAggregator.HunterSet, "猎手", "#FFE4A0",
            "2 件：攻击 +{0:P0}", r => r.hunterTwoAttack,
            "4 件：追击被击退的敌人，伤害 +{0:P0}", r => r.hunterPushDamage,
            "巡猎者走过的地方，树干上通常会留下记号。"),
        new(StatAggregator.SupplySet, "补给", "#BEF5C5",
            "2 件：攻速 +{0:P0}", r => r.supplyTwoSpeed,
            "4 件：治疗时额外支援另一名受伤队友", null,
            "药品装在外侧口袋里。东西再多，也不能压在底下。"),
    };

    /// <summary>
    /// The set's header and its two- and four-piece lines, with <paramref name="pieces"/> worn: the lines
    /// that are active are marked in the set's colour. Empty for a piece of no set.
    /// </summary>
    public static string SetDescription(string? setId, GrowthCombatRules? rules, int pieces)
    {
        var set = FindSet(setId);
        if (set == null)
        {
            return "";
        }

        rules ??= GrowthCombatRules.Defaults;
        var header = pieces > 0 ? set.Prefix + DisplayFormat.Text(" · 已穿戴 {0} 件", pieces) : set.Prefix;
        var two = DisplayFormat.Text(set.TwoPiece, set.TwoPieceValue(rules));
        var four = set.FourPieceValue != null ? DisplayFormat.Text(set.FourPiece, set.FourPieceValue(rules)) : set.FourPiece;
        return Highlight(header, set, pieces >= 2) + "\n" + Highlight(two, set, pieces >= 2) + "\n" + Highlight(four, set, pieces >= 4);
    }

    /// <summary>How many pieces of this piece's set its wearer has on, counting only pieces the wearer can wear.</summary>
    public static int WornSetCount(IConfigService config, IEquipmentService equipment, EquipmentInstance? item)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(equipment);
        if (item == null || FindSet(item.setId) == null || !item.IsEquipped)
        {
            return 0;
        }

        CharacterDef? wearer = null;
        foreach (var character in config.AllCharacters)
        {
            if (character != null && character.id == item.equippedBy && EquipmentRules.CanEquip(character, item))
            {
                wearer = character;
                break;
            }
        }

        if (wearer == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var piece in equipment.CollectEquipped(wearer.id))
        {
            if (EquipmentRules.CanEquip(wearer, piece) && piece.setId == item.setId)
            {
                count++;
            }
        }

        return count;
    }

    private static SetText? FindSet(string? setId) => Array.Find(Sets, set => set.Id == setId);

    private static string Highlight(string line, SetText set, bool active) =>
        active ? "<mark=" + set.Color + "25><color=" + set.Color + "><b>" + line + "</b></color></mark>" : line;

    private sealed record SetText(string Id, string Prefix, string Color,
        string TwoPiece, Func<GrowthCombatRules, float> TwoPieceValue,
        string FourPiece, Func<GrowthCombatRules, float>? FourPieceValue,
        string Flavor);
}
