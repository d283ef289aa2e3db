/*
 * Tests how ADSController chooses networks and walks them for interstitials, banners and rewarded
 * videos, together with preloading, icon pacing and queued analytics events. The controller tests
 * run on a Mediation: a context with a manual clock, scripted random numbers and TestNetwork
 * adapters whose answers fall due at set seconds. Tick moves the clock one second, delivers due
 * answers and then ticks the controller, so outcomes are read off exact seconds; the controller
 * has already ticked once at start-up. Api is the house network that closes the candidate list,
 * and scenes add it through House.
 */
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Ads;

/// <summary>Which networks the mediation picks, and how its flows walk them, on test networks that answer at chosen seconds.</summary>
public class MediationTests
{
    /// <summary>
    /// Builds the Api network as one that never answers, so that by default no ad comes from it.
    /// set runs after these defaults and can override them, for example to let its interstitial
    /// fill.
    /// </summary>
    private static TestNetwork House(Action<TestNetwork>? set = null)
    {
        var api = new TestNetwork("Api") { Video = Answer.Never, Banner = Answer.Never, Interstitial = Answer.Never, InterstitialReady = false };
        set?.Invoke(api);
        return api;
    }

    // ---- the draw and the candidate lists ----

    [Theory]
    [InlineData(0, "AdMob")]
    [InlineData(10, "AdMob")]
    [InlineData(11, "Mopub")]
    [InlineData(40, "Mopub")]
    [InlineData(41, "Unity")]
    [InlineData(99, "Unity")]
    public void The_draw_picks_the_first_channel_whose_running_sum_reaches_r_and_draws_again_over_what_is_left(int r, string first)
    {
        // Running sums are 10, 40 and 100. A draw of 10 reaches the first and gives AdMob, 11
        // needs the second and gives Mopub, 41 the third and gives Unity.
        ADPS[] table = [new("AdMob", 10), new("Mopub", 30), new("Unity", 60)];
        var random = new ScriptedRandom(r, 0);

        List<string> drawn = NetworkDraw.IsPushIn2(table, random);

        Assert.Equal(first, drawn[0]);
        Assert.Equal(3, drawn.Count);
        Assert.Equal("Api", drawn[^1]);
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        // The picked weight leaves the second draw's range: after Mopub the range is 0 to 70. Two
        // draws plus the closing Api make the three names, so one channel of the table stays out.
        int left = 100 - table.Single(t => t.channel == first).weight;
        Assert.Equal([(0, 100), (0, left)], random.Asked);
    }

    [Theory]
    [InlineData(0, new[] { "AdMob", "Api" })]
    [InlineData(1, new[] { "Api" })]
    [InlineData(100, new[] { "Api" })]
    public void A_house_weight_of_100_with_AdMob_at_0_sorts_AdMob_first_and_a_house_pick_ends_the_draw(int r, string[] expected)
    {
        // AdMob is sorted to the front with a running sum of 0, which only a draw of 0 reaches. A
        // draw of 1 or 100 falls to Api, and then no second network is drawn.
        using var m = new Mediation([("Api", 100), ("AdMob", 0)], random: new ScriptedRandom(r, 0), networks: House());

        Assert.Equal(expected, m.Controller.IsPushIn2());
        Assert.Equal("AdMob", m.Data.adps[0].channel);
    }

    /// <summary>
    /// In the first case both drawn networks are loaded, so they keep the drawn order and the
    /// loaded Unity is not added. In the last, Api is in the loaded list too but appears once, at
    /// the end.
    /// </summary>
    public static TheoryData<string[], string[], int[], string[]> CandidateCases => new()
    {
        // drawn, loaded, shuffle draws, candidates
        { ["AdMob", "Mopub", "Api"], ["Mopub", "Unity", "AdMob"], [], ["AdMob", "Mopub", "Api"] },
        // Mopub kept; Unity, Vungle, IronSource collected (FaceBook would make five) and shuffled: swaps 0↔2, 1↔2.
        { ["AdMob", "Mopub", "Api"], ["Mopub", "Unity", "Vungle", "IronSource", "FaceBook"], [2, 2, 2], ["Mopub", "IronSource", "Unity", "Vungle", "Api"] },
        { ["AdMob", "Mopub", "Api"], [], [], ["Api"] },
        { ["Api"], ["Api", "Unity"], [0], ["Unity", "Api"] },
    };

    [Theory]
    [MemberData(nameof(CandidateCases))]
    public void Candidates_are_the_drawn_networks_with_something_loaded_then_other_loaded_ones_shuffled_up_to_four_then_the_house(
        string[] drawn, string[] loaded, int[] shuffle, string[] expected)
    {
        Assert.Equal(expected, NetworkDraw.Candidates(drawn, loaded, new ScriptedRandom(shuffle)));
    }

    // ---- start-up ----

    [Fact]
    public void Offline_with_a_cached_configuration_it_starts_from_the_cache_and_asks_the_server_again_every_third_tick()
    {
        var initEnds = new List<string>();
        // NoSuch has a weight but no adapter: its name is still listed in runAllSdkNames, while
        // Platform yields nothing for it and null entries are filtered out before the names are
        // read.
        using var m = new Mediation([("AdMob", 100), ("NoSuch", 5)], reachable: false, networks: [new TestNetwork("AdMob"), House()]);
        EventUtil.ON(AdsEvents.ADS_INITEND, a => initEnds.Add((string)a.args[0]!));

        Assert.True(m.Controller.isInited);
        Assert.False(m.Controller.isConfigSucc);
        Assert.Equal(["AdMob", "NoSuch"], m.Controller.runAllSdkNames);
        Assert.Equal(["AdMob", "Api"], m.Controller.Platform.Where(p => p is not null).Select(p => p!.getPlatform()));
        Assert.Equal(1, m["AdMob"].Count("Enable"));
        Assert.Equal(1, m.Config.Requests);

        // The tick that runs at start-up is the first after the failure.
        m.Tick();
        Assert.Equal(1, m.Config.Requests);
        m.Tick();
        // Start-up ran tick one and these were two and three, so the second request goes out now
        // and the next is due three ticks on.
        Assert.Equal(2, m.Config.Requests);

        // The server answers: the table is refreshed, nothing is started twice.
        m.Config.Reachable = true;
        m.Tick(3);
        Assert.Equal(3, m.Config.Requests);
        Assert.True(m.Controller.isConfigSucc);
        Assert.Equal(1, m["AdMob"].Count("Enable"));
        Assert.Empty(initEnds);

        bool ran = false;
        m.Controller.initCompleteCall(() => ran = true);
        Assert.True(ran);
    }

    // ---- interstitials ----

    private static Mediation WithHouseInterstitial(int spacing, out TestNetwork api) =>
        new([("Api", 100)], interSpacing: spacing, networks: api = House(a => { a.InterstitialReady = true; a.Interstitial = Answer.FillsAt(0); }));

    /// <summary>
    /// The first request comes at second 9 and the second at 19; both fall inside the 30-second
    /// spacing counted from the start. Nothing shows at 29, and at 30 only the later request's
    /// callback runs.
    /// </summary>
    [Fact]
    public void With_30_seconds_spacing_a_request_waits_for_its_tick_a_later_one_replaces_it_and_a_cleared_one_never_shows()
    {
        using Mediation m = WithHouseInterstitial(30, out TestNetwork api);
        var shown = new List<string>();

        m.Tick(9);
        m.Controller.ADSShowInterstitial(() => shown.Add("first"), null);
        m.Tick(10);
        m.Controller.ADSShowInterstitial(() => shown.Add("second"), null);
        m.Tick(10);
        Assert.Equal(Mediation.Start + 29, m.Now);
        Assert.Empty(shown);
        m.Tick();
        Assert.Equal(["second"], shown);
        Assert.Equal([Mediation.Start + 30], api.TimesOf("ShowInterstitial"));

        api.CloseInterstitial();
        m.Tick(10);
        m.Controller.ADSShowInterstitial(() => shown.Add("cleared"), null);
        m.Tick(5);
        // Asked at second 40 and cleared at 45, before the spacing from the show at 30 ends at 60.
        // The 60 ticks that follow run well past that point, so the request is gone and not just
        // late.
        m.Controller.clearInterstitialAdBySn();
        m.Tick(60);
        Assert.Equal(["second"], shown);
    }

    [Fact]
    public void With_no_spacing_the_interstitial_shows_inside_the_request()
    {
        using Mediation m = WithHouseInterstitial(0, out TestNetwork api);
        m.Tick(5);
        bool shown = false;

        // Api fills at 0 seconds, so load and show both happen before the call returns 0. Game
        // time stands still from here until the close callback.
        Assert.Equal(0, m.Controller.ADSShowInterstitial(() => shown = true, null));

        Assert.True(shown);
        Assert.Equal(m.Now, m.Controller._interLastTriggerTime);
        Assert.True(m.Controller.FullScreenAdUp);
        Assert.Equal(0f, GameTime.TimeScale);
        api.CloseInterstitial();
        Assert.False(m.Controller.FullScreenAdUp);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void An_interstitial_that_loads_while_a_video_plays_is_not_shown_and_the_next_request_passes_at_once()
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true, InterstitialReady = false, Interstitial = Answer.Never };
        using var m = new Mediation([("AdMob", 100)], interSpacing: 30, networks: [admob, House(a => { a.InterstitialReady = true; a.Interstitial = Answer.FillsAt(2); })]);
        m.Tick(40);
        m.Controller.ADSShowVideo(null, null, null, null, null);
        Assert.True(m.Controller.isShowingRewardVideo);

        m.Controller.ADSShowInterstitial(null, null);
        // This tick takes up the request, since 40 seconds are more than the spacing; the next two
        // bring Api's answer while the video is still up.
        m.Tick();
        m.Tick(2);
        Assert.Empty(m["Api"].TimesOf("ShowInterstitial"));
        // The dropped interstitial does not count as shown. The trigger time stays 0, so the next
        // request need not wait out a new spacing.
        Assert.Equal(0, m.Controller._interLastTriggerTime);

        admob.Reward();
        m.Controller.ADSShowInterstitial(null, null);
        m.Tick();
        m.Tick(2);
        Assert.Single(m["Api"].TimesOf("ShowInterstitial"));
    }

    [Fact]
    public void An_interstitial_that_loads_while_a_video_flow_waits_with_its_loading_view_up_is_not_shown()
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true, Video = Answer.FillsAt(7), InterstitialReady = false, Interstitial = Answer.Never };
        using var m = new Mediation([("AdMob", 100)], interSpacing: 30, networks: [admob, House(a => { a.InterstitialReady = true; a.Interstitial = Answer.FillsAt(2); })]);
        m.Tick(40);
        int failures = 0;
        m.Controller.ADSShowVideo(null, null, null, () => failures++, null);

        m.Controller.ADSShowInterstitial(null, null);
        m.Tick();
        // Three seconds into the video flow its loading view is up and no video has come. The
        // interstitial that loads now is dropped, not put off until the flow ends.
        m.Tick(2);
        Assert.NotNull(m.Controller.LoadingAD);
        Assert.Empty(m["Api"].TimesOf("ShowInterstitial"));
        Assert.False(m.Controller.HasDeferredInterstitial);

        // The video comes too late and the flow ends in its final failure; the next request passes at once.
        m.Tick(6);
        // One, two and six ticks make nine seconds since the video request. The video loaded at 7,
        // past the six-second limit, so the final failure runs.
        Assert.Equal(1, failures);
        m.Controller.ADSShowInterstitial(null, null);
        m.Tick();
        m.Tick(2);
        Assert.Single(m["Api"].TimesOf("ShowInterstitial"));
    }

    [Fact]
    public void An_exhausted_interstitial_walk_never_runs_a_waiting_video_final_failure()
    {
        // The video needs 20 seconds, so its flow is still waiting when the interstitial walk runs
        // out. With no spacing and no network ready, that happens inside the request.
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true, Video = Answer.FillsAt(20), InterstitialReady = false, Interstitial = Answer.Never };
        using var m = new Mediation([("AdMob", 100)], interSpacing: 0, networks: [admob, House()]);
        bool videoFailure = false;
        m.Controller.ADSShowVideo(null, null, null, () => videoFailure = true, null);

        m.Controller.ADSShowInterstitial(null, null);

        Assert.Empty(m.Controller.InterstitialSdks!);
        Assert.False(videoFailure);
        Assert.True(m.Controller.HasFinalFailureCall);
    }

    // ---- banners ----

    [Fact]
    public void A_network_without_banners_is_dropped_and_the_next_one_is_asked_at_the_next_tick()
    {
        var api = House(a => a.Banner = Answer.FillsAt(0));
        using var m = new Mediation([("Mobvista", 100)], networks: [new TestNetwork("Mobvista") { Banners = false }, api]);
        // Starts as a real object so that the null checked below proves the callback ran and
        // handed over null.
        GameObject? handed = new GameObject("stale");

        Assert.Equal(0, m.Controller.ADSShowBanner(true, obj => handed = obj));
        Assert.Equal(0, api.Count("RequestBanner"));
        Assert.Equal(0, m["Mobvista"].Count("RequestBanner"));

        m.Tick();
        Assert.Equal(1, api.Count("RequestBanner"));
        Assert.Null(handed);
        Assert.True(m.Controller.bannerShowSucc);
        Assert.Equal(1, m.Controller.Shows.ByKind[AdShowCounts.Banner]["Api"]);
    }

    [Fact]
    public void A_banner_network_that_never_answers_is_asked_again_61_seconds_later_not_skipped()
    {
        using var m = new Mediation([("AdMob", 100)], networks: [new TestNetwork("AdMob") { Banner = Answer.Never }, House()]);
        m.Controller.ADSShowBanner(true, null);

        // At 60 seconds the request still counts as pending; one second more and AdMob itself is
        // asked again, rather than the flow passing on to Api.
        m.Tick(60);
        Assert.Equal([Mediation.Start], m["AdMob"].TimesOf("RequestBanner"));
        m.Tick();
        Assert.Equal([Mediation.Start, Mediation.Start + 61], m["AdMob"].TimesOf("RequestBanner"));
    }

    // ---- rewarded videos ----

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, false)]
    public void A_video_is_shown_only_when_it_loads_within_six_seconds_else_the_final_failure_runs_at_the_ninth(int loadsAt, bool shown)
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true, Video = Answer.FillsAt(loadsAt), Banner = Answer.FillsAt(0) };
        using var m = new Mediation([("AdMob", 100)], networks: [admob, House()]);
        m.Controller.ADSShowBanner(true, null);
        int failures = 0;

        Assert.Equal(0, m.Controller.ADSShowVideo(null, null, null, () => failures++, null));
        Assert.NotNull(m.Loading);
        // Runs to the second of the answer. At 3 the video shows and the banner is hidden; at 7
        // the six-second limit has passed, and the loading view is gone in both cases.
        m.Tick(loadsAt);

        Assert.Equal(shown, admob.Count("ShowVideo") == 1);
        Assert.Equal(shown, admob.Count("HideBanner") == 1);
        Assert.True(m.Loading!.IsDestroyed);
        m.Tick(8 - loadsAt);
        Assert.Equal(0, failures);
        m.Tick();
        Assert.Equal(shown ? 0 : 1, failures);
        Assert.Equal(0, m.Controller._vedioLoadType);
    }

    [Fact]
    public void When_every_network_fails_the_flow_times_out_at_the_ninth_second_without_a_final_failure()
    {
        var mopub = new TestNetwork("Mopub") { VideoLoadedAtStart = true, Video = Answer.FailsAt(0) };
        using var m = new Mediation([("Mopub", 100)], networks: [mopub, House()]);
        int failures = 0;

        m.Controller.ADSShowVideo(null, null, null, () => failures++, null);
        // Mopub fails at 0 seconds, so the flow leaves it and asks Api within the same call. Api
        // never answers, and the flow is then ended by time alone at second 9.
        Assert.Equal(1, m["Api"].Count("RequestVideo"));
        Assert.DoesNotContain("Mopub", m.Controller._loadedVideoSDKname);
        m.Tick(8);
        Assert.NotEqual(0, m.Controller._vedioLoadType);
        m.Tick();

        Assert.Equal(0, m.Controller._vedioLoadType);
        Assert.Equal(0, failures);
        Assert.Null(m.Controller.LoadingAD);
        Assert.False(m.Controller.FullScreenAdUp);
    }

    [Fact]
    public void A_skipped_video_runs_the_sound_and_skip_callbacks_shows_the_banner_again_and_pays_nothing()
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true, Banner = Answer.FillsAt(0) };
        using var m = new Mediation([("AdMob", 100)], networks: [admob, House()]);
        m.Controller.ADSShowBanner(true, null);
        var heard = new List<string>();

        m.Controller.ADSShowVideo(() => heard.Add("bonus"), () => heard.Add("open sound"), () => heard.Add("close sound"),
            () => heard.Add("final failure"), () => heard.Add("skip"));
        Assert.Equal(0f, GameTime.TimeScale);
        admob.Skip();
        m.Tick(10);

        Assert.Equal(["close sound", "open sound", "skip"], heard);
        Assert.Equal(["HideBanner", "ShowBanner"], admob.Calls.Where(c => c.EndsWith("Banner") && c != "RequestBanner"));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Notices of a network the flow is not waiting on any more (an older load's failure while its
    /// video plays, a late close after the flow moved on) neither move the flow on nor end the video
    /// on screen: one video at a time, and the one on screen is the one that ends the flow.
    /// </summary>
    [Fact]
    public void Notices_from_a_network_the_flow_has_left_do_not_end_the_video_on_screen()
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true };
        var mopub = new TestNetwork("Mopub") { VideoLoadedAtStart = true };
        // An unscripted random number is the lowest of its range, so AdMob is drawn first in this
        // scene and Mopub is the one to fall back on.
        using var m = new Mediation([("AdMob", 100), ("Mopub", 100)], networks: [admob, mopub, House()]);
        var heard = new List<string>();
        Action[] callbacks = [() => heard.Add("bonus"), () => { }, () => { }, () => heard.Add("final failure"), () => heard.Add("skip")];

        m.Controller.ADSShowVideo(callbacks[0], callbacks[1], callbacks[2], callbacks[3], callbacks[4]);
        admob.FailLoad();
        admob.Skip();

        Assert.Equal(0, mopub.Count("ShowVideo"));
        Assert.Equal(["skip"], heard);
        Assert.False(m.Controller.FullScreenAdUp);

        heard.Clear();
        admob.Video = Answer.FailsAt(0);
        // Marks AdMob as loaded again so that the next flow tries it first. Its load now fails at
        // once, and the flow moves on to Mopub.
        EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, "AdMob");
        m.Controller.ADSShowVideo(callbacks[0], callbacks[1], callbacks[2], callbacks[3], callbacks[4]);
        Assert.Equal(1, mopub.Count("ShowVideo"));
        // A late close from the network the flow has left. It must neither run skip nor take down
        // Mopub's video, so only Mopub's reward is heard.
        admob.Skip();
        Assert.True(m.Controller.isShowingRewardVideo);
        mopub.Reward();

        Assert.Equal(["bonus"], heard);
        Assert.False(m.Controller.FullScreenAdUp);
    }

    /// <summary>
    /// A later load answered on a flow's callbacks (a second load in flight) shows nothing: neither
    /// from the network whose video was already handed over, nor from one the flow has left.
    /// </summary>
    [Fact]
    public void A_later_load_on_a_flow_s_callbacks_puts_up_no_second_video()
    {
        var admob = new TestNetwork("AdMob") { VideoLoadedAtStart = true };
        var mopub = new TestNetwork("Mopub") { VideoLoadedAtStart = true };
        using var m = new Mediation([("AdMob", 100), ("Mopub", 100)], networks: [admob, mopub, House()]);

        m.Controller.ADSShowVideo(null, null, null, null, null);
        Assert.Equal(1, admob.Count("ShowVideo"));
        admob.Skip();
        admob.LoadAgain();
        Assert.Equal(1, admob.Count("ShowVideo"));
        Assert.False(m.Controller.FullScreenAdUp);

        m.Tick(10);
        admob.Video = Answer.FailsAt(0);
        m.Controller.ADSShowVideo(null, null, null, null, null);
        Assert.Equal(1, mopub.Count("ShowVideo"));
        admob.LoadAgain();
        mopub.Skip();
        // AdMob loads once while Mopub's video is up and once after its close; its ShowVideo count
        // stays at the 1 from the first flow.
        admob.LoadAgain();
        Assert.Equal(1, admob.Count("ShowVideo"));
        Assert.False(m.Controller.FullScreenAdUp);
    }

    [Fact]
    public void A_video_request_whose_candidates_have_no_adapter_is_refused_without_a_loading_view()
    {
        // The draw gives only Api, and AdMob is the sole adapter, so no candidate can be asked.
        // Loading is set by the loading-view callback; its null shows the refusal came before
        // that.
        using var m = new Mediation([("Api", 100)], networks: new TestNetwork("AdMob"));

        Assert.Equal(ADSController.NotInitialised, m.Controller.ADSShowVideo(null, null, null, null, null));
        Assert.Null(m.Loading);
        Assert.False(m.Controller.FullScreenAdUp);
    }

    // ---- preloading ----

    [Fact]
    public void Preloading_runs_every_fourth_tick_and_asks_a_failed_network_again_no_sooner_than_21_seconds_after_the_failure()
    {
        var unity = new TestNetwork("Unity") { Video = Answer.FailsAt(0), InterstitialReady = false, Interstitial = Answer.Never };
        using var m = new Mediation([("Unity", 100)], networks: [unity, House()]);

        // Preload rounds fall on seconds 3, 7, 11 and so on. After the failure at 3, the round at
        // 23 is only 20 seconds later and leaves Unity out; the round at 27 is 24 seconds later
        // and asks again.
        m.Tick(30);

        // The first tick ran at start-up, so the fourth is 3 seconds in.
        Assert.Equal([Mediation.Start + 3, Mediation.Start + 27], unity.TimesOf("PreloadVideo"));
        Assert.Equal([Mediation.Start + 3, Mediation.Start + 27], unity.TimesOf("PreloadInterstitial"));
        Assert.Empty(m["Api"].TimesOf("PreloadVideo"));
    }

    /// <summary>
    /// A network keeps one set of callbacks per kind; a preload sent to the one whose ad is on screen
    /// would take away the reward, the skip or the close the game waits for. Networks report a video
    /// used up as it starts and an interstitial no longer ready once shown, so both fall off the
    /// loaded lists while they play, and preloading comes round to them within a few ticks.
    /// </summary>
    [Fact]
    public void Preloading_leaves_alone_the_network_whose_video_or_interstitial_is_on_screen()
    {
        var iron = new TestNetwork("IronSource") { VideoLoadedAtStart = true, Interstitial = Answer.FillsAt(0) };
        using var m = new Mediation([("IronSource", 100)], interSpacing: 0, networks: [iron, House()]);
        var heard = new List<string>();

        m.Controller.ADSShowVideo(() => heard.Add("bonus"), null, null, null, () => heard.Add("skip"));
        // Takes IronSource off the loaded list while its video plays, so only the rule about the
        // ad on screen keeps the preload rounds of the next 12 ticks away from it.
        EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_INIT_FAILED, "IronSource");
        m.Tick(12);
        iron.Reward();

        EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_OK, "IronSource");
        m.Controller.ADSShowInterstitial(null, () => heard.Add("closed"));
        iron.InterstitialReady = false;
        m.Tick(30);
        iron.CloseInterstitial();

        Assert.Equal(["bonus", "closed"], heard);
        Assert.False(m.Controller.FullScreenAdUp);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    public void No_interstitial_is_preloaded_while_more_than_two_networks_hold_one(int cached, int preloads)
    {
        string[] names = ["AdMob", "Mopub", "Unity", "Vungle"];
        TestNetwork[] networks = names.Select(n => new TestNetwork(n) { Video = Answer.Never, Interstitial = Answer.Never }).ToArray();
        using var m = new Mediation(names.Select(n => (n, 10)), networks: [.. networks, House()]);
        foreach (string name in names.Take(cached))
        {
            EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_OK, name);
        }

        // With the start-up tick these make four, which is the first preload round. With two
        // networks holding an interstitial, that round asks just one more.
        m.Tick(3);

        Assert.Equal(preloads, networks.Sum(n => n.Count("PreloadInterstitial")));
    }

    // ---- icon pacing ----

    [Fact]
    public void The_icon_time_rule_answers_true_first_then_only_once_its_loop_time_has_passed()
    {
        using var m = new Mediation([("Api", 100)], change: d => d.adConfig = [.. d.adConfig,
            new ADData { adType = "ICON", detail = [new DetailInfo { sn = "1", loopCount = 30, startPosition = 3 }] }], networks: House());

        Assert.True(m.Controller.isShowIconTypeOfTime());
        // The 30 seconds count from the last true answer: at 29 it is false, at 30 true, and 29
        // seconds after that false again. Asking too early does not restart the count.
        m.Wait(29);
        Assert.False(m.Controller.isShowIconTypeOfTime());
        m.Wait(1);
        Assert.True(m.Controller.isShowIconTypeOfTime());
        m.Wait(29);
        Assert.False(m.Controller.isShowIconTypeOfTime());
    }

    /// <summary>
    /// With start position 3 the rule holds at 4, 7 and 10. With 0 it holds at 4 alone among the
    /// tested levels, and with -1 at 4, 5 and 6 alike; level 3 is too early in each case.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 4, 7, 10 }, new[] { 3, 5, 6, 8 })]
    [InlineData(0, new[] { 4 }, new[] { 3, 5, 8 })]
    [InlineData(-1, new[] { 4, 5, 6 }, new[] { 3 })]
    public void The_icon_level_rule_shows_at_level_4_then_every_start_position_levels(int startPosition, int[] shown, int[] hidden)
    {
        using var m = new Mediation([("Api", 100)], change: d => d.adConfig = [.. d.adConfig,
            new ADData { adType = "ICON", detail = [new DetailInfo { sn = "1", loopCount = 60, startPosition = startPosition }] }], networks: House());

        Assert.All(shown, level => Assert.True(m.Controller.isShowIconTypeOfLevel(level), $"level {level}"));
        Assert.All(hidden, level => Assert.False(m.Controller.isShowIconTypeOfLevel(level), $"level {level}"));
    }

    // ---- analytics relay ----

    [Fact]
    public void Events_wait_for_the_analytics_service_in_a_bounded_queue_that_drops_the_oldest()
    {
        using var m = new Mediation([("Api", 100)], networks: House());
        for (int i = 0; i < ADSController.MaxQueuedEvents + 5; i++)
        {
            m.Controller.logEvent("e" + i);
        }

        // The numbering starts at e0 and five events exceed the limit, so e0 to e4 are dropped and
        // e5 is the oldest left.
        Assert.Equal(ADSController.MaxQueuedEvents, m.Controller.logEventQueue.Count);
        Assert.Equal("e5", m.Controller.logEventQueue.Peek());
    }
}
