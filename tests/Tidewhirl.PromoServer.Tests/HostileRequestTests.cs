using System.Net;
using System.Text;
using CommonAPI;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>
/// What a hostile or clumsy client may send: the server answers without storing anything it should
/// not, keeps every text as text, and goes on serving.
/// </summary>
public class HostileRequestTests
{
    const string Time = "12/25/2026 2:58:01 AM";

    [Fact]
    public async Task Two_reports_in_the_same_second_share_one_token_and_both_are_kept()
    {
        await using PromoHost host = await PromoHost.StartAsync();
        string token = PromoHost.Token(Time);

        Assert.Equal(0, (await host.ShowAsync(201, Time, token: token)).code);
        Assert.Equal(0, (await host.ShowAsync(201, Time, token: token)).code);
        // A time text far from the server's clock is no reason to refuse: it is local and locale-formatted.
        Assert.Equal(0, (await host.ShowAsync(202, "1/1/1999 0:00:00")).code);

        Assert.Equal(3, (await host.ReportsAsync()).Count(r => r.Kind == "show"));
    }

    public static TheoryData<string> SqlTexts => new()
    {
        "'; DROP TABLE reports; --",
        "1' OR '1'='1",
        "\"); DELETE FROM reports WHERE (\"1\"=\"1",
        "x'); INSERT INTO reports(kind) VALUES('forged'); --",
    };

    [Theory]
    [MemberData(nameof(SqlTexts))]
    public async Task Values_that_look_like_sql_are_stored_as_the_text_they_are(string text)
    {
        await using PromoHost host = await PromoHost.StartAsync();

        Assert.Equal(0, (await host.ShowAsync(201, text, country: text)).code);
        Assert.Equal(0, (await host.OrderAsync(1, text, text, text, Time)).code);
        Assert.Equal(0, (await host.InstallAsync(text, Time)).code);

        List<Storage.StoredReport> reports = await host.ReportsAsync();
        Assert.Equal(["install", "order", "show"], reports.Select(r => r.Kind));
        Storage.StoredReport show = reports.Single(r => r.Kind == "show");
        Assert.Equal((text, text), (show.Time, show.Country));
        Storage.StoredReport order = reports.Single(r => r.Kind == "order");
        Assert.Equal((text, text, text), (order.OrderNo, order.Name, order.Price));
        Assert.Equal(text, reports.Single(r => r.Kind == "install").InstallId);
    }

    /// <summary>Sizes past the server's limits, each sent as the raw request a client could send.</summary>
    public static TheoryData<string, string> Oversized => new()
    {
        // a form body far past the 64 KB limit, with a valid signature on its real fields
        { "body", "POST /api/report/order HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" },
        // one value past 256 characters
        { "value", "GET /api/report/show?" + PromoHost.Query(("code", PromoHost.App), ("resourceId", "201"),
            ("country", new string('C', 300)), ("token", PromoHost.Token(Time)), ("time", Time)) + " HTTP/1.1\r\n" },
        // a request line past the framework's limit
        { "line", "GET /api/report/show?" + PromoHost.Query(("code", PromoHost.App), ("resourceId", "201"),
            ("country", "OTHER"), ("token", PromoHost.Token(Time)), ("time", Time)) + "&pad=" + new string('p', 40_000) + " HTTP/1.1\r\n" },
        // headers past the framework's limit
        { "headers", "GET /api/creatives/icon1.png HTTP/1.1\r\nX-Pad: " + new string('h', 40_000) + "\r\n" },
        // a form with more fields than any report has
        { "fields", "POST /api/report/order HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public async Task Oversized_requests_are_refused_and_store_nothing(string what, string head)
    {
        await using PromoHost host = await PromoHost.StartAsync();
        string body = what switch
        {
            "body" => Form(("orderNo", new string('o', 200)), ("pad", new string('x', 200_000))),
            "fields" => Form(Enumerable.Range(0, 40).Select(i => ("f" + i, "v")).ToArray()),
            _ => "",
        };

        (int status, string answer) = await RawAsync(host.Base, head, body);

        bool refused = status >= 400 || (status == 200 && !answer.Contains("\"code\":0", StringComparison.Ordinal));
        Assert.True(refused, $"{what}: {status} {answer}");
        Assert.Empty(await host.ReportsAsync());
        // The server goes on serving.
        Assert.Equal(0, (await host.ShowAsync(201, Time)).code);
    }

    static string Form(params (string Name, string Value)[] extra)
    {
        (string, string)[] fields =
        [
            ("code", PromoHost.App), ("status", "1"), ("token", PromoHost.Token(Time)), ("time", Time), .. extra,
        ];
        if (!extra.Any(f => f.Name == "orderNo"))
        {
            fields = [.. fields, ("orderNo", "o")];
        }
        return PromoHost.Query(fields);
    }

    /// <summary>Sends the request as written and reads what comes back, or the status the closed connection implies.</summary>
    internal static async Task<(int Status, string Body)> RawAsync(Uri server, string head, string body)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        await using System.Net.Sockets.NetworkStream stream = client.GetStream();
        byte[] bytes = Encoding.ASCII.GetBytes(head + $"Host: {server.Authority}\r\nContent-Length: {Encoding.ASCII.GetByteCount(body)}\r\nConnection: close\r\n\r\n" + body);
        try
        {
            await stream.WriteAsync(bytes);
        }
        catch (IOException)
        {
            // The server may answer and close before the whole body is in.
        }
        string response;
        try
        {
            response = await new StreamReader(stream).ReadToEndAsync();
        }
        catch (IOException)
        {
            return (499, "");
        }
        if (response.Length == 0)
        {
            return (499, "");
        }
        int status = int.Parse(response.Split(' ', 3)[1]);
        int start = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, start < 0 ? "" : response[(start + 4)..]);
    }
}
