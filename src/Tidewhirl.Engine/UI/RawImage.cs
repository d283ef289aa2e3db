using System.Numerics;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Engine.UI;

/// <summary>A texture shown as it is (downloaded pictures, video frames).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The name of a texture the front end knows (a loaded file or a render target).</summary>
    public string? Texture { get; set; }

    /// <summary>Pixels of a picture made at run time, RGBA8, with its width and height.</summary>
    public byte[]? Pixels { get; set; }
    public int PixelWidth { get; set; }
    public int PixelHeight { get; set; }

    /// <summary>Changes whenever the pixels are replaced, so the front end knows to upload them.</summary>
    public int PixelsVersion { get; set; }
}
