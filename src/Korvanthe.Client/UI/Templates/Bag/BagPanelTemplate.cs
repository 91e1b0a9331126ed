/*
 * Assembles the bag page as a node tree and attaches a bound BagPanel to its root. Build stretches
 * the window and body to the page, then places tabs, panes, grid and controls at fixed offsets
 * inside the body. The detail pane and the batch view come from their own templates and share one
 * place; the batch view is built inactive, so the detail pane shows first. No cells are made here:
 * the panel receives BagSlotTemplate.Build as a factory, along with the grid that holds them.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The bag page below the main screen's tray: the four category tabs and the count across the top, the detail
/// pane (or the batch view) on the left, the grid of cells on the right in a scrolled box, and under the grid the
/// page turns, the sort button and the auto-equip button with its long-press hint. Its body "View_Main" is what
/// the page's entrance fades in, child by child.
/// </summary>
public static class BagPanelTemplate
{
    public const float SideMargin = 20f;
    public const float BottomMargin = 16f;
    public const float TrayGap = 12f;
    public const float BodyInset = 22f;

    private const float TabWidth = 148f;
    private const float TabHeight = 64f;
    private const float PaneTop = 80f;
    /// <summary>
    /// The derived offsets are 436 for the grid's left edge and 80 + 540 + 12 = 632 for the
    /// controls, so the controls follow when the pane width or the grid height changes.
    /// </summary>
    private const float GridLeft = BagEquipmentDetailTemplate.Width + 16f;
    private const float GridHeight = 540f;
    private const float ControlsTop = PaneTop + GridHeight + 12f;
    private const float ControlHeight = 60f;
    private const float CellSpacing = 6f;
    private const int Columns = 4;

    /// <summary>
    /// The order counts twice: it sets the tabs' places from left to right and the positions in
    /// which they are passed to BagPanelNodes. The node names do not always match the labels;
    /// MechTab shows BagPanel.Items.
    /// </summary>
    private static readonly (string Name, string Label)[] Tabs =
    {
        ("WeaponTab", BagPanel.Weapons), ("GearTab", BagPanel.Armour), ("MechTab", BagPanel.Items), ("ArtifactTab", BagPanel.Artifacts),
    };

    public static Node Build(Node? parent)
    {
        var root = new Node(nameof(BagPanel), parent);
        root.Rect.FillParent();
        var window = UINodes.Stretch("Window", root, SideMargin, HudLayout.PageTop + TrayGap, SideMargin, BottomMargin);
        var background = UINodes.Stretch("Background", window);
        UINodes.AddImage(background, Color.White, InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        var body = UINodes.Stretch("View_Main", background, BodyInset, BodyInset, BodyInset, BodyInset);
        // Repeats in numbers the insets used for the window and body above, 2 * 20 + 2 * 22 = 84
        // off the reference width. If one of those insets changes, this has to change with it, or
        // the count, the grid and the auto-equip button miss the right edge.
        var width = UITheme.RefWidth - 2 * SideMargin - 2 * BodyInset;

        var tabs = new KitButton[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            tabs[i] = KitButton.Create(Tabs[i].Name, body, Tabs[i].Label, UITheme.FontNormal, new Vector2(TabWidth, TabHeight), UISoundCue.Navigate);
            UINodes.SetRect(tabs[i].Node, i * (TabWidth + 8), 0, TabWidth, TabHeight);
        }

        // Four tabs at a step of 156 plus 8 give 632, which is 16 past the last tab's right edge
        // at 616.
        var countLeft = Tabs.Length * (TabWidth + 8) + 8;
        var count = UINodes.Text("CountText", body, string.Empty, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleRight, wrap: false);
        UINodes.SetRect(count.Node, countLeft, 0, width - countLeft, TabHeight);

        var detail = BagEquipmentDetailTemplate.Build(body, 0, PaneTop);
        var batch = BagBatchTemplate.Build(body, 0, PaneTop);

        var gridBox = UINodes.TopLeft("GridBox", body, GridLeft, PaneTop, width - GridLeft, GridHeight);
        UINodes.AddImage(gridBox, UITheme.BackgroundDeep.WithAlpha(0.35f));
        var list = KitList.Create("GridScroll", gridBox, 0);
        var grid = UINodes.Rect("Grid", list.Content);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(BagSlotTemplate.CellSize, BagSlotTemplate.CellSize);
        layout.Spacing = new Vector2(CellSpacing, CellSpacing);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Four cells of 122 with three gaps of 6 are 506 wide, and four rows are as high, within
        // the grid box's 540.
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = BoxAlignment.UpperCenter;
        // A child of the box and not of the scroll content, so it stays centred whatever the list
        // does.
        var empty = UINodes.Text("EmptyText", gridBox, string.Empty, UITheme.FontNormal, UITheme.TextDisabled, BoxAlignment.MiddleCenter);
        empty.Node.SetActive(false);

        var x = GridLeft;
        var prev = Control(body, "Prev", "上一页", ref x, 108);
        var pageText = UINodes.Text("Pages", body, "1 / 1", UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(pageText.Node, x, ControlsTop, 80, ControlHeight);
        x += 88;
        var next = Control(body, "Next", "下一页", ref x, 108);
        var sort = Control(body, "SortButton", "整理", ref x, 80);
        // The width argument is worked out before Control moves x, so the button takes what is
        // left: x is 844 here, after Prev at 436, the page text at 552, Next at 640 and Sort at
        // 756.
        var auto = Control(body, "AutoEquip", "一键穿戴", ref x, width - x);
        // Under the auto-equip button and hidden with it; it reaches left beyond the button to fit on one line.
        var hint = UINodes.AddText(UINodes.Place("TeamEquipHint", auto.Node, new Vector2(1, 0), new Vector2(0, -38), new Vector2(width - GridLeft, 34)),
            BagPanel.TeamEquipHintText, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleRight, wrap: false);

        var panel = new BagPanel();
        panel.Bind(new BagPanelNodes(tabs[0], tabs[1], tabs[2], tabs[3], grid, list.ScrollView, BagSlotTemplate.Build, empty, pageText, count,
            prev, next, sort, auto, hint, detail, batch, body));
        root.AddComponent(panel);
        return root;
    }

    private static KitButton Control(Node body, string name, string label, ref float x, float width)
    {
        var button = KitButton.Create(name, body, label, UITheme.FontSmall, new Vector2(width, ControlHeight));
        UINodes.SetRect(button.Node, x, ControlsTop, width, ControlHeight);
        // Leaves x at the start of the next control, with a gap of 8; the page text above is not
        // made here and advances x by hand, 80 + 8.
        x += width + 8;
        return button;
    }
}
