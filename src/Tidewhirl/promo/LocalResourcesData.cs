namespace CommonAPI;

/// <summary>One creative the device remembers: where it comes from, which app it promotes, whether its file is here.</summary>
public class LocalResourcesData
{
    public string resourceId = "";
    public string resourceUrl = "";
    public string googlePlayUrl = "";
    public string appleStoreUrl = "";

    /// <summary>Listed by this run's configuration; recomputed on every load, the stored value is not used.</summary>
    public bool isNew;

    public string type = "";

    /// <summary>The creative's file (image or video) is on the device; recomputed on every load.</summary>
    public bool isVideoDown;
}
