using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CommonAPI;

namespace Tidewhirl.Bench.PromoLoad;

enum Kind { Configuration, Show, Click, Install }

/// <summary>
/// What the games saw, merged over all of them. Every report carries a number of its own (the show
/// and click reports as their resource id, the install report in its install id), so that each
/// acknowledged report can be looked for in the store afterwards, not merely counted.
/// </summary>
sealed class Tally
{
    public static readonly Kind[] Kinds = Enum.GetValues<Kind>();
    public static readonly Kind[] Reports = [Kind.Show, Kind.Click, Kind.Install];

    /// <summary>Answers read in full, per kind, with their latency in stopwatch ticks.</summary>
    public readonly Dictionary<Kind, List<long>> Latency = Kinds.ToDictionary(k => k, _ => new List<long>());
    /// <summary>Reports answered with code 0: the ones that must be in the store.</summary>
    public readonly Dictionary<Kind, List<long>> Acknowledged = Reports.ToDictionary(k => k, _ => new List<long>());
    /// <summary>Reports answered with a refusal: the game counts them failed (an install report is sent again).</summary>
    public readonly Dictionary<Kind, List<long>> Refused = Reports.ToDictionary(k => k, _ => new List<long>());
    /// <summary>Answers that were not 200 with code 0 (a refusal, a 5xx, a configuration without data): the server erred.</summary>
    public int ServerErrors;
    /// <summary>The first few of those, for the log.</summary>
    public readonly List<string> ServerErrorSamples = [];
    /// <summary>Requests that got no answer: the connection was refused or broken, or the 8 s time-out passed.</summary>
    public int Unanswered;
    /// <summary>Of those, the ones sent while the server was up and not killed before they ended: a fault of the server.</summary>
    public int UnansweredWhileUp;

    public void Add(Tally other)
    {
        foreach (Kind k in Kinds)
        {
            Latency[k].AddRange(other.Latency[k]);
        }
        foreach (Kind k in Reports)
        {
            Acknowledged[k].AddRange(other.Acknowledged[k]);
            Refused[k].AddRange(other.Refused[k]);
        }
        ServerErrors += other.ServerErrors;
        ServerErrorSamples.AddRange(other.ServerErrorSamples.Take(5 - Math.Min(5, ServerErrorSamples.Count)));
        Unanswered += other.Unanswered;
        UnansweredWhileUp += other.UnansweredWhileUp;
    }

    public int Answers => Latency.Values.Sum(l => l.Count);
}

/// <summary>
/// The games: each one a device that asks for the configuration now and then and otherwise sends
/// show, click and install reports, one request at a time on a keep-alive connection of its own,
/// signed as the game signs them (the time text in the device's format, one token per second).
/// </summary>
sealed class Games
{
    public const string App = "tidewhirl";
    const string TimeFormat = "M/d/yyyy h:mm:ss tt";

    readonly Uri _api;
    readonly string _key;
    readonly int _count;
    long _stopAt = long.MaxValue;
    int _up;
    int _kills;

    public Games(Uri api, string signingKey, int count)
    {
        _api = api;
        _key = signingKey;
        _count = count;
    }

    /// <summary>From now on a request without an answer counts against the server (it was seen answering).</summary>
    public void ServerUp() => Volatile.Write(ref _up, 1);

    /// <summary>The server is being stopped or killed: requests in flight now, and sent until it is up again, may go unanswered.</summary>
    public void ServerGoingDown()
    {
        Volatile.Write(ref _up, 0);
        Interlocked.Increment(ref _kills);
    }

    /// <summary>The games send nothing new after this; what is in flight is read to the end.</summary>
    public void Stop() => Volatile.Write(ref _stopAt, Stopwatch.GetTimestamp());

    /// <summary>Runs every game until <see cref="Stop"/>; <paramref name="phase"/> keeps the report numbers of two runs apart.</summary>
    public async Task<Tally> RunAsync(int phase)
    {
        Volatile.Write(ref _stopAt, long.MaxValue);
        Tally[] tallies = await Task.WhenAll(Enumerable.Range(0, _count).Select(i => Task.Run(() => GameAsync(phase, i))));
        var all = new Tally();
        foreach (Tally t in tallies)
        {
            all.Add(t);
        }
        return all;
    }

    async Task<Tally> GameAsync(int phase, int game)
    {
        var tally = new Tally();
        using var connection = new GameConnection(_api);
        var random = new Random(phase * 100_003 + game);
        string device = $"load-device-{game}";
        long serial = 0;
        string signedAt = "";
        string token = "";
        while (Stopwatch.GetTimestamp() < Volatile.Read(ref _stopAt))
        {
            // Report numbers: phase, game and serial, unique across the whole run.
            long number = ((long)phase << 48) | ((long)game << 32) | serial++;
            string time = DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
            if (time != signedAt)
            {
                signedAt = time;
                token = RequestToken.Make(_key, App, time);
            }
            string t = Uri.EscapeDataString(time);
            int draw = random.Next(100);
            (Kind kind, string path) = draw switch
            {
                < 20 => ConfigurationRequest(),
                < 65 => (Kind.Show, $"report/show?code={App}&resourceId={number}&country=OTHER&token={token}&time={t}"),
                < 90 => (Kind.Click, $"report/click?code={App}&resourceId={number}&installId={device}&country=OTHER&token={token}&time={t}"),
                _ => (Kind.Install, $"report/install?code={App}&installId=load-{number}&country=OTHER&token={token}&time={t}"),
            };

            bool sentWhileUp = Volatile.Read(ref _up) == 1;
            int killsBefore = Volatile.Read(ref _kills);
            long sent = Stopwatch.GetTimestamp();
            string body;
            int status;
            try
            {
                // The game's own time-out for every request.
                using var timeOut = new CancellationTokenSource(TimeSpan.FromSeconds(8));
                (status, body) = await connection.GetAsync(path, timeOut.Token);
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or OperationCanceledException)
            {
                tally.Unanswered++;
                if (sentWhileUp && Volatile.Read(ref _kills) == killsBefore)
                {
                    tally.UnansweredWhileUp++;
                }
                // A game offline does not hammer: it tries again a little later.
                await Task.Delay(20);
                continue;
            }
            tally.Latency[kind].Add(Stopwatch.GetTimestamp() - sent);

            bool ok = status == 200 && Succeeded(body, kind == Kind.Configuration);
            if (!ok)
            {
                if (tally.ServerErrors++ < 5)
                {
                    tally.ServerErrorSamples.Add($"{kind}: HTTP {status} {Shorten(body)}");
                }
            }
            if (kind != Kind.Configuration)
            {
                (ok ? tally.Acknowledged : tally.Refused)[kind].Add(number);
            }
        }
        return tally;
    }

    (Kind, string) ConfigurationRequest()
    {
        string tick = DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        return (Kind.Configuration, $"config/ad/{App}?code={App}&token={RequestToken.Make(_key, App, tick)}&timestamp={tick}");
    }

    /// <summary>Code 0, as the game reads it; a configuration must also carry its data.</summary>
    static bool Succeeded(string body, bool needsData)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("code", out JsonElement code) && code.ValueKind == JsonValueKind.Number && code.GetInt32() == 0
                && (!needsData || (root.TryGetProperty("data", out JsonElement data) && data.ValueKind == JsonValueKind.Object));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static string Shorten(string s) => s.Length <= 120 ? s : s[..120] + "…";
}
