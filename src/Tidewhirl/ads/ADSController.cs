using Tidewhirl.Engine;
using Tidewhirl.FireBase;

namespace Tidewhirl.ADS;

/// <summary>
/// The ad mediation controller. Without an ad configuration no network is initialised: every
/// show request answers "not initialised" (1) and nothing appears on screen. The analytics relay
/// works regardless and keeps events queued until the analytics service is ready.
/// </summary>
public class ADSController : Component
{
    /// <summary>The live controller: the first one created, cleared when that one is destroyed.</summary>
    public static ADSController? instance { get => GameContext.Current.Get<ADSController>(); set => GameContext.Current.Set(value); }

    /// <summary>Answer of the show requests when nothing could be started.</summary>
    public const int NotInitialised = 1;

    /// <summary>The configured networks have been initialised.</summary>
    public bool isInited;

    /// <summary>The house network's name; the argument of "ADS_INITEND".</summary>
    public string adsName = "Api";

    /// <summary>Analytics event names waiting for the analytics service.</summary>
    public Queue<string> logEventQueue = null!;

    private Action? _initOverFunc;

    /// <summary>
    /// The rewarded-video flow of the networks (reward, final failure, skip; answers 0 when a video
    /// started). None until an ad configuration brings networks; a test plays one through it.
    /// </summary>
    public Func<Action?, Action?, Action?, int>? RewardedVideoFlow;

    protected override void OnCreate()
    {
        instance ??= this;
        logEventQueue = new Queue<string>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Runs the callback once the networks are initialised (at once when they already are).</summary>
    public void initCompleteCall(Action? callfunc)
    {
        _initOverFunc = callfunc;
        if (callfunc is not null && isInited)
        {
            callfunc();
            DebugUtil.Log("initCompleteCall _initOverFunc");
            _initOverFunc = null;
        }
    }

    /// <summary>Shows a rewarded video; 0 when a flow started, 1 when none could.</summary>
    public int ADSShowVideo(Action? bonuss, Action? opensound, Action? closesound, Action? videoFinalFailcall, Action? videoActionSkipcall)
    {
        if (RewardedVideoFlow is not null)
        {
            return RewardedVideoFlow(bonuss, videoFinalFailcall, videoActionSkipcall);
        }
        // No network is initialised before an ad configuration arrives, so there is nothing to start.
        DebugUtil.Log("ads内推系统未初始化");
        return NotInitialised;
    }

    /// <summary>Shows an interstitial under the spacing rule; 1 when the controller is not initialised.</summary>
    public int ADSShowInterstitial(Action? showad, Action? closead)
    {
        // No network is initialised before an ad configuration arrives, so there is nothing to start.
        DebugUtil.Log("ads内推系统未初始化");
        return NotInitialised;
    }

    /// <summary>Shows a banner; the callback gets the banner object a network hands back (or null).</summary>
    public int ADSShowBanner(bool isbottom, Action<GameObject?>? callobj)
    {
        // No network is initialised before an ad configuration arrives, so there is nothing to start.
        DebugUtil.Log("ads内推系统未初始化");
        return NotInitialised;
    }

    /// <summary>Icon pacing by time; with no configuration there is never a new icon to show.</summary>
    public bool isShowIconTypeOfTime() => false;

    /// <summary>Drops an interstitial that waits for its spacing (panels call it when they close); none can wait yet.</summary>
    public void clearInterstitialAdBySn() => DebugUtil.Log("清理插屏延时显示");

    /// <summary>Reports an analytics event, or queues it while the analytics service is not ready.</summary>
    public void logEvent(string logname, Dictionary<string, string>? param = null)
    {
        DebugUtil.Log("logEventxxxxxxxxxxxxx " + logname);
        param ??= new Dictionary<string, string>();
        FireBaseCenter? analytics = FireBaseCenter.Instance;
        if (analytics is not null && analytics.IsInit)
        {
            analytics.LogEvent(logname);
        }
        else
        {
            DebugUtil.Log("FireBase未初始化 加入队列 " + logname);
            logEventQueue.Enqueue(logname);
        }
    }
}
