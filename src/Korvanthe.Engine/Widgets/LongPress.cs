/*
 * Remembers a press in OnPointerDown and lets Update decide each frame whether it has failed, is
 * still waiting or is complete. Release, exit, Cancel and disabling forget the press. Update reads
 * the state of the kept PointerEvent again, so it depends on the input side updating that same
 * object.
 */
using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// Fires once when the primary pointer is held on the node for <see cref="Seconds"/> without moving
/// more than <see cref="Tolerance"/> pixels or starting a drag; the release that follows does not click.
/// </summary>
public sealed class LongPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private PointerEvent? _pending;
    private Vector2 _origin;
    private double _deadline;

    public float Seconds { get; set; } = 0.55f;

    public float Tolerance { get; set; } = 12f;

    public WidgetEvent Triggered { get; } = new();

    public bool IsPending => _pending != null;

    public void OnPointerDown(PointerEvent pointer)
    {
        // Without listeners the press is not tracked, so its click goes ahead as usual.
        if (pointer.Button != PointerButton.Left || _pending != null || Triggered.ListenerCount == 0)
        {
            return;
        }

        _pending = pointer;
        _origin = pointer.Position;
        _deadline = Time.UnscaledTime + Seconds;
    }

    public void OnPointerUp(PointerEvent pointer) => Drop(pointer);

    public void OnPointerExit(PointerEvent pointer) => Drop(pointer);

    public void Cancel() => _pending = null;

    protected override void OnDisable() => _pending = null;

    protected internal override void Update()
    {
        var pointer = _pending;
        if (pointer == null)
        {
            return;
        }

        // Comparing squares avoids a root: a tolerance of 12 allows a squared distance of 144.
        if (pointer.Dragging || !pointer.IsPressed || Vector2.DistanceSquared(pointer.Position, _origin) > Tolerance * Tolerance)
        {
            _pending = null;
            return;
        }

        if (Time.UnscaledTime + 1e-9 >= _deadline)
        {
            // The click is withdrawn and the press forgotten before listeners run, so they already
            // see IsPending as false.
            pointer.EligibleForClick = false;
            _pending = null;
            Triggered.Invoke();
        }
    }

    private void Drop(PointerEvent pointer)
    {
        // Matching the id keeps another pointer's release from ending this hold.
        if (_pending != null && _pending.PointerId == pointer.PointerId)
        {
            _pending = null;
        }
    }
}
