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

    /// <summary>Where writes go; tests swap in a disk that fails.</summary>
    public static IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        IFileSystem fs = FileSystem;
        string full = Path.GetFullPath(path);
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
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".bad-" + stamp;
        int n = 1;
        while (File.Exists(target))
        {
            target = path + ".bad-" + stamp + "-" + n++;
        }
        try
        {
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

    /// <summary>
    /// Deletes the temporary files that interrupted writes of this file left behind (a killed
    /// process cannot clean up after itself, and each process uses its own name). Files of
    /// processes that still run are left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        string full = Path.GetFullPath(path);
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
