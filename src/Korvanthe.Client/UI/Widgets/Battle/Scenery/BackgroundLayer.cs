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
    /// <summary>The layer's image; its node's own image where none was set.</summary>
    public Image? LayerImage
    {
        get => _layerImage ??= Node.GetComponent<Image>();
        set => _layerImage = value;
    }

    /// <summary>Sprites by chapter index; entries may be empty.</summary>
    public Sprite?[] ChapterSprites { get; set; } = Array.Empty<Sprite?>();

    /// <summary>A chapter whose entry is empty hides the layer instead of borrowing a neighbour's sprite.</summary>
    public bool HideWhenNotListed { get; set; }

    public BackgroundFit FitMode { get; set; } = BackgroundFit.Cover;

    /// <summary>The share of the parent a contained sprite may leave uncovered before the smart fit covers instead.</summary>
    public float MaxGap { get; set; } = 0.15f;

    public Vector2 DriftAmplitude { get; set; }
    public float DriftSpeed { get; set; } = 0.3f;
    public float DriftPhase { get; set; }
    public bool LogFit { get; set; }

    private Image? _layerImage;
    private RectTransform? _rect;
    private int _currentChapter = -1;
    private float _time;
    private Vector2 _lastParentSize = new(-1f, -1f);
    private bool _fitRequested;

    public bool HasAnySprite => ChapterSprites.Length > 0;

    public int CurrentChapter => _currentChapter;

    /// <summary>Shows the chapter's sprite (or hides the layer when it has none) and fits again.</summary>
    public void SetChapter(int chapter, bool force)
    {
        var image = LayerImage;
        if (image == null || (chapter == _currentChapter && !force))
        {
            return;
        }

        _currentChapter = chapter;
        if (ChapterSprites.Length > 0)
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
        var sprites = ChapterSprites;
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

            if (HideWhenNotListed)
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

        if (DriftAmplitude != Vector2.Zero && DriftSpeed > 0f)
        {
            _time += Time.UnscaledDeltaTime;
            var a = _time * DriftSpeed + DriftPhase;
            Node.Rect.AnchoredPosition = new Vector2(MathF.Sin(a) * DriftAmplitude.X, MathF.Sin(0.73f * a) * DriftAmplitude.Y);
        }
    }

    private void SyncVisibility()
    {
        var image = LayerImage;
        if (image == null)
        {
            return;
        }

        image.Enabled = image.Sprite != null && (_currentChapter < 0 || ChapterSprites.Length == 0 || ResolveSprite(_currentChapter) != null);
    }

    private Vector2 ParentSize() => Node.Parent?.Rect.Size ?? Vector2.Zero;
}
