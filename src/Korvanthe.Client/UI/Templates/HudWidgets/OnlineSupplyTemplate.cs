/*
 * Builds the supply chest widget: a square root centred on its parent that takes the taps, with
 * the ring, the chest picture and the count badge as its children. Build hands these parts to an
 * OnlineSupplyWidget on the same root.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.UI.Templates.HudWidgets;

/// <summary>The supply chest: a tap area carrying the pixel ring, the chest picture inside it, and the count badge at its shoulder.</summary>
public static class OnlineSupplyTemplate
{
    public static readonly Vector2 Size = new(176, 176);

    public static Node Build(Node? parent, StageScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = new Node(OnlineSupplyWidget.NodeName, parent);
        var rect = root.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Size;
        // The image is fully transparent and exists to catch taps over the whole 176 × 176 square,
        // not just on the chest picture.
        var target = UINodes.AddImage(root, Color.Clear, takesTouches: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = target;
        // With a clear target graphic a press tint would have nothing to colour.
        button.ColorTint = false;

        var ringNode = UINodes.Stretch("Ring", root);
        var ring = ringNode.AddComponent<OnlineSupplyRing>();
        // The ring covers the whole root, so it must not take touches itself; they are left to the
        // root's image.
        ring.Graphic.RaycastTarget = false;

        var box = UINodes.Picture("Box", root, art.SupplyChest, Color.White);
        box.PreserveAspect = true;
        box.Rect.SizeDelta = new Vector2(104, 92);

        var badge = UINodes.Place("CountBadge", root, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(58, 58));
        UINodes.AddImage(badge, new Color(0.86f, 0.29f, 0.27f, 1f), GrowthUIFactory.ButtonSpriteOf(badge), sliced: true);
        var count = UINodes.Text("Count", badge, string.Empty, UITheme.FontNormal, Color.White, BoxAlignment.MiddleCenter, wrap: false);
        count.Rect.FillParent();
        count.MinFontSize = UITheme.FontSmall;
        count.MaxFontSize = UITheme.FontNormal;
        // The count shrinks from FontNormal down to FontSmall at the least, so longer numbers can
        // fit the 58 wide badge.
        count.AutoSize = true;

        var widget = root.AddComponent<OnlineSupplyWidget>();
        widget.BindParts(new OnlineSupplyWidget.Parts(button, ring, box, null, count, badge));
        return root;
    }
}
