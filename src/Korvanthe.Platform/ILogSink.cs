namespace Korvanthe.Platform;

/// <summary>Receives every log line; the host decides where lines go (console, file, a test's capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
