using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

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
