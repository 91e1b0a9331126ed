using System.Numerics;

namespace Korvanthe.Art;

public sealed partial class ImageBuffer
{
    private delegate float Distance(Vector2 point);

    /// <summary>
    /// Edge softness of every fill, in pixels: 1 is a crisp anti-aliased edge, larger values blur the edge
    /// (a contact shadow, a glow).
    /// </summary>
    public ImageBuffer FillDisc(Vector2 centre, float radius, ImagePaint paint, float softness = 1f, BlendMode mode = BlendMode.Over) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), p => ShapeDistance.Disc(p, centre, radius), paint, softness, mode);

    public ImageBuffer FillEllipse(Vector2 centre, Vector2 radii, ImagePaint paint, float angle = 0f, float softness = 1f, BlendMode mode = BlendMode.Over)
    {
        var reach = new Vector2(Math.Max(radii.X, radii.Y));
        return Fill(centre - reach, centre + reach, p => ShapeDistance.Ellipse(p, centre, radii, angle), paint, softness, mode);
    }

    /// <summary>A segment with round ends: limbs, bow strings, blades.</summary>
    public ImageBuffer FillCapsule(Vector2 a, Vector2 b, float radius, ImagePaint paint, float softness = 1f, BlendMode mode = BlendMode.Over) =>
        Fill(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), p => ShapeDistance.Capsule(p, a, b, radius), paint, softness, mode);

    /// <summary>A capsule whose radius goes from <paramref name="radiusA"/> at a to <paramref name="radiusB"/> at b (a tapering limb or blade).</summary>
    public ImageBuffer FillTaper(Vector2 a, float radiusA, Vector2 b, float radiusB, ImagePaint paint, float softness = 1f, BlendMode mode = BlendMode.Over)
    {
        var reach = new Vector2(Math.Max(radiusA, radiusB));
        return Fill(Vector2.Min(a, b) - reach, Vector2.Max(a, b) + reach, p =>
        {
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - (radiusA + (radiusB - radiusA) * t);
        }, paint, softness, mode);
    }

    /// <summary>A rectangle of the given top-left corner and size with rounded corners, turned by <paramref name="angle"/> radians about its centre.</summary>
    public ImageBuffer FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, ImagePaint paint, float angle = 0f, float softness = 1f, BlendMode mode = BlendMode.Over)
    {
        var half = size / 2f;
        var centre = topLeft + half;
        var reach = new Vector2(half.Length());
        return Fill(centre - reach, centre + reach, p => ShapeDistance.RoundedRect(p, centre, half, radius, angle), paint, softness, mode);
    }

    public ImageBuffer FillPolygon(ReadOnlySpan<Vector2> points, ImagePaint paint, float softness = 1f, BlendMode mode = BlendMode.Over)
    {
        if (points.Length < 3)
        {
            return this;
        }

        var copy = points.ToArray();
        var min = copy[0];
        var max = copy[0];
        foreach (var p in copy)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Fill(min, max, p => ShapeDistance.Polygon(p, copy), paint, softness, mode);
    }

    /// <summary>The outline of a disc: a ring of the given width centred on the radius.</summary>
    public ImageBuffer StrokeCircle(Vector2 centre, float radius, float width, ImagePaint paint, float softness = 1f, BlendMode mode = BlendMode.Over)
    {
        var reach = new Vector2(radius + width);
        return Fill(centre - reach, centre + reach, p => Math.Abs(ShapeDistance.Disc(p, centre, radius)) - width / 2f, paint, softness, mode);
    }

    /// <summary>Fills the whole image with a paint (a background gradient).</summary>
    public ImageBuffer FillAll(ImagePaint paint, BlendMode mode = BlendMode.Over) =>
        Fill(Vector2.Zero, new Vector2(Width, Height), _ => -1e6f, paint, 1f, mode);

    private ImageBuffer Fill(Vector2 min, Vector2 max, Distance distance, ImagePaint paint, float softness, BlendMode mode)
    {
        var feather = Math.Max(softness, 1e-3f);
        var pad = feather + 1f;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - pad));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + pad));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + pad));
        var solid = paint.IsSolid ? paint.At(0f, 0f) : default;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var coverage = Math.Clamp(0.5f - distance(new Vector2(px, py)) / feather, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, paint.IsSolid ? solid : paint.At(px, py), coverage, mode);
                }
            }
        }

        return this;
    }
}
