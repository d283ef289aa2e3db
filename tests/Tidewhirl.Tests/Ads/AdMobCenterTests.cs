/*
 * Exercises the AdMob side of the ads code and the simulated ad networks behind it, without a real
 * network or screen. StandInFixture installs a game context holding an AdSimulation, and
 * RecordingScreen notes what is shown and keeps the callbacks with which a test plays the player.
 * A request travels from AdMobCenter to the simulation, which answers when Pump moves its time on;
 * the resulting notices sit in admobQueue until ADSupdate runs them. The AdMobCenter tests
 * therefore pump first and tick second, and disposing the fixture gives the earlier context back.
 */
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Ads;
using Tidewhirl.Sdks.Ads.AdMob;

namespace Tidewhirl.Tests.Ads;

/// <summary>A game context of its own with the stand-in networks, a recorded screen and the bus events caught.</summary>
internal sealed class StandInFixture : IDisposable
{
    private readonly GameContext _context = new();
    private readonly GameContext? _before = GameContext.Peek;

    public StandInFixture(AdStandInSettings? settings = null, bool inlineNotices = true)
    {
        GameContext.MakeCurrent(_context);
        _context.DataPath = Path.Combine(Path.GetTempPath(), "tw-standins-" + Guid.NewGuid().ToString("N"));
        Sim = new AdSimulation(settings ?? new AdStandInSettings(), new SeededRandom(3)) { Screen = Screen };
        _context.Set(Sim);
        if (inlineNotices)
        {
            // Each notice runs at once on the thread that raises it, so it is queued by the time
            // Pump or a screen callback returns and tests need not wait for a worker.
            AdMobNotices.Current.Deliver = notice => notice();
        }
        foreach (string name in new[]
                 {
                     AdsEvents.ADS_BANNERLOAD_OK, AdsEvents.ADS_BANNERLOAD_FAILED, AdsEvents.ADS_INTERSTITIAL_OK,
                     AdsEvents.ADS_INTERSTITIAL_FAILED, AdsEvents.ADS_INTERSTITIAL_DISMISSED, AdsEvents.ADS_REWARDEDVIDEO_INIT_OK,
                     AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, AdsEvents.ADS_REWARDEDVIDEO_PLAY, AdsEvents.ADS_REWARDEDVIDEO_BONUS,
                     AdsEvents.ADS_REWARDEDVIDEO_CLOSE,
                 })
        {
            EventUtil.ON(name, a => Events.Add((name, a.args)));
        }
    }

    public AdSimulation Sim { get; }
    public RecordingScreen Screen { get; } = new();
    public List<(string Name, object?[] Args)> Events { get; } = new();

    public string[] Names => Events.Select(e => e.Name).ToArray();

    public void Dispose() => GameContext.MakeCurrent(_before);
}

/// <summary>What the networks put on screen; the test plays the player.</summary>
internal sealed class RecordingScreen : IAdScreen
{
    public List<string> Shown { get; } = new();
    /// <summary>
    /// Holds the close callback of the latest interstitial or video; each show overwrites it, and
    /// it is null until the first. Reward is replaced only by a video.
    /// </summary>
    public Action? Close { get; private set; }
    public Action? Reward { get; private set; }

    public void ShowBanner(string network, bool bottom) => Shown.Add($"banner {network} {(bottom ? "bottom" : "top")}");

    public void HideBanner(string network) => Shown.Add($"hide {network}");

    public void ShowInterstitial(string network, Action closed)
    {
        Shown.Add($"interstitial {network}");
        Close = closed;
    }

    public void ShowVideo(string network, double seconds, Action rewarded, Action closed)
    {
        Shown.Add($"video {network}");
        Reward = rewarded;
        Close = closed;
    }
}

public class AdMobCenterTests
{
    private static AdMobCenter Ready()
    {
        AdMobCenter admob = AdMobCenter.Instance();
        admob.Enable();
        return admob;
    }

    /// <summary>
    /// Lets pending loads answer, then runs their notices. The order matters: a tick before the
    /// pump would find nothing queued. It suits inline notices only, since worker threads might not
    /// have queued theirs when ADSupdate runs.
    /// </summary>
    private static void Answer(StandInFixture f, AdMobCenter admob)
    {
        f.Sim.Pump(1.0);
        admob.ADSupdate();
    }

    [Fact]
    public void Notices_from_worker_threads_wait_for_the_next_tick_and_run_in_order()
    {
        using var f = new StandInFixture(inlineNotices: false);
        AdMobCenter admob = Ready();
        var calls = new List<string>();
        admob.RequestInterstitialAd(_ => calls.Add("inter loaded"), null, null);
        admob.RequestRewardedVideo(() => calls.Add("video loaded"), () => calls.Add("started"), () => calls.Add("reward"), null, () => calls.Add("skip"));
        f.Sim.Pump(1.0);
        // SpinUntil gives up after five seconds without throwing, so a missing notice shows up as
        // a failed assertion below. Two are expected, one for each load.
        SpinWait.SpinUntil(() => admob.admobQueue.Count == 2, TimeSpan.FromSeconds(5));
        Assert.Empty(calls);
        Assert.Empty(f.Events);

        admob.ADSupdate();
        Assert.Equal(["inter loaded", "video loaded"], calls);
        Assert.Equal([AdsEvents.ADS_INTERSTITIAL_OK, AdsEvents.ADS_REWARDEDVIDEO_INIT_OK], f.Names);
        Assert.All(f.Events, e => Assert.Equal(["AdMob"], e.Args));

        admob.ShowRewardedVideo();
        f.Screen.Reward!();
        f.Screen.Close!();
        // The last tick emptied the queue, so three new notices are the start, the reward and the
        // close. The close adds no skip because the reward came before it.
        SpinWait.SpinUntil(() => admob.admobQueue.Count == 3, TimeSpan.FromSeconds(5));
        admob.ADSupdate();
        Assert.Equal(["inter loaded", "video loaded", "started", "reward"], calls);
    }

    /// <summary>
    /// The second request asks for the top, yet both screen entries say bottom: the view keeps the
    /// position of its first request. Its own callback still runs, which makes loaded 2.
    /// </summary>
    [Fact]
    public void A_second_banner_request_reloads_the_same_view_where_it_first_stood()
    {
        using var f = new StandInFixture();
        AdMobCenter admob = Ready();
        int loaded = 0;
        admob.RequestBanner(true, _ => loaded++, null);
        Answer(f, admob);
        BannerView first = admob.CurBanner!;
        admob.RequestBanner(false, _ => loaded++, null);
        Answer(f, admob);
        Assert.Same(first, admob.CurBanner);
        Assert.Equal(2, loaded);
        Assert.Equal(["banner AdMob bottom", "banner AdMob bottom"], f.Screen.Shown);
    }

    [Fact]
    public void Banner_callbacks_run_once_and_are_cleared()
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["AdMob"] = new AdNetworkBehaviour { Failure = "fail" } } });
        AdMobCenter admob = Ready();
        int failed = 0;
        admob.RequestBanner(true, null, () => failed++);
        Answer(f, admob);
        // Loads the view again without a new request, so no fresh callback is given. The failure
        // event is raised a second time, while failed stays at 1.
        admob.CurBanner!.LoadAd();
        Answer(f, admob);
        Assert.Equal(1, failed);
        Assert.Equal([AdsEvents.ADS_BANNERLOAD_FAILED, AdsEvents.ADS_BANNERLOAD_FAILED], f.Names);
    }

    [Fact]
    public void An_interstitial_is_always_offered_and_its_close_comes_back_through_the_queue()
    {
        using var f = new StandInFixture();
        AdMobCenter admob = Ready();
        Assert.True(admob.IsInterstitialReady());
        int loaded = 0, closed = 0;
        admob.RequestInterstitialAd(_ => loaded++, null, () => closed++);
        Answer(f, admob);
        // An interstitial is already held, so this request answers inside the call and loaded
        // reaches 2 without a pump or tick. closed ends at 1, not 2, though both requests passed a
        // close callback.
        admob.RequestInterstitialAd(_ => loaded++, null, () => closed++);
        Assert.Equal(2, loaded);
        admob.ShowInterstitialAd();
        f.Screen.Close!();
        Assert.Equal(0, closed);
        admob.ADSupdate();
        Assert.Equal(1, closed);
        Assert.Equal(AdsEvents.ADS_INTERSTITIAL_DISMISSED, f.Names[^1]);
    }

    /// <summary>
    /// With "never" the load gets no answer, so neither callback has run when the show comes. The
    /// show itself then reports the failure and puts nothing on screen.
    /// </summary>
    [Fact]
    public void Showing_an_interstitial_that_has_not_loaded_calls_the_failure()
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["AdMob"] = new AdNetworkBehaviour { Failure = "never" } } });
        AdMobCenter admob = Ready();
        int failed = 0;
        admob.RequestInterstitialAd(null, () => failed++, null);
        Answer(f, admob);
        admob.ShowInterstitialAd();
        Assert.Equal(1, failed);
        Assert.Empty(f.Screen.Shown);
    }

    [Theory]
    [InlineData(true, new[] { "started", "reward" })]
    [InlineData(false, new[] { "started", "skip" })]
    public void A_video_closed_after_or_before_its_reward(bool watched, string[] expected)
    {
        using var f = new StandInFixture();
        AdMobCenter admob = Ready();
        var calls = new List<string>();
        admob.RequestRewardedVideo(null, null, null, () => calls.Add("fail"), null);
        Answer(f, admob);
        Assert.True(admob.IsRewardedVideoReady());
        admob.RequestRewardedVideo(null, null, null, () => calls.Add("fail"), null);
        Assert.Equal(2, f.Names.Count(n => n == AdsEvents.ADS_REWARDEDVIDEO_INIT_OK));

        admob.RequestRewardedVideo(() => calls.Add("loaded"), () => calls.Add("started"), () => calls.Add("reward"), () => calls.Add("fail"), () => calls.Add("skip"));
        Assert.Equal(["loaded"], calls);
        calls.Clear();
        admob.ShowRewardedVideo();
        if (watched)
        {
            f.Screen.Reward!();
        }
        f.Screen.Close!();
        admob.ADSupdate();
        Assert.Equal(expected, calls);
        Assert.False(admob.IsRewardedVideoReady());
    }
}

public class AdSimulationTests
{
    /// <summary>
    /// The latency is 2 seconds: after 1.5 nothing has answered, after 2.5 in total the load fills,
    /// fails or, for "never", stays silent. A fill rate of 0 fails the load even when Failure is
    /// "none".
    /// </summary>
    [Theory]
    [InlineData("none", 1.0, 1, 0)]
    [InlineData("fail", 1.0, 0, 1)]
    [InlineData("never", 1.0, 0, 0)]
    [InlineData("none", 0.0, 0, 1)]
    public void Loads_answer_after_their_latency_as_the_settings_say(string failure, double fill, int fills, int fails)
    {
        var settings = new AdStandInSettings { Networks = { ["X"] = new AdNetworkBehaviour { Failure = failure, FillRate = fill, LatencySeconds = 2 } } };
        var sim = new AdSimulation(settings, new SeededRandom(1));
        int filled = 0, failed = 0;
        sim.Load("X", () => filled++, _ => failed++);
        sim.Pump(1.5);
        Assert.Equal((0, 0), (filled, failed));
        sim.Pump(1.0);
        Assert.Equal((fills, fails), (filled, failed));
    }

    /// <summary>
    /// An expiry of 0 sets no limit here, as 600 seconds leave the ad in place. With 20, an ad held
    /// 10 seconds stays and one held 21 is gone, with Failed not raised.
    /// </summary>
    [Theory]
    [InlineData(0.0, 600.0, true)]
    [InlineData(20.0, 10.0, true)]
    [InlineData(20.0, 21.0, false)]
    public void A_held_ad_is_gone_without_a_word_past_its_expiry_and_the_next_load_takes_its_latency(double expiry, double heldFor, bool stillHeld)
    {
        using var f = new StandInFixture(new AdStandInSettings { Networks = { ["X"] = new AdNetworkBehaviour { LatencySeconds = 2, ExpirySeconds = expiry } } });
        var unit = new StandInUnit("X", "video");
        int loaded = 0, failed = 0;
        unit.Loaded += () => loaded++;
        unit.Failed += _ => failed++;
        unit.Load();
        f.Sim.Pump(2.0);
        f.Sim.Pump(heldFor);
        Assert.Equal(stillHeld, unit.IsReady);
        Assert.Equal((1, 0), (loaded, failed));

        // Asked again: a held ad answers as it is, an expired one loads afresh.
        unit.Load();
        // One second is half the latency, so an expired ad is still missing here and arrives with
        // the second pump. A held ad raises no new Loaded, which is why the final count is 1 for
        // it and 2 for the other.
        f.Sim.Pump(1.0);
        Assert.Equal(stillHeld, unit.IsReady);
        f.Sim.Pump(1.0);
        Assert.True(unit.ShowVideo());
        Assert.Equal((stillHeld ? 1 : 2, 0), (loaded, failed));
    }

    /// <summary>
    /// A missing file is normal and logs no error; unreadable JSON and a null Networks each log
    /// one. In each case the defaults apply.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ not json", 1)]
    [InlineData("{\"Networks\": null}", 1)]
    public void No_file_or_a_broken_one_leaves_every_network_filling(string? content, int errors)
    {
        string dir = Directory.CreateTempSubdirectory("tw-standins").FullName;
        if (content is not null)
        {
            File.WriteAllText(Path.Combine(dir, AdStandInSettings.FileName), content);
        }
        var sink = new MemoryLogSink();
        using var ctx = new GameContext { LogSink = sink };
        GameContext? before = GameContext.Peek;
        GameContext.MakeCurrent(ctx);
        try
        {
            AdStandInSettings read = AdStandInSettings.Load(dir);
            Assert.Equal(new AdNetworkBehaviour(), read.For("AdMob"));
            Assert.Equal(errors, sink.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally
        {
            // Runs even when an assertion throws, and before ctx is disposed at the end of the
            // method, so the disposed context is not left current.
            GameContext.MakeCurrent(before);
        }
    }

    [Fact]
    public void A_file_sets_one_network_and_leaves_the_others_filling()
    {
        string dir = Directory.CreateTempSubdirectory("tw-standins").FullName;
        File.WriteAllText(Path.Combine(dir, AdStandInSettings.FileName), "{\"Networks\":{\"Unity\":{\"Failure\":\"fail\",\"LatencySeconds\":3}}}");
        AdStandInSettings read = AdStandInSettings.Load(dir);
        Assert.Equal("fail", read.For("Unity").Failure);
        Assert.Equal(3, read.For("Unity").LatencySeconds);
        Assert.Equal("none", read.For("AdMob").Failure);
    }
}
