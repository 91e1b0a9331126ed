/*
 * Gives layout groups their child list, their reported totals and the arithmetic for placing a
 * child. LayoutPass drives it in a fixed order: horizontal inputs, widths, vertical inputs,
 * heights. The first step refills the child list that later steps reuse, and subclasses store
 * their totals with SetLayoutInput, from which the size properties read. To place children,
 * subclasses take a start from StartOffset and pass positions to SetChildAlongAxis.
 */
using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout) inside the
/// group's rectangle less its padding, and report the total sizes that arrangement needs.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Refilled only by the horizontal input pass; the later passes rely on it holding the same
    /// children in the same order.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    private Padding _padding;
    private BoxAlignment _childAlignment = BoxAlignment.UpperLeft;
    /// <summary>
    /// X holds the totals for widths, Y those for heights; each input pass fills its own half.
    /// </summary>
    private Vector2 _min, _preferred, _flexible;

    public Padding Padding
    {
        get => _padding;
        set => SetLayoutProperty(ref _padding, value);
    }

    public BoxAlignment ChildAlignment
    {
        get => _childAlignment;
        set => SetLayoutProperty(ref _childAlignment, value);
    }

    public float MinWidth => _min.X;

    public float PreferredWidth => _preferred.X;

    public float FlexibleWidth => _flexible.X;

    public float MinHeight => _min.Y;

    public float PreferredHeight => _preferred.Y;

    public float FlexibleHeight => _flexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children being laid out, as collected at the last horizontal input pass.</summary>
    protected List<RectTransform> LaidOutChildren => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && !child.IsDestroyed && !LayoutSizes.IsIgnored(child))
            {
                _children.Add(child.Rect);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float TotalMin(int axis) => axis == 0 ? _min.X : _min.Y;

    protected float TotalPreferred(int axis) => axis == 0 ? _preferred.X : _preferred.Y;

    protected float TotalFlexible(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    protected void SetLayoutInput(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _min.X = min;
            _preferred.X = preferred;
            _flexible.X = flexible;
        }
        else
        {
            _min.Y = min;
            _preferred.Y = preferred;
            _flexible.Y = flexible;
        }
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along the axis (from the left, or down from the top).</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var surplus = available - required;
        // Alignment shares out the room left over: in a width of 500 with padding 10 on each side,
        // content of 200 leaves 280, so centred it starts at 10 + 140 = 150. Content that is too
        // large gives a negative surplus and, when centred, spills equally past both sides.
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        SetChildAlongAxisKeepingSize(child, axis, position, size, true);
    }

    /// <summary>
    /// Moves the child without resizing it; its current size is still needed to allow for the
    /// pivot.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
    {
        var size = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        SetChildAlongAxisKeepingSize(child, axis, position, size, false);
    }

    private static void SetChildAlongAxisKeepingSize(RectTransform child, int axis, float position, float size, bool setSize)
    {
        // Each vector is changed along one axis and written back whole, so the other axis keeps
        // its values.
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            // With both anchors on the left edge, positions count from there and SizeDelta is the
            // full width.
            anchorMin.X = 0;
            anchorMax.X = 0;
            if (setSize)
            {
                sizeDelta.X = size;
            }

            anchored.X = position + size * pivot.X;
        }
        else
        {
            anchorMin.Y = 1;
            anchorMax.Y = 1;
            if (setSize)
            {
                sizeDelta.Y = size;
            }

            // Y grows upwards from the top anchor, so distances down are negative: position 20,
            // height 50 and pivot 0.5 give -20 - 25 = -45.
            anchored.Y = -position - size * (1f - pivot.Y);
        }

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    /// <summary>
    /// Turning the group on or off changes whether its children are arranged and what its node
    /// reports, so layout has to run again.
    /// </summary>
    protected override void OnEnable() => Rect.MarkLayoutDirty();

    protected override void OnDisable() => Rect.MarkLayoutDirty();
}
