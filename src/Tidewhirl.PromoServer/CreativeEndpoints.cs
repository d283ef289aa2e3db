using System.Text.RegularExpressions;

namespace Tidewhirl.PromoServer;

/// <summary>
/// The creative files, "/api/creatives/{name}": the pictures and videos the configuration lists. A name is
/// one plain segment of the creatives folder (letters, digits, '.', '_', '-'; no "..") with a picture or
/// video extension; anything else is not found, so no request reaches a file outside that folder.
/// </summary>
public static partial class CreativeEndpoints
{
    static readonly Dictionary<string, string> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".mp4"] = "video/mp4",
    };

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/creatives/{name}", (string name, PromoSettings settings) =>
        {
            if (!IsSafeName(name) || !Types.TryGetValue(Path.GetExtension(name), out string? type))
            {
                return Results.NotFound();
            }
            string path = Path.Combine(settings.CreativesDir, name);
            return File.Exists(path)
                ? Results.File(path, type, enableRangeProcessing: true)
                : Results.NotFound();
        });
    }

    public static bool IsSafeName(string name) => SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex SafeName();
}
