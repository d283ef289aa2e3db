namespace Tidewhirl.Engine.Services;

/// <summary>Which addresses the game may hand to the system's opener.</summary>
public static class SafeUrl
{
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }
        return uri.Scheme is "http" or "https" or "mailto";
    }
}
