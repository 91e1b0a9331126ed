/*
 * Draws acid rain and ground pools as flat coloured quads computed from the overlay clock. No
 * particle is stored: Hash gives each drop and bubble fixed traits, and Fraction of time turns
 * them into a looping phase, so the same _time yields the same picture. OnPopulateMesh converts
 * the ground line from the field's space to its own, then calls AddRain while it rains and AddPool
 * per pool; both build on Box and Quad.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BattleHazardGraphic
{
    private const int Drops = 116;
    private const int Bubbles = 19;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var rect = Rect.LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f || _field == null || _field.Node.IsDestroyed)
        {
            return;
        }

        var fieldRect = _field.LocalRect;
        var world = _field.LocalToWorldPoint(new Vector2(fieldRect.XMin, _ground));
        var ground = Rect.TryWorldToLocal(world, out var g) ? g : world;
        // Only the rain uses the clamped height, so its drops end near the visible area even when
        // the ground lies outside it; pools keep the true ground height.
        var gc = Math.Clamp(ground.Y, rect.YMin, rect.YMax);
        var t0 = _time;
        if (_rain)
        {
            AddRain(mesh, rect, gc, t0);
        }

        if (_pools == null)
        {
            return;
        }

        for (var i = 0; i < _pools.Count; i++)
        {
            var pool = _pools[i];
            // The fade is the remaining time in seconds, capped at 1, so a pool stays at full
            // strength until its last second; with 0.4 s left the puddle alpha is 60.
            AddPool(mesh, ground.X + pool.Position * _cell, ground.Y, 1.25f * _cell, Math.Clamp(pool.ExpiresAt - t0, 0f, 1f), t0);
        }
    }

    private static void AddRain(MeshBuilder mesh, Korvanthe.Engine.Layout.RectF rect, float gc, float t0)
    {
        // The tint deepens from alpha 24 to 44 over the first 24 s of rain; 12 s in it is 34.
        var wash = (byte)(int)(24f + 20f * Math.Clamp((t0 - RainStart) / 24f, 0f, 1f));
        Box(mesh, rect.XMin, rect.YMin, rect.XMax, rect.YMax, new Color32(32, 52, 18, wash));
        var top = rect.YMax;
        for (var i = 0; i < Drops; i++)
        {
            // One hash drives speed, length, width and opacity together, so long drops are also
            // faster, thicker and brighter, which reads as depth.
            var h = Hash(19 * i + 7);
            var p = Fraction(Hash(13 * i) + (0.44f + 0.89f * h) * t0);
            // Phase 0 is the top edge and phase 1 the landing point, up to 45 units below the
            // ground line for the largest drops.
            var y = top + p * ((gc - 45f * h) - top);
            // The drop moves left by 13% of the width as it falls, matching its slant; Fraction
            // brings it back in on the right.
            var x = rect.XMin + rect.Width * Fraction(Hash(i) - 0.13f * p);
            var length = 7f + 27f * h;
            var width = 1.3f + 1.7f * h;
            var color = new Color32(183, 223, 106, (byte)(int)(31f + 112f * h));
            Quad(mesh, new Vector2(x, y), new Vector2(x + 0.32f * length, y + length), new Vector2(x + 0.32f * length + width, y + length),
                new Vector2(x + width, y), color);
            if (p > 0.94f)
            {
                // In the last 6% of the fall two specks part from the landing point, up to 8.7
                // units each way.
                var e = (p - 0.94f) * 145f;
                Box(mesh, x - e, y - 3f, x - e + 3f, y - 1f, color);
                Box(mesh, x + e, y, x + e + 3f, y + 2f, color);
            }
        }
    }

    private static void AddPool(MeshBuilder mesh, float cx, float g, float r, float fade, float t0)
    {
        var puddle = new Color32(49, 75, 33, Alpha(150f * fade));
        Box(mesh, cx - 0.91f * r, g - 8f, cx + 0.91f * r, g + 3f, puddle);
        Box(mesh, cx - r, g - 4f, cx + r, g - 1f, puddle);
        Box(mesh, cx - 0.76f * r, g - 12f, cx + 0.76f * r, g - 8f, puddle);
        for (var j = 0; j < Bubbles; j++)
        {
            var u = Hash(17 * j + 11);
            // The divisor 18 is Bubbles - 1, spreading the spots from -0.92r to 0.79r; with more
            // bubbles the clamp would pile the extra ones on the right end.
            var a = cx - 0.92f * r + 1.71f * r * Math.Clamp(j / 18f, 0f, 1f);
            var crustY = g - 8f + 8f * u;
            Box(mesh, a, crustY, a + r * (0.025f + 0.125f * u), crustY + 2f, new Color32(131, 185, 58, Alpha(128f * fade)));
            // A bubble rises 39 units per cycle and reaches zero alpha at q = 1, which hides its
            // jump back to the ground.
            var q = Fraction(u + 0.85f * t0);
            var side = 3f + 2f * u;
            var bubbleY = g + 39f * q;
            Box(mesh, a + 3f, bubbleY, a + 3f + side, bubbleY + side, new Color32(202, 248, 109, Alpha(166f * fade * (1f - q))));
            if (j % 4 == 0)
            {
                var wx = a - 3f - 13f * q;
                var wy = g + 9f + 28f * q;
                Box(mesh, wx, wy, wx + 10f, wy + 4f, new Color32(134, 184, 59, Alpha(48f * fade * (1f - q))));
            }
        }
    }

    private static byte Alpha(float value) => (byte)Math.Clamp((int)value, 0, 255);

    /// <summary>
    /// Floor keeps the result non-negative for negative input too: -0.13 gives 0.87, which the
    /// leftward rain drift relies on.
    /// </summary>
    private static float Fraction(float value) => value - MathF.Floor(value);

    private static void Box(MeshBuilder mesh, float x0, float y0, float x1, float y1, Color32 color) =>
        Quad(mesh, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), color);

    /// <summary>Four corners of one colour, triangles (a, b, c) and (a, c, d).</summary>
    private static void Quad(MeshBuilder mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color)
    {
        var start = mesh.AddVertex(a, color, Vector2.Zero);
        mesh.AddVertex(b, color, Vector2.Zero);
        mesh.AddVertex(c, color, Vector2.Zero);
        mesh.AddVertex(d, color, Vector2.Zero);
        mesh.AddTriangle(start, start + 1, start + 2);
        mesh.AddTriangle(start, start + 2, start + 3);
    }
}
