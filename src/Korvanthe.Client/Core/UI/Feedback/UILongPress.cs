using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>
/// Runs an action when a button is held for 0.55 s without moving, in place of its click: the release that
/// follows does not click. The key names what the action is bound to (an item's id), so rebinding the button to
/// something else drops a press already under way.
/// </summary>
public sealed class UILongPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldSeconds = 0.55f;

    /// <summary>Pixels the finger may move before the hold no longer counts.</summary>
    public const float Tolerance = 12f;

    private Button? _button;
    private Action? _action;
    private PointerEvent? _pointer;
    private Vector2 _origin;
    private double _deadline;
    private string? _key;

    public bool IsPending => _pointer != null;

    public string? Key => _key;

    /// <summary>Binds (or, with no action, switches off) the long press of a button.</summary>
    public static void Bind(Button? button, Action? action, string? key)
    {
        if (button == null)
        {
            return;
        }

        var press = button.Node.GetComponent<UILongPress>();
        if (press == null)
        {
            if (action == null)
            {
                return;
            }

            press = button.Node.AddComponent<UILongPress>();
        }

        press._button = button;
        if (action == null || !string.Equals(key, press._key, StringComparison.Ordinal))
        {
            press._pointer = null;
        }

        press._key = key;
        press._action = action;
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || _action == null || _pointer != null || _button == null || !_button.IsInteractable())
        {
            return;
        }

        _pointer = pointer;
        _origin = pointer.Position;
        _deadline = Time.UnscaledTime + HoldSeconds;
    }

    public void OnPointerUp(PointerEvent pointer) => Drop(pointer);

    public void OnPointerExit(PointerEvent pointer) => Drop(pointer);

    protected override void OnDisable() => _pointer = null;

    protected override void Update()
    {
        var pointer = _pointer;
        if (pointer == null)
        {
            return;
        }

        if (pointer.Dragging || !pointer.IsPressed || Vector2.DistanceSquared(pointer.Position, _origin) > Tolerance * Tolerance
            || _button == null || !_button.IsInteractable())
        {
            _pointer = null;
            return;
        }

        if (Time.UnscaledTime + 1e-9 < _deadline)
        {
            return;
        }

        pointer.EligibleForClick = false;
        _pointer = null;
        _action?.Invoke();
    }

    private void Drop(PointerEvent pointer)
    {
        if (_pointer != null && _pointer.PointerId == pointer.PointerId)
        {
            _pointer = null;
        }
    }
}
