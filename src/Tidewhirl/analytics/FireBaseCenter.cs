using Tidewhirl.Engine;

namespace Tidewhirl.FireBase;

/// <summary>
/// The analytics service. Until its SDK is wired in there is no instance in the scene, so the
/// event relay keeps every event queued (nothing is reported as sent that was not).
/// </summary>
public class FireBaseCenter : Component
{
    public static FireBaseCenter? Instance { get => GameContext.Current.Get<FireBaseCenter>(); private set => GameContext.Current.Set(value); }

    /// <summary>The service may receive events.</summary>
    public bool IsInit { get; private set; }

    protected override void OnCreate()
    {
        Instance ??= this;
        IsInit = false;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void LogEvent(string name) => DebugUtil.Log("FireBase LogEvent " + name);
}
