/*
 * Creates the nodes, images, labels and buttons that the gallery's sample screens are made of.
 * Place does the positioning and the other helpers add components to nodes, with Button combining
 * all three. Images and labels ignore pointer input unless the caller turns it on.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Gallery;

/// <summary>Nodes for the framework's gallery screens, placed by their top-left corner in reference pixels.</summary>
internal static class GalleryNodes
{
    public static Node Place(Node parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(name, parent);
        var rect = node.Rect;
        // With anchors and pivot at the parent's top-left corner and y pointing up, a distance
        // down from the top has to be negated: y = 300 becomes -300.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static Image Picture(Node node, Sprite? sprite, Color colour, bool sliced = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Sliced plates must stretch to their box, and without a sprite there is no aspect to
        // keep.
        image.PreserveAspect = !sliced && sprite != null;
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Text(Node parent, string name, string text, float x, float y, float width, float height, float size, Color colour,
        BoxAlignment alignment = BoxAlignment.MiddleLeft)
    {
        var label = Place(parent, name, x, y, width, height).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button on the tinted plate with its label centred.</summary>
    public static Button Button(Node parent, string name, string text, float x, float y, float width, float height, Sprite plate, Color tint, Color textColour)
    {
        var node = Place(parent, name, x, y, width, height);
        var image = Picture(node, plate, tint, sliced: true);
        // Picture switches this off, and a button's plate has to receive the pointer; the label
        // above it stays off so it does not take the press.
        image.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Text(node, "Label", text, 0, 0, width, height, UITheme.FontLarge, textColour, BoxAlignment.MiddleCenter);
        // Replaces the fixed placement, so the label follows the button's size.
        label.Rect.FillParent();
        return button;
    }
}
