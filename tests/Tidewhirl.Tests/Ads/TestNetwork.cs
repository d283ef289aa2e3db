using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Ads;

/// <summary>How a test network answers one kind of request: after how many seconds (null: never), and whether it fills.</summary>
internal readonly record struct Answer(int? After, bool Fills)
{
    public static readonly Answer Never = new(null, false);
    public static Answer FillsAt(int seconds) => new(seconds, true);
    public static Answer FailsAt(int seconds) => new(seconds, false);
}

/// <summary>
/// An ad network for tests, behind the real contract: it answers banner, interstitial and video
/// requests at chosen seconds (delivered by <see cref="Deliver"/>), raises the bus events a real
/// adapter raises, and keeps count of what it was asked.
/// </summary>
internal sealed class TestNetwork : global::Tidewhirl.ADS.Ads
{
    private readonly string _name;
    private readonly List<(long Due, Action Run)> _pending = new();
    private bool _videoReady;
    private Action? _videoLoaded, _videoStarted, _videoBonus, _videoSkip, _videoFail, _interClosed;

    public TestNetwork(string name) => _name = name;

    public override string getPlatform() => _name;

    public bool Banners { get; set; } = true;
    public Answer Banner { get; set; } = Answer.FillsAt(0);
    public Answer Interstitial { get; set; } = Answer.FillsAt(0);
    public Answer Video { get; set; } = Answer.FillsAt(0);
    public bool InterstitialReady { get; set; } = true;

    /// <summary>A shown video plays to its reward at once.</summary>
    public bool RewardAtOnce { get; set; }

    /// <summary>On <see cref="Enable"/>, the video is reported loaded (its first load).</summary>
    public bool VideoLoadedAtStart { get; set; }

    public List<string> Calls { get; } = new();

    /// <summary>Every call with the UTC second it came at.</summary>
    public List<(string Call, long At)> Timeline { get; } = new();

    private void Note(string call)
    {
        Calls.Add(call);
        Timeline.Add((call, ADSController.getUtc()));
    }

    public long[] TimesOf(string call) => Timeline.Where(t => t.Call == call).Select(t => t.At).ToArray();

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>Runs the answers that are due by the given UTC second.</summary>
    public void Deliver(long now)
    {
        foreach (var answer in _pending.Where(p => p.Due <= now).ToList())
        {
            _pending.Remove(answer);
            answer.Run();
        }
    }

    private void Respond(Answer how, Action fill, Action fail)
    {
        if (how.After is not int after)
        {
            return;
        }
        Action run = how.Fills ? fill : fail;
        if (after == 0)
        {
            run();
        }
        else
        {
            _pending.Add((ADSController.getUtc() + after, run));
        }
    }

    private void Raise(string name) => EventUtil.Emit(name, _name);

    public override void Enable()
    {
        Note("Enable");
        if (VideoLoadedAtStart)
        {
            _videoReady = true;
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
        }
    }

    public override bool IsBanner() => Banners;

    public override void RequestBanner(bool isbottom, Action<GameObject?>? loadedSuccCall, Action? LoadedFailCall)
    {
        Note("RequestBanner");
        Respond(Banner, () => { Raise(AdsEvents.ADS_BANNERLOAD_OK); loadedSuccCall?.Invoke(null); },
            () => { Raise(AdsEvents.ADS_BANNERLOAD_FAILED); LoadedFailCall?.Invoke(); });
    }

    public override void HideBanner() => Note("HideBanner");

    public override void ShowBanner() => Note("ShowBanner");

    public override bool IsInterstitialReady() => InterstitialReady;

    public override void RequestInterstitialAd(Action<GameObject?>? loadedSuccCall, Action? loadFailCall, Action? closeActionCall)
    {
        Note(loadedSuccCall is null ? "PreloadInterstitial" : "RequestInterstitial");
        _interClosed = closeActionCall;
        Respond(Interstitial, () => { InterstitialReady = true; Raise(AdsEvents.ADS_INTERSTITIAL_OK); loadedSuccCall?.Invoke(null); },
            () => { Raise(AdsEvents.ADS_INTERSTITIAL_FAILED); loadFailCall?.Invoke(); });
    }

    public override void ShowInterstitialAd() => Note("ShowInterstitial");

    /// <summary>The player closes the interstitial on screen.</summary>
    public void CloseInterstitial()
    {
        InterstitialReady = false;
        Raise(AdsEvents.ADS_INTERSTITIAL_DISMISSED);
        _interClosed?.Invoke();
    }

    public override void RequestRewardedVideo(Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? failCall, Action? skip)
    {
        Note(loadedSuccCall is null ? "PreloadVideo" : "RequestVideo");
        if (loadedSuccCall is null && _videoReady)
        {
            Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
            return;
        }
        _videoLoaded = loadedSuccCall;
        _videoStarted = showSuccCall;
        _videoBonus = bonusSuccCall;
        _videoSkip = skip;
        _videoFail = failCall;
        Respond(Video, () => { _videoReady = true; Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK); loadedSuccCall?.Invoke(); },
            () => { Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED); failCall?.Invoke(); });
    }

    public override void ShowRewardedVideo()
    {
        Note("ShowVideo");
        _videoReady = false;
        Raise(AdsEvents.ADS_REWARDEDVIDEO_PLAY);
        _videoStarted?.Invoke();
        if (RewardAtOnce)
        {
            Reward();
        }
    }

    /// <summary>The video on screen plays to its end.</summary>
    public void Reward()
    {
        Raise(AdsEvents.ADS_REWARDEDVIDEO_BONUS);
        _videoBonus?.Invoke();
        Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE);
    }

    /// <summary>A second load of the last request fills now, on the callbacks the network holds.</summary>
    public void LoadAgain()
    {
        _videoReady = true;
        Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK);
        _videoLoaded?.Invoke();
    }

    /// <summary>A load of an earlier request fails now, on the callbacks the network holds.</summary>
    public void FailLoad()
    {
        Raise(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED);
        _videoFail?.Invoke();
    }

    /// <summary>The player closes the video on screen before its end.</summary>
    public void Skip()
    {
        Raise(AdsEvents.ADS_REWARDEDVIDEO_CLOSE);
        _videoSkip?.Invoke();
    }
}
