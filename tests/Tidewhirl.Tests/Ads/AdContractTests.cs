/*
 * Checks the parts that ad networks build on: the defaults of the Ads base class, the stable sort
 * of the weight table, the platform names and the loading of AdsId. The AdsId test makes a
 * GameContext current before each load, because the packaged text is looked up there.
 */
using System.Reflection;
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Ads;

/// <summary>The base every network stands on, the weight-table order and the deployment's identifiers.</summary>
public class AdContractTests
{
    /// <summary>
    /// Adds nothing, so every call below runs the base class's own version.
    /// </summary>
    private sealed class BareNetwork : Tidewhirl.ADS.Ads
    {
    }

    [Fact]
    public void An_adapter_that_overrides_nothing_allows_banners_has_an_interstitial_and_no_video()
    {
        var ads = new BareNetwork();
        // All the callbacks share one counter. It must stay at 0: the base reports neither success
        // nor failure, so a caller cannot count on hearing back from such a network.
        int called = 0;
        ads.RequestBanner(true, _ => called++, () => called++);
        ads.RequestInterstitialAd(_ => called++, () => called++, () => called++);
        ads.RequestRewardedVideo(() => called++, () => called++, () => called++, () => called++, () => called++);
        ads.ShowBanner();
        ads.ShowInterstitialAd();
        ads.ShowRewardedVideo();
        Assert.Equal("", ads.getPlatform());
        Assert.True(ads.IsBanner());
        Assert.True(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoReady());
        Assert.Equal(0, called);
    }

    [Fact]
    public void Sort_is_ascending_and_keeps_equal_weights_in_their_order()
    {
        // A and C tie at 30, so the result is 10, 20, 30, 30 with A still before C. Array.Sort
        // would not promise that order.
        ADPS[] table = [new("A", 30), new("B", 10), new("C", 30), new("D", 20)];
        SortClass.Instance().Sort(table);
        Assert.Equal(["B", "D", "A", "C"], table.Select(r => r.channel));
        Assert.Same(SortClass.Instance(), SortClass.Instance());
    }

    [Fact]
    public void Platform_names_are_exact()
    {
        Assert.Equal(
            ["Api", "Mopub", "AdMob", "Unity", "Mobvista", "Vungle", "AdColony", "FaceBook", "IronSource"],
            new[] { APITool.SDK_API, APITool.SDK_Mopub, APITool.SDK_AdMob, APITool.SDK_Unity, APITool.SDK_Mobvista,
                APITool.SDK_Vungle, APITool.SDK_AdColony, APITool.SDK_FaceBook, APITool.SDK_IronSource });
    }

    [Fact]
    public void AdsId_reads_every_field_from_the_packaged_text_and_a_broken_text_leaves_them_empty_without_logging_values()
    {
        using var context = new GameContext();
        GameContext.MakeCurrent(context);
        FieldInfo[] fields = typeof(AdsId).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // The exact count makes a new or removed field fail here until the number is updated on
        // purpose.
        Assert.Equal(55, fields.Length);
        // Each value carries its field's name, as in v-AppKey, so a field filled from the wrong
        // key is noticed. Array fields get one element.
        var json = "{" + string.Join(",", fields.Select(f => f.FieldType == typeof(string)
            ? $"\"{f.Name}\":\"v-{f.Name}\"" : $"\"{f.Name}\":[\"v-{f.Name}\"]")) + "}";
        context.Resources.AddText(AdsId.ResourcePath, json);
        AdsId ids = AdsId.Load();
        foreach (FieldInfo f in fields)
        {
            object value = f.GetValue(ids)!;
            Assert.Equal("v-" + f.Name, value is string[] arr ? arr.Single() : value);
        }
        Assert.Same(ids, AdsId.Load());

        // A fresh context is needed, since a second Load under the first one returns the object
        // already made.
        using var broken = new GameContext();
        GameContext.MakeCurrent(broken);
        var log = new MemoryLogSink();
        broken.LogSink = log;
        // The text breaks off after a complete AppKey pair. That value must not reach the result,
        // and the error may name AdsId but not quote the text.
        broken.Resources.AddText(AdsId.ResourcePath, "{\"AppKey\":\"secret-value\",");
        Assert.Equal("", AdsId.Load().AppKey);
        Assert.True(log.Contains(LogLevel.Error, "AdsId"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-value"));
    }
}
