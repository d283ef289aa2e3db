using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>
/// The promotion client's static operations and names. The platform names are the ones the server's
/// weight table uses; they are compared exactly, case included.
/// </summary>
public static partial class APITool
{
    public static readonly string SDK_API = "Api";
    public static readonly string SDK_Mopub = "Mopub";
    public static readonly string SDK_AdMob = "AdMob";
    public static readonly string SDK_Unity = "Unity";
    public static readonly string SDK_Mobvista = "Mobvista";
    public static readonly string SDK_Vungle = "Vungle";
    public static readonly string SDK_AdColony = "AdColony";
    public static readonly string SDK_FaceBook = "FaceBook";
    public static readonly string SDK_IronSource = "IronSource";

    public const string AdTypeIcon = "ICON";
    public const string AdTypeInter = "INTER";
    public const string AdTypeBanner = "BANNER";
    public const string AdTypeVideo = "VIDEO";

    /// <summary>The house network's platform name.</summary>
    public const string Platform = "Api";
}

public static partial class APITool
{
    private static PromoState State => PromoState.Current;

    /// <summary>The app's code at the promotion server; copied from the "AdsId" settings when the mediation starts.</summary>
    public static string AppKey { get => State.AppKey; set => State.AppKey = value ?? ""; }

    /// <summary>The shared signing key, from the deployment's settings.</summary>
    public static string AppSev => PromoSettings.Load().SigningKey;

    /// <summary>UTC second at program start; the ad flows measure their first delays from it.</summary>
    public static long startTime { get => State.startTime; set => State.startTime = value; }

    /// <summary>The request token for a time text: made from the very text the request carries.</summary>
    public static string GetMD5(string time) => RequestToken.Make(AppSev, AppKey, time);

    public static void RequestADInfo(Action? successCall, Action? failCall) => APIService.GetInstance.GetConfigDataInfo(successCall, failCall);

    private static ADDataInfo? Info => APIService.GetInstance.GetDataInfo();

    public static ADPS[] GetADInfo() => Info?.data?.adps ?? [];

    public static DetailInfo[] GetConfigData(string adType) =>
        Info?.data?.adConfig.FirstOrDefault(a => a.adType == adType)?.detail ?? [];

    /// <summary>The loopCount of the first slot <paramref name="sn"/> among the kind's entries; -1 when there is none.</summary>
    public static int getInterstitialAdDelayCountBySn(string adType, string sn)
    {
        foreach (ADData entry in Info?.data?.adConfig ?? [])
        {
            if (entry.adType != adType)
            {
                continue;
            }
            foreach (DetailInfo detail in entry.detail)
            {
                if (detail.sn == sn)
                {
                    return detail.loopCount;
                }
            }
        }
        return -1;
    }

    public static int getInterstitialAdCount() =>
        (Info?.data?.adConfig ?? []).Where(a => a.adType == AdTypeInter).Sum(a => a.detail.Length);

    public static string getResouceOssUrl()
    {
        Data? data = Info?.data;
        if (data is null)
        {
            Tidewhirl.DebugUtil.LogError("数据为空，请求获取配置数据中...");
            return "";
        }
        return data.clientUpdateUrl;
    }
}

/// <summary>The house ads: icon, banner, interstitial and video show requests on the promotion cache.</summary>
public static partial class APITool
{
    private static APIService Service => APIService.GetInstance;

    public static void RequestIcon(Transform? canvas, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall, float imageWidth, float imageHeight,
        float positionX, float positionY, float positionZ, float scale) =>
        Service.OpenImage(AdTypeIcon, false, canvas, loadedSuccCall, loadedFailCall, null, imageWidth, imageHeight, positionX, positionY, positionZ, scale);

    public static void RequestBanner(bool isBottom, Transform? canvas, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall) =>
        Service.OpenImage(AdTypeBanner, isBottom, canvas, loadedSuccCall, loadedFailCall, null, 0, 0, 0, 0, 0, 1);

    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public static void DestroyBanner()
    {
    }

    /// <summary>A prepared interstitial is handed back at once, keeping the close callback it was prepared with.</summary>
    public static void RequestInterstitialAd(Transform? canvas, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall, Action? closeActionCall)
    {
        GameObject? prepared = Service.CurInsertGo;
        if (prepared is not null && !prepared.IsDestroyed)
        {
            loadedSuccCall?.Invoke(prepared);
            return;
        }
        Service.OpenImage(AdTypeInter, false, canvas, loadedSuccCall, loadedFailCall, closeActionCall, 0, 0, 0, 0, 0, 1);
    }

    public static void ShowInterstitialAd()
    {
        if (Service.CurInsertGo is GameObject prepared)
        {
            SingleImageInfo.BringToFront(prepared);
            prepared.SetActive(true);
        }
    }

    public static void DestroyInterstitialAd()
    {
        if (Service.CurInsertGo is GameObject prepared)
        {
            Scene.Destroy(prepared);
            Service.CurInsertGo = null;
        }
    }

    public static void RequestAdVideo(Transform? canvas, Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? loadedFailCall) =>
        Service.PlayAdVideo(canvas, loadedSuccCall, showSuccCall, bonusSuccCall, loadedFailCall);

    public static void ShowAdVideo()
    {
        if (Service.CurAdVideoGo is GameObject view && !view.IsDestroyed && !view.ActiveSelf)
        {
            view.GetComponent<ADImage>()?.StartPlay();
        }
    }

    public static void DestroyAdVideo()
    {
        if (Service.CurAdVideoGo is GameObject view)
        {
            Scene.Destroy(view);
            Service.CurAdVideoGo = null;
        }
    }
}
