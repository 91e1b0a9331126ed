/*
 * Turns code points into coverage bitmaps with their advance and offsets, one batch per Rasterise
 * call, from font bytes and metrics that are settled in the constructor.
 */
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// Rasterises glyphs from font file bytes with Raylib's CPU font loader. It needs no window, so the
/// headless host uses it too and both hosts lay text out with the same metrics.
/// </summary>
public sealed unsafe class RaylibGlyphSource : IGlyphSource
{
    private readonly byte[] _fontData;

    public RaylibGlyphSource(byte[] fontData, int rasterSize, float lineHeightEm, float ascentEm)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        if (fontData.Length == 0)
        {
            throw new ArgumentException("font data is empty", nameof(fontData));
        }

        _fontData = fontData;
        // A size or metric of zero or less falls back to a default instead of failing: 64, 1.25
        // and 1.
        RasterSize = rasterSize > 0 ? rasterSize : 64;
        LineHeightEm = lineHeightEm > 0 ? lineHeightEm : 1.25f;
        AscentEm = ascentEm > 0 ? ascentEm : 1f;
    }

    public int RasterSize { get; }

    public float LineHeightEm { get; }

    public float AscentEm { get; }

    /// <summary>
    /// Writes results[i] for codePoints[i], so results needs at least as many entries as there are
    /// code points; entries past that are left alone.
    /// </summary>
    public void Rasterise(ReadOnlySpan<int> codePoints, GlyphImage[] results)
    {
        if (codePoints.Length == 0)
        {
            return;
        }

        var codes = codePoints.ToArray();
        fixed (byte* data = _fontData)
        fixed (int* cps = codes)
        {
            var glyphs = RL.LoadFontData(data, _fontData.Length, RasterSize, cps, codes.Length, Raylib_cs.FontType.Default);
            if (glyphs == null)
            {
                Log.Warning("[RaylibGlyphSource] the font could not be read; text shows as blanks");
                for (var i = 0; i < codes.Length; i++)
                {
                    // Every requested entry is filled on failure too; with the default metrics the
                    // value passed is 64 / 1.25 = 51.2.
                    results[i] = GlyphImage.Empty(codes[i], RasterSize / LineHeightEm);
                }

                return;
            }

            try
            {
                for (var i = 0; i < codes.Length; i++)
                {
                    var g = glyphs[i];
                    var w = g.Image.Width;
                    var h = g.Image.Height;
                    // One byte per pixel, copied because the native image is freed below; a glyph
                    // without a picture and with zero size gets an empty array.
                    var coverage = new byte[Math.Max(0, w * h)];
                    if (g.Image.Data != null && coverage.Length > 0)
                    {
                        new ReadOnlySpan<byte>(g.Image.Data, coverage.Length).CopyTo(coverage);
                    }

                    results[i] = new GlyphImage(codes[i], g.AdvanceX, g.OffsetX, g.OffsetY, w, h, coverage);
                }
            }
            finally
            {
                // Runs even when the loop throws, since the garbage collector does not manage this
                // native memory.
                RL.UnloadFontData(glyphs, codes.Length);
            }
        }
    }
}
