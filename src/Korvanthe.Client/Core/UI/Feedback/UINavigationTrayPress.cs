/*
 * Reports presses of one button to a tray surface, with the contact point as a fraction of the
 * tray's width. Pointer down records the pointer and the contact, and exit, enter and up reuse
 * that contact, so sliding does not move it. A submit has no finger, so it uses the button's
 * centre and is ended by Update after a short flash. ResetPress clears both kinds of press, and
 * Configure calls it before changing trays.
 */
using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>
/// Hands the press of a navigation tray button, with where the finger is across the tray, to the tray's surface
/// (<see cref="UINavigationTraySurface"/>), so the light wells up under the finger.
/// </summary>
public sealed class UINavigationTrayPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISubmitHandler
{
    public UINavigationTraySurface? Surface { get; set; }

    private Button? _button;
    private bool _held;
    private int _pointerId;
    private float _contactX = 0.5f;
    private bool _flashing;
    private double _flashEnds;

    public bool IsHeld => _held;

    /// <summary>Where the finger pressed across the tray, 0 left to 1 right.</summary>
    public float ContactX => _contactX;

    /// <summary>
    /// Includes the tray check, which is what lets the handlers use Surface without a null test
    /// after it.
    /// </summary>
    public bool CanPress => Surface != null && _button is { IsActiveAndEnabled: true } && _button.IsInteractable();

    public static UINavigationTrayPress? Configure(Button? button, UINavigationTraySurface? tray)
    {
        if (button == null)
        {
            return null;
        }

        var press = button.Node.GetOrAddComponent<UINavigationTrayPress>();
        // The reset has to come before Surface is replaced, so that the release reaches the old
        // tray and not the new one. A null tray is accepted and leaves the button unable to press.
        if (!ReferenceEquals(press.Surface, tray))
        {
            press.ResetPress();
        }

        press.Surface = tray;
        press._button = button;
        return press;
    }

    /// <summary>A world point's position across the tray, 0 left to 1 right.</summary>
    public float FromWorld(Vector2 point)
    {
        var tray = Surface?.Rect;
        // The middle of the tray stands in when there is no tray or the point cannot be mapped
        // onto it.
        if (tray == null || !tray.TryWorldToLocal(point, out var local))
        {
            return 0.5f;
        }

        var box = tray.LocalRect;
        // With a left edge of -200 and a width of 400, a local x of 100 gives 300 / 400 = 0.75.
        // The minimum width of 1 avoids dividing by zero.
        return SurfaceMath.Clamp01((local.X - box.XMin) / MathF.Max(box.Width, 1f));
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !CanPress || _held)
        {
            return;
        }

        // A submit flash still running would otherwise have Update release the tray in the middle
        // of this press.
        _flashing = false;
        _held = true;
        _pointerId = pointer.PointerId;
        var tray = Surface!.Rect;
        if (tray.ScreenPointToLocal(pointer.Position, out var local))
        {
            var box = tray.LocalRect;
            _contactX = SurfaceMath.Clamp01((local.X - box.XMin) / MathF.Max(box.Width, 1f));
        }
        else
        {
            // If the screen point cannot be mapped, the press is placed at the button's centre.
            _contactX = FromWorld(ButtonCentre());
        }

        Surface.SetPressed(this, _contactX, true);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId)
        {
            _held = false;
            Surface?.SetPressed(this, _contactX, false);
        }
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId)
        {
            // Only the light goes out; the hold is kept so that the same pointer can light it
            // again on re-entry.
            Surface?.SetPressed(this, _contactX, false);
        }
    }

    public void OnPointerEnter(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId && CanPress)
        {
            Surface!.SetPressed(this, _contactX, true);
        }
    }

    public void OnSubmit()
    {
        // A submit during a held press is ignored, since the end of its flash would release the
        // tray under the finger.
        if (!CanPress || _held)
        {
            return;
        }

        _contactX = FromWorld(ButtonCentre());
        Surface!.SetPressed(this, _contactX, true);
        _flashing = true;
        _flashEnds = Time.RealTimeSinceStartup + UIButtonSurface.SubmitFlashSeconds;
    }

    public void ResetPress()
    {
        _flashing = false;
        _held = false;
        Surface?.SetPressed(this, _contactX, false);
    }

    protected override void Awake() => _button ??= Node.GetComponent<Button>();

    protected override void Update()
    {
        if (_flashing && Time.RealTimeSinceStartup >= _flashEnds)
        {
            _flashing = false;
            Surface?.SetPressed(this, _contactX, false);
        }
    }

    protected override void LateUpdate()
    {
        // Covers the flash as well, so a button that becomes unusable does not stay lit until the
        // flash time is up.
        if ((_held || _flashing) && !CanPress)
        {
            ResetPress();
        }
    }

    protected override void OnDisable() => ResetPress();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ResetPress();
        }
    }

    private Vector2 ButtonCentre()
    {
        // The centre is converted to world space because the button and the tray have different
        // local coordinates.
        var rect = (_button?.Rect ?? Rect);
        return rect.LocalToWorldPoint(rect.LocalRect.Center);
    }
}
