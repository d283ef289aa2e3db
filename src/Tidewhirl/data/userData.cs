namespace Tidewhirl;

/// <summary>
/// The player record, the one element of "userdata.xml". Field order is the file's element
/// order; the three switches are properties and come last.
/// </summary>
public class userData
{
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
