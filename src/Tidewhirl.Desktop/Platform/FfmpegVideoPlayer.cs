/*
 * Playback runs on three threads of control: a pool task probes the clip, a second pool task
 * decodes it, and the caller's Tick moves time on and hands frames to the texture. Prepare starts
 * the probe, and decoding starts once Play has been called and the probe has succeeded, in
 * whichever order those happen. Decoded frames and error texts cross to Tick through two
 * thread-safe collections, so the target and the error event are touched only from Tick. Dispose
 * cancels the shared token and kills the tools.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Video;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// Plays a local MP4 file with the system's ffmpeg, when it is installed: ffprobe reads the clip's
/// size, rate and length (that is "prepared"), ffmpeg decodes it to raw RGBA frames on a pipe, and
/// each game frame takes the frames that are due into the texture. Both are started directly, never
/// through a shell, with the file as one argument. Without ffmpeg the player never becomes prepared
/// and the game's not-playable path runs.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    // A house video is a short phone clip; anything beyond these is not one.
    private const int MaxSide = 1920;
    /// <summary>
    /// 18,000 frames: five minutes at 60 fps, or ten at 30 fps.
    /// </summary>
    private const long MaxFrames = 60L * 60 * 5;

    // Frames decoded ahead of playback; the pipe holds ffmpeg back beyond this.
    private const int FramesAhead = 6;

    // Reading a clip's header takes ffprobe a fraction of a second; longer, and the file is not one to play.
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Bounded, so Add blocks at six frames. At the largest size allowed, 1920×1920×4 bytes, a full
    /// queue holds about 88 MB.
    /// </summary>
    private readonly BlockingCollection<byte[]> _frames = new(FramesAhead);
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly CancellationTokenSource _stop = new();
    private string? _path;
    /// <summary>
    /// Written last in Probe: a reader that sees true also sees the size, rate and frame count set
    /// before it.
    /// </summary>
    private volatile bool _prepared;
    private volatile bool _decoderDone;
    private bool _playRequested;
    private bool _decoding;
    private int _width;
    private int _height;
    private double _position;
    /// <summary>
    /// Frames removed from the queue so far, counting those skipped without being shown.
    /// </summary>
    private long _taken;
    private Process? _decoder;
    private Process? _probe;

    public bool IsPrepared => _prepared;
    public long FrameCount { get; private set; }
    public double FrameRate { get; private set; }
    public long CurrentFrame { get; private set; }
    public VideoTexture? Target { get; set; }

    public event Action<string>? ErrorReceived;

    public void Prepare(string path)
    {
        _path = path;
        _ = Task.Run(() => Probe(path));
    }

    public void Play()
    {
        _playRequested = true;
        StartDecoding();
    }

    public void Tick(float deltaSeconds)
    {
        // The tasks only queue their errors; raising them here runs the handlers on Tick's caller,
        // not on a pool thread.
        while (_errors.TryDequeue(out string? error))
        {
            ErrorReceived?.Invoke(error);
        }
        // Play may have come before the probe was finished, so the start is tried again on each
        // tick.
        StartDecoding();
        if (!_decoding)
        {
            return;
        }
        _position += deltaSeconds;
        // The first frame is due at once, hence the + 1. At 30 fps and 0.05 s, 1.5 rounds down to
        // 1, so two frames are due; the count stops at FrameCount.
        long due = Math.Min(FrameCount, (long)Math.Floor(_position * FrameRate) + 1);
        byte[]? latest = null;
        // When several frames are due only the newest is shown. TryTake does not wait: if the
        // decoder is behind, the last picture stays and later ticks catch up.
        while (_taken < due && _frames.TryTake(out byte[]? frame))
        {
            latest = frame;
            _taken++;
        }
        if (latest is not null)
        {
            Target?.SetFrame(latest, _width, _height);
        }
        // A clip that ends before its stated length ends where the frames ran out.
        CurrentFrame = _decoderDone && _frames.Count == 0 ? FrameCount : Math.Max(0, _taken - 1);
    }

    private void StartDecoding()
    {
        // Called from both Play and Tick; _decoding lets the decoder start only once.
        if (_decoding || !_playRequested || !_prepared || _path is null)
        {
            return;
        }
        _decoding = true;
        _ = Task.Run(() => Decode(_path));
    }

    private void Probe(string path)
    {
        var info = Tool("ffprobe", "-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,avg_frame_rate,nb_frames,duration", "-of", "default=noprint_wrappers=1", "file:" + path);
        try
        {
            using Process probe = Process.Start(info)!;
            Volatile.Write(ref _probe, probe);
            if (_stop.IsCancellationRequested)
            {
                // Dropped while starting: Dispose may have looked before the process was there.
                Kill(probe);
                return;
            }
            // Reading starts before the wait for exit, so ffprobe cannot get stuck on a full
            // output pipe.
            Task<string> reading = probe.StandardOutput.ReadToEndAsync(_stop.Token);
            if (!probe.WaitForExit(ProbeLimit) || !reading.Wait(ProbeLimit))
            {
                Kill(probe);
                _errors.Enqueue("the video took too long to read; it is not played");
                return;
            }
            // Dispose may have killed the probe, leaving partial output that should not be
            // reported as a bad clip.
            if (_stop.IsCancellationRequested)
            {
                return;
            }
            string output = reading.Result;
            // The output is one key=value per line; lines without "=" are dropped.
            var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            int w = Int(values, "width"), h = Int(values, "height");
            double rate = Rate(values.GetValueOrDefault("avg_frame_rate"));
            // Some files state no frame count. Text such as "N/A" fails the digits-only parse, and
            // the count comes from the duration: 12.5 s at 30 fps gives 375. With neither, 0 is
            // refused below.
            long frames = long.TryParse(values.GetValueOrDefault("nb_frames"), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n
                : double.TryParse(values.GetValueOrDefault("duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? (long)Math.Floor(d * rate) : 0;
            if (probe.ExitCode != 0 || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || rate <= 0 || frames <= 0 || frames > MaxFrames)
            {
                _errors.Enqueue($"the video cannot be played ({w}×{h}, {rate:0.##} fps, {frames} frames)");
                return;
            }
            (_width, _height, FrameRate, FrameCount) = (w, h, rate, frames);
            _prepared = true;
        }
        catch (Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be started; _prepared
            // stays false.
            _errors.Enqueue("ffmpeg is not installed; house videos cannot play");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or AggregateException)
        {
            _errors.Enqueue("ffprobe failed: " + e.Message);
        }
    }

    private void Decode(string path)
    {
        // Raw video has no headers between frames, so the frame size alone tells where each one
        // ends. Sound is left out.
        var info = Tool("ffmpeg", "-v", "error", "-nostdin", "-i", "file:" + path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");
        int size = _width * _height * 4;
        try
        {
            using Process decoder = Process.Start(info)!;
            _decoder = decoder;
            Stream output = decoder.StandardOutput.BaseStream;
            while (!_stop.IsCancellationRequested)
            {
                // A new array each time, because the queue may still hold the earlier ones.
                var frame = new byte[size];
                // A pipe hands over data in pieces; this waits for a whole frame and comes back
                // short only at the end of the stream.
                int read = output.ReadAtLeast(frame, size, throwOnEndOfStream: false);
                if (read < size)
                {
                    break;
                }
                // Waits while the queue is full, which stops the reading and so holds ffmpeg back;
                // cancelling ends the wait with an exception.
                _frames.Add(frame, _stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _errors.Enqueue("ffmpeg failed: " + e.Message);
        }
        finally
        {
            // Set after a failure too, so that CurrentFrame still reaches FrameCount once the
            // queue is empty and the clip ends.
            _decoderDone = true;
        }
    }

    private static ProcessStartInfo Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        // ArgumentList keeps each entry as one argument, so a path with spaces needs no quoting.
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    /// <summary>
    /// Only plain digits count; a missing, signed or non-numeric value gives 0, which Probe
    /// refuses.
    /// </summary>
    private static int Int(Dictionary<string, string> values, string key) =>
        int.TryParse(values.GetValueOrDefault(key), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>"30000/1001" or "30".</summary>
    private static double Rate(string? text)
    {
        if (text is null)
        {
            return 0;
        }
        // "30000/1001" gives about 29.97. "0/0" fails the b > 0 test, does not parse as a plain
        // number either, and gives 0.
        string[] parts = text.Split('/');
        return parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b > 0
            ? a / b
            : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : 0;
    }

    public void Dispose()
    {
        // Cancelled before the kills, so the tasks find the stop already requested when their
        // process goes away.
        _stop.Cancel();
        Kill(Volatile.Read(ref _probe));
        Kill(_decoder);
    }

    private static void Kill(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // Gone already.
        }
    }
}
