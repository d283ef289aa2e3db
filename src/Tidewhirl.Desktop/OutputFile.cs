/*
 * Returns null when the path can be written, or else a phrase that Launcher.Main prints after the
 * option and path. It tests by really opening the file, creating missing parent folders on the
 * way, and those folders stay.
 */
namespace Tidewhirl.Desktop;

/// <summary>Checks an output file before the run: a folder or a place that cannot be written is refused.</summary>
internal static class OutputFile
{
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a file name (" + e.Message + ")";
        }
        if (path.Length == 0 || Directory.Exists(full) || path.EndsWith('/'))
        {
            return "is a folder, not a file";
        }
        // Has to be read before the open below, which creates the file; only a file made by this
        // test is deleted.
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // OpenOrCreate leaves the contents of an existing file alone, where Create would empty
            // it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be written (" + e.Message + ")";
        }
    }
}
