using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Art;

/// <summary>
/// The pixel scale that the big code-drawn pictures (unit figures, chapter scenery) are drawn at: screen pixels
/// per canvas unit, as the letterbox shows the 1080-wide canvas (0.5 in the default 540 x 960 window). Layout
/// stays in canvas units; only the textures follow this scale. It is set from the host at start-up and only
/// grows: once the window has stayed wider than the drawn scale for a moment, <see cref="Grew"/> tells the art
/// to draw again, so dragging a window's edge redraws once, not at every step.
/// </summary>
public static class ArtResolution
{
    /// <summary>Scales are rounded up to steps of this size, so nearby window sizes share their drawings.</summary>
    public const float Step = 0.125f;

    public const float Smallest = 0.25f;

    /// <summary>Never above the canvas's own resolution: a window wider than the canvas shows it scaled up.</summary>
    public const float Largest = 1f;

    /// <summary>How long the window must keep a larger size before the art is drawn again.</summary>
    public const double SettleSeconds = 0.5;

    private static EngineHost? _host;
    private static float _scale = Largest;
    private static float _pending;
    private static double _pendingSince;

    /// <summary>Raised on the main thread with the new scale once the art is to be drawn larger.</summary>
    public static event Action<float>? Grew;

    /// <summary>Screen pixels per canvas unit that art drawn from now on uses; read from workers too.</summary>
    public static float Scale => Volatile.Read(ref _scale);

    /// <summary>The drawn scale for a window that shows the canvas at <paramref name="canvasScale"/>.</summary>
    public static float For(float canvasScale)
    {
        if (!float.IsFinite(canvasScale) || canvasScale <= 0f)
        {
            return Largest;
        }

        var stepped = MathF.Ceiling(canvasScale / Step - 1e-4f) * Step;
        return Math.Clamp(stepped, Smallest, Largest);
    }

    /// <summary>Takes the scale of this host's window at once and follows the window as it grows.</summary>
    public static void Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_host != null)
        {
            _host.EndOfFrame -= Watch;
        }

        _host = host;
        Volatile.Write(ref _scale, For(CanvasScale(host)));
        _pending = 0f;
        host.EndOfFrame += Watch;
    }

    /// <summary>Stops following a host (the scale stays where it is).</summary>
    public static void Detach(EngineHost host)
    {
        if (_host == host)
        {
            host.EndOfFrame -= Watch;
            _host = null;
        }
    }

    private static float CanvasScale(EngineHost host) => host.Screen.Width / Canvas.DefaultReference.X;

    private static void Watch()
    {
        var host = _host;
        if (host == null)
        {
            return;
        }

        var wanted = For(CanvasScale(host));
        var now = host.Clock.RealTimeSinceStartup;
        if (wanted <= Scale)
        {
            _pending = 0f;
            return;
        }

        if (wanted != _pending)
        {
            _pending = wanted;
            _pendingSince = now;
            return;
        }

        if (now - _pendingSince >= SettleSeconds)
        {
            _pending = 0f;
            Volatile.Write(ref _scale, wanted);
            Grew?.Invoke(wanted);
        }
    }
}
