namespace Tidewhirl.Desktop.Render;

/// <summary>A region of a texture: which texture, its corners in texture coordinates, and its size in pixels.</summary>
public readonly record struct AtlasEntry(TextureHandle Texture, float U0, float V0, float U1, float V1, int Width, int Height)
{
    public uint TextureId => Texture?.Id ?? 0;

    /// <summary>The same region pulled in by half a pixel, so filtering never reads outside it.</summary>
    public AtlasEntry Inset(int pageWidth, int pageHeight)
    {
        float du = 0.5f / pageWidth, dv = 0.5f / pageHeight;
        return this with { U0 = U0 + du, V0 = V0 + dv, U1 = U1 - du, V1 = V1 - dv };
    }
}
