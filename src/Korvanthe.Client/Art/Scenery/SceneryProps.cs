using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>Props shared by the chapters' scenery, drawn flat in two tones with light from the upper left.</summary>
public static class SceneryProps
{
    // Shadows lean toward a blue-violet dusk rather than toward black.
    private static readonly Color Dusk = new(0.12f, 0.1f, 0.2f, 1f);

    public static Color Shade(Color c, float amount = 0.25f) => Color.Lerp(c, Dusk, amount).WithAlpha(c.A);

    public static Color Light(Color c, float amount = 0.2f) => Color.Lerp(c, Color.White, amount).WithAlpha(c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t).WithAlpha(a.A + (b.A - a.A) * t);

    /// <summary>A leafy tree: trunk and a cluster of canopy discs, lit from the left.</summary>
    public static void Tree(SceneryCanvas c, float x, float y, float h, Color leaf)
    {
        var trunk = Shade(leaf, 0.5f);
        c.Taper(x, y, h * 0.09f, x, y + h * 0.55f, h * 0.05f, trunk);
        var r = h * 0.26f;
        var shade = Shade(leaf, 0.2f);
        c.Disc(x + r * 0.35f, y + h * 0.62f, r, shade);
        c.Disc(x - r * 0.45f, y + h * 0.6f, r * 0.85f, shade);
        c.Disc(x, y + h * 0.78f, r * 0.9f, leaf);
        c.Disc(x - r * 0.5f, y + h * 0.7f, r * 0.6f, Light(leaf, 0.08f));
    }

    /// <summary>A pine: a thin trunk under three stacked, slightly ragged triangles.</summary>
    public static void Pine(SceneryCanvas c, float x, float y, float h, Color needles, float lean = 0f)
    {
        var trunk = Shade(needles, 0.6f);
        c.Line(x, y, x + lean * h, y + h * 0.35f, MathF.Max(h * 0.05f, 2f), trunk);
        var shade = Shade(needles, 0.22f);
        for (var i = 0; i < 3; i++)
        {
            var baseY = y + h * (0.16f + 0.26f * i);
            var half = h * (0.27f - 0.06f * i);
            var top = baseY + h * (0.44f - 0.04f * i);
            var cx = x + lean * (baseY - y);
            c.Polygon(shade, new Vector2(cx - half, baseY), new Vector2(cx + lean * (top - baseY), top), new Vector2(cx + half, baseY));
            c.Polygon(needles, new Vector2(cx - half, baseY), new Vector2(cx + lean * (top - baseY), top), new Vector2(cx - half * 0.05f, baseY));
        }
    }

    /// <summary>Clumps of grass blades along a line, leaning with the wind.</summary>
    public static void Grass(SceneryCanvas c, float x0, float x1, Func<float, float> groundAt, float height, Color dark, Color light, int seed, float spacing = 7f)
    {
        var random = new Korvanthe.Engine.Randomness.SeededRandom(seed);
        for (var x = x0; x < x1; x += spacing * random.Range(0.5f, 1.5f))
        {
            var y = groundAt(x) - 2f;
            var h = height * random.Range(0.45f, 1.1f);
            var lean = random.Range(-0.15f, 0.45f) * h;
            var color = random.NextFloat() < 0.45f ? light : dark;
            c.Taper(x, y, 3.2f, x + lean, y + h, 0.6f, color);
        }
    }

    /// <summary>Reeds: tall thin stalks, some with a cattail head.</summary>
    public static void Reeds(SceneryCanvas c, float x0, float x1, float y, float height, Color stalk, Color head, int seed, float spacing = 9f)
    {
        var random = new Korvanthe.Engine.Randomness.SeededRandom(seed);
        for (var x = x0; x < x1; x += spacing * random.Range(0.4f, 1.4f))
        {
            var h = height * random.Range(0.55f, 1.1f);
            var lean = random.Range(-0.08f, 0.2f) * h;
            c.Taper(x, y, 3f, x + lean, y + h, 1f, random.NextFloat() < 0.5f ? stalk : Shade(stalk, 0.15f));
            if (random.NextFloat() < 0.3f)
            {
                var t = 0.78f;
                c.Ellipse(x + lean * t, y + h * t, 3.2f, 9f, head, MathF.Atan2(h, lean) - MathF.PI / 2f);
            }
        }
    }

    /// <summary>A soft drifting puff of smoke or mist.</summary>
    public static void Puff(SceneryCanvas c, float x, float y, float r, Color color) => c.Disc(x, y, r, color, softness: c.Px(r) * 0.9f);

    /// <summary>A sandbag wall: rows of rounded bags, staggered.</summary>
    public static void Sandbags(SceneryCanvas c, float x0, float x1, float y, int rows, Color bag)
    {
        var shade = Shade(bag, 0.3f);
        const float w = 34f, h = 15f;
        for (var row = 0; row < rows; row++)
        {
            var inset = row * w * 0.35f;
            for (var x = x0 + inset + (row % 2) * w * 0.5f; x + w <= x1 - inset + 1f; x += w)
            {
                var by = y + row * h * 0.82f;
                c.Box(x, by, w - 1.5f, h, shade, 6f);
                c.Box(x + 1.5f, by + 3f, w - 5f, h - 4f, bag, 5f);
            }
        }
    }

    /// <summary>A sagging wire between two points, drawn as a chain of short lines.</summary>
    public static void Wire(SceneryCanvas c, float x0, float y0, float x1, float y1, float sag, float width, Color color)
    {
        const int steps = 16;
        var previous = new Vector2(x0, y0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = new Vector2(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t - sag * 4f * t * (1f - t));
            c.Line(previous.X, previous.Y, p.X, p.Y, width, color);
            previous = p;
        }
    }

    /// <summary>A wooden crate with a cross brace.</summary>
    public static void Crate(SceneryCanvas c, float x, float y, float size, Color wood)
    {
        var shade = Shade(wood, 0.35f);
        c.Box(x, y, size, size, shade, 2f);
        c.Box(x + 3f, y + 3f, size - 6f, size - 6f, wood, 1.5f);
        c.Line(x + 5f, y + 5f, x + size - 5f, y + size - 5f, 3.5f, shade);
        c.Line(x + 5f, y + size - 5f, x + size - 5f, y + 5f, 3.5f, shade);
    }

    /// <summary>A contact shadow on the ground under a prop.</summary>
    public static void GroundShadow(SceneryCanvas c, float x, float y, float rx, float alpha = 0.3f) =>
        c.Ellipse(x, y, rx, rx * 0.16f, new Color(0.05f, 0.04f, 0.08f, alpha), softness: c.Px(rx) * 0.25f);
}
