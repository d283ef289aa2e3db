namespace Tidewhirl.Content;

/// <summary>Mono 16-bit PCM. <see cref="Loops"/> marks music, written so that its end runs on into its start.</summary>
public sealed record SoundClip(short[] Samples, int SampleRate, bool Loops = false)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
