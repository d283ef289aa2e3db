namespace Tidewhirl.Content;

/// <summary>An exponential fall computed by one multiplication a sample (the hot loops' Decay).</summary>
internal struct Fall(float seconds)
{
    private readonly float _k = MathF.Exp(-6.9f / (seconds * Synth.Rate));
    private float _v = 1f;

    public float Next()
    {
        float v = _v;
        _v *= _k;
        return v;
    }
}
