using System.Diagnostics;
using Tidewhirl.Automation;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Services;

namespace Tidewhirl.Desktop;

/// <summary>One run of the program: the game, the optional script and autopilot, and the report.</summary>
internal sealed class Session : IDisposable
{
    private readonly Options _options;
    private readonly string? _scriptText;
    private readonly long _start;
    private readonly GameHost _host;
    private readonly ScriptRunner? _script;
    private Autopilot? _autopilot;
    private readonly IDevice _device;
    private readonly WindowHost? _window;
    private readonly StopSignal _stop;

    // The soak's wall clock: it starts now and moves on with the frames (see Soak.Run).
    private readonly ManualClock? _soakClock;

    public Session(Options options, string dataDir, string? scriptText, long start, WindowHost? window, StopSignal stop)
    {
        _options = options;
        _stop = stop;
        _scriptText = scriptText;
        _start = start;
        _window = window;
        _device = window?.Device ?? new RecordingDevice();
        // Scripts and the autopilot own the pointer; otherwise the player does.
        bool scripted = scriptText is not null || options.Autopilot;
        _soakClock = options.Soak ? new ManualClock(DateTime.UtcNow) : null;
        _host = new GameHost(new GameHostOptions
        {
            DataPath = dataDir,
            Seed = options.Seed,
            Clock = _soakClock,
            Device = _device,
            Audio = window?.Audio,
            Input = window is not null && !scripted ? window.Input : null,
            DeveloperKeys = options.DevKeys,
            Web = new Tidewhirl.Engine.Web.HttpWebClient(),
            // In the window house videos play through the system's ffmpeg; headless runs keep the stand-in.
            VideoPlayers = window is not null ? () => new Platform.FfmpegVideoPlayer() : null,
            PromoServer = options.PromoServer,
            // A key on the command line would show in every process listing; the environment does not.
            PromoSigningKey = NonEmpty(Environment.GetEnvironmentVariable(PromoKeyVariable)),
        });
        if (options.Map is not null)
        {
            _host.ChooseMap(options.Map);
        }
        if (options.Autopilot)
        {
            SetAutopilot(true);
        }
        if (scriptText is not null)
        {
            _script = new ScriptRunner(_host, scriptText) { SetAutopilot = SetAutopilot };
            if (window is not null)
            {
                _script.Screenshot = path => window.SaveScreenshot(path);
            }
        }
    }

    /// <summary>The environment variable that may carry the promotion server's signing key.</summary>
    public const string PromoKeyVariable = "TIDEWHIRL_PROMO_KEY";

    public double StartupMs { get; private set; }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    public int RunHeadless()
    {
        StartupMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        long frames = _options.Seconds is double s ? (long)Math.Round(s * 60.0) : long.MaxValue;
        if (_options.Seconds is null && _script is null)
        {
            Console.Error.WriteLine("tidewhirl: headless without --seconds or --script would run for ever; give one");
            return Launcher.ExitUsage;
        }
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            if (!BeforeFrame())
            {
                break;
            }
            _host.Loop.StepFrame();
            if (_device is RecordingDevice { QuitRequested: true })
            {
                break;
            }
        }
        return Finish(wall.Elapsed.TotalSeconds, renderMs: null);
    }

    /// <summary>
    /// Random play for the given seconds of game time, checking as it goes (see <see cref="Soak"/>).
    /// Progress and failures go to standard output; exit code 4 when anything failed.
    /// </summary>
    public int RunSoak()
    {
        StartupMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        var wall = Stopwatch.StartNew();
        SoakResult result = Soak.Run(_host, _options.Seed, _options.Seconds!.Value, Console.Out, _soakClock);
        _host.PrepareToQuit();
        if (_options.Report is not null)
        {
            var report = new Dictionary<string, object?>
            {
                ["seed"] = result.Seed,
                ["game_seconds"] = result.GameSeconds,
                ["frames"] = result.Frames,
                ["wall_seconds"] = Math.Round(wall.Elapsed.TotalSeconds, 1),
                ["startup_ms"] = Math.Round(StartupMs, 1),
                ["presses"] = result.Presses,
                ["runs"] = result.Runs,
                ["saves"] = result.Saves,
                ["ways_home"] = result.WaysHome,
                ["most_presses_home"] = result.MostPressesHome,
                ["memory_start_bytes"] = result.MemoryStartBytes,
                ["memory_end_bytes"] = result.MemoryEndBytes,
                ["memory_peak_bytes"] = result.MemoryPeakBytes,
                ["memory_growth_bytes"] = result.MemoryGrowthBytes,
                ["memory_settled_growth_bytes"] = result.MemorySettledGrowthBytes,
                ["exceptions"] = _host.Scene.ExceptionCount,
                ["failures"] = result.Failures,
                ["clicks"] = result.Clicks,
                ["ads"] = _host.AdsReport(),
                ["ad_watch"] = result.Ads,
            };
            RunReport.WriteJson(_options.Report, report);
        }
        return result.Clean ? 0 : Launcher.ExitSoakFailed;
    }

    public int RunWindow()
    {
        WindowHost window = _window!;
        // The game was built on another thread while the window opened.
        _host.MakeCurrent();
        // Scripted and autopiloted runs step exactly 60 Hz so they replay the same; play follows the display.
        bool fixedSteps = _script is not null || _autopilot is not null;
        double limit = _options.Seconds ?? double.PositiveInfinity;
        double played = 0;
        var wall = Stopwatch.StartNew();
        bool first = true;
        while (!window.ShouldClose && played < limit)
        {
            float dt = window.BeginFrame();
            if (fixedSteps)
            {
                dt = Engine.Hosting.FixedStepLoop.Step;
            }
            // The game decides what the background means; the window only says when it happens.
            if (window.FocusLostThisFrame)
            {
                _host.FocusLost();
            }
            else if (window.FocusGainedThisFrame)
            {
                _host.FocusGained();
            }
            if (!BeforeFrame())
            {
                break;
            }
            // Layers that fill the window take presses wherever they are drawn, whoever drives the pointer.
            _host.Scene.Input.ViewSize = window.ViewSize;
            _host.Loop.StepFrame(dt);
            window.Render(_host.Scene);
            if (first)
            {
                StartupMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
                Log.Info($"First frame after {StartupMs:F0} ms");
                first = false;
            }
            played += dt;
        }
        if (_options.Screenshot is not null)
        {
            window.SaveScreenshot(_options.Screenshot);
        }
        // The player who pressed EXIT sees the program end now; saves and teardown follow unseen.
        window.Hide();
        return Finish(wall.Elapsed.TotalSeconds, window.RenderMs);
    }

    /// <summary>Script and autopilot work before a frame; false when the script is done.</summary>
    private bool BeforeFrame()
    {
        if (_stop.Requested)
        {
            Log.Info("Stop signal: closing the game");
            return false;
        }
        if (_script is not null)
        {
            _script.BeforeFrame();
            if (_script.Failure is not null || (_script.Finished && _options.Seconds is null))
            {
                return false;
            }
        }
        _autopilot?.BeforeFrame();
        return true;
    }

    private int Finish(double wallSeconds, IReadOnlyList<double>? renderMs)
    {
        _host.PrepareToQuit();
        if (_options.Report is not null)
        {
            RunReport.Write(_options.Report, _host, _autopilot, StartupMs, wallSeconds, renderMs, _window);
        }
        if (_script?.Failure is string failure)
        {
            Console.Error.WriteLine($"tidewhirl: script {_options.Script}: {failure}");
            return Launcher.ExitScriptFailed;
        }
        return 0;
    }

    /// <summary>The game's context ends with the session.</summary>
    public void Dispose() => _host.Dispose();

    private void SetAutopilot(bool on)
    {
        if (on)
        {
            _autopilot ??= new Autopilot(_host.Scene, _host.Input, new SeededRandom(_options.Seed ^ 0x5eed), _options.JitterMs);
        }
        else
        {
            _autopilot = null;
        }
    }
}
