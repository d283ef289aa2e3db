/*
 * Encodes a bitmap as a PNG by hand. The path overload opens a file and passes it to the stream
 * overload, which sends the signature and then has WriteChunk frame IHDR, IDAT and IEND in the
 * order the format demands. Rows are filtered and compressed into memory first, because a chunk's
 * length precedes its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidewhirl.Content;

/// <summary>Writes a bitmap as an 8-bit RGBA PNG (for looking at the art, not for shipping it).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(Bitmap bitmap, string path)
    {
        using var file = File.Create(path);
        Write(bitmap, file);
    }

    public static void Write(Bitmap bitmap, Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), bitmap.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), bitmap.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the compressor flushes its last block and checksum, so packed must not be read
        // before this block ends.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = bitmap.Width * 4;
            var line = new byte[stride + 1];
            for (int y = 0; y < bitmap.Height; y++)
            {
                // Filter "sub": neighbouring pixels of painted art are alike, so this packs well.
                line[0] = 1;
                int row = y * stride;
                for (int i = 0; i < stride; i++)
                {
                    // A row's first pixel has no left neighbour and subtracts 0. Differences wrap
                    // modulo 256, as decoders expect: 10 - 250 is stored as 16.
                    byte left = i >= 4 ? bitmap.Pixels[row + i - 4] : (byte)0;
                    line[i + 1] = (byte)(bitmap.Pixels[row + i] - left);
                }
                z.Write(line);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; one running value passes through
        // both calls and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps work out the effect of one byte, so Crc needs a single lookup per
            // byte.
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
