namespace Tidewhirl.Desktop.Render;

/// <summary>How wide each character is, for a font one unit tall.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint);
}
