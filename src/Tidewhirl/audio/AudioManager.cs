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
    public static AudioManager? _Instance;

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
        "BT001", "BT002", "BT003",
        "SE001", "SE002", "SE003", "SE004", "SE005", "SE006", "SE007", "SE008", "SE009",
        "SE0010", "SE0011", "SE0012", "SE0013", "SE0014", "SE0015",
        "SE0016", "SE0017", "SE0018", "SE0019", "SE0020", "SE0022", "SE0023", "SE0024", "SE0025", "SE0026",
        "SEM001", "SEM005", "SEM0012",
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
        AddShip("chinken", "SE001", "SEM001");
        AddShip("rbbit", "SE002", "SEM001");
        AddShip("yezhu", "SE003", "SEM001");
        AddShip("yangtuo", "SE004", "SEM005");
        AddShip("horse", "SE005", "SEM005");
        AddShip("lu", "SE006", "SEM005");
        AddShip("kongniao", "SE007", "SEM001");
        AddShip("duanmianxiong", "SE008", "SEM001");
        AddShip("konglang", "SE009", "SEM001");
        AddShip("mengma", "SE0010", "SEM001");
        AddShip("tiger", "SE0011", "SEM001");
        AddShip("bawanglong", "SE0012", "SEM0012");
        AddShip("penhuolong", "SE0013", "SEM0012");
        AddShip("sanjiaolong", "SE0014", "SEM0012");
        AddShip("feilong", "SE0015", "SEM0012");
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
