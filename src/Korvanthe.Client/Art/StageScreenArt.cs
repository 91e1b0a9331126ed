/*
 * Draws nine pictures in code, packs them into one sheet and hands each out as a Sprite property.
 * Build is the way in, as the constructor is private: it gives the shared cache a lambda that
 * draws and packs the sheet, then passes the resulting sprites on by position. The drawing methods
 * paint back to front, in pixels with y running down, so the order of their fills decides what
 * covers what. Dusk, Embers and Ridge each start their own fixed-seed random, so changing the
 * draws in one leaves the other two as they were.
 */
using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The pictures of the stage list and the HUD's reward widgets: the stage tiles (plain, selected, locked), the
/// mode page's dusk road, embers and ridge, the offline reward bag, the supply chest and the community badge.
/// Drawn once, seeded, so every run looks alike.
/// </summary>
public sealed class StageScreenArt
{
    /// <summary>
    /// Wide enough to hold a tile's rounded corners whole: the outer shape's end at 2 + 16 = 18
    /// pixels and the inner one's at 6 + 13 = 19. Larger radii in Tile need a larger border here.
    /// </summary>
    public static readonly Vector4 TileBorder = new(22, 22, 22, 22);

    private static readonly Color Night = Hex(0x12, 0x18, 0x1E);
    private static readonly Color Sage = Hex(0x4E, 0x66, 0x62);
    private static readonly Color Amber = Hex(0xEF, 0xCA, 0x86);
    private static readonly Color Ember = Hex(0xF8, 0x92, 0x7F);
    private static readonly Color Leather = Hex(0x8A, 0x5A, 0x32);
    private static readonly Color Iron = Hex(0x3A, 0x44, 0x48);

    /// <summary>
    /// Takes sprites by position, so these indexes must follow the order of the Add calls in Build.
    /// A picture inserted in the middle there shifts those after it here, and nothing but the wrong
    /// art on screen would tell.
    /// </summary>
    private StageScreenArt(Sprite[] sprites)
    {
        TileNormal = sprites[0];
        TileSelected = sprites[1];
        TileLocked = sprites[2];
        StoryDusk = sprites[3];
        StoryEmbers = sprites[4];
        EndlessRidge = sprites[5];
        OfflineBag = sprites[6];
        SupplyChest = sprites[7];
        CommunityBadge = sprites[8];
    }

    public Sprite TileNormal { get; }

    public Sprite TileSelected { get; }

    public Sprite TileLocked { get; }

    public Sprite StoryDusk { get; }

    public Sprite StoryEmbers { get; }

    public Sprite EndlessRidge { get; }

    public Sprite OfflineBag { get; }

    public Sprite SupplyChest { get; }

    public Sprite CommunityBadge { get; }

    public static StageScreenArt Build()
    {
        // The drawing calls sit inside the lambda, so no picture is painted unless the cache runs
        // it. At the sizes the buffers are created with, the nine fill one shelf: widths plus 2
        // pixels of padding come to 2026 of the 2048 allowed, so a further picture would begin a
        // second shelf.
        var sprites = ArtCache.Shared.GetOrDraw("StageScreenArt", () => new DrawnSheet(new SpriteSheetBuilder(2048)
            .Add("StageTileNormal", Tile(Sage, Amber.WithAlpha(0.35f)), TileBorder)
            .Add("StageTileSelected", Tile(Hex(0x6E, 0x86, 0x6A), Amber), TileBorder)
            .Add("StageTileLocked", Lock(), TileBorder)
            .Add("StoryDusk", Dusk())
            .Add("StoryEmbers", Embers())
            .Add("EndlessRidge", Ridge())
            .Add("OfflineRewardBag", Bag())
            .Add("OnlineSupplyChest", Chest())
            .Add("CommunityQQ", Badge())
            .Build("StageScreenArt"))).Sprites;
        return new StageScreenArt(sprites);
    }

    /// <summary>
    /// The rim is a full 60 x 60 shape with the 52 x 52 fill painted over it, which leaves 4 pixels
    /// showing all round. The fill darkens to 0.7 of its colour at the bottom.
    /// </summary>
    private static ImageBuffer Tile(Color fill, Color rim) => new ImageBuffer(64, 64)
        .FillRoundedRect(new Vector2(2, 2), new Vector2(60, 60), 16f, rim)
        .FillRoundedRect(new Vector2(6, 6), new Vector2(52, 52), 13f, ImagePaint.Linear(new Vector2(0, 6), fill, new Vector2(0, 58), Mul(fill, 0.7f)));

    /// <summary>
    /// The ring goes first so that the body, starting at y 28, hides its lower half and leaves only
    /// an arch above.
    /// </summary>
    private static ImageBuffer Lock() => Tile(Iron, Hex(0x5A, 0x64, 0x66).WithAlpha(0.6f))
        .StrokeCircle(new Vector2(32, 27), 7f, 3f, Hex(0x9A, 0xA4, 0xA6), 1f)
        .FillRoundedRect(new Vector2(22, 28), new Vector2(20, 16), 3f, Hex(0x9A, 0xA4, 0xA6));

    /// <summary>A dusty road under a late sky, leading off into low hills.</summary>
    private static ImageBuffer Dusk()
    {
        const int width = 480;
        const int height = 220;
        // One generator serves both rows of hills and then the grain, so an added or reordered
        // draw changes everything after it.
        var random = new SeededRandom(20_261_227);
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), Hex(0x2A, 0x33, 0x40), new Vector2(0, 150), Hex(0x8E, 0x6E, 0x5A)));
        // The glow fades to zero alpha at its own radius, so it shows no rim, and it comes before
        // the hills so that they stand in front of it.
        image.FillDisc(new Vector2(380, 118), 60f, ImagePaint.Radial(new Vector2(380, 118), 60f, Amber.WithAlpha(0.5f), Amber.WithAlpha(0f)), 1f);
        Hills(image, random, width, 140f, 26f, Hex(0x4A, 0x4E, 0x52));
        Hills(image, random, width, 160f, 18f, Hex(0x33, 0x3A, 0x3E));
        // Runs past the left, right and bottom of the image, which keeps the soft edges of the
        // shape out of sight there.
        image.FillRoundedRect(new Vector2(-10, 168), new Vector2(width + 20, 60), 0f, Hex(0x26, 0x2C, 0x2E));
        // Perspective comes from the widths: 30 pixels at the horizon (300 to 330) and 300 at the
        // bottom edge (170 to 470).
        Span<Vector2> road = stackalloc Vector2[] { new(300, 168), new(330, 168), new(470, 220), new(170, 220) };
        image.FillPolygon(road, ImagePaint.Linear(new Vector2(0, 168), Hex(0x8C, 0x78, 0x60), new Vector2(0, 220), Hex(0x5C, 0x4C, 0x3E)), 1.2f);
        // The left of the card carries the texts, so it stays dark.
        image.FillAll(ImagePaint.Linear(new Vector2(0, 0), Night.WithAlpha(0.85f), new Vector2(300, 0), Night.WithAlpha(0f)));
        // Grain goes on last, so it covers the darkened left side as well as the scene.
        return image.Grain(random, 0.02f);
    }

    /// <summary>Red sparks and a warm haze over the road: the hard difficulty's look, faded in over the dusk.</summary>
    private static ImageBuffer Embers()
    {
        // Same size as Dusk, so that the two line up when laid over each other. The base here is
        // only a fading tint, never an opaque fill, or it would hide the road.
        const int width = 480;
        const int height = 220;
        var random = new SeededRandom(20_261_228);
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(new Vector2(0, 220), Ember.WithAlpha(0.45f), new Vector2(0, 60), Ember.WithAlpha(0f)));
        for (var i = 0; i < 46; i++)
        {
            // Sparks start at x 160, clear of the far left. Arguments are evaluated left to right,
            // so each spark draws x, y, radius and alpha in that order, and swapping them scatters
            // the sparks differently.
            var spark = new Vector2(random.Range(160f, width), random.Range(20f, 210f));
            image.FillDisc(spark, random.Range(1.2f, 3f), Ember.WithAlpha(random.Range(0.4f, 0.95f)), 1f);
        }

        return image;
    }

    /// <summary>A far ridge at night under a thin moon: the endless card.</summary>
    private static ImageBuffer Ridge()
    {
        const int width = 480;
        const int height = 120;
        var random = new SeededRandom(20_261_229);
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), Hex(0x14, 0x1E, 0x26), new Vector2(0, height), Hex(0x2C, 0x3C, 0x44)));
        // A crescent moon in a faint halo: a plain disc, stretched with the band, read as a stray blot.
        var moon = new Vector2(410, 30);
        image.FillDisc(moon, 22f, Hex(0xDA, 0xE4, 0xE0).WithAlpha(0.1f), 6f);
        image.FillDisc(moon, 12f, Hex(0xF0, 0xE6, 0xC4).WithAlpha(0.95f), 1.5f);
        // Cuts the crescent by covering the moon with a disc in a dark sky tone, moved up and to
        // the right, so the lower left stays lit. The colour is fixed and does not follow the
        // gradient: check it again if the sky or the moon's height changes.
        image.FillDisc(moon + new Vector2(5.5f, -3.5f), 10.5f, Hex(0x24, 0x2F, 0x37), 1.5f);
        Hills(image, random, width, 80f, 30f, Hex(0x22, 0x2E, 0x34));
        Hills(image, random, width, 96f, 16f, Hex(0x18, 0x22, 0x28));
        image.FillAll(ImagePaint.Linear(new Vector2(0, 0), Night.WithAlpha(0.8f), new Vector2(320, 0), Night.WithAlpha(0f)));
        return image;
    }

    private static ImageBuffer Bag()
    {
        // The body comes first, then the neck, the tie across their join and the pale band, which
        // sticks out 7 pixels beyond the body on both sides (12 against 75 - 56 = 19).
        var image = new ImageBuffer(150, 132)
            .FillEllipse(new Vector2(75, 84), new Vector2(56, 44), ImagePaint.Linear(new Vector2(30, 40), Hex(0xC8, 0x8E, 0x52), new Vector2(110, 128), Leather), 0f, 1.5f)
            .FillRoundedRect(new Vector2(48, 26), new Vector2(54, 26), 10f, Hex(0xB0, 0x7A, 0x44))
            .FillRoundedRect(new Vector2(40, 46), new Vector2(70, 10), 5f, Hex(0x5E, 0x3C, 0x22))
            .FillRoundedRect(new Vector2(12, 72), new Vector2(126, 30), 10f, Hex(0xF3, 0xE2, 0xB8));
        // Comes after the fills so that the shadow is made from the finished bag, not from one of
        // its parts.
        return image.DropShadow(new Vector2(0, 3), 4f, Color.Black.WithAlpha(0.45f));
    }

    private static ImageBuffer Chest()
    {
        // The lid overlaps the body from y 44 to 52, and the iron strip at 46 to 54 covers the
        // lid's lower edge. The straps mirror each other about x 64, the middle of the image, so
        // move them as a pair.
        var image = new ImageBuffer(128, 112)
            .FillRoundedRect(new Vector2(14, 44), new Vector2(100, 58), 8f, ImagePaint.Linear(new Vector2(0, 44), Hex(0x9A, 0x6A, 0x3C), new Vector2(0, 102), Hex(0x6A, 0x44, 0x26)))
            .FillRoundedRect(new Vector2(10, 20), new Vector2(108, 32), 14f, ImagePaint.Linear(new Vector2(0, 20), Hex(0xB8, 0x84, 0x4C), new Vector2(0, 52), Hex(0x80, 0x56, 0x30)))
            .FillRoundedRect(new Vector2(10, 46), new Vector2(108, 8), 2f, Hex(0x4A, 0x52, 0x56))
            .FillRoundedRect(new Vector2(56, 40), new Vector2(16, 22), 3f, Amber)
            .FillRoundedRect(new Vector2(22, 20), new Vector2(8, 82), 2f, Hex(0x4A, 0x52, 0x56).WithAlpha(0.9f))
            .FillRoundedRect(new Vector2(98, 20), new Vector2(8, 82), 2f, Hex(0x4A, 0x52, 0x56).WithAlpha(0.9f));
        return image.DropShadow(new Vector2(0, 3), 4f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>A round badge with two speech bubbles: the community group.</summary>
    private static ImageBuffer Badge() => new ImageBuffer(96, 96)
        .FillDisc(new Vector2(48, 48), 44f, ImagePaint.Linear(new Vector2(0, 4), Hex(0x3A, 0x9C, 0xD8), new Vector2(0, 92), Hex(0x1E, 0x5E, 0x96)), 1.5f)
        .FillEllipse(new Vector2(40, 42), new Vector2(22, 16), Color.White, 0f, 1.5f)
        .FillEllipse(new Vector2(58, 58), new Vector2(18, 13), Hex(0xD8, 0xEE, 0xFA), 0f, 1.5f)
        .DropShadow(new Vector2(0, 2), 3f, Color.Black.WithAlpha(0.4f));

    /// <summary>
    /// Fills a band of hills from a wavy crest down past the bottom of the image. Each crest point
    /// lies between baseline and baseline - 1.3 * amplitude: for 140 and 26, y runs from 140 up to
    /// 106.2. Farther rows must be painted before nearer ones, since the fill hides what is behind
    /// it.
    /// </summary>
    private static void Hills(ImageBuffer image, SeededRandom random, int width, float baseline, float amplitude, Color color)
    {
        var points = new Vector2[26];
        var phase = random.Range(0f, 6.28f);
        for (var i = 0; i < 24; i++)
        {
            // Spreads 24 points from x = -10 to width + 10, so the polygon's sides fall outside
            // the picture.
            var x = i * (width + 20f) / 23f - 10f;
            points[i] = new Vector2(x, baseline - amplitude * (0.5f + 0.5f * MathF.Sin(x / 60f + phase)) - random.Range(0f, amplitude * 0.3f));
        }

        // These two corners close the shape, right before left, to carry on from the crest's last
        // point. Swapped, the outline would cross itself and the even-odd fill would leave gaps.
        points[24] = new Vector2(width + 10, image.Height + 10);
        points[25] = new Vector2(-10, image.Height + 10);
        image.FillPolygon(points, color, 1f);
    }

    /// <summary>
    /// Scales the colour but keeps alpha, so a shaded fill stays as opaque as the one it came from.
    /// </summary>
    private static Color Mul(Color color, float k) => new(color.R * k, color.G * k, color.B * k, color.A);

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
