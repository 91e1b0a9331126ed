/*
 * Builds the archive page under a node it is given, and makes record cards on request. Build adds
 * the sections in their order on the page, collects the nodes in ArchiveNodes, binds them to a new
 * ArchivePage and attaches that to the same node. It leaves the filter grid and the record column
 * without children, and RecordCard returns the nodes of one card with its texts still blank.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Archive;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The archive page: "ArchiveActions" (sort button and hint), the "ArchiveFilter" grid the page fills with a
/// button per character, the "ArchiveFusion" button, the "Empty" note, the "Records" cards and the "Pager".
/// </summary>
public static class ArchivePageTemplate
{
    /// <summary>
    /// Five cells of 184 with four gaps of 8 come to 952 across, so a change to the column count or
    /// the cell width changes the room the grid needs.
    /// </summary>
    public const int FilterColumns = 5;
    public static readonly Vector2 FilterCell = new(184, 64);

    /// <summary>
    /// The sections and the component go onto the node passed in, not onto a new one. Calling this
    /// twice with one node would therefore leave it with two sets of sections and two ArchivePage
    /// components.
    /// </summary>
    public static IGrowthHubPage Build(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var actions = UINodes.Row("ArchiveActions", page, 96, 16);
        var hint = UINodes.Text("SortHint", actions, string.Empty, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        // Width 0 with a share of 1 gives the hint whatever the row has left beside the sort
        // button's fixed 240.
        UINodes.Layout(hint.Node, 96, 0, 1);
        var sort = UINodes.Button("SortRecords", actions, "评分排序", UITheme.FontNormal, new Vector2(240, 84), UISoundCue.Click);
        UINodes.Layout(sort.Node, 84, 240);

        var filter = UINodes.Rect("ArchiveFilter", page);
        var grid = filter.AddComponent<GridLayoutGroup>();
        grid.CellSize = FilterCell;
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = FilterColumns;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        // The grid has no buttons yet, so it starts at the height of one row, 64. Two rows with
        // the gap between them take 64 + 8 + 64 = 136.
        UINodes.Layout(filter, FilterCell.Y);

        var fusion = UINodes.Button("ArchiveFusion", page, "档案合成 · 五合一", UITheme.FontNormal, new Vector2(0, 72), UISoundCue.Click);
        UINodes.Layout(fusion.Node, 72);

        var empty = UINodes.Text("Empty", page, "还没有档案。完成搜救任务即可收录角色档案。", UITheme.FontNormal, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter);
        UINodes.Layout(empty.Node, 120);
        var records = UINodes.Rect("Records", page);
        UINodes.Vertical(records, 14, new Padding(0, 0, 0, 0));

        var pager = UINodes.Row("Pager", page, 80, 16);
        var prev = UINodes.Button("Prev", pager, "上一页", UITheme.FontNormal, new Vector2(220, 76), UISoundCue.Navigate);
        UINodes.Layout(prev.Node, 76, 220);
        // The page number takes the width between the two buttons. In a row of 952 that is 952 - 2
        // × 220 - 2 × 16 = 480.
        var number = UINodes.Text("Page", pager, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.Layout(number.Node, 76, 0, 1);
        var next = UINodes.Button("Next", pager, "下一页", UITheme.FontNormal, new Vector2(220, 76), UISoundCue.Navigate);
        UINodes.Layout(next.Node, 76, 220);
        var pagerNodes = new PagerNodes(pager, number, prev, next);

        var view = new ArchivePage();
        // Bind comes before AddComponent, so the view already holds its nodes when it joins the
        // tree. The empty note goes in as a bare node because its text is fixed above.
        view.Bind(new ArchiveNodes(actions, sort, hint, filter, fusion, empty.Node, records, pagerNodes));
        page.AddComponent(view);
        return view;
    }

    /// <summary>A record card: portrait, name line and score in "Identity", the bonuses, the trait and three actions.</summary>
    public static ArchiveRecordNodes RecordCard(Node parent, string name)
    {
        var card = KitCard.Create(name, parent).Node;
        var identity = UINodes.Row("Identity", card, 104, 16);
        // The picture starts without a sprite. Its slot is 100 by 100, and PreserveAspect keeps a
        // portrait that is not square from being stretched to fill it.
        var portrait = UINodes.Picture("Portrait", identity, null, Color.White);
        portrait.PreserveAspect = true;
        UINodes.Layout(portrait.Node, 100, 100);
        var title = UINodes.Text("Name", identity, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        UINodes.Layout(title.Node, 104, 0, 1);
        var score = UINodes.Text("Score", identity, string.Empty, UITheme.FontLarge, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter);
        UINodes.Layout(score.Node, 104, 150);
        // Potential and trait reserve 40 each and do not wrap, so a long text stays on its one
        // line instead of needing height the card has not set aside.
        var potential = UINodes.Text("Potential", card, string.Empty, UITheme.FontSmall, GrowthUIFactory.Text, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(potential.Node, 40);
        var trait = UINodes.Text("Trait", card, string.Empty, UITheme.FontSmall, GrowthUIFactory.Accent, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(trait.Node, 40);
        var actions = UINodes.Row("Actions", card, 76, 14);
        var equip = Action(actions, "Equip", "立即装备");
        var lockButton = Action(actions, "Lock", "锁定");
        var salvage = Action(actions, "Salvage", "回收");
        return new ArchiveRecordNodes(card, portrait, title, score, potential, trait, equip, lockButton, salvage);
    }

    /// <summary>
    /// Each button asks for no width of its own and an equal share, so the three split the row
    /// evenly: in a row of 928, two gaps of 14 leave 900, or 300 each.
    /// </summary>
    private static Button Action(Node actions, string name, string label)
    {
        var button = UINodes.Button(name, actions, label, UITheme.FontNormal, new Vector2(0, 76), UISoundCue.Click);
        UINodes.Layout(button.Node, 76, 0, 1);
        return button;
    }
}
