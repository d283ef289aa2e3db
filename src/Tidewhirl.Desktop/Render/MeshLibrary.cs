using System.Numerics;
using Raylib_cs;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>One GPU mesh per primitive shape (per cone taper), plus its geometry in GL space for merging.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<(Shape, int), Entry> _meshes = new();

    public readonly record struct Entry(Mesh Mesh, MeshData Geometry);

    /// <summary>Cones differ by their top radius; it is kept to the nearest hundredth.</summary>
    public static (Shape, int) KeyOf(MeshRenderer r) =>
        (r.Shape, r.Shape == Shape.Cone ? (int)MathF.Round(Math.Clamp(r.TopRadius, 0f, 1f) * 100f) : 0);

    public Entry Get((Shape Shape, int Taper) key)
    {
        if (!_meshes.TryGetValue(key, out Entry e))
        {
            MeshData gl = GlSpace.Mesh(PrimitiveGeometry.Build(key.Shape, key.Taper / 100f));
            e = new Entry(Upload(gl), gl);
            _meshes[key] = e;
        }
        return e;
    }

    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        bool colored = data.Colors.Count == data.VertexCount && data.VertexCount > 0;
        if (colored)
        {
            mesh.AllocColors();
            data.Colors.ToArray().AsSpan().CopyTo(new Span<uint>(mesh.Colors, data.VertexCount));
        }
        Span<Vector3> positions = new(mesh.Vertices, data.VertexCount);
        Span<Vector3> normals = new(mesh.Normals, data.VertexCount);
        new Span<float>(mesh.TexCoords, data.VertexCount * 2).Clear();
        Span<ushort> indices = new(mesh.Indices, data.Indices.Count);
        for (int i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }
        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = checked((ushort)data.Indices[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Entry e in _meshes.Values)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        _meshes.Clear();
    }
}
