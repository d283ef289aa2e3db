/*
 * Runs the game, or only its data manager and preference store, against a disk that fails in a
 * chosen way, and checks the log, the memory and the files left behind. Most faults come from a
 * FaultyDisk, which takes the place of the static AtomicFile.FileSystem until it is disposed;
 * others are real files, links and pipes laid in the save folder. The moment at which a fault is
 * switched on or off decides whether it hits the start, a later save or both. The checks read
 * files directly through System.IO, so an injected fault does not disturb them. The log sink is
 * static as well, and is swapped for each test.
 */
using System.Text;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;
using Tidewhirl.Tests.Data;
using Tidewhirl.Tests.Screens;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// The disk says no: it is full, the folder refuses writes or cannot be made, a file cannot be
/// read. The game must say so in the log, stay playable, and keep in memory all that was earned
/// until a save can be made again.
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    private const string Result = "Canvas/PlayPanel/New_record/";

    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the constructor sets its own.
    /// </summary>
    private readonly ILogSink _oldSink = Log.Sink;

    public DiskFaultTests() => Log.Sink = _log;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the lines of one
    /// test do not reach the next.
    /// </summary>
    public void Dispose() => Log.Sink = _oldSink;

    private static userData SavedPlayer(TestGame game) =>
        Tools.GetTypeByXml<List<userData>>(File.ReadAllText(Path.Combine(game.Host.SaveFolder, DataManager.UserDataFile)))[0];

    private static List<taskData> SavedTasks(TestGame game) =>
        Tools.GetTypeByXml<List<taskData>>(File.ReadAllText(Path.Combine(game.Host.SaveFolder, DataManager.TaskDataFile)));

    /// <summary>
    /// The name must stand in quotes in an error line; a warning, or a message that names the file
    /// without quotes, does not count.
    /// </summary>
    private bool Logged(string file) =>
        _log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("\"" + file + "\"", StringComparison.Ordinal));

    [Theory]
    [InlineData(DiskFault.Full)]
    [InlineData(DiskFault.ReadOnly)]
    public void While_saves_fail_the_game_plays_on_and_the_next_save_that_works_writes_everything_earned(DiskFault fault)
    {
        // The disk is declared after the game and so is disposed first, which puts the old file
        // system back before the game shuts down.
        using var game = Screen.Start();
        using var disk = new FaultyDisk();
        GameManager gm = game.Manager;
        game.Host.Step(50);
        // Taken while the disk still works, as the baseline that the refused saves must leave
        // unchanged.
        string userBefore = File.ReadAllText(Path.Combine(game.Host.SaveFolder, DataManager.UserDataFile));

        disk.Now = fault;
        // The daily reward, a run with a new best, back to the menu: three saves, all refused.
        game.Host.Click("Canvas/SignPanel/Buttons/#0");
        game.Host.RunSeconds(0.5);
        game.Host.Click("Canvas/SignPanel/BackButton");
        Screen.PlayAndCrash(game, 7);
        game.Host.Click(Result + "RetryButton");
        game.Host.Step(2);

        // Shows that the fault was really met; without it the test could pass because nothing
        // tried to write.
        Assert.True(disk.Refused > 0);
        Assert.True(Logged(DataManager.UserDataFile), "no log line says that the player file was not saved");
        Assert.True(Logged(DataManager.TaskDataFile), "no log line says that the task file was not saved");
        Assert.Equal(userBefore, File.ReadAllText(Path.Combine(game.Host.SaveFolder, DataManager.UserDataFile)));
        // Unfinished saves have names that begin with a dot and end in .tmp; a refused save must
        // clear its own away.
        Assert.Empty(Directory.GetFiles(game.Host.SaveFolder, ".*.tmp"));
        Assert.Equal((200, 7, 1), (game.Player.havePrice, game.Player.maxScore, game.Player.finishbout));
        Assert.True(gm.mainPanel.ActiveInHierarchy);
        // Task 2 counts finished runs, so it stands at 1 here and at 2 after the second run.
        int runsTaskInMemory = game.Manager.dataManager.taskDataList[2].curnum;
        Assert.Equal(1, runsTaskInMemory);

        // Room again: the next run's saves carry the first run too.
        disk.Now = DiskFault.None;
        Screen.PlayAndCrash(game, 9);
        game.Host.Click(Result + "RetryButton");
        game.Host.Step(2);

        userData saved = SavedPlayer(game);
        // The total of 16 is 7 from the refused run plus 9 from this one, and the run count is 2.
        // The 200 coins were also earned while saves failed, so they can come only from memory.
        Assert.Equal((200, 9, 2, 16), (saved.havePrice, saved.maxScore, saved.finishbout, saved.AllScore));
        Assert.Equal(2, SavedTasks(game)[2].curnum);
        Assert.Equal("20261223", saved.lastLoginDate);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_game_plays_from_the_defaults()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder beneath
        // it fails without any change of permissions.
        string parent = Directory.CreateTempSubdirectory("tw-blocked").FullName;
        try
        {
            string blocker = Path.Combine(parent, "a file");
            File.WriteAllText(blocker, "not a folder");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder.
            using var host = new GameHost(new GameHostOptions
            {
                DataPath = Path.Combine(blocker, "tidewhirl"),
                Clock = new ManualClock(Screen.Noon.ToUniversalTime()),
                Audio = new Tidewhirl.Engine.Audio.RecordingAudio(),
            });
            var exceptions = new List<string>();
            // Collects exceptions raised in the scene, so that one which does not stop the steps
            // still fails the test.
            host.Scene.ExceptionObserver = (e, _) => exceptions.Add(e.ToString());

            host.Step(50);
            host.Click("Canvas/SignPanel/BackButton");
            host.Click("Canvas/MainPanel/Star_Button");
            // The score is set by hand and the run ended directly, so the test needs no real play
            // to reach a best of 4.
            host.Manager.OnceScore = 4;
            host.Manager.EndGame(null);
            host.Step();
            host.Click(Result + "RetryButton");
            host.Step(2);

            Assert.Empty(exceptions);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("data folder", StringComparison.Ordinal));
            Assert.True(Logged(DataManager.UserDataFile));
            Assert.Equal((1, 4), (host.Manager.dataManager.userDataList[0].finishbout, host.Manager.dataManager.userDataList[0].maxScore));
            Assert.True(host.Manager.mainPanel.ActiveInHierarchy);
            // The file in the way belongs to the player: the game must not delete or overwrite it
            // to make room for its folder.
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_with_spaces_and_letters_beyond_ascii_saves_and_loads_like_any_other()
    {
        string parent = Directory.CreateTempSubdirectory("tw-names").FullName;
        // Neither of the two nested folders exists yet, so the game has to create both, with
        // spaces and accented and Chinese letters in the path.
        string dataDir = Path.Combine(parent, "Mes parties", "Tidewhirl \u00e9t\u00e9 \u6d77 \u00fc");
        try
        {
            using var first = new GameHost(new GameHostOptions { DataPath = dataDir, Clock = new ManualClock(Screen.Noon.ToUniversalTime()) });
            first.Step(50);
            first.Click("Canvas/SignPanel/Buttons/#0");
            first.RunSeconds(0.5);
            first.Click("Canvas/SignPanel/BackButton");
            first.Click("Canvas/MainPanel/Star_Button");
            first.Manager.OnceScore = 5;
            first.Manager.EndGame(null);
            first.Step();

            // The first host is still open here, so the second can only see what was saved during
            // play and at the end of the run, not something written on disposal.
            using var second = new GameHost(new GameHostOptions { DataPath = dataDir, Clock = new ManualClock(Screen.Noon.ToUniversalTime()) });
            userData p = second.Manager.dataManager.userDataList[0];
            Assert.Equal((200, 5, 1), (p.havePrice, p.maxScore, p.finishbout));
            Assert.True(File.Exists(Path.Combine(dataDir, "iosXmls", DataManager.UserDataFile)));
            // The sink hears both hosts, so a warning from either one fails the test.
            Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_save_found_on_a_full_disk_is_renamed_aside_so_the_first_save_with_room_cannot_destroy_it()
    {
        using var folder = new SaveFolder();
        // The first start writes the default files, so that just the one file damaged below
        // differs from a normal folder.
        new DataManager().Init();
        // The text breaks off inside an element, so it cannot be parsed as XML.
        byte[] damaged = Encoding.UTF8.GetBytes("<ArrayOfUserData><userData><havePrice>12");
        File.WriteAllBytes(folder.PathOf(DataManager.UserDataFile), damaged);
        // The disk is full before the second start meets the damage. Under this fault a copy
        // throws but a rename works, so renaming is the way left to keep the bytes.
        using var disk = new FaultyDisk { Now = DiskFault.Full };

        var data = new DataManager();
        data.Init();
        // Room returns only after the start. If the damaged file were still in its place, the save
        // below would overwrite it.
        disk.Now = DiskFault.None;
        data.userDataList[0].havePrice = 30;
        data.SaveXml(Tools.GetXmlByType(data.userDataList), DataManager.UserDataFile);

        Assert.True(folder.Logs.Contains(LogLevel.Error, "\"" + DataManager.UserDataFile + "\""));
        // A copy tried on the full disk leaves its target behind before it throws, so asking for a
        // single kept file also rules out such a leftover.
        string kept = Assert.Single(Directory.GetFiles(folder.Saves, DataManager.UserDataFile + ".bad-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(30, Tools.GetTypeByXml<List<userData>>(folder.Read(DataManager.UserDataFile))[0].havePrice);
    }

    [Fact]
    public void A_damaged_file_that_can_be_neither_copied_nor_renamed_is_not_overwritten_until_it_can_be()
    {
        using var folder = new SaveFolder();
        new DataManager().Init();
        byte[] damaged = Encoding.UTF8.GetBytes("<ArrayOfShop><Shop><modelName>chin");
        File.WriteAllBytes(folder.PathOf(DataManager.ShopFile), damaged);
        string prefsPath = Path.Combine(folder.Root, "prefs.json");
        byte[] damagedPrefs = Encoding.UTF8.GetBytes("{\"Install\": 1, \"playerContry");
        File.WriteAllBytes(prefsPath, damagedPrefs);
        // This fault refuses copies and renames aside but lets new files be written and put over
        // old ones. The saves below would therefore succeed and destroy the damaged bytes if the
        // game did not hold them back itself.
        using var disk = new FaultyDisk { Now = DiskFault.NoKeepingAside };

        var data = new DataManager();
        data.Init();
        PreferenceStore prefs = PreferenceStore.Open(prefsPath, Platform.Clock);
        data.ShopList[1].isBuy = 1;
        data.SaveXml(Tools.GetXmlByType(data.ShopList), DataManager.ShopFile);
        prefs.SetInt("Install", 1);

        // The damaged list was replaced in memory by the full default list of 15, so play goes on
        // although saving is blocked.
        Assert.Equal(15, data.ShopList.Count);
        Assert.Equal(damaged, File.ReadAllBytes(folder.PathOf(DataManager.ShopFile)));
        Assert.Equal(damagedPrefs, File.ReadAllBytes(prefsPath));
        Assert.True(folder.Logs.Contains(LogLevel.Error, "Not saving \"shop.xml\""));
        Assert.True(folder.Logs.Contains(LogLevel.Error, "Preferences not saved"));

        // The same objects save again without a new start, so keeping the damaged file aside has
        // to be tried again at the save, not only at loading.
        disk.Now = DiskFault.None;
        data.SaveXml(Tools.GetXmlByType(data.ShopList), DataManager.ShopFile);
        prefs.SetInt("Install", 1);

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Saves, DataManager.ShopFile + ".bad-*"))));
        // The purchase made while saving was blocked stayed in memory and reaches the disk with
        // this save.
        Assert.Equal(1, Tools.GetTypeByXml<List<Shop>>(folder.Read(DataManager.ShopFile))[1].isBuy);
        Assert.Equal(damagedPrefs, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Root, "prefs.json.bad-*"))));
        Assert.Equal(1, PreferenceStore.Open(prefsPath, Platform.Clock).GetInt("Install"));
    }

    public static TheoryData<string> ReadFaults => new() { "input/output error", "permission denied", "unexpected", "bad sector" };

    /// <summary>
    /// Failing to read is not corruption: the files stay exactly as they are (no copy, no default
    /// written over them, not even when a run ends), the game plays from the defaults in memory and
    /// says so on the menu, and the next start with the fault gone has all the progress back.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_save_that_cannot_be_read_is_left_as_it_is_and_not_saved_over_while_the_game_plays_from_the_defaults(string fault)
    {
        bool badSector = fault == "bad sector";
        // The unreadable file is imitated through /proc, which Linux provides; elsewhere this case
        // returns early and checks nothing.
        if (badSector && !OperatingSystem.IsLinux())
        {
            return;
        }
        // Made before the game, because the saves are read while it starts. For "bad sector" the
        // disk itself stays healthy and only the one linked file fails.
        using var disk = new FaultyDisk
        {
            Now = badSector ? DiskFault.None : DiskFault.ReadFails,
            ReadFault = fault switch
            {
                "permission denied" => new UnauthorizedAccessException("Access to the path is denied"),
                "unexpected" => new NotSupportedException("a read nobody planned for"),
                _ => new IOException("Input/output error"),
            },
        };
        // Filled by the callback below, after the saves are prepared and before the game reads
        // them.
        var before = new Dictionary<string, byte[]>();
        using TestGame game = GameQueries.FromSaves(player: p =>
        {
            p.havePrice = 4321;
            p.maxScore = 55;
        }, tasks: t => t[2].curnum = 9, thenInSaves: saves =>
        {
            if (badSector)
            {
                // Reading this fails with an input/output error, as a bad sector would; to stat it is a regular file.
                File.Move(Path.Combine(saves, DataManager.TaskDataFile), Path.Combine(saves, "..", "tasks.real"));
                File.CreateSymbolicLink(Path.Combine(saves, DataManager.TaskDataFile), "/proc/self/mem");
            }
            foreach (string f in Directory.GetFiles(saves))
            {
                // The linked file gets an empty entry because reading it here would fail too; it
                // is checked later by its link target instead.
                before[Path.GetFileName(f)] = badSector && f.EndsWith(DataManager.TaskDataFile, StringComparison.Ordinal) ? Array.Empty<byte>() : File.ReadAllBytes(f);
            }
        });
        // With the fault gone, a save would work. Files that stay untouched from here on do so
        // because the game remembers that it could not read them.
        disk.Now = DiskFault.None;
        string saves = game.Host.SaveFolder;
        // Listed in ordinal order, because the check below compares it with the sorted
        // UnreadableFiles element by element.
        string[] unreadable = badSector ? new[] { DataManager.TaskDataFile } : new[] { DataManager.ShopFile, DataManager.TaskDataFile, DataManager.UserDataFile };

        game.Host.Step(50);
        Assert.Contains(Screen.Tips(game), t => t.Contains("could not be read and will not be saved", StringComparison.Ordinal));
        Screen.ToMenu(game);
        // The prepared save says 9; 0 shows that the game runs on the default tasks.
        Assert.Equal(0, game.Manager.dataManager.taskDataList[2].curnum);
        Assert.Equal(unreadable, game.Manager.dataManager.UnreadableFiles.OrderBy(f => f, StringComparer.Ordinal));
        foreach (string f in unreadable)
        {
            Assert.True(Logged(f), $"no log line names \"{f}\"");
        }

        // 60 beats the saved best of 55, and the run also changes the task counts, so both files
        // would differ if they were saved.
        Screen.PlayAndCrash(game, 60);
        game.Host.Click(Result + "RetryButton");
        game.Host.Step(2);

        Assert.Empty(Directory.GetFiles(saves, "*.bad-*"));
        foreach (string f in unreadable)
        {
            if (badSector)
            {
                // A save written over the link would leave a regular file, whose link target is
                // null.
                Assert.Equal("/proc/self/mem", new FileInfo(Path.Combine(saves, f)).LinkTarget);
            }
            else
            {
                Assert.Equal(before[f], File.ReadAllBytes(Path.Combine(saves, f)));
            }
        }
        if (badSector)
        {
            // What could be read is saved as always.
            Assert.Equal("1", GameQueries.Saved(game, DataManager.UserDataFile, "finishbout"));
            return;
        }

        // The fault has passed: the next start has everything.
        var next = new GameHost(new GameHostOptions { DataPath = game.Dir, Clock = game.Clock });
        DataManager data = next.Manager.dataManager;
        // The best is 55 and not 60: the run played on the defaults is given up so that the older
        // progress survives.
        Assert.Equal((4321, 55, 9), (data.userDataList[0].havePrice, data.userDataList[0].maxScore, data.taskDataList[2].curnum));
        Assert.Empty(data.UnreadableFiles);
    }

    public static TheoryData<string, string> NoSaves => new()
    {
        { "a named pipe", DataManager.UserDataFile },
        { "a named pipe", "prefs.json" },
        { "a link to /dev/zero", DataManager.TaskDataFile },
        { "a link to /dev/zero", "prefs.json" },
        { "17 MB", DataManager.ShopFile },
        { "a link to a pipe", DataManager.UserDataFile },
    };

    /// <summary>
    /// What is no save at all (a pipe that would block the start for ever, a device without end,
    /// a file far larger than any save) is unusable: the start goes on at once from the default,
    /// and the thing is kept aside under its own name, not copied.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoSaves))]
    public async Task A_save_or_preference_file_that_is_no_regular_file_or_far_too_large_is_kept_aside_and_the_start_goes_on(string what, string file)
    {
        // Pipes and /dev/zero are needed here, so on other systems the cases return without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var folder = new SaveFolder();
        new DataManager().Init();
        bool prefs = file == "prefs.json";
        string path = prefs ? Path.Combine(folder.Root, file) : folder.PathOf(file);
        // Clears the default file written by Init so that the pipe or link can take its name.
        // File.Delete accepts a missing file, as long as its folder exists.
        File.Delete(path);
        switch (what)
        {
            case "a named pipe":
                NonRegularFiles.MakeFifo(path);
                break;
            case "a link to a pipe":
                NonRegularFiles.MakeFifo(Path.Combine(folder.Root, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(folder.Root, "pipe"));
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // A good save padded out: read whole, it would parse.
                File.WriteAllText(path, SaveFolder.Packaged("iosXmls/shop") + "<!--" + new string(' ', 17 * 1024 * 1024) + "-->");
                break;
        }

        // The start runs on another thread because opening a pipe with no writer can block for
        // ever, and would then block the test itself.
        var start = Task.Run(() =>
        {
            if (prefs)
            {
                // Opening alone need not write anything; setting a value asks for a save, which
                // must put a regular file at the path.
                PreferenceStore.Open(path, Platform.Clock).SetInt("Install", 1);
            }
            else
            {
                new DataManager().Init();
            }
        });
        // WhenAny returns the task that ends first, so a start that takes more than 20 seconds
        // fails with a message instead of stalling the whole run.
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) == start, "the start hangs on " + what);
        // WhenAny does not throw when the start has failed; awaiting the task itself brings its
        // exception out.
        await start;

        Assert.True(folder.Logs.Contains(LogLevel.Error, file), "no log line names " + file);
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, file + ".bad-*"));
        if (what == "17 MB")
        {
            // The kept file has its full size, so it was not cut off at some reading limit.
            Assert.True(new FileInfo(kept).Length > 17 * 1024 * 1024);
        }
        else if (what != "a named pipe")
        {
            // The link itself was moved aside, not a copy of what it points to; for /dev/zero such
            // a copy would have no end. A pipe made directly at the path has no link target to
            // check.
            Assert.NotNull(new FileInfo(kept).LinkTarget);
        }
        // The path now holds a normal file, and one under 1 MB, so the padded text was not written
        // back.
        Assert.True(RealFileSystem.Instance.IsRegularFile(path));
        Assert.True(new FileInfo(path).Length < 1024 * 1024);
    }

    /// <summary>
    /// A save that is a link keeps being one: the save replaces the link's target, in the target's
    /// folder, in one step, and leaves no temporary file in either folder.
    /// </summary>
    [Fact]
    public void A_save_that_is_a_symbolic_link_is_saved_into_its_target()
    {
        using var folder = new SaveFolder();
        new DataManager().Init();
        string elsewhere = Path.Combine(folder.Root, "synced");
        Directory.CreateDirectory(elsewhere);
        // The target has another name and another folder than the link, so a save that wrongly
        // used the link's own name or folder would show.
        string target = Path.Combine(elsewhere, "player.xml");
        File.Move(folder.PathOf(DataManager.UserDataFile), target);
        File.CreateSymbolicLink(folder.PathOf(DataManager.UserDataFile), target);

        var data = new DataManager();
        data.Init();
        data.userDataList[0].havePrice = 77;
        data.SaveXml(Tools.GetXmlByType(data.userDataList), DataManager.UserDataFile);

        // Renaming the new file over the link would turn it into a regular file and leave the
        // target with the old coins.
        Assert.Equal(target, new FileInfo(folder.PathOf(DataManager.UserDataFile)).LinkTarget);
        Assert.Equal(77, Tools.GetTypeByXml<List<userData>>(File.ReadAllText(target))[0].havePrice);
        Assert.Empty(Directory.GetFiles(elsewhere, ".*.tmp").Concat(Directory.GetFiles(folder.Saves, ".*.tmp")));
        var next = new DataManager();
        next.Init();
        Assert.Equal(77, next.userDataList[0].havePrice);
    }

    /// <summary>
    /// The same unusable bytes are kept once, however many starts meet them: a file that can be
    /// copied but never replaced, and a file whose unknown and repeated elements the next save drops.
    /// </summary>
    [Fact]
    public void Bytes_already_kept_aside_are_not_copied_again_at_the_next_start()
    {
        using var folder = new SaveFolder();
        new DataManager().Init();
        string ships = folder.Read(DataManager.ShopFile);
        // Half of the text is no complete document, so this file is unusable as a whole.
        File.WriteAllText(folder.PathOf(DataManager.ShopFile), ships[..(ships.Length / 2)]);
        string user = folder.Read(DataManager.UserDataFile);
        // This file still parses: an unknown element and a second havePrice are put before the
        // first one. Its extra content would be lost at the next save, which is why it too must be
        // kept aside.
        string newer = user.Replace("<havePrice>", "<fromANewerBuild>1</fromANewerBuild>\n    <havePrice>9</havePrice>\n    <havePrice>");
        File.WriteAllText(folder.PathOf(DataManager.UserDataFile), newer);

        // Copies succeed but a finished save cannot replace the old file, so each of the three
        // starts meets the same bad bytes again.
        using (new FaultyDisk { Now = DiskFault.NoReplacing })
        {
            for (int i = 0; i < 3; i++)
            {
                new DataManager().Init();
            }
        }

        Assert.Single(Directory.GetFiles(folder.Saves, DataManager.ShopFile + ".bad-*"));
        string kept = Assert.Single(Directory.GetFiles(folder.Saves, DataManager.UserDataFile + ".bad-*"));
        // The copy has to hold the file as it was found, with the unknown and the repeated
        // element.
        Assert.Equal(newer, File.ReadAllText(kept));
        Assert.True(folder.Logs.Contains(LogLevel.Warning, "<fromANewerBuild> unknown in record 0"));
        Assert.True(folder.Logs.Contains(LogLevel.Warning, "<havePrice> repeated in record 0"));

        // Once saved, the file holds only what the records hold, and the next start is clean.
        var data = new DataManager();
        // The using block has ended, so this load and save work on the disk without the fault.
        data.Init();
        data.SaveXml(Tools.GetXmlByType(data.userDataList), DataManager.UserDataFile);
        // Drops the lines of the earlier starts, so the check below speaks only for the last one.
        folder.Logs.Lines.Clear();
        new DataManager().Init();
        Assert.Empty(folder.Logs.Lines);
        // Neither the save nor the last start added a second copy.
        Assert.Single(Directory.GetFiles(folder.Saves, DataManager.UserDataFile + ".bad-*"));
    }
}
