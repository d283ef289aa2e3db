namespace CommonAPI;

public static partial class APITool
{
    /// <summary>A new weighted draw over the weight table: one or two networks, then the house network; null without a configuration.</summary>
    public static List<string>? IsPushIn2() => Tidewhirl.ADS.ADSController.instance?.IsPushIn2();
}
