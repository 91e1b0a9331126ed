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
    private readonly List<(string Name, ImageBuffer Image, Vector4 Border, float PixelsPerUnit)> _pictures = new();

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
        if (image.Width + Padding * 2 > MaxWidth)
        {
            throw new ArgumentException($"'{name}' is wider than the sheet.", nameof(image));
        }

        _pictures.Add((name, image, border, pixelsPerUnit));
        return this;
    }

    /// <summary>The sheet's texture and one sprite per picture, in the order they were added.</summary>
    public (Texture2D Texture, Sprite[] Sprites) Build(string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        var places = new (int X, int Y)[_pictures.Count];
        int x = Padding, y = Padding, shelf = 0, width = 1;
        for (var i = 0; i < _pictures.Count; i++)
        {
            var image = _pictures[i].Image;
            if (x + image.Width + Padding > MaxWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += image.Width + Padding;
            shelf = Math.Max(shelf, image.Height);
            width = Math.Max(width, x);
        }

        var height = Math.Max(1, y + shelf + Padding);
        var sheet = new ImageBuffer(width, height);
        for (var i = 0; i < _pictures.Count; i++)
        {
            sheet.Draw(_pictures[i].Image, places[i].X, places[i].Y, BlendMode.Over);
        }

        var texture = sheet.ToTexture(name, filter);
        var sprites = new Sprite[_pictures.Count];
        for (var i = 0; i < _pictures.Count; i++)
        {
            var (pictureName, image, border, pixelsPerUnit) = _pictures[i];
            // Sprite regions count rows from the bottom of the texture.
            var rect = new RectF(places[i].X, height - places[i].Y - image.Height, image.Width, image.Height);
            sprites[i] = new Sprite(texture, rect, border, pixelsPerUnit, pictureName);
        }

        return (texture, sprites);
    }
}
