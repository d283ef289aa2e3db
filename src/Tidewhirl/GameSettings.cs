using System.Text.Json;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// Deployment values the screens need: the web site, the support mail, the store page. A build
/// may ship its own values as the packaged text "Settings/GameSettings" (JSON with these member
/// names) or register a record under <see cref="ResourcePath"/> before the scene is built;
/// otherwise the defaults below apply.
/// </summary>
public sealed record GameSettings
{
    public const string ResourcePath = "GameSettings";
    public const string PackagedPath = "Settings/GameSettings";

    /// <summary>Base address of the web site; the terms and privacy pages live under it.</summary>
    public string WebBaseUrl { get; init; } = "https://tidewhirl.example/";

    /// <summary>Where feedback mails go.</summary>
    public string SupportMail { get; init; } = "support@tidewhirl.example";

    /// <summary>The game's page in the store.</summary>
    public string StoreUrl { get; init; } = "https://tidewhirl.example/store";

    /// <summary>Makes the settings' JSON reader ahead of <see cref="Load"/> (its first use makes its code).</summary>
    public static void PrepareReading() => _ = GameSettingsJson.Default.GameSettings;

    /// <summary>The registered record; on first use it is read (packaged text, else defaults) and registered.</summary>
    public static GameSettings Load()
    {
        GameSettings? settings = Platform.Resources.LoadRecord<GameSettings>(ResourcePath);
        if (settings is not null)
        {
            return settings;
        }
        settings = FromPackagedText(Platform.Resources.LoadText(PackagedPath)) ?? new GameSettings();
        Platform.Resources.AddRecord(ResourcePath, settings);
        return settings;
    }

    private static GameSettings? FromPackagedText(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(json, GameSettingsJson.Default.GameSettings);
        }
        catch (JsonException e)
        {
            Log.Error($"\"{PackagedPath}\" is not valid settings JSON ({e.Message}); using the defaults.");
            return null;
        }
    }
}
