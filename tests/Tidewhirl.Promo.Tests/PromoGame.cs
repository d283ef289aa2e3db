/*
 * Hosts a whole game inside a test and turns its frame-driven, callback-based work into calls a
 * test can wait on. The constructor makes an outer context current, builds the host and steps one
 * frame. After that InGame and Read run code with the host's context current, StepUntil polls its
 * condition through Read and steps a frame between polls, and FetchConfiguration combines them.
 * Dispose ends the run and fails the test if the scene collected an exception.
 */
using CommonAPI;
using Tidewhirl.PromoServer.Tests;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Promo.Tests;

/// <summary>
/// The real game in a data folder of its own (kept across "runs" when given), talking to a promotion
/// server over loopback. Its log is kept; answers are waited for by stepping frames.
/// </summary>
public sealed class PromoGame : IDisposable
{
    private readonly GameContext _outer;
    private readonly bool _ownsDir;

    public PromoGame(Uri? api, string? dataDir = null, string key = PromoHost.Key, IWebClient? web = null, ManualClock? clock = null, bool useServer = true,
        Func<Tidewhirl.Engine.Video.IVideoPlayer>? videoPlayers = null)
    {
        _outer = new GameContext { LogSink = Log };
        GameContext.MakeCurrent(_outer);
        // Only a folder created here is deleted by Dispose; one passed in survives, so a later
        // PromoGame can continue from its files.
        _ownsDir = dataDir is null;
        Dir = dataDir ?? Directory.CreateTempSubdirectory("tw-promo").FullName;
        Clock = clock;
        Host = new GameHost(new GameHostOptions
        {
            DataPath = Dir,
            Device = Device,
            Clock = clock,
            Web = web ?? new HttpWebClient(),
            PromoServer = useServer ? api?.ToString() : null,
            PromoSigningKey = useServer ? key : null,
            VideoPlayers = videoPlayers,
        });
        Host.Scene.ExceptionObserver = (e, c) => Exceptions.Add($"{c}: {e}");
        Host.Step();
    }

    public string Dir { get; }
    public ManualClock? Clock { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingDevice Device { get; } = new() { DeviceId = "device-" + Guid.NewGuid().ToString("N")[..8] };
    public GameHost Host { get; }
    public List<string> Exceptions { get; } = new();

    public void InGame(Action action)
    {
        GameContext? before = GameContext.Peek;
        GameContext.MakeCurrent(Host.Context);
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws, so nested calls and two games in one test each
            // get back the context they had before.
            GameContext.MakeCurrent(before);
        }
    }

    public T Read<T>(Func<T> read)
    {
        T value = default!;
        InGame(() => { value = read(); });
        return value;
    }

    /// <summary>Steps frames until the condition holds; fails after 15 s of wall time.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!Read(done))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                Assert.Fail("timed out waiting for " + what);
            }
            Host.Step();
            // Answers arrive on real time, so the pause gives them a chance to come in between
            // frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>Asks for the configuration as the mediation does and waits for the outcome: true on success.</summary>
    public bool FetchConfiguration()
    {
        bool? outcome = null;
        InGame(() => APITool.RequestADInfo(() => outcome = true, () => outcome = false));
        StepUntil(() => outcome is not null, "the configuration answer");
        return outcome!.Value;
    }

    public bool Logged(string fragment) => Log.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        _outer.Dispose();
        if (_ownsDir)
        {
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        // Checked last, so a failure here still leaves the host disposed and the folder cleaned
        // up.
        Assert.Empty(Exceptions);
    }
}
