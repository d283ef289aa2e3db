/*
 * Draws random numbers from a generator fixed by its seed, so equal seeds and calls repeat the
 * sequence.
 */
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    /// <summary>
    /// The upper bound is exclusive; an empty or reversed range returns min without using up a
    /// draw.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
