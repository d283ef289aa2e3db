using Tidewhirl.Engine;

namespace Tidewhirl;

// Placeholder until the audio manager is built.
public class AudioManager : Component
{
    public static AudioManager? _Instance;
    protected override void OnCreate() => _Instance ??= this;
    public void PlaySound(string clipName) { }
}
