using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Templates;

/// <summary>The few node shapes the game's templates are made of: placed rectangles, pictures, labels and plate buttons.</summary>
public static class TemplateNodes
{
    /// <summary>A node anchored at <paramref name="anchor"/> (also its pivot), at an offset from it, of a fixed size.</summary>
    public static Node Place(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A node stretched over its parent, inset by left, bottom, right and top.</summary>
    public static Node Stretch(Node parent, string name, float left, float bottom, float right, float top)
    {
        var node = new Node(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return node;
    }

    public static Image Picture(Node node, Sprite? sprite, Color color, bool sliced = false, bool takesTouches = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = takesTouches;
        return image;
    }

    public static TextLabel Label(Node node, string text, float size, Color color, BoxAlignment alignment)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button on a plate, with a centred label child "Label".</summary>
    public static Button PlateButton(Node node, Sprite plate, Color tint, string text, float size, Color textColor)
    {
        var image = Picture(node, plate, tint, sliced: true, takesTouches: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Stretch(node, "Label", 8, 4, 8, 4);
        Label(label, text, size, textColor, BoxAlignment.MiddleCenter);
        return button;
    }

    public static Color Muted => UITheme.TextSecondary;
}
