using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Torus,
    Wedge,
}

/// <summary>How a surface looks: a colour, optionally a named picture, some shine and glow.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light of its own, added on top of the lit colour (0 none, 1 fully self-lit).</summary>
    public float Emission { get; set; }

    /// <summary>0 matte to 1 glossy.</summary>
    public float Shine { get; set; } = 0.2f;

    /// <summary>A fresh copy: changing it leaves the original (and everything sharing it) as it was.</summary>
    public Material Copy() => new(Name, Color) { Emission = Emission, Shine = Shine };
}

/// <summary>A primitive shape drawn at the object's transform, with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;
    public Material Material { get; set; } = new("default", Color.White);

    /// <summary>The object never moves once built; the front end may merge it with others of its material.</summary>
    public bool Static { get; set; }

    /// <summary>For cones: the radius at the top relative to the bottom (0 a point).</summary>
    public float TopRadius { get; set; }

    protected internal override void OnCloned() => Material = Material.Copy();
}

/// <summary>The view into the 3-D world; the active one draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;
    public Color Background { get; set; } = new(0.55f, 0.8f, 0.95f);
}

/// <summary>The sun: shines along the object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}

/// <summary>Scene-wide look: fog and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = Color.White;
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 60f;
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Camera shake left to show, in seconds (device vibration on the desktop).</summary>
    public float Shake { get; set; }
}

/// <summary>
/// An animation state machine's parameters. The front end picks poses from them; the game only sets them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The last trigger fired and when (scene time), for the front end to play a one-off.</summary>
    public string? LastTrigger { get; private set; }
    public double LastTriggerTime { get; private set; }
    public int TriggerCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        LastTriggerTime = Scene.Time.Time;
        TriggerCount++;
    }

    protected internal override void OnCloned()
    {
        var copy = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _bools.Clear();
        foreach (var kv in copy)
        {
            _bools[kv.Key] = kv.Value;
        }
    }
}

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
