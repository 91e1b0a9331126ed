/*
 * Turns pointer positions into a value and the value into anchors for the fill and handle. A press
 * or drag becomes a fraction of the track in SetFromPointer, goes through NormalizedValue and ends
 * in Set, where values assigned by code and changes of the bounds arrive too. Set limits the
 * value, redraws through ShowValue and then notifies listeners.
 */
using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// A value between a minimum and a maximum set by pressing or dragging along the slider: the fill
/// rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public WidgetEvent<float> ValueChanged { get; } = new();

    /// <summary>
    /// The press or drag that moved the value has ended, with the value it left: the moment to store a
    /// value that <see cref="ValueChanged"/> reports every frame of a drag.
    /// </summary>
    public WidgetEvent<float> EditEnded { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    /// <summary>
    /// Moving a bound can move the value and notify: with a maximum of 10 and a value of 3, a
    /// minimum of 5 makes it 5. Each setter works with the other bound as it stands at that moment.
    /// </summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>
    /// The signed division also serves a minimum above the maximum: from 10 to 0, a value of 7.5
    /// gives 0.25. A range narrower than 1e-6 reads as 0 instead of dividing by almost nothing.
    /// </summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        // The base method does not report whether it accepted the press, so the same test is
        // repeated before the value moves.
        if (pointer.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(pointer.Position);
        }
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        if (pointer.Button == PointerButton.Left)
        {
            EditEnded.Invoke(_value);
        }
    }

    public void OnInitializePotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(pointer.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private bool Vertical => Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;

    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the parent of the
        // fill or handle, which does not resize with the value as the fill does.
        var area = FillRect?.Node.Parent?.Rect ?? HandleRect?.Node.Parent?.Rect ?? Rect;
        if (!area.ScreenPointToLocal(screen, out var local))
        {
            return;
        }

        var r = area.LocalRect;
        // For a left edge at -100, a width of 200 and a local X of 50, t is 0.75, which
        // RightToLeft turns into 0.25. An area without length gives 0.
        var t = Vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            // An unchanged value may still need redrawing after a bound moved: 5 sits at 0.5 in 0
            // to 10 but at 0.25 in 0 to 20.
            ShowValue();
            return;
        }

        _value = v;
        ShowValue();
        if (notify)
        {
            ValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; the other axis
            // stays fully stretched.
            if (Reversed)
            {
                min = SetAxis(min, axis, 1f - t);
            }
            else
            {
                max = SetAxis(max, axis, t);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            // Both anchors meet at this point along the slide axis and span the whole of the
            // other.
            var at = Reversed ? 1f - t : t;
            if (axis == 0)
            {
                HandleRect.AnchorMin = new Vector2(at, 0);
                HandleRect.AnchorMax = new Vector2(at, 1);
            }
            else
            {
                HandleRect.AnchorMin = new Vector2(0, at);
                HandleRect.AnchorMax = new Vector2(1, at);
            }
        }
    }

    private static Vector2 SetAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
