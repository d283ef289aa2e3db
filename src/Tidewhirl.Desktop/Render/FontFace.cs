namespace Tidewhirl.Desktop.Render;

/// <summary>
/// One typeface (regular or bold) as glyphs in the atlas. A character not loaded yet is asked for
/// and arrives at the end of the frame; until then it takes the room of half a letter.
/// </summary>
public sealed class FontFace : IGlyphMetrics
{
    private readonly Dictionary<int, GlyphEntry> _glyphs = new();
    private readonly HashSet<int> _tried = new();
    private readonly List<int> _pending = new();

    public FontFace(string? path, int baseSize)
    {
        Path = path;
        BaseSize = baseSize;
    }

    /// <summary>The TTF file, or null for the library's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The pixel size the glyphs were rasterised at: a line box of this height.</summary>
    public float BaseSize { get; set; }

    public IReadOnlyList<int> Pending => _pending;

    public float Advance(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out GlyphEntry g))
        {
            return g.Advance / BaseSize;
        }
        Request(codepoint);
        return 0.5f;
    }

    public bool TryGet(int codepoint, out GlyphEntry glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph))
        {
            return true;
        }
        Request(codepoint);
        return false;
    }

    internal void Add(int codepoint, GlyphEntry glyph)
    {
        _glyphs[codepoint] = glyph;
        _tried.Add(codepoint);
    }

    internal void MarkTried(IEnumerable<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            _tried.Add(cp);
        }
    }

    internal void ClearPending() => _pending.Clear();

    private void Request(int codepoint)
    {
        if (codepoint >= 32 && _tried.Add(codepoint))
        {
            _pending.Add(codepoint);
        }
    }
}
