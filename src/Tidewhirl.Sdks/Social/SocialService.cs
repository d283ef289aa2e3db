using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Social;

/// <summary>
/// The social app-events stand-in: initialisation answers on a later frame; app activations and
/// the automatic-logging switch go to the local event file. Nobody is ever logged in here.
/// </summary>
public sealed class SocialService
{
    public const string Service = "social";

    private readonly SdkEventLog _events;

    public SocialService(SdkEventLog events) => _events = events;

    /// <summary>The current game's social service, or null when its host installed none.</summary>
    public static SocialService? Current => GameContext.Current.Get<SocialService>();

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public bool HasAccessToken => false;
    public int Activations { get; private set; }

    public bool AutoLogAppEventsEnabled { get; private set; }

    /// <summary>Initialises; <paramref name="initComplete"/> runs on the next frame. The visibility handler never runs on a desktop.</summary>
    public void Init(Action? initComplete, Action<bool>? hideGame)
    {
        Scene.Current.MainThread.Post(() =>
        {
            IsInitialized = true;
            _events.Write(Service, "init", "complete");
            initComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        Activations++;
        _events.Write(Service, "activate", "app");
    }

    public void SetAutoLogAppEventsEnabled(bool on)
    {
        AutoLogAppEventsEnabled = on;
        _events.Write(Service, "auto_log", on ? "on" : "off");
    }

    /// <summary>A deferred app link the install came with; the stand-in never has one.</summary>
    public void FetchDeferredAppLinkData(Action<string?> result) => Scene.Current.MainThread.Post(() => result(null));
}
