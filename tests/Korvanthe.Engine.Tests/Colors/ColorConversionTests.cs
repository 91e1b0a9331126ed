/*
 * Checks colour conversions against fixed expected values: RGB to HSV and back, hue shifts, and
 * HTML colour text parsed and written. The HSV cases feed the computed hue, saturation and value
 * straight into the reverse conversion, so one case covers both directions. The HTML cases compare
 * whole bytes, which keeps float rounding out of the result.
 */
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Tests.Colors;

public class ColorConversionTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, not degrees. For the last case the largest channel is 0.94
    /// and the spread 0.94 - 0.294 = 0.646, so saturation is 0.646 / 0.94 = 0.6872 and hue is
    /// (0.333 / 0.646) / 6 = 0.0859. Grey has no spread, so its hue and saturation are 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.94f, 0.627f, 0.294f, 0.08591f, 0.6872f, 0.94f)]
    public void RgbAndHsvConvertBothWays(float r, float g, float b, float h, float s, float v)
    {
        ColorHsv.RgbToHsv(new Color(r, g, b), out var hue, out var saturation, out var value);
        Assert.Equal(h, hue, 3);
        Assert.Equal(s, saturation, 3);
        Assert.Equal(v, value, 3);
        var back = ColorHsv.HsvToRgb(hue, saturation, value);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
    }

    [Fact]
    public void HueWrapsValueClampsUnlessHdrAndShiftKeepsAlpha()
    {
        Assert.Equal(ColorHsv.HsvToRgb(0.25f, 1f, 1f), ColorHsv.HsvToRgb(1.25f, 1f, 1f));
        Assert.Equal(ColorHsv.HsvToRgb(0.75f, 1f, 1f), ColorHsv.HsvToRgb(-0.25f, 1f, 1f));
        Assert.Equal(1f, ColorHsv.HsvToRgb(0f, 1f, 2f).R);
        Assert.Equal(2f, ColorHsv.HsvToRgb(0f, 1f, 2f, hdr: true).R);
        var shifted = ColorHsv.ShiftHue(new Color(1f, 0f, 0f, 0.4f), 1f / 3f);
        Assert.Equal(new Color(0f, 1f, 0f, 0.4f), shifted);
    }

    /// <summary>
    /// Short forms double each digit: #1234 becomes 11 22 33 44 in hex, which is 17, 34, 51, 68.
    /// Alpha is 255 when the text gives none.
    /// </summary>
    [Theory]
    [InlineData("#F0A04B", 240, 160, 75, 255)]
    [InlineData("#a6e05a80", 166, 224, 90, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#1234", 17, 34, 51, 68)]
    [InlineData("  #14121E ", 20, 18, 30, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    public void HtmlColoursParse(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), color.ToColor32());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("F0A04B")]
    [InlineData("#F0A04B00FF")]
    [InlineData("reddish")]
    public void BadHtmlColoursAreRefusedAsWhite(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out var color));
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void ColoursWriteBackAsHtml()
    {
        Assert.Equal("#F0A04B", HtmlColor.ToHtml(Color.FromBytes(240, 160, 75)));
        Assert.Equal("#A6E05A80", HtmlColor.ToHtml(Color.FromBytes(166, 224, 90, 128), withAlpha: true));
        // Channels are clamped before they become bytes: 1.5 ends as FF and -1 as 00.
        Assert.Equal("#FF0000", HtmlColor.ToHtml(new Color(1.5f, -1f, 0f)));
    }
}
