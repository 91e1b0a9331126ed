using System.Numerics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Input;

/// <summary>
/// Turns the frame's raw input into events on nodes: enter and exit as the pointer moves, down, up and
/// click, begin drag, drag and end drag, scroll, and submit for the selected element. Each event goes
/// to the nearest node (from the one under the pointer upwards) that has a handler for it. A drag that
/// starts past the threshold takes the press away from whatever was pressed, so it does not click.
/// Input reaches only what the player sees: a page still settling after it opened under the pointer, or
/// already closing, swallows the pointer (<see cref="InputSettle"/>); a press never completes a click on a
/// page that opened after it began; and a key that acts for a widget asks <see cref="Reaches"/> first.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineHost _host;
    private readonly PointerHitTest _hitTest = new();
    private readonly PointerEvent _pointer = new(-1, PointerButton.Left);
    private readonly List<Node> _oldChain = new();
    private readonly List<Node> _newChain = new();
    private bool _wasHeld;

    internal EventSystem(EngineHost host)
    {
        _host = host;
    }

    /// <summary>Screen pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Two presses on the same target closer than this count as a double click.</summary>
    public const double DoubleClickSeconds = 0.3;

    /// <summary>The primary pointer (mouse left button or first touch).</summary>
    public PointerEvent Pointer => _pointer;

    /// <summary>The selected node (an input field with the caret, the last pressed widget), or null.</summary>
    public Node? Selected { get; private set; }

    /// <summary>The node under the pointer at the last processed frame.</summary>
    public Node? Hovered => _pointer.Hovered;

    /// <summary>Whether the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverInterface => _pointer.Hovered != null;

    public void SetSelected(Node? node)
    {
        if (Selected == node)
        {
            return;
        }

        var old = Selected;
        Selected = node;
        if (old != null)
        {
            foreach (var c in old.Components)
            {
                if (c is ISelectHandler handler && c.IsActiveAndEnabled)
                {
                    try
                    {
                        handler.OnDeselect();
                    }
                    catch (Exception error)
                    {
                        Report(c, error);
                    }
                }
            }
        }

        if (node != null)
        {
            foreach (var c in node.Components)
            {
                if (c is ISelectHandler handler && c.IsActiveAndEnabled)
                {
                    try
                    {
                        handler.OnSelect();
                    }
                    catch (Exception error)
                    {
                        Report(c, error);
                    }
                }
            }
        }
    }

    /// <summary>The nearest node from <paramref name="start"/> upwards with an enabled T, or null.</summary>
    public static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var node = start; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && c.IsActiveAndEnabled)
                {
                    return node;
                }
            }
        }

        return null;
    }

    /// <summary>Calls every enabled T on the node; false when there is none.</summary>
    public static bool Execute<T>(Node? node, PointerEvent pointer, Action<T, PointerEvent> call) where T : class
    {
        if (node == null)
        {
            return false;
        }

        var any = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, pointer);
                }
                catch (Exception error)
                {
                    // One broken handler must not stop the frame, nor leave the pointer half pressed.
                    Report(c, error);
                }

                any = true;
            }
        }

        return any;
    }

    /// <summary>Sends the event to the nearest handler from <paramref name="start"/> upwards; returns that node.</summary>
    public static Node? Bubble<T>(Node? start, PointerEvent pointer, Action<T, PointerEvent> call) where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, pointer, call);
        return target;
    }

    /// <summary>
    /// Whether a tap at the centre of <paramref name="node"/> would reach it now: nothing drawn above takes the
    /// tap first (a modal's backdrop) and no page it sits on is settling or closing. A key shortcut for a
    /// widget asks this, so a key never acts behind what covers the widget.
    /// </summary>
    public bool Reaches(Node? node)
    {
        if (node is not { ActiveInHierarchy: true, IsDestroyed: false })
        {
            return false;
        }

        var hit = _hitTest.Find(_host.Scene, node.Rect.LocalToWorldPoint(node.Rect.LocalRect.Center))?.Node;
        if (!InputSettle.AllowsPointer(hit))
        {
            return false;
        }

        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == node)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether what lies under <paramref name="screen"/> is waiting out its settling after it opened.</summary>
    public bool SettlingAt(Vector2 screen) => InputSettle.SettlingAt(_hitTest.Find(_host.Scene, screen)?.Node);

    private static void Report(Component handler, Exception error) =>
        Log.Error("[EventSystem] " + handler.GetType().Name + " on " + handler.Node.Path + ": " + error);

    internal void Process(InputState input)
    {
        var scene = _host.Scene;
        var position = input.PointerPosition;
        var held = input.IsButtonHeld(PointerButton.Left);
        var pressedNow = input.WasButtonPressed(PointerButton.Left) || (held && !_wasHeld);
        var releasedNow = input.WasButtonReleased(PointerButton.Left) || (!held && _wasHeld);
        _wasHeld = held;
        _pointer.ResetUsed();
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;

        var hit = input.PointerPresent ? _hitTest.Find(scene, position)?.Node : null;
        if (!InputSettle.AllowsPointer(hit))
        {
            // The page is on screen and covers what is behind it, but takes nothing yet (or any more).
            hit = null;
        }
        if (pressedNow && releasedNow && held && _pointer.IsPressed)
        {
            // Let go and pressed again between two frames: finish the old press first.
            Release(hit);
        }

        if (pressedNow)
        {
            Press(hit);
        }

        if (_pointer.IsPressed)
        {
            MoveWhilePressed();
        }

        UpdateHover(hit);

        if (releasedNow && !held && _pointer.IsPressed)
        {
            Release(hit);
        }

        if (input.Wheel != Vector2.Zero && hit != null)
        {
            _pointer.ScrollDelta = input.Wheel;
            Bubble<IScrollHandler>(hit, _pointer, static (h, p) => h.OnScroll(p));
            _pointer.ScrollDelta = Vector2.Zero;
        }

        if (input.WasPressed(Key.Enter) && Selected != null && Reaches(Selected))
        {
            foreach (var c in Selected.Components)
            {
                if (c is ISubmitHandler submit && c.IsActiveAndEnabled)
                {
                    try
                    {
                        submit.OnSubmit();
                    }
                    catch (Exception error)
                    {
                        Report(c, error);
                    }
                }
            }
        }
    }

    private void Press(Node? hit)
    {
        var p = _pointer;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.RawPressTarget = hit;

        var pressed = Bubble<IPointerDownHandler>(hit, p, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(hit);
        var now = _host.Clock.UnscaledTime;
        if (pressed != null && pressed == p.PressTarget && now - p.ClickTime < DoubleClickSeconds)
        {
            p.ClickCount++;
        }
        else
        {
            p.ClickCount = 1;
        }

        p.ClickTime = now;
        p.PressTarget = pressed;
        p.DragTarget = FindHandler<IDragHandler>(hit);
        Execute<IInitializePotentialDragHandler>(p.DragTarget, p, static (h, e) => h.OnInitializePotentialDrag(e));

        var selectable = FindHandler<ISelectHandler>(pressed ?? hit);
        if (selectable != Selected)
        {
            SetSelected(selectable);
        }
    }

    private void MoveWhilePressed()
    {
        var p = _pointer;
        if (p.DragTarget == null)
        {
            return;
        }

        if (!p.Dragging)
        {
            var moved = p.Position - p.PressPosition;
            if (!p.UseDragThreshold || moved.LengthSquared() >= DragThreshold * DragThreshold)
            {
                Execute<IBeginDragHandler>(p.DragTarget, p, static (h, e) => h.OnBeginDrag(e));
                p.Dragging = true;
            }
        }

        if (!p.Dragging)
        {
            return;
        }

        if (p.PressTarget != null && p.PressTarget != p.DragTarget)
        {
            Execute<IPointerUpHandler>(p.PressTarget, p, static (h, e) => h.OnPointerUp(e));
            p.EligibleForClick = false;
            p.PressTarget = null;
            p.RawPressTarget = null;
        }

        if (p.Delta != Vector2.Zero || p.UseDragThreshold == false)
        {
            Execute<IDragHandler>(p.DragTarget, p, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(Node? hit)
    {
        var p = _pointer;
        Execute<IPointerUpHandler>(p.PressTarget, p, static (h, e) => h.OnPointerUp(e));
        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        // A page that opened under a press already begun is not what the press was aimed at.
        if (p.PressTarget != null && p.PressTarget == clickTarget && p.EligibleForClick && InputSettle.OpenedBefore(clickTarget, p.ClickTime))
        {
            Execute<IPointerClickHandler>(clickTarget, p, static (h, e) => h.OnPointerClick(e));
        }

        if (p.Dragging && p.DragTarget != null)
        {
            Execute<IEndDragHandler>(p.DragTarget, p, static (h, e) => h.OnEndDrag(e));
        }

        p.IsPressed = false;
        p.EligibleForClick = false;
        p.PressTarget = null;
        p.RawPressTarget = null;
        p.DragTarget = null;
        p.Dragging = false;
    }

    private void UpdateHover(Node? hit)
    {
        var p = _pointer;
        if (p.Hovered == hit)
        {
            return;
        }

        _oldChain.Clear();
        _newChain.Clear();
        for (var n = p.Hovered; n != null; n = n.Parent)
        {
            _oldChain.Add(n);
        }

        for (var n = hit; n != null; n = n.Parent)
        {
            _newChain.Add(n);
        }

        p.Hovered = hit;
        foreach (var node in _oldChain)
        {
            if (!_newChain.Contains(node))
            {
                Execute<IPointerExitHandler>(node, p, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            if (!_oldChain.Contains(_newChain[i]))
            {
                Execute<IPointerEnterHandler>(_newChain[i], p, static (h, e) => h.OnPointerEnter(e));
            }
        }

        _oldChain.Clear();
        _newChain.Clear();
    }
}
