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

    internal void Advance(float seconds, double realTime)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            seconds = 0f;
        }

        UnscaledDeltaTime = seconds;
        UnscaledTime += seconds;
        Time += seconds * TimeScale;
        RealTimeSinceStartup = realTime;
        FrameCount++;
    }
}
