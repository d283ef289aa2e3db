/*
 * Checks MeshMerger.Merge, which bakes placed meshes into as few as one mesh by transforming their
 * vertices and shifting their indices. Parts come with a matrix and optionally a colour, and a new
 * mesh is begun when the next part would pass the vertex limit.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class MeshMergerTests
{
    [Fact]
    public void Placed_copies_are_baked_into_one_mesh()
    {
        MeshData box = PrimitiveGeometry.Build(Shape.Box);
        var parts = Enumerable.Range(0, 10).Select(i => (box, Matrix4x4.CreateTranslation(i * 2f, 0f, 0f))).ToList();

        List<MeshData> merged = MeshMerger.Merge(parts);

        MeshData only = Assert.Single(merged);
        Assert.Equal(10 * box.VertexCount, only.VertexCount);
        Assert.Equal(10 * box.Indices.Count, only.Indices.Count);
        // The last box is centred at 9 * 2 = 18 and reaches half a unit further.
        Assert.Equal(18.5f, only.Positions.Max(p => p.X), 4);
        // Indices of later copies point at their own vertices.
        Assert.True(only.Indices.Skip(9 * box.Indices.Count).All(i => i >= 9 * box.VertexCount));
    }

    [Fact]
    public void Normals_follow_rotation_and_stretch_and_stay_unit()
    {
        MeshData box = PrimitiveGeometry.Build(Shape.Wedge);
        // Uneven scale is the hard case: normals need the inverse transpose and a new
        // normalisation, not the matrix itself.
        Matrix4x4 t = Matrix4x4.CreateScale(1f, 0.2f, 4f) * Matrix4x4.CreateRotationY(0.7f);
        MeshData merged = MeshMerger.Merge(new[] { (box, t) }).Single();

        for (int i = 0; i < merged.VertexCount; i++)
        {
            Assert.Equal(1f, merged.Normals[i].Length(), 3);
        }
        // The slope's normal, squashed flat and stretched long, tilts towards up.
        Vector3 slopeNormal = merged.Normals.First(n => n.Y > 0.1f);
        // The 45° slope has equal y and z parts; dividing by the scales gives 5 to 0.25, so y is
        // about 0.999. Multiplying instead would leave y near 0.05.
        Assert.True(slopeNormal.Y > 0.9f);
    }

    [Fact]
    public void A_full_mesh_is_cut_before_its_vertex_limit()
    {
        MeshData box = PrimitiveGeometry.Build(Shape.Box);
        var parts = Enumerable.Range(0, 5).Select(_ => (box, Matrix4x4.Identity));

        // Room for two boxes and one spare vertex: a third box does not fit and is moved whole to
        // the next mesh, giving 2, 2 and 1.
        List<MeshData> merged = MeshMerger.Merge(parts, maxVertices: 2 * box.VertexCount + 1);

        Assert.Equal(new[] { 2, 2, 1 }, merged.Select(m => m.VertexCount / box.VertexCount));
        Assert.All(merged, m => Assert.True(m.Indices.All(i => i < m.VertexCount)));
        // A part is never split, so one that exceeds the limit alone cannot be placed and throws.
        Assert.Throws<ArgumentException>(() => MeshMerger.Merge(new[] { (box, Matrix4x4.Identity) }, maxVertices: 3));
    }

    [Fact]
    public void Baked_parts_keep_their_own_colours()
    {
        MeshData box = PrimitiveGeometry.Build(Shape.Box);
        var parts = new (MeshData, Matrix4x4, uint?)[] { (box, Matrix4x4.Identity, 0xFF0000FFu), (box, Matrix4x4.Identity, 0xFF00FF00u) };

        MeshData merged = MeshMerger.Merge(parts).Single();

        Assert.Equal(merged.VertexCount, merged.Colors.Count);
        Assert.All(merged.Colors.Take(box.VertexCount), c => Assert.Equal(0xFF0000FFu, c));
        Assert.All(merged.Colors.Skip(box.VertexCount), c => Assert.Equal(0xFF00FF00u, c));
        // Without part colours the list stays empty rather than being filled with a default.
        Assert.Empty(MeshMerger.Merge(new[] { (box, Matrix4x4.Identity) }).Single().Colors);
    }
}
