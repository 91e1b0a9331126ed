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
        var icon = UINodes.Picture("Icon", UINodes.Stretch("IconArea", root, 20, 34, 20, 40), null, Color.White);
        icon.Rect.FillParent();
        icon.PreserveAspect = true;
        icon.Enabled = false;

        var level = UINodes.Text("Level", UINodes.TopLeft("LevelArea", root, 12, 6, size - 24, 32), "", UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        level.Rect.FillParent();
        var caption = UINodes.Text("Name", UINodes.Band("Caption", root, size - 40, 36), "", UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);
        caption.Rect.FillParent();

        var empty = UINodes.Stretch("EmptyHint", root, 0, 0, 0, 8);
        UINodes.AddText(empty, "+", UITheme.FontTitle, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);

        var selected = UINodes.Stretch("SelectedMarker", root, -6, -6, -6, -6);
        UINodes.AddImage(selected, UITheme.Accent, art.PanelPlate, sliced: true).FillCenter = false;
        selected.SetActive(false);

        var equipped = UINodes.Stretch("EquippedMarker", root);
        var ribbon = UINodes.Band("Ribbon", equipped, 0, 40);
        UINodes.AddImage(ribbon, UITheme.Success.WithAlpha(0.85f), art.ButtonPlate, sliced: true);
        var owner = UINodes.Text("Owner", equipped, ItemSlotView.WornCaption, UITheme.FontSmall, UITheme.TextOnAccent, BoxAlignment.MiddleCenter, wrap: false).Rect;
        owner.AnchorMin = new Vector2(0, 1);
        owner.AnchorMax = Vector2.One;
        owner.OffsetMin = new Vector2(8, -40);
        owner.OffsetMax = new Vector2(-7, -5);
        equipped.SetActive(false);

        var upgrade = UINodes.Place("UpgradeMarker", root, Vector2.One, new Vector2(-8, -44), new Vector2(34, 34));
        UINodes.AddImage(upgrade, UITheme.Success, art.ButtonPlate, sliced: true);
        UINodes.Text("Arrow", upgrade, "↑", UITheme.FontSmall, UITheme.TextOnAccent, BoxAlignment.MiddleCenter, wrap: false).Rect.FillParent();
        upgrade.SetActive(false);

        var view = new ItemSlotView { OverrideTextColor = true };
        view.Bind(new ItemSlotNodes(frame, icon, caption, level, empty, button, selected, equipped, upgrade));
        root.AddComponent(view);
        return view;
    }
}
