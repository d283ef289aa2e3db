/*
 * Collects log lines in arrival order, with writes and searches sharing one lock so a search never
 * meets a half-made Write.
 */
namespace Tidewhirl.Engine;

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            Lines.Add((level, message));
        }
    }

    /// <summary>
    /// Matches the exact level and a case-sensitive part of the message.
    /// </summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            return Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }
}
