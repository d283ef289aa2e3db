using System.Text.Json;
using Tidewhirl.Engine;

namespace Tidewhirl.Sdks;

/// <summary>
/// How the stand-ins of the outside services behave, and the deployment values they are given.
/// A build ships its own as the packaged text "Settings/SdkSettings" (JSON with these member
/// names); a host may hand one in directly; otherwise the defaults below apply.
/// </summary>
public sealed record SdkSettings
{
    public const string PackagedPath = "Settings/SdkSettings";

    // ---- store ----

    /// <summary>The store cannot be reached: its initialisation fails as on a device without a connection.</summary>
    public bool StoreOffline { get; init; }

    /// <summary>The store's listing of every product: what the player is told it costs.</summary>
    public string StorePriceText { get; init; } = "$1.99";
    public decimal StorePrice { get; init; } = 1.99m;
    public string StoreProductTitle { get; init; } = "Remove Ads";
    public string StoreProductDescription { get; init; } = "Play on without banners and breaks between runs.";

    // ---- analytics ----

    /// <summary>The analytics service's dependency check succeeds.</summary>
    public bool AnalyticsAvailable { get; init; } = true;

    /// <summary>Lines the local event file keeps; the oldest half goes when it grows past this.</summary>
    public int EventFileLines { get; init; } = 2000;

    /// <summary>Makes the settings' JSON reader ahead of <see cref="Load"/> (its first use makes its code).</summary>
    public static void PrepareReading() => _ = SdkJson.Default.SdkSettings;

    /// <summary>The packaged settings, or the defaults when there are none or they cannot be read.</summary>
    public static SdkSettings Load()
    {
        string? json = Platform.Resources.LoadText(PackagedPath);
        if (string.IsNullOrWhiteSpace(json))
        {
            return new SdkSettings();
        }
        try
        {
            return JsonSerializer.Deserialize(json, SdkJson.Default.SdkSettings) ?? new SdkSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"\"{PackagedPath}\" is not valid settings JSON ({e.Message}); using the defaults.");
            return new SdkSettings();
        }
    }
}
