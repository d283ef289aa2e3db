using System.Globalization;

namespace Tidewhirl.Sdks.Analytics;

/// <summary>One named value of an analytics event: text or a number.</summary>
public sealed record AnalyticsParameter(string Name, string Value)
{
    public AnalyticsParameter(string name, double value) : this(name, value.ToString("R", CultureInfo.InvariantCulture))
    {
    }
}
