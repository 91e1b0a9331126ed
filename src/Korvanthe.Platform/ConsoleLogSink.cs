/*
 * Writes log messages to standard error, one line per call.
 */
namespace Korvanthe.Platform;

public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(LogLevel level, string message)
    {
        // Prefixes are six characters wide so messages align; any other level prints as INFO.
        var line = level switch
        {
            LogLevel.Warning => "WARN  " + message,
            LogLevel.Error => "ERROR " + message,
            _ => "INFO  " + message,
        };
        Console.Error.WriteLine(line);
    }
}
