/*
 * Writes each log message to standard error, whatever its level, unfiltered.
 */
namespace Tidewhirl.Engine;

public sealed class ConsoleErrorSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
