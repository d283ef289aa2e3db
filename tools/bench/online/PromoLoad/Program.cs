using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Tidewhirl.Bench.PromoLoad;

// The promotion server under load, on loopback, against one report store:
//   1. GAMES games for SECONDS s (after WARM_UP s unmeasured), each fetching the configuration now
//      and then and otherwise sending show, click and install reports: requests per second and
//      p50/p99 latency per request;
//   2. the same load for KILL_SECONDS s with the server killed by SIGKILL half-way and started again
//      on the same data while the games go on; then once more with SIGTERM in place of SIGKILL;
//   3. the server stopped with SIGTERM, and every report it acknowledged in any of these runs looked
//      for in the store by its own number.
// Exit code 1 when an acknowledged report is missing or stored twice, a refused one was stored, or the
// server erred: an answer other than 200 with code 0, a request it left unanswered while up, an error
// line in its log, a stop with an exit code other than 0. Latency never fails a run.
//
//   PromoLoad --server DLL --store sqlite|postgres [--games 200] [--warm-up 3] [--seconds 20]
//             [--kill-seconds 20]
// PostgreSQL: the connection string (an administrator's; a schema is made and dropped) in
// TIDEWHIRL_LOAD_POSTGRES.

var options = new Dictionary<string, string>(StringComparer.Ordinal)
{
    ["--store"] = "sqlite", ["--games"] = "200", ["--warm-up"] = "3", ["--seconds"] = "20", ["--kill-seconds"] = "20",
};
for (int i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}
if (!options.TryGetValue("--server", out string? dll) || !File.Exists(dll))
{
    Console.Error.WriteLine("promo-load: --server must name the server's built Tidewhirl.PromoServer.dll");
    return 2;
}
int games = int.Parse(options["--games"], CultureInfo.InvariantCulture);
double warmUp = double.Parse(options["--warm-up"], CultureInfo.InvariantCulture);
double seconds = double.Parse(options["--seconds"], CultureInfo.InvariantCulture);
double killSeconds = double.Parse(options["--kill-seconds"], CultureInfo.InvariantCulture);

string dataDir = Directory.CreateTempSubdirectory("promo-load-").FullName;
var failures = new List<string>();
ServerProcess? server = null;
try
{
    await using ScratchStore store = await ScratchStore.CreateAsync(options["--store"], dataDir,
        Environment.GetEnvironmentVariable("TIDEWHIRL_LOAD_POSTGRES") is { Length: > 0 } pg ? pg : null);
    string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    var environment = new Dictionary<string, string>(store.ServerEnvironment)
    {
        ["Promo__SigningKey"] = key,
        ["Promo__AdminToken"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
    };
    server = new ServerProcess(Path.GetFullPath(dll), ServerProcess.FreePort(), dataDir, environment);
    string loadBefore = LoadAverage();
    await server.StartAsync();
    var load = new Games(server.Api, key, games);
    Console.WriteLine($"{store.Name}: {games} games on {server.Api}, load average {loadBefore}");

    // 1. Steady load, after a warm-up that lets both programs' code settle (its reports are checked too).
    load.ServerUp();
    Task<Tally> warmUpRun = load.RunAsync(phase: 1);
    await Task.Delay(TimeSpan.FromSeconds(warmUp));
    load.Stop();
    Tally warm = await warmUpRun;
    var clock = Stopwatch.StartNew();
    Task<Tally> steadyRun = load.RunAsync(phase: 2);
    await Task.Delay(TimeSpan.FromSeconds(seconds));
    load.Stop();
    Tally steady = await steadyRun;
    double steadySeconds = clock.Elapsed.TotalSeconds;
    Console.WriteLine($"  steady {steadySeconds:0.0} s: {steady.Answers:N0} answers, {steady.Answers / steadySeconds:N0} requests/s");
    foreach (Kind kind in Tally.Kinds)
    {
        List<long> l = steady.Latency[kind];
        Console.WriteLine($"    {kind.ToString().ToLowerInvariant(),-14} {l.Count,10:N0} answers {l.Count / steadySeconds,8:N0}/s  p50 {Percentile(l, 0.50),6:0.00} ms  p99 {Percentile(l, 0.99),6:0.00} ms");
    }

    // 2. Killed half-way and started again while the games go on; then the same with a clean stop
    //    (SIGTERM, as a service manager restarts it), which must drain what it took and end with 0.
    async Task<(Tally Tally, int StopCode)> AcrossARestartAsync(int phase, bool kill)
    {
        Task<Tally> run = load.RunAsync(phase);
        await Task.Delay(TimeSpan.FromSeconds(killSeconds / 2));
        load.ServerGoingDown();
        int stopCode = 0;
        if (kill)
        {
            server.Kill();
        }
        else
        {
            stopCode = await server.StopAsync();
        }
        var down = Stopwatch.StartNew();
        await server.StartAsync();
        double downSeconds = down.Elapsed.TotalSeconds;
        load.ServerUp();
        await Task.Delay(TimeSpan.FromSeconds(killSeconds / 2));
        load.Stop();
        Tally tally = await run;
        Console.WriteLine($"  {(kill ? "SIGKILL" : "SIGTERM")} after {killSeconds / 2:0.0} s of load"
            + (kill ? "" : $" (exit code {stopCode})")
            + $", started again and answering {downSeconds:0.0} s later, then {killSeconds / 2:0.0} s more: "
            + $"{tally.Answers:N0} answers, {tally.Unanswered:N0} requests unanswered around the stop");
        return (tally, stopCode);
    }
    (Tally killed, _) = await AcrossARestartAsync(phase: 3, kill: true);
    (Tally stopped, int stopUnderLoad) = await AcrossARestartAsync(phase: 4, kill: false);

    // 3. Stopped cleanly; every acknowledged report looked for.
    int exitCode = await server.StopAsync();
    string loadAfter = LoadAverage();
    var all = new Tally();
    all.Add(warm);
    all.Add(steady);
    all.Add(killed);
    all.Add(stopped);
    (Dictionary<Kind, HashSet<long>> stored, Dictionary<Kind, int> doubled) = await store.ReadBackAsync();
    int acknowledged = 0, kept = 0, lost = 0, refusedKept = 0;
    foreach (Kind kind in Tally.Reports)
    {
        acknowledged += all.Acknowledged[kind].Count;
        kept += stored[kind].Count;
        lost += all.Acknowledged[kind].Count(n => !stored[kind].Contains(n));
        refusedKept += all.Refused[kind].Count(n => stored[kind].Contains(n));
    }
    int twice = doubled.Values.Sum();
    Console.WriteLine($"  reports acknowledged {acknowledged:N0}, stored {kept:N0} ({kept - acknowledged + lost:N0} stored without their answer read), "
        + $"lost {lost}, stored twice {twice}, refused yet stored {refusedKept}");
    string[] errorLines = server.ErrorLines().Take(5).ToArray();
    Console.WriteLine($"  server: {all.ServerErrors} error answers, {all.UnansweredWhileUp} requests unanswered while it was up, "
        + $"{errorLines.Length} error lines in its log, stopped with exit code {exitCode}; load average after {loadAfter}");
    foreach (string sample in all.ServerErrorSamples.Concat(errorLines))
    {
        Console.WriteLine("    " + sample);
    }

    if (lost > 0) failures.Add($"{lost} acknowledged reports lost");
    if (twice > 0) failures.Add($"{twice} reports stored twice");
    if (refusedKept > 0) failures.Add($"{refusedKept} refused reports stored");
    if (all.ServerErrors > 0) failures.Add($"{all.ServerErrors} error answers");
    if (all.UnansweredWhileUp > 0) failures.Add($"{all.UnansweredWhileUp} requests unanswered while the server was up");
    if (errorLines.Length > 0) failures.Add("error lines in the server's log");
    if (exitCode != 0) failures.Add($"the server stopped with exit code {exitCode}");
    if (stopUnderLoad != 0) failures.Add($"the server stopped under load with exit code {stopUnderLoad}");
    if (acknowledged == 0) failures.Add("no report was acknowledged");
    Console.WriteLine(failures.Count == 0 ? $"  {store.Name}: pass" : $"  {store.Name}: FAIL: {string.Join("; ", failures)}");
}
catch (Exception e)
{
    // Whatever went wrong, the server started here is not left running (finally) and the run fails.
    Console.WriteLine($"  FAIL: {e}");
    failures.Add(e.Message);
}
finally
{
    server?.KillIfRunning();
    Directory.Delete(dataDir, recursive: true);
}
return failures.Count == 0 ? 0 : 1;

static double Percentile(List<long> ticks, double q)
{
    if (ticks.Count == 0)
    {
        return double.NaN;
    }
    ticks.Sort();
    return ticks[(int)Math.Min(ticks.Count - 1, Math.Floor(q * ticks.Count))] * 1000.0 / Stopwatch.Frequency;
}

static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
