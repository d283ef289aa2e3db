namespace Tidewhirl.Engine;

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
