using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

/// <summary>Nodes for the gallery's pictures, placed by their top-left corner in reference pixels from the top-left of their parent.</summary>
internal static class GalleryNodes
{
    public static Node Place(Node parent, string name, float x, float y, float width, float height)
    {
        return UINodes.TopLeft(name, parent, x, y, width, height);
    }

    public static Image Picture(Node node, Sprite? sprite, Color colour, bool sliced = false, bool keepAspect = true)
    {
        var image = UINodes.AddImage(node, colour, sprite, sliced);
        image.PreserveAspect = keepAspect && !sliced && sprite != null;
        return image;
    }

    /// <summary>A picture on a node of its own that fills its box (the sprite stretched, not kept in aspect).</summary>
    public static Image Picture(Node parent, string name, float x, float y, float width, float height, Sprite? sprite, bool sliced = false) =>
        Picture(Place(parent, name, x, y, width, height), sprite, Color.White, sliced, keepAspect: false);

    public static TextLabel Text(Node parent, string name, string text, float x, float y, float width, float height, float size, Color colour,
        BoxAlignment alignment = BoxAlignment.MiddleLeft, TextOverflow overflow = TextOverflow.Ellipsis)
    {
        // Gallery captions may run onto a second line.
        var label = UINodes.AddText(Place(parent, name, x, y, width, height), text, size, colour, alignment);
        label.Overflow = overflow;
        return label;
    }

    /// <summary>A button on the tinted plate with its label centred.</summary>
    public static Button Button(Node parent, string name, string text, float x, float y, float width, float height, Sprite plate, Color tint, Color textColour)
    {
        var node = Place(parent, name, x, y, width, height);
        var image = Picture(node, plate, tint, sliced: true);
        image.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Text(node, "Label", text, 0, 0, width, height, UITheme.FontLarge, textColour, BoxAlignment.MiddleCenter);
        label.Rect.FillParent();
        return button;
    }
}
