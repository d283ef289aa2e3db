using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Ads.AdMob;

/// <summary>
/// How this network hands its notices over: on a worker thread, as the device SDK does, so the
/// adapter must queue them for the main thread. A context may replace it (tests make it inline).
/// </summary>
public sealed class AdMobNotices
{
    public const string Network = "AdMob";

    private readonly object _gate = new();
    private Task _last = Task.CompletedTask;

    public AdMobNotices() => Deliver = OnWorker;

    public Action<Action> Deliver { get; set; }

    // One worker chain: notices leave the main thread but keep the order they were raised in.
    private void OnWorker(Action notice)
    {
        lock (_gate)
        {
            _last = _last.ContinueWith(_ => notice(), TaskScheduler.Default);
        }
    }

    public static AdMobNotices Current => GameContext.Current.GetOrAdd(() => new AdMobNotices());

    internal static void Raise(Action? notice)
    {
        if (notice is not null)
        {
            Current.Deliver(notice);
        }
    }

    internal static void Raise<T>(Action<T>? notice, T arg)
    {
        if (notice is not null)
        {
            Current.Deliver(() => notice(arg));
        }
    }
}
