using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Bakes many placed copies of small meshes into few large ones. A GPU mesh here takes 16-bit
/// indices, so a merged mesh is cut before it passes 65 535 vertices.
/// </summary>
public static class MeshMerger
{
    public const int MaxVertices = ushort.MaxValue;

    public static List<MeshData> Merge(IEnumerable<(MeshData Mesh, Matrix4x4 Transform)> parts, int maxVertices = MaxVertices) =>
        Merge(parts.Select(p => (p.Mesh, p.Transform, (uint?)null)), maxVertices);

    /// <summary>As above, each part painted in its own colour (RGBA bytes, red lowest).</summary>
    public static List<MeshData> Merge(IEnumerable<(MeshData Mesh, Matrix4x4 Transform, uint? Color)> parts, int maxVertices = MaxVertices)
    {
        var result = new List<MeshData>();
        MeshData? current = null;
        foreach (var (mesh, transform, color) in parts)
        {
            if (mesh.VertexCount > maxVertices)
            {
                throw new ArgumentException($"A part of {mesh.VertexCount} vertices cannot fit a mesh of {maxVertices}.");
            }
            if (current is null || current.VertexCount + mesh.VertexCount > maxVertices)
            {
                current = new MeshData();
                result.Add(current);
            }
            current.Append(mesh, transform, color);
        }
        return result;
    }
}
