using Korvanthe.Art;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Keeps a battlefield's layers supplied with the drawn scenery of only the chapters it shows or is about to
/// show: a chapter is drawn on a worker when asked for ahead, put into the layers when shown, and handed back
/// (its pictures released) once the layers show another.
/// </summary>
public sealed class ChapterSceneryLoader
{
    private readonly float _mapWidth;
    private readonly float _viewHeight;
    private readonly List<(BackgroundLayer Layer, Func<ChapterLayers, Sprite?> Pick)> _slots = new();
    private readonly bool[] _held = new bool[ChapterSceneryArt.ChapterCount];
    private int _shown = -1;
    private int _ahead = -1;

    public ChapterSceneryLoader(float mapWidth, float viewHeight)
    {
        _mapWidth = mapWidth;
        _viewHeight = viewHeight;
    }

    public float MapWidth => _mapWidth;

    /// <summary>The chapters whose pictures this battlefield holds.</summary>
    public IEnumerable<int> HeldChapters => Enumerable.Range(0, _held.Length).Where(i => _held[i]);

    /// <summary>Makes a layer show the picture <paramref name="pick"/> takes from each chapter's layers.</summary>
    public void Add(BackgroundLayer layer, Func<ChapterLayers, Sprite?> pick)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(pick);
        layer.chapterSprites = new Sprite?[ChapterSceneryArt.ChapterCount];
        _slots.Add((layer, pick));
    }

    /// <summary>Starts drawing a chapter on a worker so it is ready when shown.</summary>
    public void Prepare(int chapter)
    {
        chapter = Clamp(chapter);
        if (!_held[chapter])
        {
            _held[chapter] = true;
            ChapterSceneryArt.Hold(chapter, _mapWidth, _viewHeight);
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
        var layers = ChapterSceneryArt.Layers(chapter, _mapWidth, _viewHeight);
        foreach (var (layer, pick) in _slots)
        {
            layer.chapterSprites[chapter] = pick(layers);
        }
    }

    /// <summary>Hands back every chapter but the one the layers now show and the one asked for ahead.</summary>
    public void Shown(int chapter)
    {
        _shown = Clamp(chapter);
        if (_ahead == _shown)
        {
            _ahead = -1;
        }

        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] && i != _shown && i != _ahead)
            {
                Drop(i);
            }
        }
    }

    /// <summary>Hands back everything, when the battlefield goes away.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                Drop(i);
            }
        }

        _shown = _ahead = -1;
    }

    private void Drop(int chapter)
    {
        _held[chapter] = false;
        foreach (var (layer, _) in _slots)
        {
            layer.chapterSprites[chapter] = null;
        }

        ChapterSceneryArt.Return(chapter, _mapWidth, _viewHeight);
    }

    private static int Clamp(int chapter) => Math.Clamp(chapter, 0, ChapterSceneryArt.ChapterCount - 1);
}
