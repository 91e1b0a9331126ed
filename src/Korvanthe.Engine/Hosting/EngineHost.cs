using System.Numerics;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Routines;
using Korvanthe.Engine.Scenes;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Threading;

namespace Korvanthe.Engine.Hosting;

/// <summary>
/// Owns the frame loop. One frame, in order: poll the window and advance the clocks; dispatch input;
/// update every enabled component, then routines waiting on the next frame or real time; late update;
/// layout of dirty rectangles (size callbacks), mesh rebuild, before-render hooks; draw the canvases;
/// end-of-frame routines and hooks; destroy what was marked.
/// </summary>
public class EngineHost
{
    private readonly IHostWindow _window;
    private readonly CanvasDrawer _drawer = new();
    private readonly LayoutPass _layout = new();
    private bool _focused = true;
    private bool _paused;
    private bool _quitNotified;

    public EngineHost(IHostWindow window, IRenderer renderer)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Graphics = new GraphicsContext(renderer as IGraphicsDevice);
        Scene = new Scene(this);
        Routines = new RoutineScheduler(Clock);
        Events = new EventSystem(this);
        Scenes = new SceneLoader(this);
        ApplyScreen();
    }

    public Scene Scene { get; }

    /// <summary>What the game above the engine keeps for this host alone.</summary>
    public HostState State { get; } = new();

    public FrameClock Clock { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public InputState Input { get; } = new();

    public EventSystem Events { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Builds scenes by name and rebuilds the running one; replaceable so a test can make a load fail.</summary>
    public ISceneLoader Scenes { get; set; }

    public IRenderer Renderer { get; }

    /// <summary>Global shader values, offscreen work and shader support.</summary>
    public GraphicsContext Graphics { get; }

    /// <summary>The sound mixer, advanced after late update; silent until a host gives it a device output.</summary>
    public AudioMixer Audio { get; set; } = new(new NullAudioOutput());

    /// <summary>Resources by path; an empty source until start-up points it at the content folder.</summary>
    public ResourceLoader Resources { get; set; } = new(new MemoryResourceSource());

    /// <summary>The font labels use when they name none; a metrics-only stand-in until a real one is set.</summary>
    public Font DefaultFont { get; set; } = new("Fallback", new SimpleGlyphSource());

    /// <summary>
    /// Work that other threads hand back to the main thread, run once a frame before the components update; the
    /// real window installs it as the main thread's context so awaited tasks resume there.
    /// </summary>
    public MainThreadContext MainThread { get; } = new();

    /// <summary>The last frame's draw list (kept for tests, captures and the bench).</summary>
    public DrawList Frame { get; } = new();

    public bool CloseRequested { get; private set; }

    /// <summary>The quit notification has been sent; the host runs no more frames after it.</summary>
    public bool HasQuit => _quitNotified;

    public bool Focused => _focused;

    public bool Paused => _paused;

    /// <summary>Runs after meshes are rebuilt, just before the canvases are drawn.</summary>
    public event Action? BeforeRender;

    /// <summary>Runs once the frame is drawn (screen capture reads the finished frame here).</summary>
    public event Action? EndOfFrame;

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of unscaled time.</summary>
    public void Step(float seconds)
    {
        _window.BeginFrame(seconds);
        var state = _window.Poll();
        CloseRequested |= state.CloseRequested;
        Clock.Advance(seconds, _window.RealTime);
        ApplyScreen();
        ApplyFocus(state.Focused, state.Minimised);

        Input.BeginFrame();
        _window.ReadInput(Input);
        Events.Process(Input);

        MainThread.Pump();
        Scene.RunUpdate();
        Routines.RunFrameStep();
        Scene.RunLateUpdate();
        Audio.Update(Clock.UnscaledDeltaTime);

        RunLayoutAndMeshes();
        Scene.RunBeforeRender();
        BeforeRender?.Invoke();

        _drawer.Build(Scene, Frame);
        Graphics.PrepareFrame(Clock, Frame);
        Renderer.Render(Frame);

        Routines.RunEndOfFrame();
        EndOfFrame?.Invoke();
        Scene.FlushDestroyed();
    }

    /// <summary>Asks the loop to end after the current frame, as the window's close button does.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Puts plain text on the system clipboard; false when the window has none.</summary>
    public bool SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return _window.SetClipboardText(text);
    }

    /// <summary>
    /// Tells every enabled component that the application is quitting; the second and later calls do nothing.
    /// The loop's owner calls it once the last frame ran, before the window goes away.
    /// </summary>
    public void NotifyQuit()
    {
        if (_quitNotified)
        {
            return;
        }

        _quitNotified = true;
        Scene.NotifyQuit();
    }

    /// <summary>Layout and mesh rebuild now, outside a frame (screens that measure right after building).</summary>
    public void ForceLayout() => RunLayoutAndMeshes();

    private void RunLayoutAndMeshes()
    {
        var screen = Screen.Size;
        var canvases = Scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].FitToScreen(screen);
        }

        _layout.Run(Scene);
        Scene.RebuildDirtyGraphics();
    }

    private void ApplyScreen()
    {
        var size = _window.FrameSize;
        Screen.Width = size.X;
        Screen.Height = size.Y;
        Screen.SafeArea = _window.SafeArea;
        var root = Scene.Root.Rect;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.Zero;
        root.Pivot = Vector2.Zero;
        root.AnchoredPosition = Vector2.Zero;
        root.SizeDelta = size;
    }

    private void ApplyFocus(bool focused, bool minimised)
    {
        if (focused != _focused)
        {
            _focused = focused;
            Log.Info("[EngineHost] focus " + (focused ? "gained" : "lost"));
            Scene.NotifyFocus(focused);
        }

        if (minimised != _paused)
        {
            _paused = minimised;
            Scene.NotifyPause(minimised);
        }
    }
}
