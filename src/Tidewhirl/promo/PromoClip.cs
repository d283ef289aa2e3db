using System.Buffers.Binary;

namespace CommonAPI;

/// <summary>
/// What the game can check of a house video without decoding it: the MP4 box layout and the length
/// its movie header states. The player is only ever handed files that pass, so a garbage, cut or
/// hours-long download is refused before it is kept, and a cached file that no longer passes is not
/// shown (the mediation moves on to the next network instead).
/// </summary>
public static class PromoClip
{
    /// <summary>A rewarded clip runs 15–30 s; one over three minutes is no house video and would keep the close button away for its whole length.</summary>
    public const int MaxSeconds = 180;

    /// <summary>The movie box holds only tables; more than this is not a phone clip's.</summary>
    private const long MaxMovieBoxBytes = 16L * 1024 * 1024;

    /// <summary>Why the file cannot be a house video, or null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            // Through the game's file system: a pipe or device in the cache folder is refused, not waited on.
            using Stream file = Tidewhirl.Engine.Files.AtomicFile.FileSystem.OpenRead(path);
            return Problem(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Tidewhirl.Engine.Files.UnusableFileException)
        {
            return "the file cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Why the bytes cannot be a house video, or null. The top-level boxes must tile the whole file
    /// (a cut download leaves the last one short), start with "ftyp", and hold a movie box whose
    /// header states a length within <see cref="MaxSeconds"/>, and the media data.
    /// </summary>
    public static string? Problem(Stream file)
    {
        long length = file.Length;
        long at = 0;
        bool first = true, media = false, movieSeen = false;
        Span<byte> head = stackalloc byte[16];
        while (at < length)
        {
            if (length - at < 8)
            {
                return "the video is cut short";
            }
            file.Position = at;
            file.ReadExactly(head[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            string type = BoxType(head[4..8]);
            int headSize = 8;
            if (size == 1)
            {
                if (length - at < 16)
                {
                    return "the video is cut short";
                }
                file.ReadExactly(head[8..16]);
                size = BinaryPrimitives.ReadInt64BigEndian(head[8..]);
                headSize = 16;
            }
            else if (size == 0)
            {
                size = length - at;
            }
            if (type.Length == 0 || (first && type != "ftyp"))
            {
                return "not an MP4 file";
            }
            if (size < headSize)
            {
                return "not an MP4 file (a broken box)";
            }
            if (size > length - at)
            {
                return "the video is cut short";
            }
            if (type == "moov")
            {
                if (size > MaxMovieBoxBytes)
                {
                    return "not an MP4 file (an oversized movie box)";
                }
                var box = new byte[size - headSize];
                file.ReadExactly(box);
                if (MovieProblem(box) is string movie)
                {
                    return movie;
                }
                movieSeen = true;
            }
            media |= type == "mdat";
            first = false;
            at += size;
        }
        if (first)
        {
            return "the file is empty";
        }
        return !movieSeen ? "not a playable MP4 file (no movie box)"
            : !media ? "not a playable MP4 file (no media data)"
            : null;
    }

    /// <summary>The movie header ("mvhd") inside the movie box: its time scale and the clip's length.</summary>
    private static string? MovieProblem(ReadOnlySpan<byte> moov)
    {
        int at = 0;
        while (moov.Length - at >= 8)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(moov[at..]);
            if (size < 8 || size > moov.Length - at)
            {
                return "not an MP4 file (a broken movie box)";
            }
            if (BoxType(moov.Slice(at + 4, 4)) == "mvhd")
            {
                ReadOnlySpan<byte> mvhd = moov.Slice(at + 8, (int)size - 8);
                int version = mvhd.Length > 0 ? mvhd[0] : -1;
                int need = version == 1 ? 32 : 20;
                if (version is not (0 or 1) || mvhd.Length < need)
                {
                    return "not an MP4 file (a broken movie header)";
                }
                long scale = version == 1 ? BinaryPrimitives.ReadUInt32BigEndian(mvhd[20..]) : BinaryPrimitives.ReadUInt32BigEndian(mvhd[12..]);
                ulong duration = version == 1 ? BinaryPrimitives.ReadUInt64BigEndian(mvhd[24..]) : BinaryPrimitives.ReadUInt32BigEndian(mvhd[16..]);
                if (scale == 0 || duration == 0 || duration == (version == 1 ? ulong.MaxValue : uint.MaxValue))
                {
                    return "the video does not say how long it runs";
                }
                double seconds = duration / (double)scale;
                return seconds > MaxSeconds ? $"the video runs {seconds:0} s, more than the {MaxSeconds} s a house video may" : null;
            }
            at += (int)size;
        }
        return "not a playable MP4 file (no movie header)";
    }

    /// <summary>Four printable characters, or empty when the bytes cannot be a box type.</summary>
    private static string BoxType(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
        {
            if (b < 0x20 || b > 0x7E)
            {
                return "";
            }
        }
        return System.Text.Encoding.ASCII.GetString(type);
    }
}
