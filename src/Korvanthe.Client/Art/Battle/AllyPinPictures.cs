using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The teardrop pins that point at allies walked out of view: a dark disc ringed in the family's colour with
/// an off-white glyph (crossed blades for damage, a shield for guards, a plus for healers and support), its tip
/// pointing down, so a pin turned toward an ally points at it. Drawn once.
/// </summary>
public static class AllyPinPictures
{
    public const int Width = 96;
    public const int Height = 128;

    /// <summary>The centre of the pin's disc as a share of the picture, y upward: the pivot it turns about.</summary>
    public static readonly Vector2 DiscPivot = new(0.5f, 0.6234f);

    private const float DiscRadius = 40f;
    private static readonly Vector2 Centre = new(Width / 2f, Height * (1f - 0.6234f));
    private static readonly Vector2 Tip = new(Width / 2f, Height - 3f);

    private static readonly Color DamageRing = FigurePalette.Hex("#F0A04B");
    private static readonly Color GuardRing = FigurePalette.Hex("#8CC8F0");
    private static readonly Color HealerRing = FigurePalette.Hex("#3DD68C");
    private static readonly Color Glyph = UITheme.TextPrimary;

    private static readonly Lazy<Sprite> DamagePin = new(() => Draw("ally pin damage", DamageRing, DrawBlades));
    private static readonly Lazy<Sprite> GuardPin = new(() => Draw("ally pin guard", GuardRing, DrawShield));
    private static readonly Lazy<Sprite> HealerPin = new(() => Draw("ally pin healer", HealerRing, DrawPlus));

    public static Sprite Damage => DamagePin.Value;

    public static Sprite Guard => GuardPin.Value;

    public static Sprite Healer => HealerPin.Value;

    private static Sprite Draw(string name, Color ring, Action<ImageBuffer> glyph)
    {
        var image = new ImageBuffer(Width, Height);
        Teardrop(image, DiscRadius + 4f, FigurePalette.Outline);
        Teardrop(image, DiscRadius, ring);
        image.FillDisc(Centre, DiscRadius - 7f, UITheme.Surface);
        image.FillDisc(Centre + new Vector2(-6f, -8f), DiscRadius - 14f, UITheme.SurfaceLight.WithAlpha(0.55f), softness: 10f);
        glyph(image);
        image.StrokeCircle(Centre, DiscRadius - 2f, 2f, Color.White.WithAlpha(0.18f));
        return image.ToSprite(name);
    }

    // A disc with a point below it: the two tangents from the tip close the shape.
    private static void Teardrop(ImageBuffer image, float radius, Color color)
    {
        image.FillDisc(Centre, radius, color);
        var tip = Tip + new Vector2(0f, (radius - DiscRadius) * 0.8f);
        var toTip = tip - Centre;
        var distance = toTip.Length();
        var angle = MathF.Acos(Math.Clamp(radius / distance, -1f, 1f));
        var down = MathF.Atan2(toTip.Y, toTip.X);
        Span<Vector2> points = stackalloc Vector2[]
        {
            Centre + radius * new Vector2(MathF.Cos(down - angle), MathF.Sin(down - angle)),
            tip,
            Centre + radius * new Vector2(MathF.Cos(down + angle), MathF.Sin(down + angle)),
            Centre,
        };
        image.FillPolygon(points, color);
    }

    private static void DrawBlades(ImageBuffer image)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var hilt = Centre + new Vector2(side * 15f, 15f);
            var point = Centre + new Vector2(-side * 15f, -17f);
            image.FillTaper(hilt, 4.2f, point, 1.5f, Glyph);
            var along = Vector2.Normalize(point - hilt);
            var across = new Vector2(-along.Y, along.X);
            var guard = hilt + along * 6f;
            image.FillCapsule(guard - across * 7f, guard + across * 7f, 2.2f, Glyph);
            image.FillCapsule(hilt - along * 2f, hilt - along * 7f, 2.6f, Glyph);
        }
    }

    private static void DrawShield(ImageBuffer image)
    {
        Span<Vector2> outline = stackalloc Vector2[]
        {
            Centre + new Vector2(-17f, -19f),
            Centre + new Vector2(0f, -23f),
            Centre + new Vector2(17f, -19f),
            Centre + new Vector2(15f, 4f),
            Centre + new Vector2(0f, 22f),
            Centre + new Vector2(-15f, 4f),
        };
        image.FillPolygon(outline, Glyph);
        image.FillCapsule(Centre + new Vector2(0f, -15f), Centre + new Vector2(0f, 13f), 2.4f, UITheme.Surface);
        image.FillCapsule(Centre + new Vector2(-10f, -5f), Centre + new Vector2(10f, -5f), 2.4f, UITheme.Surface);
    }

    private static void DrawPlus(ImageBuffer image)
    {
        image.FillRoundedRect(Centre - new Vector2(7f, 20f), new Vector2(14f, 40f), 4f, Glyph);
        image.FillRoundedRect(Centre - new Vector2(20f, 7f), new Vector2(40f, 14f), 4f, Glyph);
    }
}
