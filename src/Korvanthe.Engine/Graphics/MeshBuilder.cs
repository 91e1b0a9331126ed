using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// The vertices and triangles a graphic fills for itself, in its rectangle's local space. A mesh may
/// switch texture part-way (text spread over several atlas pages); each run of triangles remembers
/// its texture. Mesh modifiers read and rewrite vertices in place. Buffers are kept between rebuilds, taken
/// from the <see cref="MeshBufferPool{T}"/> on first use and given back when the graphic is destroyed.
/// </summary>
public sealed class MeshBuilder
{
    private Vertex[] _vertices = [];
    private int[] _indices = [];
    private readonly List<MeshSegment> _segments = new(1);
    private int _vertexCount;
    private int _indexCount;
    private Texture? _currentTexture;
    private bool _textureSet;
    private RectF _bounds;
    private bool _boundsValid;

    public int VertexCount => _vertexCount;

    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Runs of triangles by texture; a run with no texture of its own uses the graphic's.</summary>
    public IReadOnlyList<MeshSegment> Segments => _segments;

    /// <summary>The box round every vertex, in the rectangle's local space (empty without vertices).</summary>
    public RectF LocalBounds
    {
        get
        {
            if (!_boundsValid)
            {
                _bounds = MeasureBounds();
                _boundsValid = true;
            }

            return _bounds;
        }
    }

    public void Clear()
    {
        _boundsValid = false;
        _vertexCount = 0;
        _indexCount = 0;
        _segments.Clear();
        _currentTexture = null;
        _textureSet = false;
    }

    /// <summary>
    /// Empties the mesh and gives its buffers back to the pool, for a graphic that is gone; a later fill
    /// takes new ones.
    /// </summary>
    public void Release()
    {
        Clear();
        if (_vertices.Length > 0)
        {
            MeshBufferPool<Vertex>.Return(_vertices);
            _vertices = [];
        }

        if (_indices.Length > 0)
        {
            MeshBufferPool<int>.Return(_indices);
            _indices = [];
        }
    }

    /// <summary>Triangles added from now on sample this texture instead of the graphic's own.</summary>
    public void SetTexture(Texture? texture)
    {
        if (_textureSet && ReferenceEquals(texture, _currentTexture))
        {
            return;
        }

        CloseSegment();
        _currentTexture = texture;
        _textureSet = true;
    }

    public ref Vertex GetVertex(int index)
    {
        if ((uint)index >= (uint)_vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        // The caller may move the vertex through the reference.
        _boundsValid = false;
        return ref _vertices[index];
    }

    public void SetVertex(int index, in Vertex vertex) => GetVertex(index) = vertex;

    public int AddVertex(in Vertex vertex)
    {
        if (_vertexCount == _vertices.Length)
        {
            _vertices = MeshBufferPool<Vertex>.Grow(_vertices, _vertexCount + 1, _vertexCount);
        }

        _vertices[_vertexCount] = vertex;
        _boundsValid = false;
        return _vertexCount++;
    }

    public int AddVertex(Vector2 position, Color32 color, Vector2 uv0) => AddVertex(new Vertex(position, color, uv0));

    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length)
        {
            _indices = MeshBufferPool<int>.Grow(_indices, _indexCount + 3, _indexCount);
        }

        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>A quad from corners lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(in Vertex lowerLeft, in Vertex upperLeft, in Vertex upperRight, in Vertex lowerRight)
    {
        var start = AddVertex(lowerLeft);
        AddVertex(upperLeft);
        AddVertex(upperRight);
        AddVertex(lowerRight);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad with texture coordinates spanning uvMin..uvMax.</summary>
    public void AddRect(float xMin, float yMin, float xMax, float yMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        AddQuad(
            new Vertex(new Vector2(xMin, yMin), color, uvMin),
            new Vertex(new Vector2(xMin, yMax), color, new Vector2(uvMin.X, uvMax.Y)),
            new Vertex(new Vector2(xMax, yMax), color, uvMax),
            new Vertex(new Vector2(xMax, yMin), color, new Vector2(uvMax.X, uvMin.Y)));
    }

    /// <summary>Closes the open run of triangles; called by the graphic once the mesh is filled.</summary>
    public void Finish() => CloseSegment();

    private RectF MeasureBounds()
    {
        if (_vertexCount == 0)
        {
            return default;
        }

        var min = _vertices[0].Position;
        var max = min;
        for (var i = 1; i < _vertexCount; i++)
        {
            var p = _vertices[i].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return RectF.FromMinMax(min, max);
    }

    private void CloseSegment()
    {
        var start = _segments.Count == 0 ? 0 : _segments[^1].IndexStart + _segments[^1].IndexCount;
        if (_indexCount > start)
        {
            _segments.Add(new MeshSegment(_textureSet ? _currentTexture : null, _textureSet, start, _indexCount - start));
        }
    }
}
