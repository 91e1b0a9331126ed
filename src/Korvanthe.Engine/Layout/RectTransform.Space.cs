using System.Numerics;

namespace Korvanthe.Engine.Layout;

public sealed partial class RectTransform
{
    /// <summary>Corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }

        var rect = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    public Vector2 LocalToWorldPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>A world point in this rectangle's space; false when the transform cannot be inverted (zero scale).</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>
    /// A screen point (pixels, y upwards) in this rectangle's local space. The interface is drawn in
    /// screen space, so screen and world points are the same.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local) => TryWorldToLocal(screen, out local);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && LocalRect.Contains(local);
}
