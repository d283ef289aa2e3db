/*
 * Synthesises the looping background tunes from code, with no audio files. AddTo registers one
 * maker per tune; a maker creates its own Song, walks the bars queuing chords, bass, drums and
 * melody, then calls Finish, which must come last because it converts the whole mix. Song turns
 * beats into sample positions and passes each note to Render, which picks the instrument for its
 * Voice. Instruments add into the shared buffer rather than overwrite it, so voices overlap
 * freely. No state outlives a maker call, and noise seeds come from a per-song counter, so a rerun
 * gives the same notes and noise.
 */
namespace Tidewhirl.Content;

/// <summary>
/// The three map tunes, written as note lists and played by a small sequencer into a loop buffer.
/// Notes that ring past the end of the loop continue at its start, so the loop joins without a seam.
/// </summary>
internal static class MusicTracks
{
    public const string Summer = ClipNames.Bgm002;
    public const string Winter = ClipNames.Bgm003;
    public const string Autumn = ClipNames.Bgm004;

    /// <summary>
    /// Stores the makers as delegates, so registering costs no rendering; each invocation of a
    /// delegate renders its tune from scratch. The indexer replaces an entry already held under the
    /// same name.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<SoundClip>> book)
    {
        book[Summer] = MakeSummer;
        book[Winter] = MakeWinter;
        book[Autumn] = MakeAutumn;
    }

    /// <summary>
    /// A new member needs its own case in Render, since a voice not listed there falls through to
    /// the marimba.
    /// </summary>
    private enum Voice
    {
        Lead,
        Pluck,
        Bass,
        Bell,
        Pad,
        Marimba,
        Kick,
        Snare,
        Hat,
        Tom,
        Shaker,
    }

    /// <summary>
    /// Holds one tune while it is being built. The loop length is fixed here from tempo and beat
    /// count, so the note lists must add up to the same number of beats to fill it.
    /// </summary>
    private sealed class Song(float bpm, int beats)
    {
        public readonly float SecondsPerBeat = 60f / bpm;
        /// <summary>
        /// Sized to whole beats so the repeat lands on the beat: winter's 16 beats at 80 bpm give
        /// 16 * 60 / 80 = 12 seconds of samples.
        /// </summary>
        public readonly float[] Buffer = new float[(int)MathF.Round(beats * 60f / bpm * Synth.Rate)];
        /// <summary>
        /// Goes up by one for each note of any voice, so adding or moving a Play call also changes
        /// the noise of the drums queued after it.
        /// </summary>
        private uint _seed = 1;

        public void Play(Voice voice, float beat, float lengthBeats, float note, float gain)
        {
            // The modulo keeps the start inside the buffer, as the instruments index with it
            // directly. In winter, beat 16 is 12 seconds, exactly the buffer length, and becomes
            // sample 0. Beats must not be negative, because % would keep the sign.
            int start = (int)MathF.Round(beat * SecondsPerBeat * Synth.Rate) % Buffer.Length;
            float seconds = lengthBeats * SecondsPerBeat;
            Render(Buffer, voice, start, seconds, Synth.Midi(note), gain, _seed++);
        }

        /// <summary>A melody line: "E5:1 G5:.5 -:.5" is note and length in beats, "-" a rest.</summary>
        public void Line(Voice voice, float beat, string notes, float gain, float legato = 0.9f)
        {
            // Beat is a local copy that moves along the line, so successive notes follow each
            // other without the caller tracking time.
            foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = token.IndexOf(':');
                // Invariant culture keeps ".5" readable on machines whose decimal separator is a
                // comma.
                float length = float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                string name = token[..colon];
                if (name != "-")
                {
                    // Legato scales only how long the note sounds, not when the next begins: below
                    // 1 leaves a gap, above 1 lets notes overlap.
                    Play(voice, beat, length * legato, Note(name), gain);
                }
                // Rests advance time too, which is how "-:8" delays a melody by two bars.
                beat += length;
            }
        }

        public void Chord(Voice voice, float beat, float lengthBeats, string notes, float gain)
        {
            foreach (string name in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Play(voice, beat, lengthBeats, Note(name), gain);
            }
        }

        /// <summary>
        /// Call after the last note, since the level arguments are applied to the complete mix.
        /// </summary>
        public SoundClip Finish() => new(Synth.ToPcm(Buffer, rms: 0.15f, peak: 0.8f, fadeSeconds: 0.003f), Synth.Rate, Loops: true);
    }

    /// <summary>"C4" is 60; sharps with "#", flats with "b".</summary>
    private static int Note(string name)
    {
        // Semitones above C. Letters must be upper case, which leaves a lower-case "b" free to
        // mean flat.
        int pc = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException(name),
        };
        int i = 1;
        if (name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (name[i] == 'b')
        {
            pc--;
            i++;
        }
        // Octaves start at C and octave -1 starts at 0, hence the + 1: "F#6" gives 12 * 7 + 6 =
        // 90. A flat on C steps into the octave below, so "Cb4" is 59, the same as "B3".
        return 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1) + pc;
    }

    // ---- summer lake: bright C major, upbeat ----

    private static SoundClip MakeSummer()
    {
        const int bars = 8;
        var s = new Song(126f, bars * 4);
        string[] chords = { "C4 E4 G4", "B3 D4 G4", "C4 E4 A4", "C4 F4 A4" };
        string[] roots = { "C2", "G2", "A2", "F2" };
        string[] fifths = { "G2", "D3", "E3", "C3" };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4;
            // The four-chord progression runs twice under the eight-bar tune; chords, roots and
            // fifths share this index and must stay the same length.
            int c = bar % 4;
            // Root, octave, root, fifth: 1.5 + .5 + 1 + 1 fills the bar's 4 beats. Keep that sum
            // when changing the rhythm, or the bass runs into the next bar.
            s.Line(Voice.Bass, b0, $"{roots[c]}:1.5 {Up(roots[c])}:.5 {roots[c]}:1 {fifths[c]}:1", 0.55f, 0.8f);
            for (int k = 0; k < 4; k++)
            {
                s.Chord(Voice.Pluck, b0 + k + 0.5f, 0.35f, chords[c], 0.12f);
            }
            // Drums: four-on-the-floor kick, backbeat snare, off-beat hats.
            for (int k = 0; k < 4; k++)
            {
                // Note 0 is a filler for drums, as Render ignores the pitch for kick, snare, hat
                // and shaker. Beats 0 and 2 are accented.
                s.Play(Voice.Kick, b0 + k, 0.5f, 0, k % 2 == 0 ? 0.9f : 0.6f);
                s.Play(Voice.Hat, b0 + k + 0.5f, 0.2f, 0, 0.22f);
                s.Play(Voice.Hat, b0 + k, 0.1f, 0, 0.08f);
            }
            s.Play(Voice.Snare, b0 + 1, 0.4f, 0, 0.45f);
            s.Play(Voice.Snare, b0 + 3, 0.4f, 0, 0.45f);
        }
        // Each row is one bar of 4 beats, and eight rows fill the 32-beat loop, so a changed
        // length must be balanced within its row.
        string tune =
            "E5:1 G5:1 A5:.5 G5:.5 E5:1 " +
            "D5:1 G5:1 B5:.5 A5:.5 G5:1 " +
            "C6:1 A5:.5 G5:.5 E5:1 A5:1 " +
            "F5:.5 G5:.5 A5:1 G5:1.5 -:.5 " +
            "E5:.5 E5:.5 G5:1 C6:.5 B5:.5 A5:1 " +
            "G5:.5 D5:.5 G5:1 B5:1 D6:1 " +
            "C6:.5 B5:.5 A5:.5 G5:.5 E5:1 A5:1 " +
            "G5:1 F5:.5 E5:.5 C5:1.5 -:.5";
        s.Line(Voice.Lead, 0, tune, 0.3f, 0.85f);
        return s.Finish();
    }

    /// <summary>
    /// Raises a note by one octave by bumping its last character, "C2" to "C3". It needs a single
    /// octave digit from 0 to 8, because the character after '9' is ':'.
    /// </summary>
    private static string Up(string note) => note[..^1] + (char)(note[^1] + 1);

    // ---- winter: calm, bell-like ----

    private static SoundClip MakeWinter()
    {
        const int bars = 4;
        var s = new Song(80f, bars * 4);
        string[] pads = { "F3 A3 C4 E4", "E3 G3 C4 G4", "E3 A3 C4 G4", "D3 G3 B3 D4" };
        string[] roots = { "F2", "C2", "A1", "G1" };
        string[] arps =
        {
            "A5:.5 C6:.5 E6:.5 C6:.5 F6:.5 E6:.5 C6:.5 A5:.5",
            "G5:.5 C6:.5 E6:.5 G6:.5 E6:.5 C6:.5 G5:.5 E5:.5",
            "A5:.5 C6:.5 E6:.5 A6:.5 G6:.5 E6:.5 C6:.5 A5:.5",
            "G5:.5 B5:.5 D6:.5 G6:.5 F#6:.5 D6:.5 B5:.5 D6:.5",
        };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4;
            // Longer than the bar on purpose: 4.2 beats at 0.75 s plus Render's 0.6 s is 3.75 s
            // against a 3 s bar, so each pad overlaps the next, and the last one overlaps the
            // first through the wrap.
            s.Chord(Voice.Pad, b0, 4.2f, pads[bar], 0.05f);
            // Adding 12 semitones plays the root an octave above its written name: "F2" is 41 and
            // sounds as 53.
            s.Play(Voice.Bass, b0, 3.8f, Note(roots[bar]) + 12, 0.25f);
            s.Line(Voice.Bell, b0, arps[bar], 0.2f, 1.6f);
        }
        // A slow tune in high bells over the arpeggios.
        s.Line(Voice.Bell, 0, "E6:3 C6:1 G6:3 E6:1 A6:2 G6:2 D6:4", 0.3f, 1.5f);
        return s.Finish();
    }

    // ---- prehistoric autumn: drums and low marimba ----

    private static SoundClip MakeAutumn()
    {
        const int bars = 4;
        var s = new Song(100f, bars * 4);
        string[] ostinato =
        {
            "D3:.5 A3:.5 F3:.5 A3:.5 D3:.5 A3:.5 G3:.5 F3:.5",
            "D3:.5 A3:.5 F3:.5 A3:.5 C4:.5 A3:.5 G3:.5 F3:.5",
            "C3:.5 G3:.5 E3:.5 G3:.5 C3:.5 G3:.5 A3:.5 G3:.5",
            "A2:.5 E3:.5 A3:.5 C4:.5 A3:.5 G3:.5 E3:.5 D3:.5",
        };
        string[] roots = { "D2", "D2", "C2", "A1" };
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4;
            s.Line(Voice.Marimba, b0, ostinato[bar], 0.32f, 1.2f);
            s.Line(Voice.Bass, b0, $"{roots[bar]}:1.5 {roots[bar]}:.5 {roots[bar]}:2", 0.5f, 0.85f);
            // Tribal pattern: deep toms in a skipping rhythm, kick under them, shakers in sixteenths.
            foreach (float k in new[] { 0f, 0.75f, 1.5f, 2f, 3f, 3.5f })
            {
                // Unlike the other drums the tom is pitched: 43 is G2, and the fills below use 50
                // (D3) and 52 (E3). Only beats 0 and 2 give k % 2 == 0 and get the accent.
                s.Play(Voice.Tom, b0 + k, 0.6f, 43, k % 2 == 0 ? 0.7f : 0.5f);
            }
            s.Play(Voice.Tom, b0 + 2.5f, 0.4f, 50, 0.45f);
            // The last bar's pickup is louder to lead back into the start of the loop.
            s.Play(Voice.Tom, b0 + 3.75f, 0.3f, 52, bar == 3 ? 0.5f : 0.3f);
            s.Play(Voice.Kick, b0, 0.6f, 0, 0.8f);
            s.Play(Voice.Kick, b0 + 2, 0.6f, 0, 0.6f);
            for (int k = 0; k < 16; k++)
            {
                // Sixteenths are quarter beats, so k % 4 == 2 accents the half-beat, between the
                // kicks and main toms.
                s.Play(Voice.Shaker, b0 + k * 0.25f, 0.2f, 0, k % 4 == 2 ? 0.2f : 0.1f);
            }
        }
        s.Line(Voice.Marimba, 0, "-:8 D5:1 F5:.5 G5:.5 A5:1 C6:1 A5:1.5 G5:.5 F5:1 D5:1", 0.22f, 1.4f);
        return s.Finish();
    }

    // ---- the instruments ----

    private static void Render(float[] buf, Voice voice, int start, float seconds, float hz, float gain, uint seed)
    {
        switch (voice)
        {
            case Voice.Kick:
                SoundEffects.Drop(buf, start, 150f, 48f, 0.025f, 0.3f, gain, wrap: true);
                return;
            case Voice.Tom:
                // The floor keeps short toms from being cut to a click: 0.3 beats at 100 bpm is
                // 0.18 s and is raised to 0.25 s.
                SoundEffects.Drop(buf, start, hz * 1.5f, hz, 0.04f, MathF.Max(0.25f, seconds), gain, wrap: true);
                Noisy(buf, start, 0.04f, 1200f, 1.2f, gain * 0.3f, seed, high: false);
                return;
            case Voice.Snare:
                SoundEffects.Drop(buf, start, 260f, 180f, 0.02f, 0.09f, gain * 0.5f, wrap: true);
                Noisy(buf, start, 0.16f, 2600f, 0.9f, gain, seed, high: false);
                return;
            case Voice.Hat:
                Noisy(buf, start, 0.05f, 7000f, 0.7f, gain, seed, high: true);
                return;
            case Voice.Shaker:
                Noisy(buf, start, 0.07f, 5200f, 1.5f, gain, seed, high: false, attack: 0.02f);
                return;
            case Voice.Lead:
                Lead(buf, start, seconds + 0.05f, hz, gain);
                return;
            case Voice.Pluck:
                Pluck(buf, start, seconds + 0.05f, hz, gain);
                return;
            case Voice.Bass:
                Bass(buf, start, seconds + 0.05f, hz, gain);
                return;
            case Voice.Bell:
                Bell(buf, start, seconds + 0.8f, hz, gain);
                return;
            case Voice.Pad:
                Pad(buf, start, seconds + 0.6f, hz, gain);
                return;
            default:
                // Capped at 0.75 s in all, so a long written note still sounds like a struck bar
                // and not a held tone.
                Marimba(buf, start, MathF.Min(seconds, 0.5f) + 0.25f, hz, gain);
                return;
        }
    }

    // Each instrument writes into the loop from its start sample, wrapping at the end.

    private static void Lead(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        float phase = 0f, phase2 = 0f, vib = 0f, dp = hz * Synth.Dt;
        var f = new Svf();
        var bright = new Fall(0.25f);
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            vib += 5.5f * Synth.Dt;
            phase += dp;
            phase -= MathF.Floor(phase);
            // The 0.3% detune makes the two oscillators drift against each other. Vibrato touches
            // only the saw and grows to its full 0.4% over the first third of a second, so short
            // notes stay steady.
            float dp2 = dp * 1.003f * (1f + 0.004f * Synth.Sine(vib) * MathF.Min(1f, t * 3f));
            phase2 += dp2;
            phase2 -= MathF.Floor(phase2);
            float raw = 0.6f * Synth.Pulse(phase, dp, 0.5f) + 0.4f * Synth.Saw(phase2, dp2);
            f.Run(raw, 1200f + 3000f * bright.Next(), 1f);
            buf[j] += f.Low * Synth.Envelope(t, 0.008f, length, 0.06f) * gain;
            // Resetting on reaching the end, not taking a modulo per sample, works because j
            // starts inside the buffer and moves by one. A note longer than the loop would go
            // round again and add onto itself.
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    private static void Pluck(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        float phase = 0f, dp = hz * Synth.Dt;
        var f = new Svf();
        var bright = new Fall(0.08f);
        var level = new Fall(0.3f);
        for (int i = 0; i < n; i++)
        {
            phase += dp;
            phase -= MathF.Floor(phase);
            f.Run(Synth.Saw(phase, dp), 400f + 3000f * bright.Next(), 1.2f);
            buf[j] += f.Low * level.Next() * Synth.Envelope(i * Synth.Dt, 0.003f, length, 0.03f) * gain;
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    private static void Bass(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        float phase = 0f, dp = hz * Synth.Dt;
        var punch = new Fall(0.4f);
        for (int i = 0; i < n; i++)
        {
            phase += dp;
            phase -= MathF.Floor(phase);
            // Twice the wrapped phase is still continuous after wrapping, so the octave needs no
            // accumulator of its own: 0.7 becomes 1.4, then 0.4.
            float octave = phase * 2f;
            octave -= MathF.Floor(octave);
            float v = Synth.Sine(phase) + 0.3f * Synth.Triangle(octave);
            buf[j] += v * Synth.Envelope(i * Synth.Dt, 0.005f, length, 0.05f) * (0.6f + 0.4f * punch.Next()) * gain;
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    /// <summary>Two-operator FM at a 3.5 ratio: the brightness fades with the ring, as a bell's does.</summary>
    private static void Bell(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        float phase = 0f, phase2 = 0f, dp = hz * Synth.Dt;
        var ring = new Fall(length);
        var bright = new Fall(0.6f);
        int attack = Synth.At(0.003f);
        for (int i = 0; i < n; i++)
        {
            phase += dp;
            phase -= MathF.Floor(phase);
            // The modulator keeps its own phase because 3.5 is not a whole number; deriving it
            // from the wrapped carrier phase would jump half a cycle at each wrap.
            phase2 += dp * 3.5f;
            phase2 -= MathF.Floor(phase2);
            // Dividing by Tau turns the modulation depth from radians into cycles, the unit of
            // phase: 2.2 radians is about 0.35 of a cycle.
            float mod = Synth.Sine(phase2) * (2.2f / MathF.Tau) * bright.Next();
            float v = Synth.Sine(phase + mod) * ring.Next();
            // A linear ramp from zero avoids a click at the strike. The test also means a ramp of
            // zero samples never reaches the division.
            if (i < attack)
            {
                v *= (float)i / attack;
            }
            buf[j] += v * gain;
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    private static void Pad(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        float phase = 0f, phase2 = 0f, dp = hz * Synth.Dt;
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            phase += dp;
            phase -= MathF.Floor(phase);
            // The 0.6% detune makes the pair beat slowly, about once a second at F3 (175 Hz),
            // which keeps the held chord moving.
            phase2 += dp * 1.006f;
            phase2 -= MathF.Floor(phase2);
            f.Run(Synth.Triangle(phase) + Synth.Triangle(phase2), 1400f, 0.7f);
            buf[j] += f.Low * Synth.Envelope(i * Synth.Dt, 0.6f, length, 0.7f) * gain;
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    /// <summary>A woody fundamental with a quick knock from its fourth and tenth partials.</summary>
    private static void Marimba(float[] buf, int j, float length, float hz, float gain)
    {
        int n = (int)(length * Synth.Rate);
        // The upper partials die out quickly, so they are computed only for the first 0.12 s and
        // the rest of the note costs one sine.
        int knock = Math.Min(n, Synth.At(0.12f));
        float phase = 0f, phase2 = 0f, phase3 = 0f, dp = hz * Synth.Dt;
        var ring = new Fall(length);
        var wood = new Fall(0.05f);
        var click = new Fall(0.015f);
        int attack = Synth.At(0.002f);
        for (int i = 0; i < n; i++)
        {
            phase += dp;
            phase -= MathF.Floor(phase);
            float v = Synth.Sine(phase) * ring.Next();
            if (i < knock)
            {
                phase2 += dp * 3.93f;
                phase2 -= MathF.Floor(phase2);
                phase3 += dp * 9.2f;
                phase3 -= MathF.Floor(phase3);
                v += 0.35f * Synth.Sine(phase2) * wood.Next() + 0.1f * Synth.Sine(phase3) * click.Next();
            }
            if (i < attack)
            {
                v *= (float)i / attack;
            }
            buf[j] += v * gain;
            j = j + 1 == buf.Length ? 0 : j + 1;
        }
    }

    private static void Noisy(float[] buf, int start, float length, float cutoff, float q, float gain, uint seed, bool high, float attack = 0.001f)
    {
        // The multiplication wraps at 32 bits and spreads the small consecutive seeds far apart:
        // seed 2 becomes 1013904226. The factor is odd, so different seeds stay different.
        var noise = new Noise(seed * 2654435761u);
        var f = new Svf();
        int n = (int)(length * Synth.Rate);
        var level = new Fall(length);
        int j = start;
        for (int i = 0; i < n; i++, j = j + 1 == buf.Length ? 0 : j + 1)
        {
            float t = i * Synth.Dt;
            f.Run(noise.Next(), cutoff, q);
            float v = high ? f.High : f.Band;
            // Attack must be above zero: on the first sample t is 0, and 0 / 0 would put NaN into
            // the mix.
            buf[j] += v * level.Next() * MathF.Min(1f, t / attack) * gain;
        }
    }
}
