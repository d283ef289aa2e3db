/*
 * Checks the drawing surface by reading pixels back, and the PNG writer by decoding its output.
 * Blending, scaling and antialiasing are tested on small pictures with known results. Compare
 * draws each shape twice, once through FillShape and once from the plain distance formula, and the
 * theory then compares the two alpha channels. The PNG test walks the chunks, checks each checksum
 * with its own Crc32, inflates the data and undoes the row filter to get the pixels back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tidewhirl.Content;

namespace Tidewhirl.Tests.Art;

public class BitmapTests
{
    [Fact]
    public void Half_alpha_over_opaque_mixes_and_stays_opaque()
    {
        var b = new Bitmap(4, 4);
        b.Clear(Rgba.Hex(0x0000FF));
        b.FillRect(0, 0, 4, 4, Rgba.Hex(0xFF0000, 128));
        Rgba p = b.GetPixel(1, 1);
        // Alpha 128 is 128 / 255 = 0.502, so red ends near 128 and blue near 127. The ranges leave
        // one step for rounding.
        Assert.InRange(p.R, 127, 129);
        Assert.Equal(0, p.G);
        Assert.InRange(p.B, 126, 128);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void Translucent_over_empty_keeps_its_colour_and_alpha()
    {
        var b = new Bitmap(4, 4);
        b.FillRect(0, 0, 4, 4, Rgba.Hex(0x336699, 100));
        // An empty pixel must add no colour of its own. Mixing with its black by alpha alone would
        // turn red 0x33 (51) into 51 * 100 / 255 = 20.
        Assert.Equal(Rgba.Hex(0x336699, 100), b.GetPixel(2, 2));
    }

    [Fact]
    public void Design_units_scale_and_edges_are_antialiased()
    {
        var b = new Bitmap(100, 100);
        b.SetView(2f);
        b.FillCircle(25, 25, 20, Rgba.White); // a radius-40 circle centred in the picture
        // Under the scale of 2 the circle spans 10 to 90 on both axes, so its centre is solid
        // while 5 and 95 fall outside.
        Assert.Equal(255, b.GetPixel(50, 50).A);
        Assert.Equal(0, b.GetPixel(50, 5).A);
        Assert.Equal(0, b.GetPixel(95, 50).A);
        // The row crosses the outline twice, and each crossing may leave one or two partly covered
        // pixels, hence 2 to 4.
        int partial = Enumerable.Range(0, 100).Count(x => b.GetPixel(x, 50).A is > 0 and < 255);
        Assert.InRange(partial, 2, 4);
    }

    public static TheoryData<string, float, float> Shapes => new()
    {
        { "ellipse", 0f, 0f },
        { "ellipse", 9f, 0f },
        { "polygon", 0f, 3f },
        { "arc", 0f, 0f },
        { "stroke", 4f, 0f },
        { "capsule", 0f, 2f },
    };

    // Whole blocks are skipped or filled from one distance sample; this checks that shortcut against
    // working out every pixel, including soft edges and grown outlines, where a wrong skip would show.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Block_shortcuts_match_pixel_by_pixel(string kind, float soft, float grow)
    {
        var fast = new Bitmap(160, 120);
        var slow = new Bitmap(160, 120);
        switch (kind)
        {
            case "ellipse":
                Compare(fast, slow, new Sdf.Ellipse(80, 60, 70, 12, 0.5f), soft, grow);
                break;
            case "polygon":
                Compare(fast, slow, new Sdf.Polygon(Sdf.StarPoints(80, 62, 55, 20, 7)), soft, grow);
                break;
            case "arc":
                Compare(fast, slow, new Sdf.Arc(80, 60, 40, 0.3f, 4f, 3f), soft, grow);
                break;
            case "stroke":
                Compare(fast, slow, new Sdf.Stroke<Sdf.RoundRect>(new Sdf.RoundRect(20, 15, 120, 90, 30), 5f), soft, grow);
                break;
            default:
                Compare(fast, slow, new Sdf.Capsule(10, 100, 150, 20, 6), soft, grow);
                break;
        }
        // Pixels are four bytes each with alpha last, so starting at 3 and stepping by 4 reads
        // only alpha. White is drawn throughout, which leaves alpha as the one thing that can
        // differ; one level is allowed for rounding.
        for (int i = 3; i < fast.Pixels.Length; i += 4)
        {
            Assert.InRange(fast.Pixels[i] - slow.Pixels[i], -1, 1);
        }
    }

    /// <summary>
    /// The slow half restates the coverage rule of FillShape without its block shortcuts. A change
    /// to the soft edge or to grow there has to be made here too.
    /// </summary>
    private static void Compare<T>(Bitmap fast, Bitmap slow, T shape, float soft, float grow) where T : struct, IShape
    {
        fast.FillShape(shape, Rgba.White, soft, grow);
        float ramp = MathF.Max(1f, soft);
        for (int y = 0; y < slow.Height; y++)
        {
            for (int x = 0; x < slow.Width; x++)
            {
                // Distance is negative inside the shape and is taken at the pixel's centre. On the
                // grown outline coverage is 0.5; with a ramp of 1, a quarter unit inside gives
                // 0.75. With soft 9, three units outside gives 0.5 - 3 / 9 = 0.17.
                float c = Math.Clamp(0.5f - (shape.Distance(x + 0.5f, y + 0.5f) - grow) / ramp, 0f, 1f);
                if (soft > 1f && c < 1f)
                {
                    // Wide ramps are eased at both ends: 0.25 becomes 0.0625 * 2.5 = 0.156, while
                    // 0 and 0.5 stay as they are.
                    c = c * c * (3f - 2f * c);
                }
                slow.SetPixel(x, y, Rgba.White.WithAlpha(c));
            }
        }
    }

    [Fact]
    public void Png_holds_the_pixels_with_valid_chunks()
    {
        var b = new Bitmap(5, 3);
        b.FillCircle(2.5f, 1.5f, 2f, Rgba.Hex(0x4080C0, 200));
        // Four different values in the very last pixel would expose swapped channels, a lost final
        // row or colour scaled by alpha.
        b.SetPixel(4, 2, new Rgba(1, 2, 3, 4));
        using var ms = new MemoryStream();
        PngWriter.Write(b, ms);
        byte[] png = ms.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var idat = new MemoryStream();
        int pos = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so a 13-byte
        // IHDR takes 25 bytes. The checksum covers type and data but not the length.
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8)));
                Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12)));
            }
            if (type == "IDAT")
            {
                idat.Write(png, pos + 8, len);
            }
            pos += 12 + len;
        }

        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        int stride = 5 * 4;
        // Each row carries one filter byte before its 20 bytes of pixels, which makes 3 * 21 = 63.
        Assert.Equal(3 * (stride + 1), rows.Length);
        var decoded = new byte[3 * stride];
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(1, rows[y * (stride + 1)]); // "sub" filter
            for (int i = 0; i < stride; i++)
            {
                // The filter stores the difference from the same channel one pixel to the left, or
                // from 0 at the row's start. The sum wraps at 256, so a stored 10 after 250 gives
                // 4.
                byte left = i >= 4 ? decoded[y * stride + i - 4] : (byte)0;
                decoded[y * stride + i] = (byte)(rows[y * (stride + 1) + 1 + i] + left);
            }
        }
        Assert.Equal(b.Pixels, decoded);
    }

    /// <summary>
    /// Works out CRC-32 bit by bit, apart from the writer's own code, so that a mistake there is
    /// not repeated here.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
