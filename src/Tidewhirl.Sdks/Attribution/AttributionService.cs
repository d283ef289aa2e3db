using System.Globalization;
using Tidewhirl.Engine;

namespace Tidewhirl.Sdks.Attribution;

/// <summary>
/// The attribution stand-in: it keeps what it is configured with and writes starts and events
/// to the local event file. The developer key is held, never written anywhere.
/// </summary>
public sealed class AttributionService
{
    public const string Service = "attribution";

    private readonly SdkEventLog _events;
    private string _devKey = "";

    public AttributionService(SdkEventLog events) => _events = events;

    /// <summary>The current game's attribution service, or null when its host installed none.</summary>
    public static AttributionService? Current => GameContext.Current.Get<AttributionService>();

    public bool HasDevKey => _devKey.Length > 0;
    public bool DebugLog { get; private set; }
    public int MinTimeBetweenSessions { get; private set; }
    public bool CollectImei { get; private set; }
    public bool CollectAndroidId { get; private set; }
    public string AppId { get; private set; } = "";
    public bool Started { get; private set; }

    public void SetDevKey(string key) => _devKey = key ?? "";

    public void SetIsDebug(bool on) => DebugLog = on;

    public void SetMinTimeBetweenSessions(int seconds) => MinTimeBetweenSessions = seconds;

    public void SetCollectImei(bool on) => CollectImei = on;

    public void SetCollectAndroidId(bool on) => CollectAndroidId = on;

    public void SetAppId(string appId) => AppId = appId ?? "";

    /// <summary>Starts counting the install; the callback receiver names the object that would hear conversion data.</summary>
    public void Start(string devKey, string callbackObject)
    {
        SetDevKey(devKey);
        Started = true;
        var details = new Dictionary<string, string>
        {
            ["app_id"] = AppId,
            ["dev_key"] = HasDevKey ? "set" : "missing",
            ["min_session_gap_s"] = MinTimeBetweenSessions.ToString(CultureInfo.InvariantCulture),
            ["callbacks"] = callbackObject,
        };
        _events.Write(Service, "start", AppId, details);
        if (!HasDevKey)
        {
            Log.Warning("Attribution: started without a developer key; installs would not be counted");
        }
    }

    /// <summary>An in-app event with its values.</summary>
    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string>? values) =>
        _events.Write(Service, "event", name, values);
}
