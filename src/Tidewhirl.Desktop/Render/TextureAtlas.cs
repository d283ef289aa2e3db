using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Large texture pages holding many pictures (or glyphs) together, so a whole canvas draws with a
/// handful of texture switches (each switch is a draw call). Pixels are stored with premultiplied
/// alpha. Glyph pages are mipmapped (glyphs are rasterised big and drawn small); picture pages are
/// not, since pictures are drawn near their own size and a software rasteriser samples plain
/// bilinear textures a third faster over the large areas they cover.
/// Each page lives in memory first; additions go there and reach the GPU in one upload when the
/// frame is finished. Mip levels are averaged in memory too (<see cref="MipChain"/>), only over the
/// rows that changed, and go up with the page: the GPU's own mipmapping is a software rasteriser's
/// slowest job. Filling needs no window, so start-up fills the atlas (and its mip levels, with
/// <see cref="BuildMipLevels"/>) on a worker thread while the window opens; uploading
/// (<see cref="FinishFrame"/>) belongs to the thread that owns the window.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    // Gap between regions in pixels: keeps filtering (and the first mip levels) from mixing neighbours.
    private const int Gap = 6;

    private readonly List<Page> _pages = new();
    private readonly bool _mipmapped;

    /// <param name="mipmapped">Build mip levels (and filter between them) after every upload.</param>
    public TextureAtlas(bool mipmapped) => _mipmapped = mipmapped;

    public int PageCount => _pages.Count;

    /// <summary>Pictures larger than this on either side get a texture of their own.</summary>
    public static int MaxRegionSize => PageSize / 2;

    /// <summary>Copies straight-alpha RGBA pixels into a page, premultiplying them, and returns where they went.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AtlasEntry Add(ReadOnlySpan<byte> straightRgba, int width, int height)
    {
        Page page = PageWithRoom(width, height, out int x, out int y);
        for (int row = 0; row < height; row++)
        {
            Premultiply(straightRgba.Slice(row * width * 4, width * 4), page.Pixels.AsSpan(((y + row) * PageSize + x) * 4, width * 4));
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
        for (int row = 0; row < height; row++)
        {
            Span<byte> dest = page.Pixels.AsSpan(((y + margin + row) * PageSize + x + margin) * 4, width * 4);
            ReadOnlySpan<byte> src = coverage.Slice(row * width, width);
            for (int i = 0; i < width; i++)
            {
                byte a = src[i];
                dest[i * 4] = dest[i * 4 + 1] = dest[i * 4 + 2] = dest[i * 4 + 3] = a;
            }
        }
        return Placed(page, x, y, w, h);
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
                MipChain.Update(page.Pixels, PageSize, page.MipY0, page.MipY1);
                page.ClearMipDirty();
            }
        }
    }

    /// <summary>Sends what was added to the GPU, with the mip levels of the pages that changed.</summary>
    public void FinishFrame()
    {
        BuildMipLevels();
        foreach (Page page in _pages)
        {
            if (page.DirtyY1 <= page.DirtyY0)
            {
                continue;
            }
            if (page.Handle.Id == 0)
            {
                page.Handle.Id = CreateTexture(page.Pixels, _mipmapped);
            }
            else if (_mipmapped)
            {
                // Levels cannot be sent piecemeal through the library: the page goes up again, whole.
                Raylib.UnloadTexture(page.Texture);
                page.Handle.Id = CreateTexture(page.Pixels, _mipmapped);
            }
            else
            {
                // Whole rows: one contiguous stretch of the page, uploaded without a copy.
                int y0 = page.DirtyY0, h = page.DirtyY1 - page.DirtyY0;
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, y0, PageSize, h),
                    new ReadOnlySpan<byte>(page.Pixels, y0 * PageSize * 4, h * PageSize * 4));
            }
            page.ClearDirty();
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
        }
        _pages.Clear();
    }

    private static AtlasEntry Placed(Page page, int x, int y, int width, int height)
    {
        page.MarkDirty(y, height);
        return new AtlasEntry(page.Handle, (float)x / PageSize, (float)y / PageSize,
            (float)(x + width) / PageSize, (float)(y + height) / PageSize, width, height);
    }

    private Page PageWithRoom(int width, int height, out int x, out int y)
    {
        foreach (Page p in _pages)
        {
            if (p.Packer.TryPack(width, height, out x, out y))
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

    private Page NewPage()
    {
        // The first level comes first, so pixel (x, y) sits where it would in a page without levels.
        var page = new Page(new ShelfPacker(PageSize, PageSize, Gap), new byte[_mipmapped ? MipChain.TotalBytes(PageSize) : PageSize * PageSize * 4],
            _mipmapped ? MipChain.Levels(PageSize) : 1);
        _pages.Add(page);
        return page;
    }

    private static unsafe uint CreateTexture(byte[] pixels, bool mipmapped)
    {
        Texture2D texture;
        int levels = mipmapped ? MipChain.Levels(PageSize) : 1;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture.Id;
    }

    private sealed class Page(ShelfPacker packer, byte[] pixels, int mipmaps)
    {
        public TextureHandle Handle { get; } = new();
        public ShelfPacker Packer { get; } = packer;

        /// <summary>The first level, then (for mipmapped pages) the others.</summary>
        public byte[] Pixels { get; } = pixels;

        public int Mipmaps { get; } = mipmaps;
        public int DirtyY0 { get; private set; } = int.MaxValue;
        public int DirtyY1 { get; private set; }

        // Rows whose mip levels are not averaged yet.
        public int MipY0 { get; private set; } = int.MaxValue;
        public int MipY1 { get; private set; }

        public Texture2D Texture => new()
        {
            Id = Handle.Id,
            Width = PageSize,
            Height = PageSize,
            Mipmaps = Mipmaps,
            Format = PixelFormat.UncompressedR8G8B8A8,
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
    }
}
