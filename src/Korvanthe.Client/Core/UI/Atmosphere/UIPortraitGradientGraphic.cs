/*
 * Generates an ellipse mesh whose vertex colours carry the whole gradient. The property setters
 * pass through Change, which marks the vertices dirty only on a real change, and OnPopulateMesh
 * then rebuilds from the current values. Segment and ring counts are stored as given and limited
 * only while building, so the getters may return numbers the mesh does not use.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Core.UI;

/// <summary>
/// A soft elliptical gradient built as a mesh: a centre vertex and rings of vertices out to the rectangle's
/// edge, blending from the centre colour to the edge colour. Glows and contact shadows without any art.
/// </summary>
public sealed class UIPortraitGradientGraphic : Graphic
{
    private Color32 _centerColor = new(255, 255, 255, 255);
    private Color32 _edgeColor = new(255, 255, 255, 0);
    private int _segments = 32;
    private int _rings = 4;

    public Color32 CenterColor
    {
        get => _centerColor;
        set => Change(ref _centerColor, value);
    }

    public Color32 EdgeColor
    {
        get => _edgeColor;
        set => Change(ref _edgeColor, value);
    }

    /// <summary>Vertices per ring; at least 8 are used.</summary>
    public int Segments
    {
        get => _segments;
        set => Change(ref _segments, value);
    }

    /// <summary>Rings from the centre to the rim; 3 to 5 are used.</summary>
    public int Rings
    {
        get => _rings;
        set => Change(ref _rings, value);
    }

    /// <summary>The component-wise product of two colours.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) => ToBytes(
        a.R / 255f * (b.R / 255f), a.G / 255f * (b.G / 255f), a.B / 255f * (b.B / 255f), a.A / 255f * (b.A / 255f));

    /// <summary>
    /// Vertex 0 is the centre and each ring adds one run of segment vertices. The defaults give 1 +
    /// 4 * 32 = 129 vertices and 32 + 3 * 64 = 224 triangles.
    /// </summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var rect = Rect.LocalRect;
        // An empty rectangle yields no mesh, which also keeps the texture coordinates below from
        // dividing by zero.
        if (rect.Width <= 0.0001f || rect.Height <= 0.0001f)
        {
            return;
        }

        var segments = Math.Max(_segments, 8);
        var rings = Math.Clamp(_rings, 3, 5);
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var tint = Color.ToColor32();
        mesh.AddVertex(centre, Multiply(tint, _centerColor), new Vector2(0.5f, 0.5f));
        for (var r = 1; r <= rings; r++)
        {
            // The last ring has t = 1, so it lies on the rectangle's inscribed ellipse with the
            // pure edge colour.
            var t = r / (float)rings;
            var ring = Multiply(Blend(_centerColor, _edgeColor, t), tint);
            for (var k = 0; k < segments; k++)
            {
                var angle = MathF.Tau * k / segments;
                var position = centre + t * new Vector2(half.X * MathF.Cos(angle), half.Y * MathF.Sin(angle));
                mesh.AddVertex(position, ring, (position - rect.Min) / rect.Size);
            }
        }

        // A fan joins the centre to the first ring, vertices 1 to segments; the last triangle
        // wraps back to vertex 1.
        for (var k = 1; k <= segments; k++)
        {
            mesh.AddTriangle(0, k, k == segments ? 1 : k + 1);
        }

        // Two triangles fill each quad between neighbouring rings. With 32 segments and j = 1,
        // inner is 1 and outer is 33; at k = 31, n wraps to 0, giving (32, 64, 33) and (32, 33,
        // 1).
        for (var j = 1; j < rings; j++)
        {
            var inner = (j - 1) * segments + 1;
            var outer = j * segments + 1;
            for (var k = 0; k < segments; k++)
            {
                var n = (k + 1) % segments;
                mesh.AddTriangle(inner + k, outer + k, outer + n);
                mesh.AddTriangle(inner + k, outer + n, inner + n);
            }
        }
    }

    /// <summary>
    /// Interpolates in byte units and divides by 255 because ToBytes expects 0 to 1; alpha 40
    /// fading to 0 is 30 at t = 0.25.
    /// </summary>
    private static Color32 Blend(Color32 from, Color32 to, float t) => ToBytes(
        (from.R + (to.R - from.R) * t) / 255f,
        (from.G + (to.G - from.G) * t) / 255f,
        (from.B + (to.B - from.B) * t) / 255f,
        (from.A + (to.A - from.A) * t) / 255f);

    private static Color32 ToBytes(float r, float g, float b, float a) => new(Byte(r), Byte(g), Byte(b), Byte(a));

    /// <summary>
    /// Clamping first keeps the cast within 0 to 255.
    /// </summary>
    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>
    /// Setting an equal value returns early, so it causes no mesh rebuild.
    /// </summary>
    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
    }
}
