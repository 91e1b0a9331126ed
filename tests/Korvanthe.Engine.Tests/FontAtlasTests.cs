using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Tests;

public class FontAtlasTests
{
    /// <summary>
    /// The smaller copies of a page average blocks of 2 and 4 pixels on the page's own grid, and a glyph drawn from
    /// them samples one of their pixels past its edge: what they show of a glyph is fixed by the coverage summed per
    /// 4-pixel block over the glyph and one block round it.
    /// </summary>
    private static List<int> BlocksAround(FontGlyph glyph)
    {
        const int block = 4;
        var page = glyph.Page!;
        var left = (int)MathF.Round(glyph.UvMin.X * Font.PageSize);
        var top = (int)MathF.Round((1f - glyph.UvMax.Y) * Font.PageSize);
        var sums = new List<int>();
        for (var by = Math.Max(0, top / block - 1); by <= (top + glyph.Height) / block + 1; by++)
        {
            for (var bx = Math.Max(0, left / block - 1); bx <= (left + glyph.Width) / block + 1; bx++)
            {
                var sum = 0;
                for (var y = by * block; y < (by + 1) * block; y++)
                {
                    for (var x = bx * block; x < (bx + 1) * block; x++)
                    {
                        sum += page.Pixels[(y * Font.PageSize + x) * 4 + 3];
                    }
                }

                sums.Add(sum);
            }
        }

        return sums;
    }

    [Theory]
    [InlineData("a")]
    [InlineData("ab")]
    [InlineData("一a二bc")]
    public void AGlyphLooksTheSameInTheSmallerCopiesWhicheverGlyphsWerePlacedBeforeIt(string before)
    {
        var fresh = new Font("Test", new SimpleGlyphSource());
        var used = new Font("Test", new SimpleGlyphSource());
        used.Prepare(before);

        foreach (var codePoint in "字x")
        {
            Assert.Equal(BlocksAround(fresh.GetGlyph(codePoint)), BlocksAround(used.GetGlyph(codePoint)));
        }
    }
}
