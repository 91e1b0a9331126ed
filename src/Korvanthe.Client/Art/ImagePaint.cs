using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>What a shape is filled with: one colour, or a linear or radial gradient in the image's pixel space.</summary>
public readonly struct ImagePaint
{
    private readonly int _kind;
    private readonly Color _from;
    private readonly Color _to;
    private readonly Vector2 _start;
    private readonly Vector2 _end;
    private readonly float _radius;

    private ImagePaint(int kind, Color from, Color to, Vector2 start, Vector2 end, float radius)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _start = start;
        _end = end;
        _radius = radius;
    }

    public bool IsSolid => _kind == 0;

    public static ImagePaint Solid(Color color) => new(0, color, color, default, default, 0f);

    /// <summary>From <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>, held beyond both.</summary>
    public static ImagePaint Linear(Vector2 start, Color from, Vector2 end, Color to) => new(1, from, to, start, end, 0f);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static ImagePaint Radial(Vector2 centre, float radius, Color inner, Color outer) => new(2, inner, outer, centre, default, Math.Max(radius, 1e-3f));

    public static implicit operator ImagePaint(Color color) => Solid(color);

    public Color At(float x, float y)
    {
        switch (_kind)
        {
            case 0:
                return _from;
            case 1:
            {
                var axis = _end - _start;
                var lengthSquared = axis.LengthSquared();
                var t = lengthSquared <= 0f ? 0f : Vector2.Dot(new Vector2(x, y) - _start, axis) / lengthSquared;
                return Color.Lerp(_from, _to, t);
            }

            default:
                return Color.Lerp(_from, _to, Vector2.Distance(new Vector2(x, y), _start) / _radius);
        }
    }
}
