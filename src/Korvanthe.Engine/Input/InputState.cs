using System.Numerics;

namespace Korvanthe.Engine.Input;

/// <summary>
/// This frame's raw input, written by the window (or by a test through the headless host): the pointer
/// in screen pixels (y upwards), which buttons are held, the wheel, keys that went down and typed text.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _pressedButtons = new bool[3];
    private readonly bool[] _releasedButtons = new bool[3];
    private readonly List<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<int> _typed = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>False when the pointer is outside the frame (or there is no mouse).</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Wheel movement this frame; positive y scrolls up (content moves down).</summary>
    public Vector2 Wheel { get; set; }

    public IReadOnlyList<Key> PressedKeys => _pressed;

    /// <summary>Unicode code points typed this frame, in order.</summary>
    public IReadOnlyList<int> TypedCharacters => _typed;

    /// <summary>Text pasted this frame (Ctrl+V on the desktop), or null.</summary>
    public string? PastedText { get; private set; }

    public bool IsButtonHeld(PointerButton button) => _buttons[(int)button];

    public void SetButton(PointerButton button, bool held) => _buttons[(int)button] = held;

    /// <summary>A press that started this frame, even when the button was let go again before the frame polled it.</summary>
    public bool WasButtonPressed(PointerButton button) => _pressedButtons[(int)button];

    public bool WasButtonReleased(PointerButton button) => _releasedButtons[(int)button];

    /// <summary>Press and release events the window latched since the last frame (quick taps fit in one frame).</summary>
    public void SetButtonEvents(PointerButton button, bool pressed, bool released)
    {
        _pressedButtons[(int)button] = pressed;
        _releasedButtons[(int)button] = released;
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    public void PressKey(Key key)
    {
        _pressed.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void Type(int codePoint) => _typed.Add(codePoint);

    /// <summary>Text from the clipboard that the focused input field takes this frame; several pastes join.</summary>
    public void Paste(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            PastedText += text;
        }
    }

    /// <summary>Clears what lasts one frame (key presses, typed text, wheel); held buttons and keys stay.</summary>
    internal void BeginFrame()
    {
        _pressed.Clear();
        _typed.Clear();
        PastedText = null;
        Array.Clear(_pressedButtons);
        Array.Clear(_releasedButtons);
        Wheel = Vector2.Zero;
    }
}
