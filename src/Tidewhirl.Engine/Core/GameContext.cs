using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Video;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

/// <summary>
/// Everything one game owns: its scene, the services the host gives it and the game's own
/// singletons. The static facades (<see cref="Platform"/>, <see cref="Scene.Current"/>, the game's
/// <c>_Instance</c> names) answer from the current context, so two games in one process (tests
/// in parallel, the soak's restarts) never see each other.
/// </summary>
/// <remarks>
/// "Current" follows the flow of execution, not the process: the host makes its context current
/// when it builds the game and around each frame. Worker threads must not read it; they post
/// their results to the main thread's queue.
/// </remarks>
public sealed class GameContext : IDisposable
{
    private static readonly AsyncLocal<GameContext?> CurrentValue = new();

    private readonly Dictionary<Type, object> _singletons = new();
    private readonly GameContext? _previous;

    /// <summary>A context with the stand-in services; the log and the disk are taken from <paramref name="inheritFrom"/>.</summary>
    public GameContext(GameContext? inheritFrom = null)
    {
        _previous = inheritFrom;
        if (inheritFrom is not null)
        {
            LogSink = inheritFrom.LogSink;
            FileSystem = inheritFrom.FileSystem;
        }
    }

    /// <summary>
    /// The current game's context. A flow with no game (a unit test of one piece, a tool) gets a
    /// bare one of its own on first use, with the stand-in services.
    /// </summary>
    public static GameContext Current => CurrentValue.Value ??= new GameContext();

    /// <summary>The current context, or null when none was made on this flow.</summary>
    public static GameContext? Peek => CurrentValue.Value;

    /// <summary>Makes a context current for the rest of this flow (or until another is made current).</summary>
    public static void MakeCurrent(GameContext? context) => CurrentValue.Value = context;

    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "tidewhirl");
    public ResourceStore Resources { get; set; } = new();
    public IClock Clock { get; set; } = new SystemClock();
    public IRandom Random { get; set; } = new SeededRandom(1);
    public IDevice Device { get; set; } = new RecordingDevice();
    public PreferenceStore Prefs { get; set; } = PreferenceStore.InMemory();
    public IWebClient Web { get; set; } = new OfflineWebClient();
    public IAudioBackend Audio { get; set; } = new RecordingAudio();

    /// <summary>Makes a video player; the stand-in never becomes prepared.</summary>
    public Func<IVideoPlayer> VideoPlayers { get; set; } = () => new RecordingVideoPlayer();

    public ILogSink LogSink { get; set; } = new ConsoleErrorSink();
    public IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;
    public Scene? Scene { get; set; }

    /// <summary>The game's one object of a type (its manager, its event bus …), or null.</summary>
    public T? Get<T>() where T : class => _singletons.TryGetValue(typeof(T), out object? value) ? (T)value : null;

    /// <summary>The game's one object of a type, made on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (!_singletons.TryGetValue(typeof(T), out object? value))
        {
            value = make();
            _singletons[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Sets or (with null) forgets the game's one object of a type.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null)
        {
            _singletons.Remove(typeof(T));
        }
        else
        {
            _singletons[typeof(T)] = value;
        }
    }

    /// <summary>
    /// The game is over: its singletons are forgotten, and if it is still current, the context it
    /// was made from becomes current again.
    /// </summary>
    public void Dispose()
    {
        _singletons.Clear();
        Scene = null;
        if (ReferenceEquals(CurrentValue.Value, this))
        {
            CurrentValue.Value = _previous;
        }
    }
}
