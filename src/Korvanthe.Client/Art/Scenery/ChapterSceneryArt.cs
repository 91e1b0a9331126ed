using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The drawn scenery of the three chapters, made once per battlefield size and pixel density at first use and
/// shared: each chapter's layers, the soft vignette over all of them and the lamp post of the lake's pier. A
/// density of 0 (the default) means the one the window's art scale asks for.
/// </summary>
public static class ChapterSceneryArt
{
    public const int ChapterCount = 3;

    private static readonly Dictionary<(int, int, int, int), Entry> Cache = new();
    private static readonly Lazy<Sprite> VignettePicture = new(DrawVignette);
    private static readonly Lazy<Sprite> LampPicture = new(DrawLamp);

    /// <summary>The layers of a chapter (0 to 2) for a battlefield of this width and height, drawn now unless already drawn or being drawn.</summary>
    public static ChapterLayers Layers(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f) =>
        EntryOf(chapter, mapWidth, viewHeight, pixelsPerUnit, lease: false).Layers.Value;

    /// <summary>Starts drawing a chapter's layers on a worker thread unless they are drawn or being drawn.</summary>
    public static void Prepare(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f) =>
        Start(EntryOf(chapter, mapWidth, viewHeight, pixelsPerUnit, lease: false));

    /// <summary>
    /// Holds a chapter's layers for a view that shows or will soon show them and starts drawing them on a worker;
    /// every hold is given back through <see cref="Return"/>.
    /// </summary>
    public static void Hold(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f) =>
        Start(EntryOf(chapter, mapWidth, viewHeight, pixelsPerUnit, lease: true));

    /// <summary>
    /// Gives back a hold; the last one releases the chapter's pictures (a later use draws them again), so a chapter
    /// no view shows costs no memory.
    /// </summary>
    public static void Return(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f)
    {
        Entry? dropped = null;
        lock (Cache)
        {
            var key = KeyOf(chapter, mapWidth, viewHeight, pixelsPerUnit);
            if (Cache.TryGetValue(key, out var entry) && --entry.Holds <= 0)
            {
                Cache.Remove(key);
                dropped = entry;
            }
        }

        if (dropped != null)
        {
            // A drawing still under way is released by the worker once it ends, so it never waits here.
            dropped.Released = true;
            if (dropped.Layers.IsValueCreated)
            {
                ReleasePictures(dropped.Layers.Value);
            }
        }
    }

    /// <summary>Whether a chapter's layers for this size are drawn or being drawn and kept.</summary>
    public static bool IsKept(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f)
    {
        lock (Cache)
        {
            return Cache.ContainsKey(KeyOf(chapter, mapWidth, viewHeight, pixelsPerUnit));
        }
    }

    /// <summary>Whether a chapter's layers for this size are drawn and ready to show without waiting.</summary>
    public static bool IsDrawn(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit = 0f)
    {
        lock (Cache)
        {
            return Cache.TryGetValue(KeyOf(chapter, mapWidth, viewHeight, pixelsPerUnit), out var entry) && entry.Layers.IsValueCreated;
        }
    }

    /// <summary>The pixels per unit that a density of 0 stands for: what the window's art scale asks for now.</summary>
    public static float CurrentPixelsPerUnit => SceneryLayout.PixelsPerUnitFor(ArtResolution.Scale);

    // The density is kept in thousandths, so the same float from two callers always finds the same drawing.
    private static (int, int, int, int) KeyOf(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit) =>
        (Math.Clamp(chapter, 0, ChapterCount - 1), (int)MathF.Round(mapWidth), (int)MathF.Round(viewHeight),
            (int)MathF.Round((pixelsPerUnit > 0f ? pixelsPerUnit : CurrentPixelsPerUnit) * 1000f));

    private static Entry EntryOf(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit, bool lease)
    {
        var key = KeyOf(chapter, mapWidth, viewHeight, pixelsPerUnit);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var entry))
            {
                entry = new Entry(key);
                Cache[key] = entry;
            }

            if (lease)
            {
                entry.Holds++;
            }

            return entry;
        }
    }

    private static void Start(Entry entry)
    {
        if (entry.Layers.IsValueCreated || Interlocked.Exchange(ref entry.Started, 1) != 0)
        {
            return;
        }

        _ = ArtWork.Run(() =>
        {
            var layers = entry.Layers.Value;
            if (entry.Released)
            {
                ReleasePictures(layers);
            }
        });
    }

    private static void ReleasePictures(ChapterLayers layers)
    {
        foreach (var sprite in new[] { layers.Sky, layers.Far, layers.Mid, layers.Near, layers.Ground, layers.Bank, layers.BaseProps, layers.DungeonProps, layers.BaseLights })
        {
            sprite?.Texture.Release();
        }
    }

    /// <summary>A soft darkening at the top and bottom edges, stretched over the battlefield.</summary>
    public static Sprite Vignette => VignettePicture.Value;

    /// <summary>The vignette's picture rows holding its lower band; the rows above, up to its upper band, are clear.</summary>
    public const float VignetteLowerRows = 40f;

    /// <summary>The row where the vignette's upper band starts.</summary>
    public const float VignetteUpperStart = 200f;

    /// <summary>The vignette's height in picture rows.</summary>
    public const float VignetteRows = 256f;

    /// <summary>The pier's lamp post; its light point lies 58 % across and 77 % up the picture.</summary>
    public static Sprite Lamp => LampPicture.Value;

    private static ChapterPainter Painter(int chapter, float mapWidth, float viewHeight, float pixelsPerUnit) => chapter switch
    {
        0 => new RoadPainter(mapWidth, viewHeight) { PixelsPerUnit = pixelsPerUnit },
        1 => new HillsPainter(mapWidth, viewHeight) { PixelsPerUnit = pixelsPerUnit },
        _ => new LakePainter(mapWidth, viewHeight) { PixelsPerUnit = pixelsPerUnit },
    };

    private static Sprite DrawVignette()
    {
        var c = new SceneryCanvas(64f, VignetteRows, 1f);
        var ink = new Color(0.05f, 0.04f, 0.1f, 1f);
        c.Box(0f, VignetteUpperStart, 64f, VignetteRows - VignetteUpperStart, c.Vertical(VignetteUpperStart, ink.WithAlpha(0f), VignetteRows, ink.WithAlpha(0.32f)));
        c.Box(0f, 0f, 64f, VignetteLowerRows, c.Vertical(0f, ink.WithAlpha(0.26f), VignetteLowerRows, ink.WithAlpha(0f)));
        return c.ToSprite("scenery vignette");
    }

    private static Sprite DrawLamp()
    {
        // 70 x 250 units, drawn at twice that; the post stands on the pier's edge with the lantern on an arm.
        var c = new SceneryCanvas(70f, 250f, 2f);
        var iron = ChapterPalette.Hex("#2C3236");
        var lit = ChapterPalette.Hex("#FFC46E");
        c.Box(18f, 0f, 22f, 10f, SceneryProps.Shade(iron, 0.2f), 3f);
        c.Line(29f, 8f, 29f, 200f, 7f, iron);
        c.Line(27f, 10f, 27f, 196f, 2f, SceneryProps.Light(iron, 0.25f));
        c.Line(29f, 196f, 41f, 206f, 5f, iron);
        c.Line(41f, 206f, 41f, 200f, 3f, iron);
        var lx = 0.581f * 70f;
        var ly = 0.772f * 250f;
        c.Disc(lx, ly, 26f, lit.WithAlpha(0.22f), softness: 30f);
        c.Polygon(iron, new Vector2(lx - 10f, ly + 12f), new Vector2(lx, ly + 20f), new Vector2(lx + 10f, ly + 12f));
        c.Box(lx - 8f, ly - 11f, 16f, 22f, SceneryProps.Shade(iron, 0.1f), 3f);
        c.Box(lx - 5.5f, ly - 8f, 11f, 16f, lit, 2f);
        c.Disc(lx, ly, 4f, new Color(1f, 0.97f, 0.85f, 1f));
        return c.ToSprite("pier lamp");
    }

    /// <summary>One chapter's layers at one size: drawn once by whoever asks first, held by the views that show them.</summary>
    private sealed class Entry
    {
        public Entry((int Chapter, int Width, int Height, int Density) key) =>
            Layers = new Lazy<ChapterLayers>(() => Painter(key.Chapter, key.Width, key.Height, key.Density / 1000f).Paint("chapter " + (key.Chapter + 1)),
                LazyThreadSafetyMode.ExecutionAndPublication);

        public Lazy<ChapterLayers> Layers { get; }

        public int Holds { get; set; }

        public int Started;

        public volatile bool Released;
    }
}
