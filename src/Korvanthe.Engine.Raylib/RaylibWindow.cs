using System.Numerics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// A resizable desktop window holding the portrait frame: the frame keeps the reference canvas's
/// proportions and is letterboxed into whatever size the window has. Escape is the back key (Raylib's
/// own exit key is switched off); closing the window asks the game to quit. A frame that drew nothing new
/// is not shown again: the window keeps the picture it shows, still reads input and keeps the frame pace.
/// The loop keeps turning while the window is minimised (Raylib would otherwise wait inside
/// <c>WindowShouldClose</c> until it is restored), so the host sees the minimise as a pause and a close
/// asked for meanwhile at once.
/// </summary>
public sealed class RaylibWindow : IHostWindow, IDisposable
{
    private const int FramesPerSecond = 60;
    private const int SrcAlpha = 0x0302, Zero = 0, FuncAdd = 0x8006;
    private const double FrameSeconds = 1.0 / FramesPerSecond;

    private readonly Vector2 _reference;
    private RectF _letterbox;
    private bool _open;
    private bool _focused = true;
    private bool _minimised;
    private bool _pictureLost = true;
    private bool _paced = true;
    private double _unpacedTime;
    private double _lastFrameEnd;
    private float _frameTime = (float)FrameSeconds;
    private X11ButtonTaps? _taps;

    /// <param name="captureFolder">Where Raylib's own capture keys write their pictures (see <see cref="CaptureFolder"/>).</param>
    public RaylibWindow(int width = 540, int height = 960, string title = "Korvanthe", Vector2? reference = null, string? captureFolder = null)
    {
        _reference = reference ?? Canvas.DefaultReference;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib cannot recover from a failed window start on a machine without a display.
            throw new InvalidOperationException("no display to open a window on (under CI use xvfb-run)");
        }

        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepBigBlocksApart();
        CaptureFolder.OpenWindowIn(captureFolder, () => RL.InitWindow(width, height, title));
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened");
        }

        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(FramesPerSecond);
        _taps = X11ButtonTaps.TryOpen();
        _open = true;
        UpdateLetterbox();
        _lastFrameEnd = RL.GetTime();
    }

    public Vector2 FrameSize => _letterbox.Size;

    /// <summary>The frame's place in the window, in window pixels (y downwards from the top-left).</summary>
    public RectF Letterbox => _letterbox;

    public RectF SafeArea => new(0, 0, _letterbox.Width, _letterbox.Height);

    /// <summary>Seconds since the window opened; unpaced, a 60th of a second more each frame, however long it took.</summary>
    public double RealTime => _paced ? RL.GetTime() : _unpacedTime;

    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => _frameTime;

    /// <summary>The window was minimised at the last poll.</summary>
    public bool Minimised => _minimised;

    /// <summary>
    /// The window may no longer show the last picture drawn (it was resized, refocused or restored), so the
    /// next frame must be drawn even if it draws the same; reading it clears it.
    /// </summary>
    public bool TakePictureLost()
    {
        var lost = _pictureLost;
        _pictureLost = false;
        return lost;
    }

    /// <summary>
    /// Frames keep the window's pace (60 a second) while true. Off, a frame ends as soon as its work is done and
    /// real time moves on by one frame's worth: a run that only writes pictures does not wait out frames nobody
    /// watches, and what it draws does not hang on how busy the machine was.
    /// </summary>
    public bool Paced
    {
        get => _paced;
        set
        {
            if (_paced && !value)
            {
                _unpacedTime = RL.GetTime();
            }

            _paced = value;
            RL.SetTargetFPS(value ? FramesPerSecond : 0);
        }
    }

    public bool SetClipboardText(string text)
    {
        RL.SetClipboardText(text);
        return true;
    }

    public WindowState Poll()
    {
        var before = _letterbox;
        UpdateLetterbox();
        var state = new WindowState(RL.WindowShouldClose(), RL.IsWindowFocused(), RL.IsWindowMinimized());
        _pictureLost |= before != _letterbox || RL.IsWindowResized() || state.Focused != _focused || state.Minimised != _minimised;
        _focused = state.Focused;
        _minimised = state.Minimised;
        return state;
    }

    public void ReadInput(InputState input)
    {
        // Over the black bars the pointer is off the frame: nothing there (not even a panel parked
        // just past the frame's edge) may take a hit, though a drag still follows it.
        var onFrame = ToFramePoint(RL.GetMousePosition(), _letterbox, out var framePoint);
        input.PointerPosition = framePoint;
        input.PointerPresent = RL.IsCursorOnScreen() && onFrame;
        input.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        // A press and release that reached the window between two polls leave Raylib's state untouched:
        // the raw events still saw them, and the frame gets them as a tap (one per frame).
        var taps = _taps?.TakeTaps() ?? 0;
        if (taps > 0 && !pressed && !released && !RL.IsMouseButtonDown(MouseButton.Left) && input.PointerPresent)
        {
            pressed = released = true;
        }

        input.SetButtonEvents(PointerButton.Left, pressed, released);
        var wheel = RL.GetMouseWheelMoveV();
        input.Wheel = new Vector2(wheel.X, wheel.Y);
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if ((KeyboardKey)key == KeyboardKey.V && (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)))
            {
                input.Paste(RL.GetClipboardText_());
                continue;
            }

            var mapped = Map((KeyboardKey)key);
            if (mapped != Key.None)
            {
                input.PressKey(mapped);
            }
        }

        foreach (var key in HeldKeys)
        {
            if (!RL.IsKeyDown(key.Raylib))
            {
                input.ReleaseKey(key.Engine);
            }
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            input.Type(c);
        }
    }

    /// <summary>
    /// A window point (pixels, y down from the top-left) in frame pixels (y up from the frame's lower-left
    /// corner); false when it lies outside the letterboxed frame.
    /// </summary>
    public static bool ToFramePoint(Vector2 windowPoint, RectF letterbox, out Vector2 framePoint)
    {
        framePoint = new Vector2(windowPoint.X - letterbox.X, letterbox.Height - (windowPoint.Y - letterbox.Y));
        return framePoint.X >= 0 && framePoint.X <= letterbox.Width && framePoint.Y >= 0 && framePoint.Y <= letterbox.Height;
    }

    /// <summary>Draws the finished frame letterboxed into the window and shows it.</summary>
    public void Present(RaylibRenderer renderer)
    {
        Show(renderer);
        EndFrame();
    }

    /// <summary>
    /// Ends a frame that drew the picture already shown: nothing is drawn or swapped, the frame's time
    /// (<paramref name="frameSeconds"/>, a whole frame by default) is slept away, so a still or hidden screen
    /// costs next to nothing, and input is read as a shown frame reads it.
    /// </summary>
    public void KeepPicture(double frameSeconds = FrameSeconds)
    {
        var wait = _lastFrameEnd + frameSeconds - RL.GetTime();
        if (wait > 0 && _paced)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        RL.PollInputEvents();
        EndFrame();
    }

    private void EndFrame()
    {
        _unpacedTime += FrameSeconds;
        var now = RL.GetTime();
        _frameTime = (float)(now - _lastFrameEnd);
        _lastFrameEnd = now;
    }

    private void Show(RaylibRenderer renderer)
    {
        RL.BeginDrawing();
        var covers = renderer.HasTarget && _letterbox.X <= 0 && _letterbox.Y <= 0
                     && _letterbox.XMax >= RL.GetScreenWidth() && _letterbox.YMax >= RL.GetScreenHeight();
        if (!covers)
        {
            // Only the bars beside the frame need the black: a frame that fills the window overdraws every pixel.
            RL.ClearBackground(Raylib_cs.Color.Black);
        }

        if (renderer.HasTarget)
        {
            var texture = renderer.Target.Texture;
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            var dest = new Rectangle(_letterbox.X, _letterbox.Y, _letterbox.Width, _letterbox.Height);
            // The frame shows as it would blended over black (its colour weighed by its alpha), written over what is
            // under it, so nothing needs clearing or reading back.
            Rlgl.SetBlendFactors(SrcAlpha, Zero, FuncAdd);
            Rlgl.SetBlendMode(BlendMode.Custom);
            RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        RL.EndDrawing();
    }

    public void Dispose()
    {
        _taps?.Dispose();
        _taps = null;
        if (_open)
        {
            RL.CloseWindow();
            _open = false;
        }
    }

    private static readonly (KeyboardKey Raylib, Key Engine)[] HeldKeys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    private static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F2 => Key.F2,
        KeyboardKey.F12 => Key.F12,
        _ => Key.None,
    };

    private void UpdateLetterbox()
    {
        float w = RL.GetScreenWidth();
        float h = RL.GetScreenHeight();
        var scale = MathF.Min(w / _reference.X, h / _reference.Y);
        var fw = MathF.Max(1, MathF.Round(_reference.X * scale));
        var fh = MathF.Max(1, MathF.Round(_reference.Y * scale));
        _letterbox = new RectF(MathF.Floor((w - fw) / 2), MathF.Floor((h - fh) / 2), fw, fh);
    }
}
