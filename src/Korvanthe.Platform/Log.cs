namespace Korvanthe.Platform;

/// <summary>
/// The game's one log. Lines begin with their component in brackets ("[SaveService] ...").
/// The process sink is set by the host; a test may open a <see cref="LogCapture"/> that takes
/// the lines of its own logical flow, so parallel tests never see each other's lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink?> CaptureSink = new();
    private static ILogSink _sink = ConsoleLogSink.Instance;

    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Lowest level written to the process sink; captures always receive every line.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var capture = CaptureSink.Value;
        if (capture != null)
        {
            capture.Write(level, message);
            return;
        }

        if (level >= MinimumLevel)
        {
            _sink.Write(level, message);
        }
    }

    public static LogCapture Capture()
    {
        var capture = new LogCapture(CaptureSink.Value);
        CaptureSink.Value = capture;
        return capture;
    }

    internal static void RestoreCapture(ILogSink? previous) => CaptureSink.Value = previous;
}
