using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Hosting;

/// <summary>The host's view of a window: its frame size, its state and its input, polled once per frame.</summary>
public interface IHostWindow
{
    /// <summary>Pixels of the drawn frame (the letterboxed canvas area), y upwards from its lower-left corner.</summary>
    Vector2 FrameSize { get; }

    /// <summary>The part of the frame free of device insets, in frame pixels.</summary>
    RectF SafeArea { get; }

    /// <summary>Seconds of real time since the window opened.</summary>
    double RealTime { get; }

    /// <summary>
    /// Called by the host at the start of every frame with the frame's unscaled seconds. A window that
    /// keeps no clock of its own (the headless one) moves its real time by them; a real window, whose
    /// clock runs by itself, ignores them.
    /// </summary>
    void BeginFrame(float seconds)
    {
    }

    WindowState Poll();

    /// <summary>Writes this frame's pointer, wheel, keys and typed characters.</summary>
    void ReadInput(InputState input);

    /// <summary>Puts plain text on the system clipboard; false when this window has none.</summary>
    bool SetClipboardText(string text) => false;
}
