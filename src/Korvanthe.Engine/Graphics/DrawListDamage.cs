using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Which parts of the screen a draw list changes against the one before it, so a renderer that keeps its
/// finished frame can draw only those. The screen is cut into square tiles; every triangle stamps the tiles
/// its bounds (cut to its clip) touch with a hash of its vertices and of everything its batch draws with —
/// texture and its version, material, shader, property bags and their versions, the globals the shader reads,
/// the clip — in drawing order. A tile whose stamp differs from the last frame's may show something else; the
/// changed tiles are gathered into a few rectangles. Anything that would change every pixel (the first frame,
/// a new size or clear colour, <see cref="Forget"/>) gives the whole screen. Buffers are reused, so a steady
/// frame allocates nothing.
/// </summary>
public sealed class DrawListDamage
{
    /// <summary>The side of a tile in pixels.</summary>
    public const int TileSize = 32;

    /// <summary>At most this many rectangles: each costs the renderer a pass over the frame's batches.</summary>
    public const int MaxRegions = 3;

    private const ulong Prime = 0x9E3779B97F4A7C15UL;

    private readonly ConditionalWeakTable<object, StrongBox<long>> _ids = new();
    private readonly List<RectF> _regions = new();
    private readonly List<RectF> _batchBounds = new();
    private ulong[] _tiles = Array.Empty<ulong>();
    private ulong[] _previous = Array.Empty<ulong>();
    private ulong[] _vertexHashes = new ulong[1024];
    private int _tilesX;
    private int _tilesY;
    private Vector2 _screenSize;
    private Color _clearColor;
    private bool _held;
    private long _nextId = 1;

    /// <summary>The rectangles to draw again (pixels, y up, on tile edges cut to the screen), after <see cref="Update"/>.</summary>
    public IReadOnlyList<RectF> Regions => _regions;

    /// <summary>Every pixel may have changed: the regions are the whole screen.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The pixels each batch of the last frame can touch (its triangles' bounds cut to its clip and the screen); empty when none.</summary>
    public IReadOnlyList<RectF> BatchBounds => _batchBounds;

    /// <summary>The next frame counts as changed everywhere (the picture kept is lost or must be drawn whole).</summary>
    public void Forget() => _held = false;

    /// <summary>Compares <paramref name="frame"/> with the frame before and keeps it; the changed parts are in <see cref="Regions"/>.</summary>
    public void Update(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var size = frame.ScreenSize;
        var tilesX = Math.Max(1, (int)MathF.Ceiling(size.X / TileSize));
        var tilesY = Math.Max(1, (int)MathF.Ceiling(size.Y / TileSize));
        var full = !_held || size != _screenSize || frame.ClearColor != _clearColor;
        if (tilesX * tilesY != _tiles.Length)
        {
            _tiles = new ulong[tilesX * tilesY];
            _previous = new ulong[tilesX * tilesY];
            full = true;
        }

        (_tiles, _previous) = (_previous, _tiles);
        _tilesX = tilesX;
        _tilesY = tilesY;
        _screenSize = size;
        _clearColor = frame.ClearColor;
        Array.Fill(_tiles, Prime);
        Stamp(frame);
        _held = true;
        _regions.Clear();
        IsFull = full;
        if (full)
        {
            _regions.Add(new RectF(0, 0, size.X, size.Y));
            return;
        }

        GatherRegions();
    }

    private void Stamp(DrawList frame)
    {
        var vertices = frame.Vertices;
        var indices = frame.Indices;
        HashVertices(vertices);
        var screen = new RectF(0, 0, _screenSize.X, _screenSize.Y);
        _batchBounds.Clear();
        var batches = frame.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var state = StateHash(batch, frame.Globals);
            var area = batch.Clipped ? screen.Intersect(batch.Clip) : screen;
            float bxMin = float.MaxValue, byMin = float.MaxValue, bxMax = float.MinValue, byMax = float.MinValue;
            var end = batch.IndexStart + batch.IndexCount - 2;
            for (var i = batch.IndexStart; i < end; i += 3)
            {
                int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
                var p0 = vertices[i0].Position;
                var p1 = vertices[i1].Position;
                var p2 = vertices[i2].Position;
                var xMin = MathF.Max(MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))), area.XMin);
                var yMin = MathF.Max(MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))), area.YMin);
                var xMax = MathF.Min(MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))), area.XMax);
                var yMax = MathF.Min(MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))), area.YMax);
                if (xMin >= xMax || yMin >= yMax)
                {
                    continue;
                }

                bxMin = MathF.Min(bxMin, xMin);
                byMin = MathF.Min(byMin, yMin);
                bxMax = MathF.Max(bxMax, xMax);
                byMax = MathF.Max(byMax, yMax);
                var hash = Mix(Mix(Mix(state, _vertexHashes[i0]), _vertexHashes[i1]), _vertexHashes[i2]);
                StampTiles(hash, xMin, yMin, xMax, yMax);
            }

            _batchBounds.Add(bxMin < bxMax ? RectF.FromMinMax(bxMin, byMin, bxMax, byMax) : default);
        }
    }

    private void StampTiles(ulong hash, float xMin, float yMin, float xMax, float yMax)
    {
        var tx0 = (int)(xMin / TileSize);
        var ty0 = (int)(yMin / TileSize);
        var tx1 = Math.Min(_tilesX - 1, (int)MathF.Ceiling(xMax / TileSize) - 1);
        var ty1 = Math.Min(_tilesY - 1, (int)MathF.Ceiling(yMax / TileSize) - 1);
        for (var ty = ty0; ty <= ty1; ty++)
        {
            var row = ty * _tilesX;
            for (var tx = tx0; tx <= tx1; tx++)
            {
                ref var tile = ref _tiles[row + tx];
                tile = Mix(tile, hash);
            }
        }
    }

    private void HashVertices(ReadOnlySpan<Vertex> vertices)
    {
        if (_vertexHashes.Length < vertices.Length)
        {
            _vertexHashes = new ulong[Math.Max(vertices.Length, _vertexHashes.Length * 2)];
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var bytes = MemoryMarshal.AsBytes(vertices.Slice(i, 1));
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            var hash = Prime;
            for (var w = 0; w < words.Length; w++)
            {
                hash = Mix(hash, words[w]);
            }

            for (var rest = words.Length * sizeof(ulong); rest < bytes.Length; rest++)
            {
                hash = Mix(hash, bytes[rest]);
            }

            _vertexHashes[i] = hash;
        }
    }

    /// <summary>Everything besides its vertices that decides what a batch puts on the screen.</summary>
    private ulong StateHash(in DrawBatch batch, MaterialProperties? globals)
    {
        var hash = Mix(Prime, batch.Clipped ? 1UL : 0UL);
        if (batch.Clipped)
        {
            hash = Mix(Mix(hash, Bits(batch.Clip.X, batch.Clip.Y)), Bits(batch.Clip.Width, batch.Clip.Height));
        }

        hash = Mix(hash, batch.ExtraChannels ? 1UL : 0UL);
        hash = AddTexture(hash, batch.Texture);
        var material = batch.Material;
        if (material == null)
        {
            return hash;
        }

        hash = Mix(Mix(hash, Id(material)), Id(material.Shader));
        hash = AddBag(hash, material.Properties);
        if (batch.PropertyBlock != null)
        {
            hash = AddBag(hash, batch.PropertyBlock);
        }

        if (material.Shader == null || globals == null)
        {
            return hash;
        }

        var names = material.Shader.DeclaredUniformNames;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (material.Properties.Has(name) || (batch.PropertyBlock != null && batch.PropertyBlock.Has(name)))
            {
                continue;
            }

            if (globals.Vectors.TryGetValue(name, out var value))
            {
                hash = Mix(Mix(hash, Bits(value.X, value.Y)), Bits(value.Z, value.W));
            }
            else if (globals.Textures.TryGetValue(name, out var texture))
            {
                hash = AddTexture(hash, texture);
            }
        }

        return hash;
    }

    private ulong AddBag(ulong hash, MaterialProperties bag)
    {
        hash = Mix(Mix(hash, Id(bag)), (ulong)bag.Version);
        foreach (var texture in bag.TextureValues)
        {
            hash = AddTexture(hash, texture);
        }

        return hash;
    }

    private ulong AddTexture(ulong hash, Texture? texture) =>
        Mix(Mix(hash, Id(texture)), texture == null ? 0UL : texture.IsReleased ? ulong.MaxValue : (ulong)texture.Version);

    /// <summary>A number of its own for every object met, so two things are never taken for one.</summary>
    private ulong Id(object? item)
    {
        if (item == null)
        {
            return 0;
        }

        if (!_ids.TryGetValue(item, out var id))
        {
            id = new StrongBox<long>(_nextId++);
            _ids.Add(item, id);
        }

        return (ulong)id.Value;
    }

    private static ulong Bits(float a, float b) => ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);

    private static ulong Mix(ulong hash, ulong value) => (BitOperations.RotateLeft(hash, 23) ^ value) * Prime;

    /// <summary>
    /// The changed tiles as bands of rows (each as wide as its rows' changes), neighbouring bands joined until
    /// at most <see cref="MaxRegions"/> are left, cheapest join first.
    /// </summary>
    private void GatherRegions()
    {
        var band = -1;
        int bandX0 = 0, bandX1 = 0, bandY0 = 0;
        for (var ty = 0; ty <= _tilesY; ty++)
        {
            int x0 = int.MaxValue, x1 = -1;
            if (ty < _tilesY)
            {
                var row = ty * _tilesX;
                for (var tx = 0; tx < _tilesX; tx++)
                {
                    if (_tiles[row + tx] != _previous[row + tx])
                    {
                        x0 = Math.Min(x0, tx);
                        x1 = tx;
                    }
                }
            }

            if (x1 >= 0)
            {
                if (band < 0)
                {
                    band = ty;
                    bandY0 = ty;
                    bandX0 = x0;
                    bandX1 = x1;
                }
                else
                {
                    bandX0 = Math.Min(bandX0, x0);
                    bandX1 = Math.Max(bandX1, x1);
                }
            }
            else if (band >= 0)
            {
                _regions.Add(TileRect(bandX0, bandY0, bandX1, ty - 1));
                band = -1;
            }
        }

        while (_regions.Count > MaxRegions)
        {
            var best = 0;
            var bestCost = float.MaxValue;
            for (var i = 0; i + 1 < _regions.Count; i++)
            {
                var joined = Union(_regions[i], _regions[i + 1]);
                var cost = (joined.Width * joined.Height) - (_regions[i].Width * _regions[i].Height) - (_regions[i + 1].Width * _regions[i + 1].Height);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = i;
                }
            }

            _regions[best] = Union(_regions[best], _regions[best + 1]);
            _regions.RemoveAt(best + 1);
        }
    }

    private RectF TileRect(int x0, int y0, int x1, int y1) =>
        RectF.FromMinMax(x0 * TileSize, y0 * TileSize, MathF.Min((x1 + 1) * TileSize, _screenSize.X), MathF.Min((y1 + 1) * TileSize, _screenSize.Y));

    private static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}
