using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// Draws one chapter's scenery layers for a battlefield of a given width and height. Each layer is a canvas
/// as wide as the battlefield and as high as its band; heights are given as fractions of the battlefield.
/// </summary>
public abstract class ChapterPainter
{
    protected ChapterPainter(ChapterPalette palette, float mapWidth, float viewHeight)
    {
        Palette = palette;
        MapWidth = mapWidth;
        ViewHeight = viewHeight;
    }

    public ChapterPalette Palette { get; }

    public float MapWidth { get; }

    public float ViewHeight { get; }

    /// <summary>The layers' pixels per battlefield unit; the sizes the layers take do not depend on it.</summary>
    public float PixelsPerUnit { get; init; } = SceneryLayout.PixelsPerUnit;

    public ChapterLayers Paint(string name) => new(
        Sky().ToSprite(name + " sky"),
        Far().ToSprite(name + " far"),
        Mid().ToSprite(name + " mid"),
        Near().ToSprite(name + " near"),
        Ground().ToSprite(name + " ground"),
        Bank()?.ToSprite(name + " bank"),
        BaseProps().ToSprite(name + " camp props"),
        DungeonProps().ToSprite(name + " expedition props"),
        BaseLights()?.ToSprite(name + " camp lights"));

    /// <summary>A height in a layer's units for a fraction of the battlefield, the layer starting at <paramref name="bottom"/>.</summary>
    protected float At(float fraction, float bottom) => (fraction - bottom) * ViewHeight;

    protected SceneryCanvas Layer(float heightFraction) => new(MapWidth, heightFraction * ViewHeight, PixelsPerUnit);

    /// <summary>The sky: a small gradient stretched over the whole battlefield.</summary>
    protected virtual SceneryCanvas Sky()
    {
        var c = new SceneryCanvas(540f, 240f, 1f);
        c.Image.FillAll(c.Vertical(240f, Palette.SkyTop, 240f * 0.42f, Palette.Horizon));
        c.Haze(240f * 0.42f, 60f, Color.Lerp(Palette.Horizon, Color.White, 0.35f).WithAlpha(0.35f));
        return c;
    }

    protected abstract SceneryCanvas Far();

    protected abstract SceneryCanvas Mid();

    protected abstract SceneryCanvas Near();

    protected abstract SceneryCanvas Ground();

    protected virtual SceneryCanvas? Bank() => null;

    protected abstract SceneryCanvas BaseProps();

    protected abstract SceneryCanvas DungeonProps();

    /// <summary>Lamps of the camp that shine by their own light, drawn over the night's darkening.</summary>
    protected virtual SceneryCanvas? BaseLights() => null;

    /// <summary>A far ridge: desaturated, fading into the horizon haze toward its foot.</summary>
    protected SceneryCanvas FarRidge(float crest, float roughness, int points)
    {
        var c = Layer(SceneryLayout.FarHeight);
        var ridge = Terrain.Ridge(Palette.Seed, points, At(crest, SceneryLayout.FarBottom), roughness * ViewHeight);
        var foot = Color.Lerp(Palette.Far, Palette.Horizon, 0.55f);
        c.FillBelow(x => Terrain.Sample(ridge, x / MapWidth), c.Vertical(0f, foot, At(crest + roughness, SceneryLayout.FarBottom), Palette.Far));
        return c;
    }

    /// <summary>A band of ground whose top edge follows a line, lighter at the top, with a lit rim.</summary>
    protected void Band(SceneryCanvas c, Func<float, float> top, Color color, float topY, float rim = 0.1f)
    {
        c.FillBelow(x => top(x) + 2f, SceneryProps.Light(color, rim));
        c.FillBelow(top, BandPaint(c, color, topY));
    }

    /// <summary>The paint of a band: its colour at the top, a little darker toward the layer's foot.</summary>
    protected static ImagePaint BandPaint(SceneryCanvas c, Color color, float topY) => c.Vertical(topY, color, 0f, SceneryProps.Shade(color, 0.18f));

    /// <summary>A soft darkening toward the bottom edge of a ground layer, so the bottom of the battlefield recedes.</summary>
    protected static void BottomShade(SceneryCanvas c, float height, float alpha)
    {
        c.Box(0f, 0f, c.Width, height, c.Vertical(0f, new Color(0.06f, 0.05f, 0.1f, alpha), height, new Color(0.06f, 0.05f, 0.1f, 0f)));
    }

    protected static Vector2 V(float x, float y) => new(x, y);
}
