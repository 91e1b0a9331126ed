using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The stretch of the dungeon map the units may use: its rectangle, clipped to the map.</summary>
public sealed class ActivityRangeMarker : MapMarker
{
    public ActivityRangeMarker()
        : base(new Color(0.2f, 1f, 0.35f, 0.55f))
    {
    }

    /// <summary>
    /// The marker's rectangle in map coordinates (x from the root's left edge, y from its vertical middle),
    /// clipped to the map; false (and an empty rectangle) when there is no root, no area, or nothing is left.
    /// </summary>
    public bool TryGetMapRect(RectTransform? root, out RectF rect)
    {
        rect = default;
        var own = Rect.LocalRect;
        if (root == null || own.Width <= 0f || own.Height <= 0f)
        {
            return false;
        }

        var rootRect = root.LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        Rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            if (!root.TryWorldToLocal(corners[i], out var local))
            {
                return false;
            }

            var p = new Vector2(local.X - rootRect.XMin, local.Y - rootRect.Center.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var half = rootRect.Height * 0.5f;
        min = Vector2.Max(min, new Vector2(0f, -half));
        max = Vector2.Min(max, new Vector2(rootRect.Width, half));
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return false;
        }

        rect = RectF.FromMinMax(min, max);
        return true;
    }

    /// <summary>The clipped rectangle's left and right edges; 0 and 0 when it has none.</summary>
    public bool TryGetMapBounds(RectTransform? root, out float min, out float max)
    {
        if (TryGetMapRect(root, out var rect))
        {
            min = rect.XMin;
            max = rect.XMax;
            return true;
        }

        min = max = 0f;
        return false;
    }
}
