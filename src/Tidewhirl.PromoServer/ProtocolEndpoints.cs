using CommonAPI;
using Microsoft.Extensions.Primitives;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer;

/// <summary>
/// The game's requests, under "/api/": the signed configuration request and the four reports. Every
/// request's token is recomputed from the texts it carried (the client's time texts are local and
/// locale-formatted, so they are signed, not read as a clock). A refusal is an answer with a non-zero
/// code, which the game treats as a failed request.
/// </summary>
public static class ProtocolEndpoints
{
    /// <summary>The codes the server answers with; 0 is success.</summary>
    public static class Codes
    {
        public const int Ok = 0;
        public const int BadParameter = 1;
        public const int UnknownApp = 4;
        public const int BadToken = 5;
        public const int StoreUnavailable = 6;
    }

    const int MaxValueLength = 256;

    public static void Map(WebApplication app)
    {
        RouteGroupBuilder api = app.MapGroup("/api");
        api.MapGet("/config/ad/{code}", Configuration);
        api.MapGet("/report/show", (Delegate)((HttpContext c) => RecordAsync(c, c.Request.Query, "show", "time", resourceId: true, installId: false)));
        api.MapGet("/report/click", (Delegate)((HttpContext c) => RecordAsync(c, c.Request.Query, "click", "time", resourceId: true, installId: true)));
        api.MapGet("/report/install", (Delegate)((HttpContext c) => RecordAsync(c, c.Request.Query, "install", "time", resourceId: false, installId: true)));
        api.MapPost("/report/order", (Delegate)OrderAsync);
    }

    static IResult Answer(int code, string msg, Data? data = null, int status = StatusCodes.Status200OK) =>
        TypedResults.Json(new ADDataInfo { code = code, msg = msg, data = data }, ProtocolJson.Default.ADDataInfo, statusCode: status);

    /// <summary>One value of a parameter: absent gives null, a repeated or over-long one is refused.</summary>
    static bool TryValue(IEnumerable<KeyValuePair<string, StringValues>> source, string name, out string? value)
    {
        value = null;
        foreach ((string key, StringValues values) in source)
        {
            if (!string.Equals(key, name, StringComparison.Ordinal))
            {
                continue;
            }
            if (values.Count != 1 || values[0]!.Length > MaxValueLength)
            {
                return false;
            }
            value = values[0];
        }
        return true;
    }

    /// <summary>Reads the named parameters; refuses when one is repeated or too long, or a required one is missing.</summary>
    static Dictionary<string, string?>? Read(IEnumerable<KeyValuePair<string, StringValues>> source, string[] required, string[] optional)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (string name in required.Concat(optional))
        {
            if (!TryValue(source, name, out string? v) || (v is null && required.Contains(name)))
            {
                return null;
            }
            values[name] = v;
        }
        return values;
    }

    /// <summary>Null when the token fits the app code and time text; otherwise the refusal.</summary>
    static IResult? CheckToken(PromoSettings settings, PromoCatalog catalog, string code, string token, string timeText)
    {
        if (!RequestToken.Matches(token, settings.SigningKey, code, timeText))
        {
            return Answer(Codes.BadToken, "bad token");
        }
        return catalog.AppCodes.Contains(code) ? null : Answer(Codes.UnknownApp, "unknown app");
    }

    static IResult Configuration(HttpContext context, string code, PromoSettings settings, PromoCatalog catalog)
    {
        Dictionary<string, string?>? p = Read(context.Request.Query, ["code", "token", "timestamp"], []);
        if (p is null || p["code"] != code)
        {
            return Answer(Codes.BadParameter, "bad parameters");
        }
        if (CheckToken(settings, catalog, code, p["token"]!, p["timestamp"]!) is { } refused)
        {
            return refused;
        }
        return Answer(Codes.Ok, "ok", catalog.For(code, ApiBase(context, settings)));
    }

    /// <summary>The address the game reached the API under, for relative creative addresses.</summary>
    static Uri ApiBase(HttpContext context, PromoSettings settings)
    {
        if (settings.PublicBase is { } configured)
        {
            return configured;
        }
        HttpRequest r = context.Request;
        // An HTTP/1.0 request may name no host: then the address it reached stands in.
        string host = r.Host.HasValue
            ? r.Host.ToUriComponent()
            : new HostString(context.Connection.LocalIpAddress?.ToString() ?? "127.0.0.1", context.Connection.LocalPort).ToUriComponent();
        return Uri.TryCreate($"{r.Scheme}://{host}{r.PathBase.ToUriComponent()}/api/", UriKind.Absolute, out Uri? reached)
            ? reached
            : new Uri($"{r.Scheme}://127.0.0.1:{context.Connection.LocalPort}/api/");
    }

    static async Task<IResult> RecordAsync(HttpContext context, IEnumerable<KeyValuePair<string, StringValues>> source,
        string kind, string timeName, bool resourceId, bool installId)
    {
        string[] required = resourceId ? ["code", "token", timeName, "resourceId"] : ["code", "token", timeName];
        string[] optional = installId ? ["country", "installId"] : ["country"];
        Dictionary<string, string?>? p = Read(source, required, optional);
        long id = 0;
        if (p is null || (resourceId && !long.TryParse(p["resourceId"], System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out id)))
        {
            return Answer(Codes.BadParameter, "bad parameters");
        }
        var report = new Report
        {
            Kind = kind,
            Code = p["code"]!,
            Time = p[timeName]!,
            ResourceId = resourceId ? id : null,
            InstallId = installId ? p["installId"] : null,
            Country = p["country"],
        };
        return await StoreAsync(context, report, p["token"]!);
    }

    static async Task<IResult> OrderAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return Answer(Codes.BadParameter, "a form is expected");
        }
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return Answer(Codes.BadParameter, "the form cannot be read");
        }
        Dictionary<string, string?>? p = Read(form, ["code", "token", "time", "orderNo", "status"],
            ["name", "appCode", "price", "payMoney", "platform", "payTime"]);
        if (p is null || !int.TryParse(p["status"], System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int status)
            || (p["appCode"] is { } appCode && appCode != p["code"]))
        {
            return Answer(Codes.BadParameter, "bad parameters");
        }
        var report = new Report
        {
            Kind = "order",
            Code = p["code"]!,
            Time = p["time"]!,
            OrderNo = p["orderNo"],
            Name = p["name"],
            Status = status,
            Price = p["price"],
            PayMoney = p["payMoney"],
            Platform = p["platform"],
            PayTime = p["payTime"],
        };
        return await StoreAsync(context, report, p["token"]!);
    }

    static async Task<IResult> StoreAsync(HttpContext context, Report report, string token)
    {
        IServiceProvider services = context.RequestServices;
        if (CheckToken(services.GetRequiredService<PromoSettings>(), services.GetRequiredService<PromoCatalog>(),
                report.Code, token, report.Time) is { } refused)
        {
            return refused;
        }
        try
        {
            await services.GetRequiredService<ReportWriter>().RecordAsync(report, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Logged by the writer; the game sees a failed request and this report is not acknowledged.
            return Answer(Codes.StoreUnavailable, "reports cannot be stored now", status: StatusCodes.Status503ServiceUnavailable);
        }
        return Answer(Codes.Ok, "ok");
    }
}
