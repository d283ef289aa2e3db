/*
 * Serves the game pictures, videos, file names and cache contents that break its rules, and checks
 * that each is refused with a logged reason and leaves no unwanted file. ServerFiles supplies the
 * creatives and the configuration that lists them, PromoHost serves both, and FaultyRelay sits
 * between where the damage must happen on the way. The game has to fetch the configuration before
 * an ad is requested, since requests draw on the remembered lists. CountingWeb shows whether a
 * refused file is fetched again. Tests of cached files prepare the data folder before the game
 * starts, or run two games on it in turn.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;
using CommonAPI;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;
using Tidewhirl.PromoServer.Tests;

namespace Tidewhirl.Promo.Tests;

/// <summary>
/// Creatives a server (or the way to it) gets wrong on purpose: pictures and videos that must not be
/// kept or played, file names that must not be written, and more files than the cache keeps.
/// </summary>
public class HostileCreativeTests
{
    /// <summary>Counts the creative downloads the game starts.</summary>
    private sealed class CountingWeb(IWebClient inner) : IWebClient
    {
        /// <summary>
        /// Changed through Interlocked and read through Volatile, so the count holds even if
        /// downloads start on different threads.
        /// </summary>
        private int _downloads;
        public int Downloads => Volatile.Read(ref _downloads);
        public void Get(string url, TimeSpan timeout, Action<string> ok, Action<string> fail) => inner.Get(url, timeout, ok, fail);
        public void PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout, Action<string> ok, Action<string> fail) =>
            inner.PostForm(url, form, timeout, ok, fail);
        public void DownloadBytes(string url, TimeSpan timeout, long maxBytes, Action<byte[]> ok, Action<string> fail)
        {
            // Counted before the request is passed on, so a download that later fails or is
            // refused counts too.
            Interlocked.Increment(ref _downloads);
            inner.DownloadBytes(url, timeout, maxBytes, ok, fail);
        }
    }

    /// <summary>
    /// The id and the reason must stand in the same log line, so a refusal of another creative
    /// can't satisfy the check.
    /// </summary>
    private static bool Refused(PromoGame game, int id, string reason) =>
        game.Log.Lines.Any(l => l.Message.StartsWith($"Creative {id} is refused: ", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));

    // An 8 × 8 baseline JPEG.
    private static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAgAAAQABAAD//gAQTGF2YzU5LjM3LjEwMAD/2wBDAAg+Pkk+SVVVVVVVVWRdZGhoaGRkZGRoaGhwcHCDg4NwcHBoaHBwfHyDg4+Tj4eHg4eTk5ubm7q6srLZ2eD/////" +
        "xABLAAEBAAAAAAAAAAAAAAAAAAAABQEBAAAAAAAAAAAAAAAAAAAABhABAAAAAAAAAAAAAAAAAAAAABEBAAAAAAAAAAAAAAAAAAAAAP/AABEIAAgACAMBIgACEQADEQD/2gAMAwEAAhEDEQA/AIIB2Ov/2Q==");

    // A 1 × 1 GIF.
    private static readonly byte[] Gif = [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 0x01, 0, 0x3B];

    /// <summary>A PNG of the stated size whose pixel data is <paramref name="zeros"/> zero bytes, packed.</summary>
    private static byte[] Png(int width, int height, int zeros)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The 13 header bytes are width, height, bit depth, colour type, compression, filter and
        // interlace; the last three stay zero.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA, which at 8 bits makes 4 bytes a pixel. A row is then width × 4
        // bytes plus one filter byte.
        header[9] = 6;
        var packed = new MemoryStream();
        // The block has to end before the packed bytes are read, because disposing the stream
        // writes out its remaining data and closing checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(new byte[zeros]);
        }
        foreach ((string type, byte[] data) in new[] { ("IHDR", header), ("IDAT", packed.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            file.Write(length);
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            file.Write(data);
            // The chunk's checksum is left at zero, not computed. The decode test below expects a
            // picture built this way to be accepted, so a stricter decoder would need real
            // checksums here.
            file.Write(new byte[4]);
        }
        return file.ToArray();
    }

    private static byte[] JpegOfSize(int width, int height)
    {
        // A copy, because the shared sample is used by other cases and must keep its 8 × 8 size.
        byte[] jpeg = (byte[])Jpeg.Clone();
        // FF C0 marks the baseline frame header. Two marker bytes, two length bytes and one
        // precision byte come before the height at +5 and the width at +7. Both are 16-bit, so
        // 50000 fits and 65535 is the most that can be claimed.
        int sof = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>The JPEG with its one scan repeated: the decoder takes every one of them.</summary>
    private static byte[] ManyScans(int scans)
    {
        // FF DA starts the scan. Everything before it is kept once, and the end marker is added
        // again after the copies.
        int sos = Jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        // Leaves out the last two bytes, the end marker; repeated with the scan, it would end the
        // picture after the first copy.
        byte[] scan = Jpeg[sos..^2];
        return [.. Jpeg[..sos], .. Enumerable.Repeat(scan, scans).SelectMany(b => b), 0xFF, 0xD9];
    }

    /// <summary>
    /// Each row holds the served file name, the key PictureBytes builds the content from, and a
    /// fragment of the expected reason. The extension is part of the case: "jpeg.png" holds a whole
    /// JPEG and fails only for its name.
    /// </summary>
    public static TheoryData<string, string, string> Pictures => new()
    {
        { "bomb.jpg", "jpeg 50000", "50000 × 50000" },
        { "bomb.png", "png 50000", "50000 × 50000" },
        { "zip.png", "png zip", "compression bomb" },
        { "cut.png", "png cut", "cut short" },
        { "cut.jpg", "jpeg cut", "cut short" },
        { "scans.jpg", "jpeg scans", "more than 32 scans" },
        { "gif.png", "gif", "not a PNG or JPEG" },
        { "jpeg.png", "jpeg", "named as PNG but holds JPEG" },
        { "text.jpg", "text", "not a PNG or JPEG" },
        { "big.png", "big", WebFailure.TooLarge },
    };

    /// <summary>
    /// Builds the content for one row of Pictures. The 50000 × 50000 PNG carries just 64 bytes of
    /// pixel data, so its claimed size must be enough to refuse it. In the zip case 64 × 64 pixels
    /// need 64 × 257 = 16448 bytes, yet 16777216 are packed. The big one is a good icon followed by
    /// as many zero bytes as the file limit, so it is over by the icon's own length.
    /// </summary>
    private static byte[] PictureBytes(string what, ServerFiles files) => what switch
    {
        "jpeg 50000" => JpegOfSize(50000, 50000),
        "png 50000" => Png(50000, 50000, 64),
        // 64 × 64 claimed, 16 MB of pixel data.
        "png zip" => Png(64, 64, 16 * 1024 * 1024),
        "png cut" => files.Sample("banner-reefhop.png")[..5000],
        "jpeg cut" => Jpeg[..^8],
        "jpeg scans" => ManyScans(PromoPicture.MaxJpegScans + 1),
        "gif" => Gif,
        "jpeg" => Jpeg,
        "text" => "<html>not found</html>"u8.ToArray(),
        "big" => [.. files.Sample("icon-reefhop.png"), .. new byte[PromoPicture.MaxFileBytes]],
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>
    /// One icon is on offer, so the request has nothing else to fall back on and must fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task A_hostile_picture_is_refused_with_its_reason_kept_nowhere_and_not_fetched_again(string name, string what, string reason)
    {
        using var files = new ServerFiles();
        files.AddCreative(name, PictureBytes(what, files));
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, ("ICON", 7, name)));
        var web = new CountingWeb(new HttpWebClient());
        using var game = new PromoGame(server.Api, web: web);
        Assert.True(game.FetchConfiguration());

        int failed = 0;
        game.InGame(() => APITool.RequestIcon(null, _ => Assert.Fail("shown"), () => failed++, 100, 100, 0, 0, 0, 1));
        // Noted right after the first request and compared at the end: neither a retry nor the
        // second request may start another download.
        int downloads = web.Downloads;
        game.StepUntil(() => failed == 1, "the icon to be refused");
        Assert.True(Refused(game, 7, reason), string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        // The refused bytes must not stay behind, not even as a partly written file.
        Assert.Empty(Directory.GetFiles(Path.Combine(game.Dir, "Images")));
        Assert.False(game.Read(APIService.IsInterstitialReady));

        // Asked again in the same run: it fails at once, without fetching the same bytes again.
        game.InGame(() => APITool.RequestIcon(null, _ => Assert.Fail("shown"), () => failed++, 100, 100, 0, 0, 0, 1));
        // No frame is stepped between the second request and this check, so the failure has to
        // come within the request itself.
        Assert.Equal(2, failed);
        Assert.Equal(downloads, web.Downloads);
    }

    /// <summary>
    /// The counterpart of the refusals: limits tightened too far would fail here first.
    /// </summary>
    [Fact]
    public void The_servers_own_pictures_and_a_whole_jpeg_still_decode()
    {
        using var files = new ServerFiles();
        foreach (string file in Directory.GetFiles(Path.Combine(files.Dir, "creatives"), "*.png"))
        {
            Assert.NotNull(PromoPicture.Decode(File.ReadAllBytes(file), Path.GetFileName(file), out string reason));
            Assert.Equal("", reason);
        }
        Assert.Equal(8, PromoPicture.Decode(Jpeg, "a.jpg", out _)!.Width);
        // Three scans are within the limit of 32, and bytes after the end marker are tolerated.
        // The name also covers the longer .jpeg extension.
        Assert.NotNull(PromoPicture.Decode([.. ManyScans(3), .. "trailing bytes after the end"u8], "a.jpeg", out _));
        // 64 rows of one filter byte and 64 four-byte pixels make 16448 bytes, exactly what the
        // header calls for.
        Assert.NotNull(PromoPicture.Decode(Png(64, 64, 64 * (64 * 4 + 1)), "a.png", out _));
    }

    /// <summary>The sample clip with the movie header's length set to so many seconds.</summary>
    private static byte[] ClipOfSeconds(byte[] clip, uint seconds)
    {
        byte[] copy = (byte[])clip.Clone();
        // Offsets count from the "mvhd" tag: version and flags, then two 4-byte times, put the
        // time scale at +16 and the duration at +20. This is the version 0 layout, with 32-bit
        // times.
        int mvhd = copy.AsSpan().IndexOf("mvhd"u8);
        uint scale = BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(mvhd + 16));
        // The duration is counted in units of the time scale: at a scale of 1000, three hours are
        // 10800 × 1000 = 10800000. The product must stay within 32 bits, which for three hours
        // allows a scale up to 397682.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(mvhd + 20), scale * seconds);
        return copy;
    }

    /// <summary>
    /// Four cases damage the file itself; "endless" serves a good clip and leaves the damage to the
    /// relay.
    /// </summary>
    [Theory]
    [InlineData("garbage", "")]
    [InlineData("cut", "the video is cut short")]
    [InlineData("hours", "the video runs 10800 s")]
    [InlineData("text", "not an MP4 file")]
    [InlineData("endless", WebFailure.TooLarge)]
    public async Task A_hostile_video_is_refused_kept_nowhere_and_a_show_request_fails_at_once(string what, string reason)
    {
        using var files = new ServerFiles();
        byte[] clip = files.Sample("video-lanternfly.mp4");
        var noise = new byte[4000];
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        // The garbage case keeps the clip's first 32 bytes, so it begins like a real video and a
        // look at the start alone won't expose it. The cut one lacks only its last 100 bytes.
        files.AddCreative("clip.mp4", what switch
        {
            "garbage" => [.. clip.AsSpan(0, 32), .. noise],
            "cut" => clip[..(clip.Length - 100)],
            "hours" => ClipOfSeconds(clip, 3 * 60 * 60),
            "text" => "<html>not found</html>"u8.ToArray(),
            _ => clip,
        });
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, ("VIDEO", 401, "clip.mp4")));
        await using var relay = new FaultyRelay(server.Base);
        if (what == "endless")
        {
            // Set before the game starts, so the very first fetch of the clip is already spoiled.
            relay.Spoil(Fault.Endless, "creatives/");
        }
        var web = new CountingWeb(new HttpWebClient());
        using var game = new PromoGame(relay.Api, web: web);
        Assert.True(game.FetchConfiguration());
        // No ad has been asked for yet: the game fetches the video by itself after the
        // configuration, and the refusal is awaited here.
        game.StepUntil(() => game.Logged("Creative 401 is refused: "), "the video to be refused");
        Assert.True(Refused(game, 401, reason), string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        Assert.Empty(Directory.GetFiles(Path.Combine(game.Dir, "ADVideos")));
        int downloads = web.Downloads;

        var outcome = new List<string>();
        // The request comes after the refusal, so it has to fail from what the game already knows.
        game.InGame(() => ApiKit.Instance().RequestRewardedVideo(() => outcome.Add("loaded"), null, null, () => outcome.Add("failed"), null));
        game.Host.RunSeconds(1);
        // The list must hold this one entry: a second failure or a late "loaded" within the second
        // would show.
        Assert.Equal(["failed"], outcome);
        Assert.Equal(downloads, web.Downloads);
        Assert.Null(game.Read(() => APIService.GetInstance.CurAdVideoGo));
    }

    /// <summary>
    /// The bad file is in the cache folder before the game starts, under the name of the sample's
    /// creative 401, so the game takes it for an earlier download.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("pipe")]
    public async Task A_cached_video_that_is_no_clip_fails_the_show_request_at_once_and_is_removed(string what)
    {
        await using PromoHost server = await PromoHost.StartAsync();
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-badclip").FullName;
        string cached = Path.Combine(dataDir, "ADVideos", "video-lanternfly.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        if (what == "pipe")
        {
            // Opened for reading, a pipe waits for a writer that never comes.
            using Process mkfifo = Process.Start("mkfifo", cached);
            // The pipe must exist before the game looks into the folder. This case needs a system
            // that has the mkfifo command.
            mkfifo.WaitForExit();
        }
        else
        {
            // A well-formed 16-byte ftyp box followed by four stray bytes: the file opens like an
            // MP4 but has no movie in it.
            File.WriteAllBytes(cached, [0, 0, 0, 16, .. "ftypisom"u8, 0, 0, 0, 0, .. "junk"u8]);
        }
        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            // The file's presence alone marks the creative as downloaded, which is what sends the
            // show request to the cache and not to the server.
            Assert.True(game.Read(() => APIService.mResourcesList.Single(e => e.resourceId == "401").isVideoDown));
            var outcome = new List<string>();
            var watch = Stopwatch.StartNew();
            game.InGame(() => ApiKit.Instance().RequestRewardedVideo(() => outcome.Add("loaded"), null, null, () => outcome.Add("failed"), null));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
            // The test steps no frame after the request, so the failure must have arrived during
            // it.
            Assert.Equal(["failed"], outcome);
            Assert.True(game.Logged("The cached video of creative 401 cannot be used"));
            Assert.False(File.Exists(cached));
            // The flag has to fall together with the file, or the next request would again rely on
            // a video that is gone.
            Assert.False(game.Read(() => APIService.mResourcesList.Single(e => e.resourceId == "401").isVideoDown));
        }
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Follows a damaged picture through its whole repair: one failed request, removal, a new
    /// download, then a normal show.
    /// </summary>
    [Fact]
    public async Task A_cached_picture_that_no_longer_decodes_fails_once_is_removed_and_fetched_whole_again()
    {
        using var files = new ServerFiles();
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, ("ICON", 7, "icon-reefhop.png")));
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-torn").FullName;
        Directory.CreateDirectory(Path.Combine(dataDir, "Images"));
        // Only the first 400 bytes are stored, as if an earlier write had been broken off.
        File.WriteAllBytes(Path.Combine(dataDir, "Images", "icon-reefhop.png"), files.Sample("icon-reefhop.png")[..400]);
        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            int failed = 0;
            game.InGame(() => APITool.RequestIcon(null, _ => Assert.Fail("shown"), () => failed++, 100, 100, 0, 0, 0, 1));
            Assert.Equal(1, failed);
            Assert.True(game.Logged("The cached picture of creative 7 cannot be used: the picture is cut short; it is removed"));
            // No second request is made before this point, so the failed one must itself lead to
            // the new download.
            game.StepUntil(() => APIService.mImageResourcesList.Single().isVideoDown, "a whole copy");
            GameObject? shown = null;
            game.InGame(() => APITool.RequestIcon(null, go => shown = go, null, 100, 100, 0, 0, 0, 1));
            // Checked without stepping further, so the picture comes from the repaired cache. The
            // id ties the shown object to creative 7.
            Assert.Equal("7", shown?.GetComponent<SingleImageInfo>()?.curAppRes?.resourceId);
        }
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public async Task Hostile_file_names_are_refused_and_nothing_is_written_outside_the_cache_folders()
    {
        string root = Directory.CreateTempSubdirectory("tw-promo-names").FullName;
        // The data folder lies three levels below the root, so a name that climbs two folders up
        // from Images lands in "b", still inside the tree searched at the end.
        string dataDir = Path.Combine(root, "a", "b", "data");
        Directory.CreateDirectory(dataDir);
        using var files = new ServerFiles();
        // The names try encoded and backslashed climbs, empty and dots-only names, control
        // characters, device names, trailing dots and spaces, and wildcards. Two test length: 200
        // letters and ".png" make 204 characters, while 100 "ü" and ".png" are only 104 characters
        // but 204 bytes in UTF-8.
        string[] names =
        [
            "..%2F..%2Fevil.png", "..", "...", "", "evil.png/", "a\\..\\..\\evil.png", "a\\evil.png", "evil\u0007.png", "evil\n.png",
            new string('e', 200) + ".png", string.Concat(Enumerable.Repeat("ü", 100)) + ".png",
            "CON.png", "nul", "com1.jpg", "LPT9.mp4", "evil.png.", "evil.png ", " evil.png", "evil.png:stream", "evil?.png", "evil*.png",
        ];
        // The server makes every address a clean absolute one, so the relay puts the hostile names in on the way.
        var creatives = names.Select((n, i) => (Kind: n.EndsWith(".mp4") ? "VIDEO" : "ICON", Id: 900 + i, Url: $"https://cdn.example.com/creatives/n{900 + i}.png")).ToArray();
        await using PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, creatives));
        await using var relay = new FaultyRelay(server.Base);
        relay.Rewrite("config/", body =>
        {
            for (int i = 0; i < names.Length; i++)
            {
                // The placeholder is replaced along with its quotes by a JSON-escaped string.
                // Backslashes and control characters so arrive as valid JSON and reach the name
                // check, where raw ones could spoil the whole answer.
                body = body.Replace($"\"https://cdn.example.com/creatives/n{900 + i}.png\"", JsonSerializer.Serialize("https://cdn.example.com/creatives/" + names[i]));
            }
            return body;
        });
        using (var game = new PromoGame(relay.Api, dataDir))
        {
            // The configuration as a whole is still taken; a bad name costs only the creative that
            // carries it.
            Assert.True(game.FetchConfiguration());
            foreach ((string kind, int id, string url) in creatives)
            {
                Assert.True(game.Logged($"Creative {id} is refused: its address has "), url);
            }
            Assert.Empty(game.Read(() => APIService.mImageResourcesList));
            Assert.Empty(game.Read(() => APIService.mResourcesList));
            int failed = 0;
            game.InGame(() => APITool.RequestIcon(null, _ => Assert.Fail("shown"), () => failed++, 100, 100, 0, 0, 0, 1));
            game.Host.RunSeconds(1);
            // With no creative left to offer, the request must fail, and only once.
            Assert.Equal(1, failed);
        }
        // Compares with a forward slash after the folder name, so a sibling that merely starts
        // with "data" counts as outside. This expects paths written with that separator.
        string[] outside = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(dataDir + "/", StringComparison.Ordinal)).ToArray();
        Assert.Empty(outside);
        // Searches the data folder too, so an "evil" file written under a cleaned-up name is also
        // caught.
        Assert.DoesNotContain(Directory.GetFiles(root, "*", SearchOption.AllDirectories), f => f.Contains("evil", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, "Images")));
        Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, "ADVideos")));
        Directory.Delete(root, true);
    }

    [Fact]
    public async Task Five_videos_are_kept_the_rest_refused_and_a_new_configurations_videos_replace_the_old_files()
    {
        using var files = new ServerFiles();
        byte[] clip = files.Sample("video-lanternfly.mp4");
        (string, int, string)[] Videos(int first, int count) => Enumerable.Range(first, count).Select(i => ("VIDEO", i, $"clip-{i}.mp4")).ToArray();
        // Twelve names share the same clip, so number and name decide what is kept, not content.
        foreach ((_, int id, string name) in Videos(401, 7).Concat(Videos(501, 5)))
        {
            files.AddCreative(name, clip);
        }
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-five").FullName;
        string videos = Path.Combine(dataDir, "ADVideos");

        void FetchAll(PromoGame game, string what)
        {
            game.InGame(() =>
            {
                // Videos already on disk or under way are passed over, so none is started twice
                // when the game has begun fetching by itself.
                foreach (LocalResourcesData video in APIService.mResourcesList.Where(v => v.isNew && !v.isVideoDown && !APIService.GetInstance.downloadingId.Contains(v.resourceId)))
                {
                    APIService.GetInstance.toDownVideo(video, null, null);
                }
            });
            // Waits for the running downloads to end as well as for the flags, so the folder is
            // settled when it is listed.
            game.StepUntil(() => APIService.mResourcesList.Where(v => v.isNew).All(v => v.isVideoDown) && APIService.GetInstance.downloadingId.Count == 0, what);
        }

        await using (PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, Videos(401, 7))))
        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            // The first five in the configuration's order stay; 406 and 407 don't even enter the
            // list.
            Assert.Equal(["401", "402", "403", "404", "405"], game.Read(() => APIService.mResourcesList.Select(v => v.resourceId).ToList()));
            Assert.True(game.Logged("Creative 406 is refused: the cache keeps the first 5 videos of a configuration"));
            Assert.True(game.Logged("Creative 407 is refused"));
            FetchAll(game, "the first five videos");
        }
        // Sorted because the order of a folder listing isn't guaranteed; the expected names are
        // already in order.
        Assert.Equal(Enumerable.Range(401, 5).Select(i => $"clip-{i}.mp4"), Directory.GetFiles(videos).Select(Path.GetFileName).Order());

        await using (PromoHost later = await PromoHost.StartAsync(null, "--config", files.Config(10, Videos(501, 5))))
        using (var game = new PromoGame(later.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            FetchAll(game, "the next five videos");
            // Five old entries and five new ones: the old creatives stay remembered although their
            // files are gone, so their downloaded flags must be off.
            Assert.Equal(10, game.Read(() => APIService.mResourcesList.Count));
            Assert.All(game.Read(() => APIService.mResourcesList.Where(v => !v.isNew).ToList()), v => Assert.False(v.isVideoDown));
        }
        Assert.Equal(Enumerable.Range(501, 5).Select(i => $"clip-{i}.mp4"), Directory.GetFiles(videos).Select(Path.GetFileName).Order());
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Two runs on one data folder: in the first a leftover file can make room, in the second there
    /// is nothing that may be removed.
    /// </summary>
    [Fact]
    public async Task The_cache_stays_within_its_bytes_old_files_make_room_and_current_ones_never_do()
    {
        using var files = new ServerFiles();
        string dataDir = Directory.CreateTempSubdirectory("tw-promo-bytes").FullName;
        string images = Path.Combine(dataDir, "Images");
        string clip = Path.Combine(dataDir, "ADVideos", "video-lanternfly.mp4");
        Directory.CreateDirectory(images);
        Directory.CreateDirectory(Path.GetDirectoryName(clip)!);

        // Sparse files: their length counts, the disk holds nothing. The clip stays a whole MP4 (a large free box at its end).
        static void Grow(string path, long length)
        {
            using FileStream f = new(path, FileMode.OpenOrCreate);
            // Only an existing MP4 gets the box header; a new file or a picture is merely
            // stretched. Growing the clip again adds a second free box after the first.
            if (f.Length > 0 && path.EndsWith(".mp4"))
            {
                byte[] free = new byte[16];
                // A box size of 1 means that the real size follows as 64 bits after the type. That
                // size runs from the old end of the file to the new one, header included.
                BinaryPrimitives.WriteUInt32BigEndian(free, 1);
                "free"u8.CopyTo(free.AsSpan(4));
                BinaryPrimitives.WriteInt64BigEndian(free.AsSpan(8), length - f.Length);
                // The stream opens at position 0, where writing would overwrite the clip's first
                // box.
                f.Position = f.Length;
                f.Write(free);
            }
            f.SetLength(length);
        }
        // Large enough that removing this one file makes room for the icon.
        const long Stray = 300 * 1024;
        File.WriteAllBytes(clip, files.Sample("video-lanternfly.mp4"));
        // Clip and stray picture together come to exactly MaxCacheBytes, so the cache is full
        // before the game starts and anything new needs room.
        Grow(clip, APIService.MaxCacheBytes - Stray);
        Grow(Path.Combine(images, "left-from-long-ago.png"), Stray);

        await using (PromoHost server = await PromoHost.StartAsync(null, "--config", files.Config(10, ("VIDEO", 401, "video-lanternfly.mp4"), ("ICON", 1, "icon-reefhop.png"))))
        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            GameObject? shown = null;
            game.InGame(() => APITool.RequestIcon(null, go => shown = go, null, 100, 100, 0, 0, 0, 1));
            game.StepUntil(() => shown is not null, "the icon");
            Assert.True(game.Logged("The cached file \"left-from-long-ago.png\" is removed."));
            // The clip is by far the larger file, but the configuration still lists it, so the
            // leftover has to go instead.
            Assert.True(File.Exists(clip));
        }

        // The current clip now fills the cache alone: nothing may push it out, so a new picture is refused.
        Grow(clip, APIService.MaxCacheBytes - Directory.GetFiles(images).Sum(f => new FileInfo(f).Length) - 1000);
        // Clip and stored pictures now leave 1000 bytes free, too few for the second icon. All
        // three creatives are listed, so no file counts as old.
        await using (PromoHost server = await PromoHost.StartAsync(null, "--config",
            files.Config(10, ("VIDEO", 401, "video-lanternfly.mp4"), ("ICON", 1, "icon-reefhop.png"), ("ICON", 2, "icon-lanternfly.png"))))
        using (var game = new PromoGame(server.Api, dataDir))
        {
            Assert.True(game.FetchConfiguration());
            // The first icon may be shown from the cache, so the callback accepts any picture; the
            // test waits only for the refusal of the second.
            game.InGame(() => APITool.RequestIcon(null, _ => { }, null, 100, 100, 0, 0, 0, 1));
            game.StepUntil(() => game.Logged("Creative 2 is refused: the cache would grow past 384 MB"), "the second icon to be refused");
        }
        Assert.True(File.Exists(clip));
        // The first icon survived and the refused one left no file behind.
        Assert.Equal(["icon-reefhop.png"], Directory.GetFiles(images).Select(Path.GetFileName));
        // Adds up file lengths rather than disk use, which is why the sparse clip counts in full.
        Assert.True(Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Where(f => f.Contains("Images") || f.Contains("ADVideos"))
            .Sum(f => new FileInfo(f).Length) <= APIService.MaxCacheBytes);
        Directory.Delete(dataDir, true);
    }
}
