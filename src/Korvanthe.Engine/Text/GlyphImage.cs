namespace Korvanthe.Engine.Text;

/// <summary>
/// One rasterised glyph at the source's raster size: advance and offsets in raster pixels (offset Y
/// from the top of the line box), and its coverage image (one byte per pixel, rows from the top).
/// </summary>
public sealed record GlyphImage(int CodePoint, float Advance, float OffsetX, float OffsetY, int Width, int Height, byte[] Coverage)
{
    public static GlyphImage Empty(int codePoint, float advance) => new(codePoint, advance, 0, 0, 0, 0, Array.Empty<byte>());
}
