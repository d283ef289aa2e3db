using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The six planes of a camera's view, for leaving out what cannot be seen before it is sent to the
/// GPU: a software rasteriser transforms and sets up every triangle it is given, on the main thread,
/// seen or not. The tests are conservative: something reported outside is wholly outside.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// From a view × projection matrix in System.Numerics form (row vectors, depth 0 to 1 as
    /// <see cref="Matrix4x4.CreatePerspectiveOffCenter"/> makes it). Planes point inwards.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z);
    }

    /// <summary>Whether any part of the box from <paramref name="min"/> to <paramref name="max"/> may be inside.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Keeps(_left, min, max) && Keeps(_right, min, max) && Keeps(_bottom, min, max) &&
        Keeps(_top, min, max) && Keeps(_near, min, max) && Keeps(_far, min, max);

    /// <summary>Whether any part of the ball may be inside.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Keeps(_left, centre, radius) && Keeps(_right, centre, radius) && Keeps(_bottom, centre, radius) &&
        Keeps(_top, centre, radius) && Keeps(_near, centre, radius) && Keeps(_far, centre, radius);

    // The box corner furthest along the plane's normal decides.
    private static bool Keeps(Vector4 p, Vector3 min, Vector3 max) =>
        p.X * (p.X >= 0f ? max.X : min.X) + p.Y * (p.Y >= 0f ? max.Y : min.Y) + p.Z * (p.Z >= 0f ? max.Z : min.Z) + p.W >= 0f;

    // The plane is not normalised: the radius is measured in the same (scaled) units.
    private static bool Keeps(Vector4 p, Vector3 c, float radius) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -radius * MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
}
