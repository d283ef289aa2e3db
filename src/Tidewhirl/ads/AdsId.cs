using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>
/// The ad networks' identifiers and the app's keys for this deployment. A build ships them as the
/// packaged text "AdsId" (JSON, keys are the field names) or registers a record under "AdsId"
/// before the networks start. The values are the publisher's: nothing here is ever written to the
/// log, which is why this is a plain class and not a record (a record would print every field).
/// </summary>
public sealed class AdsId
{
    public const string ResourcePath = "AdsId";

    public string AppKey = "";
    public string PackageName = "";
    public string AppsFlyer_Dev_Key = "";
    public string AppsFlyer_Ios_ID = "";
    public string IronSource_appKey = "";
    public string Unity_appID = "";
    public string Unity_banner_Android = "";
    public string Unity_interstitial_Android = "";
    public string Unity_reward_Android = "";
    public string Unity_appID_IOS = "";
    public string Unity_banner_IOS = "";
    public string Unity_interstitial_IOS = "";
    public string Unity_reward_IOS = "";
    public string Vungle_appID = "";
    public string Vungle_interstitial_Android = "";
    public string Vungle_reward_Android = "";
    public string Vungle_appID_IOS = "";
    public string Vungle_interstitial_IOS = "";
    public string Vungle_reward_IOS = "";
    public string AdColony_appID_Android = "";
    public string AdColony_banner_Android = "";
    public string AdColony_interstitial_Android = "";
    public string AdColony_reward_Android = "";
    public string AdColony_appID_IOS = "";
    public string AdColony_banner_IOS = "";
    public string AdColony_interstitial_IOS = "";
    public string AdColony_reward_IOS = "";
    public string FaceBook_Banner_Android = "";
    public string FaceBook_interstitial_Android = "";
    public string FaceBook_reward_Android = "";
    public string FaceBook_Banner_IOS = "";
    public string FaceBook_interstitial_IOS = "";
    public string FaceBook_reward_IOS = "";
    public string AdMod_AppID_Android = "";
    public string AdMob_Banner_Android = "";
    public string AdMob_interstitial_Android = "";
    public string AdMob_reward_Android = "";
    public string AdMod_AppID_IOS = "";
    public string AdMob_Banner_IOS = "";
    public string AdMob_interstitial_IOS = "";
    public string AdMob_reward_IOS = "";
    public string MoPub_Banner_Android = "";
    public string MoPub_interstitial_Android = "";
    public string MoPub_reward_Android = "";
    public string MoPub_Banner_IOS = "";
    public string MoPub_interstitial_IOS = "";
    public string MoPub_reward_IOS = "";
    public string Mintegral_AppID_IOS = "";
    public string Mintegral_AipKey_IOS = "";
    public string Mintegral_AppID_Android = "";
    public string Mintegral_AipKey_Android = "";
    public string[] Mintegral_interstitial_Android = [];
    public string[] Mintegral_reward_Android = [];
    public string[] Mintegral_interstitial_IOS = [];
    public string[] Mintegral_reward_IOS = [];

    /// <summary>
    /// The registered record; on first use it is read from the packaged text and registered. A
    /// missing or broken text leaves every identifier empty: the networks then have nothing to start.
    /// </summary>
    public static AdsId Load() => PackagedRecord.Load(ResourcePath, ResourcePath, AdsIdJson.Default.AdsId,
        "No \"AdsId\" settings are packaged; the ad networks have no identifiers.", "the ad networks have no identifiers");
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdsId))]
internal partial class AdsIdJson : JsonSerializerContext
{
}
