/*
 * Builds the item detail popup as a node tree and connects it to the ItemDetailPanel that drives
 * it. Build works from back to front: first the full-size backdrop, then the window, then the
 * window's contents from top to bottom, since later siblings are drawn over earlier ones. Line and
 * Anchor place the plain text rows and the close button. The nodes the panel needs are gathered on
 * the way and handed over in one Bind call, before the panel joins the root.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The item detail popup: a dimmed backdrop that closes it, and a window with the item's framed picture, its name,
/// quality and count, a scrolling description, the status line, the discard hint and the two action buttons.
/// </summary>
public static class ItemDetailTemplate
{
    /// <summary>
    /// The text rows and the action bar take their width from this value, but the title keeps its
    /// own fixed 600.
    /// </summary>
    public const float WindowWidth = 920f;
    public const float WindowHeight = 1240f;

    public static Node Build(Node? parent)
    {
        var root = new Node(nameof(ItemDetailPanel), parent);
        root.Rect.FillParent();
        var art = InterfaceResources.Art;

        var mask = UINodes.Stretch("Mask", root);
        var maskImage = UINodes.AddImage(mask, Color.Black.WithAlpha(0.62f), takesTouches: true);
        var maskButton = mask.AddComponent<Button>();
        maskButton.TargetGraphic = maskImage;
        maskButton.ColorTint = false;
        OverlapsOnPurpose.Mark(mask, PopupFrame.VeilOverlap);

        var window = UINodes.Place("Window", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        // The window's plate takes touches itself, so a tap between its controls does not fall
        // through to the closing backdrop.
        UINodes.AddImage(window, Color.White, art.PanelPlate, sliced: true, takesTouches: true);

        var frame = UINodes.Picture("QualityFrame", UINodes.TopLeft("Slot", window, 48, 48, 200, 200), art.ButtonPlate, UITheme.QualityWhite, sliced: true);
        frame.Rect.FillParent();
        // The insets of 26 leave the picture a 148 by 148 area inside the 200 by 200 slot.
        var icon = UINodes.Picture("Icon", UINodes.Stretch("IconArea", frame.Node, 26, 26, 26, 26), null, Color.White);
        icon.Rect.FillParent();
        icon.PreserveAspect = true;
        var iconLabel = UINodes.Text("IconLabel", frame.Node, "物品", UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);
        iconLabel.Rect.FillParent();

        var title = UINodes.Text("Title", UINodes.TopLeft("TitleLine", window, 280, 56, 600, 64), "", UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        title.Rect.FillParent();
        title.RichText = true;
        var metadata = Line(window, "Metadata", 280, 128, 48, UITheme.FontNormal, UITheme.TextSecondary);
        var quantity = Line(window, "Quantity", 280, 184, 48, UITheme.FontNormal, UITheme.TextSecondary);

        var close = KitButton.Create("CloseButton", window, "关闭", UITheme.FontNormal, new Vector2(150, 76), UISoundCue.Back);
        Anchor(close.Node, Vector2.One, new Vector2(-28, -28));

        var section = Line(window, "Section", 48, 282, 52, UITheme.FontLarge, UITheme.Accent);
        // The list lies between fixed insets, so it absorbs any change of window height: 1240 -
        // 344 - 330 leaves it 566 high.
        var details = KitList.Create("Details", UINodes.Stretch("DetailsArea", window, 32, 344, 32, 330), 0);
        var stats = UINodes.Text("Stats", details.Content, "", UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.UpperLeft);
        stats.RichText = true;
        stats.Overflow = Korvanthe.Engine.Text.TextOverflow.Overflow;

        // Placed from the window's bottom, like the list's lower inset: the row starts at 930, 20
        // below the list's end at 910.
        var wearer = Line(window, "Wearer", 48, WindowHeight - 310, 48, UITheme.FontNormal, UITheme.TextSecondary);
        var hint = Line(window, "Hint", 48, WindowHeight - 256, 40, UITheme.FontSmall, UITheme.Danger);

        var actions = UINodes.Place("Actions", window, new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(WindowWidth - 96, 110));
        UINodes.Horizontal(actions, 24).ChildAlignment = BoxAlignment.MiddleCenter;
        var equip = KitButton.Create("EquipButton", actions, "装备", UITheme.FontLarge, new Vector2(420, 110));
        equip.Selected = true;
        var discard = KitButton.Create("DiscardButton", actions, "丢弃", UITheme.FontLarge, new Vector2(300, 110));

        var placement = root.AddComponent<UIPopupPlacement>();
        placement.FitRoot = window.Rect;
        placement.ReferenceArea = root.Rect;

        // The panel reaches the character picker only through these two delegates, so the picker's
        // type is chosen here.
        var panel = new ItemDetailPanel
        {
            OpenWearerPicker = (owner, uid) => owner.OpenPanel<Korvanthe.UI.Panels.Bag.CharacterPickerPanel>(uid),
            CloseWearerPicker = owner => owner.UI.Close<Korvanthe.UI.Panels.Bag.CharacterPickerPanel>(),
        };
        // The arguments go by position and many are labels or buttons of the same type, so two
        // swapped ones would still compile and fill the wrong node.
        panel.Bind(new ItemDetailNodes(close.Button, maskButton, icon, frame, iconLabel, title, metadata, quantity, section, stats,
            wearer, hint, equip.Button, equip.Label, discard.Button, discard.Label, details.ScrollView));
        root.AddComponent(panel);
        return root;
    }

    /// <summary>
    /// Makes a one-line label that runs from x to 48 short of the window's right edge: x = 280
    /// gives a width of 592, x = 48 gives 824.
    /// </summary>
    private static Korvanthe.Engine.Text.TextLabel Line(Node window, string name, float x, float y, float height, float size, Color color)
    {
        var label = UINodes.Text(name, UINodes.TopLeft(name + "Line", window, x, y, WindowWidth - x - 48, height), "", size, color, BoxAlignment.MiddleLeft, wrap: false);
        label.Rect.FillParent();
        return label;
    }

    /// <summary>
    /// Anchors and pivot share one point, so the position is the gap between matching corners: (1,
    /// 1) with (-28, -28) sits 28 in from the top right.
    /// </summary>
    private static void Anchor(Node node, Vector2 anchor, Vector2 position)
    {
        var rect = node.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}
