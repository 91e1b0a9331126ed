/*
 * Keeps a value and a handle size, both within 0 and 1, and shows them by setting the handle's
 * anchors inside its parent, which serves as the track. Dragging runs the other way: OnDrag turns
 * the pointer's place on the track into a value and assigns it to Value. Changes to the value go
 * through Set, which clamps, moves the handle and notifies if asked. OnDrag and ShowHandle must
 * agree on the free length and on the reversed directions, or the handle would leave the pointer.
 */
using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// A bar whose handle shows which part of a longer content is in view: value 0..1 along the direction,
/// size 0..1 of the handle. Dragging the handle moves the value (when interactable).
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// The distance from the handle's centre to the grabbed point; OnDrag subtracts it so the
    /// handle does not jump when caught near its edge.
    /// </summary>
    private Vector2 _grabOffset;

    public WidgetEvent<float> ValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SlideDirection Direction { get; set; } = SlideDirection.BottomToTop;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            ShowHandle();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// Lets the drag begin without first covering the threshold distance.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnBeginDrag(PointerEvent pointer)
    {
        _grabOffset = Vector2.Zero;
        // When the drag begins off the handle, the offset stays zero and the next OnDrag centres
        // the handle on the pointer.
        if (HandleRect != null && HandleRect.ScreenPointToLocal(pointer.Position, out var local) && HandleRect.LocalRect.Contains(local))
        {
            _grabOffset = local - HandleRect.LocalRect.Center;
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsInteractable() || HandleRect?.Node.Parent == null)
        {
            return;
        }

        var area = HandleRect.Node.Parent.Rect;
        if (!area.ScreenPointToLocal(pointer.Position, out var local))
        {
            return;
        }

        var r = area.LocalRect;
        var vertical = Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
        // The distance the handle can travel: a track of 200 with a size of 0.25 leaves 150.
        var length = (vertical ? r.Height : r.Width) * (1f - _size);
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (length <= 0)
        {
            return;
        }

        // Taking off half the handle's length turns its centre into its starting edge: on that
        // track a centre at 100 gives 100 - 25 = 75, and 75 / 150 is 0.5.
        var handleCentre = (vertical ? local.Y - _grabOffset.Y - r.YMin : local.X - _grabOffset.X - r.XMin) - (vertical ? r.Height : r.Width) * _size * 0.5f;
        var t = Math.Clamp(handleCentre / length, 0f, 1f);
        Value = Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom ? 1f - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHandle();
    }

    private void Set(float value, bool notify)
    {
        var v = Math.Clamp(value, 0f, 1f);
        // Compared after clamping, so pushing on past an end raises no further events.
        if (v == _value)
        {
            return;
        }

        _value = v;
        ShowHandle();
        if (notify)
        {
            ValueChanged.Invoke(v);
        }
    }

    private void ShowHandle()
    {
        if (HandleRect == null)
        {
            return;
        }

        var reversed = Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;
        // The handle's lower or left edge as a fraction of the track: a value of 0.5 with a size
        // of 0.2 gives 0.4, so it covers 0.4 to 0.6. At value 1 it ends exactly at 1.
        var start = (reversed ? 1f - _value : _value) * (1f - _size);
        if (Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom)
        {
            HandleRect.AnchorMin = new Vector2(0, start);
            HandleRect.AnchorMax = new Vector2(1, start + _size);
        }
        else
        {
            HandleRect.AnchorMin = new Vector2(start, 0);
            HandleRect.AnchorMax = new Vector2(start + _size, 1);
        }
    }
}
