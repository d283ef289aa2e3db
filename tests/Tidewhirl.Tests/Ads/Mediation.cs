using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Ads;

/// <summary>Random numbers a test chooses: whole numbers from a script (then the lowest), fractions 0.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> _ints = new();

    public ScriptedRandom(params int[] ints)
    {
        foreach (int i in ints)
        {
            _ints.Enqueue(i);
        }
    }

    public List<(int Min, int Max)> Asked { get; } = new();

    public void Then(params int[] ints)
    {
        foreach (int i in ints)
        {
            _ints.Enqueue(i);
        }
    }

    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        return _ints.Count > 0 ? _ints.Dequeue() : min;
    }

    public float Range(float min, float max) => min;

    public float Value => 0f;
}

/// <summary>
/// The mediation controller alone in a bare scene of its own, on a clock the test moves: its
/// configuration is given directly and its networks are <see cref="TestNetwork"/>s. Ticks are
/// driven by <see cref="Tick"/>, which first lets the networks answer what is due.
/// </summary>
internal sealed class Mediation : IDisposable
{
    public const long Start = 1_800_000_000;

    private readonly GameContext _context;

    public Mediation(IEnumerable<(string Channel, int Weight)> weights, int interSpacing = 30, ScriptedRandom? random = null,
        bool reachable = true, Action<CommonAPI.Data>? change = null, params TestNetwork[] networks)
    {
        _context = new GameContext(GameContext.Peek);
        GameContext.MakeCurrent(_context);
        Clock = new ManualClock(Start);
        _context.Clock = Clock;
        Random = random ?? new ScriptedRandom();
        _context.Random = Random;
        Networks = networks.ToList();
        Data = new CommonAPI.Data
        {
            adps = weights.Select(w => new ADPS(w.Channel, w.Weight)).ToArray(),
            adConfig =
            [
                new ADData { adType = "INTER", detail = [new DetailInfo { sn = "1", loopCount = interSpacing }] },
            ],
        };
        change?.Invoke(Data);
        Config = new GivenAdConfig { Data = Data, Reachable = reachable, startTime = Start };
        _context.Set(new AdSetup { Config = Config, Networks = Networks });
        Scene = new Scene();
        Scene.Current = Scene;
        Scene.ExceptionObserver = (e, _) => throw new Xunit.Sdk.XunitException("component threw: " + e);
        Controller = new GameObject("ADSController").AddComponent<ADSController>();
        Controller.setLoadingContentCall(() => (Loading = new GameObject("Loading")).Transform);
    }

    public ManualClock Clock { get; }
    public ScriptedRandom Random { get; }
    public CommonAPI.Data Data { get; }
    public GivenAdConfig Config { get; }
    public List<TestNetwork> Networks { get; }
    public Scene Scene { get; }
    public ADSController Controller { get; }
    public GameObject? Loading { get; private set; }

    public long Now => ADSController.getUtc();

    public TestNetwork this[string name] => Networks.Single(n => n.getPlatform() == name);

    /// <summary>One second passes: networks answer what fell due, then the controller ticks.</summary>
    public void Tick(int seconds = 1)
    {
        for (int i = 0; i < seconds; i++)
        {
            Clock.Advance(1);
            foreach (TestNetwork network in Networks)
            {
                network.Deliver(Now);
            }
            Controller.TimingInterstitialActions();
        }
    }

    /// <summary>Time passes without a controller tick (an answer that arrives between ticks).</summary>
    public void Wait(double seconds)
    {
        Clock.Advance(seconds);
        foreach (TestNetwork network in Networks)
        {
            network.Deliver(Now);
        }
    }

    public void Dispose()
    {
        _context.Dispose();
    }
}
