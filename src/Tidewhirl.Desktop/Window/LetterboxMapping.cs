using System.Numerics;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// Where the game's canvas (750 × 1334) lands in a window of any size: scaled to fit, centred, with bars on the
/// sides or at the top and bottom. Canvas space has its origin at the centre and y up; window pixels
/// have theirs at the top left and y down.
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

    /// <summary>The canvas rectangle in whole window pixels (top-left origin), where the 3-D view goes.</summary>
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
