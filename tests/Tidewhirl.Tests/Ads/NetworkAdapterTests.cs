/*
 * Checks the eight ad network adapters against a simulated ad SDK, first with theories run over
 * several networks and then with facts about one network's own behaviour. A StandInFixture
 * supplies the simulated clock (Sim), the ad on screen with its Reward and Close actions (Screen),
 * and the bus events raised so far (Events, Names). A test creates the fixture before it asks for
 * an adapter, because Instance() hands out one adapter per fixture. It then makes a request, pumps
 * the simulated time so that pending answers arrive, and compares callbacks and events.
 */
using Tidewhirl.ADS;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.Tests.Ads;

/// <summary>The outside networks' adapters over their stand-ins: what they share, and each one's own turns.</summary>
public class NetworkAdapterTests
{
    /// <summary>
    /// Holds factories, not adapters: a stored adapter would belong to the fixture that was current
    /// when it was made. Each key must equal the adapter's getPlatform() and is also the key for
    /// its entry in AdStandInSettings.Networks.
    /// </summary>
    private static readonly Dictionary<string, Func<global::Tidewhirl.ADS.Ads>> Adapters = new()
    {
        ["AdMob"] = AdMobCenter.Instance,
        ["Mopub"] = MopubAdsController.Instance,
        ["Mobvista"] = MintegralCenter.Instance,
        ["FaceBook"] = FaceBookTest.Instance,
        ["AdColony"] = AdColonyCenter.Instance,
        ["IronSource"] = IronSourceCenter.Instance,
        ["Unity"] = UnityAdsCenter.Instance,
        ["Vungle"] = VungleCenter.Instance,
    };

    /// <summary>
    /// Enables the adapter and pumps one simulated second so that its start-up can finish before
    /// the test asks for anything. AdMob additionally gets an ADSupdate call; for the other
    /// adapters the cast yields null and the call is skipped.
    /// </summary>
    private static global::Tidewhirl.ADS.Ads Started(StandInFixture f, string name)
    {
        global::Tidewhirl.ADS.Ads ads = Adapters[name]();
        ads.Enable();
        f.Sim.Pump(1.0);
        (ads as AdMobCenter)?.ADSupdate();
        return ads;
    }

    /// <summary>
    /// Lets one simulated second pass so that pending answers land, with AdMob's extra ADSupdate
    /// after it. A latency set by a test must stay below that second, as 0.5 does, or the answer is
    /// still pending when the test looks.
    /// </summary>
    private static void Answer(StandInFixture f, global::Tidewhirl.ADS.Ads ads)
    {
        f.Sim.Pump(1.0);
        (ads as AdMobCenter)?.ADSupdate();
    }

    public static TheoryData<string> Names => new(Adapters.Keys);

    /// <summary>
    /// The values hold straight after Enable, with no time pumped. A true in the last column
    /// therefore means the adapter reports ready although no load can have finished, so it proves
    /// nothing about an ad being held.
    /// </summary>
    public static TheoryData<string, bool, bool> Readiness => new()
    {
        // name, banners, interstitial ready before any load
        { "AdMob", true, true },
        { "Mopub", true, false },
        { "Mobvista", false, true },
        { "FaceBook", true, true },
        { "AdColony", true, false },
        { "IronSource", true, false },
        { "Unity", true, false },
        { "Vungle", false, false },
    };

    [Theory]
    [MemberData(nameof(Readiness))]
    public void Each_adapter_answers_its_name_banners_and_readiness_and_is_one_per_game(string name, bool banners, bool interReady)
    {
        using var f = new StandInFixture();
        global::Tidewhirl.ADS.Ads ads = Adapters[name]();
        // Within one fixture the factory returns the same object; once a second fixture exists, it
        // must return a different one. This keeps callbacks and loaded ads from leaking between
        // games.
        Assert.Same(ads, Adapters[name]());
        ads.Enable();
        Assert.Equal(name, ads.getPlatform());
        Assert.Equal(banners, ads.IsBanner());
        Assert.Equal(interReady, ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoReady());
        using var other = new StandInFixture();
        Assert.NotSame(ads, Adapters[name]());
    }

    /// <summary>
    /// FaceBook's row ends in "skip" because closing its video runs the skip callback even after
    /// the reward was paid. No row contains "fail", so a stray failure breaks the comparison for
    /// any network.
    /// </summary>
    public static TheoryData<string, string[]> VideoRuns => new()
    {
        // what a watched video gives, in order, after its load; the unit id travels only where the network adds it
        { "AdMob", ["loaded", "started", "reward"] },
        { "Mopub", ["loaded", "started", "reward"] },
        { "Mobvista", ["loaded", "started", "reward"] },
        { "FaceBook", ["loaded", "started", "reward", "skip"] },
        { "AdColony", ["loaded", "started", "reward"] },
        { "IronSource", ["loaded", "started", "reward"] },
        { "Unity", ["loaded", "started", "reward"] },
        { "Vungle", ["loaded", "started", "reward"] },
    };

    [Theory]
    [MemberData(nameof(VideoRuns))]
    public void A_watched_video_loads_starts_and_pays_and_the_events_name_the_network(string name, string[] expected)
    {
        using var f = new StandInFixture();
        global::Tidewhirl.ADS.Ads ads = Started(f, name);
        var calls = new List<string>();
        // MoPub loads only in the background; a foreground request then finds the video held.
        ads.RequestRewardedVideo(null, null, null, () => calls.Add("fail"), null);
        Answer(f, ads);
        // Drops whatever the preparing request reported, so that only the callbacks of the second
        // request are compared, in order.
        calls.Clear();
        ads.RequestRewardedVideo(() => calls.Add("loaded"), () => calls.Add("started"), () => calls.Add("reward"), () => calls.Add("fail"), () => calls.Add("skip"));
        Answer(f, ads);
        ads.ShowRewardedVideo();
        Answer(f, ads);
        // Reward comes before Close, as for a video watched to its end; the order matters because
        // the close may add a callback of its own.
        f.Screen.Reward!();
        f.Screen.Close!();
        Answer(f, ads);
        Assert.Equal(expected, calls);
        Assert.Contains(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, f.Names);
        // Events without arguments are left out because some carry no network name, such as
        // Mintegral's announcement of a started video.
        Assert.All(f.Events.Where(e => e.Args.Length > 0), e => Assert.Equal(name, e.Args[0]));
    }

    // Audience Network makes a fresh object for every request and never reports a video held.
    public static TheoryData<string> Holding => new(Adapters.Keys.Where(n => n != "FaceBook"));

    /// <summary>
    /// A network whose video expired quietly is no longer ready and says nothing, whichever shape its
    /// objects have: whoever heard it load still lists it, and a flow asking it waits on a fresh load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holding))]
    public void A_video_past_its_expiry_is_no_longer_ready_and_nothing_is_announced(string name)
    {
        // The load lands within the one second that Answer pumps. Counted from a load at 0.5 s
        // after the request, the 20 s expiry falls at 20.5 s, and the pumps of 1 and 20 seconds
        // reach 21 s.
        using var f = new StandInFixture(new AdStandInSettings { Networks = { [name] = new AdNetworkBehaviour { LatencySeconds = 0.5, ExpirySeconds = 20 } } });
        global::Tidewhirl.ADS.Ads ads = Started(f, name);
        ads.RequestRewardedVideo(null, null, null, null, null);
        Answer(f, ads);
        Assert.True(ads.IsRewardedVideoReady());
        // Marks where the load's own events end. Skipping this many entries of Names works because
        // Names lists one name per event in the same order.
        int before = f.Events.Count;

        f.Sim.Pump(20.0);
        Answer(f, ads);
        Assert.False(ads.IsRewardedVideoReady());
        Assert.DoesNotContain(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, f.Names.Skip(before));
    }

    /// <summary>
    /// Every network tells the bus when a shown interstitial is closed: a later request replaces the
    /// close callback of the ad on screen (and AdColony keeps none), and the game's hold over the run
    /// and its music wait for the close.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_closed_interstitial_is_announced_as_dismissed(string name)
    {
        using var f = new StandInFixture();
        global::Tidewhirl.ADS.Ads ads = Started(f, name);
        ads.RequestInterstitialAd(_ => { }, null, null);
        Answer(f, ads);
        ads.ShowInterstitialAd();
        // Audience Network can hold a show back until a tick finds its object valid, so one tick
        // runs before the screen is examined. The call is skipped when there is no FaceBookCenter.
        FaceBookCenter.Instance?.Tick();
        Answer(f, ads);
        Assert.NotNull(f.Screen.Close);

        f.Screen.Close!();
        Answer(f, ads);

        Assert.Contains(AdsEvents.ADS_INTERSTITIAL_DISMISSED, f.Names);
    }

    /// <summary>
    /// MoPub treats a video request with a loaded callback as a foreground one and a request with
    /// null there as a background one. Only the background one starts a load, so the flow is:
    /// refused before start-up, failed in the foreground, loaded in the background.
    /// </summary>
    [Fact]
    public void Mopub_refuses_before_its_start_up_and_fails_a_foreground_video_at_once_while_a_background_one_loads()
    {
        using var f = new StandInFixture();
        MopubAdsController mopub = MopubAdsController.Instance();
        mopub.Enable();
        int failed = 0;
        // No time has been pumped since Enable, so start-up is incomplete and the failure callback
        // runs inside the call itself.
        mopub.RequestInterstitialAd(null, () => failed++, null);
        Assert.Equal(1, failed);

        f.Sim.Pump(1.0);
        Assert.True(mopub.isInitSDK);
        var calls = new List<string>();
        mopub.RequestRewardedVideo(() => calls.Add("loaded"), null, null, () => calls.Add("fail"), null);
        Assert.Equal(["fail"], calls);
        // Pumping after the refusal shows that the failed foreground request left no load running
        // behind it.
        f.Sim.Pump(1.0);
        Assert.False(mopub.IsRewardedVideoReady());

        mopub.RequestRewardedVideo(null, null, null, () => calls.Add("fail"), null);
        f.Sim.Pump(1.0);
        Assert.True(mopub.IsRewardedVideoReady());
        // MoPub adds a second argument after the network name, so the count here is two.
        Assert.Contains(f.Events, e => e.Name == AdsEvents.ADS_REWARDEDVIDEO_INIT_OK && e.Args.Length == 2);
    }

    [Fact]
    public void A_mopub_banner_failure_leaves_the_waiting_interstitial_its_callbacks()
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["Mopub"] = new AdNetworkBehaviour { LatencySeconds = 0.5 } } });
        MopubAdsController mopub = MopubAdsController.Instance();
        mopub.Enable();
        f.Sim.Pump(1.0);
        f.Sim.Pump(1.0); // the interstitial asked for at start-up has loaded
        // Removes the interstitial loaded at start-up, so that the next request has to load a new
        // one and its callback stays pending while the banner fails.
        mopub.DestroyInterstitialAd();
        int interLoaded = 0, bannerFailed = 0;
        mopub.RequestInterstitialAd(_ => interLoaded++, null, null);
        // The order matters: the interstitial was requested under the working settings and still
        // fills, while the banner requested after the switch fails. One pump then delivers both
        // outcomes, giving the counts (1, 1).
        f.Sim.Settings = new AdStandInSettings { Networks = { ["Mopub"] = new AdNetworkBehaviour { Failure = "fail" } } };
        mopub.RequestBanner(true, null, () => bannerFailed++);
        f.Sim.Pump(1.0);
        Assert.Equal((1, 1), (interLoaded, bannerFailed));
        Assert.Equal("", mopub.curBannerId);
        // The banner failure clears the banner's id and failure callback only; the interstitial's
        // loaded callback is still held, even after it ran.
        Assert.Null(mopub._bannerLoadedFail);
        Assert.NotNull(mopub._interstitialloadedSucc);
    }

    [Fact]
    public void Mintegral_announces_a_started_video_with_no_arguments()
    {
        using var f = new StandInFixture();
        MintegralCenter mintegral = MintegralCenter.Instance();
        mintegral.Enable();
        f.Sim.Pump(1.0);
        mintegral.ShowRewardedVideo();
        // Single also fails the test if the start is announced twice or not at all.
        Assert.Empty(f.Events.Single(e => e.Name == AdsEvents.ADS_REWARDEDVIDEO_PLAY).Args);
    }

    [Fact]
    public void An_audience_network_show_waits_until_its_object_is_valid()
    {
        using var f = new StandInFixture();
        FaceBookTest facebook = FaceBookTest.Instance();
        int closed = 0;
        facebook.RequestInterstitialAd(null, null, () => closed++);
        // The show is asked for before the load has landed, so nothing appears yet. The adapter
        // remembers it, and a tick after the load puts the interstitial on screen.
        facebook.ShowInterstitialAd();
        Assert.Empty(f.Screen.Shown);
        FaceBookCenter.Instance!.Tick();
        f.Sim.Pump(1.0);
        FaceBookCenter.Instance!.Tick();
        Assert.Equal(["interstitial FaceBook"], f.Screen.Shown);
        f.Screen.Close!();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Adcolony_reward_zone_failure_calls_the_video_failure_not_the_interstitial_one()
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["AdColony"] = new AdNetworkBehaviour { LatencySeconds = 0.5 } } });
        AdColonyCenter adcolony = AdColonyCenter.Instance();
        adcolony.Enable();
        var calls = new List<string>();
        adcolony.RequestRewardedVideo(() => calls.Add("loaded"), null, null, () => calls.Add("video fail"), null);
        Assert.Equal(["video fail"], calls); // before its configuration is complete
        f.Sim.Pump(1.0);
        calls.Clear();
        // Leaves an interstitial failure callback registered, so that a video failure sent to the
        // wrong callback would show up as "inter fail" in the list.
        adcolony.RequestInterstitialAd(null, () => calls.Add("inter fail"), null);
        f.Sim.Pump(1.0);
        calls.Clear();
        // Switched only now, so that configuration and the interstitial request run under the
        // working settings and just the video request fails.
        f.Sim.Settings = new AdStandInSettings { Networks = { ["AdColony"] = new AdNetworkBehaviour { Failure = "fail" } } };
        adcolony.RequestRewardedVideo(() => calls.Add("loaded"), null, null, () => calls.Add("video fail"), null);
        f.Sim.Pump(1.0);
        Assert.Equal(["video fail"], calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_unity_interstitial_watched_or_skipped_is_dismissed_and_closed(bool watched)
    {
        using var f = new StandInFixture();
        UnityAdsCenter unity = UnityAdsCenter.Instance();
        unity.Enable();
        int closed = 0;
        unity.RequestInterstitialAd(null, null, () => closed++);
        f.Sim.Pump(1.0);
        if (watched)
        {
            unity.ShowInterstitialAd();
            f.Screen.Close!();
        }
        else
        {
            // The simulated screen is bypassed here: the adapter's finish callback is called
            // directly with its interstitial id and Skipped. Both routes must run the close
            // callback once and end on the dismissed event.
            unity.OnUnityAdsDidFinish(unity.interstitialID, UnityAdsCenter.ShowResult.Skipped);
        }
        Assert.Equal(1, closed);
        Assert.Equal(AdsEvents.ADS_INTERSTITIAL_DISMISSED, f.Names[^1]);
    }

    [Fact]
    public void Vungle_never_reports_a_failed_load_so_the_flow_waits_for_its_time_out()
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["Vungle"] = new AdNetworkBehaviour { LatencySeconds = 0.5 } } });
        VungleCenter vungle = VungleCenter.Instance();
        vungle.Enable();
        f.Sim.Pump(1.0);
        // Vungle starts up under working settings first, so the silence that follows belongs to
        // the failed load and not to a failed start.
        f.Sim.Settings = new AdStandInSettings { Networks = { ["Vungle"] = new AdNetworkBehaviour { Failure = "fail" } } };
        int failed = 0;
        vungle.RequestRewardedVideo(() => { }, null, null, () => failed++, null);
        f.Sim.Pump(5.0);
        Assert.Equal(0, failed);
        // Covers the whole test, start-up included: neither the callback nor the bus tells anyone
        // of the failure, so a caller needs its own time limit.
        Assert.Empty(f.Events);
    }
}
