using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A vertical list filling its parent: the named node holds the scroll view, "Viewport" clips it, "Content"
/// grows with the rows put in it, and "ScrollIndicator" shows where the view is while the rows are longer than
/// the view. The wheel and requests to bring a row into view move it smoothly. A screen adds rows to
/// <see cref="Content"/> and asks for one to be shown; a list made by <see cref="CreateVirtual"/> holds rows of
/// one height that <see cref="Rows"/> makes and reuses for the items in sight, however many there are.
/// </summary>
public sealed class KitList : Component
{
    private const float RowSpacing = 18;
    private static readonly Padding RowPadding = new(0, 0, 4, 28);

    private ScrollView _scroll = null!;
    private Node _content = null!;
    private VirtualList? _rows;

    public ScrollView ScrollView => _scroll;

    /// <summary>Where the rows go, stacked from the top.</summary>
    public Node Content => _content;

    /// <summary>The rows in sight of a list made by <see cref="CreateVirtual"/>; none for a list of placed rows.</summary>
    public VirtualList? Rows => _rows;

    public static KitList Create(string name, Node parent, float minHeight)
    {
        var list = Build(name, parent);
        var content = list._content;
        content.Rect.SizeDelta = new Vector2(0, minHeight);
        UINodes.Vertical(content, RowSpacing, RowPadding);
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.Unconstrained;
        fitter.VerticalFit = FitMode.PreferredSize;
        return list;
    }

    /// <summary>A list of rows <paramref name="rowHeight"/> tall, spaced as the placed rows are; the screen binds <see cref="Rows"/>.</summary>
    public static KitList CreateVirtual(string name, Node parent, float rowHeight)
    {
        var list = Build(name, parent);
        var rows = list._content.AddComponent<VirtualList>();
        rows.RowHeight = rowHeight;
        rows.Spacing = RowSpacing;
        rows.Padding = RowPadding;
        list._rows = rows;
        return list;
    }

    private static KitList Build(string name, Node parent)
    {
        var scrollNode = UINodes.Stretch(name, parent, 16, 0, 16, 0);
        var scroll = scrollNode.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Clamped = true;
        scroll.Inertia = true;
        scroll.DecelerationRate = GrowthUIFactory.ScrollDecelerationRate;
        scroll.ScrollSensitivity = GrowthUIFactory.ScrollSensitivity;

        var viewport = UINodes.Stretch("Viewport", scrollNode, 0, 0, GrowthUIFactory.ScrollIndicatorGutter, 0);
        UINodes.AddImage(viewport, Color.Clear, takesTouches: true);
        viewport.AddComponent<RectClip>();
        scroll.Viewport = viewport.Rect;

        var content = UINodes.Rect("Content", viewport);
        content.Rect.StretchAcrossTop();
        content.Rect.AnchoredPosition = Vector2.Zero;
        scroll.Content = content.Rect;

        scroll.VerticalScrollbar = CreateIndicator(scrollNode);
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        UISmoothScroll.Ensure(scroll);

        var list = scrollNode.AddComponent<KitList>();
        list._scroll = scroll;
        list._content = content;
        return list;
    }

    /// <summary>Moves the view smoothly until <paramref name="row"/> is in sight.</summary>
    public void Reveal(Node row)
    {
        ArgumentNullException.ThrowIfNull(row);
        UISmoothScroll.Reveal(_scroll, row.Rect);
    }

    /// <summary>Takes every row off the list.</summary>
    public void Clear()
    {
        _scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        if (_rows != null)
        {
            _rows.SetCount(0);
        }
        else
        {
            UINodes.Clear(_content);
        }
    }

    // A thin strip at the list's right edge, inset at both ends; it shows the view and cannot be dragged.
    private static Scrollbar CreateIndicator(Node scrollNode)
    {
        var strip = UINodes.Rect("ScrollIndicator", scrollNode);
        var rect = strip.Rect;
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.OffsetMin = new Vector2(-6, 7);
        rect.OffsetMax = new Vector2(0, -7);
        UINodes.AddImage(strip, GrowthUIFactory.ScrollTrackColor);

        var bar = strip.AddComponent<Scrollbar>();
        bar.Direction = SlideDirection.BottomToTop;
        bar.ColorTint = false;
        bar.Interactable = false;
        var handle = UINodes.Image("Handle", strip, GrowthUIFactory.ScrollHandleColor);
        handle.Rect.FillParent();
        bar.HandleRect = handle.Rect;
        return bar;
    }
}
