/*
 * Holds sizes set from outside and reports them as they are, so both calculate methods have
 * nothing to do. LayoutSizes weighs them against those of the node's other layout elements and
 * passes over a size left at -1. LayoutGroup asks LayoutSizes.IsIgnored whether to leave the node
 * out.
 */
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>Overrides the sizes a node reports to its parent's layout group (-1 leaves a size to others).</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayoutProperty(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => SetLayoutProperty(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => SetLayoutProperty(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetLayoutProperty(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetLayoutProperty(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetLayoutProperty(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetLayoutProperty(ref _flexibleHeight, value);
    }

    /// <summary>
    /// Above the 0 that layout groups report, so by default a size set here beats the one a group
    /// on the same node computes.
    /// </summary>
    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
