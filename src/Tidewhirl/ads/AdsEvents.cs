namespace Tidewhirl.ADS;

/// <summary>Names of the ad events on the bus; element 0 of their arguments is the network's platform name.</summary>
public static class AdsEvents
{
    public static readonly string ADS_REWARDEDVIDEO_INIT_FAILED = "RewardedVideoInitFailed";
    public static readonly string ADS_REWARDEDVIDEO_INIT_OK = "RewardedVideoInitOk";
    public static readonly string ADS_REWARDEDVIDEO_CLOSE = "RewardedVideoClosed";
    public static readonly string ADS_REWARDEDVIDEO_PLAY = "RewardedVideoPlay";
    public static readonly string ADS_REWARDEDVIDEO_PLAY_FAILED = "RewardedVideoPlay_Failed";
    public static readonly string ADS_REWARDEDVIDEO_BONUS = "RewardedVideoPlay_Bonus";
    public static readonly string ADS_BANNERLOAD_OK = "BannerLoad_ok";
    public static readonly string ADS_BANNERLOAD_FAILED = "BannerLoad_Failed";
    public static readonly string ADS_INTERSTITIAL_OK = "Interstitial_Ok";
    public static readonly string ADS_INTERSTITIAL_FAILED = "Interstitial_Failed";
    public static readonly string ADS_INTERSTITIAL_DISMISSED = "Interstitial_Dismissed";

    /// <summary>Raised by the mediation controller once the configured networks are initialised.</summary>
    public static readonly string ADS_INITEND = "ADS_INITEND";
}
