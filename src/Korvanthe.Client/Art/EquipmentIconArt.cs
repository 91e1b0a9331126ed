/*
 * Draws the equipment icons from simple filled shapes placed by hand in pixel coordinates, with y
 * growing downwards. All calls one method per glyph and passes each result through Finish, drawing
 * the whole set anew on every call. Within a glyph later shapes cover earlier ones, so the order
 * of the fills is part of the picture. ConsumableIconArt takes its size, three colours and finish
 * from here, so changing those alters its pictures too.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The equipment glyphs: one per slot and one per weapon type, each a single off-white shape with a dark
/// outline and a soft shadow, drawn to sit on a quality plate. The silhouettes differ in outline, not in
/// colour, so a bow, a blade, a shield and a vial read apart at a glance.
/// </summary>
public static class EquipmentIconArt
{
    /// <summary>
    /// The shapes' coordinates are written for a 128-pixel square and do not follow this value, so
    /// changing it alone resizes the canvas but not the drawings.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The bright end of most gradients, with Shade at the far end; together they give the shapes
    /// their volume without a second hue.
    /// </summary>
    internal static readonly Color Light = new(0.94f, 0.93f, 0.9f);
    internal static readonly Color Shade = new(0.76f, 0.75f, 0.72f);
    /// <summary>
    /// Used solid for the outline in Finish, and with a lower alpha for details inside a glyph.
    /// </summary>
    internal static readonly Color Ink = new(0.09f, 0.08f, 0.17f);

    /// <summary>(slot, weapon type or empty for the slot's own icon, picture) for every icon.</summary>
    public static IReadOnlyList<(int Slot, string TypeId, ImageBuffer Image)> All() => new[]
    {
        (0, "", Finish(CrossedBlades())),
        (0, "weapon_bow", Finish(Bow())),
        (0, "weapon_shield", Finish(Shield())),
        (0, "weapon_sword", Finish(Sword())),
        (0, "weapon_potion", Finish(Vial())),
        (1, "", Finish(Helmet())),
        (2, "", Finish(Glove())),
        (3, "", Finish(Jacket())),
        (4, "", Finish(Trousers())),
        (5, "", Finish(Boot())),
    };

    /// <summary>The glyphs' shared finish: a light rim, the dark outline and the soft shadow.</summary>
    internal static ImageBuffer Finish(ImageBuffer glyph) => glyph
        .Rim(new Vector2(-1, -1), 2f, Color.White.WithAlpha(0.55f))
        .Outline(3f, Ink)
        .DropShadow(new Vector2(0, 4), 6f, Color.Black.WithAlpha(0.45f));

    /// <summary>
    /// Each glyph gets its own buffer. The fill calls draw into it and also return it, which is why
    /// they can be chained or have their result dropped.
    /// </summary>
    private static ImageBuffer Canvas() => new(Size, Size);

    private static ImageBuffer Bow()
    {
        var image = Canvas();
        // The limb: a bulging arc, thick at the grip and thin at the tips.
        const int steps = 28;
        // Each piece starts where the one before ended, so the 28 short capsules join into one
        // smooth curve.
        for (var i = 0; i < steps; i++)
        {
            var a = Limb(i / (float)steps);
            var b = Limb((i + 1) / (float)steps);
            // Near 0 at the tips and near 1 at the grip, measured at the middle of the piece. The
            // first piece gets a radius of about 3.6 and those at the centre about 6.9.
            var middle = 1f - MathF.Abs((i + 0.5f) / steps - 0.5f) * 2f;
            image.FillCapsule(a, b, 3.5f + 3.5f * middle, ImagePaint.Linear(new Vector2(40, 0), Light, new Vector2(96, 0), Shade));
        }

        // The string runs from y 18 to 110, the same heights as the limb's ends. The arrow lies
        // along y 64, with its head and feathers mirrored about that line, and the grip is laid
        // last over the widest point of the limb.
        image.FillCapsule(new Vector2(38, 18), new Vector2(38, 110), 1.4f, Light)
            .FillCapsule(new Vector2(22, 64), new Vector2(100, 64), 2.6f, Light)
            .FillPolygon(new[] { new Vector2(98, 56), new Vector2(116, 64), new Vector2(98, 72) }, Light)
            .FillPolygon(new[] { new Vector2(18, 56), new Vector2(32, 60), new Vector2(32, 64), new Vector2(14, 60) }, Shade)
            .FillPolygon(new[] { new Vector2(18, 72), new Vector2(32, 68), new Vector2(32, 64), new Vector2(14, 68) }, Shade)
            .FillRoundedRect(new Vector2(82, 54), new Vector2(10, 20), 3f, Shade);
        return image;

        static Vector2 Limb(float t)
        {
            var y = 18f + 92f * t;
            // A parabola that is 0 at both tips and 1 halfway. With t at 0, x is 40; at 0.25 the
            // bulge is 0.75 and x is 76; at 0.5 x reaches 88.
            var bulge = 1f - (2f * t - 1f) * (2f * t - 1f);
            return new Vector2(40f + 48f * bulge, y);
        }
    }

    private static ImageBuffer Shield()
    {
        // Both polygons mirror about x 64, so a point moved on one side needs its partner moved as
        // well: 22 pairs with 106, 28 with 100.
        var outline = new[] { new Vector2(64, 12), new Vector2(106, 26), new Vector2(100, 72), new Vector2(64, 116), new Vector2(28, 72), new Vector2(22, 26) };
        var inner = new[] { new Vector2(64, 24), new Vector2(94, 34), new Vector2(90, 70), new Vector2(64, 102), new Vector2(38, 70), new Vector2(34, 34) };
        // The inner field is filled with Shade first and its left half then covered with Light,
        // which leaves the right half dark and makes a ridge down the middle.
        return Canvas()
            .FillPolygon(outline, ImagePaint.Linear(new Vector2(22, 12), Light, new Vector2(106, 116), Shade))
            .FillPolygon(inner, Shade)
            .FillPolygon(new[] { new Vector2(64, 24), new Vector2(64, 102), new Vector2(38, 70), new Vector2(34, 34) }, Light.WithAlpha(0.9f))
            .FillRoundedRect(new Vector2(40, 50), new Vector2(48, 10), 4f, Ink.WithAlpha(0.6f));
    }

    private static ImageBuffer Sword()
    {
        // Blade, grip and pommel lie on one diagonal where x + y is 128, and the guard crosses it
        // at a right angle. Keep that sum when moving a point, or the sword bends at the hilt.
        return Canvas()
            .FillTaper(new Vector2(46, 82), 7.5f, new Vector2(108, 20), 1.5f, ImagePaint.Linear(new Vector2(46, 82), Light, new Vector2(108, 20), Color.White))
            .FillCapsule(new Vector2(52, 76), new Vector2(100, 28), 1.5f, Shade)
            .FillCapsule(new Vector2(32, 70), new Vector2(58, 96), 5.5f, Shade)
            .FillCapsule(new Vector2(44, 84), new Vector2(24, 104), 5f, Light)
            .FillDisc(new Vector2(20, 108), 7f, Shade);
    }

    private static ImageBuffer Vial()
    {
        // The body spans y 42 to 114 and is drawn after the neck, hiding the neck's lower end at y
        // 50. The two bars of the cross share the body's centre, (64, 78).
        return Canvas()
            .FillRoundedRect(new Vector2(52, 14), new Vector2(24, 12), 4f, Shade)
            .FillRoundedRect(new Vector2(55, 24), new Vector2(18, 26), 3f, Light)
            .FillDisc(new Vector2(64, 78), 36f, ImagePaint.Radial(new Vector2(54, 66), 44f, Color.White, Shade))
            .FillRoundedRect(new Vector2(58, 60), new Vector2(12, 36), 3f, Ink.WithAlpha(0.75f))
            .FillRoundedRect(new Vector2(46, 72), new Vector2(36, 12), 3f, Ink.WithAlpha(0.75f))
            .FillEllipse(new Vector2(46, 62), new Vector2(5, 10), Color.White, angle: 0.5f);
    }

    private static ImageBuffer CrossedBlades()
    {
        var image = Canvas();
        // The same blade is drawn twice, mirrored about x 64: first with its tip at (108, 18) and
        // hilt at (34, 88), then with its tip at (20, 18) and hilt at (94, 88). The second lies on
        // top where they cross.
        foreach (var mirror in new[] { 1f, -1f })
        {
            var tip = new Vector2(64 + 44 * mirror, 18);
            var hilt = new Vector2(64 - 30 * mirror, 88);
            image.FillTaper(hilt, 6f, tip, 1.5f, ImagePaint.Linear(hilt, Light, tip, Color.White))
                .FillCapsule(hilt + new Vector2(-12, -8) * new Vector2(mirror, -1), hilt + new Vector2(12, 8) * new Vector2(mirror, -1), 4.5f, Shade)
                .FillCapsule(hilt, hilt + new Vector2(-14 * mirror, 18), 4f, Light);
        }

        return image;
    }

    private static ImageBuffer Helmet()
    {
        // The ellipse reaches down to y 124, and the erase cuts off everything from y 76 to leave
        // a dome. The erase must come before the brim and the face guard, since both reach into
        // the area it clears.
        return Canvas()
            .FillEllipse(new Vector2(64, 74), new Vector2(44, 50), ImagePaint.Linear(new Vector2(20, 24), Light, new Vector2(108, 100), Shade))
            .FillRoundedRect(new Vector2(0, 76), new Vector2(Size, 60), 0f, Color.White, mode: BlendMode.Erase)
            .FillRoundedRect(new Vector2(14, 70), new Vector2(100, 16), 7f, Shade)
            .FillCapsule(new Vector2(64, 28), new Vector2(64, 68), 4f, Light)
            .FillRoundedRect(new Vector2(36, 86), new Vector2(56, 22), 8f, Light)
            .FillRoundedRect(new Vector2(42, 90), new Vector2(44, 8), 4f, Ink.WithAlpha(0.7f));
    }

    private static ImageBuffer Glove()
    {
        var image = Canvas();
        // Each pair is a finger's x and the y of its tip. The fingers stand 13 apart with a radius
        // of 6.5, so neighbours just touch; the middle two reach 10 pixels higher.
        var fingers = new[] { (44f, 30f), (57f, 20f), (70f, 20f), (83f, 30f) };
        foreach (var (x, top) in fingers)
        {
            image.FillCapsule(new Vector2(x, 64), new Vector2(x, top), 6.5f, Light);
        }

        // The palm goes over the lower ends of the fingers and thumb to hide the joints, and the
        // cuff then covers the palm's lower edge.
        return image
            .FillCapsule(new Vector2(38, 78), new Vector2(20, 56), 7f, Shade)
            .FillRoundedRect(new Vector2(36, 52), new Vector2(56, 46), 14f, ImagePaint.Linear(new Vector2(0, 52), Light, new Vector2(0, 98), Shade))
            .FillRoundedRect(new Vector2(34, 94), new Vector2(60, 20), 6f, Shade)
            .FillCapsule(new Vector2(40, 104), new Vector2(88, 104), 1.5f, Ink.WithAlpha(0.5f));
    }

    private static ImageBuffer Jacket()
    {
        // Runs from the left of the collar down the sleeve to the armpit and hem, then back up the
        // right side, with each x mirrored as 128 - x. The last point, (64, 38), cuts the V of the
        // neck.
        var body = new[]
        {
            new Vector2(48, 16), new Vector2(26, 26), new Vector2(12, 74), new Vector2(28, 78), new Vector2(34, 56),
            new Vector2(34, 114), new Vector2(94, 114), new Vector2(94, 56), new Vector2(100, 78), new Vector2(116, 74),
            new Vector2(102, 26), new Vector2(80, 16), new Vector2(64, 38),
        };
        // The dark polygon fills the neck's V, which the body leaves empty, so the opening reads
        // as the inside of the jacket.
        return Canvas()
            .FillPolygon(body, ImagePaint.Linear(new Vector2(12, 16), Light, new Vector2(116, 114), Shade))
            .FillPolygon(new[] { new Vector2(48, 16), new Vector2(64, 38), new Vector2(80, 16), new Vector2(64, 24) }, Ink.WithAlpha(0.7f))
            .FillCapsule(new Vector2(64, 40), new Vector2(64, 110), 1.6f, Ink.WithAlpha(0.55f))
            .FillRoundedRect(new Vector2(42, 78), new Vector2(14, 10), 2f, Shade)
            .FillRoundedRect(new Vector2(72, 78), new Vector2(14, 10), 2f, Shade);
    }

    private static ImageBuffer Trousers()
    {
        // The point (64, 56) is where the legs part; the gap widens from there to 16 pixels at the
        // hem, between x 56 and 72.
        var legs = new[]
        {
            new Vector2(34, 28), new Vector2(94, 28), new Vector2(100, 114), new Vector2(72, 114),
            new Vector2(64, 56), new Vector2(56, 114), new Vector2(28, 114),
        };
        // The waistband ends at y 30, two pixels below the top of the legs, so no gap shows
        // between them.
        return Canvas()
            .FillPolygon(legs, ImagePaint.Linear(new Vector2(28, 28), Light, new Vector2(100, 114), Shade))
            .FillRoundedRect(new Vector2(32, 14), new Vector2(64, 16), 4f, Shade)
            .FillRoundedRect(new Vector2(58, 16), new Vector2(12, 12), 2f, Light)
            .FillCapsule(new Vector2(64, 30), new Vector2(64, 50), 1.4f, Ink.WithAlpha(0.5f));
    }

    private static ImageBuffer Boot()
    {
        // The shaft and foot overlap from y 62 to 90, and the sole overlaps the foot by four
        // pixels, so the parts join into one silhouette. The shaft is shaded from left to right
        // and the foot from top to bottom, which keeps them apart to the eye.
        return Canvas()
            .FillRoundedRect(new Vector2(36, 14), new Vector2(38, 76), 8f, ImagePaint.Linear(new Vector2(36, 0), Light, new Vector2(74, 0), Shade))
            .FillRoundedRect(new Vector2(36, 62), new Vector2(76, 36), 16f, ImagePaint.Linear(new Vector2(0, 62), Light, new Vector2(0, 98), Shade))
            .FillRoundedRect(new Vector2(32, 94), new Vector2(84, 14), 5f, Shade)
            .FillRoundedRect(new Vector2(34, 24), new Vector2(42, 8), 3f, Shade)
            .FillCapsule(new Vector2(48, 42), new Vector2(62, 42), 2f, Ink.WithAlpha(0.5f))
            .FillCapsule(new Vector2(48, 54), new Vector2(62, 54), 2f, Ink.WithAlpha(0.5f));
    }
}
