using System.Globalization;
using Tidewhirl.Automation;
using Tidewhirl;
using Tidewhirl.Engine;

// One map at one timing noise: a run per seed, each from the start point the game draws for that
// seed, played by the autopilot until its first crash (or the cap). Prints one table row: the
// median and quartiles of the runs' lengths in turns.
//   dotnet run -c Release -- MAP JITTER_MS [SEEDS] [CAP_TURNS] [--each]
// With --window MAP [SPEED_MULTIPLIER] [--release]: the timing window without noise (Window.cs).
if (args.Length >= 2 && args[0] == "--window")
{
    Log.Sink = new WarningsOnly();
    return Window.Probe(args[1], args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 1.7f, args.Contains("--release"));
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Difficulty MAP JITTER_MS [SEEDS=30] [CAP_TURNS=400] [--each]");
    return 2;
}
string map = args[0];
float jitter = float.Parse(args[1], CultureInfo.InvariantCulture);
int seeds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30;
int cap = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 400;
bool each = args.Contains("--each");
Log.Sink = new WarningsOnly();

var lengths = new List<int>();
int capped = 0;
for (int seed = 1; seed <= seeds; seed++)
{
    (int turns, bool crashed, double seconds) = Play(map, jitter, seed, cap);
    lengths.Add(turns);
    capped += crashed ? 0 : 1;
    if (each)
    {
        Console.Error.WriteLine($"{map} ±{jitter} seed {seed}: {turns}{(crashed ? "" : " (no crash)")} in {seconds:0} s");
    }
}
lengths.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"| \"{map}\" | ±{jitter:0} ms | {seeds} | {Quantile(0.25):0.#} | {Quantile(0.5):0.#} | {Quantile(0.75):0.#} | {lengths[0]}–{lengths[^1]} | {capped} |"));
return 0;

double Quantile(double q)
{
    double at = q * (lengths.Count - 1);
    int lo = (int)Math.Floor(at);
    int hi = Math.Min(lengths.Count - 1, lo + 1);
    return lengths[lo] + (lengths[hi] - lengths[lo]) * (at - lo);
}

static (int Turns, bool Crashed, double Seconds) Play(string map, float jitter, int seed, int cap) =>
    Game.On(map, seed, (host, gm) =>
    {
        var pilot = new Autopilot(host.Scene, host.Input, new SeededRandom(seed ^ 0x5eed), jitter);
        Game.StartRun(gm);
        long frames = 0, limit = 60L * 12 * (cap + 10);
        while (!gm.isdead && gm.OnceScore < cap && frames++ < limit)
        {
            pilot.BeforeFrame();
            host.Step();
        }
        pilot.BeforeFrame();
        // What the program's report gives for this run must be the turns the game scored.
        if (pilot.Scores.Count != 1 || pilot.Scores[0] != gm.OnceScore)
        {
            throw new InvalidOperationException(
                $"seed {seed}: the autopilot counted [{string.Join(", ", pilot.Scores)}] but the run scored {gm.OnceScore}");
        }
        return (gm.OnceScore, gm.isdead, frames / 60.0);
    });

/// <summary>One game in a folder of its own, for a player past the guide, on the map under test.</summary>
internal static class Game
{
    public static T On<T>(string map, int seed, Func<GameHost, GameManager, T> body)
    {
        string dir = Directory.CreateTempSubdirectory("tw-difficulty").FullName;
        try
        {
            using var host = new GameHost(new GameHostOptions { DataPath = dir, Seed = seed });
            GameManager gm = host.Manager;
            gm.dataManager.userDataList[0].guideValue = 7;
            // The start point is the one the game draws for the seed.
            gm.RefershMap(Array.IndexOf(gm.mapsName, map));
            host.Step(2);
            return body(host, gm);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>What the menu's start button does.</summary>
    public static void StartRun(GameManager gm)
    {
        gm.OnceScore = 0;
        gm.StartGame(null);
        gm.mainPanel.SetActive(false);
        gm.playePanel.SetActive(true);
    }
}

internal sealed class WarningsOnly : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
