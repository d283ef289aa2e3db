using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Large texture pages holding many pictures (or glyphs) together, so a whole canvas draws with a
/// handful of texture switches (each switch is a draw call). Pixels are stored with premultiplied
/// alpha. Glyph pages are mipmapped (glyphs are rasterised big and drawn small); picture pages are
/// not, since pictures are drawn near their own size and a software rasteriser samples plain
/// bilinear textures a third faster over the large areas they cover. A coverage atlas (the
/// glyphs) stores one byte a pixel, which the GPU reads into all four channels
/// (<see cref="GlTexture.ReadRedEverywhere"/>): premultiplied white, a quarter of the memory of RGBA
/// for the same texels.
/// Each page lives in memory first; additions go there and reach the GPU in one upload when the
/// frame is finished. Mip levels are averaged in memory too (<see cref="MipChain"/>), only over the
/// rows that changed, and go up with the page: the GPU's own mipmapping is a software rasteriser's
/// slowest job. Filling needs no window, so start-up fills the atlas (and its mip levels, with
/// <see cref="BuildMipLevels"/>) on a worker thread while the window opens; uploading
/// (<see cref="FinishFrame"/>) belongs to the thread that owns the window.
/// A page's memory is the process's own, not the garbage collector's, so that it goes back to
/// the system the moment it is let go: the driver keeps a copy of every uploaded page, and two
/// copies of each would double what the atlas costs. Pages without mip levels let theirs go once
/// uploaded; anything added to them later goes up as a rectangle of its own. Mipmapped pages keep
/// theirs, since a change to them goes up whole with its levels, until <see cref="LetUploadedPagesGo"/>
/// closes them. The last page the start-up's pictures (or glyphs) open can be made only as tall
/// as they need (<see cref="Expect"/>): the driver's copy of a page costs its whole area, used or not.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    // Gap between regions in pixels, so that filtering never mixes neighbours: glyph pages keep six
    // for their first mip levels; pictures are drawn half a texel inside their edges without mip
    // levels (AtlasEntry.Inset), so bilinear filtering reads nothing beyond them and two are plenty.
    private int Gap => _mipmapped ? 6 : 2;

    private readonly List<Page> _pages = new();
    private readonly bool _mipmapped;
    private readonly int _channels;
    private int _shortPage = -1;
    private int _shortPageHeight = PageSize;

    /// <param name="mipmapped">Build mip levels (and filter between them) after every upload.</param>
    /// <param name="coverage">Hold coverage masks only (<see cref="AddCoverage"/>), one byte a pixel.</param>
    public TextureAtlas(bool mipmapped, bool coverage = false)
    {
        _mipmapped = mipmapped;
        _channels = coverage ? 1 : 4;
    }

    public int PageCount => _pages.Count;

    /// <summary>The height of each page's texture, in pixels.</summary>
    public IEnumerable<int> PageHeights => _pages.Select(p => p.Height);

    /// <summary>Pictures larger than this on either side get a texture of their own.</summary>
    public static int MaxRegionSize => PageSize / 2;

    /// <summary>Copies straight-alpha RGBA pixels into a page, premultiplying them, and returns where they went.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AtlasEntry Add(ReadOnlySpan<byte> straightRgba, int width, int height)
    {
        if (_channels != 4)
        {
            throw new InvalidOperationException("A coverage atlas holds coverage masks only.");
        }
        Page page = PageWithRoom(width, height, out int x, out int y);
        Region target = page.Target(x, y, width, height);
        for (int row = 0; row < height; row++)
        {
            Premultiply(straightRgba.Slice(row * width * 4, width * 4), target.Row(row, width));
        }
        return Placed(page, x, y, width, height);
    }

    /// <summary>
    /// Copies a coverage mask (one byte a pixel) in as premultiplied white, with a clear border of
    /// <paramref name="margin"/> pixels around it that belongs to the region.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AtlasEntry AddCoverage(ReadOnlySpan<byte> coverage, int width, int height, int margin)
    {
        int w = width + 2 * margin, h = height + 2 * margin;
        Page page = PageWithRoom(w, h, out int x, out int y);
        Region target = page.Target(x, y, w, h);
        for (int row = 0; row < height; row++)
        {
            Span<byte> dest = target.Row(margin + row, w).Slice(margin * _channels, width * _channels);
            ReadOnlySpan<byte> src = coverage.Slice(row * width, width);
            if (_channels == 1)
            {
                src.CopyTo(dest);
                continue;
            }
            for (int i = 0; i < width; i++)
            {
                byte a = src[i];
                dest[i * 4] = dest[i * 4 + 1] = dest[i * 4 + 2] = dest[i * 4 + 3] = a;
            }
        }
        return Placed(page, x, y, w, h);
    }

    /// <summary>
    /// Tells the atlas the sizes of the regions about to be added, in the order they will come:
    /// the page the last of them opens is then made only as tall as they need, to the next 64 rows.
    /// Something added later that finds no room opens a page of its own.
    /// Placements are the same as without it.
    /// </summary>
    public void Expect(IEnumerable<(int Width, int Height)> sizes)
    {
        var packers = _pages.Select(p => p.Packer.Copy()).ToList();
        int existing = packers.Count;
        foreach (var (w, h) in sizes)
        {
            if (packers.Any(p => p.TryPack(w, h, out _, out _)))
            {
                continue;
            }
            var fresh = NewPacker(PageSize);
            if (fresh.TryPack(w, h, out _, out _))
            {
                packers.Add(fresh);
            }
        }
        if (packers.Count > existing)
        {
            _shortPage = packers.Count - 1;
            _shortPageHeight = Math.Min(PageSize, (packers[^1].UsedHeight + 63) / 64 * 64);
        }
    }

    /// <summary>
    /// Averages the mip levels of what was added since the last time (mipmapped atlases only). Any
    /// thread may call it, as long as nothing is added at the same time; <see cref="FinishFrame"/>
    /// does it itself if it was not done.
    /// </summary>
    public void BuildMipLevels()
    {
        if (!_mipmapped)
        {
            return;
        }
        foreach (Page page in _pages)
        {
            if (page.MipY1 > page.MipY0)
            {
                MipChain.Update(page.Pixels, PageSize, page.Height, page.MipY0, page.MipY1, _channels);
                page.ClearMipDirty();
            }
        }
    }

    /// <summary>
    /// Lets go of the memory of every page already uploaded. For a mipmapped atlas that closes the
    /// pages: what is added later starts a page of its own. Call it after the start-up's uploads,
    /// when the pages hold what a run needs.
    /// </summary>
    public void LetUploadedPagesGo()
    {
        foreach (Page page in _pages)
        {
            if (page.Handle.Id != 0 && page.DirtyY1 <= page.DirtyY0)
            {
                page.LetPixelsGo();
            }
        }
    }

    /// <summary>Sends what was added to the GPU, with the mip levels of the pages that changed.</summary>
    public void FinishFrame()
    {
        BuildMipLevels();
        foreach (Page page in _pages)
        {
            foreach (LateRegion late in page.Late)
            {
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(late.X, late.Y, late.Width, late.Height), new ReadOnlySpan<byte>(late.Pixels));
            }
            page.Late.Clear();
            if (page.DirtyY1 <= page.DirtyY0)
            {
                continue;
            }
            if (page.Handle.Id != 0)
            {
                // Levels cannot be sent piecemeal through the library: the page goes up again, whole.
                Raylib.UnloadTexture(page.Texture);
            }
            page.Handle.Id = CreateTexture(page);
            page.ClearDirty();
            if (!_mipmapped)
            {
                page.LetPixelsGo();
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> dest)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            dest[i] = (byte)((straight[i] * a + 127) / 255);
            dest[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            dest[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            dest[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (Page page in _pages)
        {
            if (page.Handle.Id != 0)
            {
                Raylib.UnloadTexture(page.Texture);
            }
            page.LetPixelsGo();
        }
        _pages.Clear();
    }

    private static AtlasEntry Placed(Page page, int x, int y, int width, int height)
    {
        if (page.HasPixels)
        {
            page.MarkDirty(y, height);
        }
        return new AtlasEntry(page.Handle, (float)x / PageSize, (float)y / page.Height,
            (float)(x + width) / PageSize, (float)(y + height) / page.Height, width, height);
    }

    /// <summary>The region pulled in by half a texel of its page (see <see cref="AtlasEntry.Inset"/>).</summary>
    public AtlasEntry Inset(AtlasEntry entry) =>
        entry.Inset(PageSize, _pages.Find(p => ReferenceEquals(p.Handle, entry.Texture))?.Height ?? PageSize);

    private Page PageWithRoom(int width, int height, out int x, out int y)
    {
        foreach (Page p in _pages)
        {
            // A mipmapped page let go of takes nothing more: its levels could not be brought up to date.
            if ((p.HasPixels || !_mipmapped) && p.Packer.TryPack(width, height, out x, out y))
            {
                return p;
            }
        }
        Page page = NewPage();
        if (!page.Packer.TryPack(width, height, out x, out y))
        {
            throw new ArgumentException($"A {width} × {height} region does not fit an atlas page.");
        }
        return page;
    }

    // Pictures of many sizes pack a tenth tighter along a skyline. Glyph pages keep their shelves:
    // glyphs come in a few heights, and packed closer their small mip levels blend in neighbours
    // (the texts of every screen came out visibly changed).
    private IRegionPacker NewPacker(int height) =>
        _mipmapped ? new ShelfPacker(PageSize, height, Gap) : new SkylinePacker(PageSize, height, Gap);

    private Page NewPage()
    {
        int height = _pages.Count == _shortPage ? _shortPageHeight : PageSize;
        // The first level comes first, so pixel (x, y) sits where it would in a page without levels.
        var page = new Page(NewPacker(height), height,
            _mipmapped ? MipChain.TotalBytes(PageSize, height, _channels) : PageSize * height * _channels,
            _mipmapped ? MipChain.Levels(PageSize, height) : 1, _channels == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8);
        _pages.Add(page);
        return page;
    }

    private static unsafe uint CreateTexture(Page page)
    {
        Texture2D texture;
        bool mipmapped = page.Mipmaps > 1;
        fixed (byte* p = page.Pixels)
        {
            var image = new Image { Data = p, Width = PageSize, Height = page.Height, Mipmaps = page.Mipmaps, Format = page.Format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (page.Format == PixelFormat.UncompressedGrayscale)
        {
            GlTexture.ReadRedEverywhere(texture.Id);
        }
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture.Id;
    }

    /// <summary>Where an addition's pixels go: rows of a page in memory, or a rectangle of its own sent up later.</summary>
    private readonly ref struct Region
    {
        private readonly Span<byte> _pixels;
        private readonly int _stride;
        private readonly int _x;
        private readonly int _channels;

        public Region(Span<byte> pixels, int stride, int x, int channels)
        {
            _pixels = pixels;
            _stride = stride;
            _x = x;
            _channels = channels;
        }

        public Span<byte> Row(int row, int width) => _pixels.Slice((row * _stride + _x) * _channels, width * _channels);
    }

    /// <summary>An addition to a page already let go: its own pixels, waiting for the next upload.</summary>
    private sealed record LateRegion(int X, int Y, int Width, int Height, byte[] Pixels);

    private sealed unsafe class Page(IRegionPacker packer, int height, int bytes, int mipmaps, PixelFormat format)
    {
        // Zeroed pages come from the system untouched, so a page costs only what is drawn into it.
        private byte* _pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        private int _bytes = bytes;

        public TextureHandle Handle { get; } = new();
        public IRegionPacker Packer { get; } = packer;

        /// <summary>The first level, then (for mipmapped pages) the others; empty once let go.</summary>
        public Span<byte> Pixels => new(_pixels, _bytes);

        public bool HasPixels => _pixels != null;

        /// <summary>Additions made after the page's memory was let go, for the next upload.</summary>
        public List<LateRegion> Late { get; } = new();

        public int Mipmaps { get; } = mipmaps;
        public int Height { get; } = height;
        public PixelFormat Format { get; } = format;
        private int Channels => Format == PixelFormat.UncompressedGrayscale ? 1 : 4;
        public int DirtyY0 { get; private set; } = int.MaxValue;
        public int DirtyY1 { get; private set; }

        // Rows whose mip levels are not averaged yet.
        public int MipY0 { get; private set; } = int.MaxValue;
        public int MipY1 { get; private set; }

        public Texture2D Texture => new()
        {
            Id = Handle.Id,
            Width = PageSize,
            Height = Height,
            Mipmaps = Mipmaps,
            Format = Format,
        };

        public void MarkDirty(int y, int h)
        {
            DirtyY0 = Math.Min(DirtyY0, y);
            DirtyY1 = Math.Max(DirtyY1, y + h);
            MipY0 = Math.Min(MipY0, y);
            MipY1 = Math.Max(MipY1, y + h);
        }

        public void ClearMipDirty()
        {
            MipY0 = int.MaxValue;
            MipY1 = 0;
        }

        public void ClearDirty()
        {
            DirtyY0 = int.MaxValue;
            DirtyY1 = 0;
        }

        /// <summary>Where the pixels of a region just packed at (x, y) go.</summary>
        public Region Target(int x, int y, int width, int height)
        {
            if (HasPixels)
            {
                return new Region(Pixels[(y * PageSize * Channels)..], PageSize, x, Channels);
            }
            var late = new LateRegion(x, y, width, height, new byte[width * height * Channels]);
            Late.Add(late);
            return new Region(late.Pixels, width, 0, Channels);
        }

        public void LetPixelsGo()
        {
            if (_pixels == null)
            {
                return;
            }
            NativeMemory.Free(_pixels);
            _pixels = null;
            _bytes = 0;
        }
    }
}
