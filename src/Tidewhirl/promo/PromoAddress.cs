namespace CommonAPI;

/// <summary>The rules for the addresses the promotion client talks to and the queries it builds.</summary>
public static class PromoAddress
{
    /// <summary>
    /// True for an absolute https address, or plain http to a loopback host (a server on this
    /// machine, for development and tests). Anything else could be read or changed on the way.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
        {
            return true;
        }
        reason = uri.Scheme == Uri.UriSchemeHttp ? "plain http is only accepted for a loopback host" : $"the scheme \"{uri.Scheme}\" is not https";
        return false;
    }

    /// <summary>name=value pairs joined by &amp;, every value percent-encoded, so no value can add or change a parameter.</summary>
    public static string Query(params (string Name, string Value)[] pairs) =>
        string.Join("&", pairs.Select(p => p.Name + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>The address without its query: what a log line may show (the query carries the request token).</summary>
    public static string ForLog(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }
}
