/*
 * Builds the whole report page as one string: a fixed head with its styles, a count line, then one
 * table row per report. Render keeps the order of the list it is given, so the "newest first" it
 * prints holds only if the caller passes the list that way. Text fields go through E on their way
 * into the markup, while numbers and dates are formatted with the invariant culture.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer;

/// <summary>The reports as a plain page, newest first. Everything a game sent is HTML-encoded.</summary>
public static class ReportPage
{
    public static string Render(IReadOnlyList<StoredReport> reports)
    {
        // The capacity is only a guess to spare regrowth: 500 reports reserve 4096 + 128000 =
        // 132096 characters, and longer rows still fit.
        var html = new StringBuilder(4096 + reports.Count * 256);
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Tidewhirl promotion reports</title>
            <style>
            body{font:14px/1.4 sans-serif;margin:24px;color:#123;background:#f4f8fb}
            h1{font-size:20px;margin:0 0 4px}
            p{margin:0 0 16px;color:#456}
            table{border-collapse:collapse;background:#fff;box-shadow:0 1px 3px #0002}
            th,td{padding:6px 10px;border-bottom:1px solid #dde6ee;text-align:left;vertical-align:top;white-space:nowrap}
            td.order{white-space:normal}
            th{background:#1d5c8c;color:#fff;font-weight:600}
            td.kind{font-weight:600}
            tr.show td.kind{color:#1d7a3a} tr.click td.kind{color:#b8600b} tr.install td.kind{color:#1d5c8c} tr.order td.kind{color:#8a1d6e}
            </style></head><body>
            <h1>Promotion reports</h1>
            """);
        html.Append(CultureInfo.InvariantCulture, $"<p id=\"count\">{reports.Count} report(s), newest first.</p>\n");
        html.Append("<table id=\"reports\"><thead><tr><th>#</th><th>received (UTC)</th><th>kind</th><th>app</th>"
            + "<th>resource</th><th>install id</th><th>country</th><th>game's time</th><th>order</th></tr></thead><tbody>\n");
        foreach (StoredReport r in reports)
        {
            // The order text is joined raw here and encoded once as a whole when the row is
            // written; encoding its parts as well would show entities to the reader. Only status 1
            // reads as succeeded, so 0, 2 or a missing status reads as failed.
            string order = r.Kind == "order"
                ? $"{r.OrderNo} · {r.Name} · {(r.Status == 1 ? "succeeded" : "failed")} · {r.Price} / {r.PayMoney} · platform {r.Platform} · {r.PayTime}"
                : "";
            // The kind doubles as the row's CSS class, which the style rules above use to colour
            // the kind cell.
            html.Append(CultureInfo.InvariantCulture, $"<tr class=\"{E(r.Kind)}\"><td>{r.Id}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{r.Received.UtcDateTime:yyyy-MM-dd HH:mm:ss}</td>")
                .Append($"<td class=\"kind\">{E(r.Kind)}</td><td>{E(r.Code)}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{r.ResourceId}</td>")
                .Append($"<td>{E(r.InstallId)}</td><td>{E(r.Country)}</td><td>{E(r.Time)}</td><td class=\"order\">{E(order)}</td></tr>\n");
        }
        html.Append("</tbody></table></body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Null becomes an empty cell. Quotes are encoded too, which the class attribute relies on.
    /// </summary>
    static string E(string? text) => WebUtility.HtmlEncode(text ?? "");
}
