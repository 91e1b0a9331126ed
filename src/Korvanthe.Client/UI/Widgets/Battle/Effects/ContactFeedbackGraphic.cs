/*
 * Runs two independent timed effects in one component, each held as an age that counts up to its
 * duration; an age at or past the duration means idle. EmitHeal and EmitShield set their age to 0
 * and enable the component, Update advances both ages and disables it once both are over, and
 * OnPopulateMesh draws whichever is running. The static helpers Rect and Line snap to whole units
 * and add their geometry through Quad; the sibling effects draw with them too.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The healing ring with its rising crosses where a unit is healed, and the fan of sparks where a raised
/// shield takes a hit; one of each at a time. Also holds the snapped-quad helpers the effect family shares.
/// </summary>
public sealed partial class ContactFeedbackGraphic : BattleEffectGraphic
{
    public const float HealDuration = 0.42f;
    public const float ShieldDuration = 0.16f;

    /// <summary>
    /// The same point for each vertex, so the texture cannot vary across a quad.
    /// </summary>
    private static readonly Vector2 WhiteUv = new(0.5f, 0.5f);
    private static readonly Vector2[] HealRingDirs = BuildRing();
    private static readonly bool[] HealRingUpper = BuildUpper();
    private static readonly Vector2[] ShieldFanDirs = BuildFan();

    private float _healAge = HealDuration;
    private float _shieldAge = ShieldDuration;
    private Vector2 _healOrigin;
    private Vector2 _shieldOrigin;
    private float _radius = 30f;
    private float _direction = 1f;

    public bool Healing => _healAge < HealDuration;

    public bool ShieldImpact => _shieldAge < ShieldDuration;

    /// <summary>Each coordinate rounded to the nearest whole unit, halves to even.</summary>
    public static Vector2 Snap(Vector2 point) => new(MathF.Round(point.X, MidpointRounding.ToEven), MathF.Round(point.Y, MidpointRounding.ToEven));

    /// <summary>Four vertices a, b, c, d and the triangles (0, 1, 2), (2, 3, 0).</summary>
    public static void Quad(MeshBuilder vh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 colour)
    {
        var start = vh.AddVertex(a, colour, WhiteUv);
        vh.AddVertex(b, colour, WhiteUv);
        vh.AddVertex(c, colour, WhiteUv);
        vh.AddVertex(d, colour, WhiteUv);
        // Counts on AddVertex numbering the four vertices in a row from start.
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>A snapped, axis-aligned rectangle of the given size about its centre.</summary>
    public static new void Rect(MeshBuilder vh, Vector2 centre, Vector2 size, Color32 colour)
    {
        // Only the centre is snapped, not the edges: centre 10.4 with size 3 spans 8.5 to 11.5.
        var c = Snap(centre);
        var min = c - size * 0.5f;
        var max = c + size * 0.5f;
        Quad(vh, min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), colour);
    }

    /// <summary>A snapped segment of the given width; nothing for one shorter than about a third of a unit.</summary>
    public static void Line(MeshBuilder vh, Vector2 a, Vector2 b, float width, Color32 colour)
    {
        a = Snap(a);
        b = Snap(b);
        var d = b - a;
        var lengthSquared = d.LengthSquared();
        // After snapping this holds only when both ends fall on the same point, and it prevents a
        // division by zero below; a segment from 0.4 to 0.6 still draws, as 0 to 1.
        if (lengthSquared < 0.1f)
        {
            return;
        }

        var length = MathF.Sqrt(lengthSquared);
        // Half the width at right angles to the segment: d = (3, 4) with width 3 gives (-1.2,
        // 0.9).
        var n = new Vector2(-d.Y, d.X) / length * width * 0.5f;
        Quad(vh, a - n, a + n, b + n, b - n, colour);
    }

    public void EmitHeal(Vector2 feet, float radius)
    {
        // A heal already running is kept rather than restarted; a shield impact does not block it.
        if (_healAge < HealDuration)
        {
            return;
        }

        _healOrigin = feet;
        // The upper limit keeps the ring inside the box of 130 units each way in EffectBounds.
        _radius = Math.Clamp(radius, 22f, 120f);
        _healAge = 0f;
        Enabled = true;
        RequestEffectMeshUpdate();
    }

    public void EmitShield(Vector2 contact, bool facesRight)
    {
        if (_shieldAge < ShieldDuration)
        {
            return;
        }

        _shieldOrigin = contact;
        _direction = facesRight ? 1f : -1f;
        _shieldAge = 0f;
        Enabled = true;
        RequestEffectMeshUpdate();
    }

    public void Clear()
    {
        _healAge = HealDuration;
        _shieldAge = ShieldDuration;
        Enabled = false;
        SetVerticesDirty();
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        var dt = Math.Max(Time.UnscaledDeltaTime, 0f);
        // An idle effect's age keeps growing while the other runs, which changes nothing because
        // the tests only ask whether it is below the duration.
        _healAge += dt;
        _shieldAge += dt;
        if (Healing || ShieldImpact)
        {
            RequestEffectMeshUpdate();
            return;
        }

        _healAge = HealDuration;
        _shieldAge = ShieldDuration;
        Enabled = false;
        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Without this, an effect cut short by disabling would still count as running and block
        // its next emit.
        _healAge = HealDuration;
        _shieldAge = ShieldDuration;
    }

    protected override RectF EffectBounds
    {
        get
        {
            // Falls back to the shield's box when no heal runs; with both running the result
            // covers the two.
            var bounds = Healing
                ? RectF.FromMinMax(_healOrigin - new Vector2(130f), _healOrigin + new Vector2(130f))
                : RectF.FromMinMax(_shieldOrigin - new Vector2(40f), _shieldOrigin + new Vector2(40f));
            if (ShieldImpact)
            {
                var shield = RectF.FromMinMax(_shieldOrigin - new Vector2(40f), _shieldOrigin + new Vector2(40f));
                bounds = RectF.FromMinMax(Vector2.Min(bounds.Min, shield.Min), Vector2.Max(bounds.Max, shield.Max));
            }

            return bounds;
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        // Cleared before the check, so an early return leaves an empty mesh.
        mesh.Clear();
        if (!CanPopulateEffect || !IsActiveAndEnabled)
        {
            return;
        }

        if (Healing)
        {
            DrawHeal(mesh);
        }

        if (ShieldImpact)
        {
            DrawShield(mesh);
        }
    }

    private static Vector2[] BuildRing()
    {
        var dirs = new Vector2[40];
        for (var i = 0; i < 40; i++)
        {
            var angle = MathF.Tau * i / 40f;
            dirs[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return dirs;
    }

    private static bool[] BuildUpper()
    {
        var upper = new bool[40];
        for (var i = 0; i < 40; i++)
        {
            // Indices 1 to 19 are the upper half; 0 and 20 lie on the boundary but fall in the
            // ring's gaps, so rounding of the sine there does not show.
            upper[i] = MathF.Sin(MathF.Tau * i / 40f) > 0f;
        }

        return upper;
    }

    private static Vector2[] BuildFan()
    {
        var dirs = new Vector2[5];
        for (var j = 0; j < 5; j++)
        {
            // Runs from -0.95 to 0.95 radians, about 54 degrees each way, with the middle
            // direction along +X.
            var angle = 0.475f * j - 0.95f;
            dirs[j] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return dirs;
    }
}
