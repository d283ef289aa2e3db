/*
 * Covers the desktop adapters one at a time: memory size, device, pointer, audio and the search
 * for a display. The parsers are tried on tables of text, the pointer latch on a run of samples,
 * and the display probe on real Unix sockets in the temporary folder. The latch compares each
 * sample with earlier ones, so the order of its Update calls matters; the tests themselves do not
 * depend on each other.
 */
using System.Net.Sockets;
using Tidewhirl.Content;
using Tidewhirl.Desktop.Platform;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Desktop;

public class DesktopPlatformTests
{
    /// <summary>
    /// The result is in whole megabytes, rounded down: 16318424 / 1024 is about 15935.96 and gives
    /// 15935. A missing line, a value that is no number and an unknown unit all give null rather
    /// than zero.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318424 kB\nMemFree:  1000 kB\n", 15935)]
    [InlineData("MemFree:  1000 kB\n  MemTotal: 2048 kB", 2)]
    [InlineData("MemTotal: 3 MB", 3)]
    [InlineData("MemFree: 1000 kB", null)]
    [InlineData("MemTotal: lots kB", null)]
    [InlineData("MemTotal: 12 furlongs", null)]
    public void Memory_size_comes_from_MemTotal(string text, int? expectedMb)
    {
        Assert.Equal(expectedMb, MemInfo.ParseTotalMb(text));
    }

    [Fact]
    public void The_device_reports_this_machine_and_shakes_instead_of_vibrating()
    {
        // Vibrate writes its shake to the current scene's render settings, so the scene has to be
        // in place before the call.
        var scene = new Scene();
        Scene.Current = scene;
        var device = new DesktopDevice("id-123");

        device.Vibrate();

        Assert.Equal(DesktopDevice.ShakeSeconds, scene.RenderSettings.Shake);
        Assert.Equal("id-123", device.DeviceId);
        Assert.Equal(Environment.MachineName, device.DeviceName);
        Assert.False(string.IsNullOrEmpty(device.OperatingSystem));
        Assert.True(device.SystemMemoryMb > 0);
        Assert.False(device.QuitRequested);
        // Quit only raises a flag for the caller to act on; the test process carries on and can
        // read it.
        device.Quit();
        Assert.True(device.QuitRequested);
    }

    [Fact]
    public void The_pointer_goes_down_and_up_once_per_press()
    {
        // ToList matters here: it runs the latch once over the eight samples. Left lazy, each of
        // the three checks below would feed the same latch again from a changed state.
        var latch = new PointerLatch();
        var frames = new[] { false, true, true, true, false, false, true, false }
            .Select(held => latch.Update(held)).ToList();

        // Samples 1 to 3 are one press: down shows only at 1, held from 1 to 3, and up only at 4.
        // The press at sample 6 lasts a single sample and still gets its up at 7.
        Assert.Equal(new[] { false, true, false, false, false, false, true, false }, frames.Select(f => f.Down));
        Assert.Equal(new[] { false, true, true, true, false, false, true, false }, frames.Select(f => f.Held));
        Assert.Equal(new[] { false, false, false, false, true, false, false, true }, frames.Select(f => f.Up));
    }

    [Fact]
    public void A_tap_between_two_samples_still_presses_and_releases()
    {
        var latch = new PointerLatch();
        // The button is no longer held when sampled, yet the tap reports down and held at once.
        // The release follows in the next sample, so that the two never share one.
        Assert.Equal((true, true, false), latch.Update(heldNow: false, tappedSinceLastSample: true));
        Assert.Equal((false, false, true), latch.Update(heldNow: false));
        Assert.Equal((false, false, false), latch.Update(heldNow: false));
    }

    [Fact]
    public void Without_a_sound_card_plays_answer_and_stay_silent()
    {
        // Playing without a device still hands out distinct numbers, and unknown clips and unknown
        // numbers such as 12345 must be accepted without an exception.
        var audio = new RaylibAudio(new SoundBook(), deviceReady: false);

        int first = audio.Play("Audio/SE0020", 1f, false, "fx");
        int second = audio.Play("no such clip", 1f, true, "music");
        audio.SetVolume(first, 0.5f);
        audio.Stop(first);
        audio.Stop(12345);
        audio.Update();

        Assert.NotEqual(first, second);
        Assert.False(audio.HasDevice);
        // Lengths do not depend on the device: a known clip has its length with or without the
        // Audio/ prefix, and an unknown one has zero.
        Assert.Equal(0f, audio.ClipLength("no such clip"));
        Assert.True(audio.ClipLength("Audio/SE0020") > 0f);
        Assert.Equal(audio.ClipLength("SE0020"), audio.ClipLength("Audio/SE0020"));
    }

    /// <summary>
    /// A screen number after the dot is dropped, so :99.0 is display 99. An empty host or unix
    /// means a local socket, another host leaves the socket path null, brackets around an IPv6
    /// address are removed, and a full path before the colon is kept whole as the socket's path.
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0, "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", null, 99, "/tmp/.X11-unix/X99")]
    [InlineData("unix:2", null, 2, "/tmp/.X11-unix/X2")]
    [InlineData("localhost:10.0", "localhost", 10, null)]
    [InlineData("[::1]:1", "::1", 1, null)]
    [InlineData("/private/tmp/com.apple.launchd.x/org.xquartz:0", null, 0, "/private/tmp/com.apple.launchd.x/org.xquartz:0")]
    public void Display_names_are_read(string display, string? host, int number, string? socket)
    {
        Assert.Equal(new DisplayAddress(host, number, socket), DisplayProbe.Parse(display));
    }

    /// <summary>
    /// Without a colon, or with a number that is missing, not numeric or negative, Parse returns
    /// null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wayland-0")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Unusable_display_names_mean_no_display(string? display)
    {
        Assert.Null(DisplayProbe.Parse(display));
    }

    [Fact]
    public void A_display_is_reachable_only_while_its_server_listens()
    {
        // The random name makes sure that nothing exists at the path for the first check.
        string path = Path.Combine(Path.GetTempPath(), $"tw-x-{Guid.NewGuid():N}");
        var address = new DisplayAddress(null, 0, path);
        Assert.False(DisplayProbe.IsReachable(address));

        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            server.Bind(new UnixDomainSocketEndPoint(path));
            server.Listen(1);
            Assert.True(DisplayProbe.IsReachable(address));
        }
        // File.Delete accepts a file that is already gone, so this works whether or not closing
        // the socket removed it.
        File.Delete(path);
        Assert.False(DisplayProbe.IsReachable(address));
        // The sum gives display 58999. With the usual X base port of 6000 that is port 64999,
        // inside the limit of 65535, and the check relies on nothing listening there.
        Assert.False(DisplayProbe.IsReachable(new DisplayAddress("127.0.0.1", 5999 - 6000 + 59000, null)));

        // A server that listens on the abstract name only (as Linux servers also do) answers for the path.
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            // The leading zero character asks Linux for an abstract name, which creates no file,
            // so a probe that only looked for the socket file would miss this server.
            server.Bind(new UnixDomainSocketEndPoint("\0" + path));
            server.Listen(1);
            Assert.True(DisplayProbe.IsReachable(address));
        }
        Assert.False(DisplayProbe.IsReachable(address));
    }
}
