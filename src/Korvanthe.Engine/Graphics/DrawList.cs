using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Everything one frame draws, in order: vertices already in screen space with their final colours,
/// indices into them, and the batches that cut the indices into draw calls. Buffers are reused from
/// frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<DrawBatch> _batches = new();

    /// <summary>The size of the frame in pixels; (0, 0) is the lower-left corner.</summary>
    public Vector2 ScreenSize { get; private set; }

    public Color ClearColor { get; set; } = new(0.06f, 0.07f, 0.08f, 1f);

    /// <summary>Global shader values for this frame; a material's own values and a draw's block win over them.</summary>
    public MaterialProperties? Globals { get; set; }

    /// <summary>Offscreen work to run before this frame's canvases are drawn.</summary>
    public List<CommandBuffer> Commands { get; } = new();

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public IReadOnlyList<DrawBatch> Batches => _batches;

    /// <summary>Graphics drawn this frame and graphics skipped because their clip hid them.</summary>
    public int GraphicCount { get; internal set; }

    public int CulledCount { get; internal set; }

    public void Clear(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        VertexCount = 0;
        IndexCount = 0;
        GraphicCount = 0;
        CulledCount = 0;
        _batches.Clear();
    }

    /// <summary>
    /// Appends one graphic's mesh in world space, drawn through <paramref name="material"/> (null: the default
    /// shader) with its colours multiplied by <paramref name="tint"/>, unclipped: how a reflection or another
    /// offscreen view redraws chosen graphics of the scene into a list of its own.
    /// </summary>
    public void AppendGraphic(Graphic graphic, Material? material, Color tint, MaterialProperties? block = null)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var mesh = graphic.Mesh;
        if (mesh.IndexCount == 0)
        {
            return;
        }

        var m = graphic.Rect.LocalToWorld;
        var plain = tint == Color.White;
        var vertexBase = VertexCount;
        var source = mesh.Vertices;
        var target = ReserveVertices(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            ref var v = ref target[i];
            v = source[i];
            v.Position = Vector2.Transform(v.Position, m);
            if (!plain)
            {
                v.Color = v.Color.Multiply(tint);
            }
        }

        GraphicCount++;
        var indices = mesh.Indices;
        var segments = mesh.Segments;
        for (var s = 0; s < segments.Count; s++)
        {
            var segment = segments[s];
            var texture = segment.OwnTexture ? segment.Texture : graphic.MainTexture;
            if (texture is { IsReleased: true })
            {
                continue;
            }

            var start = IndexCount;
            AddIndices(indices.Slice(segment.IndexStart, segment.IndexCount), vertexBase);
            AddBatch(material, block, texture, false, default, start, false);
        }
    }

    /// <summary>Appends everything another list draws, in its order, after what this one holds.</summary>
    public void AppendList(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var vertexBase = VertexCount;
        other.Vertices.CopyTo(ReserveVertices(other.VertexCount));
        var indexBase = IndexCount;
        AddIndices(other.Indices, vertexBase);
        var batches = other.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var end = IndexCount;
            IndexCount = indexBase + batch.IndexStart + batch.IndexCount;
            AddBatch(batch.Material, batch.PropertyBlock, batch.Texture, batch.Clipped, batch.Clip, indexBase + batch.IndexStart, batch.ExtraChannels);
            IndexCount = end;
        }

        GraphicCount += other.GraphicCount;
        CulledCount += other.CulledCount;
    }

    /// <summary>Appends one unclipped white quad over <paramref name="rect"/> (pixels, y up) showing all of <paramref name="texture"/>.</summary>
    public void AppendQuad(RectF rect, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var vertexBase = VertexCount;
        var quad = ReserveVertices(4);
        var white = Color32.White;
        quad[0] = new Vertex(new Vector2(rect.XMin, rect.YMin), white, new Vector2(0, 0));
        quad[1] = new Vertex(new Vector2(rect.XMin, rect.YMax), white, new Vector2(0, 1));
        quad[2] = new Vertex(new Vector2(rect.XMax, rect.YMax), white, new Vector2(1, 1));
        quad[3] = new Vertex(new Vector2(rect.XMax, rect.YMin), white, new Vector2(1, 0));
        var start = IndexCount;
        AddIndices(QuadIndices, vertexBase);
        AddBatch(null, null, texture, false, default, start, false);
        GraphicCount++;
    }

    /// <summary>The batch is two triangles making one upright rectangle with solid vertex colours; its rectangle.</summary>
    public bool TrySolidRectangle(in DrawBatch batch, out RectF rect)
    {
        rect = default;
        if (batch.IndexCount != 6)
        {
            return false;
        }

        var vertices = Vertices;
        var indices = Indices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = batch.IndexStart; i < batch.IndexStart + 6; i++)
        {
            var v = vertices[indices[i]];
            if (v.Color.A != 255)
            {
                return false;
            }

            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        // Every corner sits on the box's edges in both directions, so the two triangles are the box itself.
        for (var i = batch.IndexStart; i < batch.IndexStart + 6; i++)
        {
            var p = vertices[indices[i]].Position;
            if ((p.X != min.X && p.X != max.X) || (p.Y != min.Y && p.Y != max.Y))
            {
                return false;
            }
        }

        rect = RectF.FromMinMax(min, max);
        return rect.Width > 0 && rect.Height > 0 && TwoTrianglesCover(batch, rect);
    }

    private bool TwoTrianglesCover(in DrawBatch batch, RectF rect)
    {
        var vertices = Vertices;
        var indices = Indices;
        double area = 0;
        for (var i = batch.IndexStart; i < batch.IndexStart + 6; i += 3)
        {
            var a = vertices[indices[i]].Position;
            var b = vertices[indices[i + 1]].Position;
            var c = vertices[indices[i + 2]].Position;
            area += Math.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5;
        }

        return Math.Abs(area - (rect.Width * (double)rect.Height)) < 0.01 * rect.Width * rect.Height;
    }

    private static readonly int[] QuadIndices = { 0, 1, 2, 2, 3, 0 };

    /// <summary>Room for <paramref name="count"/> more vertices; returns the span to fill.</summary>
    internal Span<Vertex> ReserveVertices(int count)
    {
        EnsureCapacity(ref _vertices, VertexCount + count);
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }

    internal void RollbackVertices(int count) => VertexCount = count;

    internal void AddIndices(ReadOnlySpan<int> source, int vertexBase)
    {
        EnsureCapacity(ref _indices, IndexCount + source.Length);
        var target = _indices.AsSpan(IndexCount, source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            target[i] = source[i] + vertexBase;
        }

        IndexCount += source.Length;
    }

    /// <summary>Adds the run that ends at the current index count, merged with the last batch when it shares its state.</summary>
    internal void AddBatch(Material? material, MaterialProperties? block, Texture? texture, bool clipped, RectF clip, int indexStart, bool extra)
    {
        var count = IndexCount - indexStart;
        if (count <= 0)
        {
            return;
        }

        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (ReferenceEquals(last.Material, material) && ReferenceEquals(last.PropertyBlock, block)
                && ReferenceEquals(last.Texture, texture) && last.Clipped == clipped && (!clipped || last.Clip == clip)
                && last.ExtraChannels == extra && last.IndexStart + last.IndexCount == indexStart)
            {
                _batches[^1] = last with { IndexCount = last.IndexCount + count };
                return;
            }
        }

        _batches.Add(new DrawBatch(material, block, texture, clipped, clip, indexStart, count, extra));
    }

    private static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed)
        {
            return;
        }

        var size = array.Length;
        while (size < needed)
        {
            size *= 2;
        }

        Array.Resize(ref array, size);
    }
}
