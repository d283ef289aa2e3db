/*
 * Pins the format that game and server share: the digest made by RequestToken, and the JSON read
 * and written through the generated ProtocolJson metadata. One text with keys left out is read,
 * checked for its starting values and written again, so that the names can be compared with the
 * full set.
 */
using System.Text.Json;
using CommonAPI;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>The records and the token both sides share: the keys on the wire and the token's digest.</summary>
public class WireRecordTests
{
    [Theory]
    // MD5 of the three texts joined, as lowercase hex; the last one is a locale time text with non-ASCII
    // letters, which are digested as UTF-8.
    [InlineData("a", "b", "c", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("k", "app", "2026/12/25 上午 1:50:00", "9412f0b43950a771395acfdf64705932")]
    public void The_token_is_the_md5_of_key_app_code_and_time_text(string key, string app, string time, string expected)
    {
        // The first row joins to abc with no separator between the parts, and the digest is that
        // of those three letters.
        Assert.Equal(expected, RequestToken.Make(key, app, time));
        Assert.True(RequestToken.Matches(expected, key, app, time));
        // Matching is exact: the same digest in capitals is refused. The time is digested as text
        // and not parsed, so one trailing space below also changes the token.
        Assert.False(RequestToken.Matches(expected.ToUpperInvariant(), key, app, time));
        Assert.False(RequestToken.Matches(expected, key, app, time + " "));
    }

    [Fact]
    public void Records_read_and_write_the_field_names_and_absent_keys_keep_their_starting_values()
    {
        const string json = """
            {"msg":"ok","code":0,"data":{"adps":[{"channel":"Api","weight":7}],
             "adConfig":[{"adType":"BANNER","detail":[{"sn":"1","loopCount":10,"pushIn":true}],
                          "resourcesConfig":[{"id":201,"url":"https://h/api/creatives/b.png"}]}]}}
            """;
        ADDataInfo info = JsonSerializer.Deserialize(json, ProtocolJson.Default.ADDataInfo)!;

        Data data = info.data!;
        // The sample leaves out country and clientUpdateUrl, so these values come from the record
        // itself. The same holds for googlePlayUrl, pubWeight and startPosition further down.
        Assert.Equal("OTHER", data.country);
        Assert.Equal("", data.clientUpdateUrl);
        Assert.Equal(new ADPS("Api", 7), Assert.Single(data.adps));
        ADData banner = Assert.Single(data.adConfig);
        Assert.Equal("", banner.googlePlayUrl);
        Assert.Equal((true, 0, "1", 0, 10), (banner.detail[0].pushIn, banner.detail[0].pubWeight, banner.detail[0].sn,
            banner.detail[0].startPosition, banner.detail[0].loopCount));
        Assert.Equal((201, "https://h/api/creatives/b.png"), (banner.resourcesConfig[0].id, banner.resourcesConfig[0].url));

        using JsonDocument written = JsonDocument.Parse(JsonSerializer.Serialize(info, ProtocolJson.Default.ADDataInfo));
        JsonElement d = written.RootElement.GetProperty("data");
        // EnumerateObject yields properties as they were written, so these lists fix the order as
        // well as the names. Keys absent from the input must appear too, because default values
        // are written out.
        Assert.Equal(["msg", "code", "data"], written.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["adConfig", "adps", "gameType", "country", "clientUpdateUrl"], d.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["adType", "detail", "resourcesConfig", "googlePlayUrl", "appleStoreUrl"],
            d.GetProperty("adConfig")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["pushIn", "pubWeight", "sn", "startPosition", "loopCount"],
            d.GetProperty("adConfig")[0].GetProperty("detail")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["channel", "weight"], d.GetProperty("adps")[0].EnumerateObject().Select(p => p.Name));

        // The id 9000000000 is above the int limit of 2147483647, so it only survives if
        // resourceId is a long.
        ResourcesInfo resources = JsonSerializer.Deserialize(
            """{"code":0,"data":{"resourceId":9000000000,"resourceUrl":"u","googlePlayUrl":"g"}}""", ProtocolJson.Default.ResourcesInfo)!;
        Assert.Equal((9000000000L, "u", "g", ""), (resources.data!.resourceId, resources.data.resourceUrl,
            resources.data.googlePlayUrl, resources.data.appleStoreUrl));
    }
}
