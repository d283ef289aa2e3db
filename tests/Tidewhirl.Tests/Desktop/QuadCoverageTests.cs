/*
 * Checks two yes-or-no questions about what is drawn: whether a quad reaches the clip rectangle,
 * and whether a picture's pixels are all white or all opaque. Both are answered from plain numbers
 * and bytes, without a window.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;

namespace Tidewhirl.Tests.Desktop;

public class QuadCoverageTests
{
    [Theory]
    [InlineData(10f, 10f, 50f, 50f, true)]
    [InlineData(-60f, 10f, -1f, 50f, false)]     // left of the window
    [InlineData(-60f, 10f, 0f, 50f, true)]       // touching its edge
    [InlineData(10f, 801f, 50f, 900f, false)]    // below it
    [InlineData(-500f, -500f, 1000f, 1500f, true)]
    public void Quads_off_the_clip_rectangle_are_dropped(float x0, float y0, float x1, float y1, bool touches)
    {
        // The corners run round the quad in order, a and c being opposite. Y grows downwards, so
        // 801 lies just past the 800 high rectangle.
        var a = new Vector2(x0, y0);
        var b = new Vector2(x0, y1);
        var c = new Vector2(x1, y1);
        var d = new Vector2(x1, y0);
        Assert.Equal(touches, QuadBatch.Touches(a, b, c, d, 0f, 0f, 450f, 800f));
    }

    /// <summary>
    /// Eight bytes are two RGBA pixels. One byte of 250 ends plain white but not opacity, which
    /// depends on the fourth byte of a pixel; an empty picture counts as neither.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 255, 255, 255, 255, 255, 255, 255, 255 }, true, true)]
    [InlineData(new byte[] { 255, 255, 255, 255, 250, 255, 255, 255 }, false, true)]
    [InlineData(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, false, true)]
    [InlineData(new byte[] { 255, 255, 255, 255, 255, 255, 255, 0 }, false, false)]
    [InlineData(new byte[0], false, false)]
    public void Pictures_know_whether_they_are_plain_white_and_whether_they_are_opaque(byte[] rgba, bool plain, bool opaque)
    {
        Assert.Equal(plain, PictureTexture.IsPlainWhite(rgba));
        Assert.Equal(opaque, PictureTexture.IsOpaque(rgba));
    }
}
