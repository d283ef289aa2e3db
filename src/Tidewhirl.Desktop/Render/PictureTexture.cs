namespace Tidewhirl.Desktop.Render;

/// <summary>A picture ready to draw: where it lies on the GPU, its size in pixels and its nine-slice border.</summary>
public readonly record struct PictureTexture(AtlasEntry Entry, int Width, int Height, int? Border);
