using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

public static partial class GrowthUIFactory
{
    /// <summary>A card's colour when there is no style asset.</summary>
    public static readonly Color PlainCardColor = new(0.22f, 0.25f, 0.24f, 1f);

    public static readonly Color ScrollTrackColor = new(0.10f, 0.15f, 0.14f, 0.24f);
    public static readonly Color ScrollHandleColor = new(0.62f, 0.77f, 0.71f, 0.6f);

    public const float ScrollDecelerationRate = 0.08f;
    public const float ScrollSensitivity = 42f;

    /// <summary>Room kept clear for the scroll indicator at the list's right edge.</summary>
    public const float ScrollIndicatorGutter = 14f;

    /// <summary>A row of children side by side at a fixed height.</summary>
    public static Node CreateRow(Node parent, string name, float height, float spacing)
    {
        var row = UINodes.Rect(name, parent);
        UINodes.Horizontal(row, spacing);
        UINodes.Layout(row, height);
        return row;
    }

    /// <summary>
    /// A vertical list filling the parent: "Scroll" holds the scroll view, "Viewport" clips it, "Content" grows
    /// with what is put in it (handed back in <paramref name="content"/>), and "ScrollIndicator" shows where the
    /// view is while the content is longer than the view. The wheel and requests to bring a row into view move it
    /// smoothly.
    /// </summary>
    public static ScrollView CreateScroll(Node parent, out Node content, float minHeight)
    {
        var list = KitList.Create("Scroll", parent, minHeight);
        content = list.Content;
        return list.ScrollView;
    }

    /// <summary>
    /// A card of the growth pages: the card plate tinted sage (or a plain dark sage without a style), with the
    /// cards' shared finish, stacking its children with room around them. A height of 0 or less sizes the card
    /// from what it holds.
    /// </summary>
    public static Node CreateCard(Node parent, string name, float height) => KitCard.Create(name, parent, height).Node;
}
