using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// Sound through the sound card: effects as in-memory sounds (a few copies per clip, so the same
/// effect can overlap itself), looping tracks as music streams that wrap round without a gap.
/// Without a sound card every call still answers (voice numbers, clip lengths) and nothing sounds.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // How many copies of one effect may sound at once; a further play cuts off the oldest.
    private const int CopiesPerClip = 4;

    // Finished effect voices are forgotten every this many frames.
    private const int SweepFrames = 30;

    private readonly SoundBook _book;
    private readonly Dictionary<string, ClipSounds> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private long _frame;

    private readonly Task<bool> _deviceReady;

    public RaylibAudio(SoundBook book, bool deviceReady)
        : this(book, Task.FromResult(deviceReady))
    {
    }

    /// <summary>The sound card still opening: the first call that needs to know waits for it.</summary>
    public RaylibAudio(SoundBook book, Task<bool> deviceReady)
    {
        _book = book;
        _deviceReady = deviceReady;
    }

    /// <summary>False when no sound card could be opened: the game runs silent.</summary>
    public bool HasDevice => _deviceReady.GetAwaiter().GetResult();

    /// <summary>Game code names clips as resources ("Audio/SE0020"); the sound book by the bare name.</summary>
    public static string BookName(string clip) => clip.StartsWith("Audio/", StringComparison.Ordinal) ? clip["Audio/".Length..] : clip;

    public float ClipLength(string clip)
    {
        if (!HasDevice)
        {
            // Silent, the samples are never needed: only how long each clip would play.
            double? length = string.IsNullOrEmpty(clip) ? null : _book.Length(BookName(clip));
            if (length is null && _reportedMissing.Add(clip ?? ""))
            {
                Log.Warning($"No sound named \"{clip}\": playing nothing");
            }
            return (float)(length ?? 0);
        }
        SoundClip? c = Find(clip);
        return c is null ? 0f : (float)c.Seconds;
    }

    public int Play(string clip, float volume, bool loop, string channel)
    {
        int id = ++_nextVoice;
        if (!HasDevice)
        {
            return id;
        }
        SoundClip? c = Find(clip);
        if (c is null)
        {
            return id;
        }
        if (loop)
        {
            MusicVoice? music = MusicVoice.Open(c);
            if (music is null)
            {
                Log.Warning($"Could not stream \"{clip}\"");
                return id;
            }
            music.SetVolume(volume);
            music.Play();
            _voices[id] = new Voice(null, -1, music);
        }
        else
        {
            ClipSounds sounds = Sounds(BookName(clip), c);
            int slot = sounds.Take(id);
            Sound s = sounds.Slots[slot];
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
            _voices[id] = new Voice(sounds, slot, null);
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice v))
        {
            return;
        }
        if (v.Music is not null)
        {
            v.Music.Dispose();
        }
        else if (v.Sounds!.Owner[v.Slot] == voice)
        {
            Raylib.StopSound(v.Sounds.Slots[v.Slot]);
            v.Sounds.Owner[v.Slot] = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out Voice v))
        {
            return;
        }
        if (v.Music is not null)
        {
            v.Music.SetVolume(volume);
        }
        else if (v.Sounds!.Owner[v.Slot] == voice)
        {
            Raylib.SetSoundVolume(v.Sounds.Slots[v.Slot], Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Feeds the music streams. Once a frame.</summary>
    public void Update()
    {
        if (!HasDevice)
        {
            return;
        }
        _frame++;
        bool sweep = _frame % SweepFrames == 0;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Music is not null)
            {
                v.Music.Update();
                if (sweep && !v.Music.IsPlaying)
                {
                    _finished.Add(id);
                }
            }
            else if (sweep && (v.Sounds!.Owner[v.Slot] != id || !Raylib.IsSoundPlaying(v.Sounds.Slots[v.Slot])))
            {
                _finished.Add(id);
            }
        }
        foreach (int id in _finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (Voice v in _voices.Values)
        {
            v.Music?.Dispose();
        }
        _voices.Clear();
        foreach (ClipSounds s in _sounds.Values)
        {
            s.Dispose();
        }
        _sounds.Clear();
    }

    private SoundClip? Find(string clip)
    {
        SoundClip? c = string.IsNullOrEmpty(clip) ? null : _book.Get(BookName(clip));
        if (c is null && _reportedMissing.Add(clip ?? ""))
        {
            Log.Warning($"No sound named \"{clip}\": playing nothing");
        }
        return c;
    }

    private ClipSounds Sounds(string name, SoundClip clip)
    {
        if (!_sounds.TryGetValue(name, out ClipSounds? s))
        {
            s = new ClipSounds(clip);
            _sounds[name] = s;
        }
        return s;
    }

    private readonly record struct Voice(ClipSounds? Sounds, int Slot, MusicVoice? Music);

    /// <summary>A clip's sound and its aliases, each owned by the voice that last started it.</summary>
    private sealed class ClipSounds : IDisposable
    {
        private int _next;

        public unsafe ClipSounds(SoundClip clip)
        {
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                // Copies the samples into the device's format; the managed array may move afterwards.
                Slots.Add(Raylib.LoadSoundFromWave(wave));
            }
            Owner.Add(0);
        }

        public List<Sound> Slots { get; } = new();
        public List<int> Owner { get; } = new();

        public int Take(int voice)
        {
            for (int i = 0; i < Slots.Count; i++)
            {
                if (!Raylib.IsSoundPlaying(Slots[i]))
                {
                    Owner[i] = voice;
                    return i;
                }
            }
            if (Slots.Count < CopiesPerClip)
            {
                Slots.Add(Raylib.LoadSoundAlias(Slots[0]));
                Owner.Add(voice);
                return Slots.Count - 1;
            }
            int oldest = _next;
            _next = (_next + 1) % Slots.Count;
            Raylib.StopSound(Slots[oldest]);
            Owner[oldest] = voice;
            return oldest;
        }

        public void Dispose()
        {
            for (int i = Slots.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(Slots[i]);
            }
            Raylib.UnloadSound(Slots[0]);
            Slots.Clear();
        }
    }

    /// <summary>
    /// A looping track streamed from a WAV image in native memory, which the stream reads from
    /// for as long as it plays.
    /// </summary>
    private sealed unsafe class MusicVoice : IDisposable
    {
        private readonly byte* _data;
        private Music _music;
        private bool _disposed;

        private MusicVoice(byte* data, Music music)
        {
            _data = data;
            _music = music;
        }

        public bool IsPlaying => !_disposed && Raylib.IsMusicStreamPlaying(_music);

        public static MusicVoice? Open(SoundClip clip)
        {
            using var wav = new MemoryStream();
            WavWriter.Write(clip, wav);
            byte[] bytes = wav.ToArray();
            byte* data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, bytes.Length);
            }
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return null;
            }
            music.Looping = true;
            return new MusicVoice(data, music);
        }

        public void Play() => Raylib.PlayMusicStream(_music);

        public void Update() => Raylib.UpdateMusicStream(_music);

        public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
        }
    }
}
