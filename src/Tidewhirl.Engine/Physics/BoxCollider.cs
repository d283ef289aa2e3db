/*
 * Gives the trigger test an oriented box and its bounding radius, both taken from the local size
 * and the object's world scale.
 */
using System.Numerics;

namespace Tidewhirl.Engine;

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

    /// <summary>
    /// Half the diagonal: size (2, 2, 1) at scale 1 has length 3, so the radius is 1.5.
    /// </summary>
    internal override float WorldRadius => (Size * Transform.LossyScale).Length() * 0.5f;

    /// <summary>
    /// Abs keeps the half extents positive under a mirrored scale.
    /// </summary>
    internal override Physics.WorldShape WorldShape => new(
        Transform.TransformPoint(Center), Transform.Rotation, Vector3.Abs(Size * Transform.LossyScale) * 0.5f, 0f, isSphere: false);
}
