/*
 * Paints the menus' pictures from shapes and gradients and packs them into one atlas. Build asks
 * the art cache for the sheet, passing a callback that draws the seven images, and the constructor
 * then assigns the sprites by position. The painting methods are independent of one another and
 * work back to front on a fresh ImageBuffer, since later shapes cover earlier ones. The book and
 * consumable pictures add their drop shadow last, so that it follows the finished outline.
 */
using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The menus' own pictures: the mountain ridge over the endless dialog, the handbook's book in three frames
/// (closed, opening, open) and its small icon, and the forge oil and idle card of the welcome sign-in. Drawn
/// once, seeded.
/// </summary>
public sealed class MenuArt
{
    private static readonly Color Leather = Color.FromBytes(0x8A, 0x4E, 0x2C);
    private static readonly Color LeatherDark = Color.FromBytes(0x5A, 0x31, 0x1C);
    private static readonly Color Paper = Color.FromBytes(0xF1, 0xE6, 0xC8);
    private static readonly Color PaperShade = Color.FromBytes(0xC9, 0xB8, 0x8E);
    private static readonly Color Brass = Color.FromBytes(0xE0, 0xC2, 0x8B);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x3C, 0x2A);

    /// <summary>
    /// Positions must match the order of the Add calls in Build. The range 1..4 excludes its end,
    /// so it copies sprites 1, 2 and 3.
    /// </summary>
    private MenuArt(Sprite[] sprites)
    {
        Ridge = sprites[0];
        BookFrames = sprites[1..4];
        HandbookIcon = sprites[4];
        ForgeOil = sprites[5];
        IdleCard = sprites[6];
    }

    public Sprite Ridge { get; }

    /// <summary>Closed, opening, open.</summary>
    public IReadOnlyList<Sprite> BookFrames { get; }

    public Sprite HandbookIcon { get; }

    public Sprite ForgeOil { get; }

    public Sprite IdleCard { get; }

    public static MenuArt Build()
    {
        // Inserting or moving an entry here shifts the indices the constructor reads, and pictures
        // would land in the wrong properties without an error.
        var sprites = ArtCache.Shared.GetOrDraw("MenuArt", () => new DrawnSheet(new SpriteSheetBuilder(1024)
            .Add("EndlessRidge", RidgeBand())
            .Add("zhinan_0", ClosedBook(112, 94))
            .Add("zhinan_1", OpeningBook())
            .Add("zhinan_2", OpenBook())
            .Add("HandbookIcon", ClosedBook(80, 82))
            .Add("ConsumableOil", OilFlask())
            .Add("ConsumableIdle", IdleTicket())
            .Build("MenuArt"))).Sprites;
        return new MenuArt(sprites);
    }

    /// <summary>Three layers of peaks under a pale sky, fading into the card below.</summary>
    public static ImageBuffer RidgeBand()
    {
        const int width = 430;
        const int height = 86;
        // A fixed seed gives the same ridge on each run. The layers share it and take 7, 10 and 14
        // draws in turn, so changing the peak count of one layer reshapes those after it.
        var random = new SeededRandom(20_261_227);
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(Vector2.Zero, Color.FromBytes(0x3C, 0x4E, 0x5A), new Vector2(0, height), Color.FromBytes(0x26, 0x2F, 0x34)));
        // Layers go from far to near: each later one sits lower, is darker and covers the foot of
        // the one before.
        Peaks(image, random, width, 40f, 26f, Color.FromBytes(0x5D, 0x70, 0x78), 6);
        Peaks(image, random, width, 56f, 20f, Color.FromBytes(0x45, 0x55, 0x5C), 9);
        Peaks(image, random, width, 70f, 14f, Color.FromBytes(0x30, 0x3B, 0x41), 13);
        // Both ends share one colour and only the alpha changes, so rows above y = 62 keep the
        // peaks and the band turns solid by y = 86, matching the bottom of the sky gradient.
        return image.FillAll(ImagePaint.Linear(new Vector2(0, height - 24), Color.FromBytes(0x26, 0x2F, 0x34).WithAlpha(0f),
            new Vector2(0, height), Color.FromBytes(0x26, 0x2F, 0x34)));
    }

    /// <summary>
    /// Lays the book out in fractions of the canvas, so one method serves both the 112 by 94 frame
    /// and the 80 by 82 icon. Corner radii, ring thickness and shadow are in pixels and do not
    /// scale.
    /// </summary>
    public static ImageBuffer ClosedBook(int width, int height)
    {
        var image = new ImageBuffer(width, height);
        var w = width * 0.62f;
        var h = height * 0.8f;
        var topLeft = new Vector2((width - w) / 2f, (height - h) / 2f);
        // The pages start 8% in and are 95% wide, so they reach 3% past the cover on the right,
        // about 2 pixels at width 112. The cover, drawn next, hides the rest.
        image.FillRoundedRect(topLeft + new Vector2(w * 0.08f, h * 0.05f), new Vector2(w * 0.95f, h * 0.95f), 4f, Paper);
        image.FillRoundedRect(topLeft, new Vector2(w, h), 5f,
            ImagePaint.Linear(topLeft, Leather, topLeft + new Vector2(w, h), LeatherDark));
        // A darker strip over the cover's left 14% reads as the spine.
        image.FillRoundedRect(topLeft, new Vector2(w * 0.14f, h), 3f, LeatherDark);
        image.FillRoundedRect(topLeft + new Vector2(w * 0.3f, h * 0.25f), new Vector2(w * 0.55f, h * 0.16f), 2f, Brass);
        image.StrokeCircle(topLeft + new Vector2(w * 0.57f, h * 0.64f), w * 0.14f, 2.5f, Brass.WithAlpha(0.85f));
        return image.DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    public static ImageBuffer OpeningBook()
    {
        // The canvas size equals that of the other two book frames, so swapping frames does not
        // resize the picture.
        var image = new ImageBuffer(112, 94);
        // Back and cover share the edge from (56, 30) to (56, 86), which forms the spine. The page
        // hinges on the same top point but is smaller than the cover, so leather shows around it.
        Span<Vector2> back = stackalloc Vector2[] { new(14, 22), new(56, 30), new(56, 86), new(14, 78) };
        Span<Vector2> cover = stackalloc Vector2[] { new(56, 30), new(92, 12), new(98, 68), new(56, 86) };
        Span<Vector2> page = stackalloc Vector2[] { new(56, 30), new(84, 20), new(88, 72), new(56, 84) };
        image.FillPolygon(back, ImagePaint.Linear(new Vector2(14, 22), Leather, new Vector2(56, 86), LeatherDark), 1f);
        image.FillPolygon(cover, ImagePaint.Linear(new Vector2(56, 12), Leather, new Vector2(98, 86), LeatherDark), 1f);
        image.FillPolygon(page, ImagePaint.Linear(new Vector2(56, 30), Paper, new Vector2(88, 72), PaperShade), 1f);
        return image.DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    public static ImageBuffer OpenBook()
    {
        var image = new ImageBuffer(112, 94);
        Span<Vector2> cover = stackalloc Vector2[] { new(6, 24), new(56, 30), new(106, 24), new(106, 82), new(56, 88), new(6, 82) };
        // The pages stop at x = 55 and x = 57, leaving a two-pixel gutter where the dark cover
        // shows through.
        Span<Vector2> left = stackalloc Vector2[] { new(12, 20), new(55, 27), new(55, 82), new(12, 76) };
        Span<Vector2> right = stackalloc Vector2[] { new(57, 27), new(100, 20), new(100, 76), new(57, 82) };
        image.FillPolygon(cover, LeatherDark, 1f);
        image.FillPolygon(left, ImagePaint.Linear(new Vector2(12, 20), Paper, new Vector2(55, 82), PaperShade), 1f);
        // The gradient runs from the outer top corner towards the gutter, mirroring the left page,
        // so both darken towards the fold.
        image.FillPolygon(right, ImagePaint.Linear(new Vector2(100, 20), Paper, new Vector2(57, 82), PaperShade), 1f);
        for (var line = 0; line < 4; line++)
        {
            // Text bars fall at y = 36, 46, 56 and 66, inside both pages.
            var y = 36 + line * 10;
            image.FillRoundedRect(new Vector2(20, y), new Vector2(28, 2.5f), 1f, Ink.WithAlpha(0.55f));
            image.FillRoundedRect(new Vector2(64, y), new Vector2(28, 2.5f), 1f, Ink.WithAlpha(0.55f));
        }

        return image.DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>A round flask of amber oil with a cork and a drop.</summary>
    public static ImageBuffer OilFlask()
    {
        var image = new ImageBuffer(62, 75);
        image.FillRoundedRect(new Vector2(24, 6), new Vector2(14, 10), 3f, Color.FromBytes(0x9A, 0x6A, 0x3A));
        // The neck overlaps the cork by 2 pixels above and the flask's body by 2 below, so no gap
        // opens between the parts.
        image.FillRoundedRect(new Vector2(22, 14), new Vector2(18, 14), 3f, Color.FromBytes(0xB8, 0xD4, 0xD6).WithAlpha(0.85f));
        var centre = new Vector2(31, 48);
        image.FillDisc(centre, 22f, Color.FromBytes(0xB8, 0xD4, 0xD6).WithAlpha(0.85f), 1.2f);
        // The oil is 4 pixels lower and 4 smaller in radius than the glass, so both end at y = 70,
        // while 8 pixels of empty glass remain at the top.
        image.FillDisc(centre + new Vector2(0, 4), 18f, ImagePaint.Linear(new Vector2(20, 34), Color.FromBytes(0xFF, 0xC8, 0x5A),
            new Vector2(42, 66), Color.FromBytes(0xC7, 0x7A, 0x10)), 1.2f);
        image.FillEllipse(new Vector2(23, 40), new Vector2(5, 3), Color.White.WithAlpha(0.6f), -0.6f, 1.5f);
        return image.DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>A brass-edged ticket with an hourglass.</summary>
    public static ImageBuffer IdleTicket()
    {
        var image = new ImageBuffer(62, 75);
        image.FillRoundedRect(new Vector2(6, 6), new Vector2(50, 63), 6f, ImagePaint.Linear(new Vector2(6, 6), Color.FromBytes(0x3E, 0x6E, 0x8C),
            new Vector2(56, 69), Color.FromBytes(0x22, 0x3E, 0x55)));
        image.FillRoundedRect(new Vector2(10, 10), new Vector2(42, 55), 4f, Brass.WithAlpha(0.25f));
        // The two triangles meet at (31, 37) to form the hourglass's waist. Their flat sides, at y
        // = 20 and y = 55, touch the brass bars drawn afterwards.
        Span<Vector2> top = stackalloc Vector2[] { new(19, 20), new(43, 20), new(31, 37) };
        Span<Vector2> bottom = stackalloc Vector2[] { new(31, 37), new(43, 55), new(19, 55) };
        image.FillPolygon(top, Paper, 1f);
        image.FillPolygon(bottom, Paper.WithAlpha(0.7f), 1f);
        image.FillRoundedRect(new Vector2(16, 16), new Vector2(30, 4), 2f, Brass);
        image.FillRoundedRect(new Vector2(16, 55), new Vector2(30, 4), 2f, Brass);
        return image.DropShadow(new Vector2(0, 2), 2f, Color.Black.WithAlpha(0.45f));
    }

    /// <summary>
    /// Fills one jagged layer from its ridge line down past the bottom of the image. The count is
    /// the number of ridge segments and must be at least 1, because x is divided by it.
    /// </summary>
    private static void Peaks(ImageBuffer image, SeededRandom random, int width, float baseY, float amplitude, Color color, int count)
    {
        // There are count + 1 ridge points plus two bottom corners: 9 points for a count of 6.
        var points = new Vector2[count + 3];
        points[0] = new Vector2(-10, image.Height + 2);
        for (var i = 0; i <= count; i++)
        {
            // Points run from x = -10 to width + 10, so the polygon's soft sides fall outside the
            // image. With width 430 and count 6 they are 75 pixels apart.
            var x = i * (width + 20f) / count - 10f;
            // Y grows downwards, so subtracting raises the point. Even points are valleys and odd
            // ones peaks: with base 40 and amplitude 26, valleys lie at about 29.6 to 37.4 and
            // peaks at 14 to 21.8. One value is drawn per point.
            var y = baseY - (i % 2 == 0 ? random.Range(0.1f, 0.4f) : random.Range(0.7f, 1f)) * amplitude;
            points[i + 1] = new Vector2(x, y);
        }

        points[^1] = new Vector2(width + 10, image.Height + 2);
        image.FillPolygon(points, color, 1f);
    }
}
