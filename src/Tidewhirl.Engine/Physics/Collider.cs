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
