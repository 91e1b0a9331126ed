/*
 * Turns colour text into a Color and back through one packed form, a uint with red in the top byte
 * and alpha in the lowest. TryParse looks up text without a leading '#' in the name table and
 * widens shorter hex forms to eight digits; both routes end in FromRgba. ToHtml goes through
 * Color32, so a colour between byte steps comes back rounded.
 */
using System.Globalization;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Colors;

/// <summary>
/// HTML colour text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few colour names.
/// Content tables give colours this way (a unit's tint, a signature's colour).
/// </summary>
public static class HtmlColor
{
    /// <summary>
    /// Keys match in any letter case; values are packed as RRGGBBAA, so each ends in FF for full
    /// opacity.
    /// </summary>
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF, ["cyan"] = 0x00FFFFFF, ["blue"] = 0x0000FFFF, ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF, ["purple"] = 0x800080FF, ["yellow"] = 0xFFFF00FF, ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF, ["white"] = 0xFFFFFFFF, ["silver"] = 0xC0C0C0FF, ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF, ["black"] = 0x000000FF, ["orange"] = 0xFFA500FF, ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF, ["green"] = 0x008000FF, ["olive"] = 0x808000FF, ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF, ["aqua"] = 0x00FFFFFF, ["magenta"] = 0xFF00FFFF,
    };

    /// <summary>False for empty or malformed text; <paramref name="color"/> is then white.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var span = text.AsSpan().Trim();
        if (span[0] != '#')
        {
            if (!Names.TryGetValue(span.ToString(), out var named))
            {
                return false;
            }

            color = FromRgba(named);
            return true;
        }

        var digits = span[1..];
        // A lone '#', a sign, an inner space or a number too big for 32 bits fails here, with the
        // colour still white.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (digits.Length)
        {
            case 3:
                // Double masks off the higher digits, so the shifts need not: "#F80" parses as
                // 0xF80, its digits widen to FF, 88 and 00, and the result is 0xFF8800FF.
                value = (Double(value >> 8) << 24) | (Double(value >> 4) << 16) | (Double(value) << 8) | 0xFF;
                break;
            case 4:
                value = (Double(value >> 12) << 24) | (Double(value >> 8) << 16) | (Double(value >> 4) << 8) | Double(value);
                break;
            case 6:
                value = (value << 8) | 0xFF;
                break;
            case 8:
                break;
            default:
                return false;
        }

        color = FromRgba(value);
        return true;
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" with <paramref name="withAlpha"/>; channels are clamped and rounded.</summary>
    public static string ToHtml(Color color, bool withAlpha = false)
    {
        var c = color.ToColor32();
        return withAlpha ? $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : $"#{c.R:X2}{c.G:X2}{c.B:X2}";
    }

    /// <summary>
    /// Multiplying by 0x11 repeats the digit: 0x8 becomes 0x88, and 0xF becomes 0xFF, so full stays
    /// full.
    /// </summary>
    private static uint Double(uint nibble) => (nibble & 0xF) * 0x11;

    private static Color FromRgba(uint v) => Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
}
