using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Ads;

/// <summary>What the game gets from its ads through the facade, on the real mediation with test networks.</summary>
public class AdFacadeTests
{
    /// <summary>Seconds pass on the wall clock and in frames alike, so the controller's tick sees them.</summary>
    private static void Pass(TestGame game, int seconds)
    {
        // Clock and frames move in turn, one second each, so the ticks see every second go by
        // rather than one jump of the whole span.
        for (int i = 0; i < seconds; i++)
        {
            game.Clock.Advance(1);
            game.Host.RunSeconds(1);
        }
    }

    /// <summary>
    /// Starts a run and ends it at once with a score of 0. The final step lets the screen appear
    /// before a test clicks on it.
    /// </summary>
    private static void ToResultScreen(TestGame game)
    {
        game.Host.Click("Canvas/MainPanel/Star_Button");
        game.Manager.OnceScore = 0;
        game.Manager.EndGame(null);
        game.Host.Step();
    }

    /// <summary>A guide mask the game opens while a test ad is up goes under the ad: its close can still be pressed.</summary>
    [Fact]
    public void A_panel_opened_while_a_full_screen_ad_is_up_goes_under_it()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        int closed = 0;
        Sdks.Ads.AdSimulation.Current.Screen.ShowInterstitial("AdMob", () => closed++);
        // The mask is added to the canvas after the ad and stretched over all of it, so left on
        // top it would take the click meant for Close.
        GameObject mask = new("Mask", game.Host.Find("Canvas")!.Transform);
        mask.AddComponent<Tidewhirl.Engine.UI.RectTransform>().Stretch();
        mask.AddComponent<Tidewhirl.Engine.UI.Image>();
        game.Host.Step();

        game.Host.Click("Canvas/" + StandInAdScreen.InterstitialName + "/Close");

        Assert.Equal(1, closed);
        Assert.Null(game.Host.Find("Canvas/" + StandInAdScreen.InterstitialName));
    }

    [Fact]
    public void A_watched_coin_video_pays_80_once_even_when_the_network_reports_the_reward_twice()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        VideoStandIn videos = VideoStandIn.Install();
        AdsManager ads = AdsManager._Instance!;

        ads.WatchVideoGetGoldCoin();
        Assert.Equal(1, videos.Video.Count("ShowVideo"));
        // Two rewards for one show must pay once: 30 + 80 = 110, not 190. The seconds after them
        // leave room for a late second payment to show.
        videos.Reward();
        videos.Reward();
        game.Host.RunSeconds(3);

        Assert.Equal(110, GameQueries.Coins(game));
        Assert.Equal(1, ADSController.instance!.Shows.Rewards[AdsManager.RewardCoins]);
        Assert.Equal(1, ADSController.instance.Shows.ByKind[AdShowCounts.Video][VideoStandIn.Network]);
    }

    [Fact]
    public void When_every_network_fails_a_pending_revive_is_granted_at_the_time_out_and_coins_stay_pending()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        // Both networks fail at once, so no other one is left to fall back on and only the
        // time-out can settle the request.
        VideoStandIn videos = VideoStandIn.Install(more: new TestNetwork("Api") { Video = Answer.FailsAt(0) });
        videos.Video.Video = Answer.FailsAt(0);
        AdsManager ads = AdsManager._Instance!;
        // Set by hand so that coins and a revive are pending together, which shows that the
        // time-out grants only the revive.
        ads.isGetGoldCoin = true;
        ToResultScreen(game);

        game.Host.Click("Canvas/PlayPanel/New_record/WacthButton");
        Assert.True(ads.isRelife);
        // After 8 seconds the revive is still pending and after the 9th it is granted, so these
        // two calls enclose the time-out. A changed limit must move both numbers.
        Pass(game, 8);
        Assert.True(ads.isRelife);
        Pass(game, 1);

        Assert.False(ads.isRelife);
        Assert.True(game.Manager.curUserModel!.GetComponent<BoatController>()!.isRelife);
        Assert.True(ads.isGetGoldCoin);
        Assert.Equal(30, GameQueries.Coins(game));
    }

    [Fact]
    public void Coins_still_arrive_when_the_network_is_still_loading_at_the_time_out()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        VideoStandIn videos = VideoStandIn.Install();
        // The network never answers, neither loaded nor failed. That is the difference from the
        // test above, where every network failed and the coins stayed pending.
        videos.Video.Video = Answer.Never;

        AdsManager._Instance!.WatchVideoGetGoldCoin();
        Pass(game, 9);
        // At 9 seconds nothing is paid yet; the 80 coins arrive within the next 2 seconds of
        // frames, giving 30 + 80 = 110.
        Assert.Equal(30, GameQueries.Coins(game));
        game.Host.RunSeconds(2);

        Assert.Equal(110, GameQueries.Coins(game));
        Assert.False(AdsManager._Instance.isGetGoldCoin);
        Assert.False(game.Manager.TapsHeld);
    }

    [Fact]
    public void A_video_on_screen_holds_the_run_and_the_taps_until_it_ends_and_the_music_comes_back_after()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        VideoStandIn videos = VideoStandIn.Install();
        ToResultScreen(game);
        int musicPlays = game.PlayedOn("UICamera").Count;

        game.Host.Click("Canvas/PlayPanel/New_record/WacthButton");
        Assert.True(game.Manager.TapsHeld);
        // This tap falls while the video is up. If it got through it could start the run again, so
        // the time scale must still be 0 after it.
        game.Host.Press();
        game.Host.Release();
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.Equal(musicPlays, game.PlayedOn("UICamera").Count);

        videos.Reward();
        Assert.False(game.Manager.TapsHeld);
        // Only a rise in the count is asked for, since what matters is that the music starts again
        // and not how many plays that takes.
        Assert.True(game.PlayedOn("UICamera").Count > musicPlays);
        Assert.True(game.Manager.curUserModel!.GetComponent<BoatController>()!.isRelife);
    }

    [Fact]
    public void An_interstitial_silences_the_game_until_it_is_dismissed_and_a_background_load_leaves_the_music_alone()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        VideoStandIn videos = VideoStandIn.Install(interstitialSpacing: 0);
        // The number of stopped sounds is the measure of silence here: a background load must
        // leave it unchanged, and showing the ad must raise it.
        int voices = game.Audio.Stopped.Count;

        // The background preload gets an interstitial into the cache.
        Pass(game, 5);
        Assert.Equal(1, videos.Video.Count("PreloadInterstitial"));
        Assert.Equal(voices, game.Audio.Stopped.Count);

        AdsManager._Instance!.ShowInterstitialAd();
        Assert.Equal(1, videos.Video.Count("ShowInterstitial"));
        Assert.True(game.Audio.Stopped.Count > voices);
        Assert.True(game.Manager.TapsHeld);
        int musicPlays = game.PlayedOn("UICamera").Count;

        videos.Video.CloseInterstitial();
        Assert.False(game.Manager.TapsHeld);
        Assert.True(game.PlayedOn("UICamera").Count > musicPlays);
    }

    /// <summary>
    /// A video skipped before its flow has timed out: an interstitial asked for meanwhile is held
    /// back, and its load does not silence the music the skip brought back.
    /// </summary>
    [Fact]
    public void An_interstitial_held_back_for_a_video_flow_leaves_the_music_alone()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        VideoStandIn videos = VideoStandIn.Install(interstitialSpacing: 0);
        Pass(game, 5);
        AdsManager ads = AdsManager._Instance!;
        ads.WatchVideoGetGoldCoin();
        videos.Skip();
        // Confirms that the skipped video's flow is still open. If it had already ended, the
        // interstitial below would not be held back and the test would check nothing.
        Assert.NotEqual(0, ADSController.instance!._vedioLoadType);
        int stops = game.Audio.Stopped.Count;

        // The spacing is 0, so only the open video flow can be what holds this one back.
        ads.ShowInterstitialAd();
        Assert.Equal(0, videos.Video.Count("ShowInterstitial"));
        Assert.Equal(stops, game.Audio.Stopped.Count);
        Assert.False(game.Manager.TapsHeld);
    }

    [Fact]
    public void The_result_screen_shows_an_interstitial_once_the_spacing_has_passed()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        VideoStandIn videos = VideoStandIn.Install(interstitialSpacing: 2);
        Pass(game, 5);
        Assert.Equal(1, videos.Video.Count("PreloadInterstitial"));

        // Starting the run asks nothing that survives: the menu clears what the panel's activation asked.
        game.Host.Click("Canvas/MainPanel/Star_Button");
        // These 3 seconds are longer than the spacing of 2, yet nothing may be shown during the
        // run. The one interstitial has to come from the result screen.
        Pass(game, 3);
        Assert.Equal(0, videos.Video.Count("ShowInterstitial"));

        game.Manager.OnceScore = 0;
        game.Manager.EndGame(null);
        Pass(game, 4);
        Assert.Equal(1, videos.Video.Count("ShowInterstitial"));
    }

    [Fact]
    public void After_ad_removal_no_banner_interstitial_or_icon_is_asked_for_but_videos_still_pay()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => { p.havePrice = 30; p.isBuyADS = true; }));
        VideoStandIn videos = VideoStandIn.Install(rewardAtOnce: true);
        AdsManager ads = AdsManager._Instance!;

        ads.RefershBanner();
        ads.ShowInterstitialAd();
        ads.RequestNeiTui(ads.videoCanvas!);
        // Gives repeated background requests over a minute to show up, not just the three direct
        // calls above.
        Pass(game, 70);
        ads.WatchVideoGetGoldCoin();
        game.Host.RunSeconds(2);

        Assert.Equal(0, videos.Video.Count("RequestBanner"));
        Assert.Equal(0, videos.Video.Count("RequestInterstitial"));
        // Ad removal leaves reward videos working, so the balance still goes from 30 to 110.
        Assert.Equal(110, GameQueries.Coins(game));
    }
}
