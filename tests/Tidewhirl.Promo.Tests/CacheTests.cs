/*
 * Tests the promo library's store of creatives by running a game through PromoGame. The tests that
 * need a server write a configuration with ServerFiles, start a PromoHost on it, have the game
 * fetch it, and then make requests inside InGame. Downloads finish over later frames, so StepUntil
 * drives the game until the expected state appears. The two tests of file names need no game: they
 * make a bare GameContext current and call APIService's static methods directly.
 */
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;
using Tidewhirl.PromoServer.Tests;

namespace Tidewhirl.Promo.Tests;

/// <summary>The creatives kept on the device: what is picked, what is fetched, what is refused.</summary>
public class CacheTests
{
    private static Transform CanvasOf(PromoGame game) => game.Host.Find("Canvas")!.Transform;

    /// <summary>Puts a creative on the device as an earlier run would have left it.</summary>
    private static void Remember(string dataDir, string kind, int id, string file, byte[] bytes, string apiBase)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "Images"));
        File.WriteAllBytes(Path.Combine(dataDir, "Images", file), bytes);
        // The list is read back before it is written, so several calls on one directory add
        // entries instead of replacing them.
        string list = Path.Combine(dataDir, "ResourcesImageInfo.json");
        List<LocalResourcesData> entries = File.Exists(list)
            ? System.Text.Json.JsonSerializer.Deserialize(File.ReadAllText(list), PromoJson.Default.ListLocalResourcesData)!
            : new();
        // The address is joined without a separator, so apiBase has to end in a slash.
        entries.Add(new LocalResourcesData { resourceId = id.ToString(), resourceUrl = apiBase + "creatives/" + file, type = kind, googlePlayUrl = "https://store.example.com/old" });
        File.WriteAllText(list, System.Text.Json.JsonSerializer.Serialize(entries, PromoJson.Default.ListLocalResourcesData));
    }

    [Fact]
    public void A_first_run_offline_has_no_creatives_an_image_request_fails_and_a_video_request_calls_nothing()
    {
        using var game = new PromoGame(null, useServer: false);
        Assert.False(game.FetchConfiguration());
        int failed = 0, anything = 0;
        // The icon's success callback and all four video callbacks raise the same counter. The
        // expected pair (1, 0) therefore means that the icon failed exactly once and that nothing
        // else was called.
        game.InGame(() =>
        {
            APITool.RequestIcon(null, _ => anything++, () => failed++, 100, 100, 0, 0, 0, 1);
            APITool.RequestAdVideo(null, () => anything++, () => anything++, () => anything++, () => anything++);
        });
        // Gives a late callback two seconds to arrive before the counters are compared.
        game.Host.RunSeconds(2);
        Assert.Equal((1, 0), (failed, anything));
        // These log texts are looked up literally, so rewording them in the library breaks the
        // tests.
        Assert.True(game.Logged("OpenImage 无图可以下"));
        Assert.True(game.Logged("PlayAdVideo 无视频可以2"));
        Assert.Empty(game.Read(() => APIService.mImageResourcesList));
        Assert.Empty(game.Read(() => APIService.mResourcesList));
        // And the game goes on as it always did (no exception reaches the scene: checked on dispose).
        game.Host.RunSeconds(5);
        Assert.True(game.Host.Find("Canvas/MainPanel")!.ActiveSelf);
    }

    [Fact]
    public async Task Of_icons_7_and_9_the_one_on_the_device_is_shown_and_the_other_fetched_then_a_dropped_7_is_only_a_fallback()
    {
        using var files = new ServerFiles();
        string config = files.Config(10, ("ICON", 7, "icon-reefhop.png"), ("ICON", 9, "icon-lanternfly.png"));
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", config);
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-icons").FullName;
        // Only icon 7 is put on the device; icon 9 is known from the configuration alone and has
        // to be downloaded.
        Remember(dataDir, "ICON", 7, "icon-reefhop.png", files.Sample("icon-reefhop.png"), server.Api.ToString());

        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            GameObject? shown = null;
            // The icon is checked right after InGame returns, with no stepping, so a picture
            // already on the device has to be delivered within the call. The x of 9999 is pulled
            // back to 375 - 60 = 315: half of the 750-unit canvas less half of the icon's width.
            game.InGame(() => APITool.RequestIcon(CanvasOf(game), go => shown = go, null, 120, 120, 9999, 0, 0, 1));
            Assert.NotNull(shown);
            Assert.Equal("7", shown!.GetComponent<SingleImageInfo>()!.curAppRes!.resourceId);
            // Asked for far off the right edge: kept on the canvas.
            Assert.Equal(375f - 60f, shown.GetComponent<Tidewhirl.Engine.UI.RectTransform>()!.AnchoredPosition.X);
            // This is the width of the decoded picture, not the 120 units asked for on the canvas.
            Assert.Equal(128, shown.GetComponent<Tidewhirl.Engine.UI.RawImage>()!.PixelWidth);
            // Showing 7 must not hold back the download of 9. The isVideoDown flag marks finished
            // pictures as well as videos.
            game.StepUntil(() => APIService.mImageResourcesList.Single(e => e.resourceId == "9").isVideoDown, "icon 9 to be fetched");
            Assert.True(File.Exists(Path.Combine(dataDir, "Images", "icon-lanternfly.png")));
        }

        // A later configuration lists only 9, which is not on this device: 7 is old, and shown only until 9 is here.
        string dataDir2 = Directory.CreateTempSubdirectory("tw-promo-old").FullName;
        // A fresh directory is needed because the first one now holds icon 9 as well.
        Remember(dataDir2, "ICON", 7, "icon-reefhop.png", files.Sample("icon-reefhop.png"), server.Api.ToString());
        await using PromoHost later = await PromoHost.StartAsync(null, "--config", files.Config(10, ("ICON", 9, "icon-lanternfly.png")));
        using (var game = new PromoGame(later.Api, dataDir2))
        {
            Assert.True(game.FetchConfiguration());
            GameObject? first = null;
            game.InGame(() => APITool.RequestIcon(CanvasOf(game), go => first = go, null, 120, 120, 0, 0, 0, 1));
            Assert.Equal("7", first!.GetComponent<SingleImageInfo>()!.curAppRes!.resourceId);
            Assert.True(game.Logged("OpenImage 加载旧图"));
            game.StepUntil(() => APIService.mImageResourcesList.Single(e => e.resourceId == "9").isVideoDown, "icon 9 to be fetched");
            // A single 9 could be chance if 7 were still among the candidates, so every one of
            // five requests has to return it.
            for (int i = 0; i < 5; i++)
            {
                GameObject? next = null;
                game.InGame(() => APITool.RequestIcon(CanvasOf(game), go => next = go, null, 120, 120, 0, 0, 0, 1));
                Assert.Equal("9", next!.GetComponent<SingleImageInfo>()!.curAppRes!.resourceId);
            }
        }
        // Both games are disposed by now, so neither is still working in these directories.
        Directory.Delete(dataDir, true);
        Directory.Delete(dataDir2, true);
    }

    /// <summary>Downloads that never finish: what was asked is kept.</summary>
    private sealed class StalledDownloads(IWebClient inner) : IWebClient
    {
        public List<string> Asked { get; } = new();
        /// <summary>
        /// Text requests go through to the real client, because the configuration still has to
        /// arrive; only the downloads stall.
        /// </summary>
        public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) => inner.Get(url, timeout, ok, fail);
        public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.PostForm(url, form, timeout, ok, fail);
        /// <summary>
        /// Neither callback is called, so each download stays under way and keeps its place in the
        /// count.
        /// </summary>
        public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail) => Asked.Add(url);
    }

    [Fact]
    public async Task At_most_five_videos_download_at_once()
    {
        using var files = new ServerFiles();
        byte[] clip = files.Sample("video-lanternfly.mp4");
        // Seven videos, 401 to 407, are two more than the limit. They share the same bytes but
        // have separate file names, so each has its own address.
        var videos = Enumerable.Range(1, 7).Select(i => ("VIDEO", 400 + i, $"clip-{i}.mp4")).ToArray();
        foreach ((_, _, string name) in videos)
        {
            files.AddCreative(name, clip);
        }
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, videos));
        var stalled = new StalledDownloads(new HttpWebClient());
        using var game = new PromoGame(server.Api, web: stalled);
        Assert.True(game.FetchConfiguration());
        // Asks for all seven, including any that the configuration's prefetch has already started.
        game.InGame(() =>
        {
            APIService service = APIService.GetInstance;
            foreach (LocalResourcesData video in APIService.mResourcesList)
            {
                service.toDownVideo(video, null, null);
            }
        });
        // The first start came from the configuration's own prefetch; five in all, the rest refused.
        Assert.Equal(5, stalled.Asked.Distinct().Count());
        // The service's own list has to agree with what the client saw: five ids are still held
        // because no download has ended.
        Assert.Equal(5, game.Read(() => APIService.GetInstance.downloadingId.Count));
        Assert.True(game.Logged("toDownVideo 下载进程太多，不能下"));
    }

    /// <summary>
    /// The refused names are a parent reference, separators written as %2F, backslashes, an empty
    /// last segment and a control character. Three of them end in an ordinary .png, so the
    /// extension alone must not decide.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/img/c.png", true)]
    [InlineData("https://cdn.example.com/img/..", false)]
    [InlineData("https://cdn.example.com/img/..%2F..%2Fprefs.json.png", false)]
    [InlineData("https://cdn.example.com/img/a\\..\\b.png", false)]
    [InlineData("https://cdn.example.com/img/", false)]
    [InlineData("https://cdn.example.com/img/a\u0001.png", false)]
    public void A_file_name_from_an_address_must_be_one_plain_segment(string url, bool safe)
    {
        using var context = new GameContext { LogSink = new MemoryLogSink() };
        GameContext.MakeCurrent(context);
        Assert.Equal(safe, APIService.IsSafeFileName(url, "1"));
        // The warning has to appear exactly when the name is refused. It carries the id, which is
        // why the long name below is checked under another one.
        Assert.Equal(safe, !((MemoryLogSink)context.LogSink).Contains(LogLevel.Warning, "Creative 1 is refused"));
        // The name has 204 characters, all of them ordinary, so its length is the only ground for
        // refusing it.
        string longName = "https://cdn.example.com/" + new string('a', 200) + ".png";
        Assert.False(APIService.IsSafeFileName(longName, "2"));
    }

    /// <summary>
    /// The flag means something different in each method: in FormatUrl true drops the extension,
    /// while in FromatURL true returns the full path under the data directory's ADVideos folder.
    /// </summary>
    [Fact]
    public void FormatUrl_and_FromatURL_take_the_last_segment()
    {
        using var context = new GameContext { DataPath = "/data" };
        GameContext.MakeCurrent(context);
        Assert.Equal("c", APIService.FormatUrl("https://x/img/c.png", true));
        Assert.Equal("c.png", APIService.FormatUrl("https://x/img/c.png", false));
        Assert.Equal("/data/ADVideos/v.mp4", APIService.FromatURL("https://x/v/v.mp4", true));
        Assert.Equal("v.mp4", APIService.FromatURL("https://x/v/v.mp4", false));
    }

    /// <summary>
    /// Covers two stages of refusal. Creative 3 fails on its name as the configuration is read and
    /// never enters the list; 1 and 2 have acceptable names and can be refused only once their
    /// bytes have arrived.
    /// </summary>
    [Fact]
    public async Task Creatives_with_unsafe_names_or_pictures_that_do_not_decode_are_refused_and_nothing_is_stored()
    {
        using var files = new ServerFiles();
        files.AddCreative("broken.png", "this is not a picture"u8.ToArray());
        files.AddCreative("huge.png", HugePngHeader());
        await using PromoHost server = await PromoHost.StartAsync(null, "--config",
            files.Config(10, ("ICON", 1, "broken.png"), ("BANNER", 2, "huge.png"), ("INTER", 3, "..%2F..%2Fescape.png")));
        using var game = new PromoGame(server.Api);
        Assert.True(game.FetchConfiguration());
        Assert.True(game.Logged("Creative 3 is refused"));
        Assert.DoesNotContain(game.Read(() => APIService.mImageResourcesList), e => e.resourceId == "3");

        int failed = 0;
        game.InGame(() => APITool.RequestIcon(CanvasOf(game), _ => Assert.Fail("shown"), () => failed++, 100, 100, 0, 0, 0, 1));
        game.StepUntil(() => failed == 1, "the icon to be refused");
        // The test makes no request for the banner, so this waits for a download that the library
        // starts by itself.
        game.StepUntil(() => game.Logged("Creative 2 is refused"), "the banner to be refused");
        Assert.True(game.Logged("Creative 1 is refused"));
        // GetFiles throws if the directory is missing, so Images has to exist and be empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(game.Dir, "Images")));
        Assert.False(File.Exists(Path.Combine(game.Dir, "escape.png")));
        // Creative 3 was the only INTER entry, so its refusal leaves no interstitial to show.
        Assert.False(game.Read(APIService.IsInterstitialReady));
    }

    /// <summary>A PNG header that claims 100000 × 100000 pixels: it must be refused before anything is allocated.</summary>
    private static byte[] HugePngHeader()
    {
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52,
            0x00, 0x01, 0x86, 0xA0, 0x00, 0x01, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        return png;
    }
}
