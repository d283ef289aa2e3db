using System.Numerics;
using Raylib_cs;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Textured quads through raylib's immediate-mode batch: consecutive quads on one texture become
/// one draw call. Colours go in premultiplied, to match the atlas. Quads of one plain colour (dim
/// screens, backdrops, blank rectangles) are drawn by a shader that reads no texture, which is what
/// a software rasteriser spends most of a picture's time on; quads wholly outside the clip
/// rectangle are not sent at all.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly DrawStats _stats;
    private readonly Shader _plain;
    private readonly bool _hasPlain;
    private uint _texture = uint.MaxValue;
    private bool _plainActive;
    private float _clipX0 = float.NegativeInfinity, _clipY0 = float.NegativeInfinity;
    private float _clipX1 = float.PositiveInfinity, _clipY1 = float.PositiveInfinity;

    public QuadBatch(DrawStats stats)
    {
        _stats = stats;
        _plain = Raylib.LoadShaderFromMemory(null, PlainFragment);
        _hasPlain = _plain.Id != 0 && _plain.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Premultiplied bytes of a straight colour, clamped.</summary>
    public static Color Premultiplied(Tidewhirl.Engine.Color c)
    {
        Tidewhirl.Engine.Color k = c.Clamp();
        return new Color((byte)(k.R * k.A * 255f + 0.5f), (byte)(k.G * k.A * 255f + 0.5f), (byte)(k.B * k.A * 255f + 0.5f),
            (byte)(k.A * 255f + 0.5f));
    }

    /// <summary>Whether a quad with these corners (window pixels) can touch the clip rectangle.</summary>
    public static bool Touches(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float x0, float y0, float x1, float y1) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) >= x0 && MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) <= x1 &&
        MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) >= y0 && MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) <= y1;

    /// <summary>Area of a quad whose corners go round it (either way), in square pixels.</summary>
    public static float Area(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Abs((a.X * b.Y - b.X * a.Y) + (b.X * c.Y - c.X * b.Y) + (c.X * d.Y - d.X * c.Y) + (d.X * a.Y - a.X * d.Y)) * 0.5f;

    /// <summary>Window pixels (top-left origin) outside which 2-D quads are dropped: the window, or the active mask.</summary>
    public void SetClip(float x0, float y0, float x1, float y1)
    {
        _clipX0 = x0;
        _clipY0 = y0;
        _clipX1 = x1;
        _clipY1 = y1;
    }

    /// <summary>Sends what is queued to the GPU (before changing GL state the batch does not track).</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        _texture = uint.MaxValue;
        EndPlain();
    }

    /// <summary>Forgets the texture in use, after something outside flushed the batch.</summary>
    public void Invalidate() => _texture = uint.MaxValue;

    /// <summary>A quad in window pixels; corners a, b, c, d go round it, with their texture coordinates.</summary>
    public void Quad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color color)
    {
        if (!Touches(a, b, c, d, _clipX0, _clipY0, _clipX1, _clipY1))
        {
            return;
        }
        EndPlain();
        Use(texture);
        _stats.Quads++;
        _stats.QuadPixels += Area(a, b, c, d);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ta.X, ta.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(tb.X, tb.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(tc.X, tc.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(td.X, td.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A quad of one colour in window pixels. <paramref name="white"/> is a white texture region,
    /// used only when the plain shader is not available.
    /// </summary>
    public void PlainQuad(AtlasEntry white, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (!_hasPlain)
        {
            var uv = new Vector2((white.U0 + white.U1) * 0.5f, (white.V0 + white.V1) * 0.5f);
            Quad(white.TextureId, a, b, c, d, uv, uv, uv, uv, color);
            return;
        }
        if (!Touches(a, b, c, d, _clipX0, _clipY0, _clipX1, _clipY1))
        {
            return;
        }
        if (!_plainActive)
        {
            // Changing the shader sends what came before, so the order on screen is kept.
            Raylib.BeginShaderMode(_plain);
            _plainActive = true;
            _stats.DrawCalls++;
        }
        _stats.Quads++;
        _stats.QuadPixels += Area(a, b, c, d);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>A quad in GL world space (inside the 3-D pass).</summary>
    public void Quad3D(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color color)
    {
        EndPlain();
        Use(texture);
        _stats.Quads++;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ta.X, ta.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(tb.X, tb.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(tc.X, tc.Y);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(td.X, td.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_hasPlain)
        {
            Raylib.UnloadShader(_plain);
        }
    }

    private void EndPlain()
    {
        if (_plainActive)
        {
            Raylib.EndShaderMode();
            _plainActive = false;
            _stats.DrawCalls++;
            // Ending the shader sent the batch, and a sent batch draws on with the default white
            // texture: the next textured quad must bind its texture again, even the one bound before.
            _texture = uint.MaxValue;
        }
    }

    private void Use(uint texture)
    {
        if (texture != _texture)
        {
            Rlgl.SetTexture(texture);
            _stats.DrawCalls++;
            _texture = texture;
        }
    }
}
