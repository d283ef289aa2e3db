using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Particles worked out from time alone, so nothing is stored per particle: particle i is born at
/// start + i / rate and lives for the lifetime. Each gets a fixed spread from its number. Particles
/// are left behind where the emitter was when they were born (for a moving emitter, a trail).
/// </summary>
public static class ParticleSimulation
{
    // Look: a pull downwards in units/s², the share of the speed scattered per particle,
    // and how much a particle shrinks by the end of its life.
    public const float Gravity = 2.5f;
    public const float Spread = 0.35f;
    public const float EndSizeFactor = 0.35f;
    public const int MaxPerEmitter = 96;

    /// <param name="origin">The emitter's position now.</param>
    /// <param name="emitterVelocity">How fast the emitter moves (world units/s), to leave a trail.</param>
    /// <param name="velocity">The particles' starting velocity in world axes.</param>
    /// <param name="startedAt">Scene time when the emitter started playing.</param>
    /// <param name="stoppedAt">Scene time when it stopped; particles born later do not exist. +∞ while playing.</param>
    public static void Emit(Vector3 origin, Vector3 emitterVelocity, Vector3 velocity, float rate, float lifetime, float size,
        double startedAt, double stoppedAt, double now, List<Particle> output)
    {
        if (rate <= 0f || lifetime <= 0f || now < startedAt)
        {
            return;
        }
        double newestBirth = Math.Min(now, stoppedAt);
        long last = (long)Math.Floor((newestBirth - startedAt) * rate);
        long first = Math.Max(0, (long)Math.Ceiling((now - lifetime - startedAt) * rate));
        first = Math.Max(first, last - MaxPerEmitter + 1);
        float speed = MathF.Max(velocity.Length(), 0.5f);
        for (long i = first; i <= last; i++)
        {
            double born = startedAt + i / (double)rate;
            float age = (float)(now - born);
            if (age < 0f || age >= lifetime)
            {
                continue;
            }
            Vector3 jitter = new Vector3(Hash(i, 1), Hash(i, 2), Hash(i, 3)) * (speed * Spread);
            Vector3 v = velocity + jitter;
            Vector3 p = origin - emitterVelocity * age + v * age + new Vector3(0f, -0.5f * Gravity * age * age, 0f);
            float life = age / lifetime;
            float alpha = life < 0.6f ? 1f : 1f - (life - 0.6f) / 0.4f;
            output.Add(new Particle(p, size * (1f + (EndSizeFactor - 1f) * life), alpha));
        }
    }

    /// <summary>A repeatable number from −1 to 1 for particle i and channel k.</summary>
    public static float Hash(long i, int k)
    {
        ulong x = (ulong)i * 0x9E3779B97F4A7C15UL + (ulong)k * 0xBF58476D1CE4E5B9UL;
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (x >> 40) / (float)(1UL << 24) * 2f - 1f;
    }
}
