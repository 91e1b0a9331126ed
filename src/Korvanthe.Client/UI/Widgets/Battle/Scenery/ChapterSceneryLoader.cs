using Korvanthe.Art;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Keeps a battlefield's layers supplied with the drawn scenery of only the chapters it shows or is about to
/// show: a chapter is drawn on a worker when asked for ahead, put into the layers when shown, and handed back
/// (its pictures released) once the layers show another. Chapters are drawn at the pixel density the window's art
/// scale asks for; when the window grows past it, <see cref="FollowArtScale"/> draws the held chapters again on
/// workers and the shown one keeps its old pictures until the new ones are ready.
/// </summary>
public sealed class ChapterSceneryLoader
{
    private readonly float _mapWidth;
    private readonly float _viewHeight;
    private readonly List<(BackgroundLayer Layer, Func<ChapterLayers, Sprite?> Pick)> _slots = new();
    // The density each held chapter is drawn at (0 when not held), and an older drawing still in the layers while
    // the chapter is drawn again at a higher one.
    private readonly float[] _heldAt = new float[ChapterSceneryArt.ChapterCount];
    private readonly float[] _staleAt = new float[ChapterSceneryArt.ChapterCount];
    private int _shown = -1;
    private int _ahead = -1;

    public ChapterSceneryLoader(float mapWidth, float viewHeight)
    {
        _mapWidth = mapWidth;
        _viewHeight = viewHeight;
    }

    public float MapWidth => _mapWidth;

    /// <summary>The chapters whose pictures this battlefield holds.</summary>
    public IEnumerable<int> HeldChapters => Enumerable.Range(0, _heldAt.Length).Where(i => _heldAt[i] > 0f);

    /// <summary>The pixels per battlefield unit a chapter is drawn at; 0 when this battlefield does not hold it.</summary>
    public float DensityOf(int chapter) => _heldAt[Clamp(chapter)];

    /// <summary>Makes a layer show the picture <paramref name="pick"/> takes from each chapter's layers.</summary>
    public void Add(BackgroundLayer layer, Func<ChapterLayers, Sprite?> pick)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(pick);
        layer.ChapterSprites = new Sprite?[ChapterSceneryArt.ChapterCount];
        _slots.Add((layer, pick));
    }

    /// <summary>Starts drawing a chapter on a worker so it is ready when shown.</summary>
    public void Prepare(int chapter)
    {
        chapter = Clamp(chapter);
        if (_heldAt[chapter] <= 0f)
        {
            _heldAt[chapter] = ChapterSceneryArt.CurrentPixelsPerUnit;
            ChapterSceneryArt.Hold(chapter, _mapWidth, _viewHeight, _heldAt[chapter]);
        }
    }

    /// <summary>Asks ahead for the chapter the next stage opens, so a chapter change finds it drawn.</summary>
    public void PrepareAhead(int chapter)
    {
        chapter = Clamp(chapter);
        if (chapter == _shown)
        {
            return;
        }

        if (_ahead >= 0 && _ahead != chapter && _ahead != _shown)
        {
            Drop(_ahead);
        }

        _ahead = chapter;
        Prepare(chapter);
    }

    /// <summary>Puts a chapter's pictures into the layers (waiting for a drawing under way) before they switch to it.</summary>
    public void Show(int chapter)
    {
        chapter = Clamp(chapter);
        Prepare(chapter);
        var layers = ChapterSceneryArt.Layers(chapter, _mapWidth, _viewHeight, _heldAt[chapter]);
        foreach (var (layer, pick) in _slots)
        {
            layer.ChapterSprites[chapter] = pick(layers);
        }

        ReturnStale(chapter);
    }

    /// <summary>
    /// Once the window's art scale asks for more pixels than the held chapters have, starts drawing them again at
    /// the new density on workers (the old drawing stays in the layers meanwhile). Cheap when nothing changed.
    /// </summary>
    public void FollowArtScale()
    {
        var wanted = ChapterSceneryArt.CurrentPixelsPerUnit;
        for (var i = 0; i < _heldAt.Length; i++)
        {
            var held = _heldAt[i];
            if (held <= 0f || held >= wanted)
            {
                continue;
            }

            if (_staleAt[i] > 0f)
            {
                // A redraw already under way is overtaken: only the pictures in the layers are kept.
                ChapterSceneryArt.Return(i, _mapWidth, _viewHeight, held);
            }
            else
            {
                _staleAt[i] = held;
            }

            _heldAt[i] = wanted;
            ChapterSceneryArt.Hold(i, _mapWidth, _viewHeight, wanted);
        }
    }

    /// <summary>
    /// Puts the shown chapter's new drawing into the layers once it is ready (the old one is handed back) and gives
    /// its chapter, for the layers to show the new pictures; false while there is none or it is still being drawn.
    /// </summary>
    public bool TakeRedrawn(out int chapter)
    {
        chapter = _shown;
        if (chapter < 0 || _staleAt[chapter] <= 0f || !ChapterSceneryArt.IsDrawn(chapter, _mapWidth, _viewHeight, _heldAt[chapter]))
        {
            return false;
        }

        Show(chapter);
        return true;
    }

    /// <summary>Hands back every chapter but the one the layers now show and the one asked for ahead.</summary>
    public void Shown(int chapter)
    {
        _shown = Clamp(chapter);
        if (_ahead == _shown)
        {
            _ahead = -1;
        }

        for (var i = 0; i < _heldAt.Length; i++)
        {
            if (_heldAt[i] > 0f && i != _shown && i != _ahead)
            {
                Drop(i);
            }
        }
    }

    /// <summary>Hands back everything, when the battlefield goes away.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _heldAt.Length; i++)
        {
            if (_heldAt[i] > 0f)
            {
                Drop(i);
            }
        }

        _shown = _ahead = -1;
    }

    private void Drop(int chapter)
    {
        var held = _heldAt[chapter];
        _heldAt[chapter] = 0f;
        foreach (var (layer, _) in _slots)
        {
            layer.ChapterSprites[chapter] = null;
        }

        ChapterSceneryArt.Return(chapter, _mapWidth, _viewHeight, held);
        ReturnStale(chapter);
    }

    private void ReturnStale(int chapter)
    {
        if (_staleAt[chapter] > 0f)
        {
            ChapterSceneryArt.Return(chapter, _mapWidth, _viewHeight, _staleAt[chapter]);
            _staleAt[chapter] = 0f;
        }
    }

    private static int Clamp(int chapter) => Math.Clamp(chapter, 0, ChapterSceneryArt.ChapterCount - 1);
}
