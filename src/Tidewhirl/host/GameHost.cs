using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Hosting;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.UI;
using Tidewhirl.Engine.Web;
using Tidewhirl.Sdks;

namespace Tidewhirl;

public sealed class GameHostOptions
{
    /// <summary>Where saves, preferences and caches go. Required.</summary>
    public required string DataPath { get; init; }
    public int Seed { get; init; } = 1;
    public IClock? Clock { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IDevice? Device { get; init; }
    public IWebClient? Web { get; init; }
    public IInputSource? Input { get; init; }

    /// <summary>Developer keys on (the A key's debugging settle).</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>The promotion server's base address in place of the packaged one; null keeps the packaged one.</summary>
    public string? PromoServer { get; init; }

    /// <summary>The promotion server's signing key in place of the packaged one; null keeps the packaged one.</summary>
    public string? PromoSigningKey { get; init; }

    /// <summary>How the outside services' stand-ins behave (a store offline …); else the packaged settings.</summary>
    public SdkSettings? Sdks { get; init; }

    /// <summary>Makes the house videos' players; null: a player that never becomes prepared.</summary>
    public Func<Tidewhirl.Engine.Video.IVideoPlayer>? VideoPlayers { get; init; }
}

/// <summary>
/// The real game scene, stepped at a fixed 60 Hz without a window. Tests and the headless
/// program drive it as a player would: press, hold and release the pointer, click what is on
/// screen, let time pass, and read what the screen or the save files show. The game lives in a
/// context of its own (services, scene, singletons), current from here on on the building flow
/// and during each frame; disposing the host ends it.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>
    /// Starts on a worker what the first game of a process does on first use, whatever the game: the
    /// JSON readers of the settings (tens of milliseconds the first time, when their code is made).
    /// Call it as early as possible;
    /// a game built before it is done only waits for what it needs.
    /// </summary>
    public static void PrepareAhead()
    {
        Task.Run(() =>
        {
            SdkSettings.PrepareReading();
            GameSettings.PrepareReading();
            CommonAPI.PromoSettings.PrepareReading();
        });
    }

    public GameHost(GameHostOptions options)
    {
        // The log and the disk come from whoever builds the game; everything else is the game's own.
        Context = new GameContext(inheritFrom: GameContext.Peek);
        GameContext.MakeCurrent(Context);
        try
        {
            Directory.CreateDirectory(options.DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still playable from the packaged defaults; every save then says that it failed.
            Log.Error($"The data folder \"{options.DataPath}\" cannot be made ({e.Message}); nothing can be saved there");
        }
        Platform.DataPath = options.DataPath;
        Platform.Clock = options.Clock ?? new SystemClock();
        Platform.Random = new SeededRandom(options.Seed);
        Platform.Device = options.Device ?? new RecordingDevice();
        Platform.Prefs = PreferenceStore.Open(Path.Combine(options.DataPath, "prefs.json"), Platform.Clock);
        Platform.Resources = GameContent.CreateResources();
        SdkServices.Install(Context, options.Sdks ?? SdkSettings.Load());
        Audio = options.Audio ?? new RecordingAudio();
        AudioSource.Backend = Audio;

        Scene = new Scene();
        Scene.Current = Scene;
        if (Audio is RecordingAudio rec)
        {
            Scene sceneForClock = Scene;
            rec.Now = () => sceneForClock.Time.UnscaledTime;
        }
        Input = new ScriptedInput();
        Scene.InputSource = options.Input ?? Input;
        Platform.Web = options.Web ?? new OfflineWebClient();
        if (options.VideoPlayers is not null)
        {
            Platform.VideoPlayers = options.VideoPlayers;
        }
        CommonAPI.PromoSettings.Override(options.PromoServer, options.PromoSigningKey);
        CommonAPI.APIService.Run();
        Manager = GameScene.Build(Scene);
        Manager.DeveloperKeys = options.DeveloperKeys;
        Loop = new FixedStepLoop(Scene);
    }

    public GameContext Context { get; }
    public Scene Scene { get; }
    public GameManager Manager { get; }
    public FixedStepLoop Loop { get; }
    public ScriptedInput Input { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Runs one frame, or several.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.StepFrame();
        }
    }

    /// <summary>Lets the game run for seconds of frames at 60 Hz, whatever the time scale.</summary>
    public void RunSeconds(double seconds) => Loop.Run(seconds);

    /// <summary>The pointer goes down (at the centre of the screen unless given) and the frame runs.</summary>
    public void Press(Vector2 at = default)
    {
        Input.Press(at);
        Step();
    }

    public void Release()
    {
        Input.Release();
        Step();
    }

    /// <summary>Press, keep holding for the seconds, release.</summary>
    public void Hold(double seconds, Vector2 at = default)
    {
        Press(at);
        RunSeconds(Math.Max(0, seconds - FixedStepLoop.Step));
        Release();
    }

    /// <summary>An object by path from a root, active or not ("Canvas/PlayPanel/Score").</summary>
    public GameObject? Find(string path) => Scene.FindAny(path);

    /// <summary>
    /// Presses and releases at the centre of the object on screen, as a player would: whatever
    /// lies on top there gets the press. Fails when the object is missing or not shown.
    /// </summary>
    public void Click(string path)
    {
        Vector2 at = ScreenCentre(path);
        Press(at);
        Release();
    }

    /// <summary>The centre of a shown UI object in canvas units; throws with a clear reason otherwise.</summary>
    public Vector2 ScreenCentre(string path)
    {
        GameObject go = Find(path) ?? throw new InvalidOperationException($"'{path}' does not exist.");
        if (!go.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is not shown.");
        }
        RectTransform rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' is not a UI object.");
        return rt.CanvasCenter;
    }

    /// <summary>The text of a label by path.</summary>
    public string TextOf(string path) =>
        Find(path)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException($"'{path}' has no text label.");

    /// <summary>Before the program ends by any clean way: coins in flight land, pending saves are written.</summary>
    public void PrepareToQuit() => InContext(Manager.PrepareToQuit);

    /// <summary>The window went to the background.</summary>
    public void FocusLost() => InContext(Manager.PauseForFocusLoss);

    /// <summary>The window is in front again.</summary>
    public void FocusGained() => InContext(Manager.ResumeAfterFocusLoss);

    /// <summary>Puts the map named as on the command line ("sl", "xd", "zlj") on the menu.</summary>
    public void ChooseMap(string map) => InContext(() => Manager.RefershMap(Array.IndexOf(Manager.mapsName, map)));

    /// <summary>What the mediation showed by kind and network, and what videos paid by reason (the report's "ads").</summary>
    public Dictionary<string, object> AdsReport()
    {
        Dictionary<string, object> report = new ADS.AdShowCounts().ToReport();
        InContext(() => report = ADS.ADSController.instance?.Shows.ToReport() ?? report);
        return report;
    }

    /// <summary>The folder of the three save files.</summary>
    public string SaveFolder => Path.Combine(Context.DataPath, "iosXmls");

    /// <summary>
    /// For a game built on another thread: the flow that runs its frames sees it as current from
    /// now on, as the building flow did.
    /// </summary>
    public void MakeCurrent() => GameContext.MakeCurrent(Context);

    /// <summary>The game is over; the context it was built from becomes current again.</summary>
    public void Dispose() => Context.Dispose();

    // Calls from outside a frame run with this game current, as a frame does.
    private void InContext(Action action)
    {
        GameContext? previous = GameContext.Peek;
        GameContext.MakeCurrent(Context);
        try
        {
            action();
        }
        finally
        {
            GameContext.MakeCurrent(previous ?? Context);
        }
    }
}
