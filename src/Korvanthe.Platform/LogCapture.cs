namespace Korvanthe.Platform;

/// <summary>
/// Collects the log lines written on the current logical flow (a test) while it is open.
/// Captures nest: the innermost one receives the lines.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink? _previous;
    private readonly List<(LogLevel Level, string Message)> _entries = new();
    private bool _disposed;

    internal LogCapture(ILogSink? previous)
    {
        _previous = previous;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public IEnumerable<string> Lines => _entries.Select(e => e.Message);

    public IEnumerable<string> Warnings => _entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public bool Contains(string fragment) => _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_entries)
        {
            _entries.Add((level, message));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Log.RestoreCapture(_previous);
    }
}
