using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>
/// A trigger shape. Zones are colliders on ordinary objects; an object that also carries a
/// <see cref="Physics.ContactBody"/> is a moving body that gets contact start and end with zones.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private int _cachedVersion = -1;
    private Physics.WorldShape _cachedShape;
    private float _cachedRadius;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _cachedVersion = -1;
        }
    }

    /// <summary>Set while the object carries a contact body: this collider moves and gets contacts.</summary>
    internal bool IsBody { get; set; }

    /// <summary>Bounding sphere radius in world units, for the quick reject.</summary>
    internal abstract float WorldRadius { get; }

    internal abstract Physics.WorldShape WorldShape { get; }

    /// <summary>The world shape, recomputed only after this object or one above it has moved.</summary>
    internal Physics.WorldShape CachedShape(out float radius)
    {
        if (_cachedVersion != Transform.Version)
        {
            _cachedShape = WorldShape;
            _cachedRadius = WorldRadius;
            _cachedVersion = Transform.Version;
        }
        radius = _cachedRadius;
        return _cachedShape;
    }

    /// <summary>Called when a size changes.</summary>
    protected void ShapeChanged() => _cachedVersion = -1;

    protected override void OnCreate() => IsBody = GameObject.GetComponent<Physics.ContactBody>() is not null;
}

/// <summary>An oriented box, its size in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override float WorldRadius => (Size * Transform.LossyScale).Length() * 0.5f;

    internal override Physics.WorldShape WorldShape => new(
        Transform.TransformPoint(Center), Transform.Rotation, Vector3.Abs(Size * Transform.LossyScale) * 0.5f, 0f, isSphere: false);
}

/// <summary>A sphere, its radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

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
