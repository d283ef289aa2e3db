using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

/// <summary>A stream of small particles (spray, sparkles, stars); the front end draws them from the play time.</summary>
public sealed class ParticleEmitter : Component
{
    public bool IsPlaying { get; private set; }
    public double PlayStartedAt { get; private set; }
    public Color Color { get; set; } = Color.White;
    public float Rate { get; set; } = 30f;
    public float Size { get; set; } = 0.15f;
    public Vector3 Velocity { get; set; } = new(0f, 1f, -1f);
    public float Lifetime { get; set; } = 0.6f;

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            PlayStartedAt = Scene.Time.Time;
        }
    }

    public void Stop() => IsPlaying = false;
}
