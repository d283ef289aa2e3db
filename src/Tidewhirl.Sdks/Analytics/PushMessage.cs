namespace Tidewhirl.Sdks.Analytics;

/// <summary>A push message as the messaging service hands it over.</summary>
public sealed record PushMessage
{
    public MessageNotification? Notification { get; init; }
    public string? From { get; init; }
    public Uri? Link { get; init; }
    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}
