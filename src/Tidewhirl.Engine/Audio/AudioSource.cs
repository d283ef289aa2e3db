namespace Tidewhirl.Engine.Audio;

/// <summary>
/// A sound channel on an object: one clip at a time (music, a voice) plus any number of
/// one-shots. Whether it is playing is worked out from the clip's length in real time, so
/// headless runs behave like the real thing.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private double _startedAt;
    private float _length;
    private bool _playing;
    private float _volume = 1f;
    private double _oneShotsEndAt = double.NegativeInfinity;
    private readonly List<(int Voice, double EndsAt)> _oneShots = new();

    /// <summary>The current game's sound device.</summary>
    public static IAudioBackend Backend { get => GameContext.Current.Audio; set => GameContext.Current.Audio = value; }

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing)
            {
                Backend.SetVolume(_voice, Mute ? 0f : _volume);
            }
        }
    }

    /// <summary>The channel's clip or one of its one-shots is still sounding.</summary>
    public bool IsPlaying =>
        (_playing && (Loop || Scene.Time.UnscaledTime - _startedAt < _length)) || Scene.Time.UnscaledTime < _oneShotsEndAt;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this channel played.</summary>
    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(Clip))
        {
            return;
        }
        _length = Backend.ClipLength(Clip);
        _startedAt = Scene.Time.UnscaledTime;
        _voice = Backend.Play(Clip, Mute ? 0f : _volume, Loop, Name);
        _playing = true;
    }

    public void Stop()
    {
        if (_playing)
        {
            Backend.Stop(_voice);
            _playing = false;
        }
    }

    /// <summary>Plays a clip over whatever plays; <see cref="Stop"/> leaves it sounding, <see cref="StopAll"/> does not.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (Mute || string.IsNullOrEmpty(clip))
        {
            return;
        }
        double now = Scene.Time.UnscaledTime;
        double endsAt = now + Backend.ClipLength(clip);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].EndsAt <= now)
            {
                _oneShots.RemoveAt(i);
            }
        }
        _oneShots.Add((Backend.Play(clip, _volume * volumeScale, false, Name), endsAt));
        _oneShotsEndAt = Math.Max(_oneShotsEndAt, endsAt);
    }

    /// <summary>Silences the channel: its clip and every one-shot still sounding.</summary>
    public void StopAll()
    {
        Stop();
        double now = Scene.Time.UnscaledTime;
        foreach ((int voice, double endsAt) in _oneShots)
        {
            if (endsAt > now)
            {
                Backend.Stop(voice);
            }
        }
        _oneShots.Clear();
        _oneShotsEndAt = double.NegativeInfinity;
    }

    protected override void OnDestroyed() => Stop();

    protected internal override void OnCloned()
    {
        _playing = false;
        _voice = 0;
    }
}
