namespace Tidewhirl.Desktop.Render;

/// <summary>A glyph ready to draw. Offsets, size and advance are in pixels at the face's base size.</summary>
public readonly record struct GlyphEntry(AtlasEntry Atlas, float OffsetX, float OffsetY, float Width, float Height, float Advance, bool HasImage);
