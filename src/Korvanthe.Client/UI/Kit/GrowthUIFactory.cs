using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Kit;

/// <summary>
/// Builds the pages that are assembled in code (the growth hub, character growth, settings, the handbook and
/// others) in one shared look, with the standard feedback wired in. Every node it makes takes its parent's
/// space. The node names, sizes and layout settings here are what those pages are written against.
/// </summary>
public static partial class GrowthUIFactory
{
    /// <summary>The design size of a growth page.</summary>
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1100;

    public const int TitleSize = 42;
    public const int ButtonSize = 34;
    public const int BodySize = 32;
    public const int HintSize = 28;

    /// <summary>A node with a rectangle only; anchors, pivot and size keep the toolkit's defaults.</summary>
    public static Node CreateRect(string name, Node parent) => UINodes.Rect(name, parent);

    /// <summary>A node filling its parent, inset by the given margins.</summary>
    public static Node CreateStretch(string name, Node parent, float left, float top, float right, float bottom) =>
        UINodes.Stretch(name, parent, left, top, right, bottom);

    /// <summary>A plain image of one colour that lets taps through.</summary>
    public static Image CreateImage(string name, Node parent, Color color) => UINodes.Image(name, parent, color);

    /// <summary>A text in the kit's font that wraps, ends in an ellipsis when it does not fit and lets taps through.</summary>
    public static TextLabel CreateText(Node parent, string name, string value, int fontSize, Color color, BoxAlignment alignment) =>
        UINodes.Text(name, parent, value, fontSize, color, alignment);

    /// <summary>A picture kept in proportion that always reserves size × size in its row, shown only with a sprite.</summary>
    public static Image CreateIcon(Node parent, string name, Sprite? sprite, float size)
    {
        var image = UINodes.Image(name, parent, Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite != null;
        UINodes.Layout(image.Node, size, size, 0);
        return image;
    }

    /// <summary>A title over an optional muted subtitle.</summary>
    public static Node CreateSectionTitle(Node parent, string title, string? subtitle)
    {
        var node = UINodes.Rect("SectionTitle", parent);
        UINodes.Vertical(node, 8, new Padding(0, 0, 4, 6));
        UINodes.Layout(UINodes.Text("Title", node, title, TitleSize, Text, BoxAlignment.MiddleLeft).Node, 56);
        if (!string.IsNullOrEmpty(subtitle))
        {
            UINodes.Layout(UINodes.Text("Subtitle", node, subtitle, HintSize, Muted, BoxAlignment.MiddleLeft).Node, 44);
        }

        return node;
    }

    /// <summary>The node's size in its parent's layout (see <see cref="UINodes.Layout"/>).</summary>
    public static LayoutElement AddLayout(Node node, float preferredHeight, float preferredWidth = -1, float flexibleWidth = -1) =>
        UINodes.Layout(node, preferredHeight, preferredWidth, flexibleWidth);

    /// <summary>Children stacked from the top, as wide as the column and as tall as they ask.</summary>
    public static VerticalLayoutGroup AddVertical(Node node, float spacing, float left = 0, float right = 0, float top = 0, float bottom = 0) =>
        UINodes.Vertical(node, spacing, new Padding(left, right, top, bottom));

    /// <summary>Children side by side from the left at the sizes they ask, centred on the row.</summary>
    public static HorizontalLayoutGroup AddHorizontal(Node node, float spacing, float left = 0, float right = 0, float top = 0, float bottom = 0) =>
        UINodes.Horizontal(node, spacing, new Padding(left, right, top, bottom));

    /// <summary>Takes every child off the page, last first.</summary>
    public static void Clear(Node? parent) => UINodes.Clear(parent);

    /// <summary>Places a rectangle by its top-left corner, measured down from the parent's top-left.</summary>
    public static void SetRect(Node? node, float x, float y, float width, float height) => UINodes.SetRect(node, x, y, width, height);
}
