/*
 * Builds the glow's mesh from four stored values: quality, coin flag, age and the age at which the
 * drop leaves. Configure sets them for a new item and SetAge moves them on; both mark the vertices
 * dirty, and OnPopulateMesh then rebuilds the shape from scratch. It adds the pillar first, then
 * the disc and the sparkles, which take their colours from Tint, while the pillar works out its
 * own. No animation state is kept between meshes, so the same values give the same picture.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The glow under a reward drop: a soft disc, a few turning sparkles and, for rare and better equipment, a light
/// pillar that ripples upward and dims as the drop leaves. Higher qualities shimmer through the rainbow.
/// </summary>
public sealed class DropAura : Graphic
{
    /// <summary>
    /// Slices in the disc; more of them make a rounder rim at the cost of two vertices and three
    /// triangles each.
    /// </summary>
    public const int Segments = 24;

    private static readonly Color CoinGold = new(1f, 0.76f, 0.27f, 1f);

    private int _quality;
    private bool _coin;
    private float _age;
    private float _collectStart = BattleRewardPresentation.StayEnd;

    public int Quality => _quality;

    public bool IsCoin => _coin;

    public float Age => _age;

    /// <summary>
    /// Quality is held to 0 through 4, the range the strength and sparkle formulas below work with.
    /// </summary>
    public void Configure(int quality, bool coin)
    {
        _quality = Math.Clamp(quality, 0, 4);
        _coin = coin;
        _age = 0f;
        _collectStart = BattleRewardPresentation.StayEnd;
        RaycastTarget = false;
        SetVerticesDirty();
    }

    public void SetAge(float age, float collectStart)
    {
        _age = MathF.Max(age, 0f);
        // Never earlier than the standard StayEnd, so a smaller value cannot make the pillar dim
        // early.
        _collectStart = MathF.Max(collectStart, BattleRewardPresentation.StayEnd);
        SetVerticesDirty();
    }

    /// <summary>The glow's colour at an angle (turns) and strength.</summary>
    public Color Tint(float angle, float alpha)
    {
        var baseColor = _coin ? CoinGold : UITheme.QualityColor(_quality);
        // Share of rainbow in the colour: none for coins and qualities 0 and 1, about 0.28 at
        // quality 2 and 0.85 at quality 4.
        var mix = _coin ? 0f : Math.Clamp((_quality - 1) / 3f, 0f, 1f) * 0.85f;
        var hue = Fraction(_age * 0.23f + angle);
        var rainbow = ColorHsv.HsvToRgb(hue, 0.64f, 1f);
        // Fades in over the first 0.09 of age and follows the graphic's own alpha.
        var a = Math.Clamp(_age / 0.09f, 0f, 1f) * alpha * Color.A;
        return new Color(baseColor.R + (rainbow.R - baseColor.R) * mix, baseColor.G + (rainbow.G - baseColor.G) * mix,
            baseColor.B + (rainbow.B - baseColor.B) * mix, a);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var rect = Rect.LocalRect;
        if (!_coin && _quality >= 2)
        {
            AddPillar(mesh, rect.Width, rect.Height, rect.YMin);
        }

        // The shorter side sets the radius, so the disc stays round in the tall pillar rectangle:
        // 60 by 127.2 gives a radius of 30.
        var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var o = rect.Center;
        AddDisc(mesh, o, r);
        AddSparkles(mesh, o, r);
    }

    private void AddDisc(MeshBuilder mesh, Vector2 o, float r)
    {
        var alpha0 = _coin ? 0.16f : 0.07f + 0.045f * _quality;
        var centre = mesh.AddVertex(o, Tint(0f, alpha0).ToColor32(), Vector2.Zero);
        int previousInner = -1, previousOuter = -1;
        // Runs one step past the last slice to close the circle. Step 0 only stores the first pair
        // of vertices; the last lands on the same angle, and its turn of 1 wraps to the same hue
        // as 0.
        for (var i = 0; i <= Segments; i++)
        {
            var angle = 2f * MathF.PI * i / Segments;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var turn = (float)i / Segments;
            var inner = mesh.AddVertex(o + 0.55f * r * dir, Tint(turn, 0.75f * alpha0).ToColor32(), Vector2.Zero);
            var outer = mesh.AddVertex(o + r * dir, Tint(turn, 0f).ToColor32(), Vector2.Zero);
            if (i > 0)
            {
                // One triangle fills the slice out to 0.55 of the radius, and two more fill the
                // ring, where the alpha falls to zero at the rim.
                mesh.AddTriangle(centre, previousInner, inner);
                mesh.AddTriangle(previousInner, previousOuter, inner);
                mesh.AddTriangle(inner, previousOuter, outer);
            }

            previousInner = inner;
            previousOuter = outer;
        }
    }

    private void AddSparkles(MeshBuilder mesh, Vector2 o, float r)
    {
        // At quality 0 the count is zero and the loop is skipped, so the division by n below is
        // not reached.
        var n = _coin ? 2 : _quality;
        for (var i = 0; i < n; i++)
        {
            // Twinkle between 0 and 1, shifted per sparkle so they do not flash together; it
            // drives both brightness and length.
            var g = 0.5f + 0.5f * MathF.Sin(2.1f * i + 8f * _age);
            var angle = 2.39996f * i + 0.9f * _age;
            var c = o + 0.72f * r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var color = Tint((float)i / n, (_coin ? 0.8f : 1f) * (0.42f + 0.4f * g));
            var tip = color.WithAlpha(0f).ToColor32();
            var length = r * (0.07f + 0.055f * g);
            var centre = mesh.AddVertex(c, color.ToColor32(), Vector2.Zero);
            mesh.AddVertex(c + new Vector2(0f, length), tip, Vector2.Zero);
            mesh.AddVertex(c + new Vector2(length / 2f, 0f), tip, Vector2.Zero);
            mesh.AddVertex(c + new Vector2(0f, -length), tip, Vector2.Zero);
            mesh.AddVertex(c + new Vector2(-length / 2f, 0f), tip, Vector2.Zero);
            for (var j = 1; j <= 4; j++)
            {
                // Relies on the four tips being added right after the centre. The remainder closes
                // the diamond: j = 4 joins tip 4 to tip 1.
                mesh.AddTriangle(centre, centre + j, centre + j % 4 + 1);
            }
        }
    }

    private void AddPillar(MeshBuilder mesh, float width, float height, float y0)
    {
        var baseColor = UITheme.QualityColor(_quality);
        var pale = Color.Lerp(baseColor, Color.White, 0.58f).WithAlpha(1f);
        var intro = Math.Clamp(_age / 0.08f, 0f, 1f);
        // Reaches 1 at 0.48 after the drop starts to leave, which is the length of its flight.
        var k = Math.Clamp(_age + 0.52f - _collectStart, 0f, 1f);
        var s = 3f * k * k - 2f * k * k * k;
        // The last factor equals 0.54 - 0.4 * s, so the pillar dims from 0.54 to 0.14 of its
        // strength but does not go out by itself; the drop's group alpha does the rest.
        var strength = (0.06f + 0.06f * _quality) * Color.A * intro * (1f - (0.86f * s + 0.46f * (1f - s)));
        AddColumn(mesh, 0.78f * width, height, y0, baseColor, 0.7f * strength);
        AddColumn(mesh, 0.24f * width, height, y0, pale, strength);
    }

    /// <summary>
    /// Stacks eight bands centred on x = 0, which is the middle of the rectangle because
    /// ConfigureFinish centres the pivot. The width narrows to 68% at the top: 46.8 at the foot
    /// becomes about 31.8.
    /// </summary>
    private void AddColumn(MeshBuilder mesh, float width, float height, float y0, Color color, float strength)
    {
        for (var j = 0; j < 8; j++)
        {
            var t0 = j / 8f;
            var t1 = (j + 1) / 8f;
            var c0 = color.WithAlpha(BandAlpha(t0, strength)).ToColor32();
            var c1 = color.WithAlpha(BandAlpha(t1, strength)).ToColor32();
            var h0 = width * (1f - 0.32f * t0) / 2f;
            var h1 = width * (1f - 0.32f * t1) / 2f;
            var start = mesh.AddVertex(new Vector2(-h0, y0 + height * t0), c0, Vector2.Zero);
            mesh.AddVertex(new Vector2(h0, y0 + height * t0), c0, Vector2.Zero);
            mesh.AddVertex(new Vector2(h1, y0 + height * t1), c1, Vector2.Zero);
            mesh.AddVertex(new Vector2(-h1, y0 + height * t1), c1, Vector2.Zero);
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start, start + 2, start + 3);
        }
    }

    /// <summary>
    /// The first sine brings both ends of the column to zero; the second swings the strength
    /// between 0.44 and 1 and moves upward as age grows. The clamp also catches the tiny negative
    /// value that rounding can give at t = 1.
    /// </summary>
    private float BandAlpha(float t, float strength) =>
        Math.Clamp(strength * MathF.Sin(MathF.PI * t) * (0.72f + 0.28f * MathF.Sin(2f * MathF.PI * (2.3f * t - 1.6f * _age))), 0f, 1f);

    /// <summary>
    /// Floor keeps the result from going negative: -0.25 gives 0.75, where the remainder operator
    /// would give -0.25.
    /// </summary>
    private static float Fraction(float value) => value - MathF.Floor(value);
}
