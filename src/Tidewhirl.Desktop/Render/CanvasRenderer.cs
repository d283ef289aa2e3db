/*
 * Turns a tree of UI objects into window-space quads, with 3-D models slotted in at their place in
 * the same order. Draw sets the frame's view, light and render state, then DrawNode walks depth
 * first, drawing a node's components before its children. Graphics are collected in the shared
 * quad batch, while models go straight to the scene renderer, so a switch between the two flushes
 * one and ends the other. Masks form a stack that clips the quads and also culls models. The
 * caller may run FindCover first and pass its result to Draw, which then leaves out what lies
 * underneath.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;
using Image = Tidewhirl.Engine.UI.Image;
using Transform = Tidewhirl.Engine.Transform;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Draws the canvases over the 3-D view, each in hierarchy order (later siblings on top): images
/// (plain, nine-sliced, filled), raw images and texts, with rotation and scale of every UI
/// transform, masks as scissor rectangles, and pressed buttons drawn a little darker and smaller.
/// 3-D models standing in a canvas (mesh renderers under it) are drawn in the same order, lit, at
/// their canvas-space transform: over what came before them, under what comes after.
/// </summary>
public sealed class CanvasRenderer
{
    // A held button: how much it shrinks about its centre and how much its colour darkens.
    private const float PressedScale = 0.95f;
    private const float PressedShade = 0.8f;

    // Outlines: thickness per unit of font size (canvas units), and the thinnest one drawn.
    private const float OutlineShare = 0.06f;
    /// <summary>
    /// The floor applies below font size 25: size 20 would give 1.2 and gets 1.5, while size 50
    /// gives 3.
    /// </summary>
    private const float MinOutline = 1.5f;

    /// <summary>
    /// Shared with the code around this renderer, so Draw flushes it before the blend mode ends.
    /// </summary>
    private readonly QuadBatch _quads;
    private readonly SceneRenderer3D _models;
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly DrawStats _stats;
    /// <summary>
    /// Scratch lists, reused to avoid allocating per text or radial image. The lines hold only the
    /// text being drawn, and each outline pass reads the same layout.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private readonly List<Vector2> _fan = new();
    /// <summary>
    /// Active masks in window pixels, innermost last. Each entry is already cut to the one before
    /// it, so the last alone describes the current clip.
    /// </summary>
    private readonly List<ScissorRect> _scissors = new();

    // This frame's view and light for models, and whether the model view is set up right now.
    private LetterboxMapping _map;
    private Light? _light;
    private Tidewhirl.Engine.Color _ambient;
    private float _time;
    /// <summary>
    /// Set in DrawModel and cleared in EndModels. Quads must not be added while it is true, which
    /// is why DrawGraphic ends the models first.
    /// </summary>
    private bool _inModels;

    // While drawing: the cover not reached yet (nothing before it shows).
    private Image? _skipUntil;
    private readonly CoverFinder _covers;

    public CanvasRenderer(QuadBatch quads, SceneRenderer3D models, TextureCache textures, FontCache fonts, DrawStats stats)
    {
        _quads = quads;
        _models = models;
        // The finder looks pictures up through the same cache that drawing uses, so both judge a
        // sprite by the same data.
        _covers = new CoverFinder(name => textures.Picture(name));
        _textures = textures;
        _fonts = fonts;
        _stats = stats;
    }

    /// <summary>
    /// The last picture on the canvases that hides the whole 3-D view (see <see cref="CoverFinder"/>):
    /// nothing drawn before it can be seen, the world included. Null if there is none.
    /// </summary>
    public Image? FindCover(IReadOnlyList<Canvas> canvases, LetterboxMapping map) => _covers.Find(canvases, map);

    /// <summary>
    /// Canvas units have their origin at the canvas centre with y up; window pixels start at the
    /// top left with y down, hence the negative scale. At scale 2 the canvas point (10, 5) lands 20
    /// pixels right of and 10 pixels above the centre of the letterboxed area.
    /// </summary>
    internal static Matrix3x2 ToWindow(LetterboxMapping map) =>
        new(map.Scale, 0f, 0f, -map.Scale,
            map.OffsetX + LetterboxMapping.CanvasSize.X * 0.5f * map.Scale,
            map.OffsetY + LetterboxMapping.CanvasSize.Y * 0.5f * map.Scale);

    /// <param name="light">What lights models on the canvases (a showroom light, else the sun); may be null.</param>
    /// <param name="cover">What <see cref="FindCover"/> found: drawing starts there.</param>
    public void Draw(IReadOnlyList<Canvas> canvases, LetterboxMapping map, Light? light, Tidewhirl.Engine.Color ambient, float time,
        Image? cover = null)
    {
        // Leaves before any render state is touched, so there is nothing to restore.
        if (canvases.Count == 0)
        {
            return;
        }
        _map = map;
        _skipUntil = cover;
        _light = light;
        _ambient = ambient;
        _time = time;
        // A mirrored transform reverses a quad's winding, and culling would then make it vanish.
        Rlgl.DisableBackfaceCulling();
        // This blend mode expects colour already multiplied by alpha, so every tint here passes
        // through QuadBatch.Premultiplied; a raw colour would come out too bright where it is
        // translucent.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _quads.Invalidate();
        _quads.SetClip(0f, 0f, map.WindowWidth, map.WindowHeight);
        Matrix3x2 toWindow = ToWindow(map);
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].GameObject, Matrix3x2.Identity, toWindow, 1f);
        }
        // Order matters: the model view is closed first, then the remaining quads are flushed
        // while the premultiplied blend mode still holds, and only then is the state put back.
        EndModels();
        _skipUntil = null;
        _quads.Flush();
        // Pushes and pops balance in DrawNode, so the stack is normally empty here. Anything left
        // is dropped so that its clip does not carry into the next frame.
        if (_scissors.Count > 0)
        {
            _scissors.Clear();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <param name="press">Extra canvas-space transform of pressed buttons above this node.</param>
    /// <param name="shade">Colour factor for this node's own graphics.</param>
    private void DrawNode(GameObject go, Matrix3x2 press, Matrix3x2 toWindow, float shade)
    {
        // Returning here leaves out the whole subtree, since children are reached only through
        // their parent.
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        RectTransform? rt = go.GetComponent<RectTransform>();
        Button? button = go.GetComponent<Button>();
        if (button is not null && button.IsPressed && rt is not null)
        {
            Vector2 centre = rt.CanvasCenter;
            // Scales about the button's centre in canvas space: with the centre at x = 100, a
            // point at x = 200 moves to 195. It multiplies on the left, so this button's press
            // applies before that of a pressed button above it.
            press = Matrix3x2.CreateScale(PressedScale, centre) * press;
            shade = PressedShade;
        }
        // Row-vector order: the node's own transform first, then the press shrink, then the window
        // mapping.
        Matrix3x2 world = Local(go.Transform) * press * toWindow;
        bool masked = false;
        // Pushed before the node's own components, so a mask clips its own graphics as well as its
        // children. This happens even while drawing is still waiting for the cover, because the
        // cover may sit inside the mask.
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            PushScissor(rt, world);
            masked = true;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled)
            {
                continue;
            }
            // Components are passed over until the very object that was found as the cover; it is
            // drawn itself, and so is what follows. The cover has to be an enabled component in
            // these canvases, or nothing would be drawn.
            if (_skipUntil is not null)
            {
                if (!ReferenceEquals(c, _skipUntil))
                {
                    continue;
                }
                _skipUntil = null;
            }
            if (c is Graphic g)
            {
                // Graphics need a rectangle to fill, so without a RectTransform they are skipped.
                // Models take only their transform and do not need one.
                if (rt is not null)
                {
                    DrawGraphic(g, rt, world, shade);
                }
            }
            else if (c is MeshRenderer model)
            {
                DrawModel(model);
            }
        }
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Children inherit the press shrink but not the shade, so a label on a held button
            // shrinks with it and keeps its colour.
            DrawNode(t.GetChild(i).GameObject, press, toWindow, 1f);
        }
        if (masked)
        {
            PopScissor();
        }
    }

    /// <summary>
    /// Takes the x and y part of the full local-to-world matrix and drops depth. Parents are
    /// already included in it, so DrawNode must not multiply by the parent's matrix again.
    /// </summary>
    internal static Matrix3x2 Local(Transform t)
    {
        Matrix4x4 m = t.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    private void DrawGraphic(Graphic g, RectTransform rt, Matrix3x2 world, float shade)
    {
        Tidewhirl.Engine.Color color = g.Color;
        if (shade != 1f)
        {
            color = color with { R = color.R * shade, G = color.G * shade, B = color.B * shade };
        }
        // Tested before EndModels, so an invisible graphic between two models does not break their
        // shared setup. A text with zero alpha also loses its outline here.
        if (color.A <= 0f)
        {
            return;
        }
        EndModels();
        var (min, max) = rt.ShownRect(_map.ViewSize);
        switch (g)
        {
            case Image image:
                DrawImage(image, min, max, world, color);
                break;
            case RawImage raw:
                // With no texture to show, the raw image becomes a rectangle of its plain colour.
                if (_textures.Raw(raw) is AtlasEntry entry)
                {
                    DrawRect(entry, min, max, world, QuadBatch.Premultiplied(color));
                }
                else
                {
                    DrawPlain(min, max, world, QuadBatch.Premultiplied(color));
                }
                break;
            case Text text:
                DrawText(text, min, max, world, color);
                break;
        }
    }

    private void DrawImage(Image image, Vector2 min, Vector2 max, Matrix3x2 world, Tidewhirl.Engine.Color color)
    {
        Raylib_cs.Color tint = QuadBatch.Premultiplied(color);
        if (string.IsNullOrEmpty(image.Sprite))
        {
            DrawPlain(min, max, world, tint);
            return;
        }
        PictureTexture picture = _textures.Picture(image.Sprite);
        AtlasEntry e = picture.Entry;
        // A plain picture needs no texture of its own and is drawn as a tinted rectangle. Filled
        // images are kept out because their shape depends on the fill amount.
        if (picture.Plain && image.Type != ImageType.Filled)
        {
            if (image.PreserveAspect && picture.Width > 0 && picture.Height > 0)
            {
                (min, max) = FitAspect(min, max, (float)picture.Width / picture.Height);
            }
            DrawPlain(min, max, world, tint);
            return;
        }
        switch (image.Type)
        {
            // A sliced image whose picture has no border falls through to the default and is drawn
            // as one stretched rectangle.
            case ImageType.Sliced when picture.Border is > 0:
                DrawSliced(picture, min, max, world, tint);
                break;
            case ImageType.Filled:
                DrawFilled(image, e, min, max, world, tint);
                break;
            default:
                if (image.PreserveAspect && picture.Width > 0 && picture.Height > 0)
                {
                    (min, max) = FitAspect(min, max, (float)picture.Width / picture.Height);
                }
                DrawRect(e, min, max, world, tint);
                break;
        }
    }

    /// <summary>
    /// Gives the largest rectangle of the wanted width-to-height ratio that fits, centred in the
    /// given one. For ratio 1, an area of 200 by 100 yields 100 by 100; for ratio 2, an area of 100
    /// by 200 yields 100 by 50. The tiny minimum height avoids a division by zero.
    /// </summary>
    private static (Vector2, Vector2) FitAspect(Vector2 min, Vector2 max, float aspect)
    {
        Vector2 size = max - min;
        Vector2 centre = (min + max) * 0.5f;
        Vector2 fit = size.X / MathF.Max(size.Y, 1e-6f) > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (centre - fit * 0.5f, centre + fit * 0.5f);
    }

    private void DrawSliced(PictureTexture picture, Vector2 min, Vector2 max, Matrix3x2 world, Raylib_cs.Color tint)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int border = picture.Border ?? 0;
        // Each axis gets four cut positions and the matching fractions of the picture, which bound
        // three slices.
        NineSlice.Axis(min.X, max.X, border, picture.Width, xs, us);
        NineSlice.Axis(min.Y, max.Y, border, picture.Height, ys, vs);
        AtlasEntry e = picture.Entry;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Slices without width or height are left out, as when the borders use up the
                // whole rectangle.
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }
                // Canvas y grows upwards, picture rows downwards: the bottom slice reads the picture's last rows.
                float u0 = Lerp(e.U0, e.U1, us[col]), u1 = Lerp(e.U0, e.U1, us[col + 1]);
                // Row 0 is the bottom. With V0 = 0 and V1 = 1, a fraction of 0.25 from the bottom
                // reads v = 0.75.
                float vBottom = Lerp(e.V1, e.V0, vs[row]), vTop = Lerp(e.V1, e.V0, vs[row + 1]);
                Quad(e.TextureId, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    u0, vTop, u1, vBottom, world, tint);
            }
        }
    }

    private void DrawFilled(Image image, AtlasEntry e, Vector2 min, Vector2 max, Matrix3x2 world, Raylib_cs.Color tint)
    {
        // Straight fills cut the rectangle and the texture by the same fraction, so the picture is
        // revealed and not squeezed. At 0.25 a horizontal fill 200 wide draws its left 50 units
        // with the left quarter of the picture; a vertical one grows from the bottom.
        float f = image.FillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                Quad(e.TextureId, min, new Vector2(Lerp(min.X, max.X, f), max.Y), e.U0, e.V0, Lerp(e.U0, e.U1, f), e.V1, world, tint);
                break;
            case FillMethod.Vertical:
                Quad(e.TextureId, min, new Vector2(max.X, Lerp(min.Y, max.Y, f)), e.U0, Lerp(e.V1, e.V0, f), e.U1, e.V1, world, tint);
                break;
            default:
                RadialFill.Fan(f, _fan);
                Vector2 size = max - min;
                // Point 0 is shared by all triangles, and each pair of neighbours after it closes
                // one: five points give three triangles, fewer than three give none. Points are
                // fractions of the rectangle with y up, used for both position and texture.
                for (int i = 1; i + 1 < _fan.Count; i++)
                {
                    Vector2 a = _fan[0], b = _fan[i], c = _fan[i + 1];
                    Vector2 wa = Vector2.Transform(min + a * size, world);
                    Vector2 wb = Vector2.Transform(min + b * size, world);
                    Vector2 wc = Vector2.Transform(min + c * size, world);
                    // A triangle as a quad with its last corner doubled keeps the batch in one mode.
                    _quads.Quad(e.TextureId, wa, wb, wc, wc, Uv(e, a), Uv(e, b), Uv(e, c), Uv(e, c), tint);
                }
                break;
        }
    }

    private static Vector2 Uv(AtlasEntry e, Vector2 p) => new(Lerp(e.U0, e.U1, p.X), Lerp(e.V1, e.V0, p.Y));

    private void DrawPlain(Vector2 min, Vector2 max, Matrix3x2 world, Raylib_cs.Color tint) =>
        _quads.PlainQuad(_textures.White, Vector2.Transform(new Vector2(min.X, max.Y), world), Vector2.Transform(min, world),
            Vector2.Transform(new Vector2(max.X, min.Y), world), Vector2.Transform(max, world), tint);

    private void DrawRect(AtlasEntry e, Vector2 min, Vector2 max, Matrix3x2 world, Raylib_cs.Color tint) =>
        Quad(e.TextureId, min, max, e.U0, e.V0, e.U1, e.V1, world, tint);

    /// <summary>A rectangle in local canvas units (y up); (u0, vTop) is the picture's top-left.</summary>
    private void Quad(uint texture, Vector2 min, Vector2 max, float u0, float vTop, float u1, float vBottom, Matrix3x2 world, Raylib_cs.Color tint)
    {
        // Corners are transformed one by one, so rotation and skew survive. Positions and texture
        // coordinates must keep the same order: top left, bottom left, bottom right, top right.
        Vector2 tl = Vector2.Transform(new Vector2(min.X, max.Y), world);
        Vector2 bl = Vector2.Transform(min, world);
        Vector2 br = Vector2.Transform(new Vector2(max.X, min.Y), world);
        Vector2 tr = Vector2.Transform(max, world);
        _quads.Quad(texture, tl, bl, br, tr, new(u0, vTop), new(u0, vBottom), new(u1, vBottom), new(u1, vTop), tint);
    }

    private void DrawText(Text text, Vector2 min, Vector2 max, Matrix3x2 world, Tidewhirl.Engine.Color color)
    {
        if (string.IsNullOrEmpty(text.Content) || text.FontSize <= 0f)
        {
            return;
        }
        FontFace face = _fonts.Face(text.Bold);
        TextLayout.Lines(text.Content, text.FontSize, max.X - min.X, text.Wrap, face, _lines);
        if (text.Outline.A > 0f)
        {
            // The outline's alpha is multiplied by the text's, so both fade out together.
            Raylib_cs.Color outline = QuadBatch.Premultiplied(text.Outline with { A = text.Outline.A * color.A });
            float o = MathF.Max(MinOutline, text.FontSize * OutlineShare);
            // Eight copies, shifted in steps of 45 degrees, surround the glyphs; the text itself
            // comes last and covers their middle.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var shift = new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o);
                DrawLines(text, face, min + shift, max + shift, world, outline);
            }
        }
        DrawLines(text, face, min, max, world, QuadBatch.Premultiplied(color));
    }

    private void DrawLines(Text text, FontFace face, Vector2 min, Vector2 max, Matrix3x2 world, Raylib_cs.Color tint)
    {
        float size = text.FontSize;
        // Glyph measures are stored at the face's base size: with a base of 64, text of size 32
        // halves them.
        float scale = size / face.BaseSize;
        string s = text.Content;
        for (int li = 0; li < _lines.Count; li++)
        {
            TextLine line = _lines[li];
            Vector2 origin = TextLayout.LineOrigin(text.Alignment, min, max, line.Width, li, _lines.Count, size);
            float pen = origin.X;
            int i = line.Start;
            while (i < line.End)
            {
                // Reads whole code points, so a surrogate pair moves on by two chars. A broken one
                // decodes to the replacement character and still advances, so the loop ends.
                Rune.DecodeFromUtf16(s.AsSpan(i), out Rune rune, out int used);
                i += used;
                if (!face.TryGet(rune.Value, out GlyphEntry g))
                {
                    // A character the face lacks leaves a gap of half the font size, and the rest
                    // of the line goes on.
                    pen += size * 0.5f;
                    continue;
                }
                if (g.HasImage)
                {
                    float x0 = pen + g.OffsetX * scale;
                    // The glyph's offset runs downwards from the line origin while canvas y runs
                    // up, so it is subtracted. Glyphs without an image, such as a space, only move
                    // the pen.
                    float yTop = origin.Y - g.OffsetY * scale;
                    AtlasEntry a = g.Atlas;
                    Quad(a.TextureId, new Vector2(x0, yTop - g.Height * scale), new Vector2(x0 + g.Width * scale, yTop),
                        a.U0, a.V0, a.U1, a.V1, world, tint);
                }
                pen += g.Advance * scale;
            }
        }
    }

    private void DrawModel(MeshRenderer model)
    {
        Matrix4x4 toCanvas = model.Transform.LocalToWorld;
        // Culled before the switch, so a model out of view costs no flush. Neighbouring models
        // share one setup until a graphic is drawn between them.
        if (!OnScreen(toCanvas))
        {
            return;
        }
        if (!_inModels)
        {
            // Quads gathered so far must reach the screen first, or they would land on top of a
            // model that belongs over them.
            _quads.Flush();
            _models.BeginCanvasModels(_map, _light, _ambient, _time);
            _inModels = true;
        }
        _models.DrawCanvasModel(model, toCanvas);
    }

    private void EndModels()
    {
        if (_inModels)
        {
            _models.EndCanvasModels();
            // Drawing models changed render state behind the batch's back, so it must not rely on
            // what it had set.
            _quads.Invalidate();
            _inModels = false;
        }
    }

    /// <summary>Whether a mesh at this canvas transform can touch the window, or the active mask.</summary>
    private bool OnScreen(Matrix4x4 toCanvas)
    {
        Vector2 centre = _map.CanvasToWindow(new Vector2(toCanvas.M41, toCanvas.M42));
        // Treats the mesh as a circle in window pixels and tests that circle's bounding box
        // against the clip. It may keep a model that is just outside a corner.
        float r = PrimitiveGeometry.BoundingRadius(toCanvas) * _map.Scale;
        float x0 = 0f, y0 = 0f, x1 = _map.WindowWidth, y1 = _map.WindowHeight;
        if (_scissors.Count > 0)
        {
            ScissorRect clip = _scissors[^1];
            (x0, y0, x1, y1) = (clip.X0, clip.Y0, clip.X1, clip.Y1);
        }
        return centre.X + r >= x0 && centre.X - r <= x1 && centre.Y + r >= y0 && centre.Y - r <= y1;
    }

    private void PushScissor(RectTransform rt, Matrix3x2 world)
    {
        var (min, max) = rt.ShownRect(_map.ViewSize);
        Vector2 a = Vector2.Transform(min, world), b = Vector2.Transform(max, world);
        Vector2 c = Vector2.Transform(new Vector2(min.X, max.Y), world), d = Vector2.Transform(new Vector2(max.X, min.Y), world);
        // The box around all four transformed corners, rounded outwards: 10.2 to 20.7 becomes 10
        // to 21. A rotated mask therefore clips to its upright bounding box.
        var r = new ScissorRect(
            (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))),
            (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
            (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))),
            (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        if (_scissors.Count > 0)
        {
            r = r.Intersect(_scissors[^1]);
        }
        _scissors.Add(r);
        Apply(r);
    }

    private void PopScissor()
    {
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count > 0)
        {
            // The outer mask's entry was already cut to its own parents, so it can be applied as
            // it is.
            Apply(_scissors[^1]);
        }
        else
        {
            Raylib.EndScissorMode();
            _quads.Invalidate();
            _quads.SetClip(0f, 0f, _map.WindowWidth, _map.WindowHeight);
            _stats.DrawCalls++;
        }
    }

    /// <summary>
    /// Keeps the graphics scissor and the batch's own clip on the same rectangle. The change ends
    /// the running batch, which is counted as a draw call.
    /// </summary>
    private void Apply(ScissorRect r)
    {
        // Both calls flush the batch first, so what came before keeps its own clip.
        Raylib.BeginScissorMode(r.X0, r.Y0, Math.Max(0, r.X1 - r.X0), Math.Max(0, r.Y1 - r.Y0));
        _quads.Invalidate();
        _quads.SetClip(r.X0, r.Y0, r.X1, r.Y1);
        _stats.DrawCalls++;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private readonly record struct ScissorRect(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// The far edges are held at or beyond the near ones, so masks that do not overlap give an
        /// empty rectangle: 0 to 10 with 20 to 30 becomes 20 to 20.
        /// </summary>
        public ScissorRect Intersect(ScissorRect o) =>
            new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Max(Math.Max(X0, o.X0), Math.Min(X1, o.X1)), Math.Max(Math.Max(Y0, o.Y0), Math.Min(Y1, o.Y1)));
    }
}
