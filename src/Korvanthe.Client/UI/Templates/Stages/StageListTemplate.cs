using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Templates.Framework;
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
    public const float BottomRowHeight = 96f;
    public const float TileSize = 118f;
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
        ArgumentNullException.ThrowIfNull(art);
        var root = new Node(nameof(StageListPanel), parent);
        root.Rect.FillParent();
        var plates = InterfaceResources.Art;

        var window = TemplateNodes.Stretch(root, "Window", EmptyPageTemplate.SideMargin, EmptyPageTemplate.BottomMargin, EmptyPageTemplate.SideMargin, Hud.HudLayout.PageTop + EmptyPageTemplate.TrayGap);
        var background = TemplateNodes.Stretch(window, "Background", 0, 0, 0, 0);
        TemplateNodes.Picture(background, plates.PanelPlate, Color.White, sliced: true, takesTouches: true);
        var main = TemplateNodes.Stretch(window, "View_Main", 30, 26, 30, 30);

        var chapterColumn = TemplateNodes.Stretch(main, "Chapters", 0, BottomRowHeight + 18, 0, 0);
        chapterColumn.Rect.AnchorMax = new Vector2(0, 1);
        chapterColumn.Rect.OffsetMax = new Vector2(ChapterColumnWidth, 0);
        var chapterScroll = GrowthUIFactory.CreateScroll(chapterColumn, out var chapterRoot, 0);
        Inset(chapterScroll.Node, 0);

        var stageHeight = TileSize * 3 + TileGap * 2 + 8;
        var stageColumn = TemplateNodes.Stretch(main, "Stages", ChapterColumnWidth + 20, 0, 0, 0);
        stageColumn.Rect.AnchorMin = new Vector2(0, 1);
        stageColumn.Rect.OffsetMin = new Vector2(ChapterColumnWidth + 20, -stageHeight);
        var stageScroll = GrowthUIFactory.CreateScroll(stageColumn, out var stageContent, 0);
        Inset(stageScroll.Node, 0);
        var grid = new Node("Grid", stageContent);
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        gridLayout.CellSize = new Vector2(TileSize, TileSize);
        gridLayout.Spacing = new Vector2(TileGap, TileGap);
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        gridLayout.ConstraintCount = TilesPerRow;
        gridLayout.ChildAlignment = BoxAlignment.UpperLeft;

        var details = TemplateNodes.Stretch(main, "Details", ChapterColumnWidth + 20, BottomRowHeight + 18, 0, stageHeight + 16);
        TemplateNodes.Picture(details, plates.ButtonPlate, UITheme.BackgroundDeep.WithAlpha(0.55f), sliced: true);
        var description = GrowthUIFactory.CreateText(details, "Description", string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.UpperLeft);
        Inset(description.Node, 22);
        var replay = GrowthUIFactory.CreateButton(details, "HardReplay", "重打副本", UITheme.FontLarge, Vector2.Zero, null, UISoundCue.Navigate);
        var replayRect = replay.Node.Rect;
        replayRect.AnchorMin = new Vector2(0.03f, 0);
        replayRect.AnchorMax = new Vector2(0.97f, 0);
        replayRect.Pivot = new Vector2(0.5f, 0);
        replayRect.AnchoredPosition = new Vector2(0, 14);
        replayRect.SizeDelta = new Vector2(0, BottomRowHeight * 0.85f);

        var returnButton = GrowthUIFactory.CreateButton(main, "ReturnButton", "‹ 选择模式", UITheme.FontLarge, new Vector2(ChapterColumnWidth, BottomRowHeight), null, UISoundCue.Back);
        Corner(returnButton.Node, Vector2.Zero);
        var go = GrowthUIFactory.CreateButton(main, "GoButton", "GO", UITheme.FontTitle, new Vector2(360, BottomRowHeight), null, UISoundCue.Click);
        Corner(go.Node, new Vector2(1, 0));
        var goLabel = GrowthUIFactory.LabelOf(go)!;
        goLabel.MinFontSize = UITheme.FontSmall;
        goLabel.MaxFontSize = goLabel.FontSize;
        goLabel.AutoSize = true;

        var modePage = TemplateNodes.Stretch(main, "ModePage", -30, -26, -30, -30);
        var modeView = modePage.AddComponent<StageModeView>();

        var panel = root.AddComponent<StageListPanel>();
        panel.Chapters = Chapters;
        panel.Bind(new StageListNodes(
            main, chapterScroll, chapterRoot, stageScroll, grid, go, go.TargetGraphic!.Color, description, replay, returnButton, modePage, modeView,
            (list, name) => StageRowTemplates.Chapter(list, name, plates),
            (list, name) => StageRowTemplates.Stage(list, name, art)));
        return root;
    }

    private static void Inset(Node node, float margin)
    {
        var rect = node.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(margin, margin);
        rect.OffsetMax = new Vector2(-margin, -margin);
    }

    private static void Corner(Node node, Vector2 anchor)
    {
        var rect = node.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
