using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.ADS;

/// <summary>
/// What the outside networks' adapters share: the platform name, the identifiers, one set of stored
/// callbacks per ad kind, and raising the bus events with the platform name first.
/// </summary>
public abstract class NetworkAdapter : Ads
{
    public string platform;
    public string appID = "", bannerID = "", interstitialID = "", rewardedVideoID = "";

    public Action<GameObject?>? _bannerloadedSucc;
    public Action? _bannerLoadedFail;
    public Action<GameObject?>? _interstitialloadedSucc;
    public Action? _interstitialLoadedFail;
    public Action? _interstitialClose;
    public Action? _loadedSuccCall, _showSuccCall, _bonusSuccCall, _failCall, _skipCall;
    public bool isGetReward;

    protected NetworkAdapter(string platformName) => platform = platformName;

    public override string getPlatform() => platform;

    protected void Raise(string name) => EventUtil.Emit(name, platform);

    protected void Raise(string name, string unit) => EventUtil.Emit(name, platform, unit);

    protected StandInUnit Unit(string id) => new(platform, id);

    protected void StoreBanner(Action<GameObject?>? succ, Action? fail)
    {
        _bannerloadedSucc = succ;
        _bannerLoadedFail = fail;
    }

    protected void StoreInterstitial(Action<GameObject?>? succ, Action? fail, Action? close)
    {
        _interstitialloadedSucc = succ;
        _interstitialLoadedFail = fail;
        _interstitialClose = close;
    }

    protected void StoreVideo(Action? loaded, Action? shown, Action? bonus, Action? fail, Action? skip)
    {
        _loadedSuccCall = loaded;
        _showSuccCall = shown;
        _bonusSuccCall = bonus;
        _failCall = fail;
        _skipCall = skip;
    }

    /// <summary>A stored interstitial request answered at once (once) from a loaded unit; else the unit loads and its notice answers.</summary>
    protected void AnswerOrLoadInterstitial(StandInUnit unit)
    {
        if (unit.IsReady)
        {
            Once(ref _interstitialloadedSucc);
        }
        else
        {
            unit.Load();
        }
    }

    /// <summary>A stored video request answered at once from a loaded unit; else the unit loads and its notice answers.</summary>
    protected void AnswerOrLoadVideo(StandInUnit unit)
    {
        if (unit.IsReady)
        {
            _loadedSuccCall?.Invoke();
        }
        else
        {
            unit.Load();
        }
    }

    /// <summary>
    /// A background request (no success callback) on a network that holds a video only announces it,
    /// leaving the callbacks of a request in progress alone.
    /// </summary>
    protected bool BackgroundFindsVideo(Action? loadedSuccCall, string? unit = null)
    {
        if (loadedSuccCall is not null || !IsRewardedVideoReady())
        {
            return false;
        }
        if (unit is null)
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
        }
        else
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, unit);
        }
        return true;
    }

    /// <summary>Before its SDK has said it is ready, a request fails at once through its own failure callback.</summary>
    protected static bool RefusedBeforeStart(bool started, string logLine, Action? fail)
    {
        if (started)
        {
            return false;
        }
        DebugUtil.Log(logLine);
        fail?.Invoke();
        return true;
    }

    /// <summary>Calls a stored callback and forgets it, so it runs once.</summary>
    protected static void Once(ref Action? call)
    {
        Action? c = call;
        call = null;
        c?.Invoke();
    }

    protected static void Once(ref Action<GameObject?>? call)
    {
        Action<GameObject?>? c = call;
        call = null;
        c?.Invoke(null);
    }
}
