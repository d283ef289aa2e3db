namespace Tidewhirl;

/// <summary>
/// The player record, the one element of "userdata.xml". Field order is the file's element
/// order; the three switches are properties and come last.
/// </summary>
public class userData
{
    /// <summary>How the records are written in the file, member by member.</summary>
    public static readonly ListForm<userData> Form = new(
        "userData",
        RecordField<userData>.Int("level", r => r.level, (r, v) => r.level = v),
        RecordField<userData>.Int("guideValue", r => r.guideValue, (r, v) => r.guideValue = v),
        RecordField<userData>.Int("havePrice", r => r.havePrice, (r, v) => r.havePrice = v),
        RecordField<userData>.Text("curUseModelName", r => r.curUseModelName, (r, v) => r.curUseModelName = v),
        RecordField<userData>.Int("maxScore", r => r.maxScore, (r, v) => r.maxScore = v),
        RecordField<userData>.Text("lastLoginDate", r => r.lastLoginDate, (r, v) => r.lastLoginDate = v),
        RecordField<userData>.Int("rewardCount", r => r.rewardCount, (r, v) => r.rewardCount = v),
        RecordField<userData>.Bool("isGetReward", r => r.isGetReward, (r, v) => r.isGetReward = v),
        RecordField<userData>.Int("AllScore", r => r.AllScore, (r, v) => r.AllScore = v),
        RecordField<userData>.Int("finishbout", r => r.finishbout, (r, v) => r.finishbout = v),
        RecordField<userData>.Bool("isBuyADS", r => r.isBuyADS, (r, v) => r.isBuyADS = v),
        RecordField<userData>.Int("AllGatherGold", r => r.AllGatherGold, (r, v) => r.AllGatherGold = v),
        RecordField<userData>.Int("AllPerfectNum", r => r.AllPerfectNum, (r, v) => r.AllPerfectNum = v),
        RecordField<userData>.Bool("IsTwoMap", r => r.IsTwoMap, (r, v) => r.IsTwoMap = v),
        RecordField<userData>.Bool("IsThreeMap", r => r.IsThreeMap, (r, v) => r.IsThreeMap = v),
        RecordField<userData>.Bool("IsSecondNav", r => r.IsSecondNav, (r, v) => r.IsSecondNav = v),
        RecordField<userData>.Int("RateValus", r => r.RateValus, (r, v) => r.RateValus = v),
        RecordField<userData>.Text("curuseMapName", r => r.curuseMapName, (r, v) => r.curuseMapName = v),
        RecordField<userData>.Int("onceGold", r => r.onceGold, (r, v) => r.onceGold = v),
        RecordField<userData>.Bool("isMusic", r => r.isMusic, (r, v) => r.isMusic = v),
        RecordField<userData>.Bool("isSound", r => r.isSound, (r, v) => r.isSound = v),
        RecordField<userData>.Bool("isShake", r => r.isShake, (r, v) => r.isShake = v));

    /// <summary>Stage of the ship-screen guide.</summary>
    public int level;

    /// <summary>Step of the new-player guide; below 5 the first pass is still running.</summary>
    public int guideValue;

    /// <summary>Coin balance.</summary>
    public int havePrice;

    /// <summary>Model name of the ship in use.</summary>
    public string? curUseModelName;

    public int maxScore;

    /// <summary>Local date of the last daily reward claim, "yyyyMMdd".</summary>
    public string? lastLoginDate;

    public int rewardCount;
    public bool isGetReward;

    /// <summary>Sum of the scores of all finished runs.</summary>
    public int AllScore;

    /// <summary>Finished runs.</summary>
    public int finishbout;

    public bool isBuyADS;

    // Kept in the file for older saves; nothing reads them.
    public int AllGatherGold;
    public int AllPerfectNum;

    public bool IsTwoMap;
    public bool IsThreeMap;

    /// <summary>The new-player guide is in its second pass (the first was completed).</summary>
    public bool IsSecondNav;

    /// <summary>Stage of the rating prompts.</summary>
    public int RateValus;

    /// <summary>Map in use: "sl", "xd" or "zlj".</summary>
    public string? curuseMapName;

    /// <summary>Coins picked up on the course over all runs.</summary>
    public int onceGold;

    private bool _isMusic;
    private bool _isSound;
    private bool _isShake;

    public bool isMusic
    {
        get => _isMusic;
        set => _isMusic = value;
    }

    public bool isSound
    {
        get => _isSound;
        set => _isSound = value;
    }

    public bool isShake
    {
        get => _isShake;
        set => _isShake = value;
    }
}
