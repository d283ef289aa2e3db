using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>
/// A trigger shape. Zones are colliders on ordinary objects; an object that also carries a
/// <see cref="Physics.ContactBody"/> is a moving body that gets contact start and end with zones.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Bounding sphere radius in world units, for the quick reject.</summary>
    internal abstract float WorldRadius { get; }

    internal abstract Physics.WorldShape WorldShape { get; }
}

/// <summary>An oriented box, its size in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override float WorldRadius => (Size * Transform.LossyScale).Length() * 0.5f;

    internal override Physics.WorldShape WorldShape => new(
        Transform.TransformPoint(Center), Transform.Rotation, Vector3.Abs(Size * Transform.LossyScale) * 0.5f, 0f, isSphere: false);
}

/// <summary>A sphere, its radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override Physics.WorldShape WorldShape =>
        new(Transform.TransformPoint(Center), Quaternion.Identity, Vector3.Zero, WorldRadius, isSphere: true);
}
