/*
 * Builds one bag cell and returns its bound view; the bag page hands this method to its panel as
 * the cell factory. The well on the root is both the background and the button's touch target, and
 * the other pictures and texts are laid over it by insets or corner offsets. A new cell shows the
 * empty hint with its four markers off, until the view is given something to show.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// One cell of the bag: a dark well with a quality rim, the icon in the middle, the slot name at the top left and
/// the level at the bottom, the wearer's band across the top, the lock at the top right, the upgrade arrow at the
/// bottom right and the selection ring around it all.
/// </summary>
public static class BagSlotTemplate
{
    /// <summary>
    /// The bag grid uses the same constant for its cell size, so cell and grid stay in step.
    /// </summary>
    public const float CellSize = 122f;
    public const float BandHeight = 34f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1, 0);

    public static BagSlotView Build(Node parent)
    {
        var art = BagResources.Art;
        var root = UINodes.Rect("BagSlot", parent);
        root.Rect.SizeDelta = new Vector2(CellSize, CellSize);
        var well = UINodes.AddImage(root, Color.White, art.CellWell, sliced: true, takesTouches: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = well;
        UIButtonFeedback.Ensure(button);
        UIButtonSound.Ensure(button, UISoundCue.Click, false);

        var frame = UINodes.AddImage(UINodes.Stretch("Frame", root), UITheme.QualityWhite, art.CellRim, sliced: true);
        var icon = UINodes.AddImage(UINodes.Place("Icon", root, Middle, new Vector2(0, 4), new Vector2(80, 80)), Color.White);
        icon.PreserveAspect = true;

        // Insets run left, top, right, bottom, so 122 - 34 = 88 is what remains beside a band. The
        // name, with 6 above and 82 below, is 34 high, and so are the level and the wearer's band.
        var low = CellSize - BandHeight;
        var caption = UINodes.AddText(UINodes.Stretch("NameText", root, 10, 6, 10, low - 6), string.Empty, UITheme.FontSmall,
            UITheme.TextSecondary, BoxAlignment.UpperLeft, wrap: false);
        var level = UINodes.AddText(UINodes.Stretch("LevelText", root, 10, low - 4, 8, 4), string.Empty, UITheme.FontSmall,
            UITheme.TextPrimary, BoxAlignment.LowerLeft, wrap: false);
        var empty = UINodes.AddText(UINodes.Stretch("EmptyHint", root), "空", UITheme.FontSmall, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);

        var equipped = UINodes.Stretch("EquippedMarker", root, 4, 4, 4, low - 4);
        UINodes.AddImage(equipped, UITheme.BackgroundDeep.WithAlpha(0.86f));
        // The right inset of 30 keeps the wearer's text clear of the lock, which is 30 wide in the
        // same corner.
        var owner = UINodes.AddText(UINodes.Stretch("OwnerBadge", equipped, 6, 0, 30, 0), "已穿戴", UITheme.FontSmall, UITheme.Accent,
            BoxAlignment.MiddleLeft, wrap: false);

        var upgrade = UINodes.AddImage(UINodes.Place("UpgradeMarker", root, BottomRight, new Vector2(-8, 8), new Vector2(28, 28)), Color.White, art.UpArrow);
        var locked = UINodes.AddText(UINodes.Place("LockedBadge", root, Vector2.One, new Vector2(-4, -4), new Vector2(30, BandHeight)), "锁",
            UITheme.FontSmall, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter, wrap: false);
        // Negative insets push the ring 5 beyond the cell on each side, which still fits in the
        // grid's gap of 6.
        var selected = UINodes.AddImage(UINodes.Stretch("SelectedMarker", root, -5, -5, -5, -5), UITheme.Accent, art.SelectionRing, sliced: true);

        var view = new BagSlotView();
        view.Bind(new BagSlotNodes(button, frame, icon, caption, level, empty.Node, selected.Node, equipped, owner, upgrade.Node, locked));
        root.AddComponent(view);
        // Hiding the band also hides the owner text, which is its child.
        equipped.SetActive(false);
        upgrade.Node.SetActive(false);
        locked.Node.SetActive(false);
        selected.Node.SetActive(false);
        return view;
    }
}
