using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The opening and closing of a panel or popup. A popup fades in from a slightly smaller, offset window and
/// fades out the same way before its completion runs; a panel plays its content's staggered entrance (or a
/// fade) on opening and closes at once. Input is switched off the moment a close begins.
/// </summary>
public sealed class UIPanelTransition : Component
{
    private const float PopupScaleFactor = 0.98f;

    /// <summary>The part that moves; found by name ("Dialog", "View_Main", "Window") when not given.</summary>
    public RectTransform? ContentRoot { get; set; }

    public float OpenSeconds { get; set; } = 0.16f;

    public float CloseSeconds { get; set; } = 0.1f;

    private CanvasGroup? _gate;
    private CanvasGroup? _fade;
    private Vector3 _restScale = Vector3.One;
    private Vector2 _restPosition;
    private float _restAlpha = 1f;
    private bool _restInteractable = true;
    private bool _restBlocksRaycasts = true;
    private Vector2 _popupOffset;
    private bool _popup;
    private bool _initialized;
    private MotionRun _motion;
    private UIEntranceSequence? _sequence;

    private float _elapsed;
    private float _duration;
    private float _fromAlpha;
    private float _toAlpha;
    private Vector3 _fromScale;
    private Vector3 _toScale;
    private Vector2 _fromPosition;
    private Vector2 _toPosition;
    private Action? _completed;
    private Func<bool>? _isMoving;

    public bool IsInitialized => _initialized;

    public bool IsPopup => _popup;

    public bool IsAnimating => _motion.Running;

    /// <summary>Asks whether the opening still moves (the tween or the content's entrance), for the input gate.</summary>
    public Func<bool> IsMovingProbe => _isMoving ??= () => _motion.Running || _sequence is { IsPlaying: true };

    /// <summary>Sets the moving window and where a popup starts from; only before <see cref="Initialize"/>.</summary>
    public void ConfigurePopup(RectTransform? content, Vector2 offset)
    {
        if (_initialized)
        {
            return;
        }

        ContentRoot = content;
        _popupOffset = offset;
    }

    /// <summary>Captures the rest state once; later calls do nothing.</summary>
    public void Initialize(bool popup)
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _popup = popup;
        _gate = Node.GetOrAddComponent<CanvasGroup>();
        _restInteractable = _gate.Interactable;
        _restBlocksRaycasts = _gate.BlocksInput;
        if (ContentRoot == null)
        {
            ContentRoot = FindRect(popup ? "Dialog" : "View_Main") ?? (popup ? FindRect("Window") : null);
        }

        if (popup)
        {
            _fade = _gate;
        }
        else if (ContentRoot != null)
        {
            var content = ContentRoot.Node;
            _fade = content.GetOrAddComponent<CanvasGroup>();
            _sequence = content.GetComponent<UIEntranceSequence>() ?? UIEntranceSequence.Prepare(content, null);
        }

        if (ContentRoot != null)
        {
            _restScale = ContentRoot.LocalScale;
            _restPosition = ContentRoot.AnchoredPosition;
        }

        _restAlpha = _fade?.Alpha ?? 1f;
    }

    /// <summary>Opens: input back on, then the entrance or the opening tween (continuing from where a close left off).</summary>
    public void Show()
    {
        if (!_initialized)
        {
            return;
        }

        var wasRunning = _motion.Running;
        StopMotion();
        RestoreGate();
        if (_fade == null)
        {
            return;
        }

        if (!_popup && _sequence != null && _sequence.Play())
        {
            _fade.Alpha = _restAlpha;
            return;
        }

        if (!wasRunning)
        {
            _fade.Alpha = 0f;
            if (_popup && ContentRoot != null)
            {
                ContentRoot.LocalScale = PopupScale();
                ContentRoot.AnchoredPosition = _restPosition + _popupOffset;
            }
        }

        Animate(opening: true, completed: null);
    }

    /// <summary>Closes: input off at once; a popup animates out before <paramref name="completed"/> runs, anything else completes now.</summary>
    public void Hide(Action? completed)
    {
        StopMotion();
        _sequence?.Cancel();
        if (_gate != null)
        {
            _gate.Interactable = false;
            // A closing popup still swallows taps, so nothing behind it is hit while it fades.
            _gate.BlocksInput = _popup && _restBlocksRaycasts;
        }

        if (_popup && _fade is { IsActiveAndEnabled: true } && IsActiveAndEnabled)
        {
            Animate(opening: false, completed);
            return;
        }

        completed?.Invoke();
    }

    /// <summary>Replays a panel's entrance without closing it.</summary>
    public void RevealContent()
    {
        if (!_initialized || _popup || _fade is not { IsActiveAndEnabled: true })
        {
            return;
        }

        if (_sequence != null && _sequence.Play())
        {
            StopMotion();
            _fade.Alpha = _restAlpha;
            return;
        }

        var wasRunning = _motion.Running;
        StopMotion();
        if (!wasRunning)
        {
            _fade.Alpha = _restAlpha * 0.55f;
        }

        Animate(opening: true, completed: null);
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    protected override void OnDisable()
    {
        StopMotion();
        _sequence?.Cancel();
        if (!_initialized)
        {
            return;
        }

        if (_fade != null)
        {
            _fade.Alpha = _restAlpha;
        }

        if (_popup && ContentRoot != null)
        {
            ContentRoot.LocalScale = _restScale;
            ContentRoot.AnchoredPosition = _restPosition;
        }

        RestoreGate();
    }

    private void Animate(bool opening, Action? completed)
    {
        _fromAlpha = _fade?.Alpha ?? 1f;
        _fromScale = ContentRoot?.LocalScale ?? Vector3.One;
        _fromPosition = ContentRoot?.AnchoredPosition ?? Vector2.Zero;
        _toAlpha = opening ? _restAlpha : 0f;
        _toPosition = opening ? _restPosition : _restPosition + _popupOffset;
        _toScale = opening ? _restScale : PopupScale();
        _duration = UIMotion.Duration(opening ? OpenSeconds : CloseSeconds);
        _elapsed = 0f;
        _completed = completed;

        if (!IsActiveAndEnabled)
        {
            Finish();
            return;
        }

        _motion.Begin(this);
        Step();
    }

    private void Step()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return;
        }

        var a = UIMotion.Progress(_elapsed, _duration);
        if (_fade != null)
        {
            _fade.Alpha = _fromAlpha + (_toAlpha - _fromAlpha) * a;
        }

        if (_popup && ContentRoot != null)
        {
            ContentRoot.LocalScale = Vector3.Lerp(_fromScale, _toScale, a);
            ContentRoot.AnchoredPosition = Vector2.Lerp(_fromPosition, _toPosition, a);
        }
    }

    private void Finish()
    {
        if (_fade != null)
        {
            _fade.Alpha = _toAlpha;
        }

        if (_popup && ContentRoot != null)
        {
            ContentRoot.LocalScale = _toScale;
            ContentRoot.AnchoredPosition = _toPosition;
        }

        _motion.End();
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }

    private void StopMotion()
    {
        _motion.End();
        _completed = null;
    }

    private void RestoreGate()
    {
        if (_gate != null)
        {
            _gate.Interactable = _restInteractable;
            _gate.BlocksInput = _restBlocksRaycasts;
        }
    }

    private Vector3 PopupScale() => new(_restScale.X * PopupScaleFactor, _restScale.Y * PopupScaleFactor, _restScale.Z);

    private RectTransform? FindRect(string name) => (Node.Name == name ? Node : Node.FindDescendant(name))?.Rect;
}
