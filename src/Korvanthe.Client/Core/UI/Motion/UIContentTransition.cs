using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Reveals a block of content that just changed: it brightens from part of its alpha and, when asked, slides
/// home from an offset. A reveal that interrupts another carries on from where the block is.
/// </summary>
public sealed class UIContentTransition : Component
{
    public float Duration { get; set; } = 0.12f;

    /// <summary>The fraction of the rest alpha a plain reveal starts from.</summary>
    public float InitialAlpha { get; set; } = 0.55f;

    private CanvasGroup _group = null!;
    private float _restAlpha = 1f;
    private RectTransform? _slideRect;
    private Vector2 _restPosition;
    private bool _sliding;
    private MotionRun _motion;
    private float _elapsed;
    private float _seconds;
    private float _fromAlpha;
    private Vector2 _fromPosition;

    public bool IsRevealing => _motion.Running;

    private Func<bool>? _isRevealing;

    public static void Reveal(Node? node)
    {
        if (node is { ActiveInHierarchy: true })
        {
            node.GetOrAddComponent<UIContentTransition>().Reveal();
        }
    }

    public static void Reveal(Node? node, Vector2 offset, float seconds, bool startHidden)
    {
        if (node is { ActiveInHierarchy: true })
        {
            node.GetOrAddComponent<UIContentTransition>().Reveal(offset, seconds, startHidden);
        }
    }

    /// <summary>Brightens the block in place.</summary>
    public void Reveal()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var wasRunning = _motion.Running;
        _motion.End();
        if (!wasRunning)
        {
            _group.Alpha = InitialAlpha * _restAlpha;
        }

        RestorePosition();
        Begin(Duration);
    }

    /// <summary>Slides the block home from <paramref name="offset"/> while it brightens (from nothing with <paramref name="startHidden"/>).</summary>
    public void Reveal(Vector2 offset, float seconds, bool startHidden)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var fresh = startHidden || !_motion.Running;
        var carry = _sliding && _slideRect != null ? _slideRect.AnchoredPosition - _restPosition : Vector2.Zero;
        _motion.End();
        RestorePosition();
        _slideRect = Rect;
        _restPosition = Rect.AnchoredPosition;
        _sliding = true;
        Rect.AnchoredPosition = _restPosition + (fresh ? offset : carry);
        if (startHidden)
        {
            // A page that appears from nothing settles before it takes the pointer.
            _group.Alpha = 0f;
            InputSettle.On(Node).Opening(_isRevealing ??= () => _motion.Running);
        }
        else if (fresh)
        {
            _group.Alpha = InitialAlpha * _restAlpha;
        }

        Begin(UIMotion.Duration(seconds));
    }

    public void Cancel()
    {
        _motion.End();
        RestorePosition();
        _group.Alpha = _restAlpha;
    }

    protected override void Awake()
    {
        _group = Node.GetOrAddComponent<CanvasGroup>();
        _restAlpha = _group.Alpha;
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    protected override void OnDisable() => Cancel();

    private void Begin(float seconds)
    {
        _seconds = UIMotion.Duration(seconds);
        _elapsed = 0f;
        _fromAlpha = _group.Alpha;
        _fromPosition = Rect.AnchoredPosition;
        _motion.Begin(this);
        Step();
    }

    private void Step()
    {
        if (_elapsed >= _seconds)
        {
            _motion.End();
            _group.Alpha = _restAlpha;
            RestorePosition();
            return;
        }

        var a = UIMotion.Progress(_elapsed, _seconds);
        _group.Alpha = _fromAlpha + (_restAlpha - _fromAlpha) * a;
        if (_sliding && _slideRect != null)
        {
            _slideRect.AnchoredPosition = Vector2.Lerp(_fromPosition, _restPosition, a);
        }

        _elapsed += Time.UnscaledDeltaTime;
    }

    private void RestorePosition()
    {
        if (_sliding && _slideRect != null)
        {
            _slideRect.AnchoredPosition = _restPosition;
        }

        _sliding = false;
    }
}
