using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Art;

/// <summary>
/// Packs many drawn pictures (the pose frames of a figure, a set of icons) into one texture, so everything
/// drawn from it shares a texture and batches together. Shelf packing in the order added, with a gap of
/// clear pixels between pictures so bilinear sampling never bleeds a neighbour in.
/// </summary>
public sealed class SpriteSheetBuilder
{
    private readonly List<Picture> _pictures = new();

    public SpriteSheetBuilder(int maxWidth = 2048, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        MaxWidth = maxWidth;
        Padding = padding;
    }

    public int MaxWidth { get; }

    public int Padding { get; }

    /// <summary>
    /// Adds a picture; <paramref name="pixelsPerUnit"/> above 100 draws it smaller than its pixels, so art
    /// drawn at twice the size stays crisp where the canvas is scaled up.
    /// </summary>
    public SpriteSheetBuilder Add(string name, ImageBuffer image, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(image);
        return AddInBox(name, image, image.Width, image.Height, 0, 0, border, pixelsPerUnit);
    }

    /// <summary>
    /// Adds a picture that fills only part of its frame: the frame is <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels and clear but for <paramref name="ink"/>, whose top-left corner lies at
    /// (<paramref name="inkX"/>, <paramref name="inkY"/>) in it; ink outside the frame is cut. The frame is never
    /// drawn whole, so a figure's many poses need only their inked parts in memory.
    /// </summary>
    public SpriteSheetBuilder AddInBox(string name, ImageBuffer? ink, int boxWidth, int boxHeight, int inkX, int inkY, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(boxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(boxHeight);
        if (boxWidth + Padding * 2 > MaxWidth)
        {
            throw new ArgumentException($"'{name}' is wider than the sheet.", nameof(boxWidth));
        }

        _pictures.Add(new Picture(name, ink, boxWidth, boxHeight, inkX, inkY, border, pixelsPerUnit));
        return this;
    }

    /// <summary>The sheet's texture and one sprite per picture, in the order they were added.</summary>
    public (Texture2D Texture, Sprite[] Sprites) Build(string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        var places = new (int X, int Y)[_pictures.Count];
        int x = Padding, y = Padding, shelf = 0, width = 1;
        for (var i = 0; i < _pictures.Count; i++)
        {
            var picture = _pictures[i];
            if (x + picture.Width + Padding > MaxWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += picture.Width + Padding;
            shelf = Math.Max(shelf, picture.Height);
            width = Math.Max(width, x);
        }

        // Pictures never overlap, so each is written straight into the sheet's bytes: no picture of the whole
        // sheet in floats is ever made.
        var height = Math.Max(1, y + shelf + Padding);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < _pictures.Count; i++)
        {
            var picture = _pictures[i];
            picture.Ink?.WriteRgba(pixels, width, places[i].X + picture.InkX, places[i].Y + picture.InkY,
                new PixelBox(places[i].X, places[i].Y, picture.Width, picture.Height));
        }

        var texture = new Texture2D(width, height, pixels) { Name = name, Filter = filter, ReleasePixelsAfterUpload = true };
        var sprites = new Sprite[_pictures.Count];
        for (var i = 0; i < _pictures.Count; i++)
        {
            var picture = _pictures[i];
            // Sprite regions count rows from the bottom of the texture.
            var rect = new RectF(places[i].X, height - places[i].Y - picture.Height, picture.Width, picture.Height);
            sprites[i] = new Sprite(texture, rect, picture.Border, picture.PixelsPerUnit, picture.Name);
        }

        return (texture, sprites);
    }

    private sealed record Picture(string Name, ImageBuffer? Ink, int Width, int Height, int InkX, int InkY, Vector4 Border, float PixelsPerUnit);
}
