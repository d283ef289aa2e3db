using Tidewhirl;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Web;

namespace CommonAPI;

/// <summary>
/// The bounds of the creative cache: how many videos and how many bytes it keeps, which files make
/// room for a new one, and the creatives refused in this run (fetched again only by the next run, so
/// a bad or oversized file is not downloaded over and over while the game runs).
/// </summary>
public partial class APIService
{
    /// <summary>Videos kept on the device; a configuration's videos beyond these are refused.</summary>
    public const int MaxKeptVideos = 5;

    /// <summary>The whole cache (pictures and videos): room for the five videos at their largest and pictures beside them.</summary>
    public const long MaxCacheBytes = MaxKeptVideos * MaxVideoBytes + 64L * 1024 * 1024;

    // Windows cannot name a file with these, nor with a device's name, whatever the extension.
    private static readonly char[] NotInFileNames = ['<', '>', ':', '"', '|', '?', '*'];
    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    private readonly HashSet<string> _refusedCreatives = new(StringComparer.Ordinal);

    private static bool IsReservedName(string name)
    {
        string stem = name.Split('.')[0].TrimEnd(' ');
        return DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase)
            || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
                && char.IsAsciiDigit(stem[3]));
    }

    /// <summary>A creative whose file is unusable: logged, and not fetched again in this run.</summary>
    private void Refuse(string resourceId, string reason)
    {
        Log.Warning($"Creative {resourceId} is refused: {reason}.");
        _refusedCreatives.Add(resourceId);
    }

    /// <summary>A failed download is tried again later, unless the body ran past its bound (it would again).</summary>
    private void NotDownloaded(string resourceId, string error)
    {
        if (WebFailure.IsTooLarge(error))
        {
            Refuse(resourceId, error);
            return;
        }
        Log.Warning($"Creative {resourceId} is not downloaded ({error}); it is tried again later.");
    }

    /// <summary>
    /// Makes room for a file of <paramref name="bytes"/> to be written as <paramref name="name"/> in
    /// <paramref name="folder"/>: the oldest files of creatives the current configuration does not list
    /// go first. False (the creative refused, logged) when the current creatives alone fill the cache.
    /// </summary>
    private bool MakeRoom(string folder, string name, long bytes, string resourceId)
    {
        bool video = folder == ADVideoPath;
        var files = new List<(string Folder, FileInfo File)>();
        foreach (string f in new[] { AllImagePath, ADVideoPath })
        {
            try
            {
                Directory.CreateDirectory(f);
                files.AddRange(new DirectoryInfo(f).EnumerateFiles().Where(i => !(f == folder && i.Name == name)).Select(i => (f, i)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The promotion cache folder \"{Path.GetFileName(f)}\" cannot be read ({e.Message}).");
            }
        }
        var current = new HashSet<(string, string)>();
        foreach (LocalResourcesData e in mResourcesList.Where(e => e.isNew))
        {
            current.Add((ADVideoPath, FormatUrl(e.resourceUrl, false)));
        }
        foreach (LocalResourcesData e in mImageResourcesList.Where(e => e.isNew))
        {
            current.Add((AllImagePath, FormatUrl(e.resourceUrl, false)));
        }
        if (CurAdVideoGo?.GetComponent<ADImage>()?._data is LocalResourcesData playing)
        {
            current.Add((ADVideoPath, FormatUrl(playing.resourceUrl, false)));
        }
        long total = files.Sum(f => f.File.Length);
        int videos = files.Count(f => f.Folder == ADVideoPath);
        foreach ((string f, FileInfo file) in files.Where(f => !current.Contains((f.Folder, f.File.Name))).OrderBy(f => f.File.LastWriteTimeUtc))
        {
            if (total + bytes <= MaxCacheBytes && (!video || videos < MaxKeptVideos))
            {
                break;
            }
            if (Forget(f, file.Name))
            {
                total -= file.Length;
                videos -= f == ADVideoPath ? 1 : 0;
            }
        }
        if (total + bytes <= MaxCacheBytes && (!video || videos < MaxKeptVideos))
        {
            return true;
        }
        Refuse(resourceId, total + bytes > MaxCacheBytes
            ? $"the cache would grow past {MaxCacheBytes / (1024 * 1024)} MB with the current creatives alone"
            : $"the cache already holds {MaxKeptVideos} videos of the current configuration");
        return false;
    }

    /// <summary>Removes a cached file; the creatives named by it are no longer on the device.</summary>
    private static bool Forget(string folder, string name)
    {
        try
        {
            File.Delete(folder + "/" + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached file \"{name}\" cannot be removed ({e.Message}).");
            return false;
        }
        Log.Info($"The cached file \"{name}\" is removed.");
        foreach (LocalResourcesData e in (folder == ADVideoPath ? mResourcesList : mImageResourcesList).Where(e => FormatUrl(e.resourceUrl, false) == name))
        {
            e.isVideoDown = false;
        }
        return true;
    }
}
