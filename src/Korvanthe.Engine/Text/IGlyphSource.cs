namespace Korvanthe.Engine.Text;

/// <summary>
/// Rasterises glyphs of one font on the CPU, so the headless and the windowed hosts share one source
/// and therefore one set of metrics. The line box of the raster size is <see cref="RasterSize"/> pixels high.
/// </summary>
public interface IGlyphSource
{
    int RasterSize { get; }

    /// <summary>Line box height in em (ascent plus descent over units per em).</summary>
    float LineHeightEm { get; }

    /// <summary>Ascent in em.</summary>
    float AscentEm { get; }

    /// <summary>Rasterises each code point; a code point the font lacks gets its fallback glyph.</summary>
    void Rasterise(ReadOnlySpan<int> codePoints, GlyphImage[] results);
}
