namespace Korvanthe.Engine.Hosting;

/// <summary>
/// The host's clocks for the current frame: the unscaled frame time (interface motion runs on it), the
/// scaled one, real time since the host started and the frame count.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A clock that never moves, for components outside any scene.</summary>
    public static FrameClock Stopped { get; } = new();

    public float UnscaledDeltaTime { get; private set; }

    public float DeltaTime => UnscaledDeltaTime * TimeScale;

    /// <summary>Multiplier for <see cref="DeltaTime"/>; interface code ignores it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Unscaled seconds since the host started, summed frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start; in the headless host the same as <see cref="UnscaledTime"/>.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    private double _realOrigin;
    private bool _restarting;

    /// <summary>
    /// Sets the times back to zero as at the host's start; real time then counts from the next frame's start.
    /// The frame count runs on, since components compare frame numbers. A run that draws one picture after
    /// another restarts the clock before each, so no picture depends on the pictures drawn before it.
    /// </summary>
    public void Restart()
    {
        UnscaledDeltaTime = 0f;
        UnscaledTime = 0;
        Time = 0;
        RealTimeSinceStartup = 0;
        _restarting = true;
    }

    internal void Advance(float seconds, double realTime)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            seconds = 0f;
        }

        if (_restarting)
        {
            _restarting = false;
            _realOrigin = realTime - seconds;
        }

        UnscaledDeltaTime = seconds;
        UnscaledTime += seconds;
        Time += seconds * TimeScale;
        RealTimeSinceStartup = realTime - _realOrigin;
        FrameCount++;
    }
}
