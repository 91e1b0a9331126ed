using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// What the last drawn frame put on the screen, kept so that a renderer can tell whether the next draw list
/// would draw exactly the same picture and skip it. Everything the picture hangs on counts: the frame size and
/// clear colour, every vertex and index, every batch, the version of every texture and property bag the
/// batches use, and the value of every global a batch's shader reads (so a shader clock that moves is a
/// change). A frame with offscreen work is never the same. Comparing and keeping reuse their buffers, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class DrawListSnapshot
{
    private Vertex[] _vertices = Array.Empty<Vertex>();
    private int[] _indices = Array.Empty<int>();
    private DrawBatch[] _batches = Array.Empty<DrawBatch>();
    private int _vertexCount;
    private int _indexCount;
    private int _batchCount;
    private Vector2 _screenSize;
    private Color _clearColor;
    private bool _held;

    // What the batches use, in the order the walk meets it: an object with its version, and global values.
    private List<(object? Item, long Version)> _stamps = new();
    private List<(object? Item, long Version)> _nextStamps = new();
    private List<Vector4> _values = new();
    private List<Vector4> _nextValues = new();

    /// <summary>Whether a frame is held; false at first and after <see cref="Forget"/>.</summary>
    public bool Holds => _held;

    /// <summary>
    /// Compares <paramref name="frame"/> with the held one and keeps it. True when it draws something else
    /// (or nothing was held), false when drawing it would put the same picture on the screen.
    /// </summary>
    public bool Update(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Walk(frame, _nextStamps, _nextValues);
        var same = _held
                   && frame.Commands.Count == 0
                   && frame.ScreenSize == _screenSize
                   && frame.ClearColor == _clearColor
                   && SameGeometry(frame)
                   && SameStamps()
                   && CollectionsMarshal.AsSpan(_nextValues).SequenceEqual(CollectionsMarshal.AsSpan(_values));
        (_stamps, _nextStamps) = (_nextStamps, _stamps);
        (_values, _nextValues) = (_nextValues, _values);
        if (!same)
        {
            Keep(frame);
        }

        return !same;
    }

    /// <summary>Drops the held frame, so the next one counts as changed (the window lost its picture, or was resized).</summary>
    public void Forget() => _held = false;

    private bool SameGeometry(DrawList frame)
    {
        if (frame.VertexCount != _vertexCount || frame.IndexCount != _indexCount || frame.Batches.Count != _batchCount)
        {
            return false;
        }

        var batches = frame.Batches;
        for (var i = 0; i < _batchCount; i++)
        {
            if (batches[i] != _batches[i])
            {
                return false;
            }
        }

        return MemoryMarshal.AsBytes(frame.Indices).SequenceEqual(MemoryMarshal.AsBytes(_indices.AsSpan(0, _indexCount)))
               && MemoryMarshal.AsBytes(frame.Vertices).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)));
    }

    private bool SameStamps()
    {
        if (_nextStamps.Count != _stamps.Count)
        {
            return false;
        }

        for (var i = 0; i < _stamps.Count; i++)
        {
            if (!ReferenceEquals(_nextStamps[i].Item, _stamps[i].Item) || _nextStamps[i].Version != _stamps[i].Version)
            {
                return false;
            }
        }

        return true;
    }

    private void Keep(DrawList frame)
    {
        _screenSize = frame.ScreenSize;
        _clearColor = frame.ClearColor;
        _vertexCount = frame.VertexCount;
        _indexCount = frame.IndexCount;
        _batchCount = frame.Batches.Count;
        Grow(ref _vertices, _vertexCount);
        Grow(ref _indices, _indexCount);
        Grow(ref _batches, _batchCount);
        frame.Vertices.CopyTo(_vertices);
        frame.Indices.CopyTo(_indices);
        for (var i = 0; i < _batchCount; i++)
        {
            _batches[i] = frame.Batches[i];
        }

        _held = true;
    }

    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
    }

    private static void Walk(DrawList frame, List<(object? Item, long Version)> stamps, List<Vector4> values)
    {
        stamps.Clear();
        values.Clear();
        var batches = frame.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            AddTexture(stamps, batch.Texture);
            var material = batch.Material;
            if (material == null)
            {
                continue;
            }

            stamps.Add((material.Shader, 0));
            AddBag(stamps, material.Properties);
            if (batch.PropertyBlock != null)
            {
                AddBag(stamps, batch.PropertyBlock);
            }

            if (material.Shader != null && frame.Globals != null)
            {
                AddGlobalsRead(stamps, values, material.Shader, material.Properties, batch.PropertyBlock, frame.Globals);
            }
        }
    }

    /// <summary>The globals the shader reads that neither the material nor the draw's block sets itself.</summary>
    private static void AddGlobalsRead(List<(object? Item, long Version)> stamps, List<Vector4> values, Shader shader,
        MaterialProperties own, MaterialProperties? block, MaterialProperties globals)
    {
        var names = shader.DeclaredUniformNames;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (own.Has(name) || (block != null && block.Has(name)))
            {
                continue;
            }

            if (globals.Vectors.TryGetValue(name, out var value))
            {
                values.Add(value);
            }
            else if (globals.Textures.TryGetValue(name, out var texture))
            {
                AddTexture(stamps, texture);
            }
        }
    }

    private static void AddBag(List<(object? Item, long Version)> stamps, MaterialProperties bag)
    {
        stamps.Add((bag, bag.Version));
        foreach (var texture in bag.TextureValues)
        {
            AddTexture(stamps, texture);
        }
    }

    private static void AddTexture(List<(object? Item, long Version)> stamps, Texture? texture) =>
        stamps.Add((texture, texture == null ? 0 : texture.IsReleased ? -1 : texture.Version));
}
