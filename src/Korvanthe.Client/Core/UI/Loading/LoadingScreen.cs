using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Routines;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// The overlay of one game (one per host) that hides the screen while the game builds itself or switches state: a full
/// field with a turning spinner that swallows every touch. A hide waits until the overlay has been up for its
/// minimum time, then fades it out; a show during any of that brings it straight back.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const string ResourcePath = "UI/LoadingScreen";
    public const string NodeName = "[LoadingScreen]";

    private LoadingScreenNodes? _nodes;
    private CanvasGroup _group = null!;

    private double _shownAt;
    private float _frameCursor;
    private int _frameIndex;
    private float _rotation;
    private float _alpha = 1f;
    private bool _visible;
    private Routine? _hideRoutine;

    /// <summary>The spinner's pictures, stepped through in turn; with fewer than two the spinner only turns.</summary>
    public Sprite[] Frames { get; set; } = Array.Empty<Sprite>();

    public float FramesPerSecond { get; set; } = 12f;

    public bool LoopFrames { get; set; } = true;

    /// <summary>Negative turns clockwise.</summary>
    public float RotationDegreesPerSecond { get; set; } = -120f;

    /// <summary>
    /// How many times a second the spinner's turn moves on; 0 turns it smoothly. Between two steps the frames
    /// show the same picture, and the window does not draw an unchanged picture again: the overlay then costs
    /// little while the game builds itself behind it on the same cores.
    /// </summary>
    public float TurnStepsPerSecond { get; set; } = 12f;

    public float FadeOutSeconds { get; set; } = 0.3f;

    public float MinimumVisibleSeconds { get; set; } = 0.2f;

    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>The nodes the template made, once bound.</summary>
    public LoadingScreenNodes? Nodes => _nodes;

    public CanvasGroup Group => _group;

    /// <summary>The overlay of the game <paramref name="host"/> runs, once built and while it stands.</summary>
    public static LoadingScreen? Of(EngineHost host) => OverlayOf(host).Screen is { IsDestroyed: false } screen ? screen : null;

    /// <summary>Shown and not yet fully hidden.</summary>
    public bool IsVisible => _visible;

    public float Alpha => _alpha;

    public int FrameIndex => _frameIndex;

    /// <summary>The template to build <paramref name="host"/>'s overlay from (the UI root's); null keeps an earlier one.</summary>
    public static void SetTemplate(EngineHost host, NodeTemplate? template)
    {
        if (template != null)
        {
            OverlayOf(host).Template = template;
        }
    }

    /// <summary>Takes the template's nodes; called before the component is added to its node.</summary>
    public void Bind(LoadingScreenNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Shows the overlay at once at full opacity, building it on first use.</summary>
    public static void Show(EngineHost host) => Ensure(host)?.ShowInternal();

    /// <summary>Starts hiding; nothing when no overlay was ever built.</summary>
    public static void Hide(EngineHost host) => Of(host)?.HideInternal();

    /// <summary>Forgets (and takes down) the overlay of an earlier run in <paramref name="host"/>; part of the interface's one reset point.</summary>
    internal static void ResetInstance(EngineHost host)
    {
        var overlay = OverlayOf(host);
        if (overlay.Screen is { IsDestroyed: false })
        {
            overlay.Screen.Node.DestroyImmediate();
        }

        overlay.Screen = null;
        overlay.Template = null;
    }

    private static HostOverlay OverlayOf(EngineHost host) => host.State.Get<HostOverlay>();

    protected override void Awake()
    {
        if (_nodes == null)
        {
            Log.Warning("[LoadingScreen] 预制体引用缺失（Background / Snake 未绑定），加载页可能显示异常。");
        }

        _group = _nodes?.Group ?? Node.GetOrAddComponent<CanvasGroup>();
        ApplyAlpha(1f);
        _visible = false;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        var delta = Delta;
        if (delta <= 0f || _nodes is not { Snake: var snake })
        {
            return;
        }

        if (RotationDegreesPerSecond != 0f)
        {
            var r = _rotation + delta * RotationDegreesPerSecond;
            r -= MathF.Floor(r / 360f) * 360f;
            _rotation = Math.Clamp(r, 0f, 360f);
            var step = TurnStepsPerSecond > 0f ? MathF.Abs(RotationDegreesPerSecond) / TurnStepsPerSecond : 0f;
            // A hair over the step so the float sum of the frames' turns lands on the step it has reached.
            var shown = step > 0f ? MathF.Floor((_rotation + 0.001f) / step) * step : _rotation;
            if (shown != snake.Rect.RotationZ)
            {
                snake.Rect.RotationZ = shown;
            }
        }

        if (Frames.Length > 1 && FramesPerSecond > 0f)
        {
            _frameCursor += delta * FramesPerSecond;
            var steps = (int)MathF.Floor(_frameCursor);
            if (steps > 0)
            {
                _frameCursor -= steps;
                _frameIndex += steps;
                _frameIndex = LoopFrames ? _frameIndex % Frames.Length : Math.Min(_frameIndex, Frames.Length - 1);
                snake.Sprite = Frames[_frameIndex];
            }
        }
    }

    private double Now => UseUnscaledTime ? Time.UnscaledTime : Time.Time;

    private float Delta => UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    private static LoadingScreen? Ensure(EngineHost host)
    {
        if (Of(host) is { } existing)
        {
            return existing;
        }

        var template = OverlayOf(host).Template ?? host.Resources.LoadTemplate(ResourcePath);
        if (template == null)
        {
            Log.Warning("[LoadingScreen] 没有可用的预制体：UIRoot 的加载页模板为空，资源 " + ResourcePath + " 也不存在。加载页不会显示。");
            return null;
        }

        // A root of its own, outside the interface's canvas, that survives scene loads.
        var node = template.Instantiate(host.Scene.Root);
        node.Name = NodeName;
        node.Persistent = true;
        var screen = node.GetComponent<LoadingScreen>();
        if (screen == null)
        {
            Log.Error("[LoadingScreen] 预制体根节点缺少 LoadingScreen 组件，已销毁实例。");
            node.DestroyImmediate();
            return null;
        }

        OverlayOf(host).Screen = screen;
        return screen;
    }

    private void ShowInternal()
    {
        StopHide();
        Node.SetActive(true);
        ApplyAlpha(1f);
        _visible = true;
        _shownAt = Now;
        // Nothing beneath the overlay can be touched while it is up.
        _group.BlocksInput = true;
        _group.Interactable = false;
        _frameCursor = 0f;
        _frameIndex = 0;
        if (Frames.Length > 0 && _nodes != null)
        {
            _nodes.Snake.Sprite = Frames[0];
        }
    }

    private void HideInternal()
    {
        if (_visible && _hideRoutine == null)
        {
            _hideRoutine = StartRoutine(HideSteps());
        }
    }

    private IEnumerator<object?> HideSteps()
    {
        while (Now - _shownAt < MinimumVisibleSeconds)
        {
            yield return null;
        }

        var from = _alpha;
        var duration = MathF.Max(FadeOutSeconds, 0.0001f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Delta;
            ApplyAlpha(from * (1f - Math.Clamp(elapsed / duration, 0f, 1f)));
            yield return null;
        }

        ApplyAlpha(0f);
        _visible = false;
        _group.BlocksInput = false;
        _hideRoutine = null;
        Node.SetActive(false);
    }

    private void StopHide()
    {
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
    }

    private void ApplyAlpha(float alpha)
    {
        _alpha = Math.Clamp(alpha, 0f, 1f);
        if (_group != null)
        {
            _group.Alpha = _alpha;
        }
    }

    /// <summary>A host's overlay and the template it is built from.</summary>
    private sealed class HostOverlay
    {
        public LoadingScreen? Screen { get; set; }

        public NodeTemplate? Template { get; set; }
    }
}
