using System.Buffers.Binary;
using System.IO.Compression;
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

    /// <summary>Twice a tablet screen's long side: no creative needs more, and the header is checked against these before a pixel is allocated.</summary>
    public const int MaxSide = 4096;

    /// <summary>32 MB of RGBA at most for one picture.</summary>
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

    /// <summary>The picture in the bytes of a file named <paramref name="fileName"/>: also refused when it is not the type its name says.</summary>
    public static PromoPicture? Decode(byte[] bytes, string fileName, out string reason)
    {
        string? named = fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "PNG"
            : fileName.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase) ? "JPEG"
            : null;
        string? found = FormatOf(bytes);
        if (named is not null && found is not null && named != found)
        {
            reason = $"the file is named as {named} but holds {found}";
            return null;
        }
        return Decode(bytes, out reason);
    }

    /// <summary>The picture in the bytes, or null and why not (too big, cut short, not a PNG or JPEG, a bomb).</summary>
    public static PromoPicture? Decode(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length == 0 || bytes.Length > MaxFileBytes)
        {
            reason = bytes.Length == 0 ? "the file is empty" : $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB";
            return null;
        }
        // The decoder would also take GIF, BMP, TGA and more (TGA has no signature, so even text can pass
        // for one); a creative is a PNG or a JPEG and nothing else reaches the decoder.
        string? format = FormatOf(bytes);
        if (format is null)
        {
            reason = "not a PNG or JPEG picture";
            return null;
        }
        try
        {
            // The header first: a small file can claim a huge picture, and decoding would allocate it.
            (long width, long height)? size = format == "PNG" ? PngSize(bytes) : JpegSize(bytes);
            if (size is not var (w, h))
            {
                reason = "not a picture the game can read";
                return null;
            }
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || w * h > MaxPixels)
            {
                reason = $"the picture is {w} × {h}, beyond {MaxSide} a side or {MaxPixels} pixels";
                return null;
            }
            string? broken = format == "PNG" ? PngProblem(bytes) : JpegProblem(bytes);
            if (broken is not null)
            {
                reason = broken;
                return null;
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

    /// <summary>The size in the header chunk, which must come first.</summary>
    private static (long, long)? PngSize(byte[] bytes) =>
        bytes.Length >= 33 && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8)
            ? (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20)))
            : null;

    private static (long, long)? JpegSize(byte[] bytes)
    {
        using var header = new MemoryStream(bytes, writable: false);
        return ImageInfo.FromStream(header) is ImageInfo i ? (i.Width, i.Height) : null;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static string? FormatOf(byte[] bytes) =>
        bytes.AsSpan().StartsWith(PngSignature) ? "PNG"
        : bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? "JPEG"
        : null;

    /// <summary>
    /// Walks the chunks up to IEND and unpacks the pixel data without keeping it. The decoder itself
    /// keeps unpacking past the size the header states, so a megabyte of zeros can claim a small
    /// picture and still fill gigabytes; data beyond what the header's size can hold is refused.
    /// </summary>
    private static string? PngProblem(byte[] bytes)
    {
        const string cut = "the picture is cut short";
        int at = PngSignature.Length;
        var data = new MemoryStream();
        long limit = 0;
        bool header = false;
        while (true)
        {
            if (bytes.Length - at < 12)
            {
                return cut;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (length > (uint)(bytes.Length - at - 12))
            {
                return cut;
            }
            ReadOnlySpan<byte> chunk = bytes.AsSpan(at + 8, (int)length);
            if (!header)
            {
                if (type != "IHDR" || length != 13)
                {
                    return "not a PNG picture (no header first)";
                }
                header = true;
                limit = PngDataLimit(chunk);
            }
            else if (type == "IDAT")
            {
                data.Write(chunk);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + (int)length;
        }
        data.Position = 0;
        using var unpack = new ZLibStream(data, CompressionMode.Decompress);
        var scratch = new byte[64 * 1024];
        long total = 0;
        int n;
        while ((n = unpack.Read(scratch)) > 0)
        {
            total += n;
            if (total > limit)
            {
                return "the picture's data unpacks to more than its stated size (a compression bomb)";
            }
        }
        return null;
    }

    /// <summary>Bytes the pixel data of a PNG of this header can unpack to: every row with its filter byte, twice over for interlacing.</summary>
    private static long PngDataLimit(ReadOnlySpan<byte> ihdr)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        long height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        int channels = ihdr[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        long rowBytes = (width * channels * Math.Max((int)ihdr[8], 8) + 7) / 8;
        return 2 * height * (rowBytes + 1) + 1024;
    }

    /// <summary>
    /// A baseline JPEG has one to three scans, a progressive one about ten. The decoder walks every
    /// block of the picture again for each scan (some 30 ms a scan at the largest size allowed), so a
    /// file of many repeated scans holds the game for seconds: 170 scans in 8 MB took 5.4 s.
    /// </summary>
    public const int MaxJpegScans = 32;

    /// <summary>
    /// Walks the markers to the end marker. The decoder fills a cut JPEG with grey and calls it done,
    /// and it takes any number of scans; a whole picture reaches its end marker within the bound.
    /// </summary>
    private static string? JpegProblem(byte[] bytes)
    {
        const string cut = "the picture is cut short";
        int at = 2;
        int scans = 0;
        while (true)
        {
            if (at + 1 >= bytes.Length || bytes[at] != 0xFF)
            {
                return cut;
            }
            byte marker = bytes[at + 1];
            at += 2;
            if (marker == 0xFF)
            {
                at--;
                continue;
            }
            if (marker == 0xD9)
            {
                return null;
            }
            if (marker is >= 0xD0 and <= 0xD7 or 0x01)
            {
                continue;
            }
            if (at + 1 >= bytes.Length)
            {
                return cut;
            }
            at += (bytes[at] << 8) | bytes[at + 1];
            if (marker != 0xDA)
            {
                continue;
            }
            if (++scans > MaxJpegScans)
            {
                return $"the picture has more than {MaxJpegScans} scans";
            }
            // The coded data runs to the next marker that is neither a stuffed zero nor a restart.
            while (at + 1 < bytes.Length && !(bytes[at] == 0xFF && bytes[at + 1] is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7))))
            {
                at++;
            }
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
