/*
 * Draws the sprites of the surface pictures in code: shapes are painted into a new ImageBuffer,
 * with y growing downwards, and the result is turned into a named sprite. The order of the calls
 * is the stacking order, so later shapes cover or erase earlier ones, and outlines and shadows
 * come after the shapes they surround. Plates, slots and bars also hand ToSprite a border for
 * nine-slicing, which has to be kept in step with their corner sizes. The extension methods at the
 * end supply the inner border and the colour mixing.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The plates, bars, icons and figures the surface pictures are built from, drawn in the interface's indigo
/// style: nine-sliced plates with a soft shadow and an inner highlight, quality tiles with a glyph, a coin, a
/// scarfed figure for the portrait.
/// </summary>
internal static class SurfaceGalleryArt
{
    private static readonly Color Outline = UITheme.Hex("#14121E").WithAlpha(0.85f);
    private static readonly Color OffWhite = UITheme.Hex("#F2F3F7");

    /// <summary>A plate of 24 px corners over an 8 px shadow; border 40 px so the corners stay whole.</summary>
    public static Sprite Plate(Color top, Color bottom, string name = "Plate")
    {
        // The 96 px plate sits at (8, 6), which leaves 6 px above it but 10 px below, because the
        // shadow is shifted 4 px down.
        var image = new ImageBuffer(112, 112);
        image.FillRoundedRect(new Vector2(8, 6), new Vector2(96, 96), 24f,
            ImagePaint.Linear(new Vector2(0, 6), top, new Vector2(0, 102), bottom));
        // Atop paints only where the plate already is. The line starts at x 10, outside the
        // rounded corner at this height, and would otherwise stick out past the curve.
        image.FillRoundedRect(new Vector2(10, 8), new Vector2(92, 2), 1f, Color.White.WithAlpha(0.12f), mode: BlendMode.Atop);
        image.StrokeRoundedInner(new Vector2(8, 6), new Vector2(96, 96), 24f, 2f, Color.White.WithAlpha(0.12f));
        image.DropShadow(new Vector2(0, 4), 8f, Color.Black.WithAlpha(0.45f));
        // The corners end 32 px from the sides, 30 px from the top and 34 px from the bottom, all
        // within the 40 px border; the middle 32 px stretch. A larger radius needs a larger
        // border.
        return image.ToSprite(name, new Vector4(40, 40, 40, 40));
    }

    public static Sprite Panel() => Plate(UITheme.SurfaceLight, UITheme.Surface, "Panel Plate");

    public static Sprite Button(Color colour) => Plate(colour.Lighter(0.12f), colour.Darker(0.18f), "Button Plate");

    /// <summary>An item slot: a dark well with the quality's colour as a thin inner border.</summary>
    public static Sprite Slot(int quality)
    {
        var colour = UITheme.QualityColor(quality);
        var image = new ImageBuffer(112, 112);
        // Over flattens the 35% tint onto the deep background, so the well is opaque; the tint
        // alone would let whatever lies behind the slot show through.
        image.FillRoundedRect(new Vector2(8, 8), new Vector2(96, 96), 20f,
            ImagePaint.Linear(new Vector2(0, 8), colour.WithAlpha(0.35f).Over(UITheme.BackgroundDeep), new Vector2(0, 104), UITheme.BackgroundDeep.Darker(0.3f)));
        image.StrokeRoundedInner(new Vector2(8, 8), new Vector2(96, 96), 20f, 2f, colour);
        image.DropShadow(new Vector2(0, 3), 6f, Color.Black.WithAlpha(0.4f));
        // A corner ends 8 + 20 = 28 px in, inside the 36 px border.
        return image.ToSprite("Slot " + quality, new Vector4(36, 36, 36, 36));
    }

    /// <summary>A white capsule the health bar's shader colours; border keeps the round ends.</summary>
    public static Sprite BarFill()
    {
        var image = new ImageBuffer(64, 24);
        // White keeps its tint when multiplied by a colour, and the slightly grey lower end
        // survives as shading.
        image.FillCapsule(new Vector2(12, 12), new Vector2(52, 12), 10f,
            ImagePaint.Linear(new Vector2(0, 2), Color.White, new Vector2(0, 22), new Color(0.78f, 0.78f, 0.8f, 1f)));
        // The side borders reach the centres of the round ends at x 12 and 52, so just the
        // straight 40 px between them stretch.
        return image.ToSprite("Bar Fill", new Vector4(12, 10, 12, 10));
    }

    public static Sprite BarBack()
    {
        var image = new ImageBuffer(64, 28);
        image.FillCapsule(new Vector2(14, 14), new Vector2(50, 14), 12f, UITheme.Hex("#0B0A18").WithAlpha(0.9f));
        image.FillCapsule(new Vector2(14, 14), new Vector2(50, 14), 12f, Color.White.WithAlpha(0.08f), mode: BlendMode.Atop);
        // The opaque inner capsule is 2 px smaller in radius and sits 1 px lower, so 3 px of the
        // lighter rim show above it and 1 px below, which makes the bar look sunken.
        image.FillCapsule(new Vector2(14, 15), new Vector2(50, 15), 10f, UITheme.Hex("#0B0A18"), mode: BlendMode.Over);
        return image.ToSprite("Bar Back", new Vector4(14, 12, 14, 12));
    }

    public static Sprite Coin()
    {
        var image = new ImageBuffer(72, 72);
        var gold = UITheme.Hex("#FFC94A");
        // The gradient's centre lies up and to the left of the disc's centre, so the light seems
        // to come from there. The far edge is about 43 px away, past the 40 px radius, and gets
        // the full dark tone.
        image.FillDisc(new Vector2(36, 36), 30f, ImagePaint.Radial(new Vector2(28, 26), 40f, gold.Lighter(0.3f), gold.Darker(0.25f)));
        image.StrokeCircle(new Vector2(36, 36), 22f, 3f, gold.Darker(0.35f));
        image.FillRoundedRect(new Vector2(31, 22), new Vector2(10, 28), 3f, gold.Darker(0.3f));
        // The rim light goes on before the outline so that it falls on the gold and not on the
        // dark contour.
        image.Rim(new Vector2(-1, -1), 2f, Color.White.WithAlpha(0.6f));
        image.Outline(3f, Outline);
        return image.ToSprite("Coin");
    }

    /// <summary>The glyphs of the four weapon slots: blade, bow, shield, vial.</summary>
    public enum Glyph
    {
        Blade,
        Bow,
        Shield,
        Vial,
    }

    /// <summary>An item tile: the quality's plate with a single off-white glyph outlined dark.</summary>
    public static Sprite Icon(Glyph glyph, int quality)
    {
        var colour = UITheme.QualityColor(quality);
        var tile = new ImageBuffer(128, 128);
        tile.FillRoundedRect(new Vector2(4, 4), new Vector2(120, 120), 22f,
            ImagePaint.Linear(new Vector2(0, 4), colour.WithAlpha(0.35f).Over(UITheme.Hex("#0E0C1C")), new Vector2(0, 124), UITheme.Hex("#0E0C1C")));
        tile.StrokeRoundedInner(new Vector2(4, 4), new Vector2(120, 120), 22f, 2f, colour);
        // The glyph has a layer of its own because the bow's erase and the outline must act on the
        // glyph alone; drawn straight onto the tile, the erase would cut away the plate's left
        // side.
        var mark = new ImageBuffer(128, 128);
        switch (glyph)
        {
            case Glyph.Blade:
                mark.FillTaper(new Vector2(40, 88), 7f, new Vector2(90, 30), 2f, OffWhite);
                mark.FillCapsule(new Vector2(30, 80), new Vector2(50, 100), 5f, OffWhite);
                mark.FillCapsule(new Vector2(28, 92), new Vector2(38, 102), 5f, OffWhite);
                break;
            case Glyph.Bow:
                mark.StrokeCircle(new Vector2(38, 64), 40f, 7f, OffWhite);
                // Erasing everything left of x 38, the circle's centre, leaves the right half as
                // the bow's arc. The string and arrow have to follow, since the arrow's tail
                // starts at x 30, inside the erased strip.
                mark.FillRoundedRect(new Vector2(0, 0), new Vector2(38, 128), 0f, Color.White, mode: BlendMode.Erase);
                mark.FillCapsule(new Vector2(40, 26), new Vector2(40, 102), 2f, OffWhite);
                mark.FillTaper(new Vector2(30, 64), 2f, new Vector2(100, 64), 3f, OffWhite);
                mark.FillPolygon(new[] { new Vector2(100, 56), new Vector2(114, 64), new Vector2(100, 72) }, OffWhite);
                break;
            case Glyph.Shield:
                mark.FillPolygon(new[] { new Vector2(34, 30), new Vector2(94, 30), new Vector2(94, 66), new Vector2(64, 104), new Vector2(34, 66) }, OffWhite);
                // The smaller shield in the quality's colour leaves an off-white band about 12 px
                // wide at the top and sides.
                mark.FillPolygon(new[] { new Vector2(46, 42), new Vector2(82, 42), new Vector2(82, 64), new Vector2(64, 88), new Vector2(46, 64) }, colour.Darker(0.2f));
                break;
            // Vial and any value without a case of its own end up here.
            default:
                mark.FillRoundedRect(new Vector2(56, 24), new Vector2(16, 20), 3f, OffWhite);
                mark.FillDisc(new Vector2(64, 76), 28f, OffWhite);
                // The liquid is 8 px smaller in radius and 4 px lower than the glass, so 12 px of
                // glass show above it and 4 px below, as if it had settled.
                mark.FillDisc(new Vector2(64, 80), 20f, UITheme.Success.Lighter(0.1f));
                mark.FillDisc(new Vector2(56, 70), 5f, Color.White.WithAlpha(0.8f));
                break;
        }

        mark.Outline(3f, Outline);
        // The outlined glyph is merged before the shadow is cast, so the shadow follows the tile
        // as a whole.
        tile.Draw(mark, 0, 0);
        tile.DropShadow(new Vector2(0, 3), 6f, Color.Black.WithAlpha(0.45f));
        return tile.ToSprite("Icon " + glyph + " " + quality);
    }

    /// <summary>A squad member standing, feet near the bottom: hooded hair, a warm scarf, a bow on her back.</summary>
    public static Sprite Portrait()
    {
        var skin = UITheme.Hex("#F1D2B8");
        var hair = UITheme.Hex("#3A2E3F");
        var coat = UITheme.Hex("#4A5868");
        var scarf = UITheme.Hex("#E8735A");
        var boots = UITheme.Hex("#2B2630");
        var wood = UITheme.Hex("#8A6A4A");
        // The figure is painted from back to front: bow, legs, coat and arms, head, then scarf.
        // Moving a part changes what it covers.
        var body = new ImageBuffer(420, 620);
        // The bow behind her, a stave curving over the right shoulder.
        body.FillTaper(new Vector2(300, 150), 5f, new Vector2(330, 260), 8f, wood);
        // The lower half starts at the point and width where the upper half ends, (330, 260) and
        // 8, so the stave bends without a step.
        body.FillTaper(new Vector2(330, 260), 8f, new Vector2(305, 380), 5f, wood);
        body.FillCapsule(new Vector2(300, 150), new Vector2(305, 380), 1.2f, UITheme.Hex("#D8D2C4"));
        // Legs and boots: the feet stand at about a tenth of the height from the bottom.
        body.FillCapsule(new Vector2(178, 420), new Vector2(172, 520), 26f, coat.Darker(0.35f));
        // The limbs on the picture's right take the larger Darker amount, 0.45 against 0.35 here
        // and 0.22 against 0.08 for the arms, which keeps the light on the left.
        body.FillCapsule(new Vector2(242, 420), new Vector2(250, 520), 26f, coat.Darker(0.45f));
        body.FillRoundedRect(new Vector2(140, 505), new Vector2(64, 50), 16f, boots);
        body.FillRoundedRect(new Vector2(222, 505), new Vector2(64, 50), 16f, boots);
        // Coat, arms and hands.
        body.FillRoundedRect(new Vector2(128, 240), new Vector2(164, 230), 48f,
            ImagePaint.Linear(new Vector2(0, 240), coat.Lighter(0.12f), new Vector2(0, 470), coat.Darker(0.2f)));
        body.FillCapsule(new Vector2(138, 270), new Vector2(112, 420), 24f, coat.Darker(0.08f));
        body.FillCapsule(new Vector2(282, 270), new Vector2(306, 420), 24f, coat.Darker(0.22f));
        body.FillDisc(new Vector2(112, 430), 17f, skin.Darker(0.05f));
        body.FillDisc(new Vector2(306, 430), 17f, skin.Darker(0.12f));
        body.FillCapsule(new Vector2(150, 250), new Vector2(290, 420), 7f, UITheme.Hex("#5B4334"));
        // Neck, head and hair.
        body.FillRoundedRect(new Vector2(192, 200), new Vector2(36, 50), 14f, skin.Darker(0.1f));
        // The hair is a full disc behind the face; the face then covers its lower middle and
        // leaves hair above and at the sides.
        body.FillDisc(new Vector2(210, 140), 78f, hair);
        body.FillEllipse(new Vector2(211, 160), new Vector2(58, 64), skin);
        body.FillEllipse(new Vector2(192, 162), new Vector2(7, 10), hair);
        body.FillEllipse(new Vector2(232, 162), new Vector2(7, 10), hair);
        // The fringe follows the face because it has to hide the face's upper edge at y 96.
        body.FillPolygon(new[] { new Vector2(140, 130), new Vector2(214, 80), new Vector2(284, 132), new Vector2(262, 116), new Vector2(212, 104), new Vector2(158, 142) }, hair);
        // The scarf, the squad member's warm key colour.
        body.FillRoundedRect(new Vector2(146, 222), new Vector2(128, 44), 22f,
            ImagePaint.Linear(new Vector2(0, 222), scarf.Lighter(0.1f), new Vector2(0, 266), scarf.Darker(0.15f)));
        body.FillTaper(new Vector2(238, 250), 18f, new Vector2(254, 350), 12f, scarf.Darker(0.1f));
        body.Rim(new Vector2(-1, -1), 3f, Color.White.WithAlpha(0.35f));
        body.Outline(3f, Outline);
        return body.ToSprite("Portrait");
    }

    /// <summary>A dusk road through the hills, the kind of battle scene a report card opens over.</summary>
    public static Sprite Landscape()
    {
        var image = new ImageBuffer(540, 960);
        image.FillAll(ImagePaint.Linear(new Vector2(0, 0), UITheme.Hex("#F6C28B"), new Vector2(0, 560), UITheme.Hex("#7A83B8")));
        image.FillDisc(new Vector2(380, 250), 70f, UITheme.Hex("#FFE7B0"), softness: 6f);
        image.FillDisc(new Vector2(380, 250), 110f, UITheme.Hex("#FFE7B0").WithAlpha(0.25f), softness: 40f);
        // Each hill polygon runs down to both bottom corners, so no sky shows through below a
        // ridge, and each nearer hill covers the foot of the one behind it.
        image.FillPolygon(new[] { new Vector2(0, 520), new Vector2(90, 420), new Vector2(170, 470), new Vector2(280, 360), new Vector2(400, 460), new Vector2(540, 390), new Vector2(540, 960), new Vector2(0, 960) }, UITheme.Hex("#6E6A9A"));
        image.FillPolygon(new[] { new Vector2(0, 600), new Vector2(120, 540), new Vector2(240, 590), new Vector2(360, 520), new Vector2(540, 580), new Vector2(540, 960), new Vector2(0, 960) }, UITheme.Hex("#4F7A5E"));
        image.FillPolygon(new[] { new Vector2(0, 700), new Vector2(180, 660), new Vector2(360, 700), new Vector2(540, 650), new Vector2(540, 960), new Vector2(0, 960) }, UITheme.Hex("#3C6049"));
        // The road narrows from 300 px at the bottom edge to 40 px at y 640, which gives the
        // picture its depth.
        image.FillPolygon(new[] { new Vector2(250, 640), new Vector2(290, 640), new Vector2(420, 960), new Vector2(120, 960) }, UITheme.Hex("#C9A47A"));
        for (var i = 0; i < 5; i++)
        {
            var x = 40 + i * 110;
            image.FillTaper(new Vector2(x, 760), 8f, new Vector2(x, 690), 2f, UITheme.Hex("#2C4636"));
            // The crown reaches down to y 706 and so covers the trunk's tip at y 690.
            image.FillDisc(new Vector2(x, 680), 26f, UITheme.Hex("#355A43"));
        }

        return image.ToSprite("Landscape");
    }

    /// <summary>The five tab glyphs of the navigation tray, white, to be tinted: training, bag, hub, stages, settings.</summary>
    public static Sprite TabGlyph(int tab)
    {
        var image = new ImageBuffer(64, 64);
        var white = Color.White;
        switch (tab)
        {
            case 0:
                image.FillDisc(new Vector2(32, 18), 10f, white);
                image.FillRoundedRect(new Vector2(16, 32), new Vector2(32, 26), 12f, white);
                break;
            case 1:
                image.FillRoundedRect(new Vector2(12, 18), new Vector2(40, 38), 10f, white);
                image.StrokeCircle(new Vector2(32, 18), 9f, 4f, white);
                // Erase cuts a slot right through the bag so that the tray shows there. The black
                // leaves no mark, as the shape is only taken away.
                image.FillRoundedRect(new Vector2(20, 32), new Vector2(24, 6), 3f, Color.Black, mode: BlendMode.Erase);
                break;
            case 2:
                image.StrokeCircle(new Vector2(32, 32), 15f, 8f, white);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Eight teeth stand 45 degrees apart. Each starts 18 px out, over the ring's
                    // edge, and ends 24 + 4 = 28 px out, inside the 32 px half-width of the image.
                    image.FillCapsule(new Vector2(32, 32) + d * 18f, new Vector2(32, 32) + d * 24f, 4f, white);
                }

                break;
            case 3:
                image.FillCapsule(new Vector2(18, 8), new Vector2(18, 58), 3f, white);
                image.FillPolygon(new[] { new Vector2(20, 10), new Vector2(52, 20), new Vector2(20, 32) }, white);
                break;
            // Any number outside 0 to 3 gets the settings glyph: rows at y 16, 32 and 48 with
            // knobs at x 18, 32 and 46.
            default:
                for (var k = 0; k < 3; k++)
                {
                    var y = 16 + k * 16;
                    image.FillCapsule(new Vector2(10, y), new Vector2(54, y), 2.5f, white);
                    image.FillDisc(new Vector2(18 + k * 14, y), 6f, white);
                }

                break;
        }

        return image.ToSprite("Tab " + tab);
    }

    /// <summary>
    /// Draws a border that lies wholly inside the given rectangle. The ring is cut out on a layer
    /// of its own, because erasing the middle on the image itself would remove the plate already
    /// painted there.
    /// </summary>
    private static void StrokeRoundedInner(this ImageBuffer image, Vector2 topLeft, Vector2 size, float radius, float width, Color colour)
    {
        var ring = new ImageBuffer(image.Width, image.Height);
        ring.FillRoundedRect(topLeft, size, radius, colour);
        // The hole is inset by the width on each side and its radius shrinks by the same amount,
        // so a 2 px border on a 24 px corner has a 22 px inner corner and stays even round the
        // bend. Max stops the radius going below zero when the border is wider than the corner.
        ring.FillRoundedRect(topLeft + new Vector2(width), size - new Vector2(width * 2), MathF.Max(radius - width, 0f), Color.White, mode: BlendMode.Erase);
        image.Draw(ring, 0, 0);
    }

    /// <summary>
    /// White takes the colour's own alpha, so lightening never changes how transparent it is.
    /// </summary>
    private static Color Lighter(this Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.A), amount);

    /// <summary>
    /// Blue loses only 60% of what red and green lose, so dark tones turn cooler: an amount of 0.25
    /// keeps 75% of red and green but 85% of blue.
    /// </summary>
    private static Color Darker(this Color c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount * 0.6f), c.A);

    /// <summary>
    /// Mixes by the top colour's alpha, so 0.35 gives 35% top and 65% below. The result is fully
    /// opaque and the lower colour's alpha is not read, so pass an opaque one.
    /// </summary>
    private static Color Over(this Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);
}
