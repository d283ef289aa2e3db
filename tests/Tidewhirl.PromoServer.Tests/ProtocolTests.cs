/*
 * Checks the server's answers to the game's requests, each test on a host of its own. Ordinary
 * requests go through the PromoHost helpers, which encode and sign them; the refusal cases build
 * their queries by hand so that one detail can be wrong. The creative path cases use a raw request
 * instead, because the exact bytes of the path are what they test. Outcomes are read from the code
 * in the answer, from the list of stored reports, or from the HTTP status for files.
 */
using System.Net;
using CommonAPI;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>The game's requests against the running server: the configuration, the token check, the creatives.</summary>
public class ProtocolTests
{
    const string Tick = "639000000000000000";

    [Fact]
    public async Task The_configuration_is_answered_with_creatives_the_game_can_download()
    {
        await using PromoHost host = await PromoHost.StartAsync();

        ADDataInfo answer = await host.ConfigAsync(Tick);

        Assert.Equal(0, answer.code);
        Data data = answer.data!;
        // Assert.Single returns the only element, so this checks both the count and the value.
        Assert.Equal(new ADPS("Api", 100), Assert.Single(data.adps));
        // The order is compared too, not only the set of types.
        Assert.Equal(["ICON", "BANNER", "INTER", "VIDEO"], data.adConfig.Select(a => a.adType));
        Assert.Equal(10, data.adConfig.Single(a => a.adType == "BANNER").detail.Single(d => d.sn == "1").loopCount);

        // The expected bytes come from the sample folder beside the test assembly, so the download
        // is compared with the file itself.
        string creatives = Path.Combine(AppContext.BaseDirectory, "sample", "creatives");
        foreach (SourceConfig creative in data.adConfig.SelectMany(a => a.resourcesConfig))
        {
            // Creative addresses must be absolute and carry this host's own port, which differs
            // from run to run.
            Assert.StartsWith(new Uri(host.Api, "creatives/").AbsoluteUri, creative.url);
            using HttpResponseMessage file = await host.Http.GetAsync(creative.url);
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
            Assert.Equal(creative.url.EndsWith(".mp4") ? "video/mp4" : "image/png", file.Content.Headers.ContentType!.MediaType);
            Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(creatives, Path.GetFileName(creative.url))),
                await file.Content.ReadAsByteArrayAsync());
        }
        // Guards the loop above: with no creatives listed it would check nothing and still pass.
        Assert.Equal(6, data.adConfig.Sum(a => a.resourcesConfig.Length));
    }

    /// <summary>
    /// Each row is a path below "api/" and the code expected in the answer. In these rows 5 goes
    /// with a token that does not match, 1 with a parameter that is missing, repeated,
    /// contradictory or malformed, and 4 with an unknown app. Except where the token is the fault,
    /// a row that carries one signs it properly, so that the code can be put down to the other
    /// fault. In the report/show row, for example, the token is made for 3:04:05 while 3:04:06 is
    /// sent, which gives 5.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        // a token made with another key, for another time text, for another app, or none at all
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "tidewhirl"), ("token", PromoHost.Token(Tick, key: "ffeeddccbbaa99887766554433221100")), ("timestamp", Tick)), 5 },
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "tidewhirl"), ("token", PromoHost.Token(Tick + "1")), ("timestamp", Tick)), 5 },
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "tidewhirl"), ("token", PromoHost.Token(Tick, app: "other")), ("timestamp", Tick)), 5 },
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "tidewhirl"), ("timestamp", Tick)), 1 },
        // the code of the path and of the query differ; a parameter given twice
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "other"), ("token", PromoHost.Token(Tick, app: "other")), ("timestamp", Tick)), 1 },
        { "config/ad/tidewhirl?" + PromoHost.Query(("code", "tidewhirl"), ("code", "tidewhirl"), ("token", PromoHost.Token(Tick)), ("timestamp", Tick)), 1 },
        // a well-signed request for an app the configuration does not know
        { "config/ad/other?" + PromoHost.Query(("code", "other"), ("token", PromoHost.Token(Tick, app: "other")), ("timestamp", Tick)), 4 },
        // reports: a bad token, a resource id that is no number
        { "report/show?" + PromoHost.Query(("code", "tidewhirl"), ("resourceId", "201"), ("country", "OTHER"), ("token", PromoHost.Token("1/2/2027 3:04:05 PM")), ("time", "1/2/2027 3:04:06 PM")), 5 },
        { "report/click?" + PromoHost.Query(("code", "tidewhirl"), ("resourceId", "2x"), ("installId", "d"), ("country", "OTHER"), ("token", PromoHost.Token("t")), ("time", "t")), 1 },
        { "report/install?" + PromoHost.Query(("code", "tidewhirl"), ("installId", "d"), ("country", "OTHER"), ("token", "0"), ("time", "t")), 5 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_request_that_does_not_prove_itself_is_refused_with_a_code_and_records_nothing(string request, int code)
    {
        // A new host for each row starts with no reports, so the empty list at the end speaks for
        // this request alone.
        await using PromoHost host = await PromoHost.StartAsync();

        ADDataInfo answer = await host.GetAsync(request);

        Assert.Equal(code, answer.code);
        Assert.Null(answer.data);
        Assert.Empty(await host.ReportsAsync());
    }

    [Fact]
    public async Task The_token_is_checked_against_the_decoded_time_text()
    {
        await using PromoHost host = await PromoHost.StartAsync();
        // Blanks, slashes and colons of a locale's time text, and characters that would split a query
        // if they were not encoded.
        const string time = "12/25/2026 1:50:07 AM &resourceId=9+x";

        // The token is made from the raw text while the query carries it encoded, so code 0 means
        // the server decoded the value before checking it. Unencoded, the "&" would end the time
        // early and start a second resourceId of 9, and the "+" could be read as a blank.
        Assert.Equal(0, (await host.ShowAsync(201, time)).code);

        // The stored report must still name resource 201 and hold the full time text, character
        // for character.
        Storage.StoredReport listed = Assert.Single(await host.ReportsAsync());
        Assert.Equal((201L, time), (listed.ResourceId, listed.Time));
    }

    /// <summary>
    /// The names cover encoded and plain parent steps, an encoded backslash, a subfolder, a dot
    /// file, another file type and a missing file. For example, "%2E%2E%2Foutside.png" decodes to
    /// "../outside.png", which seen from the creatives folder is the file written one level above
    /// it.
    /// </summary>
    [Theory]
    [InlineData("..%2Foutside.png")]
    [InlineData("%2E%2E%2Foutside.png")]
    [InlineData("..%5Coutside.png")]
    [InlineData("%2e%2e/outside.png")]
    [InlineData("../outside.png")]
    [InlineData("sub%2Finner.png")]
    [InlineData(".hidden.png")]
    [InlineData("notes.txt")]
    [InlineData("missing.png")]
    public async Task Only_plain_creative_names_inside_the_creatives_folder_are_served(string name)
    {
        string root = Directory.CreateTempSubdirectory("promo-creatives-").FullName;
        try
        {
            string creatives = Directory.CreateDirectory(Path.Combine(root, "creatives")).FullName;
            Directory.CreateDirectory(Path.Combine(creatives, "sub"));
            // The unwanted targets really exist, each with its own text, so a 404 means the name
            // was refused and not that there was nothing to find.
            await File.WriteAllTextAsync(Path.Combine(root, "outside.png"), "OUTSIDE");
            await File.WriteAllTextAsync(Path.Combine(creatives, "sub", "inner.png"), "INNER");
            await File.WriteAllTextAsync(Path.Combine(creatives, ".hidden.png"), "HIDDEN");
            await File.WriteAllTextAsync(Path.Combine(creatives, "notes.txt"), "NOTES");
            await File.WriteAllTextAsync(Path.Combine(creatives, "ok.png"), "OK");
            string config = Path.Combine(root, "config.json");
            // Only the configuration file is passed to the server; the creatives folder next to it
            // is the one served, as the request for ok.png confirms.
            await File.WriteAllTextAsync(config, """{"apps":[{"code":"tidewhirl","data":{}}]}""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it serves from.
            await using PromoHost host = await PromoHost.StartAsync(null, "--config", config);

            (HttpStatusCode okStatus, string okBody) = await RawGetAsync(host.Base, "/api/creatives/ok.png");
            (HttpStatusCode status, string body) = await RawGetAsync(host.Base, "/api/creatives/" + name);

            // The control case: without it, a server that found no creatives folder at all would
            // pass every row with a 404.
            Assert.Equal((HttpStatusCode.OK, "OK"), (okStatus, okBody));
            Assert.Equal(HttpStatusCode.NotFound, status);
            Assert.DoesNotContain("OUTSIDE", body);
            Assert.DoesNotContain("INNER", body);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A request sent byte for byte as written: a client library would tidy "../" away first.</summary>
    static async Task<(HttpStatusCode, string)> RawGetAsync(Uri server, string target)
    {
        (int status, string body) = await HostileRequestTests.RawAsync(server, $"GET {target} HTTP/1.1\r\n", "");
        return ((HttpStatusCode)status, body);
    }
}
