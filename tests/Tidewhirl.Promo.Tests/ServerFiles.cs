/*
 * Builds what a test server reads from disk: a temporary folder with the sample creatives, and
 * JSON configurations written beside them whose relative addresses point into it. A test can add
 * its own creatives to the same folder, and Dispose deletes everything.
 */
using System.Text.Json;

namespace Tidewhirl.Promo.Tests;

/// <summary>A configuration file for the test server, with the sample creatives (and any extra files) beside it.</summary>
internal sealed class ServerFiles : IDisposable
{
    public ServerFiles()
    {
        Dir = Directory.CreateTempSubdirectory("promo-files").FullName;
        ProtocolClientTests.CopyCreatives(Dir);
    }

    public string Dir { get; }

    /// <summary>Writes a configuration of the app "tidewhirl"; creatives are (kind, id, file name or address).</summary>
    public string Config(int bannerLoop = 10, params (string Kind, int Id, string Url)[] creatives)
    {
        // Entries are grouped by kind, so two BANNER creatives become one adType with two
        // resources. bannerLoop reaches only BANNER; other kinds get a loopCount of 2. An address
        // containing "://" is kept whole, while "a.png" becomes "creatives/a.png".
        var kinds = creatives.GroupBy(c => c.Kind).Select(g => new Dictionary<string, object>
        {
            ["adType"] = g.Key,
            ["detail"] = new[] { new { pushIn = true, pubWeight = 100, sn = "1", startPosition = 1, loopCount = g.Key == "BANNER" ? bannerLoop : 2 } },
            ["resourcesConfig"] = g.Select(c => new { id = c.Id, url = c.Url.Contains("://") ? c.Url : "creatives/" + c.Url }).ToArray(),
            ["googlePlayUrl"] = "https://store.example.com/apps/" + g.Key.ToLowerInvariant(),
            ["appleStoreUrl"] = "https://store.example.com/ios/" + g.Key.ToLowerInvariant(),
        }).ToArray();
        var config = new { apps = new[] { new { code = "tidewhirl", data = new { adps = new[] { new { channel = "Api", weight = 100 } }, country = "", adConfig = kinds } } } };
        // The random suffix lets one folder hold several configurations.
        string file = Path.Combine(Dir, "config-" + Guid.NewGuid().ToString("N")[..6] + ".json");
        File.WriteAllText(file, JsonSerializer.Serialize(config));
        return file;
    }

    public void AddCreative(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Dir, "creatives", name), bytes);

    public byte[] Sample(string name) => File.ReadAllBytes(Path.Combine(Dir, "creatives", name));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
