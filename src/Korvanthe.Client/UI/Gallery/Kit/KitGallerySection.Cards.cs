/*
 * Builds the growth-cards picture: a page heading, a tab strip, a wallet line and a scrolling list
 * of upgrade cards. GrowthCards makes the page first, because Page also prepares the interface the
 * later nodes are drawn with. It then turns each row of Pieces into a temporary EquipmentInstance,
 * from which the name and icon are resolved, and a GrowthCardSample that builds itself into the
 * scroll content.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

public sealed partial class KitGallerySection
{
    /// <summary>
    /// The texts and the Affordable flag are fixed sample data; nothing here compares Cost with the
    /// wallet line, so a changed cost may need its flag changed by hand.
    /// </summary>
    private static readonly (int Slot, string Type, int Quality, string Detail, string Level, GrowthCost Cost, bool Affordable)[] Pieces =
    {
        (0, "weapon_bow_t3", 3, "攻击 1.2k → 1.4k", "+5", new GrowthCost(15000, 12), true),
        (0, "weapon_shield_t3", 2, "生命 8.4k → 9.1k", "+3", new GrowthCost(6800, 6), true),
        (0, "weapon_potion_t3", 4, "治疗 960 → 1.1k", "+8", new GrowthCost(2_500_000, 40, 0, 2), false),
        (1, "helm_t3", 1, "防御 310 → 352", "+2", new GrowthCost(2400, 2), true),
        (2, "glove_t2", 0, "攻速 4% → 5%", "+1", new GrowthCost(900), true),
        (5, "boots_t2", 2, "生命 2.1k → 2.4k", "+4", new GrowthCost(5200, 4), true),
    };

    private static void GrowthCards(GalleryStage stage)
    {
        var page = Page(stage, "工坊 · 强化", "强化装备，提升主属性；资源不足时按钮变灰");
        var config = new ConfigService(stage.Host.Resources.Source);
        var tabs = UINodes.Row("Tabs", page, 76, 12);
        UINodes.SetRect(tabs, 48, 196, 984, 76);
        string[] names = { "背包", "强化", "精炼", "转移", "锻造" };
        foreach (var name in names)
        {
            var tab = UINodes.Tab("Tab" + name, tabs, name);
            GrowthUIFactory.SetSelected(tab, name == "强化");
        }

        var wallet = UINodes.Text("Wallet", page, "持有 金币 12.5w · 零件 320 · 核心 1", GrowthUIFactory.HintSize, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft);
        UINodes.SetRect(wallet.Node, 56, 296, 968, 44);

        var list = UINodes.Rect("List", page);
        UINodes.SetRect(list, 32, 356, 1016, 1520);
        UINodes.Scroll("Scroll", list, 0, out var content);
        for (var i = 0; i < Pieces.Length; i++)
        {
            var (slot, type, quality, detail, level, cost, affordable) = Pieces[i];
            var item = new EquipmentInstance { uid = "gallery-" + i, slot = slot, typeId = type, quality = quality };
            // Affordable feeds both the card's flag and its button text, so the third piece,
            // marked false, reads 资源不足 while the others read 强化.
            var sample = new GrowthCardSample(EquipmentPresentation.NameRich(config, item), detail, level, cost, affordable, affordable ? "强化" : "资源不足",
                GrowthSurfacePurpose.Workshop, SlotPlate(quality), EquipmentIconTable.Resolve(stage.Host, item), UITheme.QualityColor(quality));
            sample.Build(content, "Piece" + i);
        }
    }
}
