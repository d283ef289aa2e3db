/*
 * Bundles a centre, rotation, half vector and radius with a sphere flag as immutable data; the
 * constructor stores its arguments unchecked, so callers must keep flag and sizes consistent.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Physics;

internal readonly struct WorldShape
{
    public WorldShape(Vector3 center, Quaternion rotation, Vector3 half, float radius, bool isSphere)
    {
        Center = center;
        Rotation = rotation;
        Half = half;
        Radius = radius;
        IsSphere = isSphere;
    }

    public Vector3 Center { get; }
    public Quaternion Rotation { get; }
    public Vector3 Half { get; }
    public float Radius { get; }
    public bool IsSphere { get; }
}
