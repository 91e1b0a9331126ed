/*
 * Makes one list entry per call for the factories StageListTemplate gives to the panel. Each
 * method builds the nodes, adds the item view to the entry's top node and binds the parts to it,
 * so the returned view is ready to be filled. The chapter name, its state and the stage number
 * start empty; the art and the hard badge's text are set here.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.UI.Templates.Stages;

/// <summary>The two rows of the stage list: a chapter tab with its state mark, and a stage tile with its number and hard badge.</summary>
public static class StageRowTemplates
{
    public const float ChapterRowHeight = 112f;

    public static ChapterItemView Chapter(Node list, string name, InterfaceArt plates)
    {
        var row = UINodes.Rect(name, list);
        UINodes.Layout(row, ChapterRowHeight);
        var fade = row.AddComponent<CanvasGroup>();
        var plate = UINodes.AddImage(row, Color.White, plates.TabInitial, sliced: true, takesTouches: true);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = plate;
        // The tint is off because TabButtonVisual below is given a sprite for each state of the
        // same plate.
        button.ColorTint = false;

        var title = UINodes.Text("Name", row, string.Empty, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        Stretch(title.Node, 24, 34, 16, 10);
        var state = UINodes.Text("State", row, string.Empty, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
        // In a row 112 high the state line runs from 8 to 42 above the bottom, and the name from
        // 34 to 102.
        Stretch(state.Node, 24, 8, 16, 70);

        // Created after the name is stretched, because both label positions are read from its rect
        // at this moment; the selected one lies 6 to the right.
        var visual = row.AddComponent(new TabButtonVisual
        {
            TargetImage = plate,
            InitialSprite = plates.TabInitial,
            PressedSprite = plates.TabPressed,
            SelectedSprite = plates.TabSelected,
            Label = title.Node.Rect,
            InitialLabelPosition = title.Node.Rect.AnchoredPosition,
            SelectedLabelPosition = title.Node.Rect.AnchoredPosition + new Vector2(6, 0),
        });
        var view = row.AddComponent<ChapterItemView>();
        view.BindParts(new ChapterItemView.Parts(title, button, visual, fade, state));
        return view;
    }

    public static StageItemView Stage(Node grid, string name, StageScreenArt art)
    {
        var tile = UINodes.Rect(name, grid);
        var background = UINodes.AddImage(tile, Color.White, art.TileNormal, sliced: true, takesTouches: true);
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = background;
        var number = UINodes.Text("Number", tile, string.Empty, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        // The larger bottom inset lifts the number's centre 7 above that of a 110 tile, towards
        // the top and away from the badge.
        Stretch(number.Node, 4, 18, 4, 4);
        var badge = UINodes.Text("HardClear", tile, StageItemView.HardClearLabel, UITheme.FontSmall, new Color(1f, 0.62f, 0.55f, 1f), BoxAlignment.LowerCenter, wrap: false);
        Stretch(badge.Node, 4, 6, 4, 70);
        var view = tile.AddComponent<StageItemView>();
        view.BindParts(new StageItemView.Parts(background, art.TileNormal, art.TileSelected, art.TileLocked, number, button, badge));
        return view;
    }

    /// <summary>
    /// The insets come in the order left, bottom, right, top, unlike UINodes.Stretch, where the top
    /// comes second. Right and top are negated because offsets count inwards from the upper right
    /// corner as negative.
    /// </summary>
    private static void Stretch(Node node, float left, float bottom, float right, float top)
    {
        var rect = node.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
    }
}
