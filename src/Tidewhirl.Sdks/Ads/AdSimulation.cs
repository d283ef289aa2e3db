using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Ads;

/// <summary>
/// What every stand-in ad network shares: loads that answer after their latency, fill or fail as
/// the settings say, and the screen the test ads go to. Time is real time, passed in by the frame
/// tick (<see cref="Pump"/>), so loads go on while a full-screen ad holds the game's time.
/// </summary>
public sealed class AdSimulation
{
    private readonly List<(double Due, Action Answer)> _pending = new();
    private readonly List<(double Due, Action Answer)> _due = new();
    private readonly IRandom _random;
    private double _now;

    public AdSimulation(AdStandInSettings settings, IRandom random)
    {
        Settings = settings;
        _random = random;
    }

    public static AdSimulation Current => GameContext.Current.GetOrAdd(() =>
        new AdSimulation(AdStandInSettings.Load(GameContext.Current.DataPath), GameContext.Current.Random));

    public AdStandInSettings Settings { get; set; }

    public IAdScreen Screen { get; set; } = new NoAdScreen();

    public int Pending => _pending.Count;

    /// <summary>Starts a load of one kind for a network; exactly one of the answers follows unless the network never answers.</summary>
    public void Load(string network, Action filled, Action<string> failed)
    {
        AdNetworkBehaviour b = Settings.For(network);
        if (b.Failure == "never")
        {
            return;
        }
        bool fills = b.Failure != "fail" && (b.FillRate >= 1.0 || _random.Value < b.FillRate);
        Action answer = fills ? filled : () => failed(b.Failure == "fail" ? "stand-in set to fail" : "no fill");
        _pending.Add((_now + Math.Max(0.0, b.LatencySeconds), answer));
    }

    /// <summary>A network's start-up: it reports itself initialised after its latency (unless it never answers).</summary>
    public void Initialise(string network, Action initialised)
    {
        AdNetworkBehaviour b = Settings.For(network);
        if (b.Failure != "never")
        {
            _pending.Add((_now + Math.Max(0.0, b.LatencySeconds), initialised));
        }
    }

    public double VideoSeconds(string network) => Settings.For(network).VideoSeconds;

    /// <summary>The network time: real seconds pumped so far.</summary>
    public double Now => _now;

    /// <summary>Whether an ad the network filled at <paramref name="filledAt"/> is still within its expiry.</summary>
    public bool StillHeld(string network, double filledAt)
    {
        double expiry = Settings.For(network).ExpirySeconds;
        return expiry <= 0 || _now - filledAt < expiry;
    }

    /// <summary>Moves the network time on by real seconds and runs the answers now due, oldest first.</summary>
    public void Pump(double realSeconds)
    {
        _now += realSeconds;
        // Called every frame: nothing is allocated unless an answer is due.
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= _now)
            {
                _due.Add(_pending[i]);
            }
        }
        if (_due.Count == 0)
        {
            return;
        }
        _pending.RemoveAll(p => p.Due <= _now);
        // An answer may start new loads (into _pending), never a second pump, so _due is not reused meanwhile.
        for (int i = 0; i < _due.Count; i++)
        {
            _due[i].Answer();
        }
        _due.Clear();
    }
}

/// <summary>
/// The one ad of a kind a stand-in network holds once filled: gone when shown or dropped, and
/// quietly gone once past the network's expiry.
/// </summary>
public sealed class HeldAd
{
    private readonly string _network;
    private bool _held;
    private double _filledAt;

    public HeldAd(string network) => _network = network;

    public bool IsHeld => _held && AdSimulation.Current.StillHeld(_network, _filledAt);

    public void Fill()
    {
        _held = true;
        _filledAt = AdSimulation.Current.Now;
    }

    public void Clear() => _held = false;
}
