/*
 * Paints the road chapter's scenery, one canvas per depth: sky, far plain, middle hills, near
 * verge, ground with the highway, and two sets of props. Each override draws from back to front
 * and returns its canvas, so the order of the calls decides what covers what. Heights go through
 * At as a fraction of the battlefield paired with the layer's own bottom constant, which lets
 * layers of different height line up. The methods share no changing state; their hills, grass and
 * scatter take separate offsets of Palette.Seed, so one layer can be altered without disturbing
 * another's random picture.
 */
using Korvanthe.Engine.Graphics;
using static Korvanthe.Art.SceneryLayout;
using static Korvanthe.Art.SceneryProps;

namespace Korvanthe.Art;

/// <summary>The road out: a dusty highway under a late-summer sky, power poles, wheat, a far water tower.</summary>
public sealed class RoadPainter : ChapterPainter
{
    private static readonly Color Wheat = ChapterPalette.Hex("#C9B36C");
    private static readonly Color Rust = ChapterPalette.Hex("#8C4F34");
    private static readonly Color Asphalt = ChapterPalette.Hex("#6F6A63");
    private static readonly Color Wood = ChapterPalette.Hex("#6B4E36");
    /// <summary>
    /// The tent's cloth, mixed a little toward Palette.Near in BaseProps; it has nothing to do with
    /// the SceneryCanvas type.
    /// </summary>
    private static readonly Color Canvas = ChapterPalette.Hex("#8E8A5C");

    public RoadPainter(float mapWidth, float viewHeight)
        : base(ChapterPalette.Road, mapWidth, viewHeight)
    {
    }

    /// <summary>
    /// Draws onto the canvas that base.Sky returns instead of starting a new layer. The added
    /// paints are translucent, so the sky beneath still shows through them.
    /// </summary>
    protected override SceneryCanvas Sky()
    {
        var c = base.Sky();
        // A warm afternoon glow low on the right, and thin clouds.
        c.Disc(420f, 120f, 90f, new Color(1f, 0.93f, 0.75f, 0.35f), softness: 110f);
        c.Ellipse(140f, 190f, 70f, 6f, new Color(1f, 1f, 1f, 0.28f), softness: 8f);
        c.Ellipse(330f, 205f, 95f, 7f, new Color(1f, 1f, 1f, 0.22f), softness: 9f);
        c.Ellipse(250f, 176f, 50f, 4f, new Color(1f, 1f, 1f, 0.2f), softness: 6f);
        return c;
    }

    protected override SceneryCanvas Far()
    {
        var c = FarRidge(0.69f, 0.08f, 64);
        // The water tower on the far plain.
        var x = MapWidth * 0.71f;
        var y = At(0.55f, FarBottom);
        var tower = Mix(Palette.Far, Palette.Mid, 0.35f);
        // The legs lean inward, from 22 units off centre at the foot to 12 at the top. They end at
        // y + 78 while the tank starts at y + 76, an overlap that hides the joint.
        c.Line(x - 22f, y, x - 12f, y + 78f, 4f, tower);
        c.Line(x + 22f, y, x + 12f, y + 78f, 4f, tower);
        c.Line(x - 18f, y + 30f, x + 18f, y + 52f, 2.5f, tower);
        c.Line(x + 18f, y + 30f, x - 18f, y + 52f, 2.5f, tower);
        c.Box(x - 30f, y + 76f, 60f, 34f, tower, 6f);
        c.Ellipse(x, y + 112f, 30f, 8f, Light(tower, 0.08f));
        // Comes after the tower so that the haze lies over the ridge and over whatever part of the
        // tower it reaches.
        c.Haze(At(0.52f, FarBottom), 50f, Palette.Horizon.WithAlpha(0.5f));
        return c;
    }

    protected override SceneryCanvas Mid()
    {
        var c = Layer(MidHeight);
        var top = Terrain.Hills(Palette.Seed + 1, At(0.55f, MidBottom), (1080f, 22f), (520f, 22f), (230f, 8f));
        Band(c, top, Palette.Mid, At(0.6f, MidBottom), 0.12f);
        // Wheat fields on the lower slopes, their ends cut at an angle, ruled by furrows along the contour.
        foreach (var (x0, x1) in new[] { (300f, 700f), (1420f, 1780f) })
        {
            // A field's upper edge lies 34 units under the hill line and drops further near its
            // ends. Slope gives -60 at the very end and reaches 0 once x is 50 units inside (60 -
            // 50 * 1.2), so the edge runs from 94 units below the hill line up to 34.
            var fieldTop = (Func<float, float>)(x => top(x) - 34f + Slope(x, x0, x1));
            // FillBelow has no lower limit, so this colours the hillside all the way down; columns
            // outside the field give NaN instead of a height.
            c.FillBelow(x => x >= x0 && x <= x1 ? fieldTop(x) : float.NaN,
                c.Vertical(At(0.5f, MidBottom), Mix(Wheat, Palette.Mid, 0.15f), At(0.38f, MidBottom), Mix(Wheat, Palette.Mid, 0.45f)));
            // Repaints the hill from 112 units below its line, cutting the wheat down to a strip:
            // 78 units deep in the middle, 18 at the ends. It must follow the wheat fill and
            // precede the furrows and bales.
            c.FillBelow(x => x >= x0 - 60f && x <= x1 + 60f ? top(x) - 112f : float.NaN, BandPaint(c, Palette.Mid, At(0.6f, MidBottom)));
            for (var row = 1; row < 5; row++)
            {
                for (var x = x0 + 10f; x < x1 - 10f; x += 16f)
                {
                    var y = fieldTop(x) - row * 16f;
                    // Drops furrow pieces that would fall below the strip. Ten units in from an
                    // end the field's edge is at top - 82, so row 1 at top - 98 is drawn and row 2
                    // at top - 114 is not.
                    if (y > top(x) - 108f && y < fieldTop(x) - 4f)
                    {
                        // The far end takes its height from fieldTop at its own x, so the dash
                        // follows the contour; 11 units in every 16 leave the furrow broken.
                        c.Line(x, y, x + 11f, fieldTop(x + 11f) - row * 16f, 1.6f, Shade(Wheat, 0.22f).WithAlpha(0.6f));
                    }
                }
            }

            // Starting 80 units in and stopping 60 short keeps the bales clear of the 50 units
            // where the edge drops. Each field gets two, the first at x = 380 and 530.
            for (var x = x0 + 80f; x < x1 - 60f; x += 150f)
            {
                var y = fieldTop(x) - 52f;
                GroundShadow(c, x, y - 2f, 16f, 0.25f);
                c.Disc(x, y + 10f, 12f, Shade(Wheat, 0.2f));
                c.Disc(x - 2f, y + 12f, 9f, Light(Wheat, 0.05f));
                c.Line(x - 6f, y + 8f, x + 4f, y + 16f, 1.4f, Shade(Wheat, 0.3f));
            }
        }

        for (var x = 120f; x < MapWidth; x += 330f)
        {
            Tree(c, x + 60f, top(x + 60f) - 8f, 70f, Mix(Palette.Mid, Palette.Near, 0.4f));
        }

        // Power poles with sagging wires, leaning a little after the outbreak's first winter.
        var pole = Mix(Wood, Palette.Mid, 0.35f);
        float? lastX = null, lastTop = null;
        // Runs 300 units past the map so that a pole can stand beyond the right edge and its wires
        // leave the picture.
        for (var x = 90f; x < MapWidth + 300f; x += 420f)
        {
            // The poles share one fixed height and do not follow the hills, which keeps the wires
            // level from pole to pole.
            var y = At(0.42f, MidBottom);
            var tipY = y + 150f;
            c.Line(x, y, x + 4f, tipY, 6f, pole);
            c.Line(x - 26f, tipY - 12f, x + 30f, tipY - 10f, 4f, pole);
            c.Disc(x - 22f, tipY - 8f, 3f, Light(pole, 0.3f));
            c.Disc(x + 26f, tipY - 6f, 3f, Light(pole, 0.3f));
            if (lastX.HasValue)
            {
                // Wires join the centres of the insulator discs, so these offsets must match the
                // two Disc calls above. The first pole has no predecessor and gets no wire; lastX
                // and lastTop are set together, which is why lastTop is known to hold a value
                // here.
                Wire(c, lastX.Value - 22f, lastTop!.Value - 8f, x - 22f, tipY - 8f, 18f, 1.6f, Shade(pole, 0.4f));
                Wire(c, lastX.Value + 26f, lastTop.Value - 6f, x + 26f, tipY - 6f, 22f, 1.6f, Shade(pole, 0.4f));
            }

            lastX = x;
            lastTop = tipY;
        }

        return c;
    }

    protected override SceneryCanvas Near()
    {
        var c = Layer(NearHeight);
        var top = Terrain.Hills(Palette.Seed + 2, At(0.355f, NearBottom), (700f, 7f), (190f, 4f));
        Band(c, top, Palette.Near, At(0.36f, NearBottom));
        Grass(c, 0f, MapWidth, top, 26f, Shade(Palette.Near, 0.2f), Light(Palette.Near, 0.18f), Palette.Seed + 3);
        for (var x = 60f; x < MapWidth; x += 260f)
        {
            // The bushes are rooted below the hill line, hiding the lower edge of their discs, and
            // cover the grass drawn before them.
            var y = top(x) - 6f;
            c.Disc(x, y + 12f, 24f, Shade(Palette.Near, 0.12f));
            c.Disc(x + 18f, y + 18f, 18f, Light(Palette.Near, 0.08f));
        }

        // A route sign at the roadside.
        var sx = 930f;
        var sy = top(sx) - 4f;
        c.Line(sx, sy, sx, sy + 96f, 5f, Shade(Asphalt, 0.2f));
        c.Box(sx - 46f, sy + 86f, 92f, 44f, Shade(ChapterPalette.Hex("#2F6B52"), 0.1f), 5f);
        c.Box(sx - 42f, sy + 90f, 84f, 36f, ChapterPalette.Hex("#2F6B52"), 4f);
        c.Box(sx - 30f, sy + 112f, 44f, 5f, new Color(0.92f, 0.94f, 0.9f, 0.9f), 2f);
        c.Box(sx - 30f, sy + 100f, 60f, 5f, new Color(0.92f, 0.94f, 0.9f, 0.9f), 2f);
        RustedCar(c, 1560f, top(1560f) - 18f);
        return c;
    }

    protected override SceneryCanvas Ground()
    {
        var c = Layer(GroundHeight);
        var top = Terrain.Hills(Palette.Seed + 4, At(0.335f, 0f), (900f, 3f), (260f, 2f));
        Band(c, top, Palette.Ground, At(0.34f, 0f), 0.14f);
        // The road spans 0.15 to 0.3 of the battlefield's height and so contains FeetLine at 0.25:
        // the figures stand on the asphalt. BaseProps and DungeonProps use the same 0.3 for the
        // foot of their props, so move them together.
        var roadLow = At(0.15f, 0f);
        var roadHigh = At(0.3f, 0f);
        // A paler shoulder, 6 units wider than the road on both sides; the asphalt drawn next
        // covers its middle.
        c.Box(0f, roadLow - 6f, MapWidth, roadHigh - roadLow + 12f, Light(Palette.Ground, 0.12f));
        c.Box(0f, roadLow, MapWidth, roadHigh - roadLow, c.Vertical(roadHigh, Mix(Asphalt, Palette.Ground, 0.25f), roadLow, Shade(Asphalt, 0.12f)));
        // One generator serves the lane dashes, the cracks and the pebbles in turn. Adding or
        // removing a draw, or changing MapWidth and with it the number of dashes, shifts
        // everything drawn after it.
        var random = new Korvanthe.Engine.Randomness.SeededRandom(Palette.Seed + 5);
        var lane = At(0.225f, 0f);
        for (var x = 20f; x < MapWidth; x += 170f)
        {
            c.Box(x, lane - 3f, 72f, 6f, new Color(0.93f, 0.87f, 0.62f, random.Range(0.35f, 0.6f)), 2f);
        }

        for (var i = 0; i < 26; i++)
        {
            var x = random.Range(0f, MapWidth);
            // Cracks start at least 8 units inside the road and rise or fall by at most 6, so they
            // stay on the asphalt.
            var y = random.Range(roadLow + 8f, roadHigh - 8f);
            c.Line(x, y, x + random.Range(20f, 60f), y + random.Range(-6f, 6f), 2f, Shade(Asphalt, 0.3f));
        }

        for (var i = 0; i < 140; i++)
        {
            var x = random.Range(0f, MapWidth);
            // Half the pebbles, on average, go between road and hill line and the rest below the
            // road, leaving the asphalt clear. x is drawn first because the upper limit depends on
            // it.
            var y = random.NextFloat() < 0.5f ? random.Range(roadHigh + 6f, top(x) - 8f) : random.Range(6f, roadLow - 6f);
            c.Ellipse(x, y, random.Range(2f, 5f), random.Range(1.5f, 3f), random.NextFloat() < 0.5f ? Shade(Palette.Ground, 0.25f) : Light(Palette.Ground, 0.2f));
        }

        Grass(c, 0f, MapWidth, top, 16f, Shade(Palette.Near, 0.1f), Light(Palette.Near, 0.2f), Palette.Seed + 6, 16f);
        // Last, so that the shade falls on the road and grass as well.
        BottomShade(c, At(0.12f, 0f), 0.35f);
        return c;
    }

    protected override SceneryCanvas BaseProps()
    {
        var c = Layer(PropsHeight);
        var ground = At(0.3f, PropsBottom);
        // A camp: a tent, jerrycans, a campfire with its smoke and a ring of sandbags.
        GroundShadow(c, 180f, ground, 120f);
        var tent = Mix(Canvas, Palette.Near, 0.15f);
        // The whole tent goes down in shadow first, then the lit left face and the dark opening
        // over it, matching the light from the upper left.
        c.Polygon(Shade(tent, 0.2f), V(70f, ground), V(180f, ground + 128f), V(300f, ground));
        c.Polygon(tent, V(70f, ground), V(180f, ground + 128f), V(190f, ground));
        c.Polygon(Shade(tent, 0.55f), V(160f, ground), V(180f, ground + 90f), V(214f, ground));
        c.Line(180f, ground + 128f, 180f, ground + 142f, 3f, Wood);
        for (var i = 0; i < 3; i++)
        {
            var x = 330f + i * 30f;
            c.Box(x, ground, 24f, 36f, Shade(ChapterPalette.Hex("#5E7048"), 0.15f), 3f);
            c.Box(x + 3f, ground + 4f, 17f, 28f, ChapterPalette.Hex("#5E7048"), 2f);
            c.Box(x + 14f, ground + 34f, 6f, 6f, Shade(Asphalt, 0.2f), 1f);
        }

        Campfire(c, 560f, ground - 6f);
        Sandbags(c, 760f, 1020f, ground - 10f, 3, Mix(ChapterPalette.Hex("#B49D70"), Palette.Ground, 0.2f));
        return c;
    }

    protected override SceneryCanvas DungeonProps()
    {
        var c = Layer(PropsHeight);
        var ground = At(0.3f, PropsBottom);
        // A road barrier, and a bus on its side that nobody came back for.
        var bx = 1180f;
        GroundShadow(c, bx + 90f, ground, 110f);
        c.Line(bx, ground, bx + 6f, ground + 54f, 6f, Shade(Asphalt, 0.2f));
        c.Line(bx + 180f, ground, bx + 174f, ground + 54f, 6f, Shade(Asphalt, 0.2f));
        c.Box(bx - 10f, ground + 46f, 200f, 22f, new Color(0.93f, 0.9f, 0.84f, 1f), 4f);
        for (var x = bx; x < bx + 180f; x += 44f)
        {
            c.Polygon(ChapterPalette.Hex("#B2453A"), V(x, ground + 46f), V(x + 18f, ground + 46f), V(x + 30f, ground + 68f), V(x + 12f, ground + 68f));
        }

        var busX = 1640f;
        GroundShadow(c, busX + 190f, ground, 220f, 0.35f);
        var body = Mix(ChapterPalette.Hex("#C9A04A"), Palette.Ground, 0.25f);
        c.Box(busX, ground, 380f, 118f, Shade(body, 0.3f), 16f, 0.05f);
        c.Box(busX + 6f, ground + 8f, 368f, 104f, body, 14f, 0.05f);
        for (var i = 0; i < 6; i++)
        {
            // Box turns each window about its own centre, so the row must climb by itself: 56
            // units along at 0.05 radians is a rise of 2.8. A new tilt needs both numbers changed,
            // and the wheels' heights too.
            c.Box(busX + 28f + i * 56f, ground + 58f + i * 2.8f, 40f, 36f, Shade(Asphalt, 0.45f), 4f, 0.05f);
        }

        c.Box(busX + 20f, ground + 18f, 340f, 10f, Rust, 3f, 0.05f);
        c.Disc(busX + 80f, ground + 126f, 20f, Shade(Asphalt, 0.5f));
        c.Disc(busX + 300f, ground + 136f, 20f, Shade(Asphalt, 0.5f));
        c.Disc(busX + 80f, ground + 126f, 8f, Asphalt);
        c.Disc(busX + 300f, ground + 136f, 8f, Asphalt);
        return c;
    }

    /// <summary>Drops a field's edge at its ends, so a field lies on the slope instead of floating over it.</summary>
    private static float Slope(float x, float x0, float x1) => -MathF.Max(0f, 60f - MathF.Min(x - x0, x1 - x) * 1.2f);

    /// <summary>
    /// Here y is the car's foot, and the wheels reach 4 units below it. The cabin starts at y + 48,
    /// exactly where the body's inner box ends.
    /// </summary>
    private static void RustedCar(SceneryCanvas c, float x, float y)
    {
        var body = Mix(Rust, ChapterPalette.Hex("#56663A"), 0.2f);
        GroundShadow(c, x + 80f, y + 2f, 100f);
        c.Box(x, y + 12f, 170f, 38f, Shade(body, 0.25f), 10f);
        c.Box(x + 3f, y + 16f, 164f, 32f, body, 9f);
        c.Polygon(Shade(body, 0.1f), V(x + 38f, y + 48f), V(x + 56f, y + 80f), V(x + 122f, y + 80f), V(x + 146f, y + 48f));
        c.Polygon(ChapterPalette.Hex("#3B4148"), V(x + 50f, y + 50f), V(x + 62f, y + 73f), V(x + 88f, y + 73f), V(x + 88f, y + 50f));
        c.Polygon(ChapterPalette.Hex("#3B4148"), V(x + 96f, y + 50f), V(x + 96f, y + 73f), V(x + 118f, y + 73f), V(x + 134f, y + 50f));
        c.Disc(x + 36f, y + 12f, 16f, ChapterPalette.Hex("#2A2A30"));
        c.Disc(x + 134f, y + 12f, 16f, ChapterPalette.Hex("#2A2A30"));
        c.Disc(x + 70f, y + 30f, 9f, Shade(Rust, 0.45f));
    }

    private static void Campfire(SceneryCanvas c, float x, float y)
    {
        GroundShadow(c, x, y + 2f, 46f, 0.25f);
        c.Line(x - 30f, y + 4f, x + 26f, y + 14f, 8f, Wood);
        c.Line(x - 26f, y + 14f, x + 30f, y + 4f, 8f, Shade(Wood, 0.2f));
        c.Disc(x, y + 20f, 22f, new Color(1f, 0.55f, 0.2f, 0.35f), softness: 18f);
        c.Polygon(ChapterPalette.Hex("#F08A3A"), V(x - 16f, y + 12f), V(x - 4f, y + 52f), V(x + 2f, y + 28f), V(x + 10f, y + 46f), V(x + 16f, y + 12f));
        c.Polygon(ChapterPalette.Hex("#FFD36B"), V(x - 7f, y + 12f), V(x, y + 34f), V(x + 8f, y + 12f));
        for (var i = 0; i < 5; i++)
        {
            // Smoke climbs, drifts right, widens and thins, its alpha going from 0.3 to 0.12. More
            // than seven puffs would take the alpha below zero.
            Puff(c, x + 6f + i * 9f, y + 70f + i * 38f, 14f + i * 6f, new Color(0.85f, 0.84f, 0.8f, 0.3f - i * 0.045f));
        }
    }
}
