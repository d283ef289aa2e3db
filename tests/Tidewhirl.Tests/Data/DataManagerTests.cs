/*
 * Tests how DataManager loads and saves its three XML files against a real folder on disk. Each
 * test opens a SaveFolder, runs Init, and then looks at the files, the lists in memory and the
 * captured log. A second DataManager stands for the next launch, so whatever it knows must have
 * come through the files. The cases cover a first start, missing and unusable files, failed or
 * interrupted saves, and a data path that cannot be written.
 */
using System.Text;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Data;

public class DataManagerTests
{
    /// <summary>
    /// Pairs each save file with the packaged resource it is created from.
    /// </summary>
    private static readonly (string File, string Resource)[] SaveFiles =
    {
        ("userdata.xml", "iosXmls/userdata"),
        ("shop.xml", "iosXmls/shop"),
        ("taskdata.xml", "iosXmls/taskdata"),
    };

    [Fact]
    public void FirstLaunch_CreatesTheFolder_AndWritesTheThreeDefaultsAsUtf8WithoutBom()
    {
        using var folder = new SaveFolder();
        Assert.False(Directory.Exists(folder.Saves));

        var data = new DataManager();
        data.Init();

        foreach ((string file, string resource) in SaveFiles)
        {
            // Comparing bytes and not text catches a byte order mark or changed line ends, which
            // reading the file as a string could hide.
            Assert.Equal(new UTF8Encoding(false).GetBytes(SaveFolder.Packaged(resource)), File.ReadAllBytes(folder.PathOf(file)));
        }
        // One player record, fifteen ships and fifty tasks; later tests use the same counts to
        // recognise the defaults.
        Assert.Equal((1, 15, 50), (data.userDataList.Count, data.ShopList.Count, data.taskDataList.Count));
        // The lower-case methods must hand out the live lists, so that a change made through
        // either way is seen by both.
        Assert.Same(data.ShopList, data.shoplist());
        Assert.Same(data.userDataList, data.userDatalist());
        Assert.Empty(folder.Logs.Lines);
    }

    [Fact]
    public void DeletedFile_IsRecreatedFromItsDefault_WhileTheOthersKeepTheirContent()
    {
        using var folder = new SaveFolder();
        var first = new DataManager();
        first.Init();
        first.userDataList[0].havePrice = 500;
        first.ShopList[1].isBuy = 1;
        first.taskDataList[0].curnum = 6;
        // Changing a record touches memory only. Each list has to be turned into XML and saved
        // under its own file name.
        first.SaveXml(Tools.GetXmlByType(first.userDataList), "userdata.xml");
        first.SaveXml(Tools.GetXmlByType(first.ShopList), "shop.xml");
        first.SaveXml(Tools.GetXmlByType(first.taskDataList), "taskdata.xml");
        File.Delete(folder.PathOf("taskdata.xml"));

        var next = new DataManager();
        next.Init();

        Assert.Equal(500, next.userDataList[0].havePrice);
        Assert.Equal(1, next.ShopList[1].isBuy);
        // The 6 saved above went with the deleted file, so the count is back at the default.
        Assert.Equal(0, next.taskDataList[0].curnum);
        Assert.Equal(SaveFolder.Packaged("iosXmls/taskdata"), folder.Read("taskdata.xml"));
    }

    /// <summary>
    /// In order: an empty file, only white space, XML cut off inside a tag, a valid list with no
    /// records, NUL characters, and a list of the wrong type. The fourth parses without error, so
    /// the loader has to reject an empty list as well as broken XML.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "userdata.xml", "" },
        { "userdata.xml", "  \n" },
        { "userdata.xml", "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<ArrayOfUserData>\n  <userData>\n    <level>3</le" },
        { "userdata.xml", "<ArrayOfUserData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />" },
        { "shop.xml", "\u0000\u0000\u0000" },
        { "taskdata.xml", "<ArrayOfShop><Shop /></ArrayOfShop>" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFile_IsKeptAside_LoggedAndReplacedByItsDefault(string file, string content)
    {
        using var folder = new SaveFolder();
        new DataManager().Init();
        File.WriteAllText(folder.PathOf(file), content);
        byte[] bad = File.ReadAllBytes(folder.PathOf(file));

        var data = new DataManager();
        data.Init();

        // The unusable file must survive byte for byte under its new name. That name carries a
        // time stamp, so the match depends on the clock being fixed during the test.
        Assert.Equal(bad, File.ReadAllBytes(folder.PathOf(file + ".bad-20240506T070809Z")));
        string resource = SaveFiles.Single(f => f.File == file).Resource;
        Assert.Equal(SaveFolder.Packaged(resource), folder.Read(file));
        Assert.Equal((1, 15, 50), (data.userDataList.Count, data.ShopList.Count, data.taskDataList.Count));
        (LogLevel level, string line) = Assert.Single(folder.Logs.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("\"" + file + "\"", line);
        Assert.Contains(file + ".bad-20240506T070809Z", line);
    }

    [Fact]
    public void FailedSave_IsLogged_KeepsTheRecordsInMemoryAndTheOldFileReadable_AndTheNextSaveWritesIt()
    {
        using var folder = new SaveFolder();
        var data = new DataManager();
        data.Init();
        data.userDataList[0].havePrice = 777;
        // Stand in for a disk that fails mid-save: the temporary file cannot be created.
        string temp = folder.PathOf(".userdata.xml." + Environment.ProcessId + ".tmp");
        // A folder at the exact path of the temporary file makes creating that file fail. The
        // name, process id included, has to match the one SaveXml uses, or the save would simply
        // succeed.
        Directory.CreateDirectory(temp);

        data.SaveXml(Tools.GetXmlByType(data.userDataList), "userdata.xml");

        Assert.True(folder.Logs.Contains(LogLevel.Error, "\"userdata.xml\""));
        Assert.Equal(777, data.userDataList[0].havePrice);
        // The file still holds the default 0, which shows that a failed save leaves the old file
        // whole.
        Assert.Equal(0, Tools.GetTypeByXml<List<userData>>(folder.Read("userdata.xml"))[0].havePrice);

        Directory.Delete(temp);
        data.SaveXml(Tools.GetXmlByType(data.userDataList), "userdata.xml");

        var next = new DataManager();
        next.Init();
        Assert.Equal(777, next.userDataList[0].havePrice);
    }

    [Fact]
    public void HalfWrittenTemporaryFile_LeftByAnInterruptedSave_DoesNotDisturbTheNextLaunchOrSave()
    {
        using var folder = new SaveFolder();
        var data = new DataManager();
        data.Init();
        data.userDataList[0].havePrice = 42;
        data.SaveXml(Tools.GetXmlByType(data.userDataList), "userdata.xml");
        string temp = folder.PathOf(".userdata.xml." + Environment.ProcessId + ".tmp");
        string full = Tools.GetXmlByType(data.userDataList);
        // The fragment has the same process id in its name, so the next save runs into this very
        // file and has to replace it.
        File.WriteAllText(temp, full.Substring(0, full.Length / 2));

        var next = new DataManager();
        next.Init();
        Assert.Equal(42, next.userDataList[0].havePrice);

        next.userDataList[0].havePrice = 43;
        next.SaveXml(Tools.GetXmlByType(next.userDataList), "userdata.xml");
        Assert.Equal(43, Tools.GetTypeByXml<List<userData>>(folder.Read("userdata.xml"))[0].havePrice);
        // A finished save leaves no temporary file behind, not even one it did not create.
        Assert.False(File.Exists(temp));
        Assert.Empty(folder.Logs.Lines);
    }

    [Fact]
    public void UnwritableDataFolder_StartsFromTheDefaults_AndSavesOnlyLog()
    {
        using var folder = new SaveFolder();
        string blocked = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(blocked, "");
        // The data path now names an ordinary file, so no folder can be created below it.
        Platform.DataPath = blocked;

        var data = new DataManager();
        data.Init();
        data.SaveXml(Tools.GetXmlByType(data.userDataList), "userdata.xml");

        Assert.Equal((1, 15, 50), (data.userDataList.Count, data.ShopList.Count, data.taskDataList.Count));
        // Four errors match four failed writes: three defaults during Init and the one save after
        // it.
        Assert.Equal(4, folder.Logs.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
