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
