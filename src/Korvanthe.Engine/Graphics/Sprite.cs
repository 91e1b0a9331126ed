using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// A region of a texture, with an optional nine-slice border in pixels (left, bottom, right, top)
/// and the pixels-per-unit that sets its natural size on the canvas.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF pixelRect, Vector4 border = default, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelRect = pixelRect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name;
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default, string name = "") =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), border, 100f, name);

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Region in pixels, y from the bottom of the texture.</summary>
    public RectF PixelRect { get; }

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Natural size in canvas units (at the reference 100 pixels per unit).</summary>
    public Vector2 Size => PixelRect.Size * (100f / PixelsPerUnit);

    /// <summary>Texture coordinates of the region: (uMin, vMin) to (uMax, vMax), v upwards.</summary>
    public Vector4 OuterUv => new(
        PixelRect.XMin / Texture.Width,
        PixelRect.YMin / Texture.Height,
        PixelRect.XMax / Texture.Width,
        PixelRect.YMax / Texture.Height);
}
