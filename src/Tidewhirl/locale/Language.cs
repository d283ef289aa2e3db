/*
 * Answers string-ID lookups from one object held by the current GameContext. The first Instance
 * call builds it and fills both dictionaries from packaged JSON through InitJson; GetText then
 * reads the one that language selects. The selection is shared, so an Instance call with another
 * language also changes what earlier holders of the object get. A missing or unreadable table is
 * logged and stays empty, and lookups in it log an error and return the empty string.
 */
using System.Text.Json;
using Tidewhirl.Engine;

namespace Tidewhirl.Language;

/// <summary>
/// The string-ID tables ("Json/Language/ch", "Json/Language/en"), loaded once on first use.
/// Later <see cref="Instance"/> calls only switch the table that answers.
/// </summary>
public class Language
{
    private static Language? _instance { get => GameContext.Current.Get<Language>(); set => GameContext.Current.Set(value); }

    public Dictionary<string, string> chineseList = new(StringComparer.Ordinal);
    public Dictionary<string, string> englishList = new(StringComparer.Ordinal);
    public LANGUAGETYPE language;

    public static Language Instance(LANGUAGETYPE _language)
    {
        if (_instance == null)
        {
            _instance = new Language();
            // Both tables are filled here because later calls change just the selection and load
            // nothing.
            _instance.Initchinses();
            _instance.InitEnglish();
        }
        _instance.Init(_language);
        return _instance;
    }

    /// <summary>The text for the ID in the selected table, or the empty string.</summary>
    public string GetText(string id)
    {
        // EN picks English; any other value falls to the Chinese table.
        Dictionary<string, string> table = language == LANGUAGETYPE.EN ? englishList : chineseList;
        if (ContainsKey(id, table))
        {
            return table[id];
        }
        DebugUtil.LogError("未查到相应字段！");
        return "";
    }

    /// <summary>Forgets the singleton so a test can load the tables afresh.</summary>
    internal static void ResetInstance() => _instance = null;

    private void Init(LANGUAGETYPE _language)
    {
        language = _language;
    }

    private void Initchinses()
    {
        InitJson("ch", ref chineseList);
    }

    private void InitEnglish()
    {
        InitJson("en", ref englishList);
    }

    private void InitJson(string languageName, ref Dictionary<string, string> dic)
    {
        GetJsonData(languageName, out LanguageArray lenguage);
        // Every row is loaded, however many the file holds.
        foreach (property row in lenguage.property ?? Array.Empty<property>())
        {
            // A null row or a row without an ID is passed over; a missing text is stored as the
            // empty string.
            if (row?.ID == null)
            {
                continue;
            }
            if (!dic.TryAdd(row.ID, row.TEXT ?? ""))
            {
                Log.Error($"Json/Language/{languageName}: ID \"{row.ID}\" appears more than once; the first row is used");
            }
        }
    }

    private static void GetJsonData(string path, out LanguageArray lenguage)
    {
        string resource = "Json/Language/" + path;
        string? text = Platform.Resources.LoadText(resource);
        // Set before any early exit, so a missing or malformed file leaves a table with no rows,
        // which InitJson takes as nothing to load.
        lenguage = new LanguageArray();
        if (text == null)
        {
            Log.Error($"Missing text table \"{resource}\"");
            return;
        }
        try
        {
            lenguage = JsonSerializer.Deserialize(text, LanguageJson.Default.LanguageArray) ?? new LanguageArray();
        }
        catch (JsonException e)
        {
            Log.Error($"Text table \"{resource}\" could not be read: {e.Message}");
        }
    }

    private static bool ContainsKey(string key, Dictionary<string, string> keyValuePairs)
    {
        return keyValuePairs.ContainsKey(key);
    }
}
