/*
 * Builds the forge card of the workshop page and returns its parts in a ForgeNodes. The card is
 * filled from top to bottom with the WorkshopBlocks helpers, while the anvil scene inside the
 * bench comes from ForgeTimingTemplate as a view that is already bound. Controls for normal
 * forging and for the signature view sit in the same card. The card is switched off once it is
 * built, so it stays hidden until other code activates it.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using Korvanthe.UI.Widgets.Hub;
using static Korvanthe.UI.Templates.Hub.Workshop.WorkshopBlocks;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>
/// The forge card in its final order: the signature view's header, the button into it, the anvil bench, the
/// empower button, the last strike's numbers, the third hammer's affix choice, the progress and cost lines, the
/// normal and extreme strikes, the signature info, and forge oil, repair and reforge.
/// </summary>
internal static class ForgeSectionTemplate
{
    public const float BenchHeight = 420f;

    public static ForgeNodes Build(Node page)
    {
        var root = Card(page, "Forge");
        var header = Row(root, "SignatureForgeHeader", 62);
        var back = Button(header, "Back", "返回", 156, 60, UISoundCue.Back);
        var title = UINodes.Text("Title", header, "异名强化", 39, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, wrap: false);
        // Takes the width that the 156-wide back button leaves in the header.
        UINodes.Layout(title.Node, 60, 0, 1);
        var open = Button(root, "OpenSignatureForge", "进入异名强化");

        var bench = UINodes.Rect("ForgeBench", root);
        // Reserves a fixed height in the card's column for the anvil scene.
        UINodes.Layout(bench, BenchHeight);
        var timing = ForgeTimingTemplate.Build(bench);

        var empower = Button(root, "EmpowerSignature", "挥锤 · 强化异名");
        var numbers = Text(root, "ForgeNumberChanges", 120, 35, GrowthUIFactory.Accent);
        var affixLabel = Text(root, "ForgeAffixLabel", 46, 29, GrowthUIFactory.Text, text: "普通锻造第三锤 · 选择强化词条");
        var affixes = new Button[4];
        var rows = new Node[2];
        for (var r = 0; r < 2; r++)
        {
            rows[r] = Row(root, "ForgeAffixes" + r, 63);
            for (var c = 0; c < 2; c++)
            {
                // Numbers the buttons row by row: row 1, column 0 gives 2 * 1 + 0 = 2, so
                // "ForgeAffix2" opens the second row. The array and the node names share this
                // index.
                var index = 2 * r + c;
                // Calls KitButton directly because the Button helper fixes the font at ButtonFont,
                // and these labels use 28.
                affixes[index] = KitButton.Create("ForgeAffix" + index, rows[r], "空词条", 28, new System.Numerics.Vector2(0, 62), UISoundCue.Click).Button;
            }
        }

        var effect = Text(root, "Effect", 0, UITheme.FontSmall);
        var cost = Text(root, "Cost", 0, UITheme.FontSmall, GrowthUIFactory.Gold);
        var normal = Button(root, "NormalForge", "普通锻造");
        var extreme = Button(root, "ExtremeForge", "极致锻造");
        var info = Text(root, "SignatureUpgradeInfo", 126, 29, GrowthUIFactory.Gold);
        var oil = Button(root, "ForgeOil", "启用防裂油");
        var repair = Button(root, "RepairForge", "修复裂纹");
        var reforge = Button(root, "ReforgeBroken", "完全重铸 · 保留词条与异名");
        root.SetActive(false);
        // Many arguments share the Button or TextLabel type, so a swapped pair would compile; keep
        // them in the record's order.
        return new ForgeNodes(root, header, back, open, bench, timing, empower, numbers,
            affixLabel, rows[0], rows[1], affixes, effect, cost, normal, extreme, info, oil, repair, reforge);
    }
}
