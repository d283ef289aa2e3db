using System.Numerics;
using Tidewhirl.Desktop.Window;

namespace Tidewhirl.Tests.Desktop;

public class LetterboxMappingTests
{
    [Theory]
    // Nearly the canvas shape, pillar bars (wide window), letter bars (tall window), a minimised window.
    [InlineData(450, 800, 800f / 1334f, (450 - 750 * (800f / 1334f)) / 2f, 0f)]
    [InlineData(1280, 1024, 1024f / 1334f, (1280 - 750 * (1024f / 1334f)) / 2f, 0f)]
    [InlineData(750, 2000, 1f, 0f, (2000 - 1334) / 2f)]
    public void Canvas_fits_the_window_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var map = LetterboxMapping.For(w, h);

        Assert.Equal(scale, map.Scale, 4);
        Assert.Equal(offsetX, map.OffsetX, 2);
        Assert.Equal(offsetY, map.OffsetY, 2);
        // The canvas centre is the window centre; its top-left corner sits on the bars' inner edge.
        AssertNear(new Vector2(w / 2f, h / 2f), map.CanvasToWindow(Vector2.Zero));
        AssertNear(new Vector2(map.OffsetX, map.OffsetY), map.CanvasToWindow(new Vector2(-375f, 667f)));
        AssertNear(new Vector2(w - map.OffsetX, h - map.OffsetY), map.CanvasToWindow(new Vector2(375f, -667f)));
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 1024)]
    [InlineData(333, 999)]
    public void Window_and_canvas_points_map_back_and_forth(int w, int h)
    {
        var map = LetterboxMapping.For(w, h);
        foreach (var p in new[] { new Vector2(0f, 0f), new Vector2(-375f, 667f), new Vector2(120.5f, -300.25f) })
        {
            AssertNear(p, map.WindowToCanvas(map.CanvasToWindow(p)));
        }
        // Window y grows downwards, canvas y upwards.
        Assert.True(map.WindowToCanvas(new Vector2(w / 2f, 10f)).Y > map.WindowToCanvas(new Vector2(w / 2f, h - 10f)).Y);
    }

    [Fact]
    public void A_press_on_a_bar_lands_outside_the_canvas()
    {
        var map = LetterboxMapping.For(1280, 1024);
        Vector2 onLeftBar = map.WindowToCanvas(new Vector2(5f, 512f));
        Assert.True(onLeftBar.X < -375f);
    }

    [Fact]
    public void Canvas_pixels_cover_the_canvas_and_stay_inside_the_window()
    {
        foreach (var (w, h) in new[] { (450, 800), (1280, 1024), (0, 0), (801, 451) })
        {
            var (x, y, cw, ch) = LetterboxMapping.For(w, h).CanvasPixels;
            Assert.True(x >= 0 && y >= 0 && cw >= 1 && ch >= 1);
            Assert.True(x + cw <= Math.Max(1, w) && y + ch <= Math.Max(1, h));
        }
        Assert.Equal((0, 0, 450, 800), LetterboxMapping.For(450, 800).CanvasPixels);
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 1024)]
    [InlineData(750, 2000)]
    public void A_view_of_the_window_in_canvas_units_lines_up_with_the_canvas_pictures(int w, int h)
    {
        var map = LetterboxMapping.For(w, h);
        var (left, right, bottom, top) = map.WindowInCanvas;

        Assert.True(left <= -375f + 0.01f && right >= 375f - 0.01f && bottom <= -667f + 0.01f && top >= 667f - 0.01f);
        // An orthographic view of that rectangle puts every canvas point on the pixel the pictures use.
        foreach (var p in new[] { Vector2.Zero, new Vector2(-375f, 667f), new Vector2(200f, -480f) })
        {
            var viaView = new Vector2((p.X - left) / (right - left) * w, (top - p.Y) / (top - bottom) * h);
            AssertNear(map.CanvasToWindow(p), viaView);
        }
    }

    [Theory]
    // Phone-shaped (a hair wider than the canvas), 16:9, 21:9, 16:10, 5:4: the view spans the window,
    // the column stays centred at full height. Narrower than the canvas: today's bars above and below.
    [InlineData(450, 800, 0, 0, 450, 800, 750.4f)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 2371.6f)]
    [InlineData(2560, 1080, 0, 0, 2560, 1080, 3162.1f)]
    [InlineData(2560, 1600, 0, 0, 2560, 1600, 2134.4f)]
    [InlineData(1280, 1024, 0, 0, 1280, 1024, 1667.5f)]
    [InlineData(750, 2000, 0, 333, 750, 1334, 750f)]
    [InlineData(400, 1334, 0, 311, 400, 711, 750f)]
    public void The_view_fills_a_wide_window_around_a_centred_column(int w, int h, int vx, int vy, int vw, int vh, float viewWidth)
    {
        var map = LetterboxMapping.For(w, h);

        Assert.Equal((vx, vy, vw, vh), map.ViewPixels);
        Assert.Equal(viewWidth, map.ViewSize.X, 1);
        Assert.Equal(1334f, map.ViewSize.Y);
        // The column: centred, as tall as the view, 750:1334.
        var (cx, cy, cw, ch) = map.CanvasPixels;
        Assert.InRange(cx + cw / 2f - w / 2f, -1f, 1f);
        Assert.Equal(vy, cy);
        Assert.Equal(vh, ch);
        Assert.InRange(cw / (float)ch, 750f / 1334f - 0.01f, 750f / 1334f + 0.01f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
