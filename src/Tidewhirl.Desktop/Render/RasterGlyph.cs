namespace Tidewhirl.Desktop.Render;

/// <summary>A glyph's coverage and metrics as rasterised, in pixels at the base size, before it goes into the atlas.</summary>
public sealed record RasterGlyph(int Codepoint, int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[] Coverage);
