using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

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
