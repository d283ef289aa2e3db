/*
 * Builds good save files from the texts embedded in the game's assembly. The constructor loads the
 * three defaults; each Draw parses them afresh, varies them and serialises them again, keyed by
 * file name. Ships are drawn first, because the ship in use and the open maps follow from what is
 * owned. The caller passes the generator, so the same seed and the same order of calls give the
 * same player.
 */
using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Tests.Hardening;

/// <summary>The three save files of a plausible player, drawn from a seed: the good input that fuzzing then damages.</summary>
internal sealed class SaveStates
{
    /// <summary>
    /// These serve both as dictionary keys and as the file names SaveRepairTests writes to disk.
    /// </summary>
    public const string User = DataManager.UserDataFile;
    public const string Ships = DataManager.ShopFile;
    public const string Tasks = DataManager.TaskDataFile;

    public static readonly string[] Files = { User, Ships, Tasks };

    public static readonly string[] Maps = { "sl", "xd", "zlj" };

    private readonly List<userData> _defaultUser;
    private readonly List<Shop> _defaultShips;
    private readonly List<taskData> _defaultTasks;

    public SaveStates()
    {
        var packaged = new ResourceStore();
        packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
        DefaultTexts = new Dictionary<string, string>
        {
            [User] = packaged.LoadText("iosXmls/userdata")!,
            [Ships] = packaged.LoadText("iosXmls/shop")!,
            [Tasks] = packaged.LoadText("iosXmls/taskdata")!,
        };
        _defaultUser = Tools.GetTypeByXml<List<userData>>(DefaultTexts[User]);
        _defaultShips = Tools.GetTypeByXml<List<Shop>>(DefaultTexts[Ships]);
        _defaultTasks = Tools.GetTypeByXml<List<taskData>>(DefaultTexts[Tasks]);
    }

    public IReadOnlyDictionary<string, string> DefaultTexts { get; }

    /// <summary>The record elements of each file.</summary>
    public static (string Root, string Record) Elements(string file) => file switch
    {
        User => ("ArrayOfUserData", "userData"),
        Ships => ("ArrayOfShop", "Shop"),
        _ => ("ArrayOfTaskData", "taskData"),
    };

    /// <summary>A player part-way through the game: some ships bought, one in use, some tasks done.</summary>
    public Dictionary<string, string> Draw(Random random)
    {
        // Parsed anew on each call, so changes made for one player never reach the next.
        List<Shop> ships = Tools.GetTypeByXml<List<Shop>>(DefaultTexts[Ships]);
        List<userData> users = Tools.GetTypeByXml<List<userData>>(DefaultTexts[User]);
        List<taskData> tasks = Tools.GetTypeByXml<List<taskData>>(DefaultTexts[Tasks]);
        // The first ship keeps its packaged isBuy. The owned list below must not be empty, or
        // picking a ship from it throws.
        foreach (Shop s in ships.Skip(1))
        {
            s.isBuy = random.Next(3) == 0 ? 1 : 0;
        }
        List<Shop> owned = ships.Where(s => s.isBuy == 1).ToList();
        userData p = users[0];
        p.curUseModelName = owned[random.Next(owned.Count)].modelName;
        // Looks at ships 5 to 11 counted from zero, and the next line at 11 onwards, so owning
        // ship 11 sets both flags.
        p.IsTwoMap = ships.Skip(5).Take(7).Any(s => s.isBuy == 1);
        p.IsThreeMap = ships.Skip(11).Any(s => s.isBuy == 1);
        // With both flags set, "zlj" comes up half the time and "xd" and "sl" a quarter each. A
        // flag that is false skips its draw, so the number of draws depends on the ships.
        p.curuseMapName = p.IsThreeMap && random.Next(2) == 0 ? "zlj" : p.IsTwoMap && random.Next(2) == 0 ? "xd" : "sl";
        p.havePrice = random.Next(0, 20_000);
        p.maxScore = random.Next(0, 300);
        p.finishbout = random.Next(0, 500);
        p.AllScore = p.finishbout * random.Next(0, 40);
        p.onceGold = random.Next(0, 5000);
        // Two players in three get 7; the rest get any value from 0 to 7.
        p.guideValue = random.Next(3) == 0 ? random.Next(0, 8) : 7;
        p.IsSecondNav = p.guideValue >= 5;
        p.level = random.Next(1, 5);
        p.rewardCount = random.Next(0, 40);
        // The day runs from 10 to 28, always two digits, which keeps the date at eight characters.
        p.lastLoginDate = random.Next(2) == 0 ? "" : "202612" + random.Next(10, 29);
        p.RateValus = random.Next(0, 4);
        p.isMusic = random.Next(2) == 0;
        p.isSound = random.Next(2) == 0;
        p.isShake = random.Next(2) == 0;
        foreach (taskData t in tasks)
        {
            // The + 1 lets a task reach its goal: with maxnum 3, curnum is 0 to 3 and only 3
            // counts as finished. isGet can be true only for a finished task.
            t.curnum = random.Next(0, t.maxnum + 1);
            t.isfinish = t.curnum >= t.maxnum;
            t.isGet = t.isfinish && random.Next(2) == 0;
        }
        return new Dictionary<string, string>
        {
            [User] = Tools.GetXmlByType(users),
            [Ships] = Tools.GetXmlByType(ships),
            [Tasks] = Tools.GetXmlByType(tasks),
        };
    }
}
