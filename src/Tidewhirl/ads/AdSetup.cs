using Tidewhirl.Engine;
using CommonAPI;

namespace Tidewhirl.ADS;

/// <summary>Where the mediation gets its configuration from: the promotion client, or a stand-in.</summary>
public interface IAdConfigSource
{
    /// <summary>The configuration of this run if one arrived, else the cached one, else null.</summary>
    Data? GetDataInfo();

    /// <summary>Asks for the configuration; calls exactly one of the two, now or later on the main thread.</summary>
    void RequestADInfo(Action? successCall, Action? failCall);

    /// <summary>When the promotion client started (UTC seconds).</summary>
    long startTime { get; }

    /// <summary>The house banner's rotation period in seconds.</summary>
    int bannerLoopTime { get; set; }

    /// <summary>The promotion client's work of each controller second.</summary>
    void AdsSecUpdate(long now);
}

/// <summary>The outside SDKs the controller starts: attribution and the social network.</summary>
public interface IAdsPartnerSdks
{
    void StartAttribution(string devKey, string packageName);

    void TrackRichEvent(string name, Dictionary<string, string> param);

    void ActivateSocial();
}

/// <summary>
/// What a game's mediation runs on: the configuration source, the adapters by platform name,
/// and the partner SDKs. Without one the game is offline: no configuration ever arrives.
/// </summary>
public sealed class AdSetup
{
    public IAdConfigSource Config { get; init; } = new NoAdConfig();

    /// <summary>The adapters the game has; a name none answers to is skipped by the flows.</summary>
    public IReadOnlyList<Ads> Networks { get; init; } = [];

    public IAdsPartnerSdks Partners { get; init; } = new NoPartnerSdks();

    public Ads? Find(string name) => Networks.FirstOrDefault(a => a.getPlatform() == name);

    /// <summary>What the game ships with: the promotion client's configuration and the house network.</summary>
    public static AdSetup Shipped() => new()
    {
        Config = new PromoAdConfig(),
        Partners = new StartupPartners(),
        Networks =
        [
            ApiKit.Instance(), AdMobCenter.Instance(), MopubAdsController.Instance(), MintegralCenter.Instance(),
            FaceBookTest.Instance(), AdColonyCenter.Instance(), IronSourceCenter.Instance(), UnityAdsCenter.Instance(),
            VungleCenter.Instance(),
        ],
    };
}

/// <summary>No server reachable and nothing cached: every request fails.</summary>
public sealed class NoAdConfig : IAdConfigSource
{
    public Data? GetDataInfo() => null;

    public void RequestADInfo(Action? successCall, Action? failCall) => failCall?.Invoke();

    public long startTime { get; init; }

    public int bannerLoopTime { get; set; }

    public void AdsSecUpdate(long now)
    {
    }
}

/// <summary>Partner SDKs not wired in: nothing is started and nothing sent.</summary>
public sealed class NoPartnerSdks : IAdsPartnerSdks
{
    public void StartAttribution(string devKey, string packageName)
    {
    }

    public void TrackRichEvent(string name, Dictionary<string, string> param)
    {
    }

    public void ActivateSocial()
    {
    }
}

/// <summary>A configuration given directly (tests, and a fixed offline set-up).</summary>
public sealed class GivenAdConfig : IAdConfigSource
{
    public Data? Data { get; set; }

    /// <summary>Whether a request succeeds (the data is then what <see cref="GetDataInfo"/> answers).</summary>
    public bool Reachable { get; set; } = true;

    public int Requests { get; private set; }

    public Data? GetDataInfo() => Data;

    public void RequestADInfo(Action? successCall, Action? failCall)
    {
        Requests++;
        if (Reachable && Data is not null)
        {
            successCall?.Invoke();
        }
        else
        {
            failCall?.Invoke();
        }
    }

    public long startTime { get; set; }

    public int bannerLoopTime { get; set; }

    public void AdsSecUpdate(long now)
    {
    }
}

