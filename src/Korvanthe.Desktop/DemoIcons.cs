/*
 * Draws a small set of icons with code alone. Each icon method paints its motif on a transparent
 * square buffer and hands it to Finish, which outlines and lights it, lays it on the plate that
 * Canvas makes for its quality, adds a drop shadow and returns a sprite. Motif and plate share the
 * same size and origin, so coordinates mean the same in both.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Desktop;

/// <summary>A few code-drawn icons on quality plates: gradients, polygons, rings, outlines and soft shadows.</summary>
internal static class DemoIcons
{
    public const int Size = 128;

    /// <summary>
    /// Each call paints all the icons anew, so a caller should keep the result.
    /// </summary>
    public static Sprite[] All() => new[] { Coin(), Shield(), Gem(), Vial(), Plate(4) };

    /// <summary>
    /// Qualities 0 to 3 have their own colours; any other value falls to the last one, which the
    /// icons with quality 4 use.
    /// </summary>
    private static ImageBuffer Canvas(int quality)
    {
        var plate = quality switch
        {
            0 => "#9AA0B5",
            1 => "#3DD68C",
            2 => "#2AA9E0",
            3 => "#A66BFF",
            _ => "#FFB300",
        };
        HtmlColor.TryParse(plate, out var colour);
        // Three rounded squares, each inset by 2 pixels (starting at x 10, 12 and 14), leave a
        // dark-to-coloured rim, a solid ring and a shaded centre. Atop confines the inner two to
        // pixels the first has already covered.
        var image = new ImageBuffer(Size, Size)
            .FillRoundedRect(new Vector2(10, 8), new Vector2(108, 108), 18f,
                ImagePaint.Linear(new Vector2(0, 8), colour.WithAlpha(0.55f), new Vector2(0, 116), new Color(0.06f, 0.05f, 0.1f)))
            .FillRoundedRect(new Vector2(12, 10), new Vector2(104, 104), 16f, colour, mode: BlendMode.Atop)
            .FillRoundedRect(new Vector2(14, 12), new Vector2(100, 100), 14f,
                ImagePaint.Linear(new Vector2(0, 12), colour.WithAlpha(0.35f) * new Color(1, 1, 1, 1), new Vector2(0, 112), new Color(0.05f, 0.05f, 0.09f)), mode: BlendMode.Atop);
        return image;
    }

    private static Sprite Finish(ImageBuffer icon, int quality, string name)
    {
        // Applied before the plate is added, so that the line and the light follow the motif's
        // edge. The drop shadow comes after it and so belongs to the whole plate.
        icon.Outline(2f, new Color(0.08f, 0.07f, 0.12f, 0.9f)).Rim(new Vector2(-1, -1), 1f, Color.White.WithAlpha(0.5f));
        var image = Canvas(quality).Draw(icon, 0, 0).DropShadow(new Vector2(0, 5), 8f, Color.Black.WithAlpha(0.45f));
        return image.ToSprite(name);
    }

    private static Sprite Coin()
    {
        // The gradient's centre (54, 50) lies up and to the left of the disc's centre (64, 62),
        // which puts the bright spot on the side the rim light comes from.
        var icon = new ImageBuffer(Size, Size)
            .FillDisc(new Vector2(64, 62), 34f, ImagePaint.Radial(new Vector2(54, 50), 44f, new Color(1f, 0.93f, 0.55f), new Color(0.85f, 0.55f, 0.12f)))
            .StrokeCircle(new Vector2(64, 62), 26f, 3f, new Color(0.7f, 0.42f, 0.08f))
            .FillRoundedRect(new Vector2(58, 44), new Vector2(12, 36), 4f, new Color(0.75f, 0.47f, 0.1f));
        return Finish(icon, 4, "coin");
    }

    private static Sprite Shield()
    {
        // The outline is mirrored about x = 64. The second polygon covers only the part left of
        // that line, which makes one half look lit.
        var points = new[] { new Vector2(64, 26), new Vector2(96, 36), new Vector2(92, 72), new Vector2(64, 100), new Vector2(36, 72), new Vector2(32, 36) };
        var icon = new ImageBuffer(Size, Size)
            .FillPolygon(points, ImagePaint.Linear(new Vector2(32, 26), new Color(0.75f, 0.85f, 0.95f), new Vector2(96, 100), new Color(0.3f, 0.4f, 0.55f)))
            .FillPolygon(new[] { new Vector2(64, 34), new Vector2(64, 92), new Vector2(40, 70), new Vector2(38, 40) }, Color.White.WithAlpha(0.2f), mode: BlendMode.Atop);
        return Finish(icon, 2, "shield");
    }

    private static Sprite Gem()
    {
        // The darker lower facet reuses the corners (28, 58), (100, 58) and (64, 100) of the outer
        // shape, so the two edges meet exactly.
        var icon = new ImageBuffer(Size, Size)
            .FillPolygon(new[] { new Vector2(40, 44), new Vector2(88, 44), new Vector2(100, 58), new Vector2(64, 100), new Vector2(28, 58) },
                ImagePaint.Linear(new Vector2(28, 44), new Color(0.85f, 0.6f, 1f), new Vector2(100, 100), new Color(0.4f, 0.15f, 0.7f)))
            .FillPolygon(new[] { new Vector2(28, 58), new Vector2(100, 58), new Vector2(64, 100) }, new Color(0.3f, 0.1f, 0.55f, 0.5f), mode: BlendMode.Atop)
            .FillPolygon(new[] { new Vector2(46, 46), new Vector2(60, 46), new Vector2(50, 58) }, Color.White.WithAlpha(0.7f));
        return Finish(icon, 3, "gem");
    }

    private static Sprite Vial()
    {
        // The liquid's disc is smaller and lower than the glass: both end at y 100, but the glass
        // starts at 48 and the liquid at 56, which leaves an empty space on top. The stopper is
        // painted last to cover the neck's upper end.
        var icon = new ImageBuffer(Size, Size)
            .FillRoundedRect(new Vector2(56, 24), new Vector2(16, 26), 4f, new Color(0.85f, 0.9f, 0.92f))
            .FillDisc(new Vector2(64, 74), 26f, new Color(0.8f, 0.9f, 0.95f, 0.5f))
            .FillDisc(new Vector2(64, 78), 22f, ImagePaint.Radial(new Vector2(58, 70), 26f, new Color(0.6f, 1f, 0.85f), new Color(0.2f, 0.7f, 0.55f)))
            .FillEllipse(new Vector2(55, 66), new Vector2(5, 9), Color.White.WithAlpha(0.6f), angle: 0.4f)
            .FillRoundedRect(new Vector2(52, 18), new Vector2(24, 10), 4f, new Color(0.55f, 0.35f, 0.2f));
        return Finish(icon, 1, "vial");
    }

    private static Sprite Plate(int quality)
    {
        var icon = new ImageBuffer(Size, Size);
        for (var i = 0; i < 5; i++)
        {
            // Five petals, 72 degrees apart. With y pointing down, the start at -90 degrees is
            // straight up: the first ends at (64, 34), the second near (92.5, 54.7).
            var angle = -MathF.PI / 2f + i * MathF.Tau / 5f;
            icon.FillCapsule(new Vector2(64, 64), new Vector2(64 + 30 * MathF.Cos(angle), 64 + 30 * MathF.Sin(angle)), 7f, ColorHsv.HsvToRgb(0.1f + i * 0.02f, 0.7f, 1f));
        }

        // Painted after the petals to hide the point where they meet.
        icon.FillDisc(new Vector2(64, 64), 12f, Color.White);
        return Finish(icon, quality, "flower");
    }
}
