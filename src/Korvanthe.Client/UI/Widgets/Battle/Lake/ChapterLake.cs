using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The lake in the foreground of the lake chapter: below the bank's bottom edge (the shore) the bottom of the
/// battle viewport is water that mirrors the scenery and the units standing above the shore. Every frame, just
/// before the canvases draw, the scenery images under the lake's node and the units' art are redrawn into a
/// small point-filtered texture through an orthographic view of the strip above the shore, and a water surface
/// shows it. The same lake hands its night blend and flickering lamp to every image it draws, through
/// <see cref="LakeActorLighting"/>. Its grandparent must be the battle viewport. Without working shaders the
/// scenery shows without water.
/// </summary>
public sealed partial class ChapterLake : Component
{
    public const string ActorLightShaderPath = "UI/LakeActorLight";
    public const string SurfaceNodeName = "Lake Surface";
    public const string DefaultBoardPath = "TrainPanel/Window/Panel";

    /// <summary>The far bank; the bottom edge of its rectangle is the shore line.</summary>
    public Image? Bank { get; set; }

    public Image? Lamp { get; set; }

    /// <summary>The board that covers the lower part of the viewport; the main screen's lower board when unset.</summary>
    public RectTransform? LowerPanelBoard { get; set; }

    public Shader? CaptureShader { get; set; }
    public Shader? SurfaceShader { get; set; }

    /// <summary>Water height over the height of the mirrored strip above the shore.</summary>
    public float ReflectionHeight { get; set; } = 0.82f;

    public float ReflectionStrength { get; set; } = 0.77f;
    public float RippleStrength { get; set; } = 1f;
    public float LampStrength { get; set; } = 0.68f;

    /// <summary>The lamp's light point inside the lamp image's rectangle.</summary>
    public Vector2 LampUv { get; set; } = new(0.581f, 0.772f);

    /// <summary>The night state shown outside a running scene.</summary>
    public bool PreviewNight { get; set; }

    public float ShallowLight { get; set; } = 0.8f;
    public float FlowSpeed { get; set; } = 1f;

    private static readonly Color ReflectionClear = new(0.16f, 0.21f, 0.22f, 1f);

    private readonly List<Image> _mapImages = new(24);
    private readonly List<UnitSlotView> _slots = new(24);
    private readonly List<Image> _actorImages = new(4);
    private readonly List<Image> _reflectionActors = new(24);
    private readonly Dictionary<Image, ReflectionSource> _sources = new(48, ReferenceEqualityComparer.Instance);
    private readonly List<Image> _removedSources = new(16);
    private readonly DrawList _reflectionList = new();
    private readonly DrawList _sceneryList = new();
    private readonly DrawListSnapshot _sceneryShown = new();
    private RenderTarget? _sceneryPicture;
    private RectF _sceneryView;
    private int _sceneryChanges;
    private RectTransform? _viewport;
    private RectTransform? _defaultBoard;
    private RawImage? _surface;
    private Material? _captureMaterial;
    private Material? _surfaceMaterial;
    private Material? _actorLightMaterial;
    private RenderTarget? _reflection;
    private CommandBuffer? _commands;
    private Korvanthe.Engine.Hosting.EngineHost? _renderHost;
    private Action? _renderHandler;
    private long _capturedFrame = -1;
    private float _night;
    private bool _appearanceInitialized;
    private bool _lightingBound;

    /// <summary>0 day to 1 night, as the lake draws it now.</summary>
    public float Night => _night;

    public RawImage? Surface => _surface;

    public RenderTarget? ReflectionTexture => _reflection;

    public Material? SurfaceMaterial => _surfaceMaterial;

    public Material? CaptureMaterial => _captureMaterial;

    public Material? ActorLightMaterial => _actorLightMaterial;

    /// <summary>The scenery images and unit art drawn into the reflection at the last render, in order.</summary>
    public IReadOnlyList<Image> SceneryImages => _mapImages;

    public IReadOnlyList<Image> ReflectionActors => _reflectionActors;

    public bool IsBuilt => _surface != null;

    /// <summary>One image drawn into the reflection: the image and the lighting this lake gave it.</summary>
    public sealed class ReflectionSource
    {
        public ReflectionSource(Image image)
        {
            Image = image;
        }

        public Image Image { get; }

        public LakeActorLighting? Lighting { get; set; }
    }

    /// <summary>
    /// The world position of the bank's bottom-left corner, the shore, while the lake and its bank show; the
    /// battle view stands the elite spitter a little above it.
    /// </summary>
    public bool TryGetShorePoint(out Vector3 shore)
    {
        shore = Vector3.Zero;
        if (!IsActiveAndEnabled || Bank == null || Bank.IsDestroyed || !Bank.IsActiveAndEnabled || Bank.Sprite == null)
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Bank.Rect.GetWorldCorners(corners);
        shore = new Vector3(corners[0], 0f);
        return true;
    }

    protected override void LateUpdate()
    {
        if (!PrerequisitesHold())
        {
            if (_surface != null || _sources.Count > 0)
            {
                Release();
            }

            return;
        }

        if (_surface == null && !CreateSurface())
        {
            return;
        }

        UpdateNight();
        RebindLightingAtDusk();
        PlaceSurface();
        CollectActors();
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private bool PrerequisitesHold()
    {
        if (Bank == null || Bank.IsDestroyed || !Bank.IsActiveAndEnabled || Bank.Sprite == null || CaptureShader == null || SurfaceShader == null)
        {
            return false;
        }

        var graphics = Host?.Graphics;
        return graphics == null || (graphics.IsSupported(CaptureShader) && graphics.IsSupported(SurfaceShader));
    }

    private void UpdateNight()
    {
        var target = (Node.Scene != null ? LakeAppearance.IsNight(Node.Scene.Host) : PreviewNight) ? 1f : 0f;
        if (Node.Scene != null && _appearanceInitialized)
        {
            var step = MathF.Min(Time.UnscaledDeltaTime, 0.05f) / LakeAppearance.TransitionSeconds;
            _night = _night < target ? MathF.Min(_night + step, target) : MathF.Max(_night - step, target);
        }
        else
        {
            _night = target;
        }

        _appearanceInitialized = true;
    }
}
