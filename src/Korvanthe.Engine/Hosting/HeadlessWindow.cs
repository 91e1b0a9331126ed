using System.Numerics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Hosting;

/// <summary>A window that is not there: a fixed frame size, input set by the test, real time = stepped time.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    private readonly List<Key> _keys = new();
    private readonly List<int> _typed = new();
    private string? _pasted;
    private double _time;

    public HeadlessWindow(float width = 1080, float height = 1920)
    {
        FrameSize = new Vector2(width, height);
        SafeArea = new RectF(0, 0, width, height);
    }

    public Vector2 FrameSize { get; set; }

    public RectF SafeArea { get; set; }

    public double RealTime => _time;

    public bool Focused { get; set; } = true;

    public bool Minimised { get; set; }

    public bool CloseRequested { get; set; }

    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    public bool PointerHeld { get; set; }

    public Vector2 PendingWheel { get; set; }

    /// <summary>A press and release that both happen before the next frame polls (a quick tap).</summary>
    public bool PendingTap { get; set; }

    public void QueueKey(Key key) => _keys.Add(key);

    public void QueueText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _typed.Add(rune.Value);
        }
    }

    /// <summary>Text the next frame pastes, as Ctrl+V does in the window.</summary>
    public void QueuePaste(string text) => _pasted += text;

    /// <summary>Real time here is stepped time: it moves by each frame's seconds (nothing for a negative or NaN frame).</summary>
    public void BeginFrame(float seconds)
    {
        if (seconds > 0f)
        {
            _time += seconds;
        }
    }

    public WindowState Poll() => new(CloseRequested, Focused, Minimised);

    public void ReadInput(InputState input)
    {
        input.PointerPosition = PointerPosition;
        input.PointerPresent = PointerPosition.X >= 0 && PointerPosition.Y >= 0;
        input.SetButton(PointerButton.Left, PointerHeld);
        input.SetButtonEvents(PointerButton.Left, PendingTap, PendingTap);
        PendingTap = false;
        input.Wheel = PendingWheel;
        PendingWheel = Vector2.Zero;
        foreach (var key in _keys)
        {
            input.PressKey(key);
            input.ReleaseKey(key);
        }

        foreach (var c in _typed)
        {
            input.Type(c);
        }

        input.Paste(_pasted);
        _keys.Clear();
        _typed.Clear();
        _pasted = null;
    }
}
