using System.Globalization;
using Tidewhirl.Engine;
using EngineLog = Tidewhirl.Engine.Log;

namespace Tidewhirl;

/// <summary>
/// The game's diagnostic log, silent until <see cref="IsDebug"/> is switched on. Lines go to the
/// engine log. Callers build their message either way; only <see cref="LogFormat"/> puts off the
/// formatting until a line is really written.
/// </summary>
public static class DebugUtil
{
    public static bool IsDebug
    {
        get => GameContext.Current.Get<DebugSwitch>()?.On ?? false;
        set => GameContext.Current.GetOrAdd(() => new DebugSwitch()).On = value;
    }

    public static void Log(object? message) => OutputLog(() => EngineLog.Info(TextOf(message)));

    public static void LogWarning(object? message) => OutputLog(() => EngineLog.Warning(TextOf(message)));

    public static void LogError(object? message) => OutputLog(() => EngineLog.Error(TextOf(message)));

    public static void LogException(Exception message) => OutputLog(() => EngineLog.Exception(message));

    public static void LogFormat(string format, params object?[] args) =>
        OutputLog(() => EngineLog.Info(string.Format(CultureInfo.InvariantCulture, format, args)));

    private static void OutputLog(Action? function)
    {
        if (function != null && IsDebug)
        {
            function();
        }
    }

    private static string TextOf(object? message) => message?.ToString() ?? "Null";

    // The switch belongs to one game, like the rest of its state.
    private sealed class DebugSwitch
    {
        public bool On;
    }
}
