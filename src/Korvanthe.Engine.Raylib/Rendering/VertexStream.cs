/*
 * Collects vertices in a CPU array, copies them to a GL buffer and draws ranges of it. The order
 * is Begin, Add for each vertex, Upload, then any number of Draw calls. The renderer shares one
 * instance between batches and blits, so each new Begin and Upload replaces the previous contents.
 */
using System.Runtime.InteropServices;
using Korvanthe.Engine.Graphics;
using Raylib_cs;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// One vertex array whose buffer holds a frame's triangles as plain vertex lists (indices expanded), in the
/// engine's vertex layout with every channel bound: 0 position, 1 colour (normalised bytes), 2 uv0, 3-5 uv1-uv3.
/// Drawing without indices sidesteps the 16-bit index limit of the low-level layer.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>
    /// Starts at 6144 vertices, or 2048 triangles.
    /// </summary>
    private Vertex[] _staging = new Vertex[6 * 1024];
    private uint _vao;
    private uint _vbo;
    /// <summary>
    /// Size of the GPU buffer in vertices, not bytes.
    /// </summary>
    private int _capacity;

    public int Count { get; private set; }

    /// <summary>
    /// Only the count is reset; the array keeps its grown size for reuse.
    /// </summary>
    public void Begin() => Count = 0;

    public void Add(in Vertex vertex)
    {
        if (Count == _staging.Length)
        {
            Array.Resize(ref _staging, _staging.Length * 2);
        }

        _staging[Count++] = vertex;
    }

    /// <summary>Sends the staged vertices to the GPU.</summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        var stride = Marshal.SizeOf<Vertex>();
        if (_vao == 0 || Count > _capacity)
        {
            Release();
            // Sized to the whole staging array, so small increases don't remake the buffer: 7000
            // vertices reserve 12288.
            _capacity = Math.Max(Count, _staging.Length);
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * stride, true);
            // The vertex array records the buffer bound at this moment, so the attributes must be
            // set after both are created and bound.
            Attribute(0, 2, GlFloat, false, stride, nameof(Vertex.Position));
            Attribute(1, 4, GlUnsignedByte, true, stride, nameof(Vertex.Color));
            Attribute(2, 2, GlFloat, false, stride, nameof(Vertex.Uv0));
            Attribute(3, 4, GlFloat, false, stride, nameof(Vertex.Uv1));
            Attribute(4, 4, GlFloat, false, stride, nameof(Vertex.Uv2));
            Attribute(5, 4, GlFloat, false, stride, nameof(Vertex.Uv3));
            Rlgl.DisableVertexArray();
        }

        fixed (Vertex* data = _staging)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, Count * stride, 0);
        }
    }

    /// <summary>
    /// Both arguments count vertices, and the range must lie within the last upload. The vertex
    /// array stays bound afterwards.
    /// </summary>
    public void Draw(int first, int count)
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(first, count);
    }

    public void Dispose() => Release();

    private static void Attribute(uint location, int size, int type, bool normalised, int stride, string field)
    {
        // The byte offset comes from the marshalled layout of Vertex, as the stride does, so both
        // must match its layout in memory.
        Rlgl.SetVertexAttribute(location, size, type, normalised, stride, (int)Marshal.OffsetOf<Vertex>(field));
        Rlgl.EnableVertexAttribute(location);
    }

    private void Release()
    {
        // Zeroed handles make a repeated call do nothing and make the next non-empty Upload build
        // new buffers.
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _vao = 0;
            _vbo = 0;
        }
    }
}
