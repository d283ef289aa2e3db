using System.Globalization;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// The numbered text table. Filled once from the English column whatever the device language:
/// the game is shown in English everywhere.
/// </summary>
public class SetLanguage : Component
{
    /// <summary>Resource path of the packaged table document.</summary>
    public const string ContextPath = "Language/LanguageText";

    /// <summary>One row of the table document.</summary>
    public class Language
    {
        /// <summary>How the records are written in the file, member by member.</summary>
        public static readonly ListForm<Language> Form = new(
            "Language",
            RecordField<Language>.Int("key", r => r.key, (r, v) => r.key = v),
            RecordField<Language>.Text("Chinese", r => r.Chinese, (r, v) => r.Chinese = v),
            RecordField<Language>.Text("English", r => r.English, (r, v) => r.English = v));

        public int key;
        public string? Chinese;
        public string? English;
    }

    /// <summary>The table document's text, attached when the scene is built.</summary>
    public string? context;

    public List<Language> allLanguage = new();
    public Dictionary<int, string> languageDict = new();

    public void Init()
    {
        // A scene built without the document attached still gets the packaged one.
        string text = context ?? Platform.Resources.LoadText(ContextPath) ?? "";
        DebugUtil.Log("当前设备的语言是:" + SystemLanguageName());
        try
        {
            allLanguage = Tools.GetTypeByXml<List<Language>>(text);
        }
        catch (InvalidOperationException e)
        {
            // Without the table every label is blank, but the game still plays.
            Log.Error($"The text table could not be read: {e.InnerException?.Message ?? e.Message}");
            allLanguage = new List<Language>();
        }
        SetLocalLanguage();
    }

    private void SetLocalLanguage()
    {
        languageDict.Clear();
        foreach (Language row in allLanguage)
        {
            if (!languageDict.TryAdd(row.key, row.English ?? ""))
            {
                Log.Error($"Text table: key {row.key} appears more than once; the first row is used");
            }
        }
    }

    /// <summary>The displayed text for the key; the empty string (and an error line) for a key the table lacks.</summary>
    public string GetConText(int key)
    {
        if (languageDict.TryGetValue(key, out string? text))
        {
            return text;
        }
        Log.Error($"Text table: no text for key {key}");
        return "";
    }

    /// <summary>Diagnostic dump of the lookup, one line per key.</summary>
    public void ShowLanguage()
    {
        if (languageDict.Count == 0)
        {
            return;
        }
        foreach (KeyValuePair<int, string> entry in languageDict)
        {
            DebugUtil.Log(entry.Key.ToString(CultureInfo.InvariantCulture) + "," + entry.Value);
        }
    }

    protected override void OnCloned()
    {
        allLanguage = new List<Language>(allLanguage);
        languageDict = new Dictionary<int, string>(languageDict);
    }

    /// <summary>The device's language by its English name ("Chinese", "English").</summary>
    private static string SystemLanguageName()
    {
        CultureInfo culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture))
        {
            culture = culture.Parent;
        }
        return Equals(culture, CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
    }
}
