using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>
/// A horizontal swipe on a visual (the train tab's portrait): the visual follows the finger a little, a long
/// enough swipe runs the left or right action and the new picture slides in while a ghost of the old one fades
/// out; a mostly vertical drag goes on to the scroll view above.
/// </summary>
public sealed partial class SwipeArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    public const float DeadZone = 8f;
    private const float GhostTravel = 55f;

    private Vector2 _origin;
    private Vector2 _restPosition;
    private float _restAlpha = 1f;
    private bool _hasRest;
    private bool _dragging;
    private bool _horizontal;
    private bool _vertical;
    private int _pointerId = -1;
    private CanvasGroup? _group;
    private Image? _source;
    private RectTransform? _visual;
    private ScrollView? _parentScroll;
    private PointerEvent? _lastEvent;

    /// <summary>The commit distance before it is clamped to the visual's width.</summary>
    public float MinDistance { get; set; } = 60f;

    public float SettleSeconds { get; set; } = 0.16f;

    /// <summary>Run by a committed swipe whose finger moved left.</summary>
    public Action? OnSwipeLeft { get; set; }

    /// <summary>Run by a committed swipe whose finger moved right (or not at all).</summary>
    public Action? OnSwipeRight { get; set; }

    /// <summary>Whether a horizontal swipe may start and commit; absent means always.</summary>
    public Func<bool>? CanSwipe { get; set; }

    public RectTransform? Visual => _visual;

    public bool IsDragging => _dragging;

    /// <summary>How far the visual may follow the finger.</summary>
    public static float FollowLimit(float width) => MathF.Max(24f, 0.22f * width);

    /// <summary>The horizontal distance a swipe needs to commit.</summary>
    public static float CommitThreshold(float minDistance, float width) => Math.Clamp(minDistance, 12f, MathF.Max(12f, 0.25f * width));

    public void SetVisual(RectTransform? target)
    {
        CancelMotion();
        _visual = target;
        _hasRest = false;
        _source = null;
        _group = null;
        if (target == null)
        {
            return;
        }

        _source = target.Node.GetComponent<Image>();
        _group = target.Node.GetOrAddComponent<CanvasGroup>();
        CaptureRest();
    }

    public void CaptureRest()
    {
        if (_visual == null)
        {
            return;
        }

        _restPosition = _visual.AnchoredPosition;
        _restAlpha = _group?.Alpha ?? 1f;
        _hasRest = true;
    }

    /// <summary>Runs <paramref name="update"/> and slides the new picture in from the right (a job tab's change).</summary>
    public void TransitionTo(Action update)
    {
        ArgumentNullException.ThrowIfNull(update);
        CancelMotion();
        if (_visual != null && IsActiveAndEnabled)
        {
            CaptureRest();
            SwitchVisual(update, -1f);
            return;
        }

        update();
    }

    protected override void Awake()
    {
        if (Node.Rect != null)
        {
            SetVisual(Node.Rect);
        }
    }

    protected override void OnDisable() => CancelMotion();

    protected override void OnDestroy()
    {
        if (_ghost != null && !_ghost.IsDestroyed)
        {
            _ghost.Destroy();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            CancelMotion();
        }
    }

    public void OnInitializePotentialDrag(PointerEvent pointer)
    {
        // The parent scroll view must not take the gesture before this component has decided its direction.
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (_dragging || _visual == null || !IsActiveAndEnabled || pointer.Button != PointerButton.Left)
        {
            return;
        }

        CancelMotion();
        CaptureRest();
        if (!LocalPoint(pointer.PressPosition, out _origin))
        {
            return;
        }

        _dragging = true;
        _pointerId = pointer.PointerId;
        _lastEvent = pointer;
        _parentScroll = Node.Parent?.GetComponentInParent<ScrollView>();
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || pointer.PointerId != _pointerId || _visual == null || !LocalPoint(pointer.Position, out var point))
        {
            return;
        }

        _lastEvent = pointer;
        _source?.Node.GetComponent<UIFoilEffect>()?.SetPointerPosition(pointer);
        var delta = point - _origin;
        if (!_horizontal && !_vertical)
        {
            if (delta.LengthSquared() < DeadZone * DeadZone)
            {
                return;
            }

            _horizontal = MathF.Abs(delta.X) > 1.2f * MathF.Abs(delta.Y) && Allowed();
            _vertical = !_horizontal;
            if (_vertical && _parentScroll != null)
            {
                _parentScroll.Node.GetComponent<UISmoothScroll>()?.OnBeginDrag(pointer);
                _parentScroll.OnBeginDrag(pointer);
            }
        }

        if (_horizontal)
        {
            var limit = FollowLimit(_visual.Size.X);
            _visual.AnchoredPosition = new Vector2(_restPosition.X + Math.Clamp(delta.X, -limit, limit), _restPosition.Y);
        }
        else if (_vertical)
        {
            _parentScroll?.OnDrag(pointer);
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!_dragging || pointer.PointerId != _pointerId)
        {
            return;
        }

        OnDrag(pointer);
        _source?.Node.GetComponent<UIFoilEffect>()?.ReleasePointer();
        _dragging = false;
        if (_vertical)
        {
            EndParentDrag(pointer);
        }

        var dx = LocalPoint(pointer.Position, out var end) ? end.X - _origin.X : 0f;
        var width = _visual?.Size.X ?? 0f;
        var commit = _horizontal && MathF.Abs(dx) >= CommitThreshold(MinDistance, width) && Allowed();
        var action = dx < 0 ? OnSwipeLeft : OnSwipeRight;
        _lastEvent = null;
        _horizontal = false;
        _vertical = false;
        if (!commit || action == null)
        {
            StartSettle(false, 0f);
            return;
        }

        SwitchVisual(action, dx >= 0 ? 1f : -1f);
    }

    public void EndParentDrag(PointerEvent pointer)
    {
        if (_parentScroll == null)
        {
            return;
        }

        _parentScroll.OnEndDrag(pointer);
        _parentScroll.Node.GetComponent<UISmoothScroll>()?.OnEndDrag(pointer);
    }

    /// <summary>Converts a screen point into the local space of the visual's parent.</summary>
    public bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        var parent = _visual?.Node.Parent?.Rect;
        return parent != null && parent.ScreenPointToLocal(screen, out local);
    }

    private bool Allowed() => CanSwipe?.Invoke() ?? true;
}
