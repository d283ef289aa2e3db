using System.Diagnostics;
using Tidewhirl.Automation;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl.Desktop;

/// <summary>Parses the command line, builds the game and runs it headless or in the window.</summary>
public static class Launcher
{
    /// <summary>The lock on the data folder; null when it could not be taken (inUse says whether another game holds it).</summary>
    private static DataFolderLock? LockDataFolder(string dataDir, out bool inUse)
    {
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

    public const int ExitUsage = 2;
    public const int ExitScriptFailed = 3;
    public const int ExitSoakFailed = 4;
    public const int ExitDataFolderInUse = 5;

    public static int Main(string[] args)
    {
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
        // Made on workers while the rest of the start goes on.
        GameHost.PrepareAhead();
        // The first connection to the display costs a while (the socket code loads); it is asked meanwhile.
        Task<bool>? display = options.Headless ? null : Task.Run(WindowHost.DisplayAvailable);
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
            if (path is not null && OutputFile.Problem(path) is string problem)
            {
                Console.Error.WriteLine($"tidewhirl: {option} {path}: {problem}");
                return ExitUsage;
            }
        }
        string? scriptText = null;
        if (options.Script is not null)
        {
            scriptText = ScriptRunner.ReadScript(options.Script, out string? scriptError);
            if (scriptText is null)
            {
                Console.Error.WriteLine($"tidewhirl: script {options.Script}: {scriptError}");
                return ExitUsage;
            }
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default("tidewhirl"));
        using DataFolderLock? folderLock = LockDataFolder(dataDir, out bool inUse);
        if (inUse)
        {
            Console.Error.WriteLine($"tidewhirl: the game is already running with the data folder {dataDir}");
            return ExitDataFolderInUse;
        }
        using var log = new FileLogSink(dataDir);
        Log.Sink = log;
        Log.Info($"Tidewhirl starting; data folder {dataDir}; seed {options.Seed}");
        if (folderLock is null)
        {
            Log.Warning($"The data folder {dataDir} could not be locked; a second game on it would not be noticed");
        }
        using var stop = new StopSignal();

        if (options.Soak)
        {
            using var soak = new Session(options, dataDir, scriptText, start, window: null, stop);
            return soak.RunSoak();
        }
        if (options.Headless)
        {
            using var headless = new Session(options, dataDir, scriptText, start, window: null, stop);
            return headless.RunHeadless();
        }
        if (!display!.GetAwaiter().GetResult())
        {
            Console.Error.WriteLine("tidewhirl: no display to open a window on (set DISPLAY, or use --headless)");
            return 1;
        }
        var windowOptions = new WindowOptions { DeviceId = DeviceIdentity.Load(dataDir) };
        if (options.Window is var (width, height))
        {
            windowOptions.Width = width;
            windowOptions.Height = height;
        }
        // The game is built while the window opens.
        Session? built = null;
        WindowHost window;
        try
        {
            window = new WindowHost(windowOptions, front => built = new Session(options, dataDir, scriptText, start, front, stop));
        }
        catch
        {
            built?.Dispose();
            throw;
        }
        using (window)
        using (Session session = built!)
        {
            return session.RunWindow();
        }
    }
}
