using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Hosting;

/// <summary>
/// The host with no window: frames are stepped by the caller, drawing goes to a null renderer, and the
/// pointer and keyboard are driven by method calls, so a test can click a button by name and read the screen.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(float width = 1080, float height = 1920)
        : this(new HeadlessWindow(width, height))
    {
    }

    private HeadlessHost(HeadlessWindow window)
        : base(window, new NullRenderer())
    {
        Window = window;
    }

    public HeadlessWindow Window { get; }

    public NullRenderer NullRenderer => (NullRenderer)Renderer;

    /// <summary>The frame time used by the helpers below.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>; real time advances with it.</summary>
    public void Step() => Step(FrameSeconds);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(FrameSeconds);
        }
    }

    /// <summary>Steps whole frames until at least this much unscaled time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        StepFrames(Math.Max(frames, 1));
    }

    public void MovePointer(Vector2 screen)
    {
        Window.PointerPosition = screen;
        Step();
    }

    public void PointerDown(Vector2 screen) => PointerFrame(screen, held: true);

    public void PointerUp(Vector2 screen) => PointerFrame(screen, held: false);

    /// <summary>
    /// Presses and releases at the centre of a node's rectangle (two frames), as a player who looks first: when
    /// what lies there has just opened and is still settling, frames run until it takes the pointer.
    /// </summary>
    public void Click(Node node)
    {
        WaitUntilSettled(node);
        var centre = CentreOf(node);
        PointerDown(centre);
        PointerUp(centre);
    }

    /// <summary>Presses and releases within one frame, as a quick tap between two polls.</summary>
    public void Tap(Vector2 screen)
    {
        Window.PointerPosition = screen;
        Window.PointerHeld = false;
        Window.PendingTap = true;
        Step();
    }

    /// <summary>Steps frames (up to a few seconds) while the page under the node's centre is settling after it opened.</summary>
    public void WaitUntilSettled(Node node)
    {
        var limit = (int)Math.Ceiling(3.0 / FrameSeconds);
        for (var frame = 0; frame < limit && Events.SettlingAt(CentreOf(node)); frame++)
        {
            Step();
        }
    }

    /// <summary>Clicks the node found by path from the scene's top ("UIRoot/Canvas/OkButton").</summary>
    public void Click(string path)
    {
        var node = Scene.Find(path) ?? throw new InvalidOperationException("no node at path '" + path + "'");
        Click(node);
    }

    /// <summary>The first active node with this name anywhere in the scene (depth first), or null.</summary>
    public Node? FindNamed(string name)
    {
        var found = Scene.Root.FindDescendant(name);
        return found is { ActiveInHierarchy: true } ? found : FindActive(Scene.Root, name);
    }

    /// <summary>Clicks the first active node with this name anywhere in the scene.</summary>
    public void ClickNamed(string name)
    {
        var node = FindNamed(name) ?? throw new InvalidOperationException("no active node named '" + name + "'");
        Click(node);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            MovePointerHeld(Vector2.Lerp(from, to, i / (float)steps));
        }

        PointerUp(to);
    }

    public void MovePointerHeld(Vector2 screen) => PointerFrame(screen, held: true);

    /// <summary>One frame with the pointer at <paramref name="screen"/>, held down or not.</summary>
    private void PointerFrame(Vector2 screen, bool held)
    {
        Window.PointerPosition = screen;
        Window.PointerHeld = held;
        Step();
    }

    public void Scroll(Vector2 screen, Vector2 wheel)
    {
        Window.PointerPosition = screen;
        Window.PendingWheel = wheel;
        Step();
    }

    public void PressKey(Key key)
    {
        Window.QueueKey(key);
        Step();
    }

    public void TypeText(string text)
    {
        Window.QueueText(text);
        Step();
    }

    /// <summary>Pastes text into the focused field (Ctrl+V in the window) and runs the frame.</summary>
    public void PasteText(string text)
    {
        Window.QueuePaste(text);
        Step();
    }

    private static Node? FindActive(Node node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            var found = FindActive(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public static Vector2 CentreOf(Node node) => node.Rect.LocalToWorldPoint(node.Rect.LocalRect.Center);
}
