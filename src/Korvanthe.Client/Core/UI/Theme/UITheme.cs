using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Core.UI;

/// <summary>
/// The shared look of every screen: colours, font sizes, the reference layout sizes and the names and
/// colours of the five quality grades. Screens read these instead of keeping their own copies.
/// </summary>
public static class UITheme
{
    public const float RefWidth = 1080;
    public const float RefHeight = 1920;
    public const float TopBarHeight = 200;
    public const float BottomBarHeight = 240;
    public const float SafePaddingVertical = 40;

    public const int FontTitle = 44;
    public const int FontLarge = 36;
    public const int FontNormal = 30;
    public const int FontSmall = 24;
    public const int FontTiny = 20;
    public const int FontDamage = 36;
    public const int FontDamageCrit = 43;

    private static readonly Color Magenta = new(1, 0, 1, 1);

    public static readonly Color BackgroundDeep = Hex("#12102A");
    public static readonly Color Surface = Hex("#1E1A3C");
    public static readonly Color SurfaceLight = Hex("#2A2450");
    public static readonly Color Primary = Hex("#2AA9E0");
    public static readonly Color Accent = Hex("#FFB300");
    public static readonly Color Danger = Hex("#E5484D");
    public static readonly Color Success = Hex("#3DD68C");
    public static readonly Color TextPrimary = Hex("#F2F3F7");
    public static readonly Color TextSecondary = Hex("#9AA0B5");
    public static readonly Color TextDisabled = Hex("#5A5F73");
    public static readonly Color TextOnAccent = Hex("#1A1633");
    public static readonly Color QualityWhite = Hex("#FFFFFF");
    public static readonly Color QualityGreen = Hex("#4CAF50");
    public static readonly Color QualityBlue = Hex("#2196F3");
    public static readonly Color QualityPurple = Hex("#9C27B0");
    public static readonly Color QualityOrange = Hex("#FF9800");

    private static readonly string[] QualityNames = { "普通", "精良", "稀有", "史诗", "传说" };

    /// <summary>An HTML colour ("#RRGGBB" and the other forms the colour parser takes); magenta when unreadable.</summary>
    public static Color Hex(string? text) => HtmlColor.TryParse(text, out var color) ? color : Magenta;

    public static string QualityName(int quality) =>
        quality >= 0 && quality < QualityNames.Length ? QualityNames[quality] : "?";

    public static Color QualityColor(int quality) => quality switch
    {
        1 => QualityGreen,
        2 => QualityBlue,
        3 => QualityPurple,
        4 => QualityOrange,
        _ => QualityWhite,
    };
}
