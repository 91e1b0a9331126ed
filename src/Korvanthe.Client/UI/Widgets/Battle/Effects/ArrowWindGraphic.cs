/*
 * Draws short streaks behind the local origin, towards negative x, each fading in, drifting back
 * and fading out in a repeating cycle. The graphic starts disabled: Begin sets the trail length
 * and enables it, Advance moves the clock, and Clear hides it. Begin and Advance only request a
 * rebuild; the base class's scheduler decides before rendering whether OnPopulateMesh may draw.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Four pale streaks that trail a flying arrow; driven by the projectile, not by its own frame update.</summary>
public sealed class ArrowWindGraphic : BattleEffectGraphic
{
    public const int LineCount = 4;
    public const float LineLife = 0.16f;
    public const float PhaseStep = 0.04f;
    public const float FadeInSeconds = 0.03f;
    public const float PeakAlpha = 60f;

    /// <summary>
    /// This array and the two below are indexed by streak, so each needs LineCount entries.
    /// </summary>
    private static readonly float[] BaseY = { 6.4f, -5.6f, 5.0f, -7.2f };
    private static readonly float[] LineLength = { 17f, 12f, 15f, 10f };
    private static readonly float[] LineThickness = { 1.6f, 2.0f, 1.4f, 1.8f };
    private static readonly Vector2 WhiteUv = new(0.5f, 0.5f);

    private float _time;
    private float _length = 80f;

    public float Length => _length;

    public float Elapsed => _time;

    public void Begin(float length)
    {
        _time = 0f;
        _length = Math.Clamp(length, 32f, 160f);
        Enabled = true;
        RequestEffectMeshUpdate();
    }

    /// <summary>
    /// Does nothing until Begin has enabled the graphic; a negative step counts as zero, so the
    /// clock cannot run backwards.
    /// </summary>
    public void Advance(float dt)
    {
        if (!Enabled)
        {
            return;
        }

        _time += Math.Max(dt, 0f);
        RequestEffectMeshUpdate();
    }

    public void Clear()
    {
        _time = 0f;
        Enabled = false;
        // Disabling has already taken the effect off the scheduler's list, so the vertices are
        // marked dirty directly.
        SetVerticesDirty();
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _time = 0f;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!CanPopulateEffect || !IsActiveAndEnabled)
        {
            return;
        }

        var c = ContactFeedbackGraphic.Clamp01(_time / FadeInSeconds);
        for (var i = 0; i < LineCount; i++)
        {
            // The streaks run a quarter of a cycle apart. At time 0.05 the last one has 0.12 +
            // 0.05 = 0.17, which wraps to an age of 0.01.
            var g = Math.Clamp((PhaseStep * i + _time) % LineLife, 0f, LineLife);
            // The fade is zero at both ends of a streak's life, which hides the jump when its age
            // wraps. An age of 0.01 gives a third, so an alpha of 20 once the opening fade is
            // done.
            var f = c * ContactFeedbackGraphic.Clamp01(g / 0.03f) * ContactFeedbackGraphic.Clamp01((LineLife - g) / 0.04f);
            if (f <= 0f)
            {
                continue;
            }

            var a = MathF.Round(f * PeakAlpha, MidpointRounding.ToEven);
            // The streak's middle drifts from 0.3 to 0.9 of the length behind the origin; at
            // length 80 and age 0.01 it is 24 + 3 = 27 back.
            var d = 0.3f * _length + g / LineLife * 0.6f * _length;
            var y = BaseY[i] + 0.6f * MathF.Sin(1.7f * i + 2.2f * _time);
            var h = LineThickness[i] * 0.5f;
            // Two quads meet at the middle, where the alpha peaks, and fade to nothing at the
            // outer ends.
            Segment(mesh, -d - LineLength[i] * 0.5f, -d, y, h, 0f, a);
            Segment(mesh, -d, -d + LineLength[i] * 0.5f, y, h, a, 0f);
        }
    }

    private static void Segment(MeshBuilder mesh, float x0, float x1, float y, float h, float alpha0, float alpha1)
    {
        x0 = MathF.Round(x0, MidpointRounding.ToEven);
        x1 = MathF.Round(x1, MidpointRounding.ToEven);
        if (x0 >= x1)
        {
            return;
        }

        var y0 = MathF.Round(y - h, MidpointRounding.ToEven);
        // Rounding could flatten a thin streak to no height, so it is kept at least one unit tall.
        var y1 = MathF.Max(MathF.Round(y + h, MidpointRounding.ToEven), y0 + 1f);
        var c0 = new Color32(169, 189, 190, (byte)alpha0);
        var c1 = new Color32(169, 189, 190, (byte)alpha1);
        var start = mesh.AddVertex(new Vector2(x0, y0), c0, WhiteUv);
        mesh.AddVertex(new Vector2(x0, y1), c0, WhiteUv);
        mesh.AddVertex(new Vector2(x1, y1), c1, WhiteUv);
        mesh.AddVertex(new Vector2(x1, y0), c1, WhiteUv);
        mesh.AddTriangle(start, start + 1, start + 2);
        mesh.AddTriangle(start + 2, start + 3, start);
    }
}
