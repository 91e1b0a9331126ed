using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// Draws a figure in its own units onto a picture: the feet at the origin, y downwards, +x the way the figure
/// faces. The sketch places, scales, mirrors (for figures facing left) and turns (for a fall) every shape,
/// so one recipe serves every pose, both facings and the portrait close-up.
/// </summary>
public sealed class Sketch
{
    private readonly Vector2 _origin;
    private readonly float _scale;
    private readonly float _mirror;
    private readonly float _turn;
    private readonly float _sin;
    private readonly float _cos;

    public Sketch(ImageBuffer image, Vector2 origin, float scale, bool faceLeft, float turn = 0f)
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
        _origin = origin;
        _scale = scale;
        _mirror = faceLeft ? -1f : 1f;
        _turn = turn;
        (_sin, _cos) = MathF.SinCos(turn);
    }

    public ImageBuffer Image { get; }

    public float Scale => _scale;

    /// <summary>A point of the figure in picture pixels.</summary>
    public Vector2 At(Vector2 p)
    {
        var x = p.X * _mirror * _scale;
        var y = p.Y * _scale;
        return _origin + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos);
    }

    private float Angle(float angle) => angle * _mirror + _turn;

    public Sketch Disc(Vector2 c, float r, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        Image.FillDisc(At(c), r * _scale, paint, mode: mode);
        return this;
    }

    public Sketch Ellipse(Vector2 c, Vector2 radii, ImagePaint paint, float angle = 0f, BlendMode mode = BlendMode.Over, float softness = 1f)
    {
        Image.FillEllipse(At(c), radii * _scale, paint, Angle(angle), softness, mode);
        return this;
    }

    public Sketch Capsule(Vector2 a, Vector2 b, float r, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        Image.FillCapsule(At(a), At(b), r * _scale, paint, mode: mode);
        return this;
    }

    public Sketch Taper(Vector2 a, float ra, Vector2 b, float rb, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        Image.FillTaper(At(a), ra * _scale, At(b), rb * _scale, paint, mode: mode);
        return this;
    }

    /// <summary>A rounded box by its centre and size, turned by <paramref name="angle"/>.</summary>
    public Sketch Box(Vector2 centre, Vector2 size, float radius, ImagePaint paint, float angle = 0f, BlendMode mode = BlendMode.Over)
    {
        var c = At(centre);
        var s = size * _scale;
        Image.FillRoundedRect(c - s * 0.5f, s, radius * _scale, paint, Angle(angle), mode: mode);
        return this;
    }

    public Sketch Polygon(ReadOnlySpan<Vector2> points, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        Span<Vector2> placed = stackalloc Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            placed[i] = At(points[i]);
        }

        Image.FillPolygon(placed, paint, mode: mode);
        return this;
    }

    public Sketch Ring(Vector2 c, float r, float width, ImagePaint paint)
    {
        Image.StrokeCircle(At(c), r * _scale, width * _scale, paint);
        return this;
    }

    /// <summary>A direction of the figure turned by <paramref name="angle"/> radians (0 forwards, positive downwards).</summary>
    public static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
