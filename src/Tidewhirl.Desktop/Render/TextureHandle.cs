namespace Tidewhirl.Desktop.Render;

/// <summary>
/// A GPU texture's number, which an atlas page only gets when it is first uploaded (pages are
/// filled in memory, possibly before the window exists).
/// </summary>
public sealed class TextureHandle(uint id = 0)
{
    public uint Id { get; set; } = id;
}
