/*
 * Turns one hammer strike into a short-lived mesh that depends only on the burst's age and the
 * data fixed at its start. Ignite sets the strength and each spark's velocity, life and size, and
 * enables the graphic; SetAge then only moves the clock and marks the vertices dirty, and
 * OnPopulateMesh rebuilds the whole mesh from that state. Nothing accumulates from frame to frame,
 * so a skipped or repeated SetAge causes no drift. Ignite has to come before SetAge, which does
 * nothing while the graphic is disabled.
 */
using System.Numerics;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Hub;

/// <summary>
/// The burst at a hammer's impact: a warm glow that decays, a short white flash, up to 32 sparks that fly up and
/// out, fall and cool, and a rainbow ring when a signature awakens. It builds its own coloured mesh (no texture)
/// around its node's origin and switches itself off when the burst is over.
/// </summary>
public sealed class ForgeImpactLight : Graphic
{
    public const int Sides = 16;
    /// <summary>
    /// Ignite's count peaks at 9 + 23 = 32, so this size of the spark arrays must grow if that
    /// formula does.
    /// </summary>
    public const int MaxSparks = 32;
    /// <summary>
    /// Outlasts the longest spark life Ignite can give, 0.208 + 0.2 + 0.12 = 0.528 s, so SetAge
    /// cuts no spark short.
    /// </summary>
    public const float Lifetime = 0.62f;
    public const float FlashSeconds = 0.11f;

    private static readonly Vector2[] Circle = MakeCircle();

    private readonly Vector2[] _velocity = new Vector2[MaxSparks];
    private readonly float[] _life = new float[MaxSparks];
    private readonly float[] _size = new float[MaxSparks];
    private float _age;
    private float _strength;
    private int _count;
    /// <summary>
    /// Survives from one Ignite to the next and seeds the spark pattern; it is what makes two equal
    /// strikes look different.
    /// </summary>
    private int _strike;
    private bool _broke;
    private bool _awakened;

    public float Age => _age;

    public float Strength => _strength;

    /// <summary>Sparks in use by the current burst.</summary>
    public int SparkCount => _count;

    public bool Broke => _broke;

    public bool Awakened => _awakened;

    /// <summary>The current glow colour: redder when the item broke.</summary>
    public Color GlowColour => _broke ? new Color(1f, 0.27f, 0.065f) : new Color(1f, 0.48f, 0.12f);

    /// <summary>The first spark's initial velocity, which varies from one ignition to the next.</summary>
    public Vector2 SparkVelocity(int index) => _velocity[index];

    /// <summary>Starts a new burst; a higher combo burns brighter, a break or awakening at full strength.</summary>
    public void Ignite(int combo, bool broke, bool awakened)
    {
        _age = 0f;
        _broke = broke;
        _awakened = awakened;
        // Combo 1 gives 0.16 and combo 6 or more gives 0.94; only a break or an awakening reaches
        // 1.
        _strength = broke || awakened ? 1f : 0.16f + 0.78f * Math.Clamp((combo - 1) / 5f, 0f, 1f);
        // At combo 1, 23 × 0.16 = 3.68 rounds to 4, so 13 sparks; at combo 6, 21.62 rounds to 22,
        // so 31.
        _count = 9 + (int)MathF.Round(23f * Math.Clamp(_strength, 0f, 1f), MidpointRounding.ToEven);
        _strike = (_strike + 1) % 997;
        for (var k = 0; k < _count; k++)
        {
            // Remainders of this number take the place of random draws, so the same strike number
            // and strength give the same sparks.
            var l = 29 * _strike + 73 * k;
            // The remainder is 0 to 68, so sparks leave 8 to 76 degrees above the horizontal; odd
            // ones are then mirrored to the left.
            var angle = ((l % 69) + 8) * MathF.PI / 180f;
            var speed = (0.52f * _strength + 0.78f) * ((667 * _strike + 1679 * k) % 235 + 135);
            var x = MathF.Cos(angle) * speed;
            _velocity[k] = new Vector2(k % 2 == 1 ? -x : x, MathF.Sin(angle) * speed);
            _life[k] = (l % 17) * 0.013f + 0.2f + 0.12f * _strength;
            _size[k] = (l % 5) * 0.34f + 1.2f;
        }

        Enabled = true;
        SetVerticesDirty();
    }

    /// <summary>Sets the burst's time; past its lifetime the light switches itself off.</summary>
    public void SetAge(float age)
    {
        if (!Enabled)
        {
            return;
        }

        if (age >= Lifetime)
        {
            Enabled = false;
            return;
        }

        _age = age;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var c = GlowColour;
        var strength = _strength;
        var decay = MathF.Exp(-_age / (0.055f * strength + 0.1f));
        // Turns negative after FlashSeconds; the clamp below makes that 0, and Glow then adds no
        // vertices for the flash.
        var flash = 1f - _age / FlashSeconds;
        var rx = 72f + 92f * MathF.Max(MathF.Min(strength, 1f), 0f);
        Glow(mesh, new Vector2(0, -9), new Vector2(rx, 22f + 14f * strength), c, (0.23f * strength + 0.37f) * decay);
        Glow(mesh, Vector2.Zero, new Vector2(0.62f * rx, 0.49f * rx), c, 0.42f * decay);
        Glow(mesh, Vector2.Zero, new Vector2(22f + 22f * strength, 14f + 12f * strength), new Color(1f, 0.94f, 0.73f), 0.96f * Math.Clamp(flash, 0f, 1f));
        if (_awakened)
        {
            DrawSpectralWave(mesh);
        }

        for (var k = 0; k < _count; k++)
        {
            DrawSpark(mesh, k, c);
        }
    }

    /// <summary>An elliptical radial glow: a centre and three rings fading to nothing at the edge.</summary>
    public static void Glow(MeshBuilder mesh, Vector2 centre, Vector2 radius, Color colour, float alpha)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (alpha < 0.006f)
        {
            return;
        }

        var first = mesh.AddVertex(centre, colour.WithAlpha(alpha).ToColor32(), Vector2.Zero);
        ReadOnlySpan<float> reach = [0.22f, 0.57f, 1f];
        ReadOnlySpan<float> fade = [0.7f, 0.24f, 0f];
        // -1 marks the first ring, which is joined to the centre as a fan; each later ring is
        // joined to the one inside it by two triangles per side.
        var previous = -1;
        for (var ring = 0; ring < 3; ring++)
        {
            var start = mesh.VertexCount;
            var vertexColour = colour.WithAlpha(fade[ring] * alpha).ToColor32();
            for (var j = 0; j < Sides; j++)
            {
                var p = centre + reach[ring] * new Vector2(radius.X * Circle[j].X, radius.Y * Circle[j].Y);
                mesh.AddVertex(p, vertexColour, Vector2.Zero);
            }

            for (var j = 0; j < Sides; j++)
            {
                var next = (j + 1) % Sides;
                if (previous < 0)
                {
                    mesh.AddTriangle(first, start + j, start + next);
                }
                else
                {
                    mesh.AddTriangle(previous + j, start + j, start + next);
                    mesh.AddTriangle(previous + j, start + next, previous + next);
                }
            }

            previous = start;
        }
    }

    /// <summary>The awakening ring: grows quickly and fades between 0.045 s and 0.525 s.</summary>
    public void DrawSpectralWave(MeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var u = (_age - 0.045f) / 0.48f;
        if (u <= 0f || u >= 1f)
        {
            return;
        }

        // Quadratic ease-out: at u = 0.5 it is already 0.75, so the horizontal radius is 224 ×
        // 0.75 + 7 = 175.
        var grow = 1f - (1f - u) * (1f - u);
        var x = 224f * grow + 7f;
        var y = 74f * grow + 3f;
        var hueShift = 0.34f * grow;
        var alpha = Math.Clamp(1.6f * (1f - u), 0f, 1f);
        var previous = -1;
        // 49 columns bound 48 segments: the last repeats the first one's position and hue, which
        // closes the ring without wrapping any index.
        for (var c = 0; c <= 48; c++)
        {
            var angle = 2f * MathF.PI * c / 48f;
            var direction = new Vector2(x * MathF.Cos(angle), y * MathF.Sin(angle));
            var colour = ColorHsv.HsvToRgb(Math.Clamp(Frac(hueShift + c / 48f), 0f, 1f), 0.82f, 1f);
            // Each column must add inner, middle and outer in this order, because the triangles
            // reach the previous column as previous, previous + 1 and previous + 2. The
            // transparent inner and outer edges soften the ring.
            var inner = mesh.AddVertex(0.75f * direction, colour.WithAlpha(0f).ToColor32(), Vector2.Zero);
            var middle = mesh.AddVertex(direction, colour.WithAlpha(alpha).ToColor32(), Vector2.Zero);
            var outer = mesh.AddVertex(1.06f * direction, colour.WithAlpha(0f).ToColor32(), Vector2.Zero);
            if (previous >= 0)
            {
                mesh.AddTriangle(previous, inner, middle);
                mesh.AddTriangle(previous, middle, previous + 1);
                mesh.AddTriangle(previous + 1, middle, outer);
                mesh.AddTriangle(previous + 1, outer, previous + 2);
            }

            previous = inner;
        }
    }

    // One spark: a thin kite whose head leads and whose tail streaks back along its motion.
    private void DrawSpark(MeshBuilder mesh, int k, Color c)
    {
        var t = _age / _life[k];
        if (t >= 1f)
        {
            return;
        }

        var u = _velocity[k];
        var s = u.Length();
        var d0 = s <= 0.00001f ? Vector2.Zero : u / s;
        var g = new Vector2(0, -(510f + 36f * (k % 4)));
        var v = u + g * _age;
        var vl = v.Length();
        var d = vl <= 0.00001f ? Vector2.Zero : v / vl;
        var n = new Vector2(-d.Y, d.X);
        // Position under constant acceleration, computed directly from the age, with a start 4
        // units out along the launch direction so that sparks do not all begin in one point.
        var p = 4f * d0 + u * _age + g * (_age * _age / 2f);
        var heat = Math.Clamp(1.35f * t, 0f, 1f);
        var fade = Math.Clamp(2.2f * (1f - t), 0f, 1f);
        var w = _size[k] * (1f - 0.64f * t);
        // Never shorter than w, so the tail stays behind the side corners; as t nears 1 the streak
        // shrinks to w and the kite flattens into a triangle.
        var length = (1f - t) * (0.022f * s + 4f) + w;
        Color colour;
        if (_awakened)
        {
            // Consecutive sparks lie 0.618 of the hue circle apart, and each blends from white to
            // its hue during the first fifth of its life.
            var rainbow = ColorHsv.HsvToRgb(Math.Clamp(Frac(0.618f * k + 0.16f * t), 0f, 1f), 0.85f, 1f);
            colour = Color.Lerp(Color.White, rainbow, Math.Clamp(5f * t, 0f, 1f));
        }
        else
        {
            colour = new Color(1f, 0.96f + (c.G - 0.96f) * heat, 0.78f + (c.B - 0.78f) * heat);
        }

        var head = mesh.AddVertex(p, colour.WithAlpha(fade).ToColor32(), Vector2.Zero);
        mesh.AddVertex(p - w * d + w * n, colour.WithAlpha(fade).ToColor32(), Vector2.Zero);
        mesh.AddVertex(p - length * d, colour.WithAlpha(0.12f * fade).ToColor32(), Vector2.Zero);
        mesh.AddVertex(p - w * d - w * n, colour.WithAlpha(fade).ToColor32(), Vector2.Zero);
        mesh.AddTriangle(head, head + 1, head + 2);
        mesh.AddTriangle(head, head + 2, head + 3);
    }

    private static float Frac(float value) => value - MathF.Floor(value);

    private static Vector2[] MakeCircle()
    {
        var circle = new Vector2[Sides];
        for (var k = 0; k < Sides; k++)
        {
            var angle = 2f * MathF.PI * k / Sides;
            circle[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return circle;
    }
}
