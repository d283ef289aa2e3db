using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;

namespace Tidewhirl;

/// <summary>
/// Music, effects and the boat's voice. Effects go to whichever of the two effect channels is
/// free (the first, else the second); music is one track per map; the voice of the animal in
/// use repeats every 20 s of game time during a run.
/// </summary>
public class AudioManager : Component
{
    public static AudioManager? _Instance { get => GameContext.Current.Get<AudioManager>(); set => GameContext.Current.Set(value); }

    /// <summary>Seconds of game time between two calls of the boat's voice.</summary>
    public const float AnimalSoundInterval = 20f;

    private const string AnimalSoundCall = "PlayAnimalSound";

    public AudioSource? AudioBGSource;
    public AudioSource? AudioSoundSource;
    public AudioSource? AudioSoundSource2;
    public AudioSource? AudioSoundSource3;

    public Dictionary<string, string> animalsSounds = new(StringComparer.Ordinal);
    public Dictionary<string, string> animalsRunSounds = new(StringComparer.Ordinal);

    /// <summary>Every clip the game ships, as resource paths ("Audio/SE0017").</summary>
    public static readonly string[] Clips =
    {
        ClipNames.BT001, ClipNames.BT002, ClipNames.BT003,
        ClipNames.SE001, ClipNames.SE002, ClipNames.SE003, ClipNames.SE004, ClipNames.SE005, ClipNames.SE006, ClipNames.SE007, ClipNames.SE008, ClipNames.SE009,
        ClipNames.SE0010, ClipNames.SE0011, ClipNames.SE0012, ClipNames.SE0013, ClipNames.SE0014, ClipNames.SE0015,
        ClipNames.SE0016, ClipNames.SE0017, ClipNames.SE0018, ClipNames.SE0019, ClipNames.SE0020, ClipNames.SE0022, ClipNames.SE0023, ClipNames.SE0024, ClipNames.SE0025, ClipNames.SE0026,
        ClipNames.SEM001, ClipNames.SEM005, ClipNames.SEM0012,
    };

    protected override void OnCreate()
    {
        _Instance ??= this;
        Init();
    }

    public void Init()
    {
        GameObject? uiCamera = Scene.FindAny("UICamera");
        if (uiCamera is null)
        {
            Log.Error("There is no \"UICamera\" to carry the sound channels: the game stays silent.");
            return;
        }
        Transform t = uiCamera.Transform;
        AudioBGSource = uiCamera.GetComponent<AudioSource>();
        AudioSoundSource = Channel(t, 0);
        AudioSoundSource2 = Channel(t, 1);
        AudioSoundSource3 = Channel(t, 2);

        animalsSounds.Clear();
        animalsRunSounds.Clear();
        AddShip("chinken", ClipNames.SE001, ClipNames.SEM001);
        AddShip("rbbit", ClipNames.SE002, ClipNames.SEM001);
        AddShip("yezhu", ClipNames.SE003, ClipNames.SEM001);
        AddShip("yangtuo", ClipNames.SE004, ClipNames.SEM005);
        AddShip("horse", ClipNames.SE005, ClipNames.SEM005);
        AddShip("lu", ClipNames.SE006, ClipNames.SEM005);
        AddShip("kongniao", ClipNames.SE007, ClipNames.SEM001);
        AddShip("duanmianxiong", ClipNames.SE008, ClipNames.SEM001);
        AddShip("konglang", ClipNames.SE009, ClipNames.SEM001);
        AddShip("mengma", ClipNames.SE0010, ClipNames.SEM001);
        AddShip("tiger", ClipNames.SE0011, ClipNames.SEM001);
        AddShip("bawanglong", ClipNames.SE0012, ClipNames.SEM0012);
        AddShip("penhuolong", ClipNames.SE0013, ClipNames.SEM0012);
        AddShip("sanjiaolong", ClipNames.SE0014, ClipNames.SEM0012);
        AddShip("feilong", ClipNames.SE0015, ClipNames.SEM0012);
    }

    private void AddShip(string model, string voice, string run)
    {
        animalsSounds[model] = voice;
        animalsRunSounds[model] = run;
    }

    private static AudioSource? Channel(Transform uiCamera, int index) =>
        index < uiCamera.ChildCount ? uiCamera.GetChild(index).GetComponent<AudioSource>() : null;

    /// <summary>One effect, if the player's sound switch is on.</summary>
    public void PlaySound(string clipName)
    {
        if (!SoundOn)
        {
            return;
        }
        AudioSource? channel = AudioSoundSource is { IsPlaying: true } ? AudioSoundSource2 : AudioSoundSource;
        if (channel is not null && HasClip(clipName))
        {
            channel.PlayOneShot(clipName);
        }
    }

    /// <summary>
    /// The map's music, if the music switch is on. With the switch off the track is still taken
    /// as the current map's, so switching music on later plays the right one.
    /// </summary>
    public void PlayBgm(string bgmName)
    {
        if (AudioBGSource is null)
        {
            return;
        }
        AudioBGSource.Clip = bgmName;
        if (MusicOn)
        {
            AudioBGSource.Play();
        }
        else
        {
            AudioBGSource.Stop();
        }
    }

    /// <summary>The music switch went on: the current map's track from its start.</summary>
    public void MusicSwitchedOn()
    {
        if (MusicOn)
        {
            AudioBGSource?.Play();
        }
    }

    /// <summary>Silence for an ad: the music and whatever the effect channels sound, one-shots included.</summary>
    public void StopAllMusic()
    {
        AudioBGSource?.Stop();
        AudioSoundSource?.StopAll();
        AudioSoundSource2?.StopAll();
    }

    /// <summary>After the ad: the music again. An effect cut off by the ad belongs to the past and stays silent.</summary>
    public void RePlayAllMusic()
    {
        if (MusicOn)
        {
            AudioBGSource?.Play();
        }
    }

    /// <summary>The boat's voice 20 s from now and every 20 s after, until the crash.</summary>
    public void RepeatAnimalSound()
    {
        CancelCall(AnimalSoundCall);
        CallRepeating(AnimalSoundCall, AnimalSoundInterval, AnimalSoundInterval, PlayAnimalSound);
    }

    public void StopAnimalSound()
    {
        AudioSoundSource3?.Stop();
        CancelCall(AnimalSoundCall);
    }

    /// <summary>The voice of the animal in use, on its own channel; the sound switch does not silence it.</summary>
    public void PlayAnimalSound() => PlayVoice(animalsSounds);

    public void PlayAnimalRunSound() => PlayVoice(animalsRunSounds);

    // The run sounds are listed but never repeated or stopped.
    public void RepeatAnimalRunSound()
    {
    }

    public void StopAnimalRunSound()
    {
    }

    private void PlayVoice(Dictionary<string, string> table)
    {
        string? model = GameManager._Instance?.curUserModelName;
        if (model is null || AudioSoundSource3 is null || !table.TryGetValue(model, out string? clip) || !HasClip(clip))
        {
            return;
        }
        AudioSoundSource3.Clip = clip;
        AudioSoundSource3.Loop = false;
        AudioSoundSource3.Play();
    }

    /// <summary>A name that is not one of the shipped clips plays nothing.</summary>
    private static bool HasClip(string clipName) => Array.IndexOf(Clips, clipName) >= 0;

    private static userData? Player
    {
        get
        {
            List<userData>? list = GameManager._Instance?.dataManager?.userDataList;
            return list is { Count: > 0 } ? list[0] : null;
        }
    }

    // The menu's switches mirror the player record's; reading the record also works before the menu starts.
    private static bool SoundOn => Player?.isSound ?? true;

    private static bool MusicOn => Player?.isMusic ?? true;
}
