using System.Numerics;
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class FrustumTests
{
    // An eye at the origin looking down −z (GL's way), 90° across both ways, from 1 to 100 away.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveOffCenter(-1f, 1f, -1f, 1f, 1f, 100f));

    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, 10f, 0.5f, false)]    // behind the eye
    [InlineData(20f, 0f, -10f, 0.5f, false)]  // far off to the right at that distance
    [InlineData(10.6f, 0f, -10f, 1f, true)]   // just over the right edge, but its ball reaches in
    [InlineData(0f, -30f, -10f, 2f, false)]   // far below
    [InlineData(0f, 0f, -101.5f, 1f, false)]  // beyond the far plane
    [InlineData(0f, 0f, -100.5f, 1f, true)]   // straddling the far plane
    [InlineData(0f, 0f, -0.5f, 0.2f, false)]  // nearer than the near plane
    public void Balls_are_kept_when_any_part_may_show(float x, float y, float z, float radius, bool kept)
    {
        Assert.Equal(kept, View.Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-1f, -1f, -20f, 1f, 1f, -10f, true)]
    [InlineData(-50f, -1f, -20f, 50f, 1f, -10f, true)]     // wider than the view on both sides
    [InlineData(15f, -1f, -12f, 30f, 1f, -10f, false)]     // wholly right of it
    [InlineData(-1f, -1f, 1f, 1f, 1f, 5f, false)]          // wholly behind
    [InlineData(-400f, -1f, -400f, 400f, 0f, 400f, true)]  // the sea under everything
    public void Boxes_are_kept_when_any_part_may_show(float x0, float y0, float z0, float x1, float y1, float z1, bool kept)
    {
        Assert.Equal(kept, View.Intersects(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void Every_point_that_projects_inside_is_kept()
    {
        Matrix4x4 view = Matrix4x4.CreateLookAt(new Vector3(3f, 15f, 4f), new Vector3(3f, 0f, -6f), Vector3.UnitY);
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveOffCenter(-0.4f, 0.4f, -0.7f, 0.7f, 0.5f, 120f);
        Frustum f = Frustum.FromViewProjection(view * proj);
        var rng = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.NextSingle() * 80f - 40f, rng.NextSingle() * 20f - 5f, rng.NextSingle() * 80f - 60f);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), view * proj);
            bool inside = clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= 0f && clip.Z <= clip.W;
            if (inside)
            {
                Assert.True(f.Intersects(p, 0.01f), $"{p} shows but was left out");
                Assert.True(f.Intersects(p - new Vector3(0.1f), p + new Vector3(0.1f)));
            }
        }
    }
}
