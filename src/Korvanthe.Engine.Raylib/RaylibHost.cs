using Korvanthe.Engine.Hosting;
using Korvanthe.Platform;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// The host in a real window: runs frames at the window's pace until the window closes, or for a fixed
/// number of frames, and can write the last frame to a PNG file. Every frame runs its frame work; one whose
/// picture did not change is not drawn or shown again.
/// </summary>
public sealed class RaylibHost : EngineHost, IDisposable
{
    // A still screen is drawn again now and then all the same, in case the window system dropped the picture
    // without telling (a window uncovered on a desktop without a compositor).
    private const double KeepAliveSeconds = 1.0;

    /// <summary>While the window is minimised the loop turns this slowly: it only has to notice a restore or a close.</summary>
    public const double MinimisedFrameSeconds = 0.1;

    /// <summary>The longest frame handed to the frame work: a stall (a drag of the window, a debugger) is not a jump in the game.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly RaylibWindow _window;
    private readonly RaylibRenderer _renderer;
    private double _lastShown = double.NegativeInfinity;
    private bool _audioAfterFirstFrame;

    private RaylibHost(RaylibWindow window, RaylibRenderer renderer)
        : this(window, renderer, new Rendering.MaterialRenderer(renderer))
    {
    }

    private RaylibHost(RaylibWindow window, RaylibRenderer renderer, Rendering.MaterialRenderer materials)
        : base(window, materials)
    {
        MaterialRenderer = materials;
        _window = window;
        _renderer = renderer;
    }

    public RaylibWindow Window => _window;

    public RaylibRenderer RaylibRenderer => _renderer;

    /// <summary>Draws the batches that have materials and runs offscreen work; wraps <see cref="RaylibRenderer"/>.</summary>
    public Rendering.MaterialRenderer MaterialRenderer { get; }

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Opens the window. With <paramref name="audioAfterFirstFrame"/> the sound device (whose probing can take a
    /// while, and on a machine without a card fails slowly) is opened once the first frame is on the screen; until
    /// then the host is silent, so nothing may make a sound in the first frame.
    /// </summary>
    public static RaylibHost Open(int width = DefaultWidth, int height = DefaultHeight, string title = "Korvanthe", bool audioAfterFirstFrame = false, string? captureFolder = null)
    {
        var start = StartupTrace.Now;
        var window = new RaylibWindow(width, height, title, captureFolder: captureFolder);
        StartupTrace.Record("window", start);
        var host = new RaylibHost(window, new RaylibRenderer());
        host._audioAfterFirstFrame = audioAfterFirstFrame;
        if (!audioAfterFirstFrame)
        {
            host.OpenAudio();
        }

        // The window's thread is the game's main thread: awaited work (the cloud backup's) comes back to it.
        host.MainThread.Install();
        return host;
    }

    private void OpenAudio()
    {
        var start = StartupTrace.Now;
        var silent = Audio;
        Audio = new Korvanthe.Engine.Audio.AudioMixer(Korvanthe.Engine.Raylib.Audio.RaylibAudioOutput.Open());
        silent.Dispose();
        StartupTrace.Record("audio device", start);
    }

    /// <summary>Runs once the first frame is on the screen.</summary>
    public event Action? FirstFrameShown;

    /// <summary>
    /// Runs until the window closes or <paramref name="frames"/> frames ran (when given). Unpaced, every frame
    /// is handed exactly a 60th of a second and ends as soon as its work is done, so what the frames show does
    /// not hang on how long they took.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null, bool paced = true)
    {
        _window.Paced = paced;
        // A one-frame screenshot shows that frame as every later frame looks.
        _renderer.DeferFirstFrameMipmaps &= !(frames == 1 && screenshotPath != null);
        var count = 0;
        while (!CloseRequested && (frames == null || count < frames.Value))
        {
            var start = StartupTrace.Now;
            RunFrame(count == 0 || !paced ? 1f / 60f : Math.Clamp(_window.FrameTime, 0f, MaxFrameSeconds));
            if (count == 0)
            {
                StartupTrace.Record("first frame", start);
                FirstFrameShown?.Invoke();
                FirstFrameShown = null;
                if (_audioAfterFirstFrame)
                {
                    _audioAfterFirstFrame = false;
                    OpenAudio();
                }
            }

            count++;
        }

        if (screenshotPath != null)
        {
            return Screenshot.Write(_renderer, screenshotPath) ? 0 : 1;
        }

        return 0;
    }

    /// <summary>One frame of <paramref name="seconds"/>: the frame work, then the picture shown, or kept when it did not change.</summary>
    public void RunFrame(float seconds)
    {
        if (_window.TakePictureLost() || _window.RealTime - _lastShown >= KeepAliveSeconds)
        {
            MaterialRenderer.RedrawNext();
        }

        Step(seconds);
        if (_window.Minimised)
        {
            // Nothing can be seen: no picture is shown, and the loop only keeps listening.
            _window.KeepPicture(MinimisedFrameSeconds);
        }
        else if (MaterialRenderer.SkippedLastFrame)
        {
            _window.KeepPicture();
        }
        else
        {
            _window.Present(_renderer);
            _lastShown = _window.RealTime;
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        MaterialRenderer.Dispose();
        _renderer.Dispose();
        _window.Dispose();
    }
}
