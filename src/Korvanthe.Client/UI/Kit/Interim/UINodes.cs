/*
 * Makes the nodes, images and texts from which pages are assembled in code. Placement goes through
 * GrowthUIFactory except in Place, which sets the rect itself. Picture and Text create a node and
 * pass it to AddImage and AddText, which also serve nodes that already exist.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Kit;

// Stand-in for the kit's node vocabulary until it lands; removed at the merge.
public static class UINodes
{
    public static Node Rect(string name, Node parent) => GrowthUIFactory.CreateRect(name, parent);

    public static Node Stretch(string name, Node parent, float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        GrowthUIFactory.CreateStretch(name, parent, left, top, right, bottom);

    public static Node Place(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Rect(name, parent);
        node.Rect.AnchorMin = anchor;
        node.Rect.AnchorMax = anchor;
        // The anchor doubles as the pivot, so the position is measured from a point of the parent
        // to the same point of the node: anchor (1, 1) with position (-10, -10) leaves a gap of 10
        // at the top and right edges. As both anchors coincide, SizeDelta is the node's actual
        // size.
        node.Rect.Pivot = anchor;
        node.Rect.AnchoredPosition = position;
        node.Rect.SizeDelta = size;
        return node;
    }

    public static Node TopLeft(string name, Node parent, float x, float y, float width, float height)
    {
        var node = Rect(name, parent);
        GrowthUIFactory.SetRect(node, x, y, width, height);
        return node;
    }

    public static Image Picture(string name, Node parent, Sprite? sprite, Color color, bool sliced = false, bool takesTouches = false) =>
        AddImage(Rect(name, parent), color, sprite, sliced, takesTouches);

    public static Image AddImage(Node node, Color color, Sprite? sprite = null, bool sliced = false, bool takesTouches = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Off unless asked for, so a decorative picture doesn't take the touches meant for a
        // control beneath it.
        image.RaycastTarget = takesTouches;
        return image;
    }

    public static TextLabel Text(string name, Node parent, string value, float fontSize, Color color, BoxAlignment alignment, bool wrap = true) =>
        AddText(Rect(name, parent), value, fontSize, color, alignment, wrap);

    public static TextLabel AddText(Node node, string value, float fontSize, Color color, BoxAlignment alignment, bool wrap = true)
    {
        var text = node.AddComponent<TextLabel>();
        text.Font = GrowthUIFactory.Font;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Text = value;
        // A label never takes touches, so a press on the words reaches the plate behind them.
        text.RaycastTarget = false;
        text.WordWrap = wrap;
        text.Overflow = TextOverflow.Ellipsis;
        text.ExtraPadding = true;
        return text;
    }

    public static void SetRect(Node? node, float x, float y, float width, float height) => GrowthUIFactory.SetRect(node, x, y, width, height);
}
