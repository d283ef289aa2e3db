/*
 * Tests the Language class, which keeps one shared instance with an English and a Chinese table
 * read from JSON resources. A test usually puts its own ResourceStore into Platform.Resources and
 * then asks for the instance, in that order, because the tables are read when the instance is
 * first made. The log lines collected by the save folder show which problems were reported.
 */
using System.Text;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Language;
using Tidewhirl.Tests.Data;
using Strings = Tidewhirl.Language.Language;

namespace Tidewhirl.Tests.Locale;

public sealed class LanguageTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    /// <summary>
    /// The instance is static and would carry its tables into the next test, so it is dropped both
    /// before and after each one.
    /// </summary>
    public LanguageTests() => Strings.ResetInstance();

    public void Dispose()
    {
        Strings.ResetInstance();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds a table in the resource format: Table(2, "en") holds id0 with the text en0 and id1
    /// with en1.
    /// </summary>
    private static string Table(int rows, string prefix) =>
        "{\"property\":[" + string.Join(",", Enumerable.Range(0, rows).Select(i => $"{{\"ID\":\"id{i}\",\"TEXT\":\"{prefix}{i}\"}}")) + "]}";

    [Fact]
    public void OneInstance_LoadedOnce_SwitchesBetweenTheTwoTables()
    {
        var store = new ResourceStore();
        store.AddText("Json/Language/ch", "{\"property\":[{\"ID\":\"start\",\"TEXT\":\"开始\"}]}");
        store.AddText("Json/Language/en", "{\"property\":[{\"ID\":\"start\",\"TEXT\":\"Start\"}]}");
        Platform.Resources = store;

        Strings english = Strings.Instance(LANGUAGETYPE.EN);
        Assert.Equal("Start", english.GetText("start"));

        // Replaces the English resource after the first load. The last assertion still gets
        // "Start", which proves that switching language does not read the files again.
        store.AddText("Json/Language/en", "{\"property\":[{\"ID\":\"start\",\"TEXT\":\"reloaded\"}]}");
        Strings chinese = Strings.Instance(LANGUAGETYPE.CH);
        Assert.Same(english, chinese);
        Assert.Equal("开始", chinese.GetText("start"));

        // 7 is outside the values used here; the answer stays Chinese, the language chosen just
        // before.
        Strings other = Strings.Instance((LANGUAGETYPE)7);
        Assert.Equal("开始", other.GetText("start"));
        Assert.Equal("Start", Strings.Instance(LANGUAGETYPE.EN).GetText("start"));
    }

    [Fact]
    public void AnUnknownId_AnswersEmpty_WithTheErrorLine()
    {
        DebugUtil.IsDebug = true;

        Assert.Equal("", Strings.Instance(LANGUAGETYPE.EN).GetText("no-such-id"));
        Assert.True(_folder.Logs.Contains(LogLevel.Error, "未查到相应字段！"));
    }

    /// <summary>
    /// 300 rows are more than a byte can count. Looking up the last id, id299 for that row, shows
    /// that the end of the table was read too.
    /// </summary>
    [Theory]
    [InlineData(255)]
    [InlineData(300)]
    public void ALongTable_LoadsCompletely(int rows)
    {
        var store = new ResourceStore();
        store.AddText("Json/Language/ch", Table(rows, "ch"));
        store.AddText("Json/Language/en", Table(rows, "en"));
        Platform.Resources = store;

        Strings strings = Strings.Instance(LANGUAGETYPE.EN);

        Assert.Equal(rows, strings.englishList.Count);
        Assert.Equal(rows, strings.chineseList.Count);
        Assert.Equal("en" + (rows - 1), strings.GetText("id" + (rows - 1)));
    }

    [Fact]
    public void ARepeatedIdKeepsItsFirstRow_AndAMissingOrBrokenFileLeavesAnEmptyTable()
    {
        var store = new ResourceStore();
        store.AddText("Json/Language/en", "{\"property\":[{\"ID\":\"a\",\"TEXT\":\"first\"},{\"ID\":\"a\",\"TEXT\":\"second\"}]}");
        store.AddText("Json/Language/ch", "{\"property\":[");
        Platform.Resources = store;

        Strings strings = Strings.Instance(LANGUAGETYPE.EN);

        Assert.Equal("first", strings.GetText("a"));
        Assert.Empty(strings.chineseList);
        // The repeated id and the broken Chinese file add up to exactly two errors, and neither
        // stops the English table from loading.
        Assert.Equal(2, _folder.Logs.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ThePackagedTables_HoldTheSameIds_WithTextInBoth()
    {
        Strings strings = Strings.Instance(LANGUAGETYPE.EN);

        Assert.NotEmpty(strings.englishList);
        Assert.Equal(strings.englishList.Keys.Order(), strings.chineseList.Keys.Order());
        Assert.All(strings.englishList.Values.Concat(strings.chineseList.Values), t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Empty(_folder.Logs.Lines);
    }
}
