/*
 * Keeps a small ring of bursts and rebuilds their pixels from age alone. Emit writes the slot at
 * _next and switches the component on; Update ages the live slots on unscaled time and, once none
 * is left, calls Clear to switch it off again. OnPopulateMesh draws the live slots through
 * DrawBurst, which keeps nothing between frames: positions follow from origin, direction, age and
 * two static tables. The fade times in DrawBurst are plain numbers fitted to Duration, so they
 * have to change with it.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A small pixel spray where a hit lands: five tapering rays that flash out and fade, and twelve drops
/// thrown along the hit that slow, fall and fade; up to six at a time, the oldest replaced.
/// </summary>
public sealed class PixelBloodBurst : BattleEffectGraphic
{
    public const float Duration = 0.28f;
    public const int Capacity = 6;

    public static readonly Color Mid = Color.FromBytes(181, 24, 38);
    public static readonly Color Wet = Color.FromBytes(232, 48, 57);

    private static readonly Vector2[] Rays = BuildRays();
    private static readonly Vector2[] DropVelocities = BuildDrops();

    private readonly Burst[] _bursts = new Burst[Capacity];
    private int _next;

    /// <summary>
    /// An expired slot can keep its last origin, direction and age, so a reader of Bursts has to
    /// check Alive first.
    /// </summary>
    public struct Burst
    {
        public bool Alive;
        public Vector2 Origin;
        public Vector2 Direction;
        public float Age;
    }

    public int ActiveBurstCount
    {
        get
        {
            var count = 0;
            foreach (var burst in _bursts)
            {
                count += burst.Alive ? 1 : 0;
            }

            return count;
        }
    }

    public ReadOnlySpan<Burst> Bursts => _bursts;

    public void Emit(Vector2 origin, bool toRight) => Emit(origin, toRight ? Vector2.UnitX : -Vector2.UnitX);

    public void Emit(Vector2 origin, Vector2 direction)
    {
        // A direction shorter than 0.01 counts as none and becomes rightward, because normalising
        // a zero vector would put NaN into every position.
        if (direction.LengthSquared() < 1e-4f)
        {
            direction = Vector2.UnitX;
        }

        // Slots are filled in turn and live equally long, so the one at _next is the oldest and is
        // still alive only when the whole ring is.
        ref var burst = ref _bursts[_next];
        burst.Alive = true;
        burst.Origin = origin;
        burst.Direction = Vector2.Normalize(direction);
        burst.Age = 0f;
        _next = (_next + 1) % Capacity;
        Enabled = true;
        RequestEffectMeshUpdate();
    }

    public void Clear()
    {
        Array.Clear(_bursts);
        _next = 0;
        Enabled = false;
        SetVerticesDirty();
    }

    /// <summary>Where drop <paramref name="index"/> of a burst stands at age <paramref name="t"/>, before snapping.</summary>
    public static Vector2 DropPosition(Vector2 origin, Vector2 direction, int index, float t)
    {
        var d = direction;
        var s = Side(d);
        var v = DropVelocities[index];
        // Speed along x decays as exp(-4t), while y keeps its speed and loses 400t² to gravity.
        // Drop 0 starts at (230, 180); thrown right, at 0.28 s it stands about 38.7 to the right
        // and 50.4 - 31.4 = 19 above the origin.
        var x = origin.X + (1f - MathF.Exp(-4f * t)) / 4f * (v.X * d.X + v.Y * s.X);
        var y = origin.Y + t * (v.X * d.Y + v.Y * s.Y) - 400f * t * t;
        return new Vector2(x, y);
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        var dt = Math.Max(Time.UnscaledDeltaTime, 0f);
        var any = false;
        for (var i = 0; i < _bursts.Length; i++)
        {
            ref var burst = ref _bursts[i];
            if (!burst.Alive)
            {
                continue;
            }

            burst.Age += dt;
            // Age equal to Duration already counts as dead, which is where the drops reach zero
            // alpha.
            burst.Alive = burst.Age < Duration;
            any |= burst.Alive;
        }

        if (any)
        {
            RequestEffectMeshUpdate();
        }
        else
        {
            Clear();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Disabling by a route other than Clear drops the bursts too, so a later enable does not
        // resume half-aged ones.
        Array.Clear(_bursts);
        _next = 0;
    }

    protected override RectF EffectBounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var any = false;
            foreach (var burst in _bursts)
            {
                if (burst.Alive)
                {
                    min = Vector2.Min(min, burst.Origin);
                    max = Vector2.Max(max, burst.Origin);
                    any = true;
                }
            }

            // Without a live burst min and max still hold their inverted start values, which would
            // make a meaningless rectangle.
            if (!any)
            {
                min = max = Vector2.Zero;
            }

            // The margin must cover the farthest drop: about 169 below the origin for a steep
            // downward hit at the end of its life, plus half its size. Faster drops or a longer
            // Duration need a wider one.
            return RectF.FromMinMax(min - new Vector2(180f), max + new Vector2(180f));
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!CanPopulateEffect || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var burst in _bursts)
        {
            if (burst.Alive)
            {
                DrawBurst(mesh, burst);
            }
        }
    }

    private static void DrawBurst(MeshBuilder mesh, in Burst burst)
    {
        var t = burst.Age;
        var d = burst.Direction;
        var s = Side(d);
        var o = burst.Origin;
        var m = ContactFeedbackGraphic.Clamp01(0.8f * t / Duration);
        var blood = Wet + (Mid - Wet) * m;
        // Ray strength: 1 for the first 0.035 s, then falling evenly to 0 at 0.145 s, after which
        // only drops are drawn.
        var k = 1f - ContactFeedbackGraphic.Clamp01((t - 0.035f) / 0.11f);
        if (k > 0f)
        {
            // The base of a ray moves from 2 to 20 units out as k falls, while the tip shoots to
            // full length within 0.025 s, so the ray empties from the inside.
            var inner = 2f + 18f * (1f - k);
            var grow = ContactFeedbackGraphic.Clamp01(t / 0.025f);
            var alpha = MathF.Min(1.4f * k, 1f);
            for (var i = 0; i < 5; i++)
            {
                var length = 38f + 5f * i;
                var ray = Rays[i];
                var v = ray.X * d + ray.Y * s;
                var start = ContactFeedbackGraphic.Snap(o + inner * v);
                var end = ContactFeedbackGraphic.Snap(o + grow * length * v);
                var span = end - start;
                // Ends this close together give no usable direction, and normalising a zero span
                // would yield NaN corners.
                if (span.LengthSquared() < 0.5f)
                {
                    continue;
                }

                var width = i == 2 ? 9f : 5f;
                var along = Vector2.Normalize(span);
                var normal = new Vector2(-along.Y, along.X) * (k * width * 0.5f);
                var colour = (i == 2 ? blood : Mid).WithAlpha(alpha).ToColor32();
                // Passing the tip twice collapses the quad to a triangle, which gives the taper.
                ContactFeedbackGraphic.Quad(mesh, start - normal, start + normal, end, end, colour);
            }
        }

        // Drops stay opaque until 0.2016 s, then ease out over 0.0784 s, ending exactly at
        // Duration; halfway, at 0.2408 s, alpha is 0.5.
        var q = ContactFeedbackGraphic.Clamp01((t - 0.2016f) / 0.0784f);
        var dropAlpha = 1f - (3f * q * q - 2f * q * q * q);
        var dropColour = blood.WithAlpha(dropAlpha).ToColor32();
        for (var i = 0; i < DropVelocities.Length; i++)
        {
            var p = ContactFeedbackGraphic.Snap(DropPosition(o, d, i, t));
            var size = i % 3 == 0 ? 5f : 3f;
            var half = new Vector2(size * 0.5f);
            ContactFeedbackGraphic.Quad(mesh, p - half, new Vector2(p.X - half.X, p.Y + half.Y), p + half, new Vector2(p.X + half.X, p.Y - half.Y), dropColour);
        }
    }

    /// <summary>The side vector mirrors for leftward hits, so the pattern flips instead of turning upside down.</summary>
    private static Vector2 Side(Vector2 d) => (d.X < 0f ? -1f : 1f) * new Vector2(-d.Y, d.X);

    private static Vector2[] BuildRays()
    {
        var rays = new Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // The middle ray, i = 2, points straight along the hit; the outer ones lean 0.5
            // sideways per unit forward, about 27 degrees.
            rays[i] = Vector2.Normalize(new Vector2(1f, (i - 2) * 0.25f));
        }

        return rays;
    }

    private static Vector2[] BuildDrops()
    {
        var drops = new Vector2[12];
        for (var i = 0; i < 12; i++)
        {
            // The remainder is taken after the multiplication and before the sum, so speeds
            // scatter without a generator: drop 6 gets 230 + 282 % 260 = 252 forward and 180 - 402
            // % 350 = 128 sideways.
            drops[i] = new Vector2(230 + 47 * i % 260, 180 - 67 * i % 350);
        }

        return drops;
    }
}
