using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Tidewhirl.PromoServer;

/// <summary>
/// The server's settings, read once at start. The signing key and the admin token come from the
/// settings ("Promo:SigningKey", "Promo:AdminToken" — an environment variable such as
/// Promo__SigningKey keeps them off the command line); when unset, each is made once at random and
/// kept in a file of the data folder readable by its owner only. Neither value is ever logged.
/// </summary>
public sealed partial class PromoSettings
{
    public required string DataDir { get; init; }
    public required string ConfigFile { get; init; }
    public required string CreativesDir { get; init; }
    public required string SigningKey { get; init; }
    public required string AdminToken { get; init; }
    /// <summary>PostgreSQL connection string; null means SQLite in the data folder.</summary>
    public string? Postgres { get; init; }
    /// <summary>The address games reach the API under (ends in "/api/"), for relative creative addresses; null: taken from each request.</summary>
    public Uri? PublicBase { get; init; }

    public const string SigningKeyFile = "signing-key";
    public const string AdminTokenFile = "admin-token";

    public static PromoSettings Load(IConfiguration config, ILogger log)
    {
        string dataDir = Path.GetFullPath(config["Promo:DataDir"] is { Length: > 0 } d ? d : DefaultDataDir());
        Directory.CreateDirectory(dataDir);

        string configFile = Path.GetFullPath(config["Promo:Config"] is { Length: > 0 } c
            ? c
            : Path.Combine(AppContext.BaseDirectory, "sample", "config.json"));
        string creatives = Path.GetFullPath(config["Promo:CreativesDir"] is { Length: > 0 } cr
            ? cr
            : Path.Combine(Path.GetDirectoryName(configFile)!, "creatives"));

        string signingKey = SecretSetting(config["Promo:SigningKey"], dataDir, SigningKeyFile,
            () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "signing key", log);
        if (!SigningKeyForm().IsMatch(signingKey))
        {
            throw new InvalidOperationException("the signing key must be 32 lowercase hexadecimal characters, as the game holds it");
        }
        string adminToken = SecretSetting(config["Promo:AdminToken"], dataDir, AdminTokenFile,
            () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_'), "admin token", log);
        if (adminToken.Length < 16)
        {
            throw new InvalidOperationException("the admin token must be at least 16 characters long");
        }

        Uri? publicBase = null;
        if (config["Promo:PublicBase"] is { Length: > 0 } pb)
        {
            if (!Uri.TryCreate(pb, UriKind.Absolute, out publicBase) || publicBase.Scheme is not ("http" or "https")
                || !publicBase.AbsolutePath.EndsWith("/api/", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("Promo:PublicBase must be an http or https address ending in \"/api/\"");
            }
        }

        return new PromoSettings
        {
            DataDir = dataDir,
            ConfigFile = configFile,
            CreativesDir = creatives,
            SigningKey = signingKey,
            AdminToken = adminToken,
            Postgres = config["Promo:Postgres"] is { Length: > 0 } pg ? pg : null,
            PublicBase = publicBase,
        };
    }

    static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "tidewhirl-promo");
    }

    /// <summary>The configured value, else the one kept in the data folder, else a new one written there (owner-only).</summary>
    static string SecretSetting(string? configured, string dataDir, string fileName, Func<string> make, string what, ILogger log)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            log.LogInformation("{What}: from the settings", what);
            return configured.Trim();
        }
        string path = Path.Combine(dataDir, fileName);
        if (File.Exists(path))
        {
            log.LogInformation("{What}: read from {Path}", what, path);
            return File.ReadAllText(path).Trim();
        }
        string value = make();
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var writer = new StreamWriter(path, options))
        {
            writer.Write(value + "\n");
        }
        log.LogWarning("{What}: none in the settings; made a new one in {Path}", what, path);
        return value;
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex SigningKeyForm();
}
