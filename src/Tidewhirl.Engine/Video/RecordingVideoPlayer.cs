namespace Tidewhirl.Engine.Video;

/// <summary>
/// A player without a decoder, for headless runs and tests. It never becomes prepared unless told
/// (<see cref="Ready"/>); a test can also move its frames on.
/// </summary>
public sealed class RecordingVideoPlayer : IVideoPlayer
{
    public string? PreparedPath { get; private set; }
    public bool Playing { get; private set; }
    public bool Disposed { get; private set; }
    public bool IsPrepared { get; private set; }
    public long FrameCount { get; set; }
    public double FrameRate { get; set; } = 30;
    public long CurrentFrame { get; set; }
    public VideoTexture? Target { get; set; }

    public event Action<string>? ErrorReceived;

    public void Prepare(string path) => PreparedPath = path;

    /// <summary>Plays a decoder that finished preparing a clip of so many frames.</summary>
    public void Ready(long frames, double rate = 30)
    {
        FrameCount = frames;
        FrameRate = rate;
        IsPrepared = true;
    }

    public void Fail(string message) => ErrorReceived?.Invoke(message);

    public void Play() => Playing = true;

    public void Tick(float deltaSeconds)
    {
        if (Playing && IsPrepared)
        {
            _position += deltaSeconds;
            CurrentFrame = Math.Min(FrameCount, (long)Math.Floor(_position * FrameRate));
        }
    }

    private double _position;

    public void Dispose() => Disposed = true;
}
