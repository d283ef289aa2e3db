namespace Tidewhirl.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Where log lines end up. The desktop front end writes to stderr and a rotating file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's own log. It always writes; the game's switchable facade sits on top of it.
/// Engine and recovery code (broken saves, failed requests) log here so that a player's
/// problem leaves a trace even when the game's debug switch is off. Lines go to the current
/// game's sink (see <see cref="GameContext"/>).
/// </summary>
public static class Log
{
    private static readonly ConsoleErrorSink NoGameSink = new();

    /// <summary>The current game's sink; a line logged where no game was ever made goes to stderr.</summary>
    public static ILogSink Sink
    {
        get => GameContext.Peek?.LogSink ?? NoGameSink;
        set => GameContext.Current.LogSink = value ?? new ConsoleErrorSink();
    }

    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Sink.Write(LogLevel.Exception, e.ToString());
}

public sealed class ConsoleErrorSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}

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

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            return Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }
}
