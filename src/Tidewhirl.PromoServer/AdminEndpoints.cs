/*
 * Serves the stored reports through one route group whose filter settles access before either
 * handler runs. The filter asks IsAllowed, which accepts a direct local request first and
 * otherwise compares the token offered in the Authorization header; Refuse answers whatever fails
 * with 401. Both handlers then bound the requested count and read the same IReportStore, differing
 * only in how they write the list.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer;

/// <summary>
/// What the games reported, for the publisher: "/admin/reports" as JSON (newest first) and "/admin" as
/// a page. Both need the admin token (Bearer, or as the password of Basic authentication so a browser
/// can ask for it) unless the request comes straight from this machine: a loopback peer with no proxy
/// header, since a proxy on this machine would make every outside request look local.
/// </summary>
public static class AdminEndpoints
{
    const int DefaultLimit = 500;
    const int MaxLimit = 10_000;

    static readonly string[] ProxyHeaders = ["Forwarded", "X-Real-IP", "X-Client-IP", "True-Client-IP", "CF-Connecting-IP", "Via"];

    public static void Map(WebApplication app)
    {
        RouteGroupBuilder admin = app.MapGroup("/admin");
        // The filter sits on the group, so a route added to the group is guarded too, while one
        // mapped on app itself would not be.
        admin.AddEndpointFilter(async (context, next) =>
            IsAllowed(context.HttpContext, context.HttpContext.RequestServices.GetRequiredService<PromoSettings>().AdminToken)
                ? await next(context)
                : Refuse(context.HttpContext));

        admin.MapGet("/reports", async (int? limit, IReportStore store, CancellationToken cancel) =>
        {
            IReadOnlyList<StoredReport> reports = await store.ListAsync(Clamp(limit), cancel);
            return TypedResults.Json(reports.ToList(), ServerJson.Default.ListStoredReport);
        });
        admin.MapGet("/", async (int? limit, IReportStore store, HttpContext http, CancellationToken cancel) =>
        {
            IReadOnlyList<StoredReport> reports = await store.ListAsync(Clamp(limit), cancel);
            // The page needs only its own inline style block; scripts, images and other loads are
            // blocked by the browser.
            http.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
            return Results.Content(ReportPage.Render(reports), "text/html; charset=utf-8");
        });
    }

    /// <summary>
    /// No limit gives 500, 0 or -3 gives 1, and 50000 gives 10000.
    /// </summary>
    static int Clamp(int? limit) => Math.Clamp(limit ?? DefaultLimit, 1, MaxLimit);

    public static bool IsAllowed(HttpContext context, string adminToken)
    {
        if (IsDirectLoopback(context))
        {
            return true;
        }
        string header = context.Request.Headers.Authorization.ToString();
        string? offered = null;
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            offered = header["Bearer ".Length..].Trim();
        }
        else if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                string pair = Encoding.UTF8.GetString(Convert.FromBase64String(header["Basic ".Length..].Trim()));
                // Only the first colon splits the pair: "any:ab:cd" offers "ab:cd" and the user
                // name is ignored. Without a colon nothing is offered, which ends in a refusal.
                int colon = pair.IndexOf(':');
                offered = colon < 0 ? null : pair[(colon + 1)..];
            }
            catch (FormatException)
            {
                offered = null;
            }
        }
        // For equal lengths the comparison takes the same time wherever the bytes differ, so
        // timing does not show how much of a guess was right.
        return offered is not null
            && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(offered), Encoding.UTF8.GetBytes(adminToken));
    }

    static bool IsDirectLoopback(HttpContext context)
    {
        IPAddress? peer = context.Connection.RemoteIpAddress;
        if (peer is null || !IPAddress.IsLoopback(peer.IsIPv4MappedToIPv6 ? peer.MapToIPv4() : peer))
        {
            return false;
        }
        foreach (string name in context.Request.Headers.Keys)
        {
            if (name.StartsWith("X-Forwarded-", StringComparison.OrdinalIgnoreCase)
                || ProxyHeaders.Contains(name, StringComparer.OrdinalIgnoreCase))
            {
                return false;
            }
        }
        return true;
    }

    static IResult Refuse(HttpContext context)
    {
        // This challenge is what makes a browser ask for a password and repeat the request with
        // it.
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"Tidewhirl promotion reports\", charset=\"UTF-8\"";
        return Results.Text("the admin token is needed\n", statusCode: StatusCodes.Status401Unauthorized);
    }
}
