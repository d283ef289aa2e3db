using System.Globalization;
using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Analytics;

/// <summary>
/// The analytics and push-messaging stand-in. Events, the user property and the topic go to
/// the local event file; the dependency check finishes on a worker thread, as the real one
/// does, and touches nothing of the game there. Tokens and messages are delivered by
/// <see cref="DeliverToken"/> and <see cref="DeliverMessage"/> (a developer or a test stands in
/// for the messaging server).
/// </summary>
public sealed class AnalyticsService
{
    public const string Service = "analytics";
    public const string DefaultAppName = "[DEFAULT]";
    public const string UserPropertySignUpMethod = "sign_up_method";

    private readonly SdkEventLog _events;
    private readonly bool _available;
    private readonly string _instanceId;
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;

    public AnalyticsService(SdkEventLog events, SdkSettings settings, string instanceId)
    {
        _events = events;
        _available = settings.AnalyticsAvailable;
        _instanceId = instanceId;
    }

    /// <summary>The current game's analytics service, or null when its host installed none.</summary>
    public static AnalyticsService? Current => GameContext.Current.Get<AnalyticsService>();

    public bool CollectionEnabled { get; private set; }

    /// <summary>The thread the last dependency check finished on (tests see that it was not the main one).</summary>
    public int CheckThreadId { get; private set; }

    /// <summary>Checks the platform's dependencies; the task finishes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        bool available = _available;
        return Task.Run(() =>
        {
            CheckThreadId = Environment.CurrentManagedThreadId;
            return available ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        _events.Write(Service, "collection", enabled ? "on" : "off");
    }

    public void SetUserProperty(string name, string value) =>
        _events.Write(Service, "user_property", name, new Dictionary<string, string> { ["value"] = value });

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled)
        {
            return;
        }
        _events.Write(Service, "event", name, parameters.Length == 0 ? null : parameters.ToDictionary(p => p.Name, p => p.Value));
    }

    public void ResetAnalyticsData() => _events.Write(Service, "reset", "analytics_data");

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(_instanceId);

    // ---- messaging ----

    /// <summary>
    /// The registration token arrives soon after the first handler is registered, on the main
    /// thread of the game that registered it.
    /// </summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            bool first = _tokenReceived is null;
            _tokenReceived += value;
            if (first && Scene.HasCurrent)
            {
                string token = "tok-" + Platform.Random.Range(0, int.MaxValue).ToString("x8", CultureInfo.InvariantCulture);
                Scene.Current.MainThread.Post(() => DeliverToken(token));
            }
        }
        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public Task SubscribeAsync(string topic)
    {
        _events.Write(Service, "subscribe", topic);
        return Task.CompletedTask;
    }

    public Task RequestPermissionAsync()
    {
        _events.Write(Service, "permission", "notifications");
        return Task.CompletedTask;
    }

    public void DeliverToken(string token)
    {
        // The token is a secret of the install: the file only says that one came.
        _events.Write(Service, "token", "received");
        _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));
    }

    public void DeliverMessage(PushMessage message)
    {
        _events.Write(Service, "message", message.Notification?.Title ?? "(data)");
        MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message));
    }
}
