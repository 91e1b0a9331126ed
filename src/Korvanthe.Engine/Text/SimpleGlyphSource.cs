namespace Korvanthe.Engine.Text;

/// <summary>
/// A font-less stand-in with fixed metrics: CJK and full-width characters one em wide, other printable
/// characters half an em, spaces a third. Layout tests use it where exact font metrics do not matter.
/// </summary>
public sealed class SimpleGlyphSource : IGlyphSource
{
    public SimpleGlyphSource(int rasterSize = 64, float lineHeightEm = 1.25f, float ascentEm = 1f)
    {
        RasterSize = rasterSize;
        LineHeightEm = lineHeightEm;
        AscentEm = ascentEm;
    }

    public int RasterSize { get; }

    public float LineHeightEm { get; }

    public float AscentEm { get; }

    public float Em => RasterSize / LineHeightEm;

    public void Rasterise(ReadOnlySpan<int> codePoints, GlyphImage[] results)
    {
        var em = Em;
        for (var i = 0; i < codePoints.Length; i++)
        {
            var c = codePoints[i];
            var advance = char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)) ? MathF.Round(em / 3f) : TextBreaks.IsWide(c) ? em : MathF.Round(em / 2f);
            if (c == ' ' || c == '\u3000' || c == '\n' || c == '\t')
            {
                results[i] = GlyphImage.Empty(c, c == '\u3000' ? em : advance);
                continue;
            }

            var w = Math.Max(1, (int)(advance - 2));
            var h = Math.Max(1, (int)(em * 0.8f));
            var coverage = new byte[w * h];
            Array.Fill(coverage, (byte)255);
            results[i] = new GlyphImage(c, advance, 1, RasterSize * AscentEm / LineHeightEm - h, w, h, coverage);
        }
    }
}
