using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Input;

/// <summary>
/// The input gate of something that comes and goes: a page, a panel or a popup. When it opens under the
/// pointer it takes no pointer input until its opening motion has ended and it has stood still for
/// <see cref="StillSeconds"/>, so the second click of a double click never lands on what the first one
/// opened. From the moment its closing begins it takes none. The event system asks every gate from the
/// node under the pointer upwards; a gate that refuses swallows the input rather than letting it through.
/// </summary>
public sealed class InputSettle : Component
{
    /// <summary>How long an opened page stands still before it takes the pointer: a double click's interval.</summary>
    public const double StillSeconds = EventSystem.DoubleClickSeconds;

    // A motion that never reports its end stops holding the gate after this long.
    private const double LongestMotionSeconds = 2.0;

    private Func<bool>? _moving;
    private double _motionStarted;
    private double _readyAt = double.NegativeInfinity;
    private bool _pointerWasPresent;
    private Vector2 _pointerAtOpening;

    /// <summary>Unscaled time of the latest opening; a press that began before it may not click in here.</summary>
    public double OpenedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>From the start of a close until the next opening.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The gate on <paramref name="node"/>, added when it has none.</summary>
    public static InputSettle On(Node node) => node.GetOrAddComponent<InputSettle>();

    /// <summary>
    /// The node opens now. While <paramref name="moving"/> answers true its opening motion runs; the still
    /// interval counts from the last frame it moved (from now without a motion).
    /// </summary>
    public void Opening(Func<bool>? moving = null)
    {
        var now = Now;
        OpenedAt = now;
        IsClosing = false;
        _moving = moving;
        _motionStarted = now;
        _readyAt = now + StillSeconds;
        var input = Host?.Input;
        _pointerWasPresent = input is { PointerPresent: true };
        _pointerAtOpening = input?.PointerPosition ?? Vector2.Zero;
    }

    /// <summary>The node's closing begins: no pointer input from now on.</summary>
    public void Closing() => IsClosing = true;

    /// <summary>Whether the node takes pointer input now.</summary>
    public bool TakesPointer
    {
        get
        {
            if (IsClosing)
            {
                return false;
            }

            if (Now >= _readyAt)
            {
                return true;
            }

            // Opened elsewhere: the pointer came here on purpose.
            return !_pointerWasPresent || !Rect.ContainsScreenPoint(_pointerAtOpening);
        }
    }

    /// <summary>Whether the node is still settling after an opening (and not closing): waiting lets it take input.</summary>
    public bool IsSettling => !IsClosing && !TakesPointer;

    /// <summary>False when <paramref name="node"/> or any node above it has a gate that refuses the pointer now.</summary>
    public static bool AllowsPointer(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<InputSettle>() is { IsActiveAndEnabled: true, TakesPointer: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when a gate on or above <paramref name="node"/> is settling after an opening.</summary>
    public static bool SettlingAt(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<InputSettle>() is { IsActiveAndEnabled: true, IsSettling: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when every gate on or above <paramref name="node"/> opened before <paramref name="time"/>.</summary>
    public static bool OpenedBefore(Node? node, double time)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<InputSettle>() is { IsActiveAndEnabled: true } gate && gate.OpenedAt >= time)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void Update()
    {
        if (_moving == null)
        {
            return;
        }

        var now = Now;
        if (_moving() && now - _motionStarted < LongestMotionSeconds)
        {
            _readyAt = now + StillSeconds;
            return;
        }

        _moving = null;
    }

    private double Now => Time.UnscaledTime;
}
