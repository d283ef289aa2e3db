using System.Numerics;

namespace Tidewhirl.Engine.Rendering;

/// <summary>Scene-wide look: fog and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = Color.White;
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 60f;
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Camera shake left to show, in seconds (device vibration on the desktop).</summary>
    public float Shake { get; set; }
}
