using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// A scenery layer drawn in its own units: x from the layer's left edge, y up from its bottom edge, as the
/// battlefield shows it; the pixels are a fixed fraction of those units. Shapes take unit coordinates and sizes.
/// </summary>
public sealed class SceneryCanvas
{
    public SceneryCanvas(float width, float height, float pixelsPerUnit)
    {
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Image = new ImageBuffer(Math.Max(1, (int)MathF.Round(width * pixelsPerUnit)), Math.Max(1, (int)MathF.Round(height * pixelsPerUnit)));
    }

    public ImageBuffer Image { get; }

    public float Width { get; }

    public float Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>A layer point in pixel space.</summary>
    public Vector2 P(float x, float y) => new(x * PixelsPerUnit, (Height - y) * PixelsPerUnit);

    public Vector2 P(Vector2 p) => P(p.X, p.Y);

    public float Px(float units) => units * PixelsPerUnit;

    /// <summary>A vertical gradient from <paramref name="low"/> at height y0 to <paramref name="high"/> at y1.</summary>
    public ImagePaint Vertical(float y0, Color low, float y1, Color high) => ImagePaint.Linear(P(0, y0), low, P(0, y1), high);

    /// <summary>Fills below a height line given in units for every unit x (sampled per pixel column).</summary>
    public SceneryCanvas FillBelow(Func<float, float> heightAt, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        var tops = new float[Image.Width];
        for (var px = 0; px < tops.Length; px++)
        {
            tops[px] = (Height - heightAt((px + 0.5f) / PixelsPerUnit)) * PixelsPerUnit;
        }

        Image.FillBelow(tops, paint, mode);
        return this;
    }

    public SceneryCanvas Disc(float x, float y, float r, ImagePaint paint, float softness = 1f)
    {
        Image.FillDisc(P(x, y), Px(r), paint, softness);
        return this;
    }

    public SceneryCanvas Ellipse(float x, float y, float rx, float ry, ImagePaint paint, float angle = 0f, float softness = 1f)
    {
        Image.FillEllipse(P(x, y), new Vector2(Px(rx), Px(ry)), paint, -angle, softness);
        return this;
    }

    public SceneryCanvas Line(float x0, float y0, float x1, float y1, float width, ImagePaint paint, float softness = 1f)
    {
        Image.FillCapsule(P(x0, y0), P(x1, y1), MathF.Max(Px(width) * 0.5f, 0.5f), paint, softness);
        return this;
    }

    public SceneryCanvas Taper(float x0, float y0, float w0, float x1, float y1, float w1, ImagePaint paint)
    {
        Image.FillTaper(P(x0, y0), MathF.Max(Px(w0) * 0.5f, 0.4f), P(x1, y1), MathF.Max(Px(w1) * 0.5f, 0.4f), paint);
        return this;
    }

    /// <summary>A box from its lower-left corner, optionally rounded and turned (radians, counter-clockwise) about its centre.</summary>
    public SceneryCanvas Box(float x, float y, float w, float h, ImagePaint paint, float radius = 0f, float angle = 0f)
    {
        Image.FillRoundedRect(P(x, y + h), new Vector2(Px(w), Px(h)), Px(radius), paint, -angle);
        return this;
    }

    public SceneryCanvas Polygon(ImagePaint paint, params Vector2[] points)
    {
        var pixels = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            pixels[i] = P(points[i]);
        }

        Image.FillPolygon(pixels, paint);
        return this;
    }

    /// <summary>A soft horizontal haze band centred on y.</summary>
    public SceneryCanvas Haze(float y, float thickness, Color color)
    {
        var top = y + thickness / 2f;
        var bottom = y - thickness / 2f;
        var clear = color.WithAlpha(0f);
        Image.FillRoundedRect(P(0, top), new Vector2(Image.Width, Px(thickness / 2f)), 0f, ImagePaint.Linear(P(0, top), clear, P(0, y), color));
        Image.FillRoundedRect(P(0, y), new Vector2(Image.Width, Px(thickness / 2f)), 0f, ImagePaint.Linear(P(0, y), color, P(0, bottom), clear));
        return this;
    }

    /// <summary>The layer as a sprite whose edges never pick up the opposite edge when sampled.</summary>
    public Sprite ToSprite(string name)
    {
        var sprite = Image.ToSprite(name);
        sprite.Texture.Wrap = TextureWrap.Clamp;
        return sprite;
    }
}
