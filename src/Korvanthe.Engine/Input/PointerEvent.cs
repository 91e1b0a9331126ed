using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Input;

/// <summary>
/// One pointer's state as the event system sees it, handed to every pointer handler. A handler may set
/// <see cref="Used"/>; a long press clears <see cref="EligibleForClick"/> so the release does not click.
/// </summary>
public sealed class PointerEvent
{
    public PointerEvent(int pointerId, PointerButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    public int PointerId { get; }

    public PointerButton Button { get; }

    /// <summary>Screen position, pixels, y upwards.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (for scroll events).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost node under the pointer.</summary>
    public Node? Hovered { get; internal set; }

    /// <summary>The node that took the press (the nearest down or click handler).</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>What the pointer first went down on, handler or not.</summary>
    public Node? RawPressTarget { get; internal set; }

    /// <summary>The node receiving drag events.</summary>
    public Node? DragTarget { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; set; }

    /// <summary>Whether drags wait for the movement threshold (a slider's handle sets it false).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    public double ClickTime { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
