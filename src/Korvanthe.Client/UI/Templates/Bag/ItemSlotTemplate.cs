using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The square slot of one item: a dark plate that takes the taps, the quality frame around it, the icon, the level
/// line at the top left, the caption along the bottom, the "+" of an empty slot, and the markers (a selection
/// outline, the worn ribbon with its owner badge, the upgrade arrow).
/// </summary>
public static class ItemSlotTemplate
{
    public const float DefaultSize = 150f;

    private static readonly Color PlateColor = new(0.10f, 0.12f, 0.16f, 0.92f);

    // A deep green, so the light owner line on it reads at the smallest size.
    private static readonly Color RibbonColor = new(0.11f, 0.42f, 0.29f, 0.95f);

    public static ItemSlotView Build(string name, Node parent, float size = DefaultSize)
    {
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = new Vector2(size, size);
        var art = InterfaceResources.Art;
        var plate = UINodes.AddImage(root, PlateColor, art.ButtonPlate, sliced: true, takesTouches: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = plate;

        var frame = UINodes.Picture("Frame", root, art.PanelPlate, UITheme.QualityWhite, sliced: true);
        frame.Rect.FillParent();
        frame.FillCenter = false;
        var icon = UINodes.Picture("Icon", UINodes.Stretch("IconArea", root, 24, 34, 24, 42), null, Color.White);
        icon.Rect.FillParent();
        icon.PreserveAspect = true;
        icon.Enabled = false;

        // The bottom band: the caption at the left, the level at the right.
        var band = UINodes.Stretch("Band", root, 16, size - 44, 16, 6);
        var caption = UINodes.Text("Name", band, "", UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
        caption.Rect.FillParent();
        var level = UINodes.Text("Level", band, "", UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleRight, wrap: false);
        level.Rect.FillParent();

        var empty = UINodes.Stretch("EmptyHint", root, 0, 0, 0, 20);
        UINodes.AddText(empty, "+", UITheme.FontTitle, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);

        var selected = UINodes.Stretch("SelectedMarker", root, -6, -6, -6, -6);
        Outline(selected, UITheme.Accent, 5);
        selected.SetActive(false);

        var equipped = UINodes.Stretch("EquippedMarker", root);
        var ribbon = UINodes.Band("Ribbon", equipped, 0, 36);
        UINodes.AddImage(ribbon, RibbonColor, art.ButtonPlate, sliced: true);
        var owner = UINodes.Text("Owner", equipped, ItemSlotView.WornCaption, UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false).Rect;
        owner.AnchorMin = new Vector2(0, 1);
        owner.AnchorMax = Vector2.One;
        owner.OffsetMin = new Vector2(8, -40);
        owner.OffsetMax = new Vector2(-7, -5);
        equipped.SetActive(false);

        var upgrade = UINodes.Place("UpgradeMarker", root, Vector2.One, new Vector2(-6, -40), new Vector2(36, 36));
        UINodes.AddImage(upgrade, UITheme.Success, art.ButtonPlate, sliced: true);
        UINodes.Text("Arrow", upgrade, "↑", UITheme.FontSmall, UITheme.TextOnAccent, BoxAlignment.MiddleCenter, wrap: false).Rect.FillParent();
        upgrade.SetActive(false);

        var view = new ItemSlotView { OverrideTextColor = true };
        view.Bind(new ItemSlotNodes(frame, icon, caption, level, empty, button, selected, equipped, upgrade));
        root.AddComponent(view);
        return view;
    }

    /// <summary>A thin frame of four bars along the node's edges.</summary>
    private static void Outline(Node node, Color color, float width)
    {
        Bar(node, "Top", new Vector2(0, 1), Vector2.One, new Vector2(0, width), color);
        Bar(node, "Bottom", Vector2.Zero, new Vector2(1, 0), new Vector2(0, width), color);
        Bar(node, "Left", Vector2.Zero, new Vector2(0, 1), new Vector2(width, 0), color);
        Bar(node, "Right", new Vector2(1, 0), Vector2.One, new Vector2(width, 0), color);
    }

    // A bar along one edge: anchored across it, pivoted on it, as thick as its size says.
    private static void Bar(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var rect = UINodes.Rect(name, parent).Rect;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = (anchorMin + anchorMax) / 2f;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        UINodes.AddImage(rect.Node, color);
    }
}
