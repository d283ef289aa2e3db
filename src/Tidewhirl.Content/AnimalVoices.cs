/*
 * Synthesises a set of animal calls in code, with no recorded audio, and offers them as named
 * factories. AddTo puts the factories into the caller's dictionary; running one makes a buffer,
 * lets a voice method fill it, then levels the result and converts it to PCM. A voice method holds
 * little but numbers: it describes a cry as a Call and passes it to Sing, which adds the rendered
 * samples to the buffer. Cries may therefore overlap, and the class keeps no state between clips.
 */
namespace Tidewhirl.Content;

/// <summary>
/// The ships' calls "SE001" to "SE0015", one per animal in ship-list order: a buzzing source (sawtooth
/// and breath noise) shaped by three moving resonances, the way a throat and mouth shape a voice.
/// </summary>
internal static class AnimalVoices
{
    /// <summary>
    /// Stores factories, so nothing is rendered here, and a name already in the dictionary is
    /// replaced. The seconds must cover the latest Start plus Length in the voice: Chicken's last
    /// cry ends at 0.42 + 0.48 = 0.90 s, inside its 0.95 s.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<SoundClip>> book)
    {
        book[ClipNames.SE001] = Clip(0.95f, Chicken);
        book[ClipNames.SE002] = Clip(0.45f, Rabbit);
        book[ClipNames.SE003] = Clip(0.6f, Boar);
        book[ClipNames.SE004] = Clip(0.85f, Alpaca);
        book[ClipNames.SE005] = Clip(1.3f, Horse);
        book[ClipNames.SE006] = Clip(0.75f, Deer);
        book[ClipNames.SE007] = Clip(1.25f, Moa);
        book[ClipNames.SE008] = Clip(1.05f, Bear);
        book[ClipNames.SE009] = Clip(1.45f, Wolf);
        book[ClipNames.SE0010] = Clip(1.0f, Mammoth);
        book[ClipNames.SE0011] = Clip(1.15f, Tiger);
        book[ClipNames.SE0012] = Clip(1.5f, Rex);
        book[ClipNames.SE0013] = Clip(1.4f, Dragon);
        book[ClipNames.SE0014] = Clip(1.1f, Triceratops);
        book[ClipNames.SE0015] = Clip(0.75f, Pterosaur);
    }

    /// <summary>
    /// Returns a closure, so each run renders the voice again, from its fixed seeds, into its own
    /// buffer.
    /// </summary>
    private static Func<SoundClip> Clip(float seconds, Action<float[]> make) => () =>
    {
        float[] buf = Synth.Buffer(seconds);
        make(buf);
        // Loudness is set once the whole clip is mixed, with the same rms and peak targets for
        // each animal. Levels inside a voice therefore mostly set the balance between its parts.
        return new SoundClip(Synth.ToPcm(buf, rms: 0.16f, peak: 0.8f), Synth.Rate);
    };

    /// <summary>How one call sounds over its own time t (seconds from its start).</summary>
    private sealed class Call
    {
        /// <summary>
        /// Seconds from the start of the clip, while the t given to Pitch, Level and Open counts
        /// from the start of the call. It must not be negative, as it becomes a buffer index.
        /// </summary>
        public float Start;
        public float Length;
        /// <summary>
        /// In hertz, and evaluated again at each sample, so the pitch can glide within a call.
        /// </summary>
        public Func<float, float> Pitch = _ => 200f;
        public Func<float, float> Level = _ => 1f;
        public Func<float, float> Open = _ => 0f; // 0..1 moves the resonances from F to F2
        /// <summary>
        /// In hertz. Sing pairs entries 0, 1 and 2 with the same entries of F2, so both arrays need
        /// at least three.
        /// </summary>
        public float[] F = { 500, 1500, 2500 };
        public float[] F2 = { 500, 1500, 2500 };
        /// <summary>
        /// Shared by the three resonances; a higher value makes them narrower. Sing divides by it,
        /// so it must not be zero.
        /// </summary>
        public float Q = 6f;
        public float Breath;        // share of noise in the source
        public float Rough;         // depth of the growl (amplitude flutter)
        public float RoughHz = 30f;
        public float Vibrato;       // depth as a fraction of the pitch
        public float VibratoHz = 6f;
        public float Body = 0.25f;  // unfiltered low part of the source, for weight
        public bool Pulse;          // hollow pulse instead of a bright sawtooth
        /// <summary>
        /// Drives both breath and growl jitter. Repeated cries get different seeds, such as 30 and
        /// 31 for the boar, so that their noise differs.
        /// </summary>
        public uint Seed = 1;
    }

    /// <summary>
    /// Renders one call and adds it to buf. The noise, filters and phases are new for each call, so
    /// no ringing carries over from one cry to the next.
    /// </summary>
    private static void Sing(float[] buf, Call c)
    {
        var noise = new Noise(c.Seed);
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        var body = new Svf();
        float phase = 0f, flutter = 0f, vib = 0f;
        int start = Synth.At(c.Start);
        // Clamps the call to the room left in the buffer. If it starts past the end, n is zero or
        // less and the loop does not run.
        int n = Math.Min(buf.Length - start, Synth.At(c.Length));
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            vib += c.VibratoHz * Synth.Dt;
            // Noise varies the flutter's speed, which keeps the growl from sounding like a steady
            // tremolo. This draw and the one for breath share a single stream, so adding or
            // removing a draw changes the noise of the voices.
            flutter += c.RoughHz * Synth.Dt * (1f + 0.3f * noise.Next());
            float hz = c.Pitch(t) * (1f + c.Vibrato * MathF.Sin(vib * MathF.Tau));
            float dp = hz * Synth.Dt;
            // The phase is summed step by step because the pitch moves; working it out as hz * t
            // would bend the pitch wrongly during a glide. Only the fraction of a cycle is kept.
            phase += dp;
            phase -= MathF.Floor(phase);
            float tone = c.Pulse ? Synth.Pulse(phase, dp, 0.3f) : Synth.Saw(phase, dp);
            // Breath trades tone for noise. At 0.4, as in Tiger, both get a weight of 0.6 (1 -
            // 0.4, and 0.4 * 1.5).
            float src = tone * (1f - c.Breath) + noise.Next() * c.Breath * 1.5f;
            // Swings the gain between 1 - Rough and 1, so Bear's 0.8 gives 0.2 to 1. It acts after
            // the mix, so the breath growls too.
            src *= 1f - c.Rough * (0.5f + 0.5f * MathF.Sin(flutter * MathF.Tau));
            float open = c.Open(t);
            // The three filters run side by side on the same source. Halfway through a chicken's
            // "bok" Open is 0.5, which puts the first resonance at 850 Hz, between 700 and 1000.
            f1.Run(src, Synth.Lerp(c.F[0], c.F2[0], open), c.Q);
            f2.Run(src, Synth.Lerp(c.F[1], c.F2[1], open), c.Q);
            f3.Run(src, Synth.Lerp(c.F[2], c.F2[2], open), c.Q);
            // The cutoff follows the pitch at one and a half times its frequency, between the
            // fundamental and the second harmonic, so the weight stays as the pitch glides.
            body.Run(src, hz * 1.5f, 0.7f);
            float y = (f1.Band + 0.6f * f2.Band + 0.3f * f3.Band) / c.Q + c.Body * body.Low;
            // The fade at the end is 0.06 s, but at most 30% of the call, so that short cries keep
            // some body: 0.075 s gives 0.0225 s.
            float edge = Synth.Envelope(t, 0.012f, c.Length, MathF.Min(0.06f, c.Length * 0.3f));
            buf[start + i] += y * c.Level(t) * edge;
        }
    }

    private static void Chicken(float[] buf)
    {
        // Three quick "bok"s, then the long "ba-awk".
        for (int k = 0; k < 3; k++)
        {
            Sing(buf, new Call
            {
                Start = k * 0.13f, Length = 0.075f, Seed = (uint)(k + 1),
                Pitch = t => 520f + 900f * t - 2000f * t * t,
                F = new float[] { 700, 1800, 2900 }, F2 = new float[] { 1000, 2300, 3200 }, Open = t => t / 0.075f,
                Q = 5f, Breath = 0.15f,
            });
        }
        // Curve's list alternates time and value: 620 Hz at 0 s, 980 Hz at 0.08 s, and so on. The
        // last time equals Length, so change the two together.
        Sing(buf, new Call
        {
            Start = 0.42f, Length = 0.48f, Seed = 9,
            Pitch = t => Synth.Curve(t, [0f, 620f, 0.08f, 980f, 0.3f, 900f, 0.48f, 560f]),
            F = new float[] { 800, 1900, 2900 }, F2 = new float[] { 1100, 2400, 3300 }, Open = t => MathF.Min(1f, t * 6f),
            Q = 5f, Breath = 0.12f, Rough = 0.25f, RoughHz = 45f,
        });
    }

    /// <summary>
    /// Two chirps and a sniff. The sniff's Breath of 1 mutes the tone and its Body of 0 drops the
    /// low part, so its Pitch is not heard.
    /// </summary>
    private static void Rabbit(float[] buf)
    {
        for (int k = 0; k < 2; k++)
        {
            Sing(buf, new Call
            {
                Start = k * 0.19f, Length = 0.11f, Seed = (uint)(20 + k),
                Pitch = t => Synth.Curve(t, [0f, 1700f, 0.04f, 2500f, 0.11f, 1900f]),
                F = new float[] { 2000, 3200, 4500 }, F2 = new float[] { 2600, 3600, 4800 }, Open = t => t * 9f,
                Q = 4f, Pulse = true, Body = 0.5f, Breath = 0.05f,
            });
        }
        // A little sniff.
        Sing(buf, new Call
        {
            Start = 0.36f, Length = 0.07f, Seed = 29, Pitch = _ => 300f,
            F = new float[] { 3000, 5000, 7000 }, F2 = new float[] { 3000, 5000, 7000 }, Q = 2f, Breath = 1f, Body = 0f,
        });
    }

    private static void Boar(float[] buf)
    {
        for (int k = 0; k < 2; k++)
        {
            // The second grunt is shorter, 0.17 s against 0.2 s, so its pitch falls less far: to
            // about 105 Hz instead of 101.
            Sing(buf, new Call
            {
                Start = k * 0.3f, Length = 0.2f - k * 0.03f, Seed = (uint)(30 + k),
                Pitch = t => 125f - 120f * t,
                F = new float[] { 420, 1100, 2500 }, F2 = new float[] { 520, 1300, 2700 }, Open = t => t * 5f,
                Q = 5f, Breath = 0.35f, Rough = 0.7f, RoughHz = 34f, Body = 0.5f, Pulse = true,
            });
        }
    }

    private static void Alpaca(float[] buf)
    {
        // A nasal, closed-mouth "mm-hmm".
        Sing(buf, new Call
        {
            Start = 0f, Length = 0.32f, Seed = 40,
            Pitch = t => Synth.Curve(t, [0f, 270f, 0.15f, 300f, 0.32f, 280f]),
            F = new float[] { 280, 1000, 2300 }, F2 = new float[] { 300, 1100, 2400 }, Q = 7f, Body = 0.7f, Pulse = true,
            Vibrato = 0.01f, VibratoHz = 5f,
        });
        // The half sine opens the mouth to the middle of the call and closes it again by the end.
        Sing(buf, new Call
        {
            Start = 0.38f, Length = 0.45f, Seed = 41,
            Pitch = t => Synth.Curve(t, [0f, 300f, 0.12f, 350f, 0.45f, 250f]),
            F = new float[] { 280, 1000, 2300 }, F2 = new float[] { 450, 1200, 2500 }, Open = t => MathF.Sin(MathF.PI * t / 0.45f),
            Q = 7f, Body = 0.7f, Pulse = true, Vibrato = 0.015f, VibratoHz = 5.5f,
        });
    }

    private static void Horse(float[] buf)
    {
        // The whinny: a high, shaking cry that falls away, then a snort.
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.0f, Seed = 50,
            Pitch = t => Synth.Curve(t, [0f, 700f, 0.12f, 1050f, 0.5f, 800f, 1.0f, 380f]),
            Level = t => 0.8f + 0.2f * MathF.Sin(t * 50f),
            F = new float[] { 800, 1400, 2700 }, F2 = new float[] { 600, 1100, 2400 }, Open = t => t,
            Q = 5f, Breath = 0.12f, Vibrato = 0.07f, VibratoHz = 11f, Rough = 0.2f, RoughHz = 40f,
        });
        // Nearly all breath, starting 0.05 s after the whinny ends.
        Sing(buf, new Call
        {
            Start = 1.05f, Length = 0.22f, Seed = 51, Pitch = _ => 90f,
            F = new float[] { 600, 1500, 3000 }, F2 = new float[] { 400, 1200, 2600 }, Open = t => t * 4f,
            Q = 2.5f, Breath = 0.9f, Rough = 0.6f, RoughHz = 25f, Body = 0.1f,
        });
    }

    /// <summary>
    /// Level swings between 0.1 and 1 eleven times a second, starting at its loudest because it
    /// uses a cosine.
    /// </summary>
    private static void Deer(float[] buf)
    {
        // "Meh-eh-eh": a bleat with a fast bleating tremolo.
        Sing(buf, new Call
        {
            Start = 0f, Length = 0.7f, Seed = 60,
            Pitch = t => Synth.Curve(t, [0f, 430f, 0.1f, 520f, 0.7f, 440f]),
            Level = t => 0.55f + 0.45f * MathF.Cos(t * MathF.Tau * 11f),
            F = new float[] { 600, 1750, 2700 }, F2 = new float[] { 700, 1900, 2900 }, Open = t => t / 0.3f,
            Q = 6f, Breath = 0.1f,
        });
    }

    private static void Moa(float[] buf)
    {
        // Two deep booms from a big chest.
        for (int k = 0; k < 2; k++)
        {
            float len = k == 0 ? 0.6f : 0.5f;
            // Pitch captures the loop variable k, which the passes share. This works because Sing
            // evaluates it before k moves on; calls stored and sung after the loop would see the
            // final k.
            Sing(buf, new Call
            {
                Start = k * 0.68f, Length = len, Seed = (uint)(70 + k),
                Pitch = t => (k == 0 ? 78f : 70f) - 25f * t,
                Level = t => MathF.Min(1f, t / 0.08f),
                F = new float[] { 220, 600, 1200 }, F2 = new float[] { 180, 500, 1000 }, Open = t => t / len,
                Q = 4f, Body = 1.4f, Pulse = true,
            });
        }
    }

    private static void Bear(float[] buf)
    {
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.0f, Seed = 80,
            Pitch = t => Synth.Curve(t, [0f, 80f, 0.3f, 100f, 1.0f, 70f]),
            F = new float[] { 300, 700, 2100 }, F2 = new float[] { 550, 1000, 2400 }, Open = t => MathF.Sin(MathF.PI * t),
            Q = 5f, Breath = 0.3f, Rough = 0.8f, RoughHz = 26f, Body = 0.6f,
        });
    }

    private static void Wolf(float[] buf)
    {
        // The howl rises, holds and sinks, moving from "oo" to "ah" and back.
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.42f, Seed = 90,
            Pitch = t => Synth.Curve(t, [0f, 340f, 0.3f, 640f, 0.9f, 600f, 1.42f, 400f]),
            Level = t => Synth.Curve(t, [0f, 0.3f, 0.3f, 1f, 1.1f, 0.9f, 1.42f, 0.5f]),
            F = new float[] { 330, 850, 2400 }, F2 = new float[] { 700, 1150, 2600 }, Open = t => MathF.Sin(MathF.PI * t / 1.42f),
            Q = 6f, Breath = 0.1f, Vibrato = 0.012f, VibratoHz = 5f, Pulse = true, Body = 0.6f,
        });
    }

    private static void Mammoth(float[] buf)
    {
        // A brassy trumpet through the trunk.
        Sing(buf, new Call
        {
            Start = 0f, Length = 0.95f, Seed = 100,
            Pitch = t => Synth.Curve(t, [0f, 360f, 0.12f, 520f, 0.7f, 500f, 0.95f, 420f]),
            F = new float[] { 1100, 2500, 3600 }, F2 = new float[] { 1300, 2800, 3800 }, Open = t => t * 2f,
            Q = 4f, Breath = 0.12f, Rough = 0.35f, RoughHz = 60f, Body = 0.2f, Vibrato = 0.02f, VibratoHz = 7f,
        });
    }

    /// <summary>
    /// Open returns to 0 at 0.9 s and the Min holds it there. Without it the sine would go negative
    /// over the last 0.2 s.
    /// </summary>
    private static void Tiger(float[] buf)
    {
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.1f, Seed = 110,
            Pitch = t => Synth.Curve(t, [0f, 130f, 0.25f, 185f, 1.1f, 105f]),
            Level = t => Synth.Curve(t, [0f, 0.5f, 0.2f, 1f, 1.1f, 0.7f]),
            F = new float[] { 450, 1000, 2400 }, F2 = new float[] { 850, 1500, 2800 }, Open = t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f)),
            Q = 4.5f, Breath = 0.4f, Rough = 0.75f, RoughHz = 38f, Body = 0.5f,
        });
    }

    /// <summary>
    /// The call fills its 1.5 s clip exactly, so a longer Length needs a longer clip in AddTo, or
    /// the closing fade is cut off.
    /// </summary>
    private static void Rex(float[] buf)
    {
        // The biggest voice: a slow, deep, rumbling roar.
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.5f, Seed = 120,
            Pitch = t => Synth.Curve(t, [0f, 60f, 0.4f, 95f, 1.5f, 55f]),
            Level = t => Synth.Curve(t, [0f, 0.4f, 0.35f, 1f, 1.5f, 0.6f]),
            F = new float[] { 250, 600, 1700 }, F2 = new float[] { 520, 1000, 2200 }, Open = t => MathF.Sin(MathF.PI * t / 1.5f),
            Q = 4f, Breath = 0.5f, Rough = 0.85f, RoughHz = 22f, Body = 1.0f,
        });
    }

    private static void Dragon(float[] buf)
    {
        // A blast of flame (a rising rush of noise), then the roar.
        var noise = new Noise(130);
        // The blast bypasses Sing because it is pure noise through one sweeping filter, with no
        // pitch. It lasts until 0.7 s and the roar enters at 0.35 s, so the two overlap and both
        // add to the buffer.
        var f = new Svf();
        int n = Synth.At(0.7f);
        for (int i = 0; i < n && i < buf.Length; i++)
        {
            float t = i * Synth.Dt;
            f.Run(noise.Next(), Synth.Curve(t, [0f, 500f, 0.25f, 2600f, 0.7f, 900f]), 1.2f);
            buf[i] += (f.Band * 0.9f + f.Low * 0.4f) * Synth.Envelope(t, 0.05f, 0.7f, 0.3f) * (0.8f + 0.2f * noise.Next());
        }
        Sing(buf, new Call
        {
            Start = 0.35f, Length = 1.05f, Seed = 131,
            Pitch = t => Synth.Curve(t, [0f, 110f, 0.3f, 160f, 1.05f, 90f]),
            F = new float[] { 400, 950, 2300 }, F2 = new float[] { 750, 1400, 2700 }, Open = t => MathF.Sin(MathF.PI * t / 1.05f),
            Q = 4.5f, Breath = 0.45f, Rough = 0.7f, RoughHz = 30f, Body = 0.7f,
        });
    }

    /// <summary>
    /// The mouth opens over the first third of a second, then the Min holds it open.
    /// </summary>
    private static void Triceratops(float[] buf)
    {
        // A long, low bellow.
        Sing(buf, new Call
        {
            Start = 0f, Length = 1.05f, Seed = 140,
            Pitch = t => Synth.Curve(t, [0f, 105f, 0.2f, 118f, 1.05f, 92f]),
            F = new float[] { 350, 900, 2300 }, F2 = new float[] { 520, 1050, 2400 }, Open = t => MathF.Min(1f, t * 3f),
            Q = 6f, Breath = 0.15f, Rough = 0.2f, RoughHz = 20f, Body = 0.8f, Vibrato = 0.01f, VibratoHz = 4f,
        });
    }

    private static void Pterosaur(float[] buf)
    {
        for (int k = 0; k < 2; k++)
        {
            // The pitch peak is placed at 30% of len, so it scales with the cry: 0.09 s in the
            // first, 0.114 s in the second.
            float len = k == 0 ? 0.3f : 0.38f;
            Sing(buf, new Call
            {
                Start = k * 0.36f, Length = len, Seed = (uint)(150 + k),
                Pitch = t => Synth.Curve(t, [0f, 1300f, len * 0.3f, 2100f, len, 1500f]),
                F = new float[] { 2200, 3400, 4600 }, F2 = new float[] { 2600, 3800, 5000 }, Open = t => t / len,
                Q = 3.5f, Breath = 0.25f, Rough = 0.5f, RoughHz = 70f, Vibrato = 0.04f, VibratoHz = 23f, Body = 0.1f,
            });
        }
    }
}
