/*
 * Carries the totals of a soak's ad watch, filled by AdWatch.Figures, and renders them as one log
 * line. The Shows report is the part that line leaves out.
 */
namespace Tidewhirl.Automation;

/// <summary>What the ads did during a soak: asked for, shown, paid, and how the player closed them.</summary>
public sealed record AdFigures(
    IReadOnlyDictionary<string, int> VideosAsked,
    IReadOnlyDictionary<string, int> Grants,
    int VideoFlows,
    int VideosRewarded,
    int FinalFailures,
    int Refused,
    int InterstitialsAsked,
    IReadOnlyDictionary<string, int> LayersSeen,
    int ClosesPressed,
    int LeftOpen,
    int RevivesAsked,
    int RevivesGranted,
    int RevivesTurnedBack,
    IReadOnlyDictionary<string, object> Shows)
{
    /// <summary>One line for the soak's log.</summary>
    public string Summary()
    {
        // Pairs follow the dictionary's own order with only spaces between, so house video 2 and
        // test video 1 give "house video 2 test video 1".
        static string Join(IReadOnlyDictionary<string, int> d) =>
            d.Count == 0 ? "none" : string.Join(" ", d.Select(p => $"{p.Key} {p.Value}"));
        // Each piece goes through Invariant on its own, because joining interpolated strings with
        // + gives a plain string that Invariant does not accept.
        return FormattableString.Invariant(
            $"videos asked ({Join(VideosAsked)}), {VideoFlows} flows, {VideosRewarded} rewarded, {FinalFailures} final failures, {Refused} refused; ") +
            FormattableString.Invariant(
            $"grants ({Join(Grants)}); {InterstitialsAsked} interstitials waiting for their spacing; ads on screen ({Join(LayersSeen)}), {ClosesPressed} closed, {LeftOpen} left open; ") +
            FormattableString.Invariant($"revives asked {RevivesAsked}: {RevivesGranted} revived, {RevivesTurnedBack} way back");
    }
}
