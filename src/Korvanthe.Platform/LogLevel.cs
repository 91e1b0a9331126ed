/*
 * Severities run from low to high because Log.Write compares them with >=.
 */
namespace Korvanthe.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
