/*
 * Draws the equipment-text picture: two sample pieces, each on a card with its icon, name and
 * grade above its full detail text. EquipmentText fills two EquipmentInstance objects in memory
 * and hands them with one shared ConfigService to PieceCard, which takes its wording from
 * EquipmentPresentation and UITheme rather than writing its own. The bow has a signature, three
 * affixes and two counted set pieces, while the helmet has no signature, two affixes and a set
 * count of zero, so the cards cover a fuller and a plainer case.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

public sealed partial class KitGallerySection
{
    /// <summary>
    /// Given both to EquipmentPresentation.Details and to the text node that shows its result,
    /// which keeps the two sizes in step.
    /// </summary>
    private const int DetailSize = 30;

    private static void EquipmentText(GalleryStage stage)
    {
        var page = Page(stage, "装备说明", "名称、属性、共鸣、异名、套装与来历");
        var config = new ConfigService(stage.Host.Resources.Source);
        var column = Column(page, "Pieces", 48, 196, 984, 1700, 24);

        // Affix values with percent = true are fractions, so 0.062 is 6.2%, while the flat hp roll
        // holds the plain amount 820.
        var bow = new EquipmentInstance
        {
            uid = "gallery-bow", slot = 0, typeId = "weapon_bow_t3", quality = 3, mainAttr = "atk", mainValue = 1240,
            enhancement = 5, specialization = 1, attunement = 2, craftsmanship = 1.08f, setId = "hunter",
            signatureId = "sg_frostbite", signatureEmpowered = true,
            affixes = new List<AffixRoll>
            {
                new() { id = "af_crit_rate", name = "精准", attr = "critRate", value = 0.062f, percent = true },
                new() { id = "af_atk_pct", name = "猛攻", attr = "atk", value = 0.08f, percent = true },
                new() { id = "af_hp", name = "坚韧", attr = "hp", value = 820 },
            },
        };
        PieceCard(column, config, bow, setPieces: 2);

        var helmet = new EquipmentInstance
        {
            uid = "gallery-helmet", slot = 1, typeId = "helm_t3", quality = 2, mainAttr = "def", mainValue = 310,
            enhancement = 2, setId = "watcher",
            affixes = new List<AffixRoll>
            {
                new() { id = "af_hp", name = "坚韧", attr = "hp", value = 640 },
                new() { id = "af_infection_resist", name = "滤毒", attr = "infectionResist", value = 0.05f, percent = true },
            },
        };
        PieceCard(column, config, helmet, setPieces: 0);
    }

    /// <summary>A piece on a card: its slot and icon beside its name and grade, then its whole detail text.</summary>
    private static void PieceCard(Node column, IConfigService config, EquipmentInstance item, int setPieces)
    {
        var card = KitCard.Create("Piece", column, 0).Node;
        card.GetComponent<GrowthSurface>()?.SetPurpose(GrowthSurfacePurpose.Workshop, entering: false);
        var header = UINodes.Row("Header", card, GrowthCardSample.HeaderHeight, 20);
        GrowthCardSample.ItemSlot(header, SlotPlate(item.quality), EquipmentIconTable.Resolve(column.Scene?.Host, item));
        var name = UINodes.Text("Name", header, EquipmentPresentation.NameRich(config, item), 38, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        // The name takes the flexible width, and the grade at the right keeps a fixed 120.
        UINodes.Layout(name.Node, GrowthCardSample.HeaderHeight, 0, 1);
        var grade = UINodes.Text("Grade", header, UITheme.QualityName(item.quality), GrowthUIFactory.HintSize, UITheme.QualityColor(item.quality), BoxAlignment.MiddleRight);
        UINodes.Layout(grade.Node, GrowthCardSample.HeaderHeight, 120, 0);

        UINodes.Text("Details", card, EquipmentPresentation.Details(config, item, DetailSize, setPieces), DetailSize, GrowthUIFactory.Text, BoxAlignment.UpperLeft);
    }
}
