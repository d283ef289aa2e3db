/*
 * Carries one push message from AnalyticsService.DeliverMessage to the handlers of
 * MessageReceived.
 */
namespace Tidewhirl.Sdks.Analytics;

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(PushMessage message) => Message = message;

    public PushMessage Message { get; }
}
