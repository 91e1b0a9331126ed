using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Text;

/// <summary>
/// A font: its glyph source and the atlas its glyphs are rasterised into on first use. The atlas grows
/// by pages (so placed glyphs never move). Sizes are in canvas units of em: a 32 font size draws
/// ideographs 32 units wide; the line box is <see cref="IGlyphSource.LineHeightEm"/> em high.
/// </summary>
public sealed class Font
{
    public const int PageSize = 1024;

    /// <summary>
    /// Glyphs are drawn from one large raster at every size; at a small window a stroke of one raster pixel
    /// in eight ("一", "，") would fade into the background in the copy the size asks for, so the atlas is
    /// sampled one level sharper.
    /// </summary>
    public const float AtlasMipmapBias = -1f;
    // Glyphs start on a grid of this many pixels, with at least one empty cell of it all round. The smaller copies a
    // renderer makes for scaled-down text average blocks of 2 and 4 pixels on the page's grid: so each glyph's copies
    // hold only that glyph, and they are the same wherever it lands, whichever texts were drawn first.
    private const int Grid = 4;
    private readonly Dictionary<int, FontGlyph> _glyphs = new();

    // One font may serve several games of a process (tests side by side): its atlas grows under this lock.
    private readonly Lock _lock = new();
    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _missing = new();
    private GlyphImage[] _results = new GlyphImage[16];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public Font(string name, IGlyphSource source)
    {
        Name = name ?? string.Empty;
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public string Name { get; }

    public IGlyphSource Source { get; }

    public IReadOnlyList<Texture2D> Pages => _pages;

    public int GlyphCount => _glyphs.Count;

    public float LineHeightEm => Source.LineHeightEm;

    public float AscentEm => Source.AscentEm;

    /// <summary>Canvas units per raster pixel at this font size.</summary>
    public float ScaleFor(float fontSize) => fontSize * Source.LineHeightEm / Source.RasterSize;

    /// <summary>Rasterises every code point of the text not yet in the atlas, in one call to the source.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        using var held = _lock.EnterScope();
        _missing.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (!_glyphs.ContainsKey(c) && !_missing.Contains(c))
            {
                _missing.Add(c);
            }
        }

        LoadMissing();
    }

    public FontGlyph GetGlyph(int codePoint)
    {
        using var held = _lock.EnterScope();
        if (_glyphs.TryGetValue(codePoint, out var glyph))
        {
            return glyph;
        }

        _missing.Clear();
        _missing.Add(codePoint);
        LoadMissing();
        return _glyphs[codePoint];
    }

    private void LoadMissing()
    {
        if (_missing.Count == 0)
        {
            return;
        }

        if (_results.Length < _missing.Count)
        {
            _results = new GlyphImage[Math.Max(_missing.Count, _results.Length * 2)];
        }

        Source.Rasterise(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing), _results);
        for (var i = 0; i < _missing.Count; i++)
        {
            var image = _results[i];
            _glyphs[_missing[i]] = Place(_missing[i], image);
            _results[i] = null!;
        }

        foreach (var page in _pages)
        {
            page.Apply();
        }

        _missing.Clear();
    }

    private FontGlyph Place(int codePoint, GlyphImage image)
    {
        if (image.Width <= 0 || image.Height <= 0)
        {
            return new FontGlyph(codePoint, image.Advance, image.OffsetX, image.OffsetY, 0, 0, null, Vector2.Zero, Vector2.Zero);
        }

        var w = Math.Min(image.Width, PageSize - 2 * Grid);
        var h = Math.Min(image.Height, PageSize - 2 * Grid);
        if (_pages.Count == 0 || _shelfX + w + Grid > PageSize)
        {
            _shelfX = Grid;
            _shelfY = OnGrid(_shelfY + _shelfHeight) + Grid;
            _shelfHeight = 0;
        }

        if (_pages.Count == 0 || _shelfY + h + Grid > PageSize)
        {
            _pages.Add(new Texture2D(PageSize, PageSize) { Name = Name + " atlas " + (_pages.Count + 1), UseMipmaps = true, MipmapBias = AtlasMipmapBias });
            _shelfX = Grid;
            _shelfY = Grid;
            _shelfHeight = 0;
        }

        var page = _pages[^1];
        var pixels = page.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = ((_shelfY + y) * PageSize + _shelfX) * 4;
            for (var x = 0; x < w; x++)
            {
                var i = row + x * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = image.Coverage[y * image.Width + x];
            }
        }

        // Texture coordinates run upwards from the bottom row; atlas rows are stored from the top.
        var uvMin = new Vector2(_shelfX / (float)PageSize, 1f - (_shelfY + h) / (float)PageSize);
        var uvMax = new Vector2((_shelfX + w) / (float)PageSize, 1f - _shelfY / (float)PageSize);
        _shelfX = OnGrid(_shelfX + w) + Grid;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return new FontGlyph(codePoint, image.Advance, image.OffsetX, image.OffsetY, w, h, page, uvMin, uvMax);
    }

    private static int OnGrid(int at) => (at + Grid - 1) / Grid * Grid;
}
