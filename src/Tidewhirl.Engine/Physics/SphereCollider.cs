/*
 * Gives the trigger test a sphere that stays round under uneven scale.
 */
using System.Numerics;

namespace Tidewhirl.Engine;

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
            // Abs lets a mirrored axis count by its size: radius 0.5 at scale (-3, 1, 2) gives
            // 1.5.
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <summary>
    /// Rotation and half extents are fillers, since the overlap tests read only a sphere's centre
    /// and radius.
    /// </summary>
    internal override Physics.WorldShape WorldShape =>
        new(Transform.TransformPoint(Center), Quaternion.Identity, Vector3.Zero, WorldRadius, isSphere: true);
}
