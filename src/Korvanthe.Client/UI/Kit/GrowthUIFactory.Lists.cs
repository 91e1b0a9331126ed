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
        var row = CreateRect(name, parent);
        AddHorizontal(row, spacing);
        AddLayout(row, height);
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
        var scrollNode = CreateStretch("Scroll", parent, 16, 0, 16, 0);
        var scroll = scrollNode.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Clamped = true;
        scroll.Inertia = true;
        scroll.DecelerationRate = ScrollDecelerationRate;
        scroll.ScrollSensitivity = ScrollSensitivity;

        var viewport = CreateStretch("Viewport", scrollNode, 0, 0, 0, 0);
        viewport.Rect.OffsetMax = new Vector2(-ScrollIndicatorGutter, 0);
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        viewport.AddComponent<RectClip>();
        scroll.Viewport = viewport.Rect;

        content = CreateRect("Content", viewport);
        content.Rect.StretchAcrossTop();
        content.Rect.AnchoredPosition = Vector2.Zero;
        content.Rect.SizeDelta = new Vector2(0, minHeight);
        AddVertical(content, 18, 0, 0, 4, 28);
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.Unconstrained;
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Rect;

        scroll.VerticalScrollbar = CreateScrollIndicator(scrollNode);
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        UISmoothScroll.Ensure(scroll);
        return scroll;
    }

    /// <summary>
    /// A card of the growth pages: the card plate tinted sage (or a plain dark sage without a style), with the
    /// cards' shared finish, stacking its children with room around them. A height of 0 or less sizes the card
    /// from what it holds.
    /// </summary>
    public static Node CreateCard(Node parent, string name, float height)
    {
        var card = CreateRect(name, parent);
        var image = card.AddComponent<Image>();
        var style = Style;
        image.Sprite = style?.card;
        image.Type = image.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        image.PixelsPerUnitMultiplier = PlatePixelsPerUnit;
        image.Color = style?.cardTint ?? PlainCardColor;
        image.RaycastTarget = false;
        AddVertical(card, 14, 24, 24, 22, 24);
        GrowthSurface.Configure(image);
        if (height > 0)
        {
            AddLayout(card, height);
        }

        return card;
    }

    /// <summary>A thin strip at the list's right edge, inset at both ends; it shows the view and cannot be dragged.</summary>
    private static Scrollbar CreateScrollIndicator(Node scrollNode)
    {
        var strip = CreateRect("ScrollIndicator", scrollNode);
        var rect = strip.Rect;
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.OffsetMin = new Vector2(-6, 7);
        rect.OffsetMax = new Vector2(0, -7);
        var track = strip.AddComponent<Image>();
        track.Color = ScrollTrackColor;
        track.RaycastTarget = false;

        var bar = strip.AddComponent<Scrollbar>();
        bar.Direction = SlideDirection.BottomToTop;
        bar.ColorTint = false;
        bar.Interactable = false;
        var handle = CreateImage("Handle", strip, ScrollHandleColor);
        handle.Rect.FillParent();
        bar.HandleRect = handle.Rect;
        return bar;
    }
}
