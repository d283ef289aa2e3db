using StbImageSharp;

namespace CommonAPI;

/// <summary>
/// A creative's picture as RGBA pixels. Pictures come from the network, so they are decoded by a
/// managed codec under size limits (and written back by our own PNG writer); only what decodes is kept, and it is kept as PNG whatever the
/// server sent, so the cache never holds bytes we could not read back.
/// </summary>
public sealed class PromoPicture
{
    /// <summary>Far above a banner or interstitial; anything larger is not a creative.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
    public const int MaxSide = 4096;
    public const long MaxPixels = 4096L * 2048;

    private PromoPicture(byte[] pixels, int width, int height)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A picture of one colour.</summary>
    public static PromoPicture Solid(int width, int height, Tidewhirl.Engine.Color color)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)Math.Round(color.R * 255f);
            pixels[i + 1] = (byte)Math.Round(color.G * 255f);
            pixels[i + 2] = (byte)Math.Round(color.B * 255f);
            pixels[i + 3] = (byte)Math.Round(color.A * 255f);
        }
        return new PromoPicture(pixels, width, height);
    }

    /// <summary>Shows the picture in a raw image (a new upload for the front end).</summary>
    public void ShowIn(Tidewhirl.Engine.UI.RawImage image)
    {
        image.Pixels = Pixels;
        image.PixelWidth = Width;
        image.PixelHeight = Height;
        image.PixelsVersion++;
    }

    /// <summary>The picture in the bytes, or null and why not (too big, not a picture).</summary>
    public static PromoPicture? Decode(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length == 0 || bytes.Length > MaxFileBytes)
        {
            reason = bytes.Length == 0 ? "the file is empty" : $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB";
            return null;
        }
        try
        {
            // The header first: a small file can claim a huge picture, and decoding would allocate it.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(header);
                if (info is not ImageInfo i)
                {
                    reason = "not a picture the game can read";
                    return null;
                }
                if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
                {
                    reason = $"the picture is {i.Width} × {i.Height}, beyond {MaxSide} a side or {MaxPixels} pixels";
                    return null;
                }
            }
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                reason = "the picture did not decode";
                return null;
            }
            return new PromoPicture(image.Data, image.Width, image.Height);
        }
        catch (Exception e)
        {
            // The decoder reports a broken file by throwing; any of its throws means "not a picture".
            reason = "the picture did not decode (" + e.Message + ")";
            return null;
        }
    }

    public byte[] EncodePng()
    {
        var bitmap = new Tidewhirl.Content.Bitmap(Width, Height);
        Pixels.CopyTo(bitmap.Pixels, 0);
        using var output = new MemoryStream();
        Tidewhirl.Content.PngWriter.Write(bitmap, output);
        return output.ToArray();
    }
}
