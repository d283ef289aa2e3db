namespace Tidewhirl.ADS;

/// <summary>What the mediation showed in this run, by kind and network, and what videos paid, by reason.</summary>
public sealed class AdShowCounts
{
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Video = "video";
    public const string Icon = "icon";

    private static readonly string[] Kinds = [Banner, Interstitial, Video, Icon];

    public Dictionary<string, Dictionary<string, int>> ByKind { get; } = Kinds.ToDictionary(k => k, _ => new Dictionary<string, int>());

    public Dictionary<string, int> Rewards { get; } = new();

    public void Count(string kind, string network)
    {
        Dictionary<string, int> shows = ByKind[kind];
        shows[network] = shows.GetValueOrDefault(network) + 1;
    }

    public void Reward(string reason) => Rewards[reason] = Rewards.GetValueOrDefault(reason) + 1;

    /// <summary>The report's form: each kind's shows by network, then the rewards.</summary>
    public Dictionary<string, object> ToReport()
    {
        var report = new Dictionary<string, object>();
        foreach ((string kind, Dictionary<string, int> shows) in ByKind)
        {
            report[kind] = new SortedDictionary<string, int>(shows, StringComparer.Ordinal);
        }
        report["rewards"] = new SortedDictionary<string, int>(Rewards, StringComparer.Ordinal);
        return report;
    }
}
