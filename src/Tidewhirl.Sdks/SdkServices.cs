using System.Globalization;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Analytics;
using Tidewhirl.Sdks.Attribution;
using Tidewhirl.Sdks.Social;
using Tidewhirl.Sdks.Store;

namespace Tidewhirl.Sdks;

/// <summary>Puts the outside services' stand-ins into a game's context, all writing to its data folder.</summary>
public static class SdkServices
{
    public static void Install(GameContext context, SdkSettings settings)
    {
        // Made first because analytics, attribution and social share this one instance, and with
        // it the lock and line count that guard the file.
        var events = new SdkEventLog(context.DataPath, context.Clock, settings.EventFileLines);
        context.Set(settings);
        context.Set(events);
        context.Set(new StoreService(context.DataPath, settings));
        // Drawn on each call and padded to eight hex digits: 255 gives "app-000000ff".
        string instanceId = "app-" + context.Random.Range(0, int.MaxValue).ToString("x8", CultureInfo.InvariantCulture);
        context.Set(new AnalyticsService(events, settings, instanceId));
        context.Set(new AttributionService(events));
        context.Set(new SocialService(events));
    }
}
