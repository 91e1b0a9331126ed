/*
 * Assembles the whole workshop page on the node it is given and returns the bound WorkshopPage.
 * Build lays out the tabs, bag list, item card, operation tabs and safety actions, then calls the
 * forge, operation and crafting templates for their sections. Since these all add to the same page
 * node, the call order is the order on screen. It also prepares row templates, which describe how
 * to create list rows and find their root node. GrowthHubTemplate reaches Build through
 * GrowthHubPages and keeps the returned page.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.UI.Templates.Hub.Workshop.WorkshopBlocks;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>
/// The workshop page, top to bottom: the two section tabs, the bag list with its pager, the chosen item's card,
/// the operation tabs and the safety actions, the four operation sections (the forge among them), and the
/// crafting section's slots, sets, options and summary. The page shows only the parts its state asks for.
/// </summary>
public static class WorkshopPageTemplate
{
    /// <summary>The operation tabs, left to right: 强化, 改造, 转移, 锻造.</summary>
    public static readonly IReadOnlyList<string> OperationLabels = ["强化", "改造", "转移", "锻造"];

    public static IGrowthHubPage Build(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var tabs = Row(page, "WorkshopTabs", 76);
        var tab0 = UINodes.Tab("WorkshopTab0", tabs, "装备培养");
        var tab1 = UINodes.Tab("WorkshopTab1", tabs, "装备打造");
        var title = Text(page, "SectionTitle", 56, UITheme.FontLarge, GrowthUIFactory.Gold, text: "工作台");

        // An empty column for the bag rows. The "Empty" message is a sibling rather than a child,
        // so the two can be shown separately.
        var inventory = UINodes.Rect("Inventory", page);
        UINodes.Vertical(inventory, 12);
        var empty = Text(page, "Empty", 90, UITheme.FontNormal, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter, "背包里还没有装备，先去关卡里收集吧。");
        var pager = Pager(page);

        var detail = Detail(page);
        var operations = Row(page, "OperationTabs", 76);
        // Button i belongs to OperationLabels[i], so index 3 is the forge. The page receives the
        // buttons by position, and reordering the labels changes which index means which
        // operation.
        var operationButtons = new Button[OperationLabels.Count];
        for (var i = 0; i < OperationLabels.Count; i++)
        {
            operationButtons[i] = UINodes.Tab("Operation" + i, operations, OperationLabels[i]);
        }

        var safety = Row(page, "SafetyActions");
        var lockButton = Button(safety, "Lock", "锁定装备");
        var dismantle = Button(safety, "Dismantle", "分解");

        // The forge is built first although its tab is the last one; the creation order sets the
        // place on the page, not the tab number.
        var forge = ForgeSectionTemplate.Build(page);
        var enhancement = OperationSectionsTemplate.Enhancement(page);
        var refinement = OperationSectionsTemplate.Refinement(page);
        var transfer = OperationSectionsTemplate.Transfer(page);
        var crafting = CraftingTemplate.Build(page);

        // Each template holds a name, a function that builds a row under a parent, and one that
        // returns the row's node. No rows are created at this point.
        var rows = new WorkshopRowTemplates(
            new GrowthRowTemplate<ItemCardNodes>("ItemCard", ItemCard, row => row.Root),
            ButtonRow("TargetButton"),
            ButtonRow("AffixButton"),
            new GrowthRowTemplate<CraftSlotNodes>("CraftSlot", CraftingTemplate.SlotButton, row => row.Button.Node),
            ButtonRow("SetButton"));

        var view = page.AddComponent<WorkshopPage>();
        // The page gets its nodes after all sections exist. Title and empty message are passed as
        // nodes, the other parts as components or records.
        view.Bind(new WorkshopNodes(page, tabs, tab0, tab1, title.Node, inventory, empty.Node, pager, detail, operations,
            operationButtons, safety, lockButton, dismantle, enhancement, refinement, transfer, crafting, forge, rows));
        return view;
    }

    // A row that is one stretched button.
    private static GrowthRowTemplate<Button> ButtonRow(string name) =>
        new(name, (parent, row) => Button(parent, row, string.Empty, 0, 76), button => button.Node);

    // A bag row: the item's icon at the left, its two-line name, and the whole card as the button that picks it.
    private static ItemCardNodes ItemCard(Node parent, string name)
    {
        var card = KitCard.Create(name, parent, 150);
        var identity = UINodes.Rect("Identity", card.Node);
        UINodes.Layout(identity, 104);
        var icon = UINodes.Image("Icon", identity, Color.White);
        UINodes.SetRect(icon.Node, 0, 0, 104, 104);
        icon.PreserveAspect = true;
        // The left inset of 124 clears the 104-wide icon by 20, and the right inset of 150 clears
        // the 136-wide button by 14. Resizing either one means adjusting these.
        var text = UINodes.Stretch("Name", identity, 124, 0, 150, 0);
        var label = UINodes.AddText(text, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        var select = KitButton.Create("Select", identity, "培养", ButtonFont, new Vector2(136, 76), UISoundCue.Click);
        // Anchors and pivot at the middle of the right edge, with no offset, keep the button flush
        // right and vertically centred at any card width.
        select.Node.Rect.AnchorMin = select.Node.Rect.AnchorMax = new Vector2(1, 0.5f);
        select.Node.Rect.Pivot = new Vector2(1, 0.5f);
        select.Node.Rect.AnchoredPosition = Vector2.Zero;
        // The Select button is the component handed on for picking the item.
        return new ItemCardNodes(card.Node, icon, label, select.Button);
    }

    /// <summary>
    /// Builds the card of the chosen item: an identity strip with icon, name and back button, then
    /// the expand button and three texts.
    /// </summary>
    private static ItemDetailNodes Detail(Node page)
    {
        var root = Card(page, "SelectedEquipment");
        var identity = UINodes.Rect("Identity", root);
        UINodes.Layout(identity, 150);
        var icon = UINodes.Image("Icon", identity, Color.White);
        UINodes.SetRect(icon.Node, 0, 10, 128, 128);
        icon.PreserveAspect = true;
        // The same scheme as in ItemCard: 146 clears the 128-wide icon by 18, and 200 clears the
        // 184-wide back button by 16.
        var name = UINodes.AddText(UINodes.Stretch("Name", identity, 146, 0, 200, 0), string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        var back = KitButton.Create("BackToInventory", identity, "返回列表", ButtonFont, new Vector2(184, 76), UISoundCue.Back);
        // Pins the back button to the top right corner, unlike the Select button, which is centred
        // vertically.
        back.Node.Rect.AnchorMin = back.Node.Rect.AnchorMax = new Vector2(1, 1);
        back.Node.Rect.Pivot = new Vector2(1, 1);
        back.Node.Rect.AnchoredPosition = Vector2.Zero;
        var expand = Button(root, "ExpandDetails", "查看词条、套装与来历", 0, 76, UISoundCue.Click);
        // The three texts have no fixed height, so the card can grow with stats, set effect and
        // story of different lengths.
        var stats = Text(root, "Stats", 0, UITheme.FontSmall);
        var set = Text(root, "SetEffect", 0, UITheme.FontSmall, GrowthUIFactory.Gold);
        var story = Text(root, "Story", 0, UITheme.FontSmall, GrowthUIFactory.Muted);
        return new ItemDetailNodes(root, icon, name, back.Button, expand, stats, set, story);
    }
}
