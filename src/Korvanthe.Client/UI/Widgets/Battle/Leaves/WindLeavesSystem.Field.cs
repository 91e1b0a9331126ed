/*
 * Simulates the leaf field: which slots hold a living leaf, where each leaf is, and when new ones
 * enter. ResetField reseeds the generator and fills the area with prewarmed leaves; after that,
 * Advance cuts frame time into short steps, and each Step moves or retires leaves before spawning
 * replacements. Both refresh the shared scale and screen count first, because speeds, margins,
 * sizes and the leaf limit depend on them. Spawn and ChooseType draw from one seeded generator, so
 * the order of draws is part of what makes a field repeatable.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class WindLeavesSystem
{
    /// <summary>
    /// Caps the catch-up after a stall: 0.25 seconds makes at most seven steps, six of 0.04 and one
    /// of 0.01.
    /// </summary>
    private const float MaxFrameSeconds = 0.25f;
    private const float StepSeconds = 0.04f;

    /// <summary>Local units per reference unit (1080 to the visible width).</summary>
    public float Scale => _scale;

    /// <summary>Viewport widths across the system.</summary>
    public float Screens => _screens;

    /// <summary>
    /// Simulated seconds since the last reset, which drive the gusts; time cut off by the frame cap
    /// is not counted.
    /// </summary>
    public float Clock => _clock;

    /// <summary>At most this many leaves live at once.</summary>
    public int Limit => Math.Clamp((int)MathF.Ceiling(_screens * Math.Max(Settings?.LeavesPerScreen ?? 0, 0)), 0, Capacity);

    /// <summary>Where leaves live, in the system's local space.</summary>
    public RectF Area
    {
        get
        {
            var own = (_rect ?? Node.Rect).LocalRect;
            var a = Settings?.Area ?? default;
            // The settings give the area as fractions of the own rectangle. The far edges are
            // clamped between the near edge and 1, so X 0.5 with width 0.8 ends at 1, and a
            // negative width gives an empty area instead of an inverted one.
            var x0 = Math.Clamp(a.X, 0f, 1f);
            var y0 = Math.Clamp(a.Y, 0f, 1f);
            var x1 = Math.Clamp(a.X + a.Width, x0, 1f);
            var y1 = Math.Clamp(a.Y + a.Height, y0, 1f);
            return RectF.FromMinMax(own.XMin + own.Width * x0, own.YMin + own.Height * y0, own.XMin + own.Width * x1, own.YMin + own.Height * y1);
        }
    }

    /// <summary>Empties every slot and starts the field again from the settings' seed, with its prewarmed leaves.</summary>
    public void ResetField()
    {
        Array.Clear(_leaves);
        _clock = 0f;
        _emission = 0f;
        if (Settings == null)
        {
            MarkDirty();
            return;
        }

        _random.Reset(Settings.Seed);
        // Has to come before the count, since both Limit and the initial number are multiplied by
        // _screens.
        UpdateMetrics();
        var count = Math.Min(Limit, (int)MathF.Round(_screens * Math.Max(Settings.InitialPerScreen, 0)));
        for (var i = 0; i < count; i++)
        {
            Spawn(prewarm: true);
        }

        MarkDirty();
    }

    /// <summary>Advances the field by a frame's time: at most a quarter second, in steps of 0.04 seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (!_initialized || Settings == null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateMetrics();
        var left = Math.Clamp(deltaTime, 0f, MaxFrameSeconds);
        // A 0.1 second frame runs as 0.04, 0.04 and 0.02; the small threshold keeps rounding
        // residue from causing an extra step.
        while (left > 0.00001f)
        {
            var dt = MathF.Min(left, StepSeconds);
            Step(dt);
            left -= dt;
        }

        MarkDirty();
    }

    /// <summary>
    /// With an own width of 2160 and 1080 visible, the scale is 1 and the field spans 2 screens.
    /// The lower bounds keep the scale positive and the divisor at 1 or more.
    /// </summary>
    private void UpdateMetrics()
    {
        var own = (_rect ?? Node.Rect).LocalRect.Width;
        var visible = VisibleWidth(own);
        _scale = MathF.Max(visible / 1080f, 0.01f);
        _screens = Math.Clamp(own / MathF.Max(visible, 1f), 0.25f, 8f);
    }

    /// <summary>The visible area's width in the system's local units (the system's own width without one).</summary>
    private float VisibleWidth(float own)
    {
        if (Viewport == null || Viewport.Node.IsDestroyed)
        {
            return own;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Viewport.GetWorldCorners(corners);
        var rect = _rect ?? Node.Rect;
        // The two corners bound one horizontal edge. Measuring their distance, not the difference
        // in X, keeps the width right when the viewport is rotated relative to this system.
        if (!rect.TryWorldToLocal(corners[0], out var left) || !rect.TryWorldToLocal(corners[3], out var right))
        {
            return own;
        }

        return Vector2.Distance(left, right);
    }

    private void Step(float dt)
    {
        var s = Settings!;
        _clock += dt;
        var area = Area;
        var limit = Limit;
        // Exponential easing makes the approach to the wanted speed independent of step length; a
        // 0.04 second step closes about 6% of the gap.
        var k = MathF.Exp(-1.5f * dt);
        var follow = Math.Clamp(1f - k, 0f, 1f);
        var g1 = MathF.Sin(0.51f * _clock);
        var g2 = MathF.Sin(0.19f * _clock + 1.3f);
        var survivors = 0;
        for (var i = 0; i < Capacity; i++)
        {
            ref var leaf = ref _leaves[i];
            if (!leaf.Alive)
            {
                continue;
            }

            // Retires leaves in the higher slots when the limit shrinks, and guards the s.Types
            // lookup below against a type that is no longer valid.
            if (survivors >= limit || !IsTypeValid(leaf.Type))
            {
                leaf.Alive = false;
                continue;
            }

            leaf.Age += dt;
            var wobble = MathF.Sin(0.8f * _clock + leaf.Phase);
            // The gust weights add up to 1, so the shared gust stays within GustStrength; the
            // wobble adds up to 12% more, offset by each leaf's phase.
            var wanted = _scale * leaf.Depth * (s.GustStrength * (0.62f * g1 + 0.38f * g2) + s.WindSpeed + 0.12f * s.GustStrength * wobble);
            leaf.Velocity += (wanted - leaf.Velocity) * follow;
            leaf.BasePosition += new Vector2(leaf.Velocity * dt, 0f);
            var fall = (1f + 0.18f * MathF.Sin(1.6f * leaf.Age + leaf.Phase)) * _scale * leaf.Depth * leaf.Speed
                * MathF.Max(s.FallSpeed, 0f) * MathF.Max(s.Types[leaf.Type].FallMultiplier, 0.1f);
            leaf.BasePosition -= new Vector2(0f, fall * dt);
            // There is no check at the top because new leaves start above it. The side margin of
            // 90 must stay wider than the 30 at which side entries start, or they would die at
            // once.
            if (leaf.BasePosition.Y < area.YMin - 30f * _scale || leaf.BasePosition.X < area.XMin - 90f * _scale
                || leaf.BasePosition.X > area.XMax + 90f * _scale)
            {
                leaf.Alive = false;
                continue;
            }

            survivors++;
        }

        if (survivors >= limit)
        {
            // Dropping the credit while full prevents a burst of leaves once slots free up.
            _emission = 0f;
            return;
        }

        // Carries fractions of a leaf between steps: one screen at 0.5 per second gains 0.02 per
        // 0.04 second step, so a leaf is due about every two seconds.
        _emission += _screens * MathF.Max(s.EmissionPerSecond, 0f) * dt;
        var room = limit - survivors;
        while (_emission >= 1f && room > 0)
        {
            Spawn(prewarm: false);
            _emission -= 1f;
            room--;
        }
    }

    private void Spawn(bool prewarm)
    {
        var s = Settings!;
        var type = ChooseType();
        if (type < 0)
        {
            return;
        }

        var slot = Array.FindIndex(_leaves, l => !l.Alive);
        if (slot < 0)
        {
            return;
        }

        var area = Area;
        if (area.Width < 1f || area.Height < 1f)
        {
            return;
        }

        int live = 0, front = 0;
        foreach (var other in _leaves)
        {
            if (other.Alive)
            {
                live++;
                front += other.Foreground ? 1 : 0;
            }
        }

        // Fills a quota instead of drawing at random. At ratio 0.4, the first four leaves spawned
        // into an empty field go back, front, back, front.
        var inFront = front < (int)MathF.Round(Math.Clamp(s.ForegroundRatio, 0f, 1f) * (live + 1));
        var frames = s.Types[type].Frames.Length;
        // Reordering, adding or removing draws changes every later leaf for the same seed.
        var r1 = _random.NextFloat();
        var r2 = _random.NextFloat();
        var r3 = _random.NextFloat();
        var r4 = _random.NextFloat();
        var r5 = _random.NextFloat();
        var r6 = _random.NextFloat();
        var r7 = _random.NextFloat();
        var r8 = _random.NextFloat();
        var leaf = new Leaf
        {
            Alive = true,
            Foreground = inFront,
            Type = type,
            Depth = (inFront ? 0.95f : 0.65f) + 0.17f * r1,
            Phase = 2f * MathF.PI * r2,
            Turn = 50f * r3 - 25f,
            Angle = 360f * r4 - 180f,
            Speed = 0.75f + 0.5f * r5,
            FramePhase = frames * r6,
        };
        // Accepts the size range in either order, with a minimum of 1.
        var smin = MathF.Max(MathF.Min(s.SizeRange.X, s.SizeRange.Y), 1f);
        var smax = MathF.Max(smin, MathF.Max(s.SizeRange.X, s.SizeRange.Y));
        leaf.Pixels = leaf.Depth * _scale * (smin + (smax - smin) * r7) / _referenceSizes[type];
        var o0 = Math.Clamp(s.OpacityRange.X, 0f, 1f);
        var o1 = Math.Clamp(s.OpacityRange.Y, 0f, 1f);
        leaf.Opacity = o0 + (o1 - o0) * r8;
        var x = area.XMin + area.Width * _random.NextFloat();
        float y;
        if (prewarm)
        {
            // Prewarmed leaves start in the upper 80% with some age, so the field looks already
            // under way.
            var low = area.YMin + 0.2f * area.Height;
            y = low + (area.YMax - low) * _random.NextFloat();
            leaf.Age = 1f + 4f * _random.NextFloat();
        }
        else if (_random.NextFloat() < 0.22f)
        {
            // Side entries come from the upwind edge, in the upper 55% of the area, leaving them
            // height to fall through.
            x = s.WindSpeed < 0f ? area.XMax + 30f * _scale : area.XMin - 30f * _scale;
            var low = area.YMin + 0.45f * area.Height;
            y = low + (area.YMax - low) * _random.NextFloat();
        }
        else
        {
            y = area.YMax + 25f * _scale;
        }

        leaf.BasePosition = new Vector2(x, y);
        leaf.Velocity = leaf.Depth * s.WindSpeed * _scale;
        _leaves[slot] = leaf;
    }

    /// <summary>A leaf type drawn by weight from the valid ones; -1 (and no draw) when none can be chosen.</summary>
    private int ChooseType()
    {
        var types = Settings!.Types;
        var total = 0f;
        for (var i = 0; i < types.Count; i++)
        {
            if (IsTypeValid(i))
            {
                total += types[i].Weight;
            }
        }

        if (total <= 0f)
        {
            return -1;
        }

        // Weights 1 and 3 with a draw of 0.5 give 2; subtracting 1 leaves 1, then subtracting 3
        // goes below zero, so the second type is chosen.
        var left = _random.NextFloat() * total;
        var last = -1;
        for (var i = 0; i < types.Count; i++)
        {
            if (!IsTypeValid(i))
            {
                continue;
            }

            last = i;
            left -= types[i].Weight;
            if (left <= 0f)
            {
                return i;
            }
        }

        // Reached only if rounding leaves a small positive remainder after the last valid type.
        return last;
    }

    /// <summary>
    /// Also requires an entry in _referenceSizes, because Spawn divides by it.
    /// </summary>
    private bool IsTypeValid(int type)
    {
        var types = Settings?.Types;
        return types != null && type >= 0 && type < types.Count && types[type] is { IsValid: true } && type < _referenceSizes.Length;
    }
}
