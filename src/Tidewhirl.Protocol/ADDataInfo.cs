namespace CommonAPI;

/// <summary>The promotion server's answer: a code (0 is success) and, for the configuration, its data.</summary>
public class ADDataInfo
{
    public string msg = "";
    public int code;
    public Data? data = new();
}

/// <summary>The ad configuration of one app.</summary>
public class Data
{
    public ADData[] adConfig = [];
    public ADPS[] adps = [];
    public int gameType;
    public string country = "OTHER";
    public string clientUpdateUrl = "";
}

/// <summary>One ad kind ("ICON", "INTER", "BANNER", "VIDEO"): its timings, creatives and store links.</summary>
public class ADData
{
    public string adType = "";
    public DetailInfo[] detail = [];
    public SourceConfig[] resourcesConfig = [];
    public string googlePlayUrl = "";
    public string appleStoreUrl = "";
}

/// <summary>Timing values of one slot of an ad kind.</summary>
public class DetailInfo
{
    public bool pushIn;
    public int pubWeight;
    public string sn = "";
    public int startPosition;
    public int loopCount;
}

/// <summary>One creative: its resource id and its download address.</summary>
public class SourceConfig
{
    public int id;
    public string url = "";
}

/// <summary>One row of the network weight table.</summary>
public struct ADPS
{
    public string channel;
    public int weight;

    public ADPS(string channel, int weight)
    {
        this.channel = channel;
        this.weight = weight;
    }
}

/// <summary>The answer of the resource query; the game builds a <see cref="resources"/> value itself.</summary>
public class ResourcesInfo
{
    public string msg = "";
    public int code;
    public resources? data;

    /// <summary>One creative picked for a view, with the store links of its app.</summary>
#pragma warning disable CS8981 // the game's own name for it
    public class resources
    {
        public long resourceId;
        public string resourceUrl = "";
        public string googlePlayUrl = "";
        public string appleStoreUrl = "";
    }
#pragma warning restore CS8981
}
