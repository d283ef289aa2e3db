using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>
/// Where the promotion server is and the key that signs the requests to it. A build ships them as
/// the packaged text "Settings/PromoSettings" (JSON with these member names); the program's
/// command line and environment may replace them (the host registers a record under
/// <see cref="ResourcePath"/> before the game starts). Empty values mean "no promotion server":
/// every request then fails at once and the game plays from its cache, as offline. A plain class,
/// not a record, so the key never turns up in a printed object.
/// </summary>
public sealed class PromoSettings
{
    public const string ResourcePath = "PromoSettings";
    public const string PackagedPath = "Settings/PromoSettings";

    /// <summary>The server's base address, ending in "/api/"; https, or plain http on a loopback host.</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>The shared signing key: 32 lowercase hexadecimal characters. Never sent, never logged.</summary>
    public string SigningKey { get; init; } = "";

    public static PromoSettings Load() =>
        Tidewhirl.PackagedRecord.Load(ResourcePath, PackagedPath, PromoSettingsJson.Default.PromoSettings, null, "no promotion server is used");

    /// <summary>Makes the settings' JSON reader ahead of <see cref="Load"/> (its first use makes its code).</summary>
    public static void PrepareReading() => _ = PromoSettingsJson.Default.PromoSettings;

    /// <summary>The packaged values with what the host was told to use instead (null keeps a value).</summary>
    public static void Override(string? serverUrl, string? signingKey)
    {
        PromoSettings packaged = Load();
        Platform.Resources.AddRecord(ResourcePath, new PromoSettings
        {
            ServerUrl = serverUrl ?? packaged.ServerUrl,
            SigningKey = signingKey ?? packaged.SigningKey,
        });
    }

    /// <summary>Whether the key has the one form the server accepts (so a typo is named, not sent).</summary>
    public static bool IsSigningKey(string key) => key.Length == 32 && key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PromoSettings))]
internal partial class PromoSettingsJson : JsonSerializerContext
{
}
