/*
 * Main turns the command line into one run of the game and an exit code. It first refuses bad
 * options, unwritable outputs and unreadable scripts, then locks the data folder, opens the log
 * and listens for stop signals, and last builds a Session, which creates the game host and runs it
 * as a soak, headless or in the window. The headless and window loops both call BeforeFrame ahead
 * of each game step, where the stop signal, script and autopilot act, and both leave through
 * Finish, which closes the game before it writes the report.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tidewhirl;
using Tidewhirl.Desktop;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Services;

namespace Tidewhirl.Desktop
{
    /// <summary>Parses the command line, builds the game and runs it headless or in the window.</summary>
    public static class Launcher
    {
        /// <summary>The lock on the data folder; null when it could not be taken (inUse says whether another game holds it).</summary>
        private static DataFolderLock? LockDataFolder(string dataDir, out bool inUse)
        {
            // Null alone is ambiguous, so inUse tells the two cases apart: TryAcquire returning
            // null means another game has the folder, while an exception means no lock could be
            // made and the game goes on without one.
            inUse = false;
            try
            {
                DataFolderLock? held = DataFolderLock.TryAcquire(dataDir);
                inUse = held is null;
                return held;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written still plays, from the defaults; the game logs why.
                return null;
            }
        }

        /// <summary>
        /// 0 is success, and a window run without a display returns a plain 1, so the named codes
        /// start at 2.
        /// </summary>
        public const int ExitUsage = 2;
        public const int ExitScriptFailed = 3;
        public const int ExitSoakFailed = 4;
        public const int ExitDataFolderInUse = 5;

        public static int Main(string[] args)
        {
            // Taken before anything else, so the startup time includes parsing, locking and
            // opening the window.
            long start = Stopwatch.GetTimestamp();
            Options? options = Options.Parse(args, out string? error);
            if (options is null)
            {
                Console.Error.WriteLine("tidewhirl: " + error);
                Console.Error.WriteLine(Options.Usage);
                return ExitUsage;
            }
            if (options.Help)
            {
                Console.WriteLine(Options.Usage);
                return 0;
            }
            if (options.Version)
            {
                Console.WriteLine("tidewhirl " + ProgramVersion.Text);
                return 0;
            }
            // RunSoak reads Seconds without a check of its own and relies on this test.
            if (options.Soak && (!options.Headless || options.Seconds is null || options.Script is not null || options.Autopilot))
            {
                Console.Error.WriteLine("tidewhirl: --soak runs headless for a given time: --headless --soak --seconds N (no --script, no --autopilot)");
                return ExitUsage;
            }
            if (options.Screenshot is not null && options.Headless)
            {
                Console.Error.WriteLine("tidewhirl: --screenshot needs the window (leave out --headless)");
                return ExitUsage;
            }
            // A long run must not end by finding that its results cannot be written.
            foreach ((string option, string? path) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot) })
            {
                // Problem returns null for a usable path, so the pattern matches only when there
                // is something to report.
                if (path is not null && OutputFile.Problem(path) is string problem)
                {
                    Console.Error.WriteLine($"tidewhirl: {option} {path}: {problem}");
                    return ExitUsage;
                }
            }
            string? scriptText = null;
            if (options.Script is not null)
            {
                // Read before the folder is locked or a window opened, so a bad script path ends
                // the run with nothing started.
                scriptText = ScriptRunner.ReadScript(options.Script, out string? scriptError);
                if (scriptText is null)
                {
                    Console.Error.WriteLine($"tidewhirl: script {options.Script}: {scriptError}");
                    return ExitUsage;
                }
            }

            // Made absolute once; the lock, the log, the device identity and the game all get this
            // same path.
            string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default("tidewhirl"));
            using DataFolderLock? folderLock = LockDataFolder(dataDir, out bool inUse);
            // Tested before the log is opened on the same folder, so a refused second game does
            // not get that far.
            if (inUse)
            {
                Console.Error.WriteLine($"tidewhirl: the game is already running with the data folder {dataDir}");
                return ExitDataFolderInUse;
            }
            // The using declarations are disposed in reverse order when Main returns: window, stop
            // signal, log, and the folder lock last, so the folder stays locked until everything
            // else is closed.
            using var log = new FileLogSink(dataDir);
            Log.Sink = log;
            Log.Info($"Tidewhirl starting; data folder {dataDir}; seed {options.Seed}");
            if (folderLock is null)
            {
                Log.Warning($"The data folder {dataDir} could not be locked; a second game on it would not be noticed");
            }
            // Registered before the Session is built: a signal during startup is remembered and
            // ends a headless or window run at its first BeforeFrame.
            using var stop = new StopSignal();

            if (options.Soak)
            {
                return new Session(options, dataDir, scriptText, start, window: null, stop).RunSoak();
            }
            if (options.Headless)
            {
                return new Session(options, dataDir, scriptText, start, window: null, stop).RunHeadless();
            }
            // Only a window run gets here, so soak and headless runs need no display.
            if (!WindowHost.DisplayAvailable())
            {
                Console.Error.WriteLine("tidewhirl: no display to open a window on (set DISPLAY, or use --headless)");
                return 1;
            }
            using var window = new WindowHost(new WindowOptions { DeviceId = DeviceIdentity.Load(dataDir) });
            return new Session(options, dataDir, scriptText, start, window, stop).RunWindow();
        }
    }

    /// <summary>
    /// SIGTERM and SIGINT end the program the clean way: the loop stops at the next frame and the
    /// game settles its coins and saves, as after EXIT. Nothing of the game runs on the signal's thread.
    /// </summary>
    internal sealed class StopSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        /// <summary>
        /// Written on the signal's thread and read by the game loop, hence volatile.
        /// </summary>
        private volatile bool _requested;

        public StopSignal()
        {
            _registrations = new[]
            {
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            };
        }

        public bool Requested => _requested;

        private void OnSignal(PosixSignalContext context)
        {
            // Without this the runtime would go on to end the process, and the loop would get no
            // chance to finish its frame and save.
            context.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            // Once these are disposed, the signals have their default effect again.
            foreach (PosixSignalRegistration registration in _registrations)
            {
                registration.Dispose();
            }
        }
    }

    /// <summary>Checks an output file before the run: a folder or a place that cannot be written is refused.</summary>
    internal static class OutputFile
    {
        /// <summary>
        /// Returns null when the file can be written, otherwise words that Main prints after the
        /// option and path. The check really opens the file, since permissions alone do not tell
        /// whether a write will work.
        /// </summary>
        public static string? Problem(string path)
        {
            string full;
            try
            {
                full = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return "not a file name (" + e.Message + ")";
            }
            // A trailing slash names a folder even when none exists yet, so "out/" is refused as
            // well.
            if (path.Length == 0 || Directory.Exists(full) || path.EndsWith('/'))
            {
                return "is a folder, not a file";
            }
            // Must be asked before the trial open below, which creates the file if it is missing.
            bool existed = File.Exists(full);
            try
            {
                // Missing parent folders are created here and stay. A root path has no parent, but
                // it exists as a folder and was refused above.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // OpenOrCreate does not truncate, so a report from an earlier run keeps its
                // contents through the check.
                using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
                {
                }
                // Removes only what the trial open created.
                if (!existed)
                {
                    File.Delete(full);
                }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "cannot be written (" + e.Message + ")";
            }
        }
    }

    /// <summary>One run of the program: the game, the optional script and autopilot, and the report.</summary>
    internal sealed class Session
    {
        private readonly Options _options;
        private readonly string? _scriptText;
        private readonly long _start;
        private readonly GameHost _host;
        private readonly ScriptRunner? _script;
        /// <summary>
        /// Null while the autopilot is off; a script can switch it during the run.
        /// </summary>
        private Autopilot? _autopilot;
        private readonly IDevice _device;
        private readonly WindowHost? _window;
        private readonly StopSignal _stop;

        /// <summary>
        /// The order matters: the host comes first because the map choice, the autopilot and the
        /// script all work on it. A null window means a run without display, sound card or player
        /// input.
        /// </summary>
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
            _host = new GameHost(new GameHostOptions
            {
                DataPath = dataDir,
                Seed = options.Seed,
                Device = _device,
                Audio = window?.Audio,
                Input = window is not null && !scripted ? window.Input : null,
                DeveloperKeys = options.DevKeys,
            });
            if (options.Map is not null)
            {
                // RefershMap takes an index, so the name is looked up in mapsName by exact match.
                int index = Array.IndexOf(_host.Manager.mapsName, options.Map);
                _host.Manager.RefershMap(index);
            }
            if (options.Autopilot)
            {
                SetAutopilot(true);
            }
            if (scriptText is not null)
            {
                // The script gets SetAutopilot as a delegate, so it changes the same _autopilot
                // field that BeforeFrame reads.
                _script = new ScriptRunner(_host, scriptText) { SetAutopilot = SetAutopilot };
                if (window is not null)
                {
                    _script.Screenshot = path => window.SaveScreenshot(path);
                }
            }
        }

        /// <summary>
        /// Milliseconds since Main began: up to the start of the run when headless or soaking, up
        /// to the end of the first drawn frame in a window.
        /// </summary>
        public double StartupMs { get; private set; }

        public int RunHeadless()
        {
            StartupMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
            // Time is counted in frames at 60 a second, so 2.5 seconds is 150 frames however long
            // they take to compute. Without --seconds the count is in effect endless and the
            // script has to end the run.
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
                // There is no window to close here, so the game's own request to quit is read from
                // the recording device after each step.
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
            // Main lets a soak through only with --seconds, so the value is there.
            SoakResult result = Soak.Run(_host, _options.Seed, _options.Seconds!.Value, Console.Out);
            // Done before the report is put together, so its exception count and wall time include
            // the closing of the game.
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
                };
                string? dir = Path.GetDirectoryName(Path.GetFullPath(_options.Report));
                if (dir is not null)
                {
                    // Main's check already made this folder; making it again does nothing unless
                    // it was removed during the run.
                    Directory.CreateDirectory(dir);
                }
                File.WriteAllText(_options.Report, System.Text.Json.JsonSerializer.Serialize(report, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
            }
            // The report is written either way; only the result's Clean flag decides the exit
            // code.
            return result.Clean ? 0 : Launcher.ExitSoakFailed;
        }

        public int RunWindow()
        {
            // Main passes a window whenever it calls this method.
            WindowHost window = _window!;
            // Scripted and autopiloted runs step exactly 60 Hz so they replay the same; play follows the display.
            bool fixedSteps = _script is not null || _autopilot is not null;
            double limit = _options.Seconds ?? double.PositiveInfinity;
            // Sums the game time stepped, not wall time. With fixed steps, --seconds 10 is about
            // 600 frames on a display of whatever rate.
            double played = 0;
            var wall = Stopwatch.StartNew();
            bool first = true;
            while (!window.ShouldClose && played < limit)
            {
                // Called in fixed-step runs too, because it begins the window's frame; only the
                // time it measured is replaced.
                float dt = window.BeginFrame();
                if (fixedSteps)
                {
                    dt = Engine.Hosting.FixedStepLoop.Step;
                }
                if (window.FocusLostThisFrame)
                {
                    // Sent to the background during a run: it waits under the exit dialog, as a phone game does.
                    _host.FocusLost();
                }
                // Leaves before the step and the drawing, so the last frame shown is the one from
                // the previous turn.
                if (!BeforeFrame())
                {
                    break;
                }
                _host.Loop.StepFrame(dt);
                window.Render(_host.Scene);
                if (first)
                {
                    // Measured after Render, so the first drawing is included.
                    StartupMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
                    Log.Info($"First frame after {StartupMs:F0} ms");
                    first = false;
                }
                played += dt;
            }
            if (_options.Screenshot is not null)
            {
                // Taken after the loop and before the window is hidden, so it shows the last frame
                // of the run.
                window.SaveScreenshot(_options.Screenshot);
            }
            // The player who pressed EXIT sees the program end now; saves and teardown follow unseen.
            window.Hide();
            return Finish(wall.Elapsed.TotalSeconds, window.RenderMs);
        }

        /// <summary>Script and autopilot work before a frame; false when the script is done.</summary>
        private bool BeforeFrame()
        {
            // Also ends the run with false. It is tested first, so neither script nor autopilot
            // acts once a stop was asked for.
            if (_stop.Requested)
            {
                Log.Info("Stop signal: closing the game");
                return false;
            }
            if (_script is not null)
            {
                _script.BeforeFrame();
                // A failure ends the run at once. A finished script ends it only without
                // --seconds; with it, the game plays on until the time is up.
                if (_script.Failure is not null || (_script.Finished && _options.Seconds is null))
                {
                    return false;
                }
            }
            // Runs after the script, so an autopilot the script has just switched on already acts
            // in this frame.
            _autopilot?.BeforeFrame();
            return true;
        }

        private int Finish(double wallSeconds, IReadOnlyList<double>? renderMs)
        {
            // Comes before the report, so the report describes the game after it has closed.
            _host.PrepareToQuit();
            if (_options.Report is not null)
            {
                RunReport.Write(_options.Report, _host, _autopilot, StartupMs, wallSeconds, renderMs, _window);
            }
            // Checked after the report is written, so a failed script still leaves one.
            if (_script?.Failure is string failure)
            {
                Console.Error.WriteLine($"tidewhirl: script {_options.Script}: {failure}");
                return Launcher.ExitScriptFailed;
            }
            return 0;
        }

        private void SetAutopilot(bool on)
        {
            if (on)
            {
                // Switching on twice keeps the running autopilot and its place in the random
                // sequence; off and on again starts a new one from the same seed. The XOR gives it
                // a seed other than the game's, yet repeatable: run seed 1 becomes 24300.
                _autopilot ??= new Autopilot(_host.Scene, _host.Input, new SeededRandom(_options.Seed ^ 0x5eed), _options.JitterMs);
            }
            else
            {
                _autopilot = null;
            }
        }
    }
}
