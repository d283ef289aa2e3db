using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tidewhirl.Engine.Files;

/// <summary>
/// Whole-file writes that never leave a torn file behind: the text goes to a temporary file in
/// the same folder, is flushed to the disk, and is then renamed over the old file. A crash at
/// any moment leaves either the old or the new content.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Bytes that are not UTF-8 must not quietly become U+FFFD and be saved that way.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Far above any save or preference file the game writes; anything larger is not one.</summary>
    public const long ReadLimitBytes = 16L * 1024 * 1024;

    /// <summary>Where the current game's writes go; tests swap in a disk that fails.</summary>
    public static IFileSystem FileSystem { get => GameContext.Current.FileSystem; set => GameContext.Current.FileSystem = value; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// The whole file, through <see cref="FileSystem"/>. A file that is no regular file or is
    /// larger than <paramref name="limit"/> throws <see cref="UnusableFileException"/>; a failure to
    /// read throws what the disk said (IOException, UnauthorizedAccessException).
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit = ReadLimitBytes)
    {
        using Stream stream = FileSystem.OpenRead(path);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit)
            {
                throw new UnusableFileException($"'{path}' is larger than {limit / (1024 * 1024)} MB");
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is skipped); bytes that are not UTF-8 throw <see cref="UnusableFileException"/>.</summary>
    public static string ReadAllText(string path, long limit = ReadLimitBytes) => DecodeUtf8(ReadAllBytes(path, limit), path);

    public static string DecodeUtf8(byte[] bytes, string what)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Utf8NoBom.Preamble))
        {
            span = span[Utf8NoBom.Preamble.Length..];
        }
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw new UnusableFileException($"'{what}' is not UTF-8 text");
        }
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> lands: a symbolic link is followed to its target,
    /// so a save folder that links its files elsewhere keeps them there.
    /// </summary>
    public static string WriteTarget(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).LinkTarget is not null)
            {
                FileSystemInfo? target = File.ResolveLinkTarget(full, returnFinalTarget: true);
                if (target is not null)
                {
                    return Path.GetFullPath(target.FullName);
                }
            }
        }
        catch (IOException)
        {
            // A loop of links: the write below fails with a clear reason.
        }
        return full;
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        IFileSystem fs = FileSystem;
        // Replacing a link by a plain file would leave its target silently behind: replace the target.
        string full = WriteTarget(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        fs.CreateDirectory(dir);
        string tmp = TemporaryPath(full, Environment.ProcessId);
        try
        {
            using (Stream stream = fs.Create(tmp))
            {
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            fs.Replace(tmp, full);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Moves a file that could not be used out of the way, keeping its bytes, and returns the new path.
    /// The name carries the UTC time so repeated failures never overwrite an earlier copy. A copy
    /// is made where there is room; on a full disk the file itself is renamed, which needs none.
    /// </summary>
    public static string KeepAside(string path, DateTime utcNow)
    {
        if (FileSystem.IsRegularFile(path) && FindKeptCopy(path) is string earlier)
        {
            // The same bytes are kept already (a file that can be copied but not replaced is met at every start).
            return earlier;
        }
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".bad-" + stamp;
        int n = 1;
        while (File.Exists(target))
        {
            target = path + ".bad-" + stamp + "-" + n++;
        }
        try
        {
            if (!FileSystem.IsRegularFile(path))
            {
                // A pipe or a device cannot be copied (it blocks, or never ends): the name itself goes aside.
                FileSystem.Move(path, target);
                return target;
            }
            FileSystem.Copy(path, target);
        }
        catch (Exception copyFailed) when (copyFailed is IOException or UnauthorizedAccessException)
        {
            // A half-made copy is no copy; the rename below takes its name.
            TryDelete(target);
            try
            {
                FileSystem.Move(path, target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"neither a copy nor a rename worked ({copyFailed.Message}; {e.Message})", e);
            }
        }
        return target;
    }

    /// <summary>An earlier ".bad-" copy of the file holding exactly its bytes, or null.</summary>
    private static string? FindKeptCopy(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
        {
            return null;
        }
        try
        {
            long length = new FileInfo(WriteTarget(full)).Length;
            foreach (string kept in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".bad-*"))
            {
                if (new FileInfo(kept).LinkTarget is null && new FileInfo(kept).Length == length && SameBytes(full, kept))
                {
                    return kept;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot tell: a second copy costs room, not bytes.
        }
        return null;
    }

    private static bool SameBytes(string a, string b)
    {
        using Stream sa = FileSystem.OpenRead(a);
        using Stream sb = FileSystem.OpenRead(b);
        var ba = new byte[65536];
        var bb = new byte[65536];
        while (true)
        {
            int na = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            int nb = sb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
            if (na != nb || !ba.AsSpan(0, na).SequenceEqual(bb.AsSpan(0, nb)))
            {
                return false;
            }
            if (na == 0)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Deletes the temporary files that interrupted writes of this file left behind (a killed
    /// process cannot clean up after itself, and each process uses its own name). Files of
    /// processes that still run are left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        string full = WriteTarget(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
        {
            return 0;
        }
        string prefix = "." + Path.GetFileName(full) + ".";
        int removed = 0;
        try
        {
            foreach (string tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string middle = Path.GetFileName(tmp)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || IsOtherLiveProcess(pid))
                {
                    continue;
                }
                if (TryDelete(tmp))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost room; the next start tries again.
        }
        return removed;
    }

    private static string TemporaryPath(string full, int pid) =>
        Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + "." + pid.ToString(CultureInfo.InvariantCulture) + ".tmp");

    // Our own leftovers are stale too: this runs when a file is opened, never while we write it.
    private static bool IsOtherLiveProcess(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                FileSystem.Delete(path);
                return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}
