using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The one way templates and widgets make nodes. Every call takes the node's name first, then its parent, then
/// its geometry; every node takes its parent's space. Texts wrap, end in an ellipsis, use the kit's font and let
/// taps through; images let taps through unless asked; insets run left, top, right, bottom.
/// </summary>
public static partial class UINodes
{
    /// <summary>A node with a rectangle only; anchors, pivot and size keep the toolkit's defaults.</summary>
    public static Node Rect(string name, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return new Node(name, parent);
    }

    /// <summary>A node filling its parent, inset by the given margins.</summary>
    public static Node Stretch(string name, Node parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var node = Rect(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return node;
    }

    /// <summary>A node of a fixed size anchored at <paramref name="anchor"/> (also its pivot), at an offset from it.</summary>
    public static Node Place(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Rect(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A node placed by its top-left corner, measured down from its parent's top-left.</summary>
    public static Node TopLeft(string name, Node parent, float x, float y, float width, float height)
    {
        var node = Rect(name, parent);
        SetRect(node, x, y, width, height);
        return node;
    }

    /// <summary>A band across the parent's whole width, its top edge <paramref name="top"/> below the parent's top.</summary>
    public static Node Band(string name, Node parent, float top, float height)
    {
        var node = Place(name, parent, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(0, height));
        node.Rect.AnchorMin = new Vector2(0, 1);
        node.Rect.AnchorMax = Vector2.One;
        return node;
    }

    /// <summary>Places a rectangle by its top-left corner, measured down from the parent's top-left.</summary>
    public static void SetRect(Node? node, float x, float y, float width, float height)
    {
        if (node == null)
        {
            return;
        }

        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>A title over an optional muted subtitle, stacked.</summary>
    public static Node SectionTitle(string name, Node parent, string title, string? subtitle)
    {
        var node = Rect(name, parent);
        Vertical(node, 8, new Padding(0, 0, 4, 6));
        Layout(Text("Title", node, title, GrowthUIFactory.TitleSize, GrowthUIFactory.Text, BoxAlignment.MiddleLeft).Node, 56);
        if (!string.IsNullOrEmpty(subtitle))
        {
            Layout(Text("Subtitle", node, subtitle, GrowthUIFactory.HintSize, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft).Node, 44);
        }

        return node;
    }

    /// <summary>A picture kept in proportion that always reserves size × size in its row, shown only with a sprite.</summary>
    public static Image Icon(string name, Node parent, Sprite? sprite, float size)
    {
        var image = Image(name, parent, Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite != null;
        Layout(image.Node, size, size, 0);
        return image;
    }

    /// <summary>A new node with a plain image of one colour.</summary>
    public static Image Image(string name, Node parent, Color color) => AddImage(Rect(name, parent), color);

    /// <summary>A new node showing <paramref name="sprite"/> in a colour (nine-sliced when asked).</summary>
    public static Image Picture(string name, Node parent, Sprite? sprite, Color color, bool sliced = false, bool takesTouches = false) =>
        AddImage(Rect(name, parent), color, sprite, sliced, takesTouches);

    /// <summary>Gives an existing node its image: a sprite (or none) in a colour, nine-sliced when asked.</summary>
    public static Image AddImage(Node node, Color color, Sprite? sprite = null, bool sliced = false, bool takesTouches = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = takesTouches;
        return image;
    }

    /// <summary>A new node with a text in the kit's look; <paramref name="wrap"/> off keeps it on one line.</summary>
    public static TextLabel Text(string name, Node parent, string value, float fontSize, Color color, BoxAlignment alignment, bool wrap = true) =>
        AddText(Rect(name, parent), value, fontSize, color, alignment, wrap);

    /// <summary>Gives an existing node its text in the kit's look.</summary>
    public static TextLabel AddText(Node node, string value, float fontSize, Color color, BoxAlignment alignment, bool wrap = true)
    {
        ArgumentNullException.ThrowIfNull(node);
        var text = node.AddComponent<TextLabel>();
        text.Font = GrowthUIFactory.FontOf(node);
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Text = value;
        text.RaycastTarget = false;
        text.WordWrap = wrap;
        text.Overflow = TextOverflow.Ellipsis;
        text.AutoSize = false;
        text.ExtraPadding = true;
        return text;
    }

    /// <summary>
    /// Takes every child off the node, last first. While the game runs they leave at the end of the frame's work,
    /// like any destroyed node; otherwise at once.
    /// </summary>
    public static void Clear(Node? parent)
    {
        if (parent == null)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetActive(false);
            if (UIApplication.RunningHost(parent) != null)
            {
                child.Destroy();
            }
            else
            {
                child.DestroyImmediate();
            }
        }
    }
}
