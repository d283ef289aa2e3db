using Raylib_cs;
using Tidewhirl.Engine;
using Color = Raylib_cs.Color;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The UI's two typefaces, rasterised once at a large size into the atlas (Latin-1 and common
/// marks up front, on worker threads while the window opens; any other character the first time a
/// text uses it). Without the TTF files the library's small built-in font stands in.
/// </summary>
public sealed class FontCache
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Rasterised large and mipmapped, so big titles stay sharp and small labels stay smooth.
    public const int BaseSize = 96;

    // A clear pixel round each glyph, so filtering fades its edge instead of cutting it.
    private const int Margin = 1;

    private readonly TextureAtlas _atlas;
    private readonly Dictionary<FontFace, byte[]> _files = new();

    /// <summary>
    /// Reads and rasterises both typefaces (in parallel) into the atlas. Needs no window unless a
    /// TTF file is missing (see <see cref="FilesPresent"/>): the built-in font comes with the window.
    /// </summary>
    public FontCache(TextureAtlas atlas)
    {
        _atlas = atlas;
        int[] codepoints = StartingCodepoints();
        Task<(byte[], List<RasterGlyph>)>? Start(string path) =>
            File.Exists(path) ? Task.Run(() => Read(path, codepoints)) : null;
        var regular = Start(RegularPath);
        var bold = Start(BoldPath);
        // Both faces' glyphs are known before the first goes in, so the page is cut to what they fill.
        _atlas.Expect(new[] { regular, bold }.SelectMany(Sizes));
        Regular = Open(RegularPath, regular);
        Bold = bold is null ? Regular : Open(BoldPath, bold);
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    /// <summary>Whether the regular typeface's file is there, so the cache can be built before the window opens.</summary>
    public static bool FilesPresent => File.Exists(RegularPath);

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Rasterises the characters texts asked for this frame. Once a frame, before the atlas uploads.</summary>
    public void FinishFrame()
    {
        Load(Regular);
        if (!ReferenceEquals(Bold, Regular))
        {
            Load(Bold);
        }
    }

    /// <summary>Coverage masks of the codepoints, by the font library; safe off the main thread.</summary>
    public static unsafe List<RasterGlyph> Rasterise(byte[] file, int[] codepoints)
    {
        var result = new List<RasterGlyph>(codepoints.Length);
        if (codepoints.Length == 0)
        {
            return result;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return result;
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            GlyphInfo g = glyphs[i];
            Image img = g.Image;
            byte[] coverage = Array.Empty<byte>();
            int w = 0, h = 0;
            if (img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
            {
                w = img.Width;
                h = img.Height;
                coverage = new ReadOnlySpan<byte>(img.Data, w * h).ToArray();
            }
            result.Add(new RasterGlyph(codepoints[i], g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : w, w, h, coverage));
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return result;
    }

    private static int[] StartingCodepoints()
    {
        var list = new List<int>();
        for (int cp = 32; cp <= 255; cp++)
        {
            if (cp < 127 || cp >= 160)
            {
                list.Add(cp);
            }
        }
        // Dashes, quotes, bullet, ellipsis, euro, arrows, stars and the replacement character.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0xFFFD });
        return list.ToArray();
    }

    private static (byte[] File, List<RasterGlyph> Glyphs) Read(string path, int[] codepoints)
    {
        byte[] file = File.ReadAllBytes(path);
        return (file, Rasterise(file, codepoints));
    }

    /// <summary>The atlas regions a face's glyphs will take, in the order <see cref="Add(FontFace, List{RasterGlyph})"/> adds them.</summary>
    private static IEnumerable<(int Width, int Height)> Sizes(Task<(byte[] File, List<RasterGlyph> Glyphs)>? reading) =>
        reading is null ? [] : reading.GetAwaiter().GetResult().Glyphs.Where(g => g.Width > 0 && g.Height > 0).Select(g => (g.Width + 2 * Margin, g.Height + 2 * Margin));

    private FontFace Open(string path, Task<(byte[] File, List<RasterGlyph> Glyphs)>? reading)
    {
        if (reading is null)
        {
            Log.Warning($"Font \"{path}\" not found: using the built-in font (install fonts-dejavu-core)");
            return BuiltIn();
        }
        var (file, glyphs) = reading.GetAwaiter().GetResult();
        var face = new FontFace(path, BaseSize);
        _files[face] = file;
        Add(face, glyphs);
        return face;
    }

    private void Load(FontFace face)
    {
        if (face.Pending.Count == 0)
        {
            return;
        }
        if (_files.TryGetValue(face, out byte[]? file))
        {
            Add(face, Rasterise(file, face.Pending.ToArray()));
        }
        face.ClearPending();
    }

    private void Add(FontFace face, List<RasterGlyph> glyphs)
    {
        foreach (RasterGlyph g in glyphs)
        {
            if (g.Width == 0 || g.Height == 0)
            {
                // Blanks have only an advance; a character the font lacks has not even that.
                if (g.Advance > 0)
                {
                    face.Add(g.Codepoint, new GlyphEntry(default, 0, 0, 0, 0, g.Advance, false));
                }
                continue;
            }
            AtlasEntry entry = _atlas.AddCoverage(g.Coverage, g.Width, g.Height, Margin);
            face.Add(g.Codepoint, new GlyphEntry(entry, g.OffsetX - Margin, g.OffsetY - Margin, g.Width + 2 * Margin, g.Height + 2 * Margin, g.Advance, true));
        }
    }

    /// <summary>The library's own small font, copied glyph by glyph (it cannot load more characters).</summary>
    private unsafe FontFace BuiltIn()
    {
        Font font = Raylib.GetFontDefault();
        var face = new FontFace(null, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            int w = (int)rec.Width, h = (int)rec.Height;
            int advance = info.AdvanceX != 0 ? info.AdvanceX : w;
            var coverage = new byte[Math.Max(0, w * h)];
            if (w > 0 && h > 0 && info.Image.Data != null)
            {
                Color* colors = Raylib.LoadImageColors(info.Image);
                int iw = info.Image.Width;
                for (int y = 0; y < Math.Min(h, info.Image.Height); y++)
                {
                    for (int x = 0; x < Math.Min(w, iw); x++)
                    {
                        Color c = colors[y * iw + x];
                        // Grey-alpha glyphs carry coverage in alpha, plain grey ones in the grey level.
                        coverage[y * w + x] = Math.Min(c.R, c.A);
                    }
                }
                Raylib.UnloadImageColors(colors);
            }
            else
            {
                w = h = 0;
            }
            Add(face, new List<RasterGlyph> { new(info.Value, info.OffsetX, info.OffsetY, advance, w, h, coverage) });
        }
        return face;
    }
}
