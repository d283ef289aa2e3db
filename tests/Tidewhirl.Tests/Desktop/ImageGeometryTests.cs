using System.Numerics;
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class ImageGeometryTests
{
    [Theory]
    // Rectangle wider than both borders: corners keep their size.
    [InlineData(0f, 300f, 40f, 120f, new[] { 0f, 40f, 260f, 300f }, 40f / 120f)]
    // Narrower than both borders: they shrink to half the size each.
    [InlineData(10f, 60f, 40f, 120f, new[] { 10f, 35f, 35f, 60f }, 40f / 120f)]
    // A border claiming more than half the picture is held to half.
    [InlineData(0f, 400f, 90f, 100f, new[] { 0f, 50f, 350f, 400f }, 0.5f)]
    public void Nine_slice_lines(float min, float max, float border, float picture, float[] positions, float u)
    {
        Span<float> pos = stackalloc float[4];
        Span<float> uv = stackalloc float[4];
        NineSlice.Axis(min, max, border, picture, pos, uv);

        Assert.Equal(positions, pos.ToArray());
        Assert.Equal(new[] { 0f, u, 1f - u, 1f }, uv.ToArray());
    }

    [Theory]
    // The sweep goes by angle, so quarters of the turn are quarters of the square.
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_the_square(float amount)
    {
        var points = new List<Vector2>();
        RadialFill.Fan(amount, points);

        float area = 0f;
        for (int i = 1; i + 1 < points.Count; i++)
        {
            Vector2 a = points[0], b = points[i], c = points[i + 1];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Assert.Equal(amount, area, 3);
        Assert.All(points, p => Assert.InRange(p.X, 0f, 1f));
        Assert.All(points, p => Assert.InRange(p.Y, 0f, 1f));
    }

    [Fact]
    public void A_radial_fill_starts_at_the_top_and_runs_clockwise()
    {
        var points = new List<Vector2>();
        RadialFill.Fan(0.25f, points);
        // A quarter: the top-right quadrant only (y up).
        Assert.All(points, p => Assert.True(p.X >= 0.5f - 1e-5f && p.Y >= 0.5f - 1e-5f, $"{p}"));
        Assert.Equal(new Vector2(0.5f, 1f), points[1]);

        // 70 % of the turn ends 252° clockwise from up, on the lower left of the rim.
        RadialFill.Fan(0.7f, points);
        Vector2 end = points[^1] - new Vector2(0.5f, 0.5f);
        Assert.Equal(252f, (MathF.Atan2(end.X, end.Y) * 180f / MathF.PI + 360f) % 360f, 2);

        RadialFill.Fan(0f, points);
        Assert.Empty(points);
    }
}
