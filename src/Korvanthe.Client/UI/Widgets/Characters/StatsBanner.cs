using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>
/// The banner behind the stat sheet's portrait: a dark horizontal gradient that brightens toward the centre in
/// the graphic's colour, with a thin ring and tick marks around the portrait.
/// </summary>
public sealed class StatsBanner : Graphic
{
    public const int RingSegments = 80;
    public const float RingInner = 107f;
    public const float RingOuter = 108.5f;

    private static readonly Color Base = Color.FromBytes(29, 41, 48);
    private static readonly Color Line = Color.FromBytes(236, 212, 164, 78);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var centre = Base + (Color - Base) * 0.32f;
        var cx = r.XMin + r.Width / 2f;
        AddBand(mesh, r.XMin, cx, r, Base, centre);
        AddBand(mesh, cx, r.XMax, r, centre, Base);

        var ring = new Vector2(cx, r.YMin + r.Height / 2f - 4f);
        const float step = MathF.PI / 40f;
        for (var i = 0; i < RingSegments; i++)
        {
            var a0 = i * step;
            var a1 = a0 + step;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(mesh, ring + d0 * RingInner, ring + d0 * RingOuter, ring + d1 * RingOuter, ring + d1 * RingInner, Line, Line);
        }

        for (var i = 0; i < RingSegments; i += 4)
        {
            var a0 = i * step;
            var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var side = new Vector2(-dir.Y, dir.X);
            var outer = i % 20 == 0 ? 124f : 118f;
            var from = ring + dir * 112f;
            var to = ring + dir * outer;
            Quad(mesh, from - side, to - side, to + side, from + side, Line, Line);
        }
    }

    public static void AddBand(MeshBuilder mesh, float x0, float x1, RectF rect, Color left, Color right) =>
        Quad(mesh, new Vector2(x0, rect.YMin), new Vector2(x0, rect.YMax), new Vector2(x1, rect.YMax), new Vector2(x1, rect.YMin), left, right);

    /// <summary>Appends a, b (first colour) and c, d (last colour) and the triangles (a, b, c) and (a, c, d).</summary>
    public static void Quad(MeshBuilder mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color first, Color last)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var f = first.ToColor32();
        var l = last.ToColor32();
        var ia = mesh.AddVertex(a, f, Vector2.Zero);
        var ib = mesh.AddVertex(b, f, Vector2.Zero);
        var ic = mesh.AddVertex(c, l, Vector2.Zero);
        var id = mesh.AddVertex(d, l, Vector2.Zero);
        mesh.AddTriangle(ia, ib, ic);
        mesh.AddTriangle(ia, ic, id);
    }
}
