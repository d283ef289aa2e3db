using Tidewhirl.Engine;

namespace CommonAPI;

/// <summary>
/// What the promotion client keeps for the whole run. The game reaches it through the static
/// names of <see cref="APIService"/> and <see cref="APITool"/>; it lives in the game's context, so
/// every game (and every test) starts from a fresh one.
/// </summary>
internal sealed class PromoState
{
    public static PromoState Current => GameContext.Current.GetOrAdd(() => new PromoState());

    public ADDataInfo? mDataInfo;
    public ADDataInfo? localDataInfo;
    public string phoneTag = "";
    public string phoneContryTag = "";
    public string AppKey = "";
    public long startTime;
    public int bannerLoopTime = 60;
    public List<LocalResourcesData> mResourcesList = new();
    public List<LocalResourcesData> mImageResourcesList = new();
    public long _startDownLoadTime;
    public List<string> ADSloadedVideoSDKname = new();
    public Transform? bannerTrans;
    public Transform? interTrans;
    public Transform? videoTrans;

    /// <summary>An unusable server address or key is said once per run, not on every retry.</summary>
    public bool unusableSettingsLogged;
}
