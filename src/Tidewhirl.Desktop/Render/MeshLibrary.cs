using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// One GPU mesh per primitive shape (per cone taper, and fine or coarse for round shapes), plus its
/// geometry in GL space for merging.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<MeshKey, Entry> _meshes = new();

    public readonly record struct Entry(Mesh Mesh, MeshData Geometry);

    /// <summary>Which mesh: the shape, a cone's top radius in hundredths, and whether it is the coarse one.</summary>
    public readonly record struct MeshKey(Shape Shape, int Taper, bool Coarse);

    /// <summary>Cones differ by their top radius; it is kept to the nearest hundredth. Only round shapes come coarse.</summary>
    public static MeshKey KeyOf(MeshRenderer r, bool coarse = false) =>
        new(r.Shape, r.Shape == Shape.Cone ? (int)MathF.Round(Math.Clamp(r.TopRadius, 0f, 1f) * 100f) : 0,
            coarse && PrimitiveGeometry.HasDetail(r.Shape));

    public Entry Get(MeshKey key)
    {
        if (!_meshes.TryGetValue(key, out Entry e))
        {
            MeshData gl = GlSpace.Mesh(PrimitiveGeometry.Build(key.Shape, key.Taper / 100f, key.Coarse));
            e = new Entry(Upload(gl), gl);
            _meshes[key] = e;
        }
        return e;
    }

    /// <summary>
    /// Builds every shape, fine and coarse (cones untapered), on all cores, and uploads them: the
    /// frame where a course first shows then finds its meshes made.
    /// </summary>
    public void Prepare()
    {
        var keys = new List<MeshKey>();
        foreach (Shape shape in Enum.GetValues<Shape>())
        {
            keys.Add(new MeshKey(shape, 0, false));
            if (PrimitiveGeometry.HasDetail(shape))
            {
                keys.Add(new MeshKey(shape, 0, true));
            }
        }
        var built = new MeshData[keys.Count];
        Parallel.For(0, keys.Count, i => built[i] = GlSpace.Mesh(PrimitiveGeometry.Build(keys[i].Shape, 0f, keys[i].Coarse)));
        for (int i = 0; i < keys.Count; i++)
        {
            if (!_meshes.ContainsKey(keys[i]))
            {
                _meshes[keys[i]] = new Entry(Upload(built[i]), built[i]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // The GPU holds the vertices now and draws from its copy; of these arrays the library reads only
        // the indices again (they tell it to draw indexed), so the rest goes.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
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
