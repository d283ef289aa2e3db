/*
 * Checks how StaticBatcher groups motionless renderers into cells, when it bakes them again, and
 * that an unchanged frame costs no memory. Geometry supplies real vertex data for a mesh key,
 * while Upload stands in for the graphics card by keeping just the counts, so no window is needed.
 * BakeAhead prepares a bake, and Update then uses it or makes its own, returning whether the
 * batches were rebuilt.
 */
using System.Numerics;
using Raylib_cs;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class StaticBatcherTests
{
    /// <summary>
    /// Cells are 8 wide and coordinates are rounded down, not towards zero: -0.1 falls in cell -1
    /// and -8.01 in cell -2. A radius of 7.5 still counts as small.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.3f, 0, 0)]
    [InlineData(7.9f, -0.1f, 0.3f, 0, -1)]
    [InlineData(8f, 16f, 2f, 1, 2)]
    [InlineData(-8.01f, 40f, 7.5f, -2, 5)]
    public void Small_things_are_baked_into_the_cell_under_their_centre(float x, float z, float radius, int cellX, int cellZ)
    {
        Assert.Equal((cellX, cellZ), StaticBatcher.CellOf(new Vector3(x, 3f, z), radius));
    }

    [Fact]
    public void Things_wider_than_a_cell_share_a_group_of_their_own_wherever_they_stand()
    {
        var sea = StaticBatcher.CellOf(new Vector3(10f, 0f, 20f), 300f);
        // Just over one cell in radius is enough to join the shared group, however far it stands
        // from the sea.
        var island = StaticBatcher.CellOf(new Vector3(-40f, 0f, 3f), StaticBatcher.CellSize * 1.1f);

        Assert.Equal(sea, island);
        Assert.NotEqual(sea, StaticBatcher.CellOf(new Vector3(10f, 0f, 20f), 1f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_bake_made_ahead_serves_only_the_set_it_was_made_for(bool moveBeforeShowing, int bakedAhead)
    {
        Scene.Current = new Scene();
        var statics = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            var r = new GameObject("post").AddComponent<MeshRenderer>();
            r.Shape = i % 2 == 0 ? Shape.Box : Shape.Cylinder;
            r.Transform.Position = new Vector3(i * 3f, 0f, i % 5);
            statics.Add(r);
        }
        var ahead = new StaticBatcher(Upload, _ => { });
        ahead.BakeAhead(statics, Geometry);
        if (moveBeforeShowing)
        {
            // Moving one post after the bake makes that bake out of date, so Update has to bake
            // the set again and BakedAhead stays 0.
            statics[7].Transform.Position += new Vector3(0f, 0f, 50f);
        }

        Assert.True(ahead.Update(statics, Geometry));
        Assert.Equal(bakedAhead, ahead.BakedAhead);
        // Whichever way it was baked, it is the bake of the set as it stands when the world shows.
        var inFrame = new StaticBatcher(Upload, _ => { });
        inFrame.Update(statics, Geometry);
        // Vertex counts and bounds are compared because the meshes from Upload hold no vertices.
        // The bounds would give away a bake made before the post moved.
        Assert.Equal(inFrame.Batches.Select(b => (b.Mesh.VertexCount, b.Min, b.Max)), ahead.Batches.Select(b => (b.Mesh.VertexCount, b.Min, b.Max)));
        // Nothing changed since the last Update, so there is nothing to rebuild.
        Assert.False(ahead.Update(statics, Geometry));
    }

    [Fact]
    public void A_frame_whose_statics_are_baked_already_allocates_nothing()
    {
        Scene.Current = new Scene();
        var statics = Enumerable.Range(0, 20).Select(i =>
        {
            var r = new GameObject("post").AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            return r;
        }).ToList();
        var batcher = new StaticBatcher(Upload, _ => { });
        batcher.Update(statics, Geometry);
        var meshes = new MeshLibrary();
        // The calls to be measured are made once beforehand, so that their one-time allocations
        // fall outside the count.
        batcher.Update(statics, meshes);
        batcher.BakeAhead(statics, meshes);

        // This counter covers the current thread alone, so tests running in parallel don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool rebuilt = batcher.Update(statics, meshes);
        batcher.BakeAhead(statics, meshes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(rebuilt);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The key holds the taper in whole hundredths: 40 becomes 0.4.
    /// </summary>
    private static MeshData Geometry(MeshLibrary.MeshKey key) => GlSpace.Mesh(PrimitiveGeometry.Build(key.Shape, key.Taper / 100f, key.Coarse));

    private static Mesh Upload(MeshData data) => new() { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
}
