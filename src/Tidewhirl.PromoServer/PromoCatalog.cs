using System.Text.Json;
using System.Text.Json.Serialization;
using CommonAPI;

namespace Tidewhirl.PromoServer;

/// <summary>The configuration file: for each app code, the configuration its games receive.</summary>
public sealed class PromoConfigFile
{
    public List<PromoApp> apps = [];
}

public sealed class PromoApp
{
    public string code = "";
    public Data data = new();
}

/// <summary>
/// The configurations the server answers with, loaded from the configuration file at start. A creative
/// address may be written relative ("creatives/banner-1.png"): it is resolved against the API base the
/// game used (or the configured public base), so one file serves wherever the server is reached.
/// </summary>
public sealed class PromoCatalog
{
    readonly Dictionary<string, Data> _apps;

    PromoCatalog(Dictionary<string, Data> apps) => _apps = apps;

    public IReadOnlyCollection<string> AppCodes => _apps.Keys;

    public static PromoCatalog Load(string file, string creativesDir, ILogger log)
    {
        PromoConfigFile parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(File.ReadAllText(file), ServerJson.Default.PromoConfigFile)
                ?? throw new InvalidDataException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            throw new InvalidOperationException($"configuration {file} cannot be read: {e.Message}", e);
        }

        var apps = new Dictionary<string, Data>(StringComparer.Ordinal);
        foreach (PromoApp app in parsed.apps)
        {
            if (string.IsNullOrWhiteSpace(app.code) || !apps.TryAdd(app.code, app.data ?? new Data()))
            {
                throw new InvalidOperationException($"configuration {file}: every app needs its own non-empty code (\"{app.code}\")");
            }
            foreach (ADData kind in app.data?.adConfig ?? [])
            {
                foreach (SourceConfig creative in kind.resourcesConfig ?? [])
                {
                    if (!Uri.TryCreate(creative.url, UriKind.Absolute, out _)
                        && !File.Exists(Path.Combine(creativesDir, Path.GetFileName(creative.url))))
                    {
                        log.LogWarning("configuration: creative {Id} of {Code} names {Url}, which is not in {Dir}",
                            creative.id, app.code, creative.url, creativesDir);
                    }
                }
            }
        }
        log.LogInformation("configuration: {File} with {Count} app(s): {Codes}", file, apps.Count, string.Join(", ", apps.Keys));
        return new PromoCatalog(apps);
    }

    /// <summary>The configuration of <paramref name="code"/> with its creative addresses made absolute under <paramref name="apiBase"/>.</summary>
    public Data? For(string code, Uri apiBase)
    {
        if (!_apps.TryGetValue(code, out Data? data))
        {
            return null;
        }
        return new Data
        {
            adps = data.adps,
            gameType = data.gameType,
            country = data.country,
            clientUpdateUrl = data.clientUpdateUrl,
            adConfig = (data.adConfig ?? []).Select(kind => new ADData
            {
                adType = kind.adType,
                detail = kind.detail,
                googlePlayUrl = kind.googlePlayUrl,
                appleStoreUrl = kind.appleStoreUrl,
                resourcesConfig = (kind.resourcesConfig ?? [])
                    .Select(c => new SourceConfig { id = c.id, url = new Uri(apiBase, c.url).AbsoluteUri })
                    .ToArray(),
            }).ToArray(),
        };
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PromoConfigFile))]
[JsonSerializable(typeof(List<Storage.StoredReport>))]
internal partial class ServerJson : JsonSerializerContext
{
}
