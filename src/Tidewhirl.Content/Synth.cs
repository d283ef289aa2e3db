namespace Tidewhirl.Content;

/// <summary>
/// The little synthesiser every clip is made with: float buffers at 22050 Hz, oscillators driven by
/// pitch and level curves, seeded noise, resonant filters, and the final trip to 16-bit PCM.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;
    public const float Dt = 1f / Rate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    public static int At(float seconds) => (int)(seconds * Rate);

    /// <summary>Where a sample at index <paramref name="j"/> lands: wrapped round a loop, or -1 past the end of a one-shot.</summary>
    public static int Slot(float[] buf, int j, bool wrap) => wrap ? j % buf.Length : j < buf.Length ? j : -1;

    /// <summary>Exponential fall to about 0.1 % over <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-6.9f * t / seconds);

    /// <summary>Linear attack, flat, then exponential release ending at <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float length, float release)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = t > length - release ? (length - t) / release : 1f;
        return a * r * r;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Piecewise-linear curve through (time, value) pairs; flat beyond the ends.</summary>
    public static float Curve(float t, ReadOnlySpan<float> points)
    {
        if (t <= points[0])
        {
            return points[1];
        }
        for (int i = 2; i + 1 < points.Length; i += 2)
        {
            if (t <= points[i])
            {
                float t0 = points[i - 2], v0 = points[i - 1];
                return v0 + (points[i + 1] - v0) * (t - t0) / (points[i] - t0);
            }
        }
        return points[^1];
    }

    /// <summary>Band-limited sawtooth sample (PolyBLEP) at phase 0..1 with phase step dp.</summary>
    public static float Saw(float phase, float dp)
    {
        float v = 2f * phase - 1f;
        return v - Blep(phase, dp);
    }

    /// <summary>Band-limited pulse of the given duty cycle.</summary>
    public static float Pulse(float phase, float dp, float duty = 0.5f)
    {
        float v = phase < duty ? 1f : -1f;
        v += Blep(phase, dp);
        float p2 = phase - duty;
        if (p2 < 0f)
        {
            p2 += 1f;
        }
        v -= Blep(p2, dp);
        return v;
    }

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>Sine of a phase in cycles (any value), from a table: the synthesiser's hottest call.</summary>
    public static float Sine(float phase)
    {
        float p = (phase - MathF.Floor(phase)) * SineSize;
        int i = (int)p;
        float frac = p - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
        {
            t[i] = MathF.Sin(i * MathF.Tau / SineSize);
        }
        return t;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Scales to the given loudness (RMS) without letting the peak pass <paramref name="peak"/>, fades the
    /// first and last few milliseconds (no clicks at either end) and converts to 16-bit.
    /// </summary>
    public static short[] ToPcm(float[] x, float rms, float peak = 0.85f, float fadeSeconds = 0.004f)
    {
        float max = 1e-9f;
        double sum = 0;
        foreach (float v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
            sum += v * v;
        }
        float level = (float)Math.Sqrt(sum / Math.Max(1, x.Length)) + 1e-9f;
        float k = MathF.Min(peak / max, rms / level);
        int fade = Math.Min(x.Length / 2, At(fadeSeconds));
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float g = k;
            if (i < fade)
            {
                g *= (float)i / fade;
            }
            else if (i >= x.Length - fade)
            {
                g *= (float)(x.Length - 1 - i) / fade;
            }
            pcm[i] = (short)Math.Clamp(MathF.Round(x[i] * g * 32767f), -32767f, 32767f);
        }
        return pcm;
    }
}
