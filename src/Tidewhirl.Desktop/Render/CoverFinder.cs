using System.Numerics;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Image = Tidewhirl.Engine.UI.Image;
using Transform = Tidewhirl.Engine.Transform;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Finds the last picture on the canvases that hides the whole 3-D view: fully opaque (one colour,
/// or a picture without see-through pixels), upright, over all of the view (the whole window when it is wider than the canvas), not under a mask
/// or a pressed button (which draws it smaller). What is drawn before it cannot be seen, so a screen
/// with an opaque backdrop spares the world and the screens under it. Looked for anew every frame,
/// in the order the canvases are drawn.
/// </summary>
public sealed class CoverFinder
{
    private readonly Func<string, PictureTexture> _picture;
    private Image? _cover;
    private Vector2 _view;

    /// <param name="picture">How a picture name is looked up (for its opacity).</param>
    public CoverFinder(Func<string, PictureTexture> picture) => _picture = picture;

    public Image? Find(IReadOnlyList<Canvas> canvases, LetterboxMapping map)
    {
        _cover = null;
        Matrix3x2 toWindow = CanvasRenderer.ToWindow(map);
        var area = map.ViewPixels;
        _view = map.ViewSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            Visit(canvases[i].GameObject, toWindow, area);
        }
        return _cover;
    }

    private void Visit(GameObject go, Matrix3x2 toWindow, (int X, int Y, int Width, int Height) area)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<Button>() is { IsPressed: true })
        {
            return;
        }
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            // A mask clips what is under it to less than the whole view.
            return;
        }
        if (rt is not null)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Image { Enabled: true } image && Covers(image, rt, CanvasRenderer.Local(go.Transform) * toWindow, area))
                {
                    _cover = image;
                }
            }
        }
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, toWindow, area);
        }
    }

    private bool Covers(Image image, RectTransform rt, Matrix3x2 world, (int X, int Y, int Width, int Height) area)
    {
        if (image.Color.A < 0.999f || image.Type == ImageType.Filled || MathF.Abs(world.M12) > 1e-4f || MathF.Abs(world.M21) > 1e-4f)
        {
            return false;
        }
        if (image.PreserveAspect)
        {
            // Fitted inside its rectangle, it may leave bars.
            return false;
        }
        if (!string.IsNullOrEmpty(image.Sprite) && !_picture(image.Sprite).Opaque)
        {
            return false;
        }
        // A pixel is painted when its centre is inside, so covering to within half a pixel is enough.
        var (min, max) = rt.ShownRect(_view);
        Vector2 a = Vector2.Transform(min, world), b = Vector2.Transform(max, world);
        return MathF.Min(a.X, b.X) <= area.X + 0.5f && MathF.Min(a.Y, b.Y) <= area.Y + 0.5f &&
               MathF.Max(a.X, b.X) >= area.X + area.Width - 0.5f && MathF.Max(a.Y, b.Y) >= area.Y + area.Height - 0.5f;
    }
}
