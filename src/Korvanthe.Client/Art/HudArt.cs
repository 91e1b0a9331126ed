/*
 * Draws the main screen's pictures in code and hands them out as sprites. Build asks the art cache
 * for the "HudArt" sheet, passing a delegate that draws the pictures and packs them with their
 * nine-slice borders. The private constructor then sorts the returned sprites into properties by
 * index, so the order of the Add calls and the indices must change together. The drawing methods
 * chain ImageBuffer calls in which later shapes cover earlier ones, and a drop shadow comes last
 * because it is cut from the finished silhouette.
 */
using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The main screen's own pictures: the quiet dusk field behind the battle, the top bar and tray plates, the gold
/// coin and the diamond, the five tray icons, and the offline bubble. Drawn once, seeded, so every run looks alike.
/// </summary>
public sealed class HudArt
{
    /// <summary>
    /// Borders run left, bottom, right, top. The 24 at the top keeps the tray's 3 pixel highlight
    /// out of the stretched middle.
    /// </summary>
    public static readonly Vector4 TrayBorder = new(8, 8, 8, 24);
    /// <summary>
    /// The mirror of the tray: the 24 is at the bottom, where the amber line lies.
    /// </summary>
    public static readonly Vector4 BarBorder = new(8, 24, 8, 8);
    /// <summary>
    /// The plate starts 4 pixels in and its corner radius is 26, so 4 + 26 = 30 keeps the curve out
    /// of the stretched part.
    /// </summary>
    public static readonly Vector4 BubbleBorder = new(30, 30, 30, 30);

    private static readonly Color Night = Hex(0x12, 0x10, 0x2A);
    private static readonly Color Indigo = Hex(0x1E, 0x1A, 0x3C);
    private static readonly Color Dusk = Hex(0x3B, 0x30, 0x66);
    private static readonly Color Glow = Hex(0x8E, 0x6A, 0x8F);
    private static readonly Color Amber = Hex(0xFF, 0xB3, 0x00);
    private static readonly Color AmberLight = Hex(0xFF, 0xD3, 0x6B);

    /// <summary>
    /// Needs at least eleven sprites in the order Build adds them; a shorter array throws here.
    /// </summary>
    private HudArt(Sprite[] sprites)
    {
        BattleBackdrop = sprites[0];
        TopBar = sprites[1];
        Tray = sprites[2];
        Coin = sprites[3];
        Diamond = sprites[4];
        Bubble = sprites[5];
        // The range end is exclusive: this copies entries 6 to 10, the five tab icons.
        TabIcons = sprites[6..11];
    }

    public Sprite BattleBackdrop { get; }

    public Sprite TopBar { get; }

    public Sprite Tray { get; }

    public Sprite Coin { get; }

    public Sprite Diamond { get; }

    public Sprite Bubble { get; }

    /// <summary>Train, bag, stages, logistics, settings.</summary>
    public IReadOnlyList<Sprite> TabIcons { get; }

    public static HudArt Build()
    {
        // The drawing calls sit inside the delegate, so they run only if the cache invokes it. A
        // picture inserted in the middle of this chain shifts the indices the constructor reads.
        var sprites = ArtCache.Shared.GetOrDraw("HudArt", () => new DrawnSheet(new SpriteSheetBuilder(2048)
            .Add("HudBattleBackdrop", Backdrop())
            .Add("HudTopBar", TopBarPlate(), BarBorder)
            .Add("HudTray", TrayPlate(), TrayBorder)
            .Add("HudCoin", CoinIcon())
            .Add("HudDiamond", DiamondIcon())
            .Add("HudBubble", BubblePlate(), BubbleBorder)
            .Add("HudTabTrain", TrainIcon())
            .Add("HudTabBag", BagIcon())
            .Add("HudTabStages", StagesIcon())
            .Add("HudTabHub", HubIcon())
            .Add("HudTabSettings", SettingsIcon())
            .Build("HudArt"))).Sprites;
        return new HudArt(sprites);
    }

    /// <summary>A dusk field: sky from night to a violet glow, a low moon, three ridges and a meadow with tufts.</summary>
    public static ImageBuffer Backdrop()
    {
        // The battle area's own proportions (1080 x 640), drawn at half size.
        const int width = 540;
        // Two thirds sky, one third ground: the sky gradient ends at the horizon and the meadow
        // starts there.
        const int height = 320;
        const float horizon = 226f;
        // One generator feeds stars, ridges, tufts and grain in turn. Adding, removing or
        // reordering a draw changes everything random that follows it.
        var random = new SeededRandom(20_260_301);
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), Night, new Vector2(0, horizon), Glow));
        for (var i = 0; i < 60; i++)
        {
            var star = new Vector2(random.Range(0f, width), random.Range(0f, 150f));
            // Stars fade towards the horizon: the factor is 1 at the top, 0.5 at y = 90 and about
            // 0.17 at y = 150.
            var brightness = random.Range(0.25f, 0.8f) * (1f - star.Y / 180f);
            image.FillDisc(star, random.Range(0.6f, 1.4f), Color.White.WithAlpha(brightness), 1f);
        }

        var moon = new Vector2(420, 62);
        // The halo goes first so the moon's disc covers its middle; its alpha falls from 0.2 at
        // the centre to 0 at radius 54.
        image.FillDisc(moon, 54f, ImagePaint.Radial(moon, 54f, AmberLight.WithAlpha(0.2f), AmberLight.WithAlpha(0f)), 1f);
        image.FillDisc(moon, 20f, ImagePaint.Linear(moon - new Vector2(14, 16), Hex(0xFF, 0xF1, 0xD0), moon + new Vector2(14, 18), Hex(0xF0, 0xC8, 0x8A)), 1.5f);

        // Far to near: each ridge is darker and has more peaks than the one before, and paints
        // over its foot.
        Ridge(image, random, width, 190f, 42f, Hex(0x4A, 0x3A, 0x6E), 7);
        Ridge(image, random, width, 208f, 34f, Hex(0x33, 0x2A, 0x57), 9);
        Ridge(image, random, width, 228f, 22f, Hex(0x25, 0x20, 0x46), 12);

        // The ridges reach the bottom of the picture, so the meadow must follow them to hide their
        // lower part. The 20 pixel overhang keeps the soft edge off the left, right and bottom of
        // the canvas.
        image.FillRoundedRect(new Vector2(-20, horizon), new Vector2(width + 40, height - horizon + 20), 0f,
            ImagePaint.Linear(new Vector2(0, horizon), Hex(0x2B, 0x3B, 0x4A), new Vector2(0, height), Hex(0x16, 0x1C, 0x2C)));
        // A haze over the seam between ridges and meadow. Its radius of 420 exceeds half the
        // width, so the band runs out past both sides.
        image.FillEllipse(new Vector2(width / 2f, horizon + 4), new Vector2(420, 7), Hex(0x5F, 0x76, 0x7A).WithAlpha(0.35f), 0f, 5f);
        for (var i = 0; i < 70; i++)
        {
            var x = random.Range(0f, width);
            var y = random.Range(horizon + 10f, height - 4f);
            // Tufts lower in the picture look nearer, so they grow taller: the factor is about
            // 0.68 at y = 236 and 1.35 at y = 316.
            var blade = random.Range(4f, 9f) * (0.6f + (y - horizon) / 120f);
            var shade = Color.Lerp(Hex(0x3E, 0x57, 0x5A), Hex(0x6E, 0x8C, 0x7E), random.NextFloat()).WithAlpha(0.5f);
            // From a thick root at y up to a thin tip, leaning at most 2 pixels to either side.
            image.FillTaper(new Vector2(x, y), 1.3f, new Vector2(x + random.Range(-2f, 2f), y - blade), 0.3f, shade, 1f);
        }

        image.FillAll(ImagePaint.Linear(new Vector2(0, height - 50), Night.WithAlpha(0f), new Vector2(0, height), Night.WithAlpha(0.5f)));
        // Last, so the speckle also covers the meadow and the darkened bottom. It draws from the
        // same generator.
        return image.Grain(random, 0.02f);
    }

    /// <summary>
    /// The amber line fills rows 61 to 63, inside the bottom border, so its thickness holds when
    /// the bar is stretched.
    /// </summary>
    public static ImageBuffer TopBarPlate() => new ImageBuffer(32, 64)
        .FillAll(ImagePaint.Linear(new Vector2(0, 0), Night.WithAlpha(0.96f), new Vector2(0, 64), Indigo.WithAlpha(0.9f)))
        .FillRoundedRect(new Vector2(0, 61), new Vector2(32, 3), 0f, Amber.WithAlpha(0.35f));

    public static ImageBuffer TrayPlate() => new ImageBuffer(32, 64)
        .FillAll(ImagePaint.Linear(new Vector2(0, 0), Dusk.WithAlpha(0.98f), new Vector2(0, 64), Night))
        .FillRoundedRect(new Vector2(0, 0), new Vector2(32, 3), 0f, Color.White.WithAlpha(0.16f));

    /// <summary>
    /// The disc ends at y = 59; a shadow offset of 2 and a blur reach of 3 bring it to 64, the
    /// canvas height.
    /// </summary>
    public static ImageBuffer CoinIcon()
    {
        var centre = new Vector2(32, 32);
        return new ImageBuffer(64, 64)
            .FillDisc(centre, 27f, ImagePaint.Linear(new Vector2(16, 8), AmberLight, new Vector2(48, 58), Hex(0xC7, 0x7A, 0x00)), 1.5f)
            .StrokeCircle(centre, 20f, 3f, Hex(0xA8, 0x62, 0x00).WithAlpha(0.7f), 1f)
            .FillRoundedRect(new Vector2(28, 20), new Vector2(8, 24), 3f, Hex(0xFF, 0xF1, 0xC4), 0f, 1f)
            .FillEllipse(new Vector2(22, 18), new Vector2(8, 4), Color.White.WithAlpha(0.55f), -0.6f, 2f)
            .DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>
    /// The gem is the full outline; the facet below y = 26 and the crown above it are translucent,
    /// so the gem's gradient shows through both.
    /// </summary>
    public static ImageBuffer DiamondIcon()
    {
        Span<Vector2> gem = stackalloc Vector2[] { new(32, 58), new(6, 26), new(18, 10), new(46, 10), new(58, 26) };
        Span<Vector2> facet = stackalloc Vector2[] { new(32, 58), new(18, 26), new(46, 26) };
        Span<Vector2> crown = stackalloc Vector2[] { new(18, 10), new(46, 10), new(40, 26), new(24, 26) };
        return new ImageBuffer(64, 64)
            .FillPolygon(gem, ImagePaint.Linear(new Vector2(10, 10), Hex(0x9F, 0xF0, 0xFF), new Vector2(50, 58), Hex(0x2A, 0x8F, 0xD8)), 1.2f)
            .FillPolygon(facet, Hex(0x5C, 0xC8, 0xF5).WithAlpha(0.8f), 1f)
            .FillPolygon(crown, Color.White.WithAlpha(0.45f), 1f)
            .DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>
    /// The inner plate is inset 3 pixels on each side and its radius is 3 smaller (26 to 23), which
    /// keeps the amber edge evenly wide round the corners.
    /// </summary>
    public static ImageBuffer BubblePlate() => new ImageBuffer(96, 96)
        .FillRoundedRect(new Vector2(4, 4), new Vector2(88, 86), 26f, Amber.WithAlpha(0.95f))
        .FillRoundedRect(new Vector2(7, 7), new Vector2(82, 80), 23f, ImagePaint.Linear(new Vector2(0, 7), Hex(0x3B, 0x30, 0x66), new Vector2(0, 87), Night))
        .DropShadow(new Vector2(0, 3), 5f, Color.Black.WithAlpha(0.45f));

    // Tray icons are white, so the label colour of the tab can tint them.
    private static ImageBuffer TrainIcon() => new ImageBuffer(96, 96)
        .FillDisc(new Vector2(48, 32), 17f, Color.White, 1.5f)
        .FillEllipse(new Vector2(48, 80), new Vector2(32, 22), Color.White, 0f, 1.5f)
        .FillRoundedRect(new Vector2(10, 82), new Vector2(76, 14), 0f, Color.White, 0f, 1f, BlendMode.Erase);

    /// <summary>
    /// The ring is centred on the bag's top edge, so its lower half vanishes into the white body
    /// and the upper half reads as a handle. Erase then cuts the slot through to transparency.
    /// </summary>
    private static ImageBuffer BagIcon() => new ImageBuffer(96, 96)
        .FillRoundedRect(new Vector2(18, 30), new Vector2(60, 54), 14f, Color.White, 0f, 1.5f)
        .StrokeCircle(new Vector2(48, 30), 14f, 6f, Color.White, 1.5f)
        .FillRoundedRect(new Vector2(30, 50), new Vector2(36, 8), 4f, Color.White, 0f, 1f, BlendMode.Erase);

    /// <summary>
    /// Two crossed blades with guards, mirrored about x = 48: the x values of each pair add up to
    /// 96. Move one side and the other must follow.
    /// </summary>
    private static ImageBuffer StagesIcon() => new ImageBuffer(96, 96)
        .FillTaper(new Vector2(22, 78), 5f, new Vector2(74, 18), 2f, Color.White, 1.5f)
        .FillTaper(new Vector2(74, 78), 5f, new Vector2(22, 18), 2f, Color.White, 1.5f)
        .FillCapsule(new Vector2(16, 64), new Vector2(36, 84), 4f, Color.White, 1.5f)
        .FillCapsule(new Vector2(80, 64), new Vector2(60, 84), 4f, Color.White, 1.5f);

    /// <summary>
    /// The fainter lid overlaps the body in rows 34 to 37, where white over opaque white changes
    /// nothing. The erased stripe splits the body in two.
    /// </summary>
    private static ImageBuffer HubIcon() => new ImageBuffer(96, 96)
        .FillRoundedRect(new Vector2(14, 34), new Vector2(68, 48), 8f, Color.White, 0f, 1.5f)
        .FillRoundedRect(new Vector2(22, 18), new Vector2(52, 20), 6f, Color.White.WithAlpha(0.8f), 0f, 1.5f)
        .FillRoundedRect(new Vector2(14, 46), new Vector2(68, 5), 0f, Color.White, 0f, 1f, BlendMode.Erase);

    /// <summary>
    /// Eight teeth, 45 degrees apart, reach 34 + 7 = 41 pixels from the centre. The disc joins
    /// their inner ends, and the hole is erased last because a later fill would close it again.
    /// </summary>
    private static ImageBuffer SettingsIcon()
    {
        var image = new ImageBuffer(96, 96);
        var centre = new Vector2(48, 48);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            image.FillCapsule(centre + dir * 22f, centre + dir * 34f, 7f, Color.White, 1.5f);
        }

        return image
            .FillDisc(centre, 26f, Color.White, 1.5f)
            .FillDisc(centre, 11f, Color.White, 1.5f, BlendMode.Erase);
    }

    /// <summary>
    /// Builds a zigzag from left to right and closes it below the canvas. Both ends lie 10 pixels
    /// outside the picture, so no side edge shows.
    /// </summary>
    private static void Ridge(ImageBuffer image, SeededRandom random, int width, float baseY, float height, Color color, int peaks)
    {
        var points = new List<Vector2> { new(-10, image.Height + 10) };
        // For a width of 540 and 7 peaks: 560 / 7 = 80 pixels from peak to peak.
        var step = (width + 20f) / peaks;
        // The inclusive bound gives one summit more than peaks, the last at width + 10.
        for (var i = 0; i <= peaks; i++)
        {
            var x = -10 + i * step;
            // Summits rise 0.35 to 1 of the height and the dips between them at most 0.3, so a dip
            // stays lower than its neighbours. With base 190 and height 42, summits lie between y
            // = 148 and about 175.
            points.Add(new Vector2(x, baseY - random.Range(0.35f, 1f) * height));
            points.Add(new Vector2(x + step * 0.5f, baseY - random.Range(0f, 0.3f) * height));
        }

        points.Add(new Vector2(width + 10, image.Height + 10));
        image.FillPolygon(points.ToArray(), color, 1.5f);
    }

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
