/*
 * Checks ParticleSimulation.Emit as a function of time: a test asks for the particles alive at one
 * moment and looks at their count, look or position. At fixes the emitter at the origin, with
 * particle size 0.2 and a start time of 10, so the times in the tests are read against that start.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class ParticleSimulationTests
{
    private static List<Particle> At(double now, double stoppedAt = double.PositiveInfinity, Vector3 emitterVelocity = default,
        float rate = 20f, float lifetime = 1f)
    {
        var list = new List<Particle>();
        ParticleSimulation.Emit(Vector3.Zero, emitterVelocity, new Vector3(0f, 1f, 0f), rate, lifetime, 0.2f, 10.0, stoppedAt, now, list);
        return list;
    }

    [Fact]
    public void A_running_emitter_keeps_rate_times_lifetime_particles()
    {
        Assert.Empty(At(9.5));
        // Half a second at 20 per second gives 10 particles; 11 allows for one born right on the
        // boundary.
        Assert.InRange(At(10.5).Count, 10, 11);
        Assert.InRange(At(30.0).Count, 20, 21);
        Assert.Equal(ParticleSimulation.MaxPerEmitter, At(30.0, rate: 10000f).Count);
    }

    [Fact]
    public void After_stopping_the_last_particles_live_out_their_lifetime()
    {
        // Those still alive half a second after the stop were born between 19.5 and 20, about ten
        // of them.
        Assert.InRange(At(20.5, stoppedAt: 20.0).Count, 9, 11);
        Assert.Empty(At(21.01, stoppedAt: 20.0));
    }

    [Fact]
    public void Particles_fade_shrink_and_repeat_exactly()
    {
        List<Particle> a = At(15.0), b = At(15.0);
        Assert.Equal(a, b);
        Assert.All(a, p => Assert.InRange(p.Alpha, 0f, 1f));
        Assert.All(a, p => Assert.InRange(p.Size, 0.2f * ParticleSimulation.EndSizeFactor - 1e-4f, 0.2f + 1e-4f));
    }

    [Fact]
    public void A_moving_emitter_leaves_a_trail_behind_it()
    {
        // Moving along +Z at 10 units/s: the oldest particles lie furthest back.
        List<Particle> trail = At(15.0, emitterVelocity: new Vector3(0f, 0f, 10f));
        // The emitter stands at Z = 0 now, so a particle almost one second old was born near Z =
        // -10.
        Assert.True(trail.Min(p => p.Position.Z) < -8f);
        Assert.True(trail.Max(p => p.Position.Z) > -1f);
    }
}
