/*
 * Draws all nine canvases of the lake chapter, which ChapterPainter.Paint calls for one by one and
 * turns into sprites. Ground holds the water and Bank the land above it, and the two meet at
 * SceneryLayout.Shore. BaseProps and BaseLights both place their lanterns through LanternString,
 * so the glowing layer falls exactly on the painted one. Within a method later calls cover earlier
 * ones, and generators seeded from the palette make the same size give the same picture.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;
using static Korvanthe.Art.SceneryLayout;
using static Korvanthe.Art.SceneryProps;

namespace Korvanthe.Art;

/// <summary>
/// The lake siege: still water under mist, a far bank of trees, a boathouse, reeds, and the muddy bank the
/// squad holds; its bottom edge is the shore, below which the water lies.
/// </summary>
public sealed class LakePainter : ChapterPainter
{
    private static readonly Color Deep = ChapterPalette.Hex("#1B2F38");
    /// <summary>
    /// The water's colour at the shore; LilyPad also paints its notch with it.
    /// </summary>
    private static readonly Color Shallow = ChapterPalette.Hex("#3E6168");
    private static readonly Color Wood = ChapterPalette.Hex("#5E4B3C");
    private static readonly Color Reed = ChapterPalette.Hex("#7E8A52");
    private static readonly Color Cattail = ChapterPalette.Hex("#5A4030");
    /// <summary>
    /// The same value that ChapterSceneryArt.DrawLamp uses for the pier's lamp, written out in both
    /// places; change both to keep the lights alike.
    /// </summary>
    private static readonly Color Lantern = ChapterPalette.Hex("#FFC46E");

    public LakePainter(float mapWidth, float viewHeight)
        : base(ChapterPalette.Lake, mapWidth, viewHeight)
    {
    }

    protected override SceneryCanvas Sky()
    {
        var c = base.Sky();
        var veil = new Color(1f, 1f, 1f, 0.2f);
        c.Ellipse(160f, 200f, 150f, 8f, veil, softness: 10f);
        c.Ellipse(420f, 176f, 130f, 7f, veil, softness: 9f);
        // Adds to the haze the base sky already has near the same height, which makes the horizon
        // mistier here. As in the base, 240 is the picture's own height and not the battlefield's.
        c.Haze(240f * 0.4f, 80f, Color.Lerp(Palette.Horizon, Color.White, 0.5f).WithAlpha(0.4f));
        return c;
    }

    protected override SceneryCanvas Far()
    {
        var c = FarRidge(0.6f, 0.04f, 64);
        // The far bank's tree line, soft in the mist.
        var random = new SeededRandom(Palette.Seed + 1);
        var trees = Mix(Palette.Far, Palette.Mid, 0.3f);
        var line = At(0.54f, FarBottom);
        // Runs 40 past the width: steps are at most 30, so the last crown is centred at least 10
        // beyond the right edge and leaves no gap there.
        for (var x = 0f; x < MapWidth + 40f; x += random.Range(16f, 30f))
        {
            var r = random.Range(14f, 26f);
            c.Disc(x, line + random.Range(0f, 14f), r, random.NextFloat() < 0.5f ? trees : Light(trees, 0.06f));
        }

        // Joins the crowns into one mass and hides the ridge below them. A crown's centre is at
        // most 14 above the line and its radius at least 14, so each one reaches down to this
        // fill.
        c.Box(0f, 0f, MapWidth, line + 2f, trees);
        c.Haze(line + 4f, 50f, Palette.Horizon.WithAlpha(0.6f));
        return c;
    }

    protected override SceneryCanvas Mid()
    {
        var c = Layer(MidHeight);
        var top = Terrain.Hills(Palette.Seed + 2, At(0.48f, MidBottom), (1100f, 14f), (380f, 8f));
        Band(c, top, Palette.Mid, At(0.51f, MidBottom), 0.08f);
        var random = new SeededRandom(Palette.Seed + 3);
        for (var x = 30f; x < MapWidth; x += random.Range(90f, 220f))
        {
            Tree(c, x, top(x) - 10f, random.Range(60f, 96f), Shade(Palette.Mid, random.Range(0.05f, 0.2f)));
        }

        // Stands 26 below the crest line and comes after the trees, so it covers those behind it.
        Boathouse(c, MapWidth * 0.64f, top(MapWidth * 0.64f) - 26f);
        c.Haze(At(0.4f, MidBottom), 44f, Palette.Horizon.WithAlpha(0.45f));
        return c;
    }

    protected override SceneryCanvas Near()
    {
        var c = Layer(NearHeight);
        var top = Terrain.Hills(Palette.Seed + 4, At(0.35f, NearBottom), (620f, 6f), (170f, 3f));
        Band(c, top, Palette.Near, At(0.36f, NearBottom), 0.08f);
        var random = new SeededRandom(Palette.Seed + 5);
        for (var x = 60f; x < MapWidth; x += random.Range(180f, 360f))
        {
            // The bed's x also goes in as its whole-number argument, so beds at different places
            // do not all get the same value.
            Reeds(c, x - 50f, x + 50f, top(x) - 8f, random.Range(50f, 80f), Shade(Reed, 0.1f), Cattail, (int)x);
        }

        for (var x = 380f; x < MapWidth; x += 640f)
        {
            for (var k = 0; k < 3; k++)
            {
                // Three stumps 34 apart, 46, 38 and 30 high; each asks for the crest at its own x
                // and so follows the slope.
                var px = x + k * 34f;
                c.Box(px, top(px) - 12f, 10f, 46f - k * 8f, Shade(Wood, 0.15f), 2f);
            }
        }

        return c;
    }

    /// <summary>The water as painted, under the shader's living water (and in its place where shaders do not work).</summary>
    protected override SceneryCanvas Ground()
    {
        var c = Layer(GroundHeight);
        // The water rises 6 units above Shore, where the bank layer starts, so the two overlap and
        // no seam shows.
        var shore = At(Shore, 0f) + 6f;
        c.Box(0f, 0f, MapWidth, shore, c.Vertical(shore, Shallow, 0f, Deep));
        var random = new SeededRandom(Palette.Seed + 6);
        for (var i = 0; i < 60; i++)
        {
            var y = random.Range(8f, shore - 6f);
            var x = random.Range(0f, MapWidth);
            // Ripples widen toward the shore: a drawn width of 60 becomes about 45 a quarter of
            // the way up and 60 halfway.
            var w = random.Range(30f, 120f) * (0.5f + y / shore);
            c.Box(x, y, w, 2f, Light(Shallow, 0.18f).WithAlpha(0.35f), 1f);
        }

        for (var i = 0; i < 12; i++)
        {
            var x = random.Range(0f, MapWidth);
            // Keeps the pads in the upper part of the water, where its colour is nearer to the
            // Shallow of their notches.
            var y = random.Range(shore * 0.45f, shore - 10f);
            LilyPad(c, x, y, random.Range(10f, 16f));
        }

        return c;
    }

    /// <summary>The muddy bank the squad stands on; its bottom edge is the shore.</summary>
    protected override SceneryCanvas Bank()
    {
        var c = Layer(BankHeight);
        // Heights are measured from Shore, this layer's foot, so 0.335 gives the same battlefield
        // height here as it does from 0 in a ground layer.
        var top = Terrain.Hills(Palette.Seed + 7, At(0.335f, Shore), (800f, 3f), (240f, 2f));
        Band(c, top, Palette.Ground, At(0.34f, Shore), 0.14f);
        var wet = Shade(Palette.Ground, 0.35f);
        // A dark wet strip whose upper edge swings between 11 and 17 units above the shore. It
        // comes before the pebbles, which start at 16.
        c.FillBelow(x => 14f + 3f * MathF.Sin(x / 90f), c.Vertical(14f, wet.WithAlpha(0.9f), 0f, Shade(wet, 0.2f)));
        var random = new SeededRandom(Palette.Seed + 8);
        for (var i = 0; i < 120; i++)
        {
            var x = random.Range(0f, MapWidth);
            var y = random.Range(16f, top(x) - 8f);
            c.Ellipse(x, y, random.Range(2f, 5f), random.Range(1.5f, 3f), random.NextFloat() < 0.5f ? Shade(Palette.Ground, 0.2f) : Light(Palette.Ground, 0.18f));
        }

        for (var x = 0f; x < MapWidth; x += random.Range(120f, 300f))
        {
            // Beds are at most 70 wide and start at least 120 apart, so their stretches never
            // overlap.
            Reeds(c, x, x + random.Range(30f, 70f), 2f, random.Range(30f, 46f), Reed, Cattail, (int)x + 11, 8f);
        }

        Grass(c, 0f, MapWidth, top, 14f, Shade(Palette.Near, 0.1f), Light(Palette.Near, 0.16f), Palette.Seed + 9, 13f);
        return c;
    }

    protected override SceneryCanvas BaseProps()
    {
        var c = Layer(PropsHeight);
        var ground = At(0.3f, PropsBottom);
        // The fortified pier: a deck on posts, sandbags along its edge, crates and a string of lanterns.
        var deck = Mix(Wood, Palette.Ground, 0.2f);
        // Eight posts, from 60 to 690. They reach up to ground + 40, and the deck drawn next, from
        // ground + 30 to ground + 44, hides their tops.
        for (var x = 60f; x < 720f; x += 90f)
        {
            c.Box(x, ground - 20f, 12f, 60f, Shade(deck, 0.3f), 2f);
        }

        c.Box(40f, ground + 30f, 700f, 14f, Shade(deck, 0.15f), 3f);
        // The last plank starts at 716 and is 24 wide, so it ends at 740, flush with the deck.
        for (var x = 44f; x < 736f; x += 28f)
        {
            c.Box(x, ground + 33f, 24f, 9f, Light(deck, 0.05f), 2f);
        }

        Sandbags(c, 80f, 460f, ground + 44f, 2, Mix(ChapterPalette.Hex("#9A9270"), Palette.Ground, 0.25f));
        Crate(c, 520f, ground + 44f, 42f, Mix(Wood, Palette.Near, 0.1f));
        Crate(c, 566f, ground + 44f, 36f, Mix(Wood, Palette.Near, 0.2f));
        // Rests on the first crate: the deck's top at 44 plus that crate's 42 makes 86.
        Crate(c, 540f, ground + 86f, 32f, Wood);
        c.Line(60f, ground + 40f, 64f, ground + 150f, 5f, Shade(deck, 0.3f));
        c.Line(700f, ground + 40f, 696f, ground + 150f, 5f, Shade(deck, 0.3f));
        // LanternString repeats these ends, this height and the sag of 40 in its own formula, so a
        // change here must be made there too.
        Wire(c, 64f, ground + 146f, 696f, ground + 146f, 40f, 1.4f, Shade(Wood, 0.5f));
        LanternString(c, ground, halo: false);
        return c;
    }

    protected override SceneryCanvas BaseLights()
    {
        var c = Layer(PropsHeight);
        // Must use the layer height and ground line of BaseProps, or the glow would drift off the
        // painted lanterns.
        LanternString(c, At(0.3f, PropsBottom), halo: true);
        return c;
    }

    /// <summary>The lanterns strung over the pier; with their halo they are the layer that stays lit at night.</summary>
    private static void LanternString(SceneryCanvas c, float ground, bool halo)
    {
        for (var i = 1; i < 10; i++)
        {
            var t = i / 10f;
            var x = 64f + 632f * t;
            // Follows the wire as a parabola that drops 40 at mid-span, with the lantern 6 below
            // it. For i = 5, t is 0.5, x is 380 and y is ground + 100. Counting from 1 to 9 leaves
            // the two pole tops free.
            var y = ground + 146f - 40f * 4f * t * (1f - t) - 6f;
            if (halo)
            {
                c.Disc(x, y, 16f, Lantern.WithAlpha(0.28f), softness: 16f);
            }

            c.Ellipse(x, y, 4f, 5.5f, Lantern);
            c.Ellipse(x - 1f, y + 1.5f, 1.6f, 2.2f, new Color(1f, 0.97f, 0.86f, 1f));
        }
    }

    protected override SceneryCanvas DungeonProps()
    {
        var c = Layer(PropsHeight);
        var ground = At(0.3f, PropsBottom);
        // Reed beds crowding the bank, and boats the siege wrecked.
        Reeds(c, 1120f, 1320f, ground - 6f, 120f, Reed, Cattail, 1120, 6f);
        Reeds(c, 1980f, 2140f, ground - 6f, 110f, Shade(Reed, 0.1f), Cattail, 1980, 6f);
        WreckedBoat(c, 1440f, ground, 0.06f);
        WreckedBoat(c, 1780f, ground - 4f, -0.1f);
        // Drawn after the boats so that these reeds stand in front of the first one, which begins
        // near 1440.
        Reeds(c, 1400f, 1520f, ground - 8f, 60f, Light(Reed, 0.05f), Cattail, 1400, 7f);
        return c;
    }

    private void Boathouse(SceneryCanvas c, float x, float y)
    {
        var wall = Mix(Wood, Palette.Mid, 0.35f);
        c.Box(x - 70f, y, 140f, 70f, Shade(wall, 0.15f), 2f);
        c.Box(x - 66f, y + 4f, 70f, 62f, wall, 2f);
        c.Polygon(Shade(wall, 0.35f), V(x - 82f, y + 68f), V(x, y + 112f), V(x + 82f, y + 68f));
        // Shares the eave and ridge points of the dark roof and repaints its left side paler,
        // which gives the roof two faces.
        c.Polygon(Shade(wall, 0.2f), V(x - 82f, y + 68f), V(x, y + 112f), V(x - 4f, y + 68f));
        c.Box(x - 28f, y, 56f, 46f, Shade(wall, 0.6f), 3f);
        c.Box(x + 30f, y + 38f, 20f, 16f, Shade(wall, 0.5f), 2f);
    }

    /// <summary>A rowboat hauled up and wrecked: a curved hull with its planks showing, a hole, a snapped oar.</summary>
    private void WreckedBoat(SceneryCanvas c, float x, float y, float tilt)
    {
        var hull = Mix(ChapterPalette.Hex("#6F8A8E"), Palette.Ground, 0.25f);
        var stripe = Mix(ChapterPalette.Hex("#A45A48"), Palette.Ground, 0.3f);
        GroundShadow(c, x + 100f, y, 120f);
        // Outline, planks, stripe and hole are laid out level and then turned about the same
        // point, x + 100 at ground height, so they stay together at any tilt. The shadow and the
        // oar are not turned.
        var outline = new[] { V(x - 14f, y + 58f), V(x + 8f, y + 22f), V(x + 40f, y + 4f), V(x + 160f, y + 2f), V(x + 196f, y + 16f), V(x + 214f, y + 50f) };
        c.Polygon(Shade(hull, 0.3f), Turned(outline, x + 100f, y, tilt));
        c.Polygon(hull, Turned(new[] { V(x - 6f, y + 54f), V(x + 12f, y + 26f), V(x + 42f, y + 10f), V(x + 158f, y + 8f), V(x + 190f, y + 20f), V(x + 206f, y + 48f) }, x + 100f, y, tilt));
        for (var k = 1; k < 4; k++)
        {
            var py = y + 10f + k * 11f;
            // The planks lengthen upward with the flaring hull: the lowest runs from x + 9 to x +
            // 199, the highest from x - 1 to x + 205.
            var a = Turned(new[] { V(x + 14f - k * 5f, py), V(x + 196f + k * 3f, py) }, x + 100f, y, tilt);
            c.Line(a[0].X, a[0].Y, a[1].X, a[1].Y, 1.4f, Shade(hull, 0.22f));
        }

        var band = Turned(new[] { V(x - 10f, y + 52f), V(x + 210f, y + 47f) }, x + 100f, y, tilt);
        c.Line(band[0].X, band[0].Y, band[1].X, band[1].Y, 6f, stripe);
        c.Polygon(ChapterPalette.Hex("#1E2224"), Turned(new[] { V(x + 86f, y + 12f), V(x + 96f, y + 34f), V(x + 112f, y + 30f), V(x + 120f, y + 14f) }, x + 100f, y, tilt));
        c.Line(x + 150f, y + 50f, x + 182f, y + 118f, 4f, Shade(Wood, 0.25f));
        c.Ellipse(x + 186f, y + 124f, 7f, 16f, Shade(Wood, 0.15f), 0.45f);
    }

    /// <summary>
    /// Rotates the points about (cx, cy) into a new array and leaves the input as it was. A
    /// positive angle lifts points right of the centre: 100 to the right at 0.06 rises by about 6.
    /// </summary>
    private static System.Numerics.Vector2[] Turned(System.Numerics.Vector2[] points, float cx, float cy, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var result = new System.Numerics.Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - new System.Numerics.Vector2(cx, cy);
            result[i] = new System.Numerics.Vector2(cx + d.X * cos - d.Y * sin, cy + d.X * sin + d.Y * cos);
        }

        return result;
    }

    private void LilyPad(SceneryCanvas c, float x, float y, float r)
    {
        var leaf = Mix(ChapterPalette.Hex("#5E8A54"), Shallow, 0.2f);
        c.Ellipse(x, y, r, r * 0.4f, Shade(leaf, 0.2f));
        c.Ellipse(x - 1f, y + 1f, r * 0.9f, r * 0.34f, leaf);
        // The notch is painted over the leaf and not cut out, so it shows flat Shallow whatever
        // the water's shade beneath.
        c.Polygon(Shallow, V(x, y), V(x + r, y + r * 0.1f), V(x + r, y - r * 0.2f));
    }
}
