namespace Tidewhirl.Engine.Web;

/// <summary>Failure reasons a caller may act on, beyond logging them.</summary>
public static class WebFailure
{
    /// <summary>The body ran past the caller's bound: asking again would fetch the same bytes again.</summary>
    public const string TooLarge = "the answer is larger than the bound";

    public static bool IsTooLarge(string reason) => reason.StartsWith(TooLarge, StringComparison.Ordinal);
}
