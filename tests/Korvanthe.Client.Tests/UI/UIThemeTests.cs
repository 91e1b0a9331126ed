/*
 * Checks UITheme's lookups: grades 0 to 4 have their own name and colour, the grades just outside
 * that range fall back to "?" and white, and text that is no hex colour becomes magenta.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Client.Tests.UI;

public class UIThemeTests
{
    [Theory]
    [InlineData(0, "普通", "#FFFFFF")]
    [InlineData(1, "精良", "#4CAF50")]
    [InlineData(2, "稀有", "#2196F3")]
    [InlineData(3, "史诗", "#9C27B0")]
    [InlineData(4, "传说", "#FF9800")]
    [InlineData(5, "?", "#FFFFFF")]
    [InlineData(-1, "?", "#FFFFFF")]
    public void QualityGradesHaveTheirNamesAndColours(int quality, string name, string colour)
    {
        Assert.Equal(name, UITheme.QualityName(quality));
        Assert.Equal(UITheme.Hex(colour), UITheme.QualityColor(quality));
    }

    [Theory]
    [InlineData("#12102A", 0x12, 0x10, 0x2A)]
    [InlineData("not a colour", 0xFF, 0x00, 0xFF)]
    [InlineData("", 0xFF, 0x00, 0xFF)]
    public void HexParsesOrFallsBackToMagenta(string text, byte r, byte g, byte b)
    {
        // Both sides are turned into Color32, so bytes are compared and float rounding cannot
        // matter.
        Assert.Equal(Color.FromBytes(r, g, b).ToColor32(), UITheme.Hex(text).ToColor32());
    }
}
