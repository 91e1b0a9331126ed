/*
 * Pins the exact strings EquipmentPresentation builds for a piece of equipment: stats, details,
 * set bonuses, flavour, resonance names, craftsmanship and dismantle summaries. The tests share
 * one static KitTables and take pieces from KitPieces, then compare whole rich-text results, so a
 * changed colour tag, space or line break fails here. FullBowStats and HunterTwoWorn are the long
 * expected blocks, reused by the Details test because Details embeds the same text as StatsBody
 * and SetDescription.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class EquipmentStatsTests
{
    /// <summary>
    /// Line order matters here: attack, craftsmanship, set counts and resonance come first, then
    /// the affixes, and the signature name with its effect last. Percent affixes and plain ones
    /// differ in format, as in +12.5% beside +1.5k.
    /// </summary>
    public const string FullBowStats =
        "<color=#DDEBF2>攻击  +1.9k</color>"
        + "\n精工加成  +10%"
        + "\n套装效果：2 件属性 / 4 件能力"
        + "\n共鸣 专注 · 2 阶\n需同名专精，强化满级后可继续培养"
        + "\n<color=#F5D78F>会心</color>  +12.5%"
        + "\n<color=#B7E6A2>生命</color>  +1.5k"
        + "\n<color=#D6DEDD>mystery</color>  +3"
        + "\n<color=#7FDBFF>异名  霜痕</color><b><color=#FFE6A5>·强  效果 +20%</color></b>"
        + "\n<color=#AEB9B0>命中时冻结目标</color>";

    /// <summary>
    /// Two worn pieces light the title and the 2-piece line with mark, colour and bold tags, while
    /// the 4-piece line stays plain because its threshold is not reached.
    /// </summary>
    public const string HunterTwoWorn =
        "<mark=#FFE4A025><color=#FFE4A0><b>猎手 · 已穿戴 2 件</b></color></mark>"
        + "\n<mark=#FFE4A025><color=#FFE4A0><b>2 件：攻击 +6%</b></color></mark>"
        + "\n4 件：追击被击退的敌人，伤害 +15%";

    /// <summary>
    /// Shared by the tests of this class, so a test that needs altered tables must build its own.
    /// </summary>
    private static readonly KitTables Tables = new();

    [Fact]
    public void AFullPieceListsItsStatsInOrder()
    {
        Assert.Equal(FullBowStats, EquipmentPresentation.StatsBody(KitPieces.FullBow(), Tables.Growth.combat, Tables.Equipment));
        Assert.Equal("<size=30>" + FullBowStats + "</size>", EquipmentPresentation.Stats(KitPieces.FullBow(), 30, Tables.Growth.combat, Tables.Equipment));
    }

    [Fact]
    public void WithoutTheEquipmentTableTheSignatureLinesAreLeftOut()
    {
        // Without the table the text stops after the last affix, although the bow carries a
        // signature that the full test does print.
        var stats = EquipmentPresentation.StatsBody(KitPieces.FullBow(), null, null);

        Assert.EndsWith("<color=#D6DEDD>mystery</color>  +3", stats);
    }

    [Theory]
    [InlineData(true, 0.125f, "+12.5%")]
    [InlineData(true, 0.1f, "+10%")]
    [InlineData(true, 1.2f, "+120%")]
    [InlineData(false, 1500f, "+1.5k")]
    [InlineData(false, 12f, "+12")]
    public void AffixValuesReadAsPercentagesOrShortNumbers(bool percent, float value, string expected)
    {
        var piece = KitPieces.Piece(1);
        piece.affixes.Add(new AffixRoll { attr = "atk", value = value, percent = percent });

        // Affixes come after the general stats and no signature follows without a table, so the
        // last line is the affix under test. A percent value is scaled by 100, so 0.125 reads
        // +12.5%, while a plain 1500 is shortened to +1.5k.
        var last = EquipmentPresentation.StatsBody(piece, null, null).Split('\n')[^1];

        Assert.Equal("<color=#FFBA97>攻击</color>  " + expected, last);
    }

    [Fact]
    public void AnAffixWithoutANameOrAttributeIsCalledAnAffix()
    {
        Assert.Equal("<color=#D6DEDD>词条</color>", EquipmentPresentation.AffixNameRich(new AffixRoll()));
    }

    [Fact]
    public void DetailsAddTheRoleTheSetAndTheFlavourBelowTheStats()
    {
        // The outer size tag takes the given 30 and the flavour block 0.8 of it, which is 24. The
        // flavour has three lines here: the bow's description, the line picked by uid and the
        // set's line.
        var details = EquipmentPresentation.Details(Tables, KitPieces.FullBow(), 30, 2);

        Assert.Equal(
            "<size=30>" + FullBowStats + "\n弓手专用\n\n" + HunterTwoWorn
            + "\n\n<size=24><color=#AEB9B0CC>射程很远。\n弓背刻着名字。\n巡猎者走过的地方，树干上通常会留下记号。</color></size></size>",
            details);
    }

    /// <summary>
    /// The worn count shows from one piece on, and a bonus line is highlighted once the count
    /// reaches its threshold. An empty or unknown set id gives an empty string whatever the count.
    /// </summary>
    [Theory]
    [InlineData("watcher", 0, "守望者\n2 件：生命 +6%\n4 件：开场获得护盾，连续命中补充护盾")]
    [InlineData("hunter", 1, "猎手 · 已穿戴 1 件\n2 件：攻击 +6%\n4 件：追击被击退的敌人，伤害 +15%")]
    [InlineData("hunter", 2, HunterTwoWorn)]
    [InlineData("supply", 4,
        "<mark=#BEF5C525><color=#BEF5C5><b>补给 · 已穿戴 4 件</b></color></mark>"
        + "\n<mark=#BEF5C525><color=#BEF5C5><b>2 件：攻速 +4%</b></color></mark>"
        + "\n<mark=#BEF5C525><color=#BEF5C5><b>4 件：治疗时额外支援另一名受伤队友</b></color></mark>")]
    [InlineData("", 3, "")]
    [InlineData("forge", 2, "")]
    public void SetTextsMarkTheLinesThatAreActive(string setId, int pieces, string expected)
    {
        Assert.Equal(expected, EquipmentPresentation.SetDescription(setId, Tables.Growth.combat, pieces));
    }

    [Theory]
    [InlineData("", 0, KitTables.Bow, "射程很远。\n握把缠着布条。")]
    [InlineData("c", 0, KitTables.Bow, "射程很远。\n弓背刻着名字。")]
    [InlineData("c", 2, "", "手套的说明\n新手套")]
    [InlineData("c", 5, "", "鞋子的说明")]
    [InlineData("c", 9, "", "")]
    public void FlavourTakesOneLineChosenByTheUid(string uid, int slot, string typeId, string expected)
    {
        var piece = new EquipmentInstance { uid = uid, slot = slot, typeId = typeId };

        Assert.Equal(expected, EquipmentPresentation.Flavor(Tables, piece));
        // Asked twice on purpose: the picked line must stay the same between calls, as it would
        // not if it were drawn at random.
        Assert.Equal(expected, EquipmentPresentation.Flavor(Tables, piece));
    }

    [Fact]
    public void ASetPieceWithoutADescriptionStartsItsFlavourWithTheSetLine()
    {
        // A separate KitTables, because the next line blanks a slot description and the static one
        // serves the other tests.
        var tables = new KitTables();
        tables.Equipment.slots[4].description = "";

        Assert.Equal("哨所的灯灭了，值夜的人还是照常换班。", EquipmentPresentation.Flavor(tables, KitPieces.Piece(4, "", "watcher")));
    }

    /// <summary>
    /// An empty or unrecognised family still gets a name for its route: 急救 for 1 and 余温 for 2.
    /// </summary>
    [Theory]
    [InlineData("weapon_bow", 1, "专注")]
    [InlineData("weapon_bow", 2, "穿透")]
    [InlineData("weapon_shield", 1, "守线")]
    [InlineData("weapon_shield", 2, "推进")]
    [InlineData("weapon_sword", 1, "武技一式")]
    [InlineData("weapon_potion", 2, "余温")]
    [InlineData("", 1, "急救")]
    [InlineData("armor", 2, "余温")]
    public void ResonanceRoutesAreNamedByWeaponFamily(string family, int route, string expected)
    {
        Assert.Equal(expected, EquipmentPresentation.SpecializationName(family, route));
    }

    /// <summary>
    /// The bonus is the distance from 1 in percent, so 0.95 reads -5%. Zero and negative
    /// multipliers read +0% instead of -100% or lower.
    /// </summary>
    [Theory]
    [InlineData(1.12f, "+12%")]
    [InlineData(0.95f, "-5%")]
    [InlineData(1.3f, "+30%")]
    [InlineData(1f, "+0%")]
    [InlineData(0f, "+0%")]
    [InlineData(-3f, "+0%")]
    public void CraftsmanshipReadsAsASignedBonus(float multiplier, string expected)
    {
        Assert.Equal(expected, EquipmentPresentation.CraftsmanshipBonus(multiplier));
    }

    /// <summary>
    /// The rows fit 0.30 plus 0.13 per tier, times a factor for the style: tier 2 gives 0.56 × 0.9
    /// = 0.504 and tier 3 gives 0.69 × 0.95 = 0.6555. Tier 6 would pass 1 and is capped.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.43f)]
    [InlineData(2, 2, 0.504f)]
    [InlineData(3, 3, 0.6555f)]
    [InlineData(0, 5, 0.285f)]
    [InlineData(6, 4, 1f)]
    public void FoilStrengthGrowsWithTheTierAndStaysWithinOne(int tier, int style, float expected)
    {
        var signature = new Game.Config.SignatureDef { tier = tier, style = style };

        Assert.Equal(expected, EquipmentPresentation.SignatureFoilStrength(signature), 4);
        Assert.Equal(0f, EquipmentPresentation.SignatureFoilStrength(null));
    }

    [Fact]
    public void DismantlingSumsGoldAndScrapThenEachEssenceGained()
    {
        // The nines at indexes 0 and 1 must not show up in the summary, and the zero at index 3
        // gets no line, which leaves indexes 2 and 4.
        var reward = new DismantleReward { Gold = 12500, Scrap = 340, Essence = new[] { 9, 9, 2, 0, 5 } };

        Assert.Equal("金币 1.2w · 零件 340\n稀有精粹 2\n传说精粹 5", EquipmentPresentation.DismantleSummary(reward));
        Assert.Equal("金币 0 · 零件 0", EquipmentPresentation.DismantleSummary(null));
    }
}
