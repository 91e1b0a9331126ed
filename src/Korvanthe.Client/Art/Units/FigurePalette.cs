/*
 * Holds the figures' fixed colours and derives shadow, highlight and blended tones from a given
 * colour. Shade, Light and Dark put back the input's alpha after the blend, so translucency
 * survives; Mix returns the plain blend.
 */
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>The shared colours and shading rule of the figures: flat base plus one band 25% darker, shifted toward blue-violet.</summary>
public static class FigurePalette
{
    public static readonly Color Outline = Hex("#14121ED9");
    public static readonly Color Skin = new(0.98f, 0.84f, 0.72f);
    public static readonly Color SkinShade = new(0.86f, 0.66f, 0.6f);
    public static readonly Color Ink = new(0.13f, 0.11f, 0.16f);
    public static readonly Color Steel = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Wood = new(0.55f, 0.34f, 0.18f);
    public static readonly Color Leather = new(0.36f, 0.25f, 0.2f);
    public static readonly Color White = new(0.95f, 0.95f, 0.93f);
    public static readonly Color Lime = Hex("#A6E05A");
    public static readonly Color RageEye = Hex("#FF4A3A");
    public static readonly Color Rot = new(0.32f, 0.36f, 0.28f);

    /// <summary>
    /// Text that fails to parse gives mid grey instead of an exception, so a mistyped code shows
    /// only in the picture.
    /// </summary>
    public static Color Hex(string text) => HtmlColor.TryParse(text, out var c) ? c : new Color(0.5f, 0.5f, 0.5f);

    /// <summary>The shadow band: 25% darker and a little nearer blue-violet.</summary>
    public static Color Shade(Color c)
    {
        ColorHsv.RgbToHsv(c, out var h, out var sat, out var v);
        // Hue runs round a circle from 0 to 1, so a gap above half is taken the other way. Hue 0.1
        // gives 0.62, which wraps to -0.38 and is clamped to -0.04, ending at 0.06.
        var toward = 0.72f - h;
        if (toward > 0.5f)
        {
            toward -= 1f;
        }
        else if (toward < -0.5f)
        {
            toward += 1f;
        }

        return ColorHsv.HsvToRgb(h + Math.Clamp(toward, -0.04f, 0.04f), sat, v * 0.75f).WithAlpha(c.A);
    }

    /// <summary>
    /// Blends toward Color.White, not the duller White declared above.
    /// </summary>
    public static Color Light(Color c, float amount = 0.25f) => Color.Lerp(c, Color.White, amount).WithAlpha(c.A);

    public static Color Dark(Color c, float amount = 0.5f) => Color.Lerp(c, Ink, amount).WithAlpha(c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
