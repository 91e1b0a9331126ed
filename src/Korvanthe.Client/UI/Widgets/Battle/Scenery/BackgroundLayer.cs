using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// One image layer of the chapter scenery: it shows its sprite for the current chapter, fits itself to its
/// parent by its fit mode whenever the parent's size changes, and may drift slowly.
/// </summary>
public sealed partial class BackgroundLayer : Component
{
    public Image? layerImage;

    /// <summary>Sprites by chapter index; entries may be empty.</summary>
    public Sprite?[] chapterSprites = Array.Empty<Sprite?>();

    /// <summary>A chapter whose entry is empty hides the layer instead of borrowing a neighbour's sprite.</summary>
    public bool hideWhenNotListed;

    public BackgroundFit fitMode = BackgroundFit.Cover;

    /// <summary>The share of the parent a contained sprite may leave uncovered before the smart fit covers instead.</summary>
    public float maxGap = 0.15f;

    public Vector2 driftAmplitude;
    public float driftSpeed = 0.3f;
    public float driftPhase;
    public bool logFit;

    private RectTransform? _rect;
    private int _currentChapter = -1;
    private float _time;
    private Vector2 _lastParentSize = new(-1f, -1f);
    private bool _fitRequested;

    public bool HasAnySprite => chapterSprites.Length > 0;

    public BackgroundFit FitMode => fitMode;

    public int CurrentChapter => _currentChapter;

    private Image? LayerImage => layerImage ??= Node.GetComponent<Image>();

    /// <summary>Shows the chapter's sprite (or hides the layer when it has none) and fits again.</summary>
    public void SetChapter(int chapter, bool force)
    {
        var image = LayerImage;
        if (image == null || (chapter == _currentChapter && !force))
        {
            return;
        }

        _currentChapter = chapter;
        if (chapterSprites.Length > 0)
        {
            var sprite = ResolveSprite(chapter);
            if (sprite == null)
            {
                image.Enabled = false;
                return;
            }

            image.Sprite = sprite;
            image.Enabled = true;
        }
        else
        {
            SyncVisibility();
        }

        RequestFit();
    }

    /// <summary>
    /// The chapter's own sprite; for a chapter beyond the list or with an empty entry (unless such entries hide
    /// the layer) the nearest set entry below it, else above it. A negative chapter gives the first set entry.
    /// </summary>
    public Sprite? ResolveSprite(int chapter)
    {
        var sprites = chapterSprites;
        if (sprites.Length == 0)
        {
            return null;
        }

        if (chapter >= 0 && chapter < sprites.Length)
        {
            if (sprites[chapter] != null)
            {
                return sprites[chapter];
            }

            if (hideWhenNotListed)
            {
                return null;
            }
        }

        for (var i = Math.Min(chapter - 1, sprites.Length - 1); i >= 0; i--)
        {
            if (sprites[i] != null)
            {
                return sprites[i];
            }
        }

        for (var i = Math.Max(chapter + 1, 0); i < sprites.Length; i++)
        {
            if (sprites[i] != null)
            {
                return sprites[i];
            }
        }

        return null;
    }

    public void RequestFit() => _fitRequested = true;

    protected override void OnEnable()
    {
        _rect = Node.Rect;
        _ = LayerImage;
        SyncVisibility();
        RequestFit();
    }

    protected override void Update()
    {
        var parentSize = ParentSize();
        if (_fitRequested || Vector2.DistanceSquared(parentSize, _lastParentSize) >= 1e-10f)
        {
            Fit();
            _lastParentSize = parentSize;
            _fitRequested = false;
        }

        if (driftAmplitude != Vector2.Zero && driftSpeed > 0f)
        {
            _time += Time.UnscaledDeltaTime;
            var a = _time * driftSpeed + driftPhase;
            Node.Rect.AnchoredPosition = new Vector2(MathF.Sin(a) * driftAmplitude.X, MathF.Sin(0.73f * a) * driftAmplitude.Y);
        }
    }

    private void SyncVisibility()
    {
        var image = LayerImage;
        if (image == null)
        {
            return;
        }

        image.Enabled = image.Sprite != null && (_currentChapter < 0 || chapterSprites.Length == 0 || ResolveSprite(_currentChapter) != null);
    }

    private Vector2 ParentSize() => Node.Parent?.Rect.Size ?? Vector2.Zero;
}
