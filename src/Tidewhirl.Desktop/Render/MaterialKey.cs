using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>What a material looks like, as a value: renderers with equal keys can share a draw.</summary>
public readonly record struct MaterialKey(string Name, Color Color, float Emission, float Shine)
{
    public static MaterialKey Of(Material m) => new(m.Name, m.Color, m.Emission, m.Shine);

    /// <summary>An outline's line: its colour, matte.</summary>
    public static MaterialKey Of(Outline o) => new("outline", o.Color with { A = 1f }, 0f, 0f);

    /// <summary>Water gets the moving-wave shading: materials whose name has "water" in it, any case ("summer-water").</summary>
    public bool IsWater => Name.Contains("water", StringComparison.OrdinalIgnoreCase);

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>The same surface in white: baked meshes carry the colour in their vertices.</summary>
    public MaterialKey Surface => new(IsWater ? "water" : "", Color.White, Emission, Shine);

    /// <summary>The colour as vertex bytes: red in the lowest byte, alpha in the highest.</summary>
    public uint PackedColor
    {
        get
        {
            Raylib_cs.Color c = RaylibColor;
            return c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
        }
    }

    public Raylib_cs.Color RaylibColor
    {
        get
        {
            Color c = Color.Clamp();
            return new Raylib_cs.Color((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
        }
    }
}
