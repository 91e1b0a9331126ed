using System.Diagnostics;
using System.Globalization;

namespace Korvanthe.Platform;

/// <summary>
/// Times the steps of start-up (from any thread) so "--report-startup" can say where the time before the first
/// frame went: each step's length and when it ended, in milliseconds since the process started. Recording is
/// cheap and always on; nothing is printed unless asked for.
/// </summary>
public static class StartupTrace
{
    private static readonly object Gate = new();
    private static readonly List<Phase> Phases = new();
    private static readonly double ProcessStartOffset = MillisecondsSinceProcessStart();
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Milliseconds since the process started, by the system's clock for both ends.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>Milliseconds since the process started, on the monotonic clock once the trace is running.</summary>
    public static double Now => ProcessStartOffset + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    /// <summary>Starts the trace's clock on the main thread (the program's first line calls it).</summary>
    public static void Begin() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Starts timing a step; disposing the scope records it.</summary>
    public static Scope Measure(string name) => new(name, Now);

    /// <summary>Records a step that began at <paramref name="startMs"/> (a <see cref="Now"/> reading) and ends now.</summary>
    public static void Record(string name, double startMs)
    {
        var end = Now;
        lock (Gate)
        {
            Phases.Add(new Phase(name, end - startMs, end, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>
    /// The steps recorded since the last call, in the order they ended, one line each:
    /// "[Startup] phase NAME N ms (ends at T ms)", with ", worker" for a step off the main thread.
    /// </summary>
    public static IReadOnlyList<string> TakeLines()
    {
        lock (Gate)
        {
            var lines = Phases.OrderBy(p => p.EndMs).Select(p => string.Format(CultureInfo.InvariantCulture,
                "[Startup] phase {0} {1:0} ms (ends at {2:0} ms{3})", p.Name, p.Milliseconds, p.EndMs, p.Thread == _mainThreadId ? "" : ", worker")).ToList();
            Phases.Clear();
            return lines;
        }
    }

    private readonly record struct Phase(string Name, double Milliseconds, double EndMs, int Thread);

    public readonly struct Scope : IDisposable
    {
        private readonly string _name;
        private readonly double _start;

        internal Scope(string name, double start)
        {
            _name = name;
            _start = start;
        }

        public void Dispose() => Record(_name, _start);
    }
}
