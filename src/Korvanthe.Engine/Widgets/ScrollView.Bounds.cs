/*
 * Holds the geometry of the scroll view: it measures the content in the viewport's space, works
 * out how far a move must be corrected, and converts between positions and normalised values. The
 * drag, wheel and coasting code asks Offset for a correction and then moves the content through
 * SetContentPosition, which enforces the locked axes. Y grows upwards here, so the top of a list
 * is its maximum edge.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Widgets;

public sealed partial class ScrollView
{
    /// <summary>The content's rectangle in the viewport's space.</summary>
    public RectF ContentBounds()
    {
        if (Content == null)
        {
            return default;
        }

        // Taking the extremes of all four corners gives an upright box even if the content is
        // rotated or scaled against the viewport.
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var view = ViewRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            // One corner that cannot be mapped makes the whole measurement an empty rectangle.
            if (!view.TryWorldToLocal(corners[i], out var local))
            {
                return default;
            }

            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay in bounds.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        var content = ContentBounds();
        var view = ViewRect.LocalRect;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax, content.Width, view.Width, fromMax: false);
        }
        else
        {
            // On a locked axis the correction cancels the requested move entirely.
            offset.X = -delta.X;
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax, content.Height, view.Height, fromMax: true);
        }
        else
        {
            offset.Y = -delta.Y;
        }

        return offset;
    }

    /// <summary>
    /// Returns the signed correction for edges that have already been moved. With a view of 0 to
    /// 100 and content 150 long, edges 10 and 160 leave a gap at the start and give -10; edges -80
    /// and 70 leave one at the end and give 30.
    /// </summary>
    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float contentSize, float viewSize, bool fromMax)
    {
        // Content shorter than the view rests at the start: the top for vertical lists, the left for horizontal.
        if (contentSize <= viewSize)
        {
            return fromMax ? viewMax - max : viewMin - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        if (max < viewMax)
        {
            return viewMax - max;
        }

        return 0;
    }

    /// <summary>The content's and the viewport's size and start along one axis (0 across, 1 down).</summary>
    private (float ContentSize, float ViewSize, float ContentMin, float ViewMin) AlongAxis(int axis)
    {
        var content = ContentBounds();
        var view = ViewRect.LocalRect;
        return axis == 0
            ? (content.Width, view.Width, content.XMin, view.XMin)
            : (content.Height, view.Height, content.YMin, view.YMin);
    }

    private float GetNormalized(int axis)
    {
        var (contentSize, viewSize, contentMin, viewMin) = AlongAxis(axis);
        // With nothing hidden the division below would have a zero or negative divisor, so the
        // result is just one of the two ends.
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // The share of the hidden length that lies before the view's minimum edge: a view of 0 to
        // 100 over content from -200 to 100 gives 200 / 200 = 1, the top.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }

        var (contentSize, viewSize, contentMin, viewMin) = AlongAxis(axis);
        var hidden = contentSize - viewSize;
        // The inverse of GetNormalized: in that example 0.5 asks for a minimum of -100, so the
        // content moves up by 100.
        var wantedMin = viewMin - value * hidden;
        var delta = wantedMin - contentMin;
        // Differences this small are rounding; ignoring them spares the content needless moves.
        if (MathF.Abs(delta) <= 0.01f)
        {
            return;
        }

        var position = Content.AnchoredPosition;
        position = axis == 0 ? position with { X = position.X + delta } : position with { Y = position.Y + delta };
        SetContentPosition(position);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        // A locked axis keeps its current coordinate whatever the caller asked for.
        if (!Horizontal)
        {
            position.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content.AnchoredPosition.Y;
        }

        Content.AnchoredPosition = position;
    }

    private void UpdateScrollbars(RectF content, RectF view)
    {
        ShowOnBar(VerticalScrollbar, VerticalScrollbarVisibility, content.Height, view.Height, 1);
        ShowOnBar(HorizontalScrollbar, HorizontalScrollbarVisibility, content.Width, view.Width, 0);
    }

    private void ShowOnBar(Scrollbar? bar, ScrollbarVisibility visibility, float contentSize, float viewSize, int axis)
    {
        if (bar == null)
        {
            return;
        }

        // The handle takes the visible share: a view of 100 over content of 400 gives 0.25, and
        // empty content fills the bar.
        bar.Size = contentSize > 0 ? Math.Clamp(viewSize / contentSize, 0f, 1f) : 1f;
        // Must not notify: the bar's ValueChanged leads to SetNormalized, which would move the
        // content in answer to its own movement.
        bar.SetValueWithoutNotify(Math.Clamp(GetNormalized(axis), 0f, 1f));
        if (visibility == ScrollbarVisibility.AutoHide)
        {
            // The small tolerance keeps the bar hidden when the sizes differ only by rounding.
            bar.Node.SetActive(contentSize > viewSize + 0.01f);
        }
    }
}
