/*
 * Registers a table of recipes that synthesise the game's short effects as one-shot mono clips.
 * AddTo stores a factory per clip name and makes no sound itself; running a factory allocates a
 * silent float buffer, lets one recipe mix into it, then scales the result to 16-bit PCM. Recipes
 * add layers from a few shared building blocks, each of which sums into the buffer, so layers may
 * overlap and their order is free. Nothing is kept between runs and noise starts from fixed seeds,
 * so factories can run in parallel.
 */
namespace Tidewhirl.Content;

/// <summary>The buttons', the boat's and the rewards' sound effects, and the three unused run sounds.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Assigning through the indexer replaces an entry already under that name instead of throwing.
    /// The length given here must cover the recipe's layers: most blocks cut off at the buffer's
    /// end, but Wipeout and Tether have loops that write a fixed time unchecked.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<SoundClip>> book)
    {
        book[ClipNames.BT001] = Clip(0.06f, Click, rms: 0.08f);
        book[ClipNames.BT002] = Clip(0.16f, Expand, rms: 0.1f);
        book[ClipNames.BT003] = Clip(0.75f, Go);
        book[ClipNames.SE0016] = Clip(0.9f, Bought);
        book[ClipNames.SE0017] = Clip(0.5f, Splash);
        book[ClipNames.SE0018] = Clip(1.45f, Fanfare);
        book[ClipNames.SE0019] = Clip(0.6f, Ding);
        book[ClipNames.SE0020] = Clip(0.3f, Coin, rms: 0.11f);
        book[ClipNames.SE0022] = Clip(0.9f, Wipeout);
        book[ClipNames.SE0023] = Clip(0.25f, Swipe, rms: 0.1f);
        book[ClipNames.SE0024] = Clip(0.95f, Reward);
        book[ClipNames.SE0025] = Clip(0.4f, Thump);
        book[ClipNames.SE0026] = Clip(0.45f, Tether);
        book[ClipNames.SEM001] = Clip(1.0f, b => Motor(b, 8f, 70f, 1));
        book[ClipNames.SEM005] = Clip(1.0f, b => Paddle(b, 4f));
        book[ClipNames.SEM0012] = Clip(1.0f, b => Stomp(b, 2f));
    }

    // Loudness (RMS) of an effect; buttons sit a little under, the frequent coin too.
    private const float Loud = 0.14f;

    /// <summary>
    /// Scaling comes after mixing, so gains inside a recipe only set the balance between its
    /// layers, never the final loudness. The peak limit can win over the loudness: a mix with RMS
    /// 0.2 and peak 1.5 is scaled by min(0.8 / 1.5, 0.14 / 0.2) = 0.53 and ends at RMS 0.107, under
    /// the 0.14 asked for.
    /// </summary>
    private static Func<SoundClip> Clip(float seconds, Action<float[]> make, float rms = Loud) => () =>
    {
        float[] buf = Synth.Buffer(seconds);
        make(buf);
        return new SoundClip(Synth.ToPcm(buf, rms, peak: 0.8f), Synth.Rate);
    };

    // ---- building blocks ----

    /// <summary>A bell-like tone: a sine with a few inharmonic partials that die away faster than the fundamental.</summary>
    internal static void Bell(float[] buf, float start, float hz, float length, float gain)
    {
        int s = Synth.At(start);
        // Clipped to what is left of the buffer; a start past the end gives a negative count and
        // the loop does not run. A start below zero is not caught and would index before the
        // buffer.
        int n = Math.Min(buf.Length - s, Synth.At(length));
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            // A 2 ms ramp softens the strike, which would otherwise click when it begins over
            // other sound.
            float a = MathF.Min(1f, t / 0.002f);
            float v = MathF.Sin(MathF.Tau * hz * t) * Synth.Decay(t, length)
                + 0.45f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * Synth.Decay(t, length * 0.35f)
                + 0.25f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * Synth.Decay(t, length * 0.15f);
            buf[s + i] += v * a * gain;
        }
    }

    /// <summary>A short square-ish blip with a fast decay, the classic pickup sound.</summary>
    private static void Blip(float[] buf, float start, float hz, float length, float gain)
    {
        int s = Synth.At(start);
        int n = Math.Min(buf.Length - s, Synth.At(length));
        float phase = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            float dp = hz * Synth.Dt;
            phase += dp;
            // Pulse corrects its edges by comparing the phase with 0, the duty point and 1, so the
            // phase must be kept within one cycle.
            phase -= MathF.Floor(phase);
            f.Run(Synth.Pulse(phase, dp, 0.5f), 5000f, 0.7f);
            buf[s + i] += f.Low * Synth.Envelope(t, 0.002f, length, length * 0.8f) * gain;
        }
    }

    /// <summary>Filtered noise whose centre glides along <paramref name="sweep"/> (time, hz pairs).</summary>
    private static void Rush(float[] buf, float start, float length, float[] sweep, float q, float gain, uint seed, float attack = 0.02f)
    {
        var noise = new Noise(seed);
        var f = new Svf();
        int s = Synth.At(start);
        int n = Math.Min(buf.Length - s, Synth.At(length));
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            f.Run(noise.Next(), Synth.Curve(t, sweep), q);
            // The release takes the last 60% of the length, so a long attack overlaps it. In Go
            // (length 0.4, attack 0.25) release begins at 0.16 s, when the attack has reached
            // 0.64, and that is the loudest point.
            buf[s + i] += f.Band * Synth.Envelope(t, attack, length, length * 0.6f) * gain;
        }
    }

    /// <summary>A sine whose pitch drops fast: kicks, thumps and thuds.</summary>
    internal static void Drop(float[] buf, int s, float from, float to, float fall, float length, float gain, bool wrap = false)
    {
        float phase = 0f;
        int n = Synth.At(length);
        var level = new Fall(length);
        var glide = new Fall(fall * 6.9f);
        for (int i = 0; i < n; i++)
        {
            int j = Synth.Slot(buf, s + i, wrap);
            if (j < 0)
            {
                break;
            }
            float t = i * Synth.Dt;
            // Slides from the first pitch to the second as the glide value goes from 1 to 0. The
            // phase may grow freely, since Synth.Sine takes any value.
            float hz = to + (from - to) * glide.Next();
            phase += hz * Synth.Dt;
            buf[j] += Synth.Sine(phase) * level.Next() * MathF.Min(1f, t / 0.001f) * gain;
        }
    }

    /// <summary>A burst of low-passed noise with a sharp attack.</summary>
    private static void Burst(float[] buf, float start, float length, float cutoff, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var f = new Svf();
        int s = Synth.At(start);
        int n = Math.Min(buf.Length - s, Synth.At(length));
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            // The cutoff sinks with the level towards 40% of its start, so the noise grows duller
            // as it fades: 2200 Hz heads for 880 Hz.
            f.Run(noise.Next(), cutoff * (0.4f + 0.6f * Synth.Decay(t, length)), 0.8f);
            buf[s + i] += f.Low * Synth.Decay(t, length) * MathF.Min(1f, t / 0.002f) * gain;
        }
    }

    // ---- the clips ----

    private static void Click(float[] b)
    {
        // Soft: a short falling blip with only a touch of transient.
        int n = b.Length;
        float phase = 0f;
        var noise = new Noise(1);
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            // Summing the step per sample keeps the wave continuous while the pitch falls, from
            // 1300 Hz to about 1000 Hz at the end of the 0.06 s clip.
            phase += (1300f - 5000f * t) * Synth.Dt;
            b[i] += (MathF.Sin(phase * MathF.Tau) + 0.15f * noise.Next() * Synth.Decay(t, 0.004f)) * Synth.Decay(t, 0.045f);
        }
    }

    private static void Expand(float[] b)
    {
        Bell(b, 0f, 880f, 0.07f, 0.6f);
        Bell(b, 0.07f, 1320f, 0.09f, 0.6f);
    }

    private static void Go(float[] b)
    {
        Rush(b, 0f, 0.4f, [0f, 400f, 0.4f, 3200f], 2f, 1.2f, 3, attack: 0.25f);
        // Both bells start while the rush still sounds and are sized to end with the clip: 0.3 +
        // 0.45 and 0.38 + 0.37 both give 0.75 s.
        Bell(b, 0.3f, Synth.Midi(88), 0.45f, 0.5f);
        Bell(b, 0.38f, Synth.Midi(95), 0.37f, 0.45f);
    }

    private static void Bought(float[] b)
    {
        // "Ka-ching": a metallic hit, then a bright arpeggio.
        Burst(b, 0f, 0.05f, 6000f, 0.6f, 4);
        // An arpeggio over a C major chord, C6 to C7. The last note starts at 0.05 + 3 * 0.08 =
        // 0.29 s and ends at 0.84 s, inside the 0.9 s clip.
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, 0.05f + i * 0.08f, Synth.Midi(notes[i]), 0.55f, 0.45f);
        }
    }

    private static void Splash(float[] b)
    {
        Burst(b, 0f, 0.35f, 2200f, 1.0f, 5);
        Rush(b, 0.02f, 0.3f, [0f, 1500f, 0.3f, 700f], 1.5f, 0.6f, 6);
        // Bubbles: little upward chirps.
        var dice = new Noise(7);
        for (int k = 0; k < 5; k++)
        {
            // Start and pitch draw in turn from one seeded sequence, so adding, dropping or
            // reordering a draw changes every later bubble.
            float start = 0.08f + k * 0.06f + 0.02f * dice.Next();
            float hz = 700f + 300f * dice.Next();
            int s = Synth.At(start);
            float phase = 0f;
            for (int i = 0; i < Synth.At(0.04f) && s + i < b.Length; i++)
            {
                float t = i * Synth.Dt;
                // Pitch climbs by 8 times its base per second: over 0.04 s that is a factor of
                // 1.32.
                phase += hz * (1f + 8f * t) * Synth.Dt;
                b[s + i] += MathF.Sin(phase * MathF.Tau) * Synth.Decay(t, 0.04f) * 0.25f;
            }
        }
    }

    private static void Fanfare(float[] b)
    {
        // Ta-ta-ta-taaa on a warm brass: G4 C5 E5, then a held G5 chord.
        (float Start, float Length, int[] Notes)[] hits =
        {
            (0f, 0.14f, new[] { 67, 72 }),
            (0.16f, 0.14f, new[] { 72, 76 }),
            (0.32f, 0.14f, new[] { 76, 79 }),
            (0.5f, 0.9f, new[] { 72, 76, 79, 84 }),
        };
        foreach (var (start, length, notes) in hits)
        {
            foreach (int note in notes)
            {
                // All notes share one gain, so the final hit with four voices outweighs the
                // two-voice ones before it.
                Brass(b, start, length, Synth.Midi(note), 0.35f);
            }
        }
        Bell(b, 0.5f, Synth.Midi(96), 0.8f, 0.25f);
    }

    /// <summary>
    /// Plays one sawtooth note through a low pass; a chord is several calls at the same start. Wrap
    /// treats a tail past the end as Drop does.
    /// </summary>
    internal static void Brass(float[] buf, float start, float length, float hz, float gain, bool wrap = false)
    {
        int s = Synth.At(start);
        int n = Synth.At(length);
        float phase = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            int j = Synth.Slot(buf, s + i, wrap);
            if (j < 0)
            {
                break;
            }
            float t = i * Synth.Dt;
            // The release is capped at 40% of the length so that short notes keep a body: 0.056 s
            // for a 0.14 s note, the full 0.15 s for a 0.9 s one.
            float env = Synth.Envelope(t, 0.03f, length, MathF.Min(0.15f, length * 0.4f));
            // Vibrato of 0.6% either way fades in over a quarter second, so short notes stay
            // nearly straight and held ones waver.
            float vib = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 4f);
            float dp = hz * vib * Synth.Dt;
            phase += dp;
            phase -= MathF.Floor(phase);
            // The brightness follows the loudness, as a real horn's does.
            f.Run(Synth.Saw(phase, dp), hz * (1.5f + 4f * env), 1.1f);
            buf[j] += f.Low * env * gain;
        }
    }

    private static void Ding(float[] b)
    {
        Bell(b, 0f, Synth.Midi(93), 0.55f, 0.8f);
        Bell(b, 0f, Synth.Midi(100), 0.3f, 0.25f);
    }

    private static void Coin(float[] b)
    {
        // Two notes, B5 then E6: short, bright, unmistakable.
        Blip(b, 0f, Synth.Midi(83), 0.06f, 0.6f);
        // Starts exactly where the first note stops and runs to the end of the 0.3 s clip.
        Blip(b, 0.06f, Synth.Midi(88), 0.24f, 0.6f);
    }

    private static void Wipeout(float[] b)
    {
        // A cartoon "wah-wah-waaah" slide down and a splash.
        int n = Synth.At(0.7f);
        float phase = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            float hz = Synth.Curve(t, [0f, 520f, 0.7f, 140f]) * (1f + 0.03f * MathF.Sin(MathF.Tau * 7f * t));
            float dp = hz * Synth.Dt;
            phase += dp;
            phase -= MathF.Floor(phase);
            // The filter centre swings between 600 and 1500 Hz three times a second, about two
            // swings over the slide; this makes the "wah".
            f.Run(Synth.Saw(phase, dp), 600f + 900f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 3f * t)), 3f);
            b[i] += f.Band * 0.5f * Synth.Envelope(t, 0.02f, 0.7f, 0.25f);
        }
        Burst(b, 0.55f, 0.35f, 1800f, 0.8f, 8);
    }

    private static void Swipe(float[] b) =>
        Rush(b, 0f, 0.25f, [0f, 2200f, 0.25f, 600f], 1.8f, 1f, 9, attack: 0.06f);

    private static void Reward(float[] b)
    {
        int[] notes = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, i * 0.07f, Synth.Midi(notes[i]), 0.6f, 0.4f);
        }
        // Sparkle on top.
        var dice = new Noise(10);
        for (int k = 0; k < 6; k++)
        {
            // The cast drops the fraction, so sparkles land on whole semitones around note 103.
            Bell(b, 0.35f + k * 0.07f, Synth.Midi(103 + (int)(dice.Next() * 3f)), 0.12f, 0.12f);
        }
    }

    private static void Thump(float[] b)
    {
        Drop(b, 0, 160f, 45f, 0.03f, 0.35f, 1.0f);
        // Two bursts with separate seeds: a longer, duller body, and 30 ms of bright noise that
        // sharpens the impact.
        Burst(b, 0f, 0.18f, 1400f, 0.9f, 11);
        Burst(b, 0f, 0.03f, 5000f, 0.3f, 12);
    }

    private static void Tether(float[] b)
    {
        // The rope whips tight: a rising whoosh, a creak while it stretches, a low twang as it holds.
        Rush(b, 0f, 0.32f, [0f, 300f, 0.32f, 1900f], 2.2f, 1f, 13, attack: 0.15f);
        // The creak ends where the twang below begins, so both 0.28 values must change together.
        // This loop is unchecked and needs a buffer at least that long.
        int n = Synth.At(0.28f);
        float phase = 0f;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            float hz = 110f + 90f * t;
            float dp = hz * Synth.Dt;
            phase += dp;
            phase -= MathF.Floor(phase);
            // Swinging the level between 0 and 1 at 32 Hz chops the saw into separate grains,
            // heard as creaking.
            float creak = Synth.Saw(phase, dp) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 32f * t));
            f.Run(creak, 900f, 3f);
            b[i] += f.Band * 0.25f * Synth.Envelope(t, 0.05f, 0.28f, 0.1f);
        }
        int s = Synth.At(0.28f);
        float tw = 0f;
        for (int i = 0; s + i < b.Length; i++)
        {
            float t = i * Synth.Dt;
            // The string starts 2% sharp, near 200 Hz, and settles to 196 Hz as if the tension
            // eases. Starting from phase zero, it needs no attack ramp.
            tw += 196f * (1f + 0.02f * Synth.Decay(t, 0.05f)) * Synth.Dt;
            b[s + i] += (MathF.Sin(tw * MathF.Tau) + 0.3f * MathF.Sin(2f * tw * MathF.Tau)) * Synth.Decay(t, 0.16f) * 0.5f;
        }
    }

    private static void Motor(float[] b, float rate, float hz, uint seed)
    {
        int beats = (int)(rate * b.Length / Synth.Rate);
        for (int k = 0; k < beats; k++)
        {
            // Positions come from the whole length, so beats stay evenly spaced across the loop
            // seam; the long keeps the product from overflowing. Eight beats in 22050 samples put
            // the second at 2756. With no beats the loop is skipped, so nothing divides by zero.
            int s = (int)((long)k * b.Length / beats);
            Drop(b, s, hz * 1.6f, hz, 0.01f, 0.09f, 0.7f, wrap: true);
        }
        var noise = new Noise(seed);
        var f = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            f.Run(noise.Next(), 400f, 0.7f);
            b[i] += f.Low * 0.15f;
        }
    }

    private static void Paddle(float[] b, float rate)
    {
        int beats = (int)(rate * b.Length / Synth.Rate);
        for (int k = 0; k < beats; k++)
        {
            // Each stroke gets its own seed so that the noise differs from beat to beat. At rate 4
            // the last starts at 0.75 s and ends at 0.91 s, within the clip.
            Burst(b, k / rate, 0.16f, 2000f, 0.6f, (uint)(20 + k));
        }
    }

    private static void Stomp(float[] b, float rate)
    {
        int beats = (int)(rate * b.Length / Synth.Rate);
        for (int k = 0; k < beats; k++)
        {
            Drop(b, Synth.At(k / rate), 90f, 38f, 0.05f, 0.4f, 1f);
            // The noise lands 30 ms after the low thud, so each step is heard as weight first and
            // then debris.
            Burst(b, k / rate + 0.03f, 0.3f, 900f, 0.5f, (uint)(30 + k));
        }
    }
}
