/*
 * Moves the content on three paths: drag events, the wheel, and normalised positions set by
 * callers or scrollbars. These change the position at once, and LateUpdate then does the work that
 * needs time: it coasts, pulls stray content back and measures the drag speed. At its end it
 * compares position and bounds with those of the last report, and on a difference updates the
 * scrollbars and raises ValueChanged. Several moves in one frame therefore give one event, and
 * changes of size or position made elsewhere are noticed too.
 */
using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// A content rectangle moved inside a viewport by dragging and by the wheel, kept inside its bounds
/// (clamped; there is no elastic overshoot). After a drag it coasts with inertia, its speed decaying by
/// the deceleration rate per second. Normalised positions run 0..1 per axis (vertical 1 is the top).
/// </summary>
public sealed partial class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Where the drag began in the viewport's space, paired with the content's position at that
    /// moment; OnDrag measures from both.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// The position at the last report, which is also the base for measuring the drag speed in
    /// LateUpdate.
    /// </summary>
    private Vector2 _previousPosition;
    private RectF _previousContentBounds;
    private RectF _previousViewBounds;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>False lets the content move past its bounds (for screens that position it themselves).</summary>
    public bool Clamped { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    private Scrollbar? _verticalBar;
    private Scrollbar? _horizontalBar;
    /// <summary>
    /// The delegates are kept because RemoveListener needs the same instance that was added; a
    /// fresh lambda for each assignment would leave the old listener attached.
    /// </summary>
    private Action<float>? _fromVerticalBar;
    private Action<float>? _fromHorizontalBar;

    /// <summary>Shows the vertical position; dragging its handle scrolls.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Attach(ref _verticalBar, value, _fromVerticalBar ??= v => SetNormalized(v, 1));
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Attach(ref _horizontalBar, value, _fromHorizontalBar ??= v => SetNormalized(v, 0));
    }

    /// <summary>Moves the scrolling listener from the scrollbar held in <paramref name="bar"/> to <paramref name="value"/>.</summary>
    private static void Attach(ref Scrollbar? bar, Scrollbar? value, Action<float> fromBar)
    {
        // Removing comes before adding, so assigning the same bar again leaves it with one
        // listener rather than two.
        bar?.ValueChanged.RemoveListener(fromBar);
        bar = value;
        bar?.ValueChanged.AddListener(fromBar);
    }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; } = ScrollbarVisibility.AutoHide;

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; } = ScrollbarVisibility.AutoHide;

    /// <summary>
    /// Canvas units per second: measured while dragging with inertia, then decayed by LateUpdate
    /// once the drag ends.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public WidgetEvent<Vector2> ValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? Rect;

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            // Stops a running coast before a drag has begun, so the content holds still under the
            // pointer.
            Velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        // If the pointer cannot be mapped, _dragging stays false and the OnDrag calls that follow
        // do nothing.
        if (!ViewRect.ScreenPointToLocal(pointer.Position, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || pointer.Button != PointerButton.Left || Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        if (!ViewRect.ScreenPointToLocal(pointer.Position, out var local))
        {
            return;
        }

        // Measured from the start of the drag, not added up per event, so clamping leaves no
        // drift. After pulling 50 units past an end, the pointer must come back those 50 before
        // the content moves again.
        var position = _contentStart + (local - _pointerStart);
        if (Clamped)
        {
            // Offset expects a move relative to where the content is now, not to where the drag
            // started.
            position += Offset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            // Velocity is left alone, so LateUpdate carries on with the speed measured during the
            // drag.
            _dragging = false;
        }
    }

    /// <summary>Moves by the wheel: positive y (wheel away from the user) shows content further up.</summary>
    public void OnScroll(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        var delta = pointer.ScrollDelta;
        // Showing what lies further up means moving the content down, hence the opposite sign.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // A view with one free axis follows the stronger wheel direction, so a sideways wheel
            // also moves a vertical list: after the sign change, (3, 1) becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Clamped)
        {
            position += Offset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        // Reset here so that a view disabled in the middle of a drag does not come back still
        // dragging or coasting.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        // Non-zero when the content is out of bounds without any new move, for example after it
        // shrank; the block below then runs even at zero speed.
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: 1000
                    // falls to 135 in one second, whether in one step or in two halves of about
                    // 0.367 each.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The decay alone only approaches zero, so speeds below one unit per second
                    // are cut off to end the coast.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }

                    if (axis == 0)
                    {
                        position.X += v * dt;
                    }
                    else
                    {
                        position.Y += v * dt;
                    }
                }
                else
                {
                    // Without inertia there is no coast; only the pull back into bounds below can
                    // still move the content.
                    v = 0;
                }

                velocity = axis == 0 ? velocity with { X = v } : velocity with { Y = v };
            }

            if (Clamped)
            {
                // Computed for the position after coasting, so the content lands exactly on the
                // end instead of passing it for a frame.
                var clamp = Offset(position - Content.AnchoredPosition);
                position += clamp;
                // Hitting an end stops the coast along that axis.
                if (clamp.X != 0)
                {
                    velocity.X = 0;
                }

                if (clamp.Y != 0)
                {
                    velocity.Y = 0;
                }
            }

            Velocity = velocity;
            SetContentPosition(position);
        }

        // Has to run before _previousPosition is overwritten below, or the measured distance would
        // be zero.
        if (_dragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - _previousPosition) / dt;
            // Blends towards the newest speed so that one uneven frame does not decide the coast:
            // a dt of 0.02 gives it a weight of 0.2, and from 0.1 upwards it replaces the old
            // speed.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }

        var contentBounds = ContentBounds();
        var viewBounds = ViewRect.LocalRect;
        // The bounds are compared as well, because a resized content or viewport changes the bars
        // even when the position stays the same.
        if (contentBounds != _previousContentBounds || viewBounds != _previousViewBounds || Content.AnchoredPosition != _previousPosition)
        {
            // The bars come first, so listeners of ValueChanged find them already up to date.
            UpdateScrollbars(contentBounds, viewBounds);
            ValueChanged.Invoke(NormalizedPosition);
            _previousPosition = Content.AnchoredPosition;
            _previousContentBounds = contentBounds;
            _previousViewBounds = viewBounds;
        }
    }
}
