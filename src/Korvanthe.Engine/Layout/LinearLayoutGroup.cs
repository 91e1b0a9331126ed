/*
 * Lays children out in a line, one after another along the flow and each on its own across it. For
 * each axis CalculateAlongAxis first totals what the children need, and SetChildrenAlongAxis later
 * shares out the group's real size, along the flow by those totals. Both get a child's numbers
 * from ChildSizes, so totals and shares follow the same rules. IsVertical, fixed at construction,
 * decides which axis is the flow.
 */
namespace Korvanthe.Engine.Layout;

/// <summary>
/// Places children in one row or column with spacing. With "control child size" the group sets the
/// children's sizes from their min, preferred and flexible sizes; with "force expand" every child
/// counts as flexible; without control a child keeps its own size and is aligned in its cell.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _expandWidth = true;
    private bool _expandHeight = true;

    protected LinearLayoutGroup(bool vertical)
    {
        IsVertical = vertical;
    }

    public bool IsVertical { get; }

    public float Spacing
    {
        get => _spacing;
        set => SetLayoutProperty(ref _spacing, value);
    }

    public bool ControlChildWidth
    {
        get => _controlWidth;
        set => SetLayoutProperty(ref _controlWidth, value);
    }

    public bool ControlChildHeight
    {
        get => _controlHeight;
        set => SetLayoutProperty(ref _controlHeight, value);
    }

    public bool ExpandChildWidth
    {
        get => _expandWidth;
        set => SetLayoutProperty(ref _expandWidth, value);
    }

    public bool ExpandChildHeight
    {
        get => _expandHeight;
        set => SetLayoutProperty(ref _expandHeight, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void CalculateAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when this axis runs across the flow: width in a vertical group, height in a
        // horizontal one.
        var acrossFlow = IsVertical ^ (axis == 1);
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            // Across the flow the largest child counts, along it the sum. With padding 20 in
            // total, spacing 10 and children of 50 and 80, that is 100 across and 160 along.
            if (acrossFlow)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        // Each child added a spacing, but none follows the last; an empty group needs only its
        // padding.
        if (!acrossFlow && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInput(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        var alignment = AlignmentOnAxis(axis);
        var acrossFlow = IsVertical ^ (axis == 1);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var children = LaidOutChildren;
        if (acrossFlow)
        {
            var inner = size - padding;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner size, another stops at its preferred size: with
                // size 200 and inner 180, a preferred 100 gives 180 or 100. MathF.Max keeps the
                // upper bound from falling below min, where Clamp would throw.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = StartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child is only moved within its cell: with a cell of 180 and
                    // an own size of 60, centring shifts it by 60.
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }

            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0)
            {
                // With no child to take the surplus, the children are aligned as one block;
                // StartOffset adds the padding itself, hence the subtraction.
                pos = StartOffset(axis, TotalPreferred(axis) - padding);
            }
            else if (TotalFlexible(axis) > 0)
            {
                // Length per flexible unit: a surplus of 90 over flexible sizes 1 and 2 gives 30
                // per unit, so 30 and 60.
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minMaxLerp = 0f;
        // Between the totals, each child gets the same fraction of its own range: size 200 with
        // totals 100 and 300 gives 0.5, so a child of 40 to 120 gets 80. Below the total min,
        // children stay at their min and overflow. Equal totals are left out because they would
        // divide by zero.
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }

            // Advances by the cell, not the child's own size, so an uncontrolled child still takes
            // up its whole share.
            pos += childSize + _spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutSizes.Min(child, axis);
            preferred = LayoutSizes.Preferred(child, axis);
            flexible = LayoutSizes.Flexible(child, axis);
        }

        if (expand)
        {
            // Larger flexible sizes stay as they are. This holds for uncontrolled children too:
            // their cells grow while they keep their size.
            flexible = MathF.Max(flexible, 1);
        }
    }
}
