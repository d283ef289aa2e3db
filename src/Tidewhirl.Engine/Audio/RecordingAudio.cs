namespace Tidewhirl.Engine.Audio;

/// <summary>Remembers every play, so tests can see which clip played on which channel. Makes no sound.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private int _next;

    /// <summary>Lengths of clips by name; clips not listed last one second.</summary>
    public Dictionary<string, float> Lengths { get; } = new(StringComparer.Ordinal);

    public List<(string Clip, string Channel, bool Loop, double At)> Plays { get; } = new();

    /// <summary>Voices stopped; voice n is the n-th entry of <see cref="Plays"/>, from 1.</summary>
    public HashSet<int> Stopped { get; } = new();

    public Func<double> Now { get; set; } = () => 0;

    public float ClipLength(string clip) => Lengths.TryGetValue(clip, out float l) ? l : 1f;

    public int Play(string clip, float volume, bool loop, string channel)
    {
        Plays.Add((clip, channel, loop, Now()));
        return ++_next;
    }

    public void Stop(int voice) => Stopped.Add(voice);

    public void SetVolume(int voice, float volume)
    {
    }
}
