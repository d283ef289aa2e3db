/*
 * Runs FfmpegVideoPlayer with the real ffmpeg tools on a good clip, a junk file and a pipe that
 * nobody writes to. The good clip shows the order of use: Prepare, Tick until IsPrepared, Play,
 * then Tick until CurrentFrame reaches FrameCount. The work happens in other processes, so the
 * tests poll with short sleeps and a time limit, and a stuck player fails a check instead of
 * hanging the run.
 */
using Tidewhirl.Desktop.Platform;
using Tidewhirl.Engine.Video;

namespace Tidewhirl.Tests.Desktop;

/// <summary>The window's video player on the promotion server's sample clip (needs Debian's ffmpeg, which CI installs).</summary>
public class FfmpegVideoPlayerTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a folder holds the clip at its
    /// path in the repository, so the depth of the output folder does not matter.
    /// </summary>
    private static string SampleClip()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string clip = Path.Combine(dir.FullName, "src", "Tidewhirl.PromoServer", "sample", "creatives", "video-lanternfly.mp4");
            if (File.Exists(clip))
            {
                return clip;
            }
        }
        throw new FileNotFoundException("the sample clip is not in this checkout");
    }

    /// <summary>
    /// Splits PATH at colons, the Unix form, and wants both tools in the same folder.
    /// </summary>
    private static bool HasFfmpeg() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffprobe")) && File.Exists(Path.Combine(d, "ffmpeg")));

    [Fact]
    public void The_sample_clip_prepares_plays_into_its_texture_and_ends()
    {
        Assert.True(HasFfmpeg(), "ffmpeg and ffprobe must be installed (tools/setup.sh --tests installs them)");
        using var player = new FfmpegVideoPlayer { Target = new VideoTexture(4, 4) };
        player.Prepare(SampleClip());
        // One watch serves both loops, so the 40 seconds of the second include the time spent
        // preparing.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!player.IsPrepared && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // A zero step lets the player notice progress without moving the play time on.
            player.Tick(0f);
            Thread.Sleep(10);
        }
        Assert.True(player.IsPrepared);
        // Frames divided by frame rate give the length in seconds: the clip must last 5, give or
        // take 0.2.
        Assert.Equal(5.0, player.FrameCount / player.FrameRate, 0.2);
        player.Play();
        int before = player.Target.Version;
        while (player.CurrentFrame < player.FrameCount && watch.Elapsed < TimeSpan.FromSeconds(40))
        {
            // Each tick claims 0.1 seconds after a sleep of only 5 milliseconds, so the clip is
            // asked to run faster than real time.
            player.Tick(0.1f);
            Thread.Sleep(5);
        }
        Assert.Equal(player.FrameCount, player.CurrentFrame);
        Assert.True(player.Target.Version > before);
        // The texture began as 4 by 4, so this shows that the player resized it to the clip's own
        // size.
        Assert.Equal((360, 640), (player.Target.Width, player.Target.Height));
        Assert.Contains(player.Target.Pixels, b => b != 0);
    }

    [Fact]
    public void A_file_that_is_no_video_never_becomes_prepared_and_says_why()
    {
        Assert.True(HasFfmpeg(), "ffmpeg and ffprobe must be installed");
        string junk = Path.Combine(Directory.CreateTempSubdirectory("tw-video").FullName, "junk.mp4");
        File.WriteAllText(junk, "not a video");
        using var player = new FfmpegVideoPlayer();
        var errors = new List<string>();
        // Subscribed before Prepare, so that an early error cannot be missed.
        player.ErrorReceived += errors.Add;
        player.Prepare(junk);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (errors.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            player.Tick(0.1f);
            Thread.Sleep(10);
        }
        Assert.False(player.IsPrepared);
        Assert.Single(errors);
        File.Delete(junk);
    }

    /// <summary>Processes whose command line names the path (Linux).</summary>
    private static int ProcessesNaming(string path) =>
        Directory.GetDirectories("/proc").Count(d =>
        {
            // A process can end between the listing and the read, or refuse access, and folders in
            // /proc that are no processes have no cmdline file. All of these count as not naming
            // the path.
            try
            {
                return File.ReadAllText(Path.Combine(d, "cmdline")).Contains(path, StringComparison.Ordinal);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        });

    [Fact]
    public void A_player_dropped_while_its_file_never_opens_leaves_no_tool_running()
    {
        Assert.True(HasFfmpeg(), "ffmpeg and ffprobe must be installed");
        string dir = Directory.CreateTempSubdirectory("tw-video-pipe").FullName;
        string pipe = Path.Combine(dir, "clip.mp4");
        // Opening a pipe for reading blocks until someone opens it for writing, so the tool
        // started on it stays alive until it is stopped.
        NonRegularFiles.MakeFifo(pipe);
        var player = new FfmpegVideoPlayer();
        player.Prepare(pipe);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // No Tick is called here: Prepare alone has to start the tool.
        while (ProcessesNaming(pipe) == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.Equal(1, ProcessesNaming(pipe));
        // Well before the player's own limit on reading a header would end it.
        player.Dispose();
        // The tool may take a moment to disappear after Dispose, so it gets a fresh limit of five
        // seconds.
        watch.Restart();
        while (ProcessesNaming(pipe) > 0 && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(10);
        }
        Assert.Equal(0, ProcessesNaming(pipe));
        Assert.False(player.IsPrepared);
        Directory.Delete(dir, true);
    }
}
