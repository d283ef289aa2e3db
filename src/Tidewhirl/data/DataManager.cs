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

    public DataManager()
    {
        iosDataPath = Platform.DataPath + "/iosXmls/";
    }

    public void Init()
    {
        ReadUserDataXml();
        ReadShopXml();
        ReadTsakDataXml();
    }

    public void ReadUserDataXml()
    {
        userDataList = ReadList(UserDataFile, userDataList, InitUserDataByAndroid);
    }

    public void ReadShopXml()
    {
        ShopList = ReadList(ShopFile, ShopList, InitShopDataByAndroid);
    }

    public void ReadTsakDataXml()
    {
        taskDataList = ReadList(TaskDataFile, taskDataList, InitTaskDataByAndroid);
    }

    /// <summary>The text of a save file, written from its packaged default first when it is missing.</summary>
    public string GetFileContextByIos(string path, string fileName)
    {
        string full = path + fileName;
        if (File.Exists(full))
        {
            return File.ReadAllText(full);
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

    private static bool SaveFile(string str, string path, string fileName)
    {
        try
        {
            Directory.CreateDirectory(path);
            Tools.SaveXml(str, path, fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save \"{fileName}\": {e.Message} (kept in memory; the next save tries again)");
            return false;
        }
    }

    private List<T> ReadList<T>(string fileName, List<T> current, Func<string> packagedDefault)
    {
        string text = GetFileContextByIos(iosDataPath, fileName);
        if (text.Length == 0 && !File.Exists(iosDataPath + fileName))
        {
            // No file and no default: already logged, keep what we have.
            return current;
        }
        if (TryParse(text, out List<T>? list, out string reason))
        {
            return list;
        }
        return Recover(fileName, reason, current, packagedDefault);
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
            // Without a copy the bad file stays where it is until the next save replaces it.
            Log.Error($"\"{fileName}\" is unusable ({reason}); using the packaged default");
        }
        return list;
    }

    private static bool TryParse<T>(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out List<T>? list, out string reason)
    {
        list = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the file is empty";
            return false;
        }
        try
        {
            list = Tools.GetTypeByXml<List<T>>(text);
        }
        catch (InvalidOperationException e)
        {
            reason = "not a readable save: " + (e.InnerException?.Message ?? e.Message);
            return false;
        }
        if (list.Count == 0)
        {
            // Every user of these lists indexes into them; an empty list would fail later and far away.
            reason = "it holds no records";
            list = null;
            return false;
        }
        reason = "";
        return true;
    }
}
