/*
 * Lays out the stage list page as a node tree and hands its parts to StageListPanel. The window
 * holds one inset area, View_Main, and the lists, the description, the buttons and the mode page
 * sit inside it, placed by the shared column, row and tile sizes. No chapter row or stage tile is
 * made here: the panel gets two factories that call StageRowTemplates with the plates and the art.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Templates.Pages;

namespace Korvanthe.UI.Templates.Stages;

/// <summary>
/// The stage list page below the tray: the chapters on the left, the stage tiles of the chosen chapter on the
/// right over the description (with the hard replay button at its foot), the mode button and GO along the
/// bottom, and the mode page over all of it.
/// </summary>
public static class StageListTemplate
{
    public const float ChapterColumnWidth = 300f;
    /// <summary>
    /// The chapter column and the description box both end 18 above this row, at 96 + 18 = 114 from
    /// the bottom of View_Main.
    /// </summary>
    public const float BottomRowHeight = 96f;
    public const float TileSize = 110f;
    public const float TileGap = 14f;
    public const int TilesPerRow = 5;

    /// <summary>The campaign's chapters, matching the handbook's chapter titles.</summary>
    public static readonly StageListPanel.Chapter[] Chapters =
    {
        new(1, "生存之路", "感染者大多聚在城里。野外暂时还能落脚。"),
        new(2, "山野防线", "山里的哨所还亮着灯。守住防线，天总会亮的。"),
        new(3, "湖岸围困", "感染在湖水里积聚，芦苇间藏着腐吐者的巢。"),
    };

    public static Node Build(Node? parent, StageScreenArt art)
    {
        // The art is used only once a stage tile is made, so without this check a null would
        // surface there, far from the caller.
        ArgumentNullException.ThrowIfNull(art);
        var root = new Node(nameof(StageListPanel), parent);
        root.Rect.FillParent();
        var plates = InterfaceResources.Art;

        var window = UINodes.Stretch("Window", root, EmptyPageTemplate.SideMargin, HudLayout.PageTop + EmptyPageTemplate.TrayGap, EmptyPageTemplate.SideMargin, EmptyPageTemplate.BottomMargin);
        var background = UINodes.Stretch("Background", window);
        UINodes.AddImage(background, Color.White, plates.PanelPlate, sliced: true, takesTouches: true);
        var main = UINodes.Stretch("View_Main", window, 30, 30, 30, 26);

        var chapterColumn = UINodes.Stretch("Chapters", main, 0, 0, 0, BottomRowHeight + 18);
        chapterColumn.Rect.AnchorMax = new Vector2(0, 1);
        // With the right anchor moved to the left edge, this offset is the column's width of 300
        // instead of an inset from the right.
        chapterColumn.Rect.OffsetMax = new Vector2(ChapterColumnWidth, 0);
        var chapters = KitList.Create("ChapterList", chapterColumn, 0);
        FillParent(chapters.Node, 0);

        // Three rows of tiles, two gaps and 8 to spare: 330 + 28 + 8 = 366. The description box
        // starts 16 below that, at 382, so a new tile size moves both.
        var stageHeight = TileSize * 3 + TileGap * 2 + 8;
        var stageColumn = UINodes.Stretch("Stages", main, ChapterColumnWidth + 20, 0, 0, 0);
        stageColumn.Rect.AnchorMin = new Vector2(0, 1);
        // Both anchors now lie on the top edge, so the negative offset is the height, and the
        // width still follows the parent from x 320 on.
        stageColumn.Rect.OffsetMin = new Vector2(ChapterColumnWidth + 20, -stageHeight);
        var stages = KitList.Create("StageList", stageColumn, 0);
        FillParent(stages.Node, 0);
        var grid = UINodes.Rect("Grid", stages.Content);
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        gridLayout.CellSize = new Vector2(TileSize, TileSize);
        gridLayout.Spacing = new Vector2(TileGap, TileGap);
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        // The column count is fixed, so a row takes 5 × 110 + 4 × 14 = 606 of width however wide
        // the list is.
        gridLayout.ConstraintCount = TilesPerRow;
        gridLayout.ChildAlignment = BoxAlignment.UpperLeft;

        var details = UINodes.Stretch("Details", main, ChapterColumnWidth + 20, stageHeight + 16, 0, BottomRowHeight + 18);
        UINodes.AddImage(details, UITheme.BackgroundDeep.WithAlpha(0.55f), plates.ButtonPlate, sliced: true);
        var description = UINodes.Text("Description", details, string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.UpperLeft);
        FillParent(description.Node, 16);
        // With the hard replay button under it the description has two lines' room, so a long one shrinks a little.
        description.MinFontSize = UITheme.FontSmall;
        description.MaxFontSize = UITheme.FontNormal;
        description.AutoSize = true;
        var replay = KitButton.Create("HardReplay", details, "重打副本", UITheme.FontLarge, Vector2.Zero, UISoundCue.Navigate);
        var replayRect = replay.Node.Rect;
        replayRect.AnchorMin = new Vector2(0.03f, 0);
        replayRect.AnchorMax = new Vector2(0.97f, 0);
        replayRect.Pivot = new Vector2(0.5f, 0);
        replayRect.AnchoredPosition = new Vector2(0, 14);
        // The anchors give the button 94% of the box's width, so the width delta stays zero; its
        // height is 96 × 0.85 = 81.6.
        replayRect.SizeDelta = new Vector2(0, BottomRowHeight * 0.85f);

        var modeButton = KitButton.Create("ReturnButton", main, "‹ 选择模式", UITheme.FontLarge, new Vector2(ChapterColumnWidth, BottomRowHeight), UISoundCue.Back);
        Corner(modeButton.Node, Vector2.Zero);
        var go = KitButton.Create("GoButton", main, "GO", UITheme.FontTitle, new Vector2(360, BottomRowHeight));
        Corner(go.Node, new Vector2(1, 0));
        go.Label.MinFontSize = UITheme.FontSmall;
        // The size the label was built with is the ceiling, so auto sizing can shrink a long text
        // but not enlarge a short one.
        go.Label.MaxFontSize = go.Label.FontSize;
        go.Label.AutoSize = true;

        // The negative insets undo View_Main's own 30, 30, 30 and 26, so the mode page covers the
        // whole window; change both sets of numbers together.
        var modePage = UINodes.Stretch("ModePage", main, -30, -30, -30, -26);
        var modeView = modePage.AddComponent<StageModeView>();

        var panel = new StageListPanel { Chapters = Chapters };
        panel.Bind(new StageListNodes(
            main, chapters, stages, grid, go, go.Plate.Color, description, replay, modeButton, modePage, modeView,
            (list, name) => StageRowTemplates.Chapter(list, name, plates),
            (list, name) => StageRowTemplates.Stage(list, name, art)));
        root.AddComponent(panel);
        return root;
    }

    private static void FillParent(Node node, float margin)
    {
        var rect = node.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(margin, margin);
        rect.OffsetMax = new Vector2(-margin, -margin);
    }

    /// <summary>
    /// Using one point as anchor and pivot sets the node flush in that corner: (0, 0) is the lower
    /// left, (1, 0) the lower right. The size is left as the button was created.
    /// </summary>
    private static void Corner(Node node, Vector2 anchor)
    {
        var rect = node.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
