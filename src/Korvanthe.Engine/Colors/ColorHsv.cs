using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Colors;

/// <summary>Conversions between RGB and hue, saturation, value, each 0..1 (hue in turns, 0 and 1 both red).</summary>
public static class ColorHsv
{
    public static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        var max = Math.Max(color.R, Math.Max(color.G, color.B));
        var min = Math.Min(color.R, Math.Min(color.G, color.B));
        var delta = max - min;
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }

        float h;
        if (max == color.R)
        {
            h = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            h = 2f + (color.B - color.R) / delta;
        }
        else
        {
            h = 4f + (color.R - color.G) / delta;
        }

        h /= 6f;
        hue = h < 0f ? h + 1f : h;
    }

    /// <summary>
    /// The opaque colour of a hue, saturation and value. Hue wraps; saturation is clamped to 0..1, and so is
    /// value unless <paramref name="hdr"/> lets it go above 1.
    /// </summary>
    public static Color HsvToRgb(float hue, float saturation, float value, bool hdr = false)
    {
        var s = Math.Clamp(saturation, 0f, 1f);
        var v = hdr ? Math.Max(0f, value) : Math.Clamp(value, 0f, 1f);
        if (s <= 0f)
        {
            return new Color(v, v, v, 1f);
        }

        var h = (hue - MathF.Floor(hue)) * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    /// <summary>The same colour with its hue turned by <paramref name="turns"/> (alpha kept): a rainbow-shifted glow.</summary>
    public static Color ShiftHue(Color color, float turns)
    {
        RgbToHsv(color, out var h, out var s, out var v);
        return HsvToRgb(h + turns, s, v, hdr: v > 1f).WithAlpha(color.A);
    }
}
