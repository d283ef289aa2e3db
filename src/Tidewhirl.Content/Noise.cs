namespace Tidewhirl.Content;

/// <summary>Seeded white noise, the same every run.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x6C8E9CF5u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }
}
