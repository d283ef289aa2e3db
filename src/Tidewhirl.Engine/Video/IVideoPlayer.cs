namespace Tidewhirl.Engine.Video;

/// <summary>
/// Plays one local video file into a texture. Preparing may take a while (or never finish, where
/// the device cannot decode the file); callers poll <see cref="IsPrepared"/>. The owner calls
/// <see cref="Tick"/> once a frame while playing and disposes the player when the view goes.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>Starts preparing the file. Errors are reported through <see cref="ErrorReceived"/>, never thrown.</summary>
    void Prepare(string path);

    bool IsPrepared { get; }

    /// <summary>Starts playback once prepared (asked for earlier, it starts when preparing ends).</summary>
    void Play();

    long FrameCount { get; }

    double FrameRate { get; }

    /// <summary>The frame on show; 0 before playback starts.</summary>
    long CurrentFrame { get; }

    /// <summary>Where the frames are drawn.</summary>
    VideoTexture? Target { get; set; }

    /// <summary>The player could not prepare or play the file; the message says why.</summary>
    event Action<string>? ErrorReceived;

    /// <summary>Playback time moves on by this much (seconds of game time).</summary>
    void Tick(float deltaSeconds);
}
