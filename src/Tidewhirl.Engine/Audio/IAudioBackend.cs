namespace Tidewhirl.Engine.Audio;

/// <summary>What actually makes sound. The desktop plays through the sound card; headless records.</summary>
public interface IAudioBackend
{
    /// <summary>Length of a clip in seconds; 0 for a clip that does not exist.</summary>
    float ClipLength(string clip);

    /// <summary>Starts a clip and returns a voice number for it.</summary>
    int Play(string clip, float volume, bool loop, string channel);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
