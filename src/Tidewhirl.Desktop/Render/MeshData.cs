using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidewhirl.Desktop.Render;

/// <summary>Triangles with a normal (and optionally a colour) per vertex; faces are counter-clockwise seen from outside.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>A colour per vertex (RGBA, 0 to 255), or empty: baked meshes carry their parts' colours.</summary>
    public List<uint> Colors { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A flat four-cornered face a, b, c, d (counter-clockwise from outside) with its own vertices.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        AddVertex(d, n);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// Appends another mesh moved by a row-vector matrix; normals follow its inverse transpose. With a
    /// colour, every appended vertex carries it (then all vertices must have one).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(MeshData other, Matrix4x4 transform, uint? color = null)
    {
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        int start = VertexCount;
        for (int i = 0; i < other.VertexCount; i++)
        {
            Vector3 n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            float len = n.Length();
            AddVertex(Vector3.Transform(other.Positions[i], transform), len > 1e-12f ? n / len : Vector3.UnitY);
            if (color is uint c)
            {
                Colors.Add(c);
            }
        }
        foreach (int index in other.Indices)
        {
            Indices.Add(start + index);
        }
    }
}
