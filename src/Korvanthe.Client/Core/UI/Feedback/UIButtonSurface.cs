/*
 * Turns the pointer, submit and selection events of a button into SetPressed and SetSelected calls
 * on the finish that Configure attaches. A press lasts from pointer down to the up of the same
 * pointer; leaving the button lifts only the look, and coming back restores it. A submit has no
 * release of its own, so Update ends it by real time. Without a finish the handlers still keep
 * their state but draw nothing.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>Hands a button's press and selection to its drawn finish (<see cref="UISurfaceFinish"/>).</summary>
public sealed class UIButtonSurface : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISubmitHandler
{
    /// <summary>Real seconds a keyboard press shows the button held.</summary>
    public const float SubmitFlashSeconds = 0.07f;

    private Button? _button;
    private UISurfaceFinish? _surface;
    private bool _held;
    private int _pointerId;
    private bool _flashing;
    private double _flashEnds;

    public UISurfaceFinish? Surface => _surface;

    public bool IsHeld => _held;

    public bool CanPress => _button is { IsActiveAndEnabled: true } && _button.IsInteractable();

    /// <summary>The surface of a button whose target graphic is an image, with the button finish.</summary>
    public static UIButtonSurface? Ensure(Button? button)
    {
        if (button == null)
        {
            return null;
        }

        // A component already there is returned untouched, so a style given through Configure is
        // not replaced by the button style.
        var existing = button.Node.GetComponent<UIButtonSurface>();
        if (existing != null)
        {
            return existing;
        }

        return button.TargetGraphic is Image image ? Configure(button, image, UISurfaceStyle.Button) : null;
    }

    public static UIButtonSurface? Configure(Button? button, Image? image, UISurfaceStyle style)
    {
        if (button == null || image == null)
        {
            return null;
        }

        // A repeated call reuses the component and rebinds it to the given image and style.
        var surface = button.Node.GetOrAddComponent<UIButtonSurface>();
        surface._button = button;
        surface._surface = UISurfaceFinish.Configure(image, style);
        return surface;
    }

    public void SetSelected(bool selected, bool animate) => _surface?.SetSelected(selected, animate);

    public void OnPointerDown(PointerEvent pointer)
    {
        // While one pointer holds the button, a second one is ignored, so _pointerId stays that of
        // the first.
        if (pointer.Button != PointerButton.Left || !CanPress || _held)
        {
            return;
        }

        _held = true;
        _pointerId = pointer.PointerId;
        _surface?.SetPressed(true);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId)
        {
            _held = false;
            _surface?.SetPressed(false);
        }
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId)
        {
            // _held stays true here, which lets OnPointerEnter show the press again if the same
            // finger slides back.
            _surface?.SetPressed(false);
        }
    }

    public void OnPointerEnter(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointerId && CanPress)
        {
            _surface?.SetPressed(true);
        }
    }

    public void OnSubmit()
    {
        if (!CanPress)
        {
            return;
        }

        _surface?.SetPressed(true);
        _flashing = true;
        // A submit at 10.00 s is let go by the first Update at or after 10.07 s.
        _flashEnds = Time.RealTimeSinceStartup + SubmitFlashSeconds;
    }

    /// <summary>Lets go of any press at once.</summary>
    public void ResetPress()
    {
        _flashing = false;
        _held = false;
        _surface?.SetPressed(false);
    }

    /// <summary>
    /// Keeps a button that Configure has already assigned.
    /// </summary>
    protected override void Awake() => _button ??= Node.GetComponent<Button>();

    protected override void Update()
    {
        if (_flashing && Time.RealTimeSinceStartup >= _flashEnds)
        {
            _flashing = false;
            _surface?.SetPressed(false);
        }
    }

    protected override void LateUpdate()
    {
        // Drops a hold when the button stops being usable; the later pointer up then finds _held
        // false and does nothing.
        if (_held && !CanPress)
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
}
