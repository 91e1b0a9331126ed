/*
 * Keeps short-lived square particles in a fixed ring of slots and draws them as one mesh. Emit
 * fills the next slots, enables the component and requests a mesh; Update then ages the particles
 * on unscaled time and keeps requesting until none is alive, when Clear empties the ring and
 * disables the component. OnPopulateMesh derives position and alpha from each live particle's age,
 * so between emits the age is all that changes.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The gold sparks of a critical hit, or the grey puff of an enemy that dies without a dissolve.</summary>
public sealed class CombatAccentBurst : BattleEffectGraphic
{
    public const int Capacity = 32;

    private readonly Particle[] _particles = new Particle[Capacity];
    /// <summary>
    /// Slot the next particle goes to; it wraps at Capacity, so a third defeat burst of 12 in a row
    /// overwrites the first four slots of the first.
    /// </summary>
    private int _next;

    /// <summary>One spark; alive while its age is below its lifetime (an all-zero record is dead).</summary>
    public struct Particle
    {
        public Vector2 Origin;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color32 Tint;

        public readonly bool Alive => Age < Lifetime;
    }

    public ReadOnlySpan<Particle> Particles => _particles;

    public int AliveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _particles.Length; i++)
            {
                count += _particles[i].Alive ? 1 : 0;
            }

            return count;
        }
    }

    public void Emit(bool defeat)
    {
        var n = defeat ? 12 : 8;
        for (var i = 0; i < n; i++)
        {
            // The half step keeps the directions off the axes: with 8 particles they start at 22.5
            // degrees and go on by 45.
            var angle = (i + 0.5f) * MathF.Tau / n;
            var large = i % 3 == 0;
            var (sin, cos) = MathF.SinCos(angle);
            ref var p = ref _particles[_next];
            if (defeat)
            {
                p.Origin = new Vector2(0f, -24f);
                // Vertical speed stays between 0 and 140, so no puff particle starts downwards,
                // whatever its angle.
                p.Velocity = new Vector2(110f * cos, 70f + 70f * sin);
                p.Lifetime = 0.26f;
                p.Tint = new Color32(169, 179, 167, 210);
            }
            else
            {
                p.Origin = Vector2.Zero;
                p.Velocity = new Vector2(220f * cos, 160f * sin);
                p.Lifetime = 0.14f;
                p.Tint = large ? new Color32(255, 249, 215, 255) : new Color32(255, 199, 92, 255);
            }

            p.Size = large ? 6f : 4f;
            p.Age = 0f;
            _next = (_next + 1) % Capacity;
        }

        Enabled = true;
        RequestEffectMeshUpdate();
    }

    public void Clear()
    {
        Array.Clear(_particles);
        _next = 0;
        Enabled = false;
        SetVerticesDirty();
    }

    /// <summary>Where a particle stands at its age: thrown, then falling, snapped to even coordinates.</summary>
    public static Vector2 PositionAt(in Particle particle)
    {
        var t = particle.Age;
        var p = particle.Origin + particle.Velocity * t + new Vector2(0f, -180f) * (t * t);
        return new Vector2(SnapEven(p.X), SnapEven(p.Y));
    }

    /// <summary>Full for the first 40 % of the life, then fading to nothing.</summary>
    public static float AlphaAt(in Particle particle) =>
        particle.Tint.A * ContactFeedbackGraphic.Clamp01((1f - particle.Age / particle.Lifetime) / 0.6f);

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        var dt = Math.Max(Time.UnscaledDeltaTime, 0f);
        var alive = false;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Alive)
            {
                p.Age += dt;
                // Tested again after ageing, so a particle that ends in this frame does not keep
                // the component enabled.
                alive |= p.Alive;
            }
        }

        if (alive)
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
        // Emptying the slots here keeps a burst cut short by disabling from resuming when the
        // component is enabled again.
        Array.Clear(_particles);
        _next = 0;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!CanPopulateEffect || !IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < _particles.Length; i++)
        {
            ref readonly var p = ref _particles[i];
            // Skipping dead slots also keeps AlphaAt from dividing by the zero lifetime of a
            // cleared one.
            if (!p.Alive)
            {
                continue;
            }

            var centre = PositionAt(p);
            var alpha = AlphaAt(p);
            var colour = new Color32(p.Tint.R, p.Tint.G, p.Tint.B, (byte)Math.Clamp((int)MathF.Round(alpha), 0, 255));
            ContactFeedbackGraphic.Rect(mesh, centre, new Vector2(p.Size, p.Size), colour);
        }
    }

    /// <summary>
    /// Halving, rounding and doubling lands on even numbers, with ties going to a multiple of four:
    /// 3 and 5 both become 4.
    /// </summary>
    private static float SnapEven(float v) => MathF.Round(v * 0.5f, MidpointRounding.ToEven) * 2f;
}
