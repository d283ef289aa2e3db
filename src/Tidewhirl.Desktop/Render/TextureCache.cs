using Raylib_cs;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Pictures by name, uploaded on first use (into the atlas, or a texture of their own when large),
/// and the textures of raw images, uploaded again whenever their pixels change.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Raw-image textures not drawn for this many frames are let go.
    private const int RawIdleFrames = 120;

    // The picture book's placeholder, kept under a name no picture can have.
    private const string PlaceholderKey = "\0placeholder";

    private readonly PictureBook _book;
    private readonly TextureAtlas _atlas;
    private readonly Dictionary<string, PictureTexture> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly Dictionary<RawImage, RawTexture> _raw = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, PictureTexture?> _files = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _ownTextures = new();
    private readonly List<RawImage> _sweep = new();
    private long _frame;

    public TextureCache(PictureBook book, TextureAtlas atlas)
    {
        _book = book;
        _atlas = atlas;
        White = atlas.Inset(atlas.Add(Solid(4, 4), 4, 4));
        Dot = atlas.Add(SoftDot(32), 32, 32);
    }

    /// <summary>A plain white patch, for rectangles drawn in a colour.</summary>
    public AtlasEntry White { get; }

    /// <summary>A soft round spot, for particles.</summary>
    public AtlasEntry Dot { get; }

    /// <summary>
    /// Puts every picture the book knows into the atlas, tallest first (they pack best that way),
    /// so screens opening later add nothing and the atlas's mip levels are built once; the atlas is
    /// told the sizes first, so its last page is no taller than they need. Touches no GPU state,
    /// so it may run before the window exists; pictures too big for the atlas wait for their
    /// first use.
    /// </summary>
    public void Preload()
    {
        var all = new List<(string Name, Picture Picture)>();
        foreach (string name in PictureBook.Names)
        {
            Picture picture = _book.Get(name);
            if (!_pictures.ContainsKey(name) && picture.Width <= TextureAtlas.MaxRegionSize && picture.Height <= TextureAtlas.MaxRegionSize)
            {
                all.Add((name, picture));
            }
        }
        all.Sort((a, b) => b.Picture.Height != a.Picture.Height
            ? b.Picture.Height.CompareTo(a.Picture.Height)
            : string.CompareOrdinal(a.Name, b.Name));
        if (!_pictures.ContainsKey(PlaceholderKey))
        {
            all.Add((PlaceholderKey, _book.Get(PlaceholderKey)));
        }
        _atlas.Expect(all.Select(p => (p.Picture.Width, p.Picture.Height)));
        foreach (var (name, picture) in all)
        {
            _pictures[name] = Upload(picture.Bitmap.Pixels, picture.Width, picture.Height, picture.Border);
            // The atlas holds the pixels now; the picture itself is not asked for again.
            _book.Forget(name);
        }
    }

    public PictureTexture Picture(string name)
    {
        if (_pictures.TryGetValue(name, out PictureTexture found))
        {
            return found;
        }
        PictureTexture texture;
        if (!PictureBook.IsKnown(name))
        {
            if (_reportedUnknown.Add(name))
            {
                Log.Warning($"No picture named \"{name}\": drawing the placeholder");
            }
            // Every unknown name shares the one placeholder tile.
            texture = _pictures.TryGetValue(PlaceholderKey, out PictureTexture placeholder) ? placeholder : Load(PlaceholderKey, name);
        }
        else
        {
            texture = Load(name, name);
        }
        _pictures[name] = texture;
        return texture;
    }

    private PictureTexture Load(string key, string name)
    {
        Picture picture = _book.Get(name);
        PictureTexture texture = Upload(picture.Bitmap.Pixels, picture.Width, picture.Height, picture.Border);
        _pictures[key] = texture;
        _book.Forget(name);
        return texture;
    }

    /// <summary>What a raw image shows: its own pixels, a known picture, or a picture file; null for none.</summary>
    public AtlasEntry? Raw(RawImage image)
    {
        if (image.Pixels is { } pixels && image.PixelWidth > 0 && image.PixelHeight > 0 &&
            pixels.Length >= image.PixelWidth * image.PixelHeight * 4)
        {
            return RawPixels(image, pixels);
        }
        if (string.IsNullOrEmpty(image.Texture))
        {
            return null;
        }
        if (PictureBook.IsKnown(image.Texture))
        {
            return Picture(image.Texture).Entry;
        }
        return PictureFile(image.Texture)?.Entry;
    }

    /// <summary>Lets go of raw-image textures that are no longer drawn. Once a frame.</summary>
    public void FinishFrame()
    {
        _frame++;
        _sweep.Clear();
        foreach (var (image, tex) in _raw)
        {
            if (_frame - tex.LastUsed > RawIdleFrames)
            {
                _sweep.Add(image);
            }
        }
        foreach (RawImage image in _sweep)
        {
            Raylib.UnloadTexture(_raw[image].Texture);
            _raw.Remove(image);
        }
    }

    public void Dispose()
    {
        foreach (RawTexture t in _raw.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        _raw.Clear();
        foreach (Texture2D t in _ownTextures)
        {
            Raylib.UnloadTexture(t);
        }
        _ownTextures.Clear();
    }

    private AtlasEntry RawPixels(RawImage image, byte[] pixels)
    {
        int w = image.PixelWidth, h = image.PixelHeight;
        if (_raw.TryGetValue(image, out RawTexture? tex) && (tex.Texture.Width != w || tex.Texture.Height != h))
        {
            Raylib.UnloadTexture(tex.Texture);
            _raw.Remove(image);
            tex = null;
        }
        if (tex is null)
        {
            Texture2D created = NewTexture(w, h);
            tex = new RawTexture(created, new TextureHandle(created.Id), int.MinValue, new byte[w * h * 4]);
            _raw[image] = tex;
        }
        if (tex.Version != image.PixelsVersion)
        {
            TextureAtlas.Premultiply(pixels.AsSpan(0, w * h * 4), tex.Scratch);
            Raylib.UpdateTexture(tex.Texture, tex.Scratch);
            tex.Version = image.PixelsVersion;
        }
        tex.LastUsed = _frame;
        return new AtlasEntry(tex.Handle, 0f, 0f, 1f, 1f, w, h);
    }

    private PictureTexture? PictureFile(string path)
    {
        if (_files.TryGetValue(path, out PictureTexture? known))
        {
            return known;
        }
        PictureTexture? result = null;
        if (File.Exists(path))
        {
            Image img = Raylib.LoadImage(path);
            if (img.Width > 0 && img.Height > 0)
            {
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                unsafe
                {
                    var span = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
                    // A texture of its own: files come and go (house ads), and the atlas keeps no room for them.
                    result = Upload(span, img.Width, img.Height, null, ownTexture: true);
                }
            }
            Raylib.UnloadImage(img);
        }
        if (result is null)
        {
            Log.Warning($"Could not load the picture file \"{path}\"");
        }
        _files[path] = result;
        return result;
    }

    private PictureTexture Upload(ReadOnlySpan<byte> straightRgba, int width, int height, int? border, bool ownTexture = false)
    {
        if (!ownTexture && width <= TextureAtlas.MaxRegionSize && height <= TextureAtlas.MaxRegionSize)
        {
            AtlasEntry e = _atlas.Inset(_atlas.Add(straightRgba, width, height));
            return new PictureTexture(e, width, height, border, PictureTexture.IsPlainWhite(straightRgba), PictureTexture.IsOpaque(straightRgba));
        }
        var premultiplied = new byte[width * height * 4];
        TextureAtlas.Premultiply(straightRgba, premultiplied);
        Texture2D texture = NewTexture(width, height);
        Raylib.UpdateTexture(texture, premultiplied);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _ownTextures.Add(texture);
        var entry = new AtlasEntry(new TextureHandle(texture.Id), 0f, 0f, 1f, 1f, width, height).Inset(width, height);
        return new PictureTexture(entry, width, height, border, PictureTexture.IsPlainWhite(straightRgba), PictureTexture.IsOpaque(straightRgba));
    }

    private static Texture2D NewTexture(int width, int height)
    {
        Image blank = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        Texture2D texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static byte[] Solid(int w, int h)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return px;
    }

    private static byte[] SoftDot(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                float a = Math.Clamp(1.2f - d * 1.2f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        return px;
    }

    private sealed class RawTexture(Texture2D texture, TextureHandle handle, int version, byte[] scratch)
    {
        public Texture2D Texture { get; } = texture;
        public TextureHandle Handle { get; } = handle;
        public int Version { get; set; } = version;
        public byte[] Scratch { get; } = scratch;
        public long LastUsed { get; set; }
    }
}
