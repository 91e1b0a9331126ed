using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// The one vertex format of every interface mesh: position, colour, main texture coordinate, and three
/// extra four-component channels (uv1-uv3) through which surface effects hand per-element state to
/// their shaders. Laid out sequentially so the renderer can upload an array of them as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public Vector2 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector4 Uv1;
    public Vector4 Uv2;
    public Vector4 Uv3;

    public Vertex(Vector2 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
        Uv2 = default;
        Uv3 = default;
    }

    /// <summary>Bytes per vertex in an uploaded array.</summary>
    public static int Stride => Marshal.SizeOf<Vertex>();
}
