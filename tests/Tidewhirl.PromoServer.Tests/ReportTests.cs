/*
 * Drives a running promo server through PromoHost and checks both of its sides: the reports a game
 * sends and the admin pages that list them. Reports go in through the host's install, show, click
 * and order helpers and come back through ReportsAsync as StoredReport rows. Tests that give
 * StartAsync no folder need no cleanup of their own, while the restart test owns its data folder
 * because two hosts use it in turn. The admin tests call the host's HTTP client directly, since
 * they look at headers, status codes and raw HTML.
 */
using System.Net;
using System.Net.Http.Headers;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>Reports sent as the game sends them, and what the publisher then sees.</summary>
public class ReportTests
{
    [Fact]
    public async Task Every_kind_of_report_is_recorded_and_listed_newest_first()
    {
        await using PromoHost host = await PromoHost.StartAsync();

        // A code of 0 in the reply means the report was accepted. The four calls are awaited one
        // by one, so their arrival order is fixed and the listing below can be checked by index.
        Assert.Equal(0, (await host.InstallAsync("device-1", "12/25/2026 1:50:00 AM", country: "NZ")).code);
        Assert.Equal(0, (await host.ShowAsync(201, "12/25/2026 1:50:01 AM")).code);
        Assert.Equal(0, (await host.ClickAsync(201, "device-1", "12/25/2026 1:50:02 AM")).code);
        Assert.Equal(0, (await host.OrderAsync(1, "GPA.1234-5678", "aasd_google", "$1.99", "12/25/2026 1:50:03 AM")).code);

        List<StoredReport> reports = await host.ReportsAsync();

        Assert.Equal(["order", "click", "show", "install"], reports.Select(r => r.Kind));
        // Zip pairs each report with the next older one, so four reports give three pairs. Ids
        // must fall strictly, but Received may tie, because two reports can arrive within one
        // clock reading.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First.Id > p.Second.Id && p.First.Received >= p.Second.Received));
        Assert.All(reports, r => Assert.Equal(PromoHost.App, r.Code));
        // The cast gives the bare null a type, which the tuple needs to compare with ResourceId.
        // Index 3 is the install, the first one sent.
        Assert.Equal(("device-1", "NZ", (long?)null), (reports[3].InstallId, reports[3].Country, reports[3].ResourceId));
        // The show was sent without a country and is stored as OTHER, while its missing install id
        // stays null.
        Assert.Equal((201L, (string?)null, "OTHER"), (reports[2].ResourceId, reports[2].InstallId, reports[2].Country));
        Assert.Equal((201L, "device-1", "12/25/2026 1:50:02 AM"), (reports[1].ResourceId, reports[1].InstallId, reports[1].Time));
        StoredReport order = reports[0];
        // The single price sent, $1.99, comes back in both Price and PayMoney.
        Assert.Equal(("GPA.1234-5678", "aasd_google", 1, "$1.99", "$1.99", "1", "12/25/2026 1:50:03 AM"),
            (order.OrderNo, order.Name, order.Status, order.Price, order.PayMoney, order.Platform, order.PayTime));

        // The limit counts from the newest report, so 2 keeps the order and the click and drops
        // the show and the install.
        Assert.Equal(["order", "click"], (await host.ReportsAsync("?limit=2")).Select(r => r.Kind));
    }

    [Fact]
    public async Task Reports_sent_at_once_are_all_kept_and_survive_a_restart()
    {
        string dataDir = Directory.CreateTempSubdirectory("promo-restart-").FullName;
        try
        {
            const int Count = 200;
            // The block disposes the first host before the second one opens the same folder, so
            // what is read back must come from disk.
            await using (PromoHost host = await PromoHost.StartAsync(dataDir))
            {
                // WhenAll walks the lazy sequence and starts all 200 sends before it waits for
                // any. The remainder keeps the seconds valid: i = 125 gives 05.
                int[] codes = await Task.WhenAll(Enumerable.Range(0, Count).Select(async i =>
                    (await host.ShowAsync(1000 + i, $"12/25/2026 2:00:{i % 60:00} AM")).code));
                Assert.All(codes, c => Assert.Equal(0, c));
            }

            await using PromoHost again = await PromoHost.StartAsync(dataDir);
            List<StoredReport> kept = await again.ReportsAsync();
            // Sends that overlap arrive in no fixed order, so the resource ids are sorted first.
            // Comparing with 1000 to 1199 then fails on a lost report as well as on a doubled one.
            Assert.Equal(Enumerable.Range(1000, Count).Select(i => (long)i), kept.Select(r => r.ResourceId!.Value).Order());
            Assert.Equal(Count, kept.Select(r => r.Id).Distinct().Count());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task The_report_page_encodes_what_the_games_sent()
    {
        await using PromoHost host = await PromoHost.StartAsync();
        // The install id would open an element in the page's text. The country begins with a quote
        // and a bracket, so it would also break out of an attribute value.
        await host.ClickAsync(7, "<script>alert(1)</script>", "12/25/2026 1:50:02 AM", country: "\"><img src=x onerror=alert(2)>");

        using HttpResponseMessage page = await host.Http.GetAsync("admin/");
        string html = await page.Content.ReadAsStringAsync();

        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
        Assert.Contains("&quot;&gt;&lt;img src=x onerror=alert(2)&gt;", html);
        // Finding the encoded form is not enough, since a value could be printed twice and only
        // once encoded. This also means the page can have no plain script or img tag of its own.
        Assert.DoesNotContain("<script>", html);
        Assert.DoesNotContain("<img", html);
    }

    /// <summary>
    /// Each row holds the path, the proxy header to add, the Authorization value and the expected
    /// status; null leaves that header out.
    /// </summary>
    public static TheoryData<string, string?, string?, HttpStatusCode> AdminCases => new()
    {
        // straight from this machine, no proxy in front: allowed without the token
        { "admin/reports", null, null, HttpStatusCode.OK },
        { "admin/", null, null, HttpStatusCode.OK },
        // a proxy's header means the request may come from anywhere: the token is needed
        { "admin/reports", "X-Forwarded-For", null, HttpStatusCode.Unauthorized },
        { "admin/", "Forwarded", null, HttpStatusCode.Unauthorized },
        { "admin/reports", "X-Real-IP", null, HttpStatusCode.Unauthorized },
        { "admin/reports", "X-Forwarded-Proto", "Bearer wrong-token-wrong-token-00", HttpStatusCode.Unauthorized },
        { "admin/reports", "X-Forwarded-For", "Bearer " + PromoHost.AdminToken, HttpStatusCode.OK },
        { "admin/", "X-Forwarded-For", "Basic " + Convert.ToBase64String("publisher:"u8.ToArray().Concat(System.Text.Encoding.UTF8.GetBytes(PromoHost.AdminToken)).ToArray()), HttpStatusCode.OK },
        { "admin/", "X-Forwarded-For", "Basic " + Convert.ToBase64String("publisher:nope"u8.ToArray()), HttpStatusCode.Unauthorized },
    };

    [Theory]
    [MemberData(nameof(AdminCases))]
    public async Task The_admin_pages_need_the_token_unless_asked_directly_over_loopback(string path, string? proxyHeader,
        string? authorization, HttpStatusCode expected)
    {
        await using PromoHost host = await PromoHost.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (proxyHeader is not null)
        {
            // The same address goes into whichever header the row names, even X-Forwarded-Proto,
            // which normally carries a scheme. Adding it without validation keeps the client from
            // rejecting the value.
            request.Headers.TryAddWithoutValidation(proxyHeader, "203.0.113.9");
        }
        if (authorization is not null)
        {
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        }

        using HttpResponseMessage response = await host.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.Unauthorized)
        {
            // A refusal must carry exactly one challenge, and it is Basic even when the request
            // tried Bearer, so a browser can ask for the password.
            Assert.StartsWith("Basic", response.Headers.WwwAuthenticate.Single().Scheme);
            Assert.DoesNotContain(PromoHost.AdminToken, await response.Content.ReadAsStringAsync());
        }
    }
}
