using System.Numerics;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// Where the game's canvas (750 × 1334) lands in a window of any size: scaled to fit, centred. A window
/// wider than the canvas shows the 3-D view, and the layers that fill the window, across its whole width,
/// with the canvas's column in the middle; a narrower one keeps bars at the top and bottom. Canvas space
/// has its origin at the centre and y up; window pixels have theirs at the top left and y down.
/// </summary>
public readonly record struct LetterboxMapping(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Vector2 CanvasSize => CanvasLayout.ReferenceSize;

    public static LetterboxMapping For(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0 × 0; keep the maths finite.
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / CanvasSize.X, h / CanvasSize.Y);
        return new LetterboxMapping(scale, (w - CanvasSize.X * scale) * 0.5f, (h - CanvasSize.Y * scale) * 0.5f, w, h);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X + CanvasSize.X * 0.5f) * Scale, OffsetY + (CanvasSize.Y * 0.5f - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale - CanvasSize.X * 0.5f, CanvasSize.Y * 0.5f - (window.Y - OffsetY) / Scale);

    /// <summary>
    /// What the whole window shows, in canvas units (y up): the x of its left and right edges and the
    /// y of its bottom and top. Bars included, so a view built from it lines up with the canvas pictures.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top) WindowInCanvas
    {
        get
        {
            Vector2 topLeft = WindowToCanvas(Vector2.Zero);
            Vector2 bottomRight = WindowToCanvas(new Vector2(WindowWidth, WindowHeight));
            return (topLeft.X, bottomRight.X, bottomRight.Y, topLeft.Y);
        }
    }

    /// <summary>
    /// How much of canvas space the view shows around the canvas's centre (canvas units): the whole
    /// window when it is wider than the canvas, else the canvas (the bars above and below stay bars).
    /// </summary>
    public Vector2 ViewSize => new(MathF.Max(CanvasSize.X, WindowWidth / Scale), CanvasSize.Y);

    /// <summary>Where the 3-D view goes, in whole window pixels (top-left origin): the view's share of the window.</summary>
    public (int X, int Y, int Width, int Height) ViewPixels
    {
        get
        {
            var (x, y, w, h) = CanvasPixels;
            return OffsetX > 0f ? (0, y, WindowWidth, h) : (x, y, w, h);
        }
    }

    /// <summary>The canvas rectangle in whole window pixels (top-left origin): the column.</summary>
    public (int X, int Y, int Width, int Height) CanvasPixels
    {
        get
        {
            int x = (int)MathF.Round(OffsetX);
            int y = (int)MathF.Round(OffsetY);
            int w = Math.Max(1, (int)MathF.Round(CanvasSize.X * Scale));
            int h = Math.Max(1, (int)MathF.Round(CanvasSize.Y * Scale));
            return (x, y, Math.Min(w, WindowWidth - x), Math.Min(h, WindowHeight - y));
        }
    }
}
