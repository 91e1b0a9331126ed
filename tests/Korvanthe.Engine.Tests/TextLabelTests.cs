using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Tests;

public class TextLabelTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests here, because loading goes through the resource
    /// loader and the rasteriser. If the load throws, the lazy value keeps that exception and
    /// rethrows it to later users.
    /// </summary>
    private static readonly Lazy<Font> Shipped = new(TestScreen.ShippedFont);

    /// <summary>
    /// Runs one layout before returning, with wrapping, overflow and alignment still at their
    /// defaults. A test that changes one of these afterwards lays out again before it reads the
    /// characters.
    /// </summary>
    private static TextLabel Label(TestScreen screen, string text, float width, float height, float size = 32, Font? font = null)
    {
        var label = screen.Add("Label", width: width, height: height).AddComponent<TextLabel>();
        label.Font = font ?? Shipped.Value;
        label.FontSize = size;
        label.Text = text;
        screen.Layout();
        return label;
    }

    [Fact]
    public void CharactersSetFromASpanLayOutLikeTheStringAndAStringSetAfterwardsReplacesThem()
    {
        var screen = new TestScreen();
        var simple = TestScreen.SimpleFont();
        var label = Label(screen, "12", 400, 100, 32, simple);

        // A span equal to the string shown is no change; a longer one is laid out from the span itself.
        label.SetText("12".AsSpan());
        // The tags are parsed out of a span just as from a string: four characters are shown,
        // while Text still gives back the markup.
        label.SetText("<b>1.5k</b>".AsSpan());
        screen.Layout();
        Assert.Equal("1.5k", label.ShownText);
        Assert.Equal("<b>1.5k</b>", label.Text);

        // A string equal to the one the span left behind still replaces the span's characters.
        label.SetText("999".AsSpan());
        // No layout runs between the two setters, so the label must notice that "999" was set in
        // between, even though this string equals the Text read above.
        label.Text = "<b>1.5k</b>";
        screen.Layout();
        Assert.Equal("1.5k", label.ShownText);
    }

    [Fact]
    public void ChineseWrapsBetweenAnyTwoCharactersButKeepsClosingPunctuationOnTheLine()
    {
        var screen = new TestScreen();
        var simple = TestScreen.SimpleFont();
        // Five ideographs of 32 fit in 170; the comma may not start a line, so "五，" wraps together.
        var label = Label(screen, "一二三四五，六七", 170, 400, 32, simple);

        // Five characters take 160 of the 170 and a sixth would need 192. The comma is the sixth,
        // so 五 moves down with it and the first line keeps only four.
        Assert.Equal(2, label.LineCount);
        var secondLine = label.Characters.Where(c => c.Line == 1).Select(c => char.ConvertFromUtf32(c.CodePoint));
        Assert.Equal("五，六七", string.Concat(secondLine));
    }

    [Fact]
    public void LatinWordsWrapAtSpacesAndAWordLongerThanTheLineIsBrokenInside()
    {
        var screen = new TestScreen();
        var simple = TestScreen.SimpleFont();
        var label = Label(screen, "aa bb cccccccccc", 100, 400, 32, simple);

        // The space at a wrap point may remain as a character of its line, so each line is trimmed
        // before it is compared.
        var lines = label.Characters.GroupBy(c => c.Line).Select(g => string.Concat(g.Select(c => (char)c.CodePoint)).Trim()).ToList();
        Assert.Equal("aa bb", lines[0]);
        // The first line holds both short words, so three lines or more mean that the run of c's
        // was split over at least two.
        Assert.True(lines.Count >= 3);
        Assert.All(label.Characters, c => Assert.True(c.TopRight.X <= label.Rect.LocalRect.XMax + 0.01f));
    }

    [Fact]
    public void NoBreakRunsStayWholeAndRichTextCanBeSwitchedOff()
    {
        var screen = new TestScreen();
        var simple = TestScreen.SimpleFont();
        // Four ideographs (128) would fit in 150, so plain text would put 四 on the first line. All
        // six need 192, so the unbreakable run moves down whole and leaves three behind.
        var label = Label(screen, "一二三<nobr>四五六</nobr>", 150, 400, 32, simple);
        Assert.Equal("一二三", string.Concat(label.Characters.Where(c => c.Line == 0).Select(c => char.ConvertFromUtf32(c.CodePoint))));

        label.RichText = false;
        screen.Layout();
        Assert.Contains("<nobr>", label.ShownText);
    }

    [Fact]
    public void EllipsisEndsTheLastLineThatFits()
    {
        var screen = new TestScreen();
        // The 27 characters need about 864 units at one em each, which is more than two lines of
        // 300, so the text cannot fit in a height of 100.
        var label = Label(screen, "获得传说装备「霜刃」，攻击提升百分之二十，暴击伤害提升", 300, 100);
        label.Overflow = TextOverflow.Ellipsis;
        screen.Layout();

        Assert.True(label.IsTruncated);
        Assert.EndsWith("…", label.ShownText);
        Assert.True(label.RenderedHeight <= 100.01f);
        Assert.All(label.Characters, c => Assert.True(c.TopRight.X <= label.Rect.LocalRect.XMax + 0.01f, "character past the right edge"));
    }

    [Fact]
    public void SingleLineWithoutWrapGetsAnEllipsisWhenTooWide()
    {
        var screen = new TestScreen();
        // Fourteen characters at about 32 need some 448 units. With wrapping off they stay on one
        // line, so the width alone forces the cut at 200.
        var label = Label(screen, "背包已满，请先出售或分解装备", 200, 60);
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        screen.Layout();

        Assert.Equal(1, label.LineCount);
        Assert.EndsWith("…", label.ShownText);
        Assert.True(label.RenderedWidth <= 200.01f);
    }

    [Theory]
    [InlineData("确定", 120f, 60f, 40f)]
    [InlineData("领取全部离线奖励", 200f, 60f, 25f)]
    [InlineData("很长很长的一段提示文字需要自动缩小才能放进按钮里面", 200f, 60f, 14f)]
    public void BestFitPicksTheLargestWholeSizeThatFitsWithinTheBounds(string text, float width, float height, float expected)
    {
        var screen = new TestScreen();
        var label = Label(screen, text, width, height);
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = 14;
        label.MaxFontSize = 40;
        screen.Layout();

        // Two characters at 40 take 80 of 120, so the maximum wins. Eight characters in 200 allow
        // 200 / 8 = 25. Twenty-five characters would need size 8, so the minimum of 14 is used
        // although the text still overflows.
        Assert.Equal(expected, label.FontSizeUsed);
        // At the minimum size the text may overflow, so the bounds are checked only above it.
        if (expected > 14)
        {
            Assert.True(label.RenderedWidth <= width + 0.01f && label.RenderedHeight <= height + 0.01f);
        }

        // Proves that the size is the largest: one step up must break a bound, as 8 * 26 = 208
        // does against 200. At the maximum there is no larger size to try.
        if (expected < 40)
        {
            var bigger = Label(new TestScreen(), text, width, height, expected + 1);
            bigger.WordWrap = false;
            Assert.True(bigger.RenderedWidth > width + 0.01f || bigger.RenderedHeight > height + 0.01f);
        }
    }

    [Theory]
    [InlineData(BoxAlignment.UpperLeft, 0f, 1f)]
    [InlineData(BoxAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(BoxAlignment.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheTextBlockInTheRectangle(BoxAlignment alignment, float h, float v)
    {
        var screen = new TestScreen();
        var label = Label(screen, "战力", 400, 200);
        label.Alignment = alignment;
        screen.Layout();

        var rect = label.Rect.LocalRect;
        var first = label.Characters[0];
        var last = label.Characters[^1];
        var blockWidth = last.TopRight.X - first.BottomLeft.X;
        // h and v are the shares of the free space left of and below the text. Two characters at
        // 32 leave about 336 of 400, so centring starts the block 168 from the left. Y points up,
        // hence v is 1 for the upper alignment.
        Assert.Equal(rect.XMin + (rect.Width - blockWidth) * h, first.BottomLeft.X, 2);
        var blockHeight = first.TopRight.Y - first.BottomLeft.Y;
        Assert.Equal(rect.YMin + (rect.Height - blockHeight) * v, first.BottomLeft.Y, 2);
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheWrappedHeight()
    {
        var screen = new TestScreen();
        var label = Label(screen, "一二三四五六七八", 128, 10, 32, TestScreen.SimpleFont());

        // The preferred width ignores the 128 wide rectangle, but the height follows from it: four
        // characters per line give two lines, 2 * 32 * 1.25 = 80, whatever the rectangle's own
        // height of 10.
        Assert.Equal(8 * 32, label.PreferredWidth, 2);
        Assert.Equal(2 * 32 * 1.25f, label.PreferredHeight, 2);
    }

    [Fact]
    public void ShippedFontGivesIdeographsOneEmAndTheSameMetricsEveryTime()
    {
        var screen = new TestScreen();
        var label = Label(screen, "攻击防御", 1000, 100, 40);
        var widths = label.Characters.Select(c => c.TopRight.X - c.BottomLeft.X).ToList();
        // Precision 0 compares after rounding to whole units, which leaves room for small
        // differences in the glyph data.
        Assert.All(widths, w => Assert.Equal(40f, w, 0));

        // Loads the font afresh instead of taking the shared one, so equal positions show that
        // separate loads give the same metrics.
        var again = Label(new TestScreen(), "攻击防御", 1000, 100, 40, TestScreen.ShippedFont());
        Assert.Equal(label.Characters.Select(c => c.BottomLeft), again.Characters.Select(c => c.BottomLeft));
        // Each of the four characters is one quad of two triangles, six indices, and nothing else
        // is in the mesh.
        Assert.True(label.Mesh.IndexCount == 4 * 6);
    }

    [Theory]
    [InlineData("<color=#FF0000>红</color>白", 255, 0, 0, 255)]
    [InlineData("<color=#00FF0080>绿</color>白", 0, 255, 0, 128)]
    [InlineData("<alpha=#40>淡</alpha>白", 255, 255, 255, 64)]
    [InlineData("<b>粗</b>白", 255, 255, 255, 255)]
    public void ColourAndAlphaTagsTintTheirCharactersOnly(string text, int r, int g, int b, int a)
    {
        var chars = new List<StyledChar>();
        RichTextTags.Parse(text, true, Color.White, 32, chars);

        // Tags yield no entries of their own, so only the two visible characters remain. The
        // second must be back at the base white, which shows that the closing tag ends the tint.
        Assert.Equal(2, chars.Count);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), chars[0].Color);
        Assert.Equal(Color32.White, chars[1].Color);
    }

    [Theory]
    [InlineData("<size=48>大</size>小", 48f)]
    [InlineData("<size=150%>大</size>小", 48f)]
    public void SizeTagsSetAbsoluteOrRelativeSizes(string text, float expected)
    {
        var chars = new List<StyledChar>();
        RichTextTags.Parse(text, true, Color.White, 32, chars);
        // A percentage is taken from the base size, 150% of 32 = 48, and the closing tag returns
        // to 32.
        Assert.Equal(expected, chars[0].Size);
        Assert.Equal(32f, chars[1].Size);
    }

    [Fact]
    public void UnknownTagsAndPlayerTextWithAnglesStayAsTyped()
    {
        // Only known tags are removed. A name in angle brackets or a lone "<" is kept character
        // for character.
        Assert.Equal("<玩家>a<b", RichTextTags.Strip("<玩家>a<b"));
        Assert.Equal("<script>x", RichTextTags.Strip("<script>x"));
    }

    [Theory]
    [InlineData("<size=NaN>")]
    [InlineData("<size=Infinity>")]
    [InlineData("<size=-Infinity%>")]
    [InlineData("<pos=NaN>")]
    [InlineData("<pos=Infinity>")]
    [InlineData("<pos=-Infinity>")]
    public void TagsWithoutAFiniteNumberStayAsTypedAndTheLayoutStaysFinite(string tag)
    {
        // .NET parses "NaN" and "Infinity" as valid floats, so a successful parse is not enough
        // for a tag to be accepted. One such value in the pen position or size would spread to
        // every width computed from it.
        Assert.Equal(tag + "金", RichTextTags.Strip(tag + "金"));

        var screen = new TestScreen();
        var label = Label(screen, tag + "金币", 600, 100, 32, TestScreen.SimpleFont());
        Assert.True(float.IsFinite(label.PreferredWidth));
        Assert.True(float.IsFinite(label.RenderedWidth));
        Assert.All(label.Characters, c => Assert.True(float.IsFinite(c.BottomLeft.X) && float.IsFinite(c.TopRight.Y)));
    }

    [Fact]
    public void MarkAndPositionTagsDrawAHighlightAndMoveThePen()
    {
        var screen = new TestScreen();
        var label = Label(screen, "<mark=#FF000080>甲</mark><pos=200>乙", 600, 100, 32, TestScreen.SimpleFont());

        var second = label.Characters[1];
        // In normal flow 乙 would start at 32, right after 甲. The tag places it 200 from the
        // rectangle's left edge instead.
        Assert.Equal(label.Rect.LocalRect.XMin + 200, second.BottomLeft.X, 2);
        // The highlight is recognised as a segment that sets its own texture to null, unlike
        // glyphs, which draw from a font page.
        Assert.Contains(label.Mesh.Segments, s => s.OwnTexture && s.Texture == null);
    }

    [Fact]
    public void ChangingColourOrFontRedrawsTheText()
    {
        var screen = new TestScreen();
        var label = Label(screen, "金币", 300, 60, 32, TestScreen.SimpleFont());
        label.Color = Color.Red;
        // The mesh is read without a layout in between, so a colour change alone must already show
        // in the vertices.
        Assert.Equal(Color.Red.ToColor32(), label.Mesh.Vertices[0].Color);

        // A label made outside the scene uses the host's font once it is attached.
        var loose = new Nodes.Node("Loose").AddComponent<TextLabel>();
        loose.Text = "金币";
        // The mesh is built once before attaching, so the label already holds geometry from
        // another font that the attach has to replace.
        Assert.NotEmpty(loose.Mesh.Segments);
        var shipped = TestScreen.ShippedFont();
        screen.Host.DefaultFont = shipped;
        loose.Node.SetParent(screen.Root);
        screen.Host.Step();
        Assert.Same(shipped, loose.EffectiveFont);
        // Every segment must draw from the shipped font's pages; a single one left from the
        // earlier font would fail here.
        Assert.All(loose.Mesh.Segments, s => Assert.Contains(s.Texture as Texture2D, shipped.Pages));
    }
}
