/*
 * Resizes its own node, one axis at a time, to the size LayoutSizes reads from that node's layout
 * elements, which LayoutPass has had calculated first, and does so before a layout group there
 * places its children.
 */
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>Sizes its own rectangle to the min or preferred size its node's layout elements report.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set => SetLayoutProperty(ref _horizontal, value);
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set => SetLayoutProperty(ref _vertical, value);
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    private void Fit(int axis, FitMode mode)
    {
        // Returning early leaves the size along this axis untouched, whatever the node's elements
        // report.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutSizes.Min(Rect, axis) : LayoutSizes.Preferred(Rect, axis);
        if (axis == 0)
        {
            Rect.SetWidth(size);
        }
        else
        {
            Rect.SetHeight(size);
        }
    }
}
