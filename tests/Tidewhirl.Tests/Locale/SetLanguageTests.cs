/*
 * Tests SetLanguage, a table of numbered texts read from XML. The Filled helper sets the document
 * and calls Init, which has to come before any lookup; GetConText then answers with the English
 * text of a key. Faults in the data are logged and never thrown, so the tests read the log of a
 * SaveFolder that they create before the table is filled.
 */
using System.Globalization;
using Tidewhirl.Engine;
using Tidewhirl.Tests.Data;

namespace Tidewhirl.Tests.Locale;

public class SetLanguageTests
{
    // Every key the screens look up: ship screen labels, ship names, rating title, guide captions, tips.
    public static TheoryData<int> UsedKeys()
    {
        var keys = new TheoryData<int>();
        // The second argument of Range is a count, not an end: the two ranges give 14 to 28 and 49
        // to 60, which makes 31 keys with the other four.
        foreach (int key in new[] { 11, 13 }.Concat(Enumerable.Range(14, 15)).Concat(new[] { 31, 47 }).Concat(Enumerable.Range(49, 12)))
        {
            keys.Add(key);
        }
        return keys;
    }

    /// <summary>
    /// With no document Init falls back to the packaged table, which is how the ship name test
    /// below finds its texts.
    /// </summary>
    private static SetLanguage Filled(string? document = null)
    {
        var table = new SetLanguage { context = document };
        table.Init();
        return table;
    }

    [Theory]
    [MemberData(nameof(UsedKeys))]
    public void ThePackagedTable_HasEnglishAndChineseForEveryKeyTheGameShows(int key)
    {
        using var folder = new SaveFolder();
        SetLanguage table = Filled(SaveFolder.Packaged(SetLanguage.ContextPath));

        // Single throws when the key is missing or occurs twice, so this line also checks that the
        // packaged key is unique.
        SetLanguage.Language row = table.allLanguage.Single(r => r.key == key);
        Assert.False(string.IsNullOrWhiteSpace(row.English));
        Assert.False(string.IsNullOrWhiteSpace(row.Chinese));
        Assert.Equal(row.English, table.GetConText(key));
        Assert.Empty(folder.Logs.Lines);
    }

    [Theory]
    [InlineData(14, "Chicken")]
    [InlineData(19, "Deer")]
    [InlineData(25, "Tyrannosaur")]
    [InlineData(28, "Pterosaur")]
    public void ShipNames_FollowTheCarouselOrder_InEnglishEvenOnAChineseDevice(int key, string name)
    {
        using var folder = new SaveFolder();
        CultureInfo old = CultureInfo.CurrentUICulture;
        try
        {
            // A Chinese UI culture must not change the answer. The old culture is restored in the
            // finally block so that later code on this thread does not inherit it.
            CultureInfo.CurrentUICulture = new CultureInfo("zh-CN");
            Assert.Equal(name, Filled().GetConText(key));
        }
        finally
        {
            CultureInfo.CurrentUICulture = old;
        }
    }

    /// <summary>
    /// A screen that asks for an unknown key gets an empty text, and the log names the key so the
    /// gap can be found.
    /// </summary>
    [Fact]
    public void AMissingKey_AnswersEmpty_AndLogsInsteadOfThrowing()
    {
        using var folder = new SaveFolder();
        SetLanguage table = Filled();

        Assert.Equal("", table.GetConText(12345));
        Assert.True(folder.Logs.Contains(LogLevel.Error, "12345"));
    }

    [Fact]
    public void TheAttachedDocument_IsRead_AndARepeatedKeyKeepsItsFirstRow()
    {
        using var folder = new SaveFolder();
        const string Document =
            "<ArrayOfLanguage>" +
            "<Language><key>1</key><Chinese>一</Chinese><English>one</English></Language>" +
            "<Language><key>2</key><Chinese>二</Chinese><English>two</English></Language>" +
            "<Language><key>1</key><Chinese>又一</Chinese><English>one again</English></Language>" +
            "</ArrayOfLanguage>";

        SetLanguage table = Filled(Document);

        // The list keeps all three rows as read, while the dictionary used for lookups has two
        // entries: the second row for key 1 is logged and dropped, leaving "one".
        Assert.Equal(3, table.allLanguage.Count);
        Assert.Equal(new Dictionary<int, string> { [1] = "one", [2] = "two" }, table.languageDict);
        Assert.True(folder.Logs.Contains(LogLevel.Error, "key 1"));
    }

    [Fact]
    public void AnUnreadableDocument_LeavesAnEmptyTable_AndIsLogged()
    {
        using var folder = new SaveFolder();

        // The XML breaks off inside an element, so nothing of it can be used, and a later lookup
        // must still answer with an empty text.
        SetLanguage table = Filled("<ArrayOfLanguage><Language>");

        Assert.Empty(table.languageDict);
        Assert.Equal("", table.GetConText(11));
        Assert.Contains(folder.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("text table"));
    }

    [Fact]
    public void ShowLanguage_WritesOneLinePerEntry_AndNothingForAnEmptyTable()
    {
        using var folder = new SaveFolder();
        DebugUtil.IsDebug = true;

        // Init has not been called on this table, so there are no entries to write.
        new SetLanguage().ShowLanguage();
        Assert.Empty(folder.Logs.Lines);

        // The row has no Chinese element, and still loads; its line is the key, a comma and the
        // English text.
        Filled("<ArrayOfLanguage><Language><key>7</key><English>seven</English></Language></ArrayOfLanguage>").ShowLanguage();
        Assert.Equal("7,seven", folder.Logs.Lines.Last().Message);
    }
}
