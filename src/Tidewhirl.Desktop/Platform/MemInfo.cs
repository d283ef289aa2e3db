using System.Globalization;

namespace Tidewhirl.Desktop.Platform;

/// <summary>Reads the machine's memory size from the kernel's /proc/meminfo.</summary>
public static class MemInfo
{
    public const string Path = "/proc/meminfo";

    /// <summary>MemTotal in whole megabytes (MiB), or null when the text has no usable line.</summary>
    public static int? ParseTotalMb(string text)
    {
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }
            string[] parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                return null;
            }
            string unit = parts.Length > 1 ? parts[1] : "kB";
            long bytes = unit switch
            {
                "kB" => value * 1024,
                "MB" => value * 1024 * 1024,
                "B" => value,
                _ => -1,
            };
            return bytes < 0 ? null : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
        return null;
    }

    /// <summary>The memory size in MiB: from /proc/meminfo where there is one, else what the runtime sees.</summary>
    public static int TotalMb()
    {
        try
        {
            if (File.Exists(Path) && ParseTotalMb(File.ReadAllText(Path)) is int mb)
            {
                return mb;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
