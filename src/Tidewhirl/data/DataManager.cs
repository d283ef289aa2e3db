using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl;

/// <summary>
/// Owns the three record lists for the life of the game manager. Everything else changes the
/// same list objects and asks for a whole file to be saved afterwards.
/// </summary>
public class DataManager
{
    public const string UserDataFile = "userdata.xml";
    public const string ShopFile = "shop.xml";
    public const string TaskDataFile = "taskdata.xml";

    /// <summary>The save folder, the same name on every platform.</summary>
    public string iosDataPath;

    public List<Shop> ShopList = new();
    public List<userData> userDataList = new();
    public List<taskData> taskDataList = new();

    /// <summary>
    /// Files that could be neither used nor kept aside: the player's bytes are still in them, so
    /// they are not overwritten until a copy has been made.
    /// </summary>
    private readonly HashSet<string> _keepAsideFirst = new(StringComparer.Ordinal);

    /// <summary>
    /// Files that could not be read at start (no permission, an input/output error). They may
    /// well hold the player's progress, so nothing is written over them this time; the next start
    /// reads them again.
    /// </summary>
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    /// <summary>Files not saved this time because they could not be read; the menu tells the player.</summary>
    public IReadOnlyCollection<string> UnreadableFiles => _unreadable;

    public DataManager()
    {
        iosDataPath = Platform.DataPath + "/iosXmls/";
    }

    /// <summary>Reads the three files. Never throws: whatever goes wrong, the game gets lists it can play with.</summary>
    public void Init()
    {
        try
        {
            foreach (string file in new[] { UserDataFile, ShopFile, TaskDataFile })
            {
                // Saves cut short by a crash leave their temporary files; each start would add more.
                AtomicFile.RemoveStaleTemporaryFiles(iosDataPath + file);
            }
            ReadUserDataXml();
            ReadShopXml();
            ReadTsakDataXml();
            CheckPlayer();
        }
        catch (Exception e)
        {
            // Nothing met at start may keep the game from its menu. What went wrong is not known,
            // so nothing is written over any file this time.
            Log.Error($"Reading the saves \"{UserDataFile}\", \"{ShopFile}\" and \"{TaskDataFile}\" failed unexpectedly ({e.GetType().Name}: {e.Message}); " +
                "playing from the packaged defaults, and none of them is written this time");
            userDataList = DefaultList(userDataList, InitUserDataByAndroid);
            ShopList = DefaultList(ShopList, InitShopDataByAndroid);
            taskDataList = DefaultList(taskDataList, InitTaskDataByAndroid);
            _unreadable.UnionWith(new[] { UserDataFile, ShopFile, TaskDataFile });
        }
    }

    private static List<T> DefaultList<T>(List<T> current, Func<string> packagedDefault)
    {
        try
        {
            return TryParse(packagedDefault(), out List<T>? list, out _) ? list : current;
        }
        catch (Exception)
        {
            return current;
        }
    }

    public void ReadUserDataXml()
    {
        userDataList = ReadList<userData>(UserDataFile, userDataList, InitUserDataByAndroid, null);
    }

    public void ReadShopXml()
    {
        ShopList = ReadList<Shop>(ShopFile, ShopList, InitShopDataByAndroid, MergeShips);
    }

    public void ReadTsakDataXml()
    {
        taskDataList = ReadList<taskData>(TaskDataFile, taskDataList, InitTaskDataByAndroid, MergeTasks);
    }

    /// <summary>The text of a save file, written from its packaged default first when it is missing.</summary>
    public string GetFileContextByIos(string path, string fileName)
    {
        string full = path + fileName;
        if (File.Exists(full))
        {
            return AtomicFile.ReadAllText(full);
        }

        string text = DefaultFor(fileName);
        if (text.Length == 0)
        {
            // Writing an empty file would only turn a packaging fault into a broken save.
            Log.Error($"No packaged default for \"{fileName}\"; nothing written");
            return text;
        }
        SaveFile(text, path, fileName);
        return text;
    }

    public string InitShopDataByAndroid() => Platform.Resources.LoadText("iosXmls/shop") ?? "";

    public string InitUserDataByAndroid() => Platform.Resources.LoadText("iosXmls/userdata") ?? "";

    public string InitTaskDataByAndroid() => Platform.Resources.LoadText("iosXmls/taskdata") ?? "";

    /// <summary>
    /// Writes a whole save file. A failed write is logged and swallowed: the records stay in
    /// memory as they are, so nothing the player earned is lost, and the next save of the same
    /// file writes it all again.
    /// </summary>
    public void SaveXml(string str, string fileName)
    {
        SaveFile(str, iosDataPath, fileName);
    }

    public List<Shop> shoplist() => ShopList;

    public List<userData> userDatalist() => userDataList;

    private string DefaultFor(string fileName) => fileName switch
    {
        ShopFile => InitShopDataByAndroid(),
        UserDataFile => InitUserDataByAndroid(),
        TaskDataFile => InitTaskDataByAndroid(),
        _ => "",
    };

    private bool SaveFile(string str, string path, string fileName)
    {
        if (_unreadable.Contains(fileName))
        {
            Log.Warning($"Not saving \"{fileName}\": it could not be read at start and may hold progress; the records stay in memory");
            return false;
        }
        if (_keepAsideFirst.Contains(fileName) && !File.Exists(path + fileName))
        {
            // Gone meanwhile (the player removed it): nothing left to protect.
            _keepAsideFirst.Remove(fileName);
        }
        if (_keepAsideFirst.Contains(fileName))
        {
            try
            {
                string aside = AtomicFile.KeepAside(path + fileName, Platform.UtcNow);
                _keepAsideFirst.Remove(fileName);
                Log.Info($"The unusable \"{fileName}\" was kept as \"{Path.GetFileName(aside)}\" before it is replaced");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Not saving \"{fileName}\": its unusable old content still cannot be kept aside ({e.Message}); kept in memory");
                return false;
            }
        }
        try
        {
            Tools.SaveXml(str, path, fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save \"{fileName}\": {e.Message} (kept in memory; the next save tries again)");
            return false;
        }
    }

    /// <param name="mergeInto">
    /// Null when any list of records will do; otherwise checks the saved list against the
    /// packaged one and, when it is not of the game's shape, carries what the player owns or has
    /// done into the packaged list and says what was wrong.
    /// </param>
    private List<T> ReadList<T>(string fileName, List<T> current, Func<string> packagedDefault, Func<List<T>, List<T>, string?>? mergeInto)
    {
        string text;
        try
        {
            text = GetFileContextByIos(iosDataPath, fileName);
        }
        catch (UnusableFileException e)
        {
            return Recover(fileName, e.Message, current, packagedDefault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not corruption: a passing fault must not reset the player. Leave the file alone.
            _unreadable.Add(fileName);
            Log.Error($"\"{fileName}\" could not be read ({e.Message}); it is left as it is, the game plays from the packaged default and does not save it this time");
            return DefaultList(current, packagedDefault);
        }
        if (text.Length == 0 && !File.Exists(iosDataPath + fileName))
        {
            // No file and no default: already logged, keep what we have.
            return current;
        }
        var leftOut = new List<string>();
        if (!TryParse(text, out List<T>? list, out string reason, out int empties, leftOut))
        {
            return Recover(fileName, reason, current, packagedDefault);
        }
        string? dropped = Tools.LeftOutText(leftOut);
        if (dropped is not null || empties > 0)
        {
            // The next save writes only what the records hold: keep what they cannot, once.
            string keptFirst = KeepBeforeRepair(fileName);
            string what = empties > 0 ? $"{empties} empty (nil) record(s), which are left out" + (dropped is null ? "" : "; and " + dropped) : dropped!;
            Log.Warning($"\"{fileName}\" holds what the next save would leave out: {what} ({keptFirst})");
        }
        if (mergeInto is null || !TryParse(packagedDefault(), out List<T>? packaged, out _))
        {
            return SavedIfRepaired(list, fileName, empties);
        }
        string? wrong = mergeInto(list, packaged);
        if (wrong is null)
        {
            return SavedIfRepaired(list, fileName, empties);
        }
        string kept = KeepBeforeRepair(fileName);
        Log.Warning($"\"{fileName}\" {wrong} ({kept})");
        SaveFile(Tools.GetXmlByType(packaged), iosDataPath, fileName);
        return packaged;
    }

    private List<T> SavedIfRepaired<T>(List<T> list, string fileName, int empties)
    {
        if (empties > 0)
        {
            SaveFile(Tools.GetXmlByType(list), iosDataPath, fileName);
        }
        return list;
    }

    // The carousel, the ships' voices and the map unlocks address ships by index, so the list
    // must be the game's own, ship for ship. Of a list that is not, ownership is what counts.
    private static string? MergeShips(List<Shop> saved, List<Shop> packaged)
    {
        if (saved.Select(s => s.modelName).SequenceEqual(packaged.Select(s => s.modelName)))
        {
            return null;
        }
        int found = 0;
        foreach (Shop ship in packaged)
        {
            Shop? mine = saved.FirstOrDefault(s => s.modelName == ship.modelName);
            if (mine is not null)
            {
                found++;
                ship.isBuy = mine.isBuy == 1 ? 1 : 0;
            }
        }
        return $"holds {saved.Count} ship(s), not the {packaged.Count} ships of the game in their order; " +
            $"the game's list is used, with the ownership of the {found} ship(s) the file names";
    }

    // Tasks are addressed by id as list indices; of a list that is not so, the progress counts.
    private static string? MergeTasks(List<taskData> saved, List<taskData> packaged)
    {
        if (saved.Count == packaged.Count && saved.Select((t, i) => t.id == i).All(same => same))
        {
            return null;
        }
        int found = 0;
        foreach (taskData task in packaged)
        {
            taskData? mine = saved.FirstOrDefault(t => t.id == task.id);
            if (mine is not null)
            {
                found++;
                task.curnum = mine.curnum;
                task.isfinish = mine.isfinish;
                task.isGet = mine.isGet;
            }
        }
        return $"holds {saved.Count} task(s), not tasks 0 to {packaged.Count - 1} in order; " +
            $"the game's list is used, with the progress of the {found} task(s) the file names";
    }

    /// <summary>
    /// A course and a boat must come up at start, or a run could never end: the map must be one
    /// of the three and the ship in use one the player owns. Anything else is set right, the old
    /// file kept aside and the change logged.
    /// </summary>
    private void CheckPlayer()
    {
        if (userDataList.Count == 0 || ShopList.Count == 0)
        {
            return;
        }
        userData player = userDataList[0];
        var changes = new List<string>();
        bool shipsChanged = false;
        if (player.curuseMapName is not ("sl" or "xd" or "zlj"))
        {
            changes.Add($"the map \"{player.curuseMapName}\" does not exist, the first map is used");
            player.curuseMapName = "sl";
        }
        if (player.rewardCount < 0)
        {
            // The row of daily rewards is counted from here; below 0 no button could ever be armed.
            changes.Add($"the daily reward count {player.rewardCount} is below 0, it starts over at 0");
            player.rewardCount = 0;
        }
        if (player.havePrice < 0)
        {
            changes.Add($"the coin balance {player.havePrice} is below 0, it is 0");
            player.havePrice = 0;
        }
        if (!ShopList.Any(s => s.isBuy == 1 && s.modelName == player.curUseModelName))
        {
            Shop? owned = ShopList.FirstOrDefault(s => s.isBuy == 1);
            if (owned is null)
            {
                // Nobody can play without a boat: the ships every new player owns are owned again.
                List<Shop> starters = TryParse(InitShopDataByAndroid(), out List<Shop>? packaged, out _)
                    ? packaged.Where(s => s.isBuy == 1).ToList()
                    : new List<Shop>();
                foreach (Shop ship in ShopList.Where(s => starters.Any(p => p.modelName == s.modelName)))
                {
                    ship.isBuy = 1;
                    shipsChanged = true;
                }
                owned = ShopList.FirstOrDefault(s => s.isBuy == 1) ?? ShopList[0];
                if (owned.isBuy != 1)
                {
                    owned.isBuy = 1;
                    shipsChanged = true;
                }
                changes.Add($"no ship was owned, \"{owned.modelName}\" is owned again");
            }
            changes.Add($"the ship in use \"{player.curUseModelName}\" is not an owned ship, \"{owned.modelName}\" is used");
            player.curUseModelName = owned.modelName;
        }
        if (changes.Count == 0)
        {
            return;
        }
        string kept = KeepBeforeRepair(UserDataFile);
        if (shipsChanged)
        {
            kept += "; " + KeepBeforeRepair(ShopFile);
        }
        Log.Warning($"The player record of \"{UserDataFile}\" was set right: {string.Join("; ", changes)} ({kept})");
        SaveFile(Tools.GetXmlByType(userDataList), iosDataPath, UserDataFile);
        if (shipsChanged)
        {
            SaveFile(Tools.GetXmlByType(ShopList), iosDataPath, ShopFile);
        }
    }

    /// <summary>Copies a file that is about to be rewritten with repaired records; says where it went.</summary>
    private string KeepBeforeRepair(string fileName)
    {
        string full = iosDataPath + fileName;
        if (!File.Exists(full))
        {
            return $"there was no \"{fileName}\" to keep";
        }
        try
        {
            return $"the old \"{fileName}\" is kept as \"{Path.GetFileName(AtomicFile.KeepAside(full, Platform.UtcNow))}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepAsideFirst.Add(fileName);
            return $"no copy of \"{fileName}\" could be kept ({e.Message}), so it is not overwritten until one can be";
        }
    }

    /// <summary>
    /// An unusable save must not stop the game, and must not vanish either: its bytes are kept
    /// beside it, the packaged default takes its place, and the log says what happened.
    /// </summary>
    private List<T> Recover<T>(string fileName, string reason, List<T> current, Func<string> packagedDefault)
    {
        string full = iosDataPath + fileName;
        string? aside = null;
        try
        {
            aside = AtomicFile.KeepAside(full, Platform.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of \"{fileName}\": {e.Message}");
        }

        string text = packagedDefault();
        if (!TryParse(text, out List<T>? list, out string defaultReason))
        {
            Log.Error($"\"{fileName}\" is unusable ({reason}) and so is its packaged default ({defaultReason})");
            return current;
        }

        if (aside != null)
        {
            Log.Error($"\"{fileName}\" is unusable ({reason}); kept it as \"{Path.GetFileName(aside)}\" and started from the packaged default");
            SaveFile(text, iosDataPath, fileName);
        }
        else
        {
            // Without a copy the bad file must stay where it is: it may be all the player has.
            _keepAsideFirst.Add(fileName);
            Log.Error($"\"{fileName}\" is unusable ({reason}) and no copy of it could be kept; using the packaged default and leaving the file as it is until a copy can be made");
        }
        return list;
    }

    private static bool TryParse<T>(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out List<T>? list, out string reason) =>
        TryParse(text, out list, out reason, out _);

    /// <param name="empties">Records written as nil, which are left out of the list.</param>
    /// <param name="leftOut">Gets what the next save would leave out (<see cref="Tools.GetTypeByXml"/>).</param>
    private static bool TryParse<T>(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out List<T>? list, out string reason, out int empties,
        List<string>? leftOut = null)
    {
        list = null;
        empties = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the file is empty";
            return false;
        }
        try
        {
            list = Tools.GetTypeByXml<List<T>>(text, leftOut);
        }
        catch (InvalidOperationException e)
        {
            reason = "not a readable save: " + (e.InnerException?.Message ?? e.Message);
            return false;
        }
        // Records written as nil: every user of these lists reads their fields.
        empties = list.RemoveAll(r => r is null);
        if (list.Count == 0)
        {
            if (empties > 0)
            {
                reason = "its records are empty (nil)";
                list = null;
                return false;
            }
            // Every user of these lists indexes into them; an empty list would fail later and far away.
            reason = "it holds no records";
            list = null;
            return false;
        }
        reason = "";
        return true;
    }
}
