/*
 * Measures how far a point lies from a shape's outline, with a negative result inside, from the
 * arguments alone and with no stored state. Ellipse and RoundedRect first turn the point into the
 * shape's own frame through Rotate with the negated angle. Capsule and Polygon build on Segment,
 * which is unsigned since a line has no inside.
 */
using System.Numerics;

namespace Korvanthe.Art;

/// <summary>Signed distances (negative inside) from a point to the shapes the image buffer fills.</summary>
internal static class ShapeDistance
{
    public static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse, approximated well enough for anti-aliased edges (exact on the axes).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle)
    {
        var q = Rotate(p - centre, -angle);
        var rx = Math.Max(radii.X, 1e-3f);
        var ry = Math.Max(radii.Y, 1e-3f);
        var k0 = new Vector2(q.X / rx, q.Y / ry).Length();
        var k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
        // At the centre k1 is 0 and the quotient undefined, so the smaller radius stands in as the
        // depth.
        return k1 <= 1e-6f ? -Math.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => Segment(p, a, b) - radius;

    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 halfSize, float radius, float angle)
    {
        var q = Rotate(p - centre, -angle);
        var r = Math.Clamp(radius, 0f, Math.Min(halfSize.X, halfSize.Y));
        // Taking abs folds the four corners into one. For half size (30, 30) and r 16, the point
        // (30, 30) gives d (16, 16) and a distance of 22.6 - 16 = 6.6.
        var d = new Vector2(Math.Abs(q.X), Math.Abs(q.Y)) - halfSize + new Vector2(r);
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        return outside + Math.Min(Math.Max(d.X, d.Y), 0f) - r;
    }

    /// <summary>A simple or self-crossing polygon, filled by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            best = Math.Min(best, Segment(p, a, b));
            // An edge counts only if its ends lie on different sides of p.Y, which also keeps a.Y
            // - b.Y from being zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0f)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
