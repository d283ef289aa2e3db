using System.Numerics;
using Raylib_cs;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Textured quads through raylib's immediate-mode batch: consecutive quads on one texture become
/// one draw call. Colours go in premultiplied, to match the atlas.
/// </summary>
public sealed class QuadBatch
{
    private readonly DrawStats _stats;
    private uint _texture = uint.MaxValue;

    public QuadBatch(DrawStats stats) => _stats = stats;

    /// <summary>Premultiplied bytes of a straight colour, clamped.</summary>
    public static Color Premultiplied(Tidewhirl.Engine.Color c)
    {
        Tidewhirl.Engine.Color k = c.Clamp();
        return new Color((byte)(k.R * k.A * 255f + 0.5f), (byte)(k.G * k.A * 255f + 0.5f), (byte)(k.B * k.A * 255f + 0.5f),
            (byte)(k.A * 255f + 0.5f));
    }

    /// <summary>Sends what is queued to the GPU (before changing GL state the batch does not track).</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        _texture = uint.MaxValue;
    }

    /// <summary>Forgets the texture in use, after something outside flushed the batch.</summary>
    public void Invalidate() => _texture = uint.MaxValue;

    /// <summary>A quad in window pixels; corners a, b, c, d go round it, with their texture coordinates.</summary>
    public void Quad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color color)
    {
        Use(texture);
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

    /// <summary>A quad in GL world space (inside the 3-D pass).</summary>
    public void Quad3D(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color color)
    {
        Use(texture);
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
