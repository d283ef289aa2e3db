using System.Text.Json;
using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Ads;

/// <summary>How one stand-in ad network answers its loads.</summary>
public sealed record AdNetworkBehaviour
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds (real time) a load takes before it answers.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>"none" (fill by the rate), "fail" (every load fails) or "never" (loads never answer).</summary>
    public string Failure { get; init; } = "none";

    /// <summary>Seconds a test video runs before it pays its reward.</summary>
    public double VideoSeconds { get; init; } = 5.0;

    /// <summary>
    /// Seconds (real time) a filled video or interstitial stays held; after that it is gone without
    /// a word, as with networks whose ads expire quietly: whoever heard it load still counts it as
    /// loaded, and the next request loads afresh (taking its latency). 0: held until shown.
    /// </summary>
    public double ExpirySeconds { get; init; }
}

/// <summary>
/// The developer's settings for the stand-in ad networks, read from "sdk-standins.json" in the data
/// folder: <c>{"Networks": {"AdMob": {"FillRate": 0.5, "LatencySeconds": 2, "Failure": "none", "ExpirySeconds": 30}}}</c>.
/// A network not named, or no file at all, fills every load quickly and holds its ads until shown.
/// A slow network whose ads expire is the one a video flow can wait on past its time-out: it is
/// still listed as loaded, and its answer to the flow comes only after a fresh load.
/// </summary>
public sealed record AdStandInSettings
{
    public const string FileName = "sdk-standins.json";

    public Dictionary<string, AdNetworkBehaviour> Networks { get; init; } = new();

    // Asked on every readiness check: the defaults are one shared (immutable) record.
    private static readonly AdNetworkBehaviour Defaults = new();

    public AdNetworkBehaviour For(string network) =>
        Networks.TryGetValue(network, out AdNetworkBehaviour? b) && b is not null ? b : Defaults;

    /// <summary>The settings in the data folder; a missing file means defaults, a broken one is logged and ignored.</summary>
    public static AdStandInSettings Load(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path))
        {
            return new AdStandInSettings();
        }
        try
        {
            AdStandInSettings? read = JsonSerializer.Deserialize(File.ReadAllText(path), SdkJson.Default.AdStandInSettings);
            if (read?.Networks is null)
            {
                Log.Error($"\"{FileName}\" holds no network settings; every stand-in ad network fills");
                return new AdStandInSettings();
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"\"{FileName}\" cannot be read ({e.Message}); every stand-in ad network fills");
            return new AdStandInSettings();
        }
    }
}
