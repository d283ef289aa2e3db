/*
 * Loads each sample configuration from the test's output folder through PromoCatalog, with the
 * creatives beside it, and checks the ad networks that the app code tidewhirl receives.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>The configurations shipped beside the server load, and weight the networks they promise.</summary>
public class SampleConfigTests
{
    [Theory]
    [InlineData("config.json", new[] { "Api" })]
    [InlineData("all-networks.json", new[] { "AdMob", "Mopub", "Unity", "Mobvista", "Vungle", "AdColony", "FaceBook", "IronSource", "Api" })]
    public void A_sample_configuration_loads_with_its_channels(string file, string[] channels)
    {
        string sample = Path.Combine(AppContext.BaseDirectory, "sample");
        PromoCatalog catalog = PromoCatalog.Load(Path.Combine(sample, file), Path.Combine(sample, "creatives"), NullLogger.Instance);
        var data = catalog.For("tidewhirl", new Uri("http://localhost/api/"));
        Assert.NotNull(data);
        // The comparison covers order as well as names, so moving a network within a sample fails
        // here just as dropping one does.
        Assert.Equal(channels, data!.adps.Select(a => a.channel));
        Assert.All(data.adps, a => Assert.True(a.weight > 0));
    }
}
