namespace Tidewhirl.Content;

/// <summary>A state-variable filter: low, band and high pass from one structure, cheap to retune every sample.</summary>
internal struct Svf
{
    private float _low;
    private float _band;
    private float _cutoff;
    private float _f;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Runs one sample; <paramref name="q"/> above 0.5, higher rings more.</summary>
    public void Run(float input, float cutoff, float q)
    {
        if (cutoff != _cutoff)
        {
            _cutoff = cutoff;
            // 2 sin(x) by its series: x stays under 0.76 rad, where three terms are exact to 1e-5.
            float x = MathF.PI * MathF.Min(cutoff, Synth.Rate * 0.24f) / Synth.Rate;
            float x2 = x * x;
            _f = 2f * x * (1f - x2 * (1f / 6f) * (1f - x2 * (1f / 20f)));
        }
        float f = _f * 0.5f;
        float damp = 1f / q;
        // Two half steps per sample keep the filter stable close to its upper limit.
        float high = input - _low - damp * _band;
        _band += f * high;
        _low += f * _band;
        high = input - _low - damp * _band;
        _band += f * high;
        _low += f * _band;
        High = high;
        Low = _low;
        Band = _band;
    }
}
