namespace Tidewhirl.Sdks.Analytics;

/// <summary>The visible part of a push message.</summary>
public sealed record MessageNotification(string? Title, string? Body, string? AndroidChannelId = null);
