/*
 * Draws the seven canvases that ChapterPainter.Paint asks for in the hills chapter and turns into
 * sprites; the bank and camp lights stay null as in the base class. Each override starts a new
 * canvas and paints it back to front, so the order of calls within a method decides what covers
 * what. The methods share only the palette and the battlefield size. Chance comes from generators
 * seeded with Palette.Seed plus an offset that differs per use, so the same size gives the same
 * picture again.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;
using static Korvanthe.Art.SceneryLayout;
using static Korvanthe.Art.SceneryProps;

namespace Korvanthe.Art;

/// <summary>The hills defence line: cold overcast, pine slopes, a radio mast with its red light, wire and trenches.</summary>
public sealed class HillsPainter : ChapterPainter
{
    private static readonly Color Rock = ChapterPalette.Hex("#7C8086");
    private static readonly Color Wood = ChapterPalette.Hex("#6A5340");
    private static readonly Color Steel = ChapterPalette.Hex("#4A5258");
    private static readonly Color Signal = ChapterPalette.Hex("#E5484D");

    /// <summary>
    /// Nothing may be drawn here, because PixelsPerUnit is set by the object initializer only after
    /// the constructor has run.
    /// </summary>
    public HillsPainter(float mapWidth, float viewHeight)
        : base(ChapterPalette.Hills, mapWidth, viewHeight)
    {
    }

    /// <summary>
    /// The base canvas is 540 by 240 units whatever the battlefield's size and is stretched later,
    /// so the clouds use those picture coordinates and not MapWidth or At. They lie at 160 and
    /// above, clear of the horizon at 240 * 0.42, about 101.
    /// </summary>
    protected override SceneryCanvas Sky()
    {
        var c = base.Sky();
        var cloud = SceneryProps.Shade(Palette.SkyTop, 0.12f).WithAlpha(0.55f);
        c.Ellipse(120f, 205f, 160f, 14f, cloud, softness: 14f);
        c.Ellipse(400f, 188f, 190f, 12f, cloud, softness: 14f);
        c.Ellipse(260f, 160f, 220f, 10f, cloud.WithAlpha(0.35f), softness: 12f);
        c.Ellipse(470f, 222f, 120f, 9f, cloud.WithAlpha(0.4f), softness: 10f);
        return c;
    }

    protected override SceneryCanvas Far()
    {
        var c = FarRidge(0.72f, 0.11f, 128);
        // The radio mast on the high ground, its warning light still burning.
        var x = MapWidth * 0.3f;
        var y = At(0.66f, FarBottom);
        var mast = SceneryProps.Shade(Palette.Far, 0.25f);
        c.Line(x - 10f, y, x, y + 120f, 2.5f, mast);
        c.Line(x + 10f, y, x, y + 120f, 2.5f, mast);
        for (var k = 0; k < 6; k++)
        {
            var ky = y + 12f + k * 18f;
            // Half the mast's width at this height: the legs stand 10 either side at the foot and
            // meet 120 up. The first brace starts 12 up with a half width of 9, the last 102 up
            // with 1.5.
            var half = 10f * (1f - (ky - y) / 120f);
            c.Line(x - half, ky, x + half, ky + 14f, 1.2f, mast);
        }

        c.Disc(x, y + 122f, 9f, Signal.WithAlpha(0.35f), softness: 8f);
        c.Disc(x, y + 122f, 3f, Signal);
        // Comes after the mast so that the haze veils its foot as well as the ridge.
        c.Haze(At(0.54f, FarBottom), 60f, Palette.Horizon.WithAlpha(0.55f));
        return c;
    }

    protected override SceneryCanvas Mid()
    {
        var c = Layer(MidHeight);
        var top = Terrain.Hills(Palette.Seed + 1, At(0.56f, MidBottom), (980f, 30f), (410f, 18f), (170f, 6f));
        Band(c, top, Palette.Mid, At(0.64f, MidBottom), 0.08f);
        // Terraces stepping down the slopes.
        for (var row = 1; row < 5; row++)
        {
            // Each terrace is a pale fill covered by the slope's colour 3 units lower, which
            // leaves a thin lit edge: row 1 fills from 40 and then from 43 below the crest. NaN
            // marks the stretches without a terrace, and adding the row to the sine shifts those
            // gaps from row to row. The two conditions must stay alike.
            c.FillBelow(x => MathF.Sin(x / 300f + row) > 0.2f ? top(x) - 18f - row * 22f : float.NaN, BandPaint(c, SceneryProps.Light(Palette.Mid, 0.06f), At(0.64f, MidBottom)));
            c.FillBelow(x => MathF.Sin(x / 300f + row) > 0.2f ? top(x) - 21f - row * 22f : float.NaN, BandPaint(c, Palette.Mid, At(0.64f, MidBottom)));
        }

        // One generator serves height, shade and spacing in turn, so an extra draw anywhere in the
        // loop changes the pines after it.
        var random = new SeededRandom(Palette.Seed + 7);
        var pine = SceneryProps.Shade(Palette.Mid, 0.18f);
        for (var x = 10f; x < MapWidth; x += random.Range(18f, 42f))
        {
            Pine(c, x, top(x) - 10f, random.Range(40f, 70f), random.NextFloat() < 0.5f ? pine : SceneryProps.Shade(pine, 0.1f));
        }

        // Sunk 24 below the crest line because the feet are level and 56 apart while the slope
        // between them is not.
        Watchtower(c, MapWidth * 0.7f, top(MapWidth * 0.7f) - 24f);
        return c;
    }

    protected override SceneryCanvas Near()
    {
        var c = Layer(NearHeight);
        var top = Terrain.Hills(Palette.Seed + 2, At(0.36f, NearBottom), (640f, 9f), (210f, 5f));
        Band(c, top, Palette.Near, At(0.37f, NearBottom), 0.08f);
        var random = new SeededRandom(Palette.Seed + 8);
        for (var x = 40f; x < MapWidth; x += random.Range(240f, 420f))
        {
            var y = top(x) - 14f;
            var w = random.Range(60f, 110f);
            var h = random.Range(34f, 60f);
            // The whole rock in shadow first, then a paler left face inside it. With w = 100 and h
            // = 50 the dark shape peaks 55 up, 20 right of x, and the pale face runs from 45 left
            // of x to x itself.
            c.Polygon(SceneryProps.Shade(Rock, 0.35f), V(x - w * 0.5f, y), V(x - w * 0.3f, y + h), V(x + w * 0.2f, y + h * 1.1f), V(x + w * 0.55f, y + h * 0.5f), V(x + w * 0.5f, y));
            c.Polygon(SceneryProps.Shade(Rock, 0.1f), V(x - w * 0.45f, y), V(x - w * 0.3f, y + h * 0.95f), V(x - w * 0.05f, y + h), V(x, y));
        }

        Grass(c, 0f, MapWidth, top, 22f, SceneryProps.Shade(Palette.Near, 0.2f), SceneryProps.Light(Palette.Near, 0.14f), Palette.Seed + 3, 9f);
        // Goes on with the rocks' generator, so a change to the rock loop moves these pines too.
        for (var x = 200f; x < MapWidth; x += random.Range(300f, 520f))
        {
            Pine(c, x, top(x) - 16f, random.Range(110f, 150f), SceneryProps.Shade(Palette.Near, 0.25f), random.Range(-0.05f, 0.05f));
        }

        // Barbed wire strung along the line the squad holds.
        var post = SceneryProps.Shade(Wood, 0.2f);
        // Stays null until the first post stands, since a wire needs a post at both ends.
        float? lastX = null;
        for (var x = 30f; x < MapWidth + 100f; x += 150f)
        {
            var y = top(x) - 10f;
            c.Line(x, y, x + 2f, y + 44f, 4f, post);
            if (lastX.HasValue)
            {
                // The offsets differ because y already lies 10 below the crest: top + 28 at the
                // old post and y + 38 at the new one are the same height on the post, as are top +
                // 12 and y + 22.
                Wire(c, lastX.Value, top(lastX.Value) + 28f, x, y + 38f, 6f, 1.3f, Steel);
                Wire(c, lastX.Value, top(lastX.Value) + 12f, x, y + 22f, 8f, 1.3f, Steel);
                // Posts are 150 apart, so this gives seven barbs, from 12 to 144 past the previous
                // post.
                for (var b = lastX.Value + 12f; b < x; b += 22f)
                {
                    c.Line(b - 3f, y + 35f, b + 3f, y + 41f, 1.1f, Steel);
                    c.Line(b - 3f, y + 41f, b + 3f, y + 35f, 1.1f, Steel);
                }
            }

            lastX = x;
        }

        return c;
    }

    protected override SceneryCanvas Ground()
    {
        var c = Layer(GroundHeight);
        var top = Terrain.Hills(Palette.Seed + 4, At(0.335f, 0f), (760f, 4f), (230f, 2f));
        Band(c, top, Palette.Ground, At(0.34f, 0f), 0.12f);
        var low = At(0.16f, 0f);
        var high = At(0.3f, 0f);
        var path = SceneryProps.Light(Palette.Ground, 0.1f);
        // The path is what remains of two fills: the pale one reaches up to about 0.3 of the view,
        // then the ground colour covers it again below about 0.16. In a view 1000 high the path
        // lies roughly between 160 and 300.
        c.FillBelow(x => high + 4f * MathF.Sin(x / 170f), path);
        c.FillBelow(x => low + 5f * MathF.Sin(x / 210f + 1f), Palette.Ground);
        var random = new SeededRandom(Palette.Seed + 5);
        for (var i = 0; i < 220; i++)
        {
            var x = random.Range(0f, MapWidth);
            // Needs x first, as the upper limit follows the crest at that x and keeps stones 8
            // below it.
            var y = random.Range(6f, top(x) - 8f);
            var r = random.Range(2f, 6f);
            c.Ellipse(x, y, r, r * 0.65f, random.NextFloat() < 0.5f ? SceneryProps.Shade(Rock, 0.2f) : SceneryProps.Light(Palette.Ground, 0.22f));
        }

        Grass(c, 0f, MapWidth, top, 14f, SceneryProps.Shade(Palette.Near, 0.1f), SceneryProps.Light(Palette.Near, 0.16f), Palette.Seed + 6, 14f);
        // Last, so that it darkens the stones as well as the soil.
        BottomShade(c, At(0.12f, 0f), 0.4f);
        return c;
    }

    protected override SceneryCanvas BaseProps()
    {
        var c = Layer(PropsHeight);
        // The height the props stand on, the same 0.3 of the view as the path's upper edge in
        // Ground. Their x positions are fixed units and do not scale with MapWidth.
        var ground = At(0.3f, PropsBottom);
        // A trench with its sandbag lip, a searchlight sweeping the slope, ammunition crates.
        c.Box(60f, ground - 14f, 620f, 18f, SceneryProps.Shade(Palette.Ground, 0.55f), 6f);
        Sandbags(c, 70f, 670f, ground - 2f, 2, SceneryProps.Mix(ChapterPalette.Hex("#9E9373"), Palette.Ground, 0.25f));
        var sx = 820f;
        // The beam goes first so that the lamp housing and lens cover its narrow end.
        c.Polygon(new Color(1f, 0.98f, 0.86f, 0.16f), V(sx + 10f, ground + 84f), V(sx + 420f, ground + 260f), V(sx + 470f, ground + 180f));
        c.Line(sx - 26f, ground, sx, ground + 60f, 4f, Steel);
        c.Line(sx + 26f, ground, sx, ground + 60f, 4f, Steel);
        c.Line(sx, ground, sx, ground + 60f, 4f, SceneryProps.Shade(Steel, 0.2f));
        c.Box(sx - 22f, ground + 58f, 44f, 34f, Steel, 8f, 0.35f);
        c.Disc(sx + 14f, ground + 82f, 12f, new Color(1f, 0.97f, 0.82f, 1f));
        Crate(c, 960f, ground - 4f, 40f, SceneryProps.Mix(Wood, Palette.Mid, 0.2f));
        Crate(c, 1002f, ground - 4f, 34f, SceneryProps.Mix(Wood, Palette.Mid, 0.3f));
        Crate(c, 978f, ground + 34f, 32f, SceneryProps.Mix(Wood, Palette.Mid, 0.1f));
        return c;
    }

    protected override SceneryCanvas DungeonProps()
    {
        var c = Layer(PropsHeight);
        var ground = At(0.3f, PropsBottom);
        // A collapsed tunnel mouth in the hillside, and pines the storm brought down.
        var tx = 1520f;
        var rock = SceneryProps.Mix(Rock, Palette.Near, 0.3f);
        c.Polygon(SceneryProps.Shade(rock, 0.2f), V(tx - 190f, ground), V(tx - 150f, ground + 150f), V(tx - 40f, ground + 200f), V(tx + 90f, ground + 190f), V(tx + 200f, ground + 120f), V(tx + 220f, ground));
        c.Polygon(rock, V(tx - 190f, ground), V(tx - 150f, ground + 150f), V(tx - 40f, ground + 200f), V(tx - 20f, ground + 150f), V(tx - 60f, ground));
        c.Box(tx - 90f, ground, 180f, 110f, ChapterPalette.Hex("#1C1F22"), 60f);
        c.Box(tx - 80f, ground + 95f, 160f, 14f, ChapterPalette.Hex("#8E8A82"), 4f);
        var random = new SeededRandom(Palette.Seed + 9);
        for (var i = 0; i < 14; i++)
        {
            var x = tx + random.Range(-100f, 110f);
            var r = random.Range(10f, 26f);
            // The centre lies half a radius up but the stone reaches 0.7 of a radius down, so the
            // lowest ones sink in a little: r = 20 with no lift ends 4 below the ground line.
            c.Ellipse(x, ground + r * 0.5f + random.Range(0f, 30f), r, r * 0.7f, random.NextFloat() < 0.5f ? rock : SceneryProps.Shade(rock, 0.25f));
        }

        FallenPine(c, 1150f, ground, 0.25f);
        FallenPine(c, 1930f, ground, -0.18f);
        return c;
    }

    private void FallenPine(SceneryCanvas c, float x, float y, float tilt)
    {
        var trunk = SceneryProps.Mix(Wood, Palette.Near, 0.25f);
        var length = 230f;
        var dx = length * MathF.Cos(tilt);
        // The absolute value raises the thin end for either sign of tilt; the sign itself only
        // turns the needle clumps. A tilt of 0.25 gives a trunk about 223 across and 20 up.
        var dy = length * MathF.Sin(MathF.Abs(tilt)) * 0.35f;
        GroundShadow(c, x + dx * 0.5f, y, length * 0.55f);
        c.Taper(x, y + 10f, 16f, x + dx, y + 10f + dy, 6f, trunk);
        var needles = SceneryProps.Shade(Palette.Near, 0.1f);
        for (var i = 0; i < 5; i++)
        {
            var t = 0.45f + i * 0.12f;
            var px = x + dx * t;
            var py = y + 10f + dy * t;
            c.Ellipse(px, py + 8f, 34f - i * 4f, 16f - i * 1.5f, i % 2 == 0 ? needles : SceneryProps.Light(needles, 0.06f), tilt);
        }
    }

    private void Watchtower(SceneryCanvas c, float x, float y)
    {
        var wood = SceneryProps.Mix(Wood, Palette.Mid, 0.35f);
        var dark = SceneryProps.Shade(wood, 0.25f);
        c.Line(x - 28f, y, x - 16f, y + 120f, 5f, dark);
        c.Line(x + 28f, y, x + 16f, y + 120f, 5f, dark);
        c.Line(x - 24f, y + 30f, x + 22f, y + 78f, 3f, dark);
        c.Line(x + 24f, y + 30f, x - 22f, y + 78f, 3f, dark);
        // Starts 4 below the legs' upper ends at y + 120 and is drawn after them, so it hides
        // where they stop.
        c.Box(x - 30f, y + 116f, 60f, 34f, wood, 3f);
        c.Box(x - 24f, y + 124f, 48f, 16f, SceneryProps.Shade(wood, 0.55f), 2f);
        c.Polygon(dark, V(x - 40f, y + 148f), V(x, y + 176f), V(x + 40f, y + 148f));
    }
}
