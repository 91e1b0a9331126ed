/*
 * Plays a short pulse on a frame image: Begin copies the frame's look to a child accent and
 * records the art's rest pose, then Step drives both from one eased progress value. Update
 * advances the time, unaffected by time scale. Every ending, whether by time, Cancel or disabling,
 * goes through Restore, which puts the art back and hides the accent, so the recorded pose must be
 * the true rest pose.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The change pulse of a slot frame: a lightened copy of the frame ("LocalAccent") flashes and fades while the
/// slot's art slides in from an offset and settles to its size.
/// </summary>
public sealed class UIElementFeedback : Component
{
    public const string AccentName = "LocalAccent";

    public float Duration { get; set; } = 0.2f;

    private Image? _source;
    private Image? _accent;
    private RectTransform? _art;
    private Vector2 _artPosition;
    private Vector3 _artScale;
    private Vector2 _arrival;
    private Color _highlight;
    private float _elapsed;
    private MotionRun _motion;

    public Image? Accent => _accent;

    public bool IsPlaying => _motion.Running;

    public static void Play(Image? frame, RectTransform? art, Vector2 arrival)
    {
        if (frame is not { IsActiveAndEnabled: true })
        {
            return;
        }

        frame.Node.GetOrAddComponent<UIElementFeedback>().Begin(art, arrival);
    }

    public static void Cancel(Image? frame) => frame?.Node.GetComponent<UIElementFeedback>()?.Cancel();

    public void Begin(RectTransform? art, Vector2 arrival)
    {
        // Ends a pulse still running before the art's pose is read below; otherwise a position in
        // mid-slide would be recorded as its rest.
        Cancel();
        _source ??= Node.GetComponent<Image>();
        if (_source == null)
        {
            return;
        }

        var accent = EnsureAccent();
        accent.Sprite = _source.ActiveSprite;
        accent.Type = _source.Type;
        accent.PreserveAspect = _source.PreserveAspect;
        accent.FillCenter = _source.FillCenter;
        accent.PixelsPerUnitMultiplier = _source.PixelsPerUnitMultiplier;
        accent.FillMethod = _source.FillMethod;
        accent.FillOrigin = _source.FillOrigin;
        accent.FillAmount = _source.FillAmount;
        accent.FillClockwise = _source.FillClockwise;
        accent.Node.SetActive(true);
        _art = art;
        if (art != null)
        {
            _artPosition = art.AnchoredPosition;
            _artScale = art.LocalScale;
        }

        _arrival = arrival;
        var c = _source.Color;
        // Moves each channel 55% of the way to white: 0.2 becomes 0.2 + 0.8 * 0.55 = 0.64, and 1
        // stays 1.
        _highlight = new Color(c.R + (1f - c.R) * 0.55f, c.G + (1f - c.G) * 0.55f, c.B + (1f - c.B) * 0.55f, c.A);
        _elapsed = 0f;
        _motion.Begin(this);
        // Applies the starting pose at once, with no time elapsed, rather than leaving the art at
        // rest until the next Update.
        Step();
    }

    public void Cancel()
    {
        _motion.End();
        Restore();
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            _elapsed += Time.UnscaledDeltaTime;
            Step();
        }
    }

    protected override void OnDisable() => Cancel();

    private void Step()
    {
        // A Duration of zero or less ends here on the very first step.
        if (_elapsed >= Duration)
        {
            _motion.End();
            Restore();
            return;
        }

        var e = UIMotion.EaseOut(_elapsed / MathF.Max(Duration, UIMotion.MinDuration));
        var fade = 1f - e;
        // The frame's alpha is read on each step, so the accent follows a frame that is itself
        // fading. With fade at 0.5 and an opaque frame the alpha is 0.3.
        _accent!.Color = new Color(_highlight.R, _highlight.G, _highlight.B, fade * 0.6f * _source!.Color.A);
        var swell = 1.035f + (1f - 1.035f) * e;
        _accent.Rect.LocalScale = new Vector3(swell, swell, swell);
        if (_art != null)
        {
            // The offset shrinks with fade: an arrival of (0, -20) at e = 0.75 leaves the art 5
            // units below its rest.
            _art.AnchoredPosition = _artPosition + _arrival * fade;
            var settle = 0.96f + 0.04f * e;
            _art.LocalScale = new Vector3(_artScale.X * settle, _artScale.Y * settle, _artScale.Z);
        }
    }

    private void Restore()
    {
        if (_art != null)
        {
            _art.AnchoredPosition = _artPosition;
            _art.LocalScale = _artScale;
            // Forgetting the art keeps a later Cancel from writing this old pose over one set
            // since.
            _art = null;
        }

        _accent?.Node.SetActive(false);
    }

    private Image EnsureAccent()
    {
        if (_accent != null)
        {
            return _accent;
        }

        var node = UIDecorations.Child(Node, AccentName, Node.Layer);
        node.Rect.FillParent();
        _accent = node.AddComponent<Image>();
        // Keeps the accent from catching pointer input meant for the frame.
        _accent.RaycastTarget = false;
        return _accent;
    }
}
