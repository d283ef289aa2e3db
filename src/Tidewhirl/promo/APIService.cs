using System.Globalization;
using System.Text.Json;
using Tidewhirl;
using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>
/// The client of the promotion server: the signed configuration request, the show, click, install
/// and order reports, the country and device the reports carry. Every request ends in exactly one
/// of its two callbacks, on the main thread; nothing is thrown.
/// </summary>
public partial class APIService : Component, Tidewhirl.IAP.IOrderReport
{
    /// <summary>Seconds a configuration request or a report may take.</summary>
    public const int timeOut = 8;

    public static readonly string playerContryServer = "playerContryServer";
    public static readonly string alreadyInstall = "Install";

    private static PromoState State => PromoState.Current;

    /// <summary>The game's one promotion client; null until <see cref="GetInstance"/> made it.</summary>
    public static APIService? mInstance { get => GameContext.Current.Get<APIService>(); set => GameContext.Current.Set(value); }

    public static APIService GetInstance
    {
        get
        {
            APIService? service = mInstance;
            if (service is null || service.GameObject.IsDestroyed)
            {
                service = new GameObject("APIService").AddComponent<APIService>();
                mInstance = service;
            }
            return service;
        }
    }

    public static string phoneTag { get => State.phoneTag; set => State.phoneTag = value; }
    public static string phoneContryTag { get => State.phoneContryTag; set => State.phoneContryTag = value; }

    /// <summary>This run's configuration; null until the server answered.</summary>
    public static ADDataInfo? mDataInfo { get => State.mDataInfo; set => State.mDataInfo = value; }

    /// <summary>The configuration an earlier run cached.</summary>
    public static ADDataInfo? localDataInfo { get => State.localDataInfo; set => State.localDataInfo = value; }

    /// <summary>The house banner's rotation period in seconds.</summary>
    public static int bannerLoopTime { get => State.bannerLoopTime; set => State.bannerLoopTime = value; }

    protected override void OnCreate() => mInstance ??= this;

    protected override void OnDestroyed()
    {
        if (mInstance == this)
        {
            mInstance = null;
        }
    }

    /// <summary>Start-up, once per game, before the scene's components start.</summary>
    internal static void Run()
    {
        phoneContryTag = getContryServer();
        phoneTag = getUniqueId();
        DebugUtil.Log("Run  " + phoneContryTag + " " + phoneTag);
        ReadLocalInfo();
        APITool.startTime = getUtc();
    }

    /// <summary>The newest configuration: this run's, else the cached one, else null.</summary>
    public ADDataInfo? GetDataInfo() => mDataInfo ?? localDataInfo;

    public void GetConfigDataInfo(Action? successCallback, Action? failedCallback)
    {
        string tick = Platform.LocalNow.Ticks.ToString(CultureInfo.InvariantCulture);
        string appKey = APITool.AppKey;
        string? url = Address("config/ad/" + Uri.EscapeDataString(appKey), () => [("code", appKey), ("token", APITool.GetMD5(tick)), ("timestamp", tick)]);
        Send(url, info => OnConfiguration(info, successCallback), failedCallback, isConfiguration: true);
    }

    public void ReportShowData(long resourcesId, Action? successCallback, Action? failedCallback)
    {
        string time = TimeText();
        string? url = Address("report/show", () => [("code", APITool.AppKey), ("resourceId", resourcesId.ToString(CultureInfo.InvariantCulture)),
            ("country", phoneContryTag), ("token", APITool.GetMD5(time)), ("time", time)]);
        Send(url, _ => successCallback?.Invoke(), failedCallback);
    }

    public void ClickShowData(long resourcesId, Action? successCallback, Action? failedCallback)
    {
        string time = TimeText();
        string? url = Address("report/click", () => [("code", APITool.AppKey), ("resourceId", resourcesId.ToString(CultureInfo.InvariantCulture)),
            ("installId", phoneTag), ("country", phoneContryTag), ("token", APITool.GetMD5(time)), ("time", time)]);
        Send(url, _ => successCallback?.Invoke(), failedCallback);
    }

    public void InstallShow(Action? successCallback, Action? failedCallback)
    {
        string time = TimeText();
        string? url = Address("report/install", () => [("code", APITool.AppKey), ("installId", phoneTag), ("country", phoneContryTag),
            ("token", APITool.GetMD5(time)), ("time", time)]);
        Send(url, _ => successCallback?.Invoke(), failedCallback);
    }

    public void PayShow(int ordersucc, string ordername, string proname, string price, string paymoney)
    {
        string time = TimeText();
        string payTime = TimeText();
        string? url = Address("report/order");
        if (url is null)
        {
            return;
        }
        // Insertion order is the order on the wire.
        var form = new Dictionary<string, string>
        {
            ["code"] = APITool.AppKey, ["orderNo"] = ordername, ["name"] = proname,
            ["status"] = ordersucc.ToString(CultureInfo.InvariantCulture), ["appCode"] = APITool.AppKey,
            ["price"] = price, ["payMoney"] = paymoney, ["platform"] = "1", ["payTime"] = payTime,
            ["token"] = APITool.GetMD5(time), ["time"] = time,
        };
        Platform.Web.PostForm(url, form, TimeSpan.FromSeconds(timeOut),
            body => Answer(url, body, null, null, isConfiguration: false),
            error => TransportFailed(url, error, null));
    }

    /// <summary>The stored country code, or "OTHER" on a fresh install.</summary>
    public static string getContryServer() => Platform.Prefs.GetString(playerContryServer, "OTHER");

    public static void setContryServer(string country)
    {
        Platform.Prefs.SetString(playerContryServer, country);
        Platform.Prefs.Save();
        phoneContryTag = country;
    }

    /// <summary>UTC seconds since 1970, rounded to the nearest second.</summary>
    public static long getUtc() => Platform.GetUtc();

    public static string getUniqueId() => Platform.Device.DeviceId;

    /// <summary>Opens the address in the system browser; only http and https are handed over.</summary>
    public void OpenWbeView(string url) => OpenStoreLink(url);

    internal static void OpenStoreLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https") || !Tidewhirl.Engine.Services.SafeUrl.IsOpenable(url))
        {
            Log.Warning("A house ad's store link is not an http or https address; it is not opened.");
            return;
        }
        if (!Platform.Device.OpenUrl(url))
        {
            Log.Warning("The store link could not be handed to the system's opener.");
        }
    }

    /// <summary>One creative of the first entry of the kind, picked at random, with its app's store links.</summary>
    public static ResourcesInfo.resources? getResouceUrl(string type)
    {
        ADDataInfo? info = mInstance?.GetDataInfo() ?? State.mDataInfo ?? State.localDataInfo;
        if (info?.data is null)
        {
            DebugUtil.LogError("getResouceUrl数据为空，请求获取配置数据中...");
            return null;
        }
        ADData? entry = info.data.adConfig.FirstOrDefault(a => a.adType == type);
        if (entry is null || entry.resourcesConfig.Length == 0)
        {
            return null;
        }
        SourceConfig pick = entry.resourcesConfig[Platform.Random.Range(0, entry.resourcesConfig.Length)];
        return new ResourcesInfo.resources { resourceId = pick.id, resourceUrl = pick.url, googlePlayUrl = entry.googlePlayUrl, appleStoreUrl = entry.appleStoreUrl };
    }

    private bool _installReportInFlight;

    private void OnConfiguration(ADDataInfo info, Action? successCallback)
    {
        mDataInfo = info;
        UpdateLocalConfigInfo();
        UpdateLocalResources(info);
        Data data = info.data!;
        if (!string.IsNullOrEmpty(data.country))
        {
            setContryServer(data.country);
        }
        // Two configurations answered close together (the mediation's request and a retry) must not
        // report the one install twice while the first report is still on its way.
        if (!Platform.Prefs.HasKey(alreadyInstall) && !_installReportInFlight)
        {
            _installReportInFlight = true;
            InstallShow(() =>
            {
                _installReportInFlight = false;
                DebugUtil.Log("安装回调成功");
                Platform.Prefs.SetInt(alreadyInstall, 0);
                Platform.Prefs.Save();
            }, () => _installReportInFlight = false);
        }
        isAllVideoDown = false;
        bannerLoopTime = APITool.getInterstitialAdDelayCountBySn(APITool.AdTypeBanner, "1");
        DebugUtil.Log("用户国家" + phoneContryTag + " " + phoneTag);
        successCallback?.Invoke();
    }

    /// <summary>
    /// The full address of a request, or null (said once per run) when the settings do not allow one.
    /// The query is made only for a request that goes out: it carries a signature.
    /// </summary>
    private static string? Address(string path, Func<(string Name, string Value)[]>? query = null)
    {
        PromoSettings settings = PromoSettings.Load();
        string? problem = null;
        if (string.IsNullOrEmpty(settings.ServerUrl))
        {
            problem = "No promotion server is set; the game plays from its cached configuration.";
        }
        else if (!PromoAddress.IsAllowed(settings.ServerUrl, out string reason))
        {
            problem = $"The promotion server address is refused: {reason}.";
        }
        else if (!PromoSettings.IsSigningKey(settings.SigningKey))
        {
            problem = "The promotion server's signing key is not set (32 lowercase hexadecimal characters); nothing is sent.";
        }
        if (problem is not null)
        {
            if (!State.unusableSettingsLogged)
            {
                State.unusableSettingsLogged = true;
                // A build without a server is a normal way to ship; only settings that are there and wrong are a fault.
                if (string.IsNullOrEmpty(settings.ServerUrl))
                {
                    Log.Info(problem);
                }
                else
                {
                    Log.Warning(problem);
                }
            }
            return null;
        }
        string url = settings.ServerUrl + path;
        return query is null ? url : url + "?" + PromoAddress.Query(query());
    }

    /// <summary>The locale's general date and time text: what the reports carry and sign.</summary>
    private static string TimeText() => Platform.LocalNow.ToString(CultureInfo.CurrentCulture);

    private void Send(string? url, Action<ADDataInfo> success, Action? failure, bool isConfiguration = false)
    {
        if (url is null)
        {
            // Answers always come later; a request that cannot be sent fails the same way.
            Scene.MainThread.Post(() => failure?.Invoke());
            return;
        }
        Platform.Web.Get(url, TimeSpan.FromSeconds(timeOut),
            body => Answer(url, body, success, failure, isConfiguration),
            error => TransportFailed(url, error, failure));
    }

    private static void TransportFailed(string url, string error, Action? failure)
    {
        // The query carries the request token: the log shows the address without it.
        DebugUtil.LogError(error + " " + PromoAddress.ForLog(url));
        failure?.Invoke();
    }

    private static void Answer(string url, string body, Action<ADDataInfo>? success, Action? failure, bool isConfiguration)
    {
        ADDataInfo? info;
        if (isConfiguration)
        {
            // Checked whole before anything is taken: a refused configuration leaves the one the game has.
            info = ConfigCheck.Answer(body, out string problem);
            if (info is null)
            {
                Log.Warning("The promotion server's configuration is refused: " + problem + "; the game keeps the configuration it had.");
                failure?.Invoke();
                return;
            }
        }
        else
        {
            info = ReadReportAnswer(body);
            if (info is null)
            {
                Log.Warning("The promotion server's answer is not the expected record: " + PromoAddress.ForLog(url));
                failure?.Invoke();
                return;
            }
        }
        if (info.code != 0)
        {
            if (isConfiguration)
            {
                DebugUtil.LogError("GetConfigData 错误码：" + info.code);
            }
            failure?.Invoke();
            return;
        }
        success?.Invoke(info);
    }

    /// <summary>A report's answer: only its code is read.</summary>
    private static ADDataInfo? ReadReportAnswer(string body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, ProtocolJson.Default.ADDataInfo);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
