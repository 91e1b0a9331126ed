/*
 * Paints one pose of an archer into a fixed-size transparent image, in pixel coordinates whose y
 * grows downwards. The ground shadow goes into one buffer and the figure into another, built from
 * back to front so that later shapes cover earlier ones. Outline, rim light and grain are applied
 * to the finished figure only, which is then drawn over the shadow. Most points follow from the
 * hip, the shoulder and the grip, so bob, lean and draw move connected parts together.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Desktop;

/// <summary>
/// A code-drawn archer for the rendering demo: a handful of primitives posed by a few numbers, outlined,
/// rim-lit from the upper left, on a contact shadow. Each pose renders once; the demo packs them into one sheet.
/// </summary>
internal static class DemoArcher
{
    public const int Width = 180;
    public const int Height = 200;

    private static readonly Color Outline = HtmlColor.TryParse("#14121ED9", out var c) ? c : Color.Black;

    /// <param name="bob">Vertical breathing or step offset in pixels (down is positive).</param>
    /// <param name="draw">How far the string is pulled, 0..1.</param>
    /// <param name="lean">Forward lean in radians.</param>
    public static ImageBuffer Pose(float bob, float draw, float lean, int seed)
    {
        HtmlColor.TryParse("#F0A04B", out var key);
        // Setting the alpha to 1 keeps the shade opaque, whatever the scaling by 0.75 does to the
        // alpha channel.
        var shadow = ColorHsv.ShiftHue(key * 0.75f, -0.04f).WithAlpha(1f);
        var skin = new Color(0.98f, 0.84f, 0.72f);
        var hair = new Color(0.24f, 0.16f, 0.14f);
        var cloth = new Color(0.22f, 0.24f, 0.33f);
        var wood = new Color(0.55f, 0.34f, 0.18f);

        var image = new ImageBuffer(Width, Height);
        image.FillEllipse(new Vector2(86, 186), new Vector2(44, 8), Color.Black.WithAlpha(0.3f), softness: 4f);

        // The hip takes only 0.3 of the bob and the feet none, so the legs seem to give: a bob of
        // 10 lowers the chest by 10, the hip by 3, and leaves the feet at y 178.
        var hip = new Vector2(84, 132 + bob * 0.3f);
        // Turns a point about the hip, which itself stays put. Points passed through it lean with
        // the upper body; the legs are drawn without it.
        Vector2 Lean(Vector2 p) => hip + ShapeDistanceRotate(p - hip, lean);
        // Kept apart from the ground shadow, so that the outline later follows the figure's
        // silhouette alone.
        var body = new ImageBuffer(Width, Height);
        body.FillCapsule(hip + new Vector2(-8, 0), new Vector2(74, 178), 8f, cloth)
            .FillCapsule(hip + new Vector2(8, 0), new Vector2(100, 178), 8f, cloth)
            .FillRoundedRect(new Vector2(62, 172), new Vector2(22, 10), 4f, hair)
            .FillRoundedRect(new Vector2(92, 172), new Vector2(22, 10), 4f, hair);

        // Quiver behind the back, then the jacket with its shadow band.
        body.FillRoundedRect(Lean(new Vector2(60, 78 + bob)), new Vector2(16, 52), 6f, wood, angle: -0.35f + lean)
            .FillCapsule(Lean(new Vector2(84, 96 + bob)), hip, 22f, key)
            .FillCapsule(Lean(new Vector2(92, 96 + bob)), hip + new Vector2(10, 0), 14f, shadow, mode: BlendMode.Atop)
            .FillRoundedRect(Lean(new Vector2(62, 122 + bob)), new Vector2(46, 8), 3f, cloth.WithAlpha(0.9f), angle: lean);

        var head = Lean(new Vector2(86, 58 + bob));
        body.FillDisc(head, 25f, skin)
            .FillEllipse(head + new Vector2(-6, -13), new Vector2(26, 15), hair)
            .FillCapsule(head + new Vector2(-24, -10), head + new Vector2(22, -13), 4.5f, key)
            .FillTaper(head + new Vector2(-22, -10), 4f, head + new Vector2(-44, 6 + bob * 0.5f), 1.5f, key)
            .FillDisc(head + new Vector2(13, 5), 3.2f, hair);

        // Bow arm forward, string hand pulled back by `draw`.
        var shoulder = Lean(new Vector2(94, 92 + bob));
        // A fixed offset from the leaned shoulder: the bow moves with the body but stays upright,
        // because its tips are not turned.
        var grip = shoulder + new Vector2(48, -4);
        // Relative to the shoulder the hand goes from (40, -4) at draw 0 through (17, -1) at 0.5
        // to (-6, 2) at 1. Vector2.Lerp does not clamp, so a draw outside 0..1 overshoots.
        var pull = Vector2.Lerp(grip + new Vector2(-8, 0), shoulder + new Vector2(-6, 2), draw);
        var tipTop = grip + new Vector2(-10, -62);
        var tipBottom = grip + new Vector2(-10, 62);
        // The bow's bulge is 10 pixels at rest and 18 at full draw.
        var bend = 10f + 8f * draw;
        var previous = tipTop;
        for (var i = 1; i <= 12; i++)
        {
            // Twelve short capsules approximate the curve. The sine is 0 at the tips and 1
            // halfway, so at step 6 the bow stands out by the full bend; its radius tapers from
            // 3.4 there to 2.7 at the ends.
            var t = i / 12f;
            var point = Vector2.Lerp(tipTop, tipBottom, t) + new Vector2(bend * MathF.Sin(t * MathF.PI), 0);
            body.FillCapsule(previous, point, 3.4f - 1.4f * MathF.Abs(t - 0.5f), wood);
            previous = point;
        }

        // The string comes before the arms, and the hands last, so the fingers cover both the
        // string and the ends of the sleeves.
        body.FillCapsule(tipTop, pull, 0.9f, Color.White.WithAlpha(0.9f))
            .FillCapsule(pull, tipBottom, 0.9f, Color.White.WithAlpha(0.9f))
            .FillCapsule(shoulder, grip, 7f, key)
            .FillCapsule(shoulder + new Vector2(-4, 4), pull, 6.5f, shadow)
            .FillDisc(grip, 6f, skin)
            .FillDisc(pull, 5.5f, skin);
        // The arrow is drawn only once the string is noticeably pulled, so a resting pose has
        // none. Its tip stays fixed to the grip while its tail follows the hand.
        if (draw > 0.2f)
        {
            body.FillCapsule(pull, grip + new Vector2(22, 0), 1.4f, wood)
                .FillPolygon(new[] { grip + new Vector2(22, -5), grip + new Vector2(34, 0), grip + new Vector2(22, 5) }, new Color(0.8f, 0.82f, 0.86f));
        }

        // Has to follow the last shape, since the outline is taken from what has been painted so
        // far. The grain depends on the seed, so the same arguments repeat the same picture.
        body.Outline(3f, Outline)
            .Rim(new Vector2(-1, -1), 1f, Color.White.WithAlpha(0.35f))
            .Grain(new SeededRandom(seed), 0.015f);
        return image.Draw(body, 0, 0);
    }

    /// <summary>
    /// With y pointing down, a positive angle tips a point above the hip to the right, towards the
    /// bow: (0, -74) at 0.1 radians becomes about (7.4, -73.6).
    /// </summary>
    private static Vector2 ShapeDistanceRotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
