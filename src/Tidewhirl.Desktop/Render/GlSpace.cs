using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The one place where the game's left-handed world (+X right, +Y up, +Z forward) becomes OpenGL's
/// right-handed one: Z is mirrored. Everything handed to the GPU goes through here; nothing else
/// in the renderer flips an axis.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A model matrix (System.Numerics row-vector form) for meshes already in GL space: mirror in,
    /// apply the game's transform, mirror out. Its determinant keeps the sign, so triangle winding
    /// and back-face culling stay right.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    /// <summary>
    /// Geometry built in the game's space, turned into GL space: Z mirrored and every triangle's
    /// winding reversed, so faces that were counter-clockwise from outside stay so.
    /// </summary>
    public static MeshData Mesh(MeshData world)
    {
        var gl = new MeshData();
        for (int i = 0; i < world.VertexCount; i++)
        {
            gl.AddVertex(Point(world.Positions[i]), Direction(world.Normals[i]));
        }
        for (int i = 0; i < world.Indices.Count; i += 3)
        {
            gl.AddTriangle(world.Indices[i], world.Indices[i + 2], world.Indices[i + 1]);
        }
        return gl;
    }

    /// <summary>raylib keeps matrices in column-vector form: a System.Numerics matrix goes over transposed.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
