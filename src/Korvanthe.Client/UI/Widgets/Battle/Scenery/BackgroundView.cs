using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The director of the chapter scenery behind the battle: it follows the current stage and each battle start,
/// switches every background layer to the stage's chapter behind a short fade, shows the props of base or of
/// dungeon battles, darkens the backdrop for night encounters and starts the wind-blown leaves. It binds itself
/// to the game's services once they exist and works without the battle view.
/// </summary>
public sealed partial class BackgroundView : Component
{
    public int StagesPerChapter { get; set; } = 15;

    /// <summary>The chapter shown while the scenery is built outside a running scene.</summary>
    public int EditorPreviewChapter { get; set; }

    /// <summary>The group whose alpha fades the layers during a chapter change; optional.</summary>
    public CanvasGroup? FadeGroup { get; set; }

    private ChapterSceneryLoader? _sceneryLoader;

    public float FadeDuration { get; set; } = 0.35f;
    public Node?[] BaseOnlyObjects { get; set; } = Array.Empty<Node?>();
    public Node?[] DungeonOnlyObjects { get; set; } = Array.Empty<Node?>();

    /// <summary>Layers elsewhere in the scene that follow the chapter too.</summary>
    public BackgroundLayer?[] ExtraLayers { get; set; } = Array.Empty<BackgroundLayer?>();

    public bool ShowWindLeaves { get; set; } = true;

    /// <summary>The leaves' tuning; the shared asset at "UI/WindLeaves" when unset.</summary>
    public WindLeavesSettings? WindLeavesSettings { get; set; }

    /// <summary>
    /// The backdrop that night darkens: a graphic behind the scenery whose authored colour is the day sky; the
    /// frame's clear colour when unset.
    /// </summary>
    public Graphic? Backdrop { get; set; }

    private readonly List<BackgroundLayer> _layers = new();
    private WindLeavesSystem? _windLeaves;
    private int _currentChapter = -1;
    private int _pendingChapter = -1;
    private float _fadeTimer;

    public int CurrentChapter => _currentChapter;

    /// <summary>
    /// Supplies the layers with the drawn chapters they show; without it the layers hold all their pictures.
    /// Setting it fills the layers at once for the chapter shown, or for the first chapter until the view is bound,
    /// so the layers have pictures to fit to from the start.
    /// </summary>
    public ChapterSceneryLoader? SceneryLoader
    {
        get => _sceneryLoader;
        set
        {
            _sceneryLoader = value;
            if (_layers.Count > 0)
            {
                SetLayers(Math.Max(_currentChapter, 0), force: true);
            }
        }
    }

    /// <summary>The chapter waiting for the middle of a fade, -1 when none.</summary>
    public int PendingChapter => _pendingChapter;

    public IReadOnlyList<BackgroundLayer> Layers => _layers;

    public WindLeavesSystem? WindLeaves => _windLeaves;

    private bool Running => Node.Scene != null;

    /// <summary>Switches to a chapter (at least 0), with the fade unless instant.</summary>
    public void SetChapter(int chapter, bool instant) => ApplyChapter(Math.Max(chapter, 0), instant);

    /// <summary>Shows the base-battle props for every mode but dungeon, and the dungeon props for dungeon battles.</summary>
    public void ApplyMode(BattleMode mode) => ShowObjects(mode == BattleMode.Dungeon);

    protected override void Awake() => CollectLayers();

    protected override void OnEnable()
    {
        CollectLayers();
        if (Running)
        {
            EnsureLeaves();
            TryBind();
        }
        else
        {
            ApplyChapter(Math.Max(EditorPreviewChapter, 0), instant: true);
        }
    }

    protected override void Update()
    {
        if (_windLeaves == null && ShowWindLeaves)
        {
            EnsureLeaves();
        }

        if (_windLeaves != null && !_windLeaves.IsDestroyed && _windLeaves.Node.ActiveSelf != ShowWindLeaves)
        {
            _windLeaves.Node.SetActive(ShowWindLeaves);
        }

        TryBind();
        UpdateNightBackdrop(Time.UnscaledDeltaTime);
        UpdateFade(Time.UnscaledDeltaTime);
        FollowArtScale();
    }

    /// <summary>Draws the scenery again when the window grows, and shows the new pictures once drawn (not mid-fade).</summary>
    private void FollowArtScale()
    {
        var loader = _sceneryLoader;
        if (loader == null || _pendingChapter >= 0)
        {
            return;
        }

        loader.FollowArtScale();
        if (!loader.TakeRedrawn(out var chapter))
        {
            return;
        }

        foreach (var layer in _layers)
        {
            if (layer != null && !layer.IsDestroyed)
            {
                layer.SetChapter(chapter, force: true);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_windLeaves != null && !_windLeaves.IsDestroyed)
        {
            _windLeaves.Node.SetActive(false);
        }

        RestoreBackdrop();
        Unbind();
    }

    protected override void OnDestroy() => _sceneryLoader?.ReleaseAll();

    /// <summary>Every background layer below the view, inactive ones included, then the extra layers not yet among them.</summary>
    private void CollectLayers()
    {
        _layers.Clear();
        Node.GetComponentsInChildren(true, _layers);
        foreach (var extra in ExtraLayers)
        {
            if (extra != null && !_layers.Contains(extra))
            {
                _layers.Add(extra);
            }
        }
    }

    private void EnsureLeaves()
    {
        if (!ShowWindLeaves)
        {
            return;
        }

        WindLeavesSettings ??= Host?.Resources.Load<WindLeavesSettings>(WindLeavesSettings.ResourcePath);
        _windLeaves = WindLeavesSystem.Ensure(Node.Rect, WindLeavesSettings);
        _windLeaves?.Node.SetActive(true);
    }

    private void ApplyChapter(int chapter, bool instant)
    {
        if (chapter == _currentChapter && !instant)
        {
            return;
        }

        if (_layers.Count == 0)
        {
            Log.Warning("[BackgroundView] 底下没有 BackgroundLayer 子节点，背景不会显示。\n"
                + "请在背景节点下建 Layer_Far、Layer_Mid、Layer_Near、Layer_Overlay 等子节点，各挂一个 BackgroundLayer 和一张图片。");
            return;
        }

        _currentChapter = chapter;
        _sceneryLoader?.Prepare(chapter);
        if (Running && !instant && FadeDuration > 0f && FadeGroup != null)
        {
            _pendingChapter = chapter;
            _fadeTimer = 0f;
            return;
        }

        _pendingChapter = -1;
        SetLayers(chapter, instant);
        if (FadeGroup != null)
        {
            FadeGroup.Alpha = 1f;
        }
    }

    private void SetLayers(int chapter, bool force)
    {
        _sceneryLoader?.Show(chapter);
        foreach (var layer in _layers)
        {
            if (layer != null && !layer.IsDestroyed)
            {
                layer.SetChapter(chapter, force);
            }
        }

        _sceneryLoader?.Shown(chapter);
    }

    private void UpdateFade(float deltaTime)
    {
        if (_pendingChapter < 0 || FadeGroup == null)
        {
            return;
        }

        _fadeTimer += deltaTime;
        var half = MathF.Max(FadeDuration / 2f, 0.01f);
        if (_fadeTimer < half)
        {
            FadeGroup.Alpha = 1f - _fadeTimer / half;
            return;
        }

        SetLayers(_pendingChapter, force: false);
        if (_fadeTimer >= 2f * half)
        {
            FadeGroup.Alpha = 1f;
            _pendingChapter = -1;
            return;
        }

        FadeGroup.Alpha = Math.Clamp((_fadeTimer - half) / half, 0f, 1f);
    }

    private void ShowObjects(bool dungeon)
    {
        SetActive(BaseOnlyObjects, !dungeon);
        SetActive(DungeonOnlyObjects, dungeon);
    }

    private static void SetActive(Node?[] nodes, bool active)
    {
        foreach (var node in nodes)
        {
            if (node != null && !node.IsDestroyed && node.ActiveSelf != active)
            {
                node.SetActive(active);
            }
        }
    }
}
