/*
 * Runs a game instance against a promo server started for the test, and checks how the house ads
 * are fetched, shown, tapped, closed and reported. Each test starts the server, builds the game on
 * its address, hands the canvases to ApiKit, fetches the configuration, and then steps frames
 * until the pictures or the video are on the device. Game objects and singletons are touched
 * through InGame or Read, and frames advance only when a test steps them. What the player would
 * see is asserted on the scene objects and callbacks; what the server received is polled through
 * ReportsWhen.
 */
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Engine.Video;
using Tidewhirl.PromoServer.Tests;

namespace Tidewhirl.Promo.Tests;

/// <summary>The house network asked directly, as the mediation will ask it, with the server's own creatives.</summary>
public class HouseAdTests
{
    /// <summary>
    /// Gives ApiKit the canvases its ads go under and switches it on. The tests call it before
    /// FetchConfiguration and before any ad request.
    /// </summary>
    private static void Parents(PromoGame game) => game.InGame(() =>
    {
        AdsManager ads = AdsManager._Instance!;
        ApiKit.setTransformOnSceneChange(ads.uiCanvas, ads.videoCanvas, ads.videoCanvas);
        ApiKit.Instance().Enable();
    });

    /// <summary>Records the bus's ad events in order.</summary>
    private static List<string> RecordEvents(PromoGame game, params string[] names)
    {
        // The list is returned at once and keeps filling as events fire, so call this before the
        // action under test. An entry joins the event type and its first argument, as in
        // "BannerLoad_ok:Api"; an event raised without arguments would throw in the handler.
        var seen = new List<string>();
        game.InGame(() =>
        {
            foreach (string name in names)
            {
                EventUtil.ON(name, e => seen.Add(e.type + ":" + e.args[0]));
            }
        });
        return seen;
    }

    /// <summary>
    /// Polls the server until the predicate accepts the full list of reports. Each round also steps
    /// the game one frame, so game work that needs frames keeps moving while the test waits in real
    /// time. With 200 rounds of 20 ms it gives up after at least 4 s.
    /// </summary>
    private static async Task<List<PromoServer.Storage.StoredReport>> ReportsWhen(PromoHost server, PromoGame game, Func<List<PromoServer.Storage.StoredReport>, bool> done)
    {
        for (int i = 0; i < 200; i++)
        {
            List<PromoServer.Storage.StoredReport> reports = await server.ReportsAsync();
            if (done(reports))
            {
                return reports;
            }
            game.Host.Step();
            await Task.Delay(20);
        }
        Assert.Fail("the reports did not arrive");
        // Assert.Fail throws, so this is never reached; the compiler still needs a return here.
        return [];
    }

    [Fact]
    public async Task ApiKit_shows_the_servers_icon_banner_and_interstitial_and_reports_their_shows_and_clicks()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        using var game = new PromoGame(server.Api);
        Parents(game);
        List<string> events = RecordEvents(game, AdsEvents.ADS_INTERSTITIAL_OK, AdsEvents.ADS_BANNERLOAD_OK, AdsEvents.ADS_INTERSTITIAL_DISMISSED);
        Assert.True(game.FetchConfiguration());
        // The configuration's prefetch fetches an interstitial and a banner picture.
        game.StepUntil(() => ApiKit.Instance().IsInterstitialReady(), "a picture on the device");
        Assert.False(game.Read(() => ApiKit.Instance().IsRewardedVideoReady()));
        Assert.Equal("Api", game.Read(() => ApiKit.Instance().getPlatform()));

        GameObject? banner = null, inter = null, icon = null;
        int interClosed = 0;
        game.InGame(() => ApiKit.Instance().RequestBanner(true, go => banner = go, () => Assert.Fail("no banner")));
        game.StepUntil(() => banner is not null, "the banner");
        // The last callback counts closes. It has to stay at zero in this test, because the
        // interstitial goes away by a tap and not by its close button.
        game.InGame(() => ApiKit.Instance().RequestInterstitialAd(go => inter = go, () => Assert.Fail("no interstitial"), () => interClosed++));
        game.StepUntil(() => inter is not null, "the interstitial");
        game.InGame(() => ApiKit.RequestIcon(game.Host.Find("Canvas")!.Transform, go => icon = go, () => Assert.Fail("no icon"), 128, 128, -250, 400, 0, 1));
        game.StepUntil(() => icon is not null, "the icon");

        // The banner sits on the bottom edge at its own size; the interstitial waits, inactive, until shown.
        RectTransform bannerRect = banner!.GetComponent<RectTransform>()!;
        Assert.Equal((640f, 100f), (bannerRect.SizeDelta.X, bannerRect.SizeDelta.Y));
        Assert.Equal(-5f, bannerRect.AnchoredPosition.Y);
        Assert.False(inter!.ActiveSelf);
        game.InGame(() => ApiKit.Instance().ShowInterstitialAd());
        Assert.True(inter.ActiveSelf);

        // Asked again while one is prepared: the same one, at once.
        GameObject? again = null;
        // No frame is stepped between this request and the assertion, so the callback has to run
        // inside the call itself. Passing null for the other two callbacks is accepted.
        game.InGame(() => ApiKit.Instance().RequestInterstitialAd(go => again = go, null, null));
        Assert.Same(inter, again);

        // Taps: the icon and the interstitial open the store and go; the banner stays.
        game.InGame(() =>
        {
            icon!.GetComponent<Button>()!.Click();
            banner.GetComponent<Button>()!.Click();
            inter.Transform.Find("Image")!.GetComponent<Button>()!.Click();
        });
        // The destroyed state is checked only after one more frame has run.
        game.Host.Step();
        Assert.True(icon!.IsDestroyed);
        Assert.True(inter.IsDestroyed);
        Assert.False(banner.IsDestroyed);
        // A tap that opens the store dismisses the interstitial and raises the Dismissed event,
        // yet does not count as a close for the caller.
        Assert.Equal(0, interClosed);
        Assert.Null(game.Read(() => APIService.GetInstance.CurInsertGo));
        Assert.Equal(3, game.Device.OpenedUrls.Count);
        Assert.All(game.Device.OpenedUrls, u => Assert.StartsWith("https://store.example.com/", u));
        Assert.Contains("BannerLoad_ok:Api", events);
        Assert.Contains("Interstitial_Ok:Api", events);
        Assert.Contains("Interstitial_Dismissed:Api", events);

        // Waits for at least three of each kind rather than exactly three, so a surplus report
        // does not stall the wait and is left to the assertions below.
        List<PromoServer.Storage.StoredReport> reports = await ReportsWhen(server, game,
            r => r.Count(x => x.Kind == "show") >= 3 && r.Count(x => x.Kind == "click") >= 3);
        // One show and one click of each kind: an icon (1xx), a banner (2xx) and the interstitial (301).
        foreach (string kind in new[] { "show", "click" })
        {
            // Integer division by 100 gives the group of an id: 201 / 100 is 2, a banner.
            // Assert.Single fails on a missing report and on a doubled one alike.
            long[] ids = reports.Where(r => r.Kind == kind).Select(r => r.ResourceId!.Value).ToArray();
            Assert.Single(ids, id => id / 100 == 1);
            Assert.Single(ids, id => id / 100 == 2);
            Assert.Single(ids, id => id == 301);
        }
        Assert.All(reports.Where(r => r.Kind == "click"), r => Assert.Equal(game.Device.DeviceId, r.InstallId));
    }

    [Fact]
    public async Task A_closed_house_interstitial_calls_its_close_callback_and_a_closed_banner_comes_back_with_the_next_picture()
    {
        await using PromoHost server = await PromoHost.StartAsync();
        using var game = new PromoGame(server.Api);
        Parents(game);
        Assert.True(game.FetchConfiguration());
        // The isVideoDown flag marks downloaded pictures too, despite its name. Both types must be
        // present before the requests below.
        game.StepUntil(() => APIService.mImageResourcesList.Count(e => e.isVideoDown && e.type == "BANNER") >= 1
            && APIService.mImageResourcesList.Any(e => e.isVideoDown && e.type == "INTER"), "banner and interstitial pictures");

        GameObject? inter = null;
        int closed = 0;
        game.InGame(() => ApiKit.Instance().RequestInterstitialAd(go => inter = go, null, () => closed++));
        game.StepUntil(() => inter is not null, "the interstitial");
        // Show and close happen in the same frame, so the close button must work as soon as the
        // interstitial is shown.
        game.InGame(() => { ApiKit.Instance().ShowInterstitialAd(); inter!.Transform.Find("closeBtn")!.GetComponent<Button>()!.Click(); });
        game.Host.Step();
        Assert.Equal(1, closed);
        Assert.True(inter!.IsDestroyed);

        GameObject? banner = null;
        game.InGame(() => ApiKit.Instance().RequestBanner(true, go => banner = go, null));
        game.StepUntil(() => banner is not null, "the banner");
        game.InGame(() => banner!.Transform.Find("closeBtn")!.GetComponent<Button>()!.Click());
        // Closing a banner only disables its image; the object survives, which is why the same
        // reference can be checked again after the wait.
        Assert.False(banner!.GetComponent<RawImage>()!.Enabled);
        game.Host.RunSeconds(11);
        Assert.True(banner.GetComponent<RawImage>()!.Enabled);
        Assert.True(banner.Transform.Find("closeBtn")!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_house_banner_changes_its_picture_10_s_after_it_is_shown_then_every_11_s_and_a_tap_opens_the_new_one()
    {
        // Disposal runs in reverse order of declaration: the game goes first, then the server,
        // then these files, so the server never outlives the files it was configured with.
        using var files = new ServerFiles();
        await using PromoHost server = await PromoHost.StartAsync(null, "--config",
            files.Config(10, ("BANNER", 201, "banner-reefhop.png"), ("BANNER", 202, "banner-lanternfly.png")));
        using var game = new PromoGame(server.Api);
        // The menu's own banner would rotate beside this one; a player with ad removal gets none.
        game.InGame(() => GameManager._Instance!.dataManager.userDataList[0].isBuyADS = true);
        Parents(game);
        Assert.True(game.FetchConfiguration());
        // A prefetch pass fetches one picture; pass again until both are here.
        game.StepUntil(() =>
        {
            if (APIService.mImageResourcesList.Count(e => e.isVideoDown) == 2)
            {
                return true;
            }
            if (Scene.Current.Time.FrameCount % 30 == 0)
            {
                APIService.GetInstance.OpenImage("BANNER", true, null, null, null, null, 0, 0, 0, 0, 0, 1);
            }
            return false;
        }, "both banner pictures");

        GameObject? banner = null;
        game.InGame(() => ApiKit.Instance().RequestBanner(true, go => banner = go, null));
        // The pictures are already on the device, so the banner must arrive within the request.
        // That also makes the time read next a fair start for measuring the rotations.
        Assert.NotNull(banner);
        Scene scene = game.Host.Scene;
        double shownAt = scene.Time.Time;
        var rotations = new List<double>();
        // Rotations are detected by counting log lines that begin with this text. If the game's
        // message changes, none are found and the count below fails. The starting count excludes
        // earlier lines.
        int before = game.Log.Lines.Count(l => l.Message.StartsWith("banner换图片了", StringComparison.Ordinal));
        for (int frame = 0; frame < 60 * 34; frame++)
        {
            game.Host.Step();
            int now = game.Log.Lines.Count(l => l.Message.StartsWith("banner换图片了", StringComparison.Ordinal));
            if (now > before)
            {
                rotations.Add(scene.Time.Time - shownAt);
                before = now;
            }
        }
        // The changes fall at 10, 10 + 11 = 21 and 21 + 11 = 32 s. A fourth would come at 43 s,
        // beyond the 34 s that the loop covers at 60 frames a second. The tolerance of 0.05 s is
        // about three such frames.
        Assert.Equal(3, rotations.Count);
        Assert.Equal(10.0, rotations[0], 0.05);
        Assert.Equal(21.0, rotations[1], 0.05);
        Assert.Equal(32.0, rotations[2], 0.05);

        // Whatever it shows now is what a tap reports and opens.
        SingleImageInfo info = banner!.GetComponent<SingleImageInfo>()!;
        string showing = info.lastResourceId;
        // The id of the picture on screen and the resource a tap will use must still agree after
        // three changes.
        Assert.Equal(showing, info.curAppRes!.resourceId);
        game.InGame(() => banner.GetComponent<Button>()!.Click());
        List<PromoServer.Storage.StoredReport> reports = await ReportsWhen(server, game, r => r.Any(x => x.Kind == "click"));
        Assert.Equal(long.Parse(showing), reports.Single(r => r.Kind == "click").ResourceId);
    }

    /// <summary>
    /// With false the player never reports that it is ready, which stands for a clip that cannot be
    /// decoded; the player can still close the ad and gets the reward.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Closing_a_house_video_emits_closed_grants_the_reward_then_emits_bonus(bool decoderReady)
    {
        await using PromoHost server = await PromoHost.StartAsync();
        // The factory lambda fills this in when the game creates its video player, so it stays
        // null until then.
        RecordingVideoPlayer? player = null;
        using var game = new PromoGame(server.Api, videoPlayers: () => player = new RecordingVideoPlayer());
        Parents(game);
        Assert.True(game.FetchConfiguration());
        game.StepUntil(() => APIService.mResourcesList.Any(e => e.isVideoDown), "the video to be fetched");
        Assert.True(File.Exists(Path.Combine(game.Dir, "ADVideos", "video-lanternfly.mp4")));

        // Bus events and callbacks write to one list, so their order relative to each other can be
        // checked. The failed and skipped callbacks write to it as well, so either of them firing
        // would break the final comparison.
        var order = new List<string>();
        foreach (string name in new[] { AdsEvents.ADS_REWARDEDVIDEO_CLOSE, AdsEvents.ADS_REWARDEDVIDEO_BONUS, AdsEvents.ADS_REWARDEDVIDEO_PLAY })
        {
            game.InGame(() => EventUtil.ON(name, e => order.Add(e.type)));
        }
        bool loaded = false;
        game.InGame(() => ApiKit.Instance().RequestRewardedVideo(() => loaded = true, () => order.Add("shown"), () => order.Add("reward"),
            () => order.Add("failed"), () => order.Add("skipped")));
        // Loaded is reported within the request and before the decoder is ready, so it depends on
        // the fetched file and not on playback.
        Assert.True(loaded);
        Assert.EndsWith("/ADVideos/video-lanternfly.mp4", player!.PreparedPath);
        if (decoderReady)
        {
            player.Ready(frames: 60, rate: 30);
        }
        game.InGame(() => ApiKit.Instance().ShowRewardedVideo());
        GameObject view = game.Read(() => APIService.GetInstance.CurAdVideoGo)!;
        Assert.True(view.ActiveSelf);
        GameObject close = view.Transform.Find("closeBtn")!.GameObject;

        // The countdown shows whole seconds left: the close button comes as the last second of the
        // 2 s clip starts, or after about 5 s when the clip never plays.
        float due = decoderReady ? 1f : 5f;
        // The button is checked half a second either side of its due time: at 0.5 and 1.5 s for
        // the playing clip, at 4.5 and 5.5 s for the other. At 0.5 s the 2 s clip has 1.5 s left,
        // which shows as "1"; without playback the text stays empty.
        game.Host.RunSeconds(due - 0.5);
        Assert.False(close.ActiveSelf);
        Assert.Equal(decoderReady ? "1" : "", view.Transform.Find("Text")!.GetComponent<Text>()!.Content);
        game.Host.RunSeconds(1.0);
        Assert.True(close.ActiveSelf);
        game.InGame(() => close.GetComponent<Button>()!.Click());
        game.Host.Step();
        // The reward callback has to run between the closed and bonus events, and nothing else may
        // appear in the list.
        Assert.Equal(["RewardedVideoPlay", "shown", "RewardedVideoClosed", "reward", "RewardedVideoPlay_Bonus"], order);
        Assert.True(view.IsDestroyed);
        Assert.True(player.Disposed);
        Assert.Null(game.Read(() => APIService.GetInstance.CurAdVideoGo));
        // The show is reported in both cases, even when the clip never played.
        await ReportsWhen(server, game, r => r.Any(x => x.Kind == "show" && x.ResourceId == 401));
    }
}
