using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// A picture drawn in code: anti-aliased shapes, gradients, outlines and soft shadows over a
/// transparent canvas, then uploaded as a texture or sprite. Pixel space has (0, 0) at the top-left
/// and pixel centres at half coordinates. Colour is kept premultiplied in floats, so soft edges
/// and layered shapes blend without fringes. Nothing here is random unless a seeded source is passed in.
/// </summary>
public sealed partial class ImageBuffer
{
    private float[] _pixels;

    public ImageBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The straight (not premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    public float AlphaAt(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : _pixels[(y * Width + x) * 4 + 3];

    public ImageBuffer Clear(Color color = default)
    {
        var c = Premultiply(color);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.R;
            _pixels[i + 1] = c.G;
            _pixels[i + 2] = c.B;
            _pixels[i + 3] = c.A;
        }

        return this;
    }

    /// <summary>Draws another buffer onto this one at a pixel offset.</summary>
    public ImageBuffer Draw(ImageBuffer source, int offsetX, int offsetY, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (var y = 0; y < source.Height; y++)
        {
            var ty = y + offsetY;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var x = 0; x < source.Width; x++)
            {
                var tx = x + offsetX;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                var s = (y * source.Width + x) * 4;
                var p = source._pixels;
                BlendPremultiplied(tx, ty, p[s] * opacity, p[s + 1] * opacity, p[s + 2] * opacity, p[s + 3] * opacity, mode);
            }
        }

        return this;
    }

    /// <summary>Widens the box (inclusive pixel bounds) to hold every pixel with visible ink.</summary>
    public void GrowInkBounds(ref int left, ref int top, ref int right, ref int bottom) => GrowBounds(0.01f, ref left, ref top, ref right, ref bottom);

    /// <summary>A copy of the given rectangle; parts outside this image stay clear.</summary>
    public ImageBuffer Cut(int x, int y, int width, int height) => new ImageBuffer(width, height).Draw(this, -x, -y);

    /// <summary>RGBA bytes, straight alpha, row 0 at the top: the layout of <see cref="Texture2D"/>.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        WriteRgba(bytes, Width, 0, 0, new PixelBox(0, 0, Width, Height));
        return bytes;
    }

    /// <summary>
    /// Writes the picture as straight-alpha RGBA into a larger picture's bytes (<paramref name="targetWidth"/>
    /// pixels a row), its top-left corner at (<paramref name="x"/>, <paramref name="y"/>), keeping only the pixels
    /// that fall inside <paramref name="clip"/> (in the target's pixels). What it leaves out stays as it was.
    /// </summary>
    public void WriteRgba(byte[] target, int targetWidth, int x, int y, PixelBox clip)
    {
        ArgumentNullException.ThrowIfNull(target);
        var targetHeight = target.Length / 4 / Math.Max(targetWidth, 1);
        var top = Math.Max(Math.Max(clip.Y, y), 0);
        var bottom = Math.Min(Math.Min(clip.Y + clip.Height, y + Height), targetHeight);
        var left = Math.Max(Math.Max(clip.X, x), 0);
        var right = Math.Min(Math.Min(clip.X + clip.Width, x + Width), targetWidth);
        for (var ty = top; ty < bottom; ty++)
        {
            var from = ((ty - y) * Width + (left - x)) * 4;
            var to = (ty * targetWidth + left) * 4;
            for (var tx = left; tx < right; tx++, from += 4, to += 4)
            {
                var a = Math.Clamp(_pixels[from + 3], 0f, 1f);
                if (a <= 0f)
                {
                    continue;
                }

                target[to] = ToByte(_pixels[from] / a);
                target[to + 1] = ToByte(_pixels[from + 1] / a);
                target[to + 2] = ToByte(_pixels[from + 2] / a);
                target[to + 3] = ToByte(a);
            }
        }
    }

    /// <summary>The smallest box (x, y, width, height in pixels) that holds every pixel with any ink; none for a clear picture.</summary>
    public PixelBox? AnyInkBounds()
    {
        int left = Width, top = Height, right = -1, bottom = -1;
        GrowBounds(0f, ref left, ref top, ref right, ref bottom);
        return right < 0 ? null : new PixelBox(left, top, right - left + 1, bottom - top + 1);
    }

    private void GrowBounds(float alphaAbove, ref int left, ref int top, ref int right, ref int bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                if (_pixels[row + x * 4 + 3] > alphaAbove)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
    }

    /// <summary>The picture as a texture; drawn art is never read back, so the window keeps it only on the device.</summary>
    public Texture2D ToTexture(string name = "", TextureFilter filter = TextureFilter.Bilinear) =>
        new(Width, Height, ToRgba()) { Name = name, Filter = filter, ReleasePixelsAfterUpload = true };

    /// <summary>The whole picture as a sprite, with an optional nine-slice border (left, bottom, right, top) in pixels.</summary>
    public Sprite ToSprite(string name = "", System.Numerics.Vector4 border = default, TextureFilter filter = TextureFilter.Bilinear) =>
        Sprite.FromTexture(ToTexture(name, filter), border, name);

    internal void Blend(int x, int y, Color color, float coverage, BlendMode mode)
    {
        var a = Math.Clamp(color.A, 0f, 1f) * coverage;
        if (a <= 0f)
        {
            return;
        }

        BlendPremultiplied(x, y, color.R * a, color.G * a, color.B * a, a, mode);
    }

    private void BlendPremultiplied(int x, int y, float r, float g, float b, float a, BlendMode mode)
    {
        var i = (y * Width + x) * 4;
        var p = _pixels;
        var da = p[i + 3];
        switch (mode)
        {
            case BlendMode.Over:
                var keep = 1f - a;
                p[i] = r + p[i] * keep;
                p[i + 1] = g + p[i + 1] * keep;
                p[i + 2] = b + p[i + 2] * keep;
                p[i + 3] = a + da * keep;
                break;
            case BlendMode.Behind:
                var free = 1f - da;
                p[i] += r * free;
                p[i + 1] += g * free;
                p[i + 2] += b * free;
                p[i + 3] += a * free;
                break;
            case BlendMode.Atop:
                p[i] = r * da + p[i] * (1f - a);
                p[i + 1] = g * da + p[i + 1] * (1f - a);
                p[i + 2] = b * da + p[i + 2] * (1f - a);
                break;
            default:
                var left = 1f - a;
                p[i] *= left;
                p[i + 1] *= left;
                p[i + 2] *= left;
                p[i + 3] *= left;
                break;
        }
    }

    private static Color Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
