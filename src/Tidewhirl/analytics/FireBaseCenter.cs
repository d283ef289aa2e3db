using Tidewhirl.Engine;
using Tidewhirl.Sdks.Analytics;

namespace Tidewhirl.FireBase;

/// <summary>
/// The analytics and push-messaging service. Its dependency check finishes on a worker thread;
/// the answer is handed to the main thread, which initialises the service there and only then
/// publishes <see cref="IsInit"/>, so a reader that sees true finds it ready. Until then the
/// event relay keeps events queued.
/// </summary>
public class FireBaseCenter : Component
{
    public static FireBaseCenter? Instance { get => GameContext.Current.Get<FireBaseCenter>(); private set => GameContext.Current.Set(value); }

    /// <summary>The messaging topic every install listens to.</summary>
    public string topic = "TestTopic";

    private AnalyticsService? _sdk;
    private MainThreadQueue? _main;
    private int _isInit;

    /// <summary>The service may receive events. Turns true once a run, never back.</summary>
    public bool IsInit => Volatile.Read(ref _isInit) == 1;

    /// <summary>The dependency check in flight (tests wait on it).</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void OnCreate()
    {
        Instance ??= this;
        _sdk = AnalyticsService.Current;
        if (_sdk is null)
        {
            Log.Warning("No analytics service in this game: events stay in the relay's queue");
            return;
        }
        MainThreadQueue main = _main = Scene.Current.MainThread;
        // The worker only hands the status over: the game is never touched off the main thread.
        DependencyCheck = _sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            DependencyStatus status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            main.Post(() => OnDependencies(status));
        }, TaskScheduler.Default);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            DebugUtil.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        DebugUtil.Log("FirebaseApp.DefaultName==" + AnalyticsService.DefaultAppName);
        InitFireBase();
        Volatile.Write(ref _isInit, 1);
        DebugUtil.Log("FireBase初始化成功！");
    }

    public void InitFireBase()
    {
        if (_sdk is null)
        {
            return;
        }
        _sdk.SetAnalyticsCollectionEnabled(true);
        DebugUtil.Log("登录方式==" + AnalyticsService.UserPropertySignUpMethod);
        _sdk.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
        _sdk.TokenReceived += OnTokenReceived;
        _sdk.MessageReceived += OnMessageReceived;
        Report(_sdk.SubscribeAsync(topic), "SubscribeAsync");
        Report(_sdk.RequestPermissionAsync(), "RequestPermissionAsync");
    }

    // Completion logs are written on the main thread, whichever thread the task ends on; only the
    // hand-over runs where the task ended, so a task already done is logged on the next frame.
    private void Report(Task task, string operation)
    {
        MainThreadQueue? main = _main;
        task.ContinueWith(t => main?.Post(() => LogTaskCompletion(t, operation)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            DebugUtil.Log(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            DebugUtil.Log(operation + " encounted an error.");
            foreach (Exception e in task.Exception!.Flatten().InnerExceptions)
            {
                string code = e is MessagingException m ? "Error." + m.ErrorCode + ": " : "";
                DebugUtil.Log(code + e.Message);
            }
            return false;
        }
        DebugUtil.Log(operation + " completed");
        return true;
    }

    public void LogEvent(string name) => _sdk?.LogEvent(name);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        _sdk?.LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        _sdk?.LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, AnalyticsParameter[] parameters) => _sdk?.LogEvent(name, parameters);

    public void ResetAnalyticsData()
    {
        DebugUtil.Log("Reset analytics data.");
        _sdk?.ResetAnalyticsData();
    }

    public Task<string> DisplayAnalyticsInstanceId()
    {
        Task<string> pending = _sdk?.GetAnalyticsInstanceIdAsync() ?? Task.FromCanceled<string>(new CancellationToken(true));
        MainThreadQueue? main = _main;
        pending.ContinueWith(t => main?.Post(() =>
        {
            if (t.IsCanceled)
            {
                DebugUtil.Log("App instance ID fetch was canceled.");
            }
            else if (t.IsFaulted)
            {
                DebugUtil.Log(string.Format("Encounted an error fetching app instance ID {0}", t.Exception!.InnerException?.Message));
            }
            else
            {
                DebugUtil.Log(string.Format("App instance ID: {0}", t.Result));
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return pending;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        // The token is a secret of this install: only its arrival is logged.
        DebugUtil.Log("Firebase Received Registration Token: ");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        PushMessage message = e.Message;
        DebugUtil.Log("Received a new message");
        if (message.Notification is MessageNotification n)
        {
            DebugUtil.Log("title: " + n.Title);
            DebugUtil.Log("body: " + n.Body);
            if (!string.IsNullOrEmpty(n.AndroidChannelId))
            {
                DebugUtil.Log("android channel_id: " + n.AndroidChannelId);
            }
        }
        if (!string.IsNullOrEmpty(message.From))
        {
            DebugUtil.Log("from: " + message.From);
        }
        if (message.Link is not null)
        {
            DebugUtil.Log("link: " + message.Link);
        }
        if (message.Data.Count > 0)
        {
            DebugUtil.Log("data:");
            foreach (KeyValuePair<string, string> entry in message.Data)
            {
                DebugUtil.Log("  " + entry.Key + ": " + entry.Value);
            }
        }
    }
}
