using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>
/// The press of every button: it shrinks under the finger, a little more along the side that was touched and
/// leaning toward it, and springs back on release. Follows one pointer at a time; a button that stops being
/// usable while held snaps back to rest.
/// </summary>
public sealed class UIButtonFeedback : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISubmitHandler
{
    /// <summary>What moves; the button's target graphic, or the node itself, when not set.</summary>
    public RectTransform? VisualTarget { get; set; }

    public float PressedScale { get; set; } = 0.96f;
    public float PressSeconds { get; set; } = 0.05f;
    public float ReleaseSeconds { get; set; } = 0.13f;
    public float ContactInfluence { get; set; } = 0.6f;

    private Button? _button;
    private Vector3 _restScale = Vector3.One;
    private Vector2 _restPosition;
    private Vector2 _contact;
    private MotionRun _motion;
    private bool _pressed;
    private int _pointerId;

    // The running tween, and the spring back that follows when a submit pulses the button.
    private Vector3 _fromScale;
    private Vector2 _fromPosition;
    private Vector3 _toScale;
    private Vector2 _toPosition;
    private float _seconds;
    private bool _spring;
    private float _elapsed;
    private bool _pulseReturn;

    public bool IsPressed => _pressed;

    public bool IsMoving => _motion.Running;

    public Vector2 Contact => _contact;

    public Vector3 RestScale => _restScale;

    public Vector2 RestPosition => _restPosition;

    /// <summary>The button exists, is switched on and can be used.</summary>
    public bool CanPress => _button is { IsActiveAndEnabled: true } && _button.IsInteractable();

    private RectTransform Target => VisualTarget ?? Rect;

    /// <summary>The whole standard reaction of a button: its click sound, its surface and this press.</summary>
    public static UIButtonFeedback? Ensure(Button? button)
    {
        if (button == null)
        {
            return null;
        }

        UIButtonSound.Ensure(button, UISoundCue.Click, overrideExisting: false);
        UIButtonSurface.Ensure(button);
        return button.Node.GetOrAddComponent<UIButtonFeedback>();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !CanPress || _pressed)
        {
            return;
        }

        if (!_motion.Running)
        {
            // Layout may have moved the button since it last rested.
            _restPosition = Target.AnchoredPosition;
        }

        _contact = Vector2.Zero;
        var target = Target;
        if (target.ScreenPointToLocal(pointer.Position, out var local))
        {
            var box = target.LocalRect;
            var half = box.Size * 0.5f;
            var offset = local - box.Center;
            _contact = new Vector2(Math.Clamp(offset.X, -half.X, half.X), Math.Clamp(offset.Y, -half.Y, half.Y));
        }

        _pressed = true;
        _pointerId = pointer.PointerId;
        Animate(PressedScale, PressSeconds, spring: false);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!_pressed || pointer.PointerId != _pointerId)
        {
            return;
        }

        _pressed = false;
        Animate(1f, ReleaseSeconds, spring: true);
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        if (_pressed && pointer.PointerId == _pointerId)
        {
            Animate(1f, ReleaseSeconds, spring: false);
        }
    }

    public void OnPointerEnter(PointerEvent pointer)
    {
        if (_pressed && pointer.PointerId == _pointerId && CanPress)
        {
            Animate(PressedScale, PressSeconds, spring: false);
        }
    }

    /// <summary>A keyboard or controller press: down and straight back up with a spring.</summary>
    public void OnSubmit()
    {
        if (!CanPress)
        {
            return;
        }

        if (!_motion.Running)
        {
            _restPosition = Target.AnchoredPosition;
        }

        _contact = Vector2.Zero;
        Animate(PressedScale, PressSeconds, spring: false, thenSpringBack: true);
    }

    /// <summary>Tweens toward a scale of the rest scale (1 is rest), leaning toward the contact point.</summary>
    public void Animate(float scale, float seconds, bool spring) => Animate(scale, seconds, spring, thenSpringBack: false);

    private void Animate(float scale, float seconds, bool spring, bool thenSpringBack)
    {
        _motion.End();
        _pulseReturn = thenSpringBack;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var target = Target;
        _fromScale = target.LocalScale;
        _fromPosition = target.AnchoredPosition;
        (_toScale, _toPosition) = PressedPose(scale);
        _seconds = seconds;
        _spring = spring;
        _elapsed = 0f;
        _motion.Begin(this);
        Step();
    }

    /// <summary>Puts the button back at rest at once.</summary>
    public void ResetVisual()
    {
        var moving = _pressed || _motion.Running;
        _motion.End();
        _pulseReturn = false;
        _pressed = false;
        var target = Target;
        target.LocalScale = _restScale;
        if (moving)
        {
            target.AnchoredPosition = _restPosition;
        }
    }

    protected override void Awake()
    {
        _button = Node.GetComponent<Button>();
        VisualTarget ??= _button?.TargetGraphic?.Rect ?? Rect;
        _restScale = VisualTarget.LocalScale;
        _restPosition = VisualTarget.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    protected override void LateUpdate()
    {
        if ((_pressed || _motion.Running) && !CanPress)
        {
            ResetVisual();
        }
    }

    protected override void OnDisable() => ResetVisual();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ResetVisual();
        }
    }

    /// <summary>
    /// The scale and position a press of <paramref name="scale"/> ends at: the touched axis shrinks a little more
    /// and the button shifts toward the touch, so the touched point stays nearer the finger.
    /// </summary>
    private (Vector3 Scale, Vector2 Position) PressedPose(float scale)
    {
        var target = Target;
        var size = target.LocalRect.Size;
        var nx = size.X > 0.01f ? _contact.X / (size.X / 2f) : 0f;
        var ny = size.Y > 0.01f ? _contact.Y / (size.Y / 2f) : 0f;
        var k = (1f - scale) * ContactInfluence * 0.25f;
        var fx = scale - MathF.Abs(nx) * k;
        var fy = scale - MathF.Abs(ny) * k;
        var endScale = new Vector3(_restScale.X * fx, _restScale.Y * fy, _restScale.Z);
        var shift = new Vector2((1f - fx) * _contact.X * _restScale.X, (1f - fy) * _contact.Y * _restScale.Y);
        var turned = Vector2.Transform(shift, Matrix3x2.CreateRotation(target.RotationZ * (MathF.PI / 180f)));
        return (endScale, _restPosition + turned * ContactInfluence);
    }

    private void Step()
    {
        _elapsed += Time.UnscaledDeltaTime;
        var target = Target;
        if (_elapsed >= _seconds)
        {
            target.LocalScale = _toScale;
            target.AnchoredPosition = _toPosition;
            _motion.End();
            if (_pulseReturn)
            {
                Animate(1f, ReleaseSeconds, spring: true, thenSpringBack: false);
            }

            return;
        }

        var t = _elapsed / MathF.Max(_seconds, UIMotion.MinDuration);
        var eased = _spring ? UIMotion.EaseOutBack(t) : UIMotion.EaseOut(t);
        target.LocalScale = _fromScale + (_toScale - _fromScale) * eased;
        target.AnchoredPosition = _fromPosition + (_toPosition - _fromPosition) * eased;
    }
}
