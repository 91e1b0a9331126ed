using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

/// <summary>
/// Smooth movement of one scroll view: easing an item into view when a screen asks, and easing through the
/// wheel's steps instead of jumping; notches that come quickly add up. A drag takes over at once and blocks
/// both until it ends.
/// </summary>
public sealed class UISmoothScroll : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public float Duration { get; set; } = 0.22f;

    private ScrollView? _scroll;
    private MotionRun _motion;
    private bool _dragging;
    private bool _wheelMotion;
    private Vector2 _target;
    private Vector2 _start;
    private float _elapsed;
    private readonly Vector2[] _corners = new Vector2[4];

    public bool IsMoving => _motion.Running;

    public bool IsWheelMotion => _wheelMotion;

    /// <summary>Attaches the smooth scroll (and, on a separate viewport, the wheel relay) when missing.</summary>
    public static UISmoothScroll? Ensure(ScrollView? scroll)
    {
        if (scroll == null)
        {
            return null;
        }

        var smooth = scroll.Node.GetOrAddComponent<UISmoothScroll>();
        var viewport = scroll.Viewport;
        if (viewport != null && viewport.Node != scroll.Node)
        {
            viewport.Node.GetOrAddComponent<UIScrollWheelRelay>().Initialize(smooth, scroll);
        }

        return smooth;
    }

    public static void Reveal(ScrollView? scroll, RectTransform? item)
    {
        if (scroll?.Content == null || scroll.Viewport == null || item == null)
        {
            return;
        }

        Ensure(scroll)!.RevealItem(item);
    }

    /// <summary>Eases the list so the item is fully in view (its top at the top when it is taller than the view).</summary>
    public void RevealItem(RectTransform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_dragging || !IsActiveAndEnabled || _scroll == null || !_scroll.Vertical)
        {
            return;
        }

        var view = _scroll.ViewRect.LocalRect;
        var range = _scroll.ContentBounds().Height - view.Height;
        if (range <= 0.01f || !BoundsInView(item, out var bottom, out var top))
        {
            return;
        }

        float shift;
        if (top - bottom > view.Height)
        {
            shift = view.YMax - top;
        }
        else if (bottom < view.YMin)
        {
            shift = view.YMin - bottom;
        }
        else if (top > view.YMax)
        {
            shift = view.YMax - top;
        }
        else
        {
            shift = 0f;
        }

        Cancel();
        if (MathF.Abs(shift) <= 0.5f)
        {
            return;
        }

        _scroll.StopMovement();
        Move(new Vector2(_scroll.HorizontalNormalizedPosition, UIMotion.Clamp01(_scroll.VerticalNormalizedPosition - shift / range)));
    }

    /// <summary>Lets the scroll view work out where the wheel takes it, then eases there instead of jumping.</summary>
    public void ScrollWheel(PointerEvent pointer)
    {
        if (_dragging || !IsActiveAndEnabled || _scroll is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var visible = _scroll.NormalizedPosition;
        if (_wheelMotion)
        {
            // Successive notches add up: the next one starts from where the last one was heading.
            _scroll.NormalizedPosition = _target;
        }

        _scroll.OnScroll(pointer);
        var target = _scroll.NormalizedPosition;
        _scroll.NormalizedPosition = visible;
        Cancel();
        _scroll.StopMovement();
        _wheelMotion = true;
        Move(target);
    }

    public void Cancel()
    {
        _motion.End();
        _wheelMotion = false;
    }

    public void Move(Vector2 target)
    {
        if (_scroll == null)
        {
            return;
        }

        _start = _scroll.NormalizedPosition;
        _target = target;
        _elapsed = 0f;
        _motion.Begin(this);
        Step();
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            _dragging = true;
            Cancel();
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    /// <summary>A wheel turned over the scroll view's own frame (not its viewport): the view scrolls by itself.</summary>
    public void OnScroll(PointerEvent pointer) => Cancel();

    protected override void Awake() => _scroll = Node.GetComponent<ScrollView>();

    protected override void OnDisable()
    {
        Cancel();
        _dragging = false;
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    private void Step()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= Duration)
        {
            _scroll!.NormalizedPosition = _target;
            Cancel();
            return;
        }

        _scroll!.NormalizedPosition = _start + (_target - _start) * UIMotion.Progress(_elapsed, Duration);
    }

    private bool BoundsInView(RectTransform item, out float bottom, out float top)
    {
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        item.GetWorldCorners(_corners);
        for (var i = 0; i < 4; i++)
        {
            if (!_scroll!.ViewRect.TryWorldToLocal(_corners[i], out var local))
            {
                return false;
            }

            bottom = MathF.Min(bottom, local.Y);
            top = MathF.Max(top, local.Y);
        }

        return true;
    }
}
