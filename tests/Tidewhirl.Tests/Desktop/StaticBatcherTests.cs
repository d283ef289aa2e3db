using System.Numerics;
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class StaticBatcherTests
{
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
        var island = StaticBatcher.CellOf(new Vector3(-40f, 0f, 3f), StaticBatcher.CellSize * 1.1f);

        Assert.Equal(sea, island);
        Assert.NotEqual(sea, StaticBatcher.CellOf(new Vector3(10f, 0f, 20f), 1f));
    }
}
