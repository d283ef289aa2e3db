using System.Xml.Linq;
using Tidewhirl.Automation;
using Tidewhirl.Engine;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// Saves that parse but that the game cannot play with (no course, no boat, ships or tasks
/// missing): the whole game must start, say what it set right, keep the old file, and play on.
/// The proof of "plays on" is a soak: random play with its checks, including the way home.
/// </summary>
public sealed class SaveRepairTests : IDisposable
{
    // Long enough for one check that the menu can be reached (every 90 s) to finish.
    private const double SoakSeconds = 150;

    private readonly MemoryLogSink _log = new();
    private readonly ILogSink _oldSink = Log.Sink;
    private readonly ITestOutputHelper _output;

    public SaveRepairTests(ITestOutputHelper output)
    {
        _output = output;
        Log.Sink = _log;
    }

    public void Dispose() => Log.Sink = _oldSink;

    public static TheoryData<string, string, string> Damages => new()
    {
        { "a map that does not exist", SaveStates.User, "curuseMapName=nowhere" },
        { "a ship in use that does not exist", SaveStates.User, "curUseModelName=dragon" },
        { "a ship in use that is not owned", SaveStates.User, "curUseModelName=feilong" },
        { "no ship owned at all", SaveStates.Ships, "isBuy=0" },
        { "a ship missing", SaveStates.Ships, "drop=3" },
        { "a task missing", SaveStates.Tasks, "drop=49" },
        { "the tasks out of order", SaveStates.Tasks, "swap" },
        { "a ship written as nil", SaveStates.Ships, "nil=3" },
        { "a task written as nil", SaveStates.Tasks, "nil=7" },
        { "a balance below 0", SaveStates.User, "havePrice=-5" },
        { "a daily reward count below 0", SaveStates.User, "rewardCount=-2147483648" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_sets_the_save_right_keeps_the_old_file_and_plays_on(string what, string file, string edit)
    {
        Dictionary<string, string> good = NothingInTheWay(new SaveStates().Draw(new Random(what.Length)));
        string text = Edit(good[file], edit);
        byte[] damaged = System.Text.Encoding.UTF8.GetBytes(text);
        using var game = new TestGame(prepareDataFolder: dir => Write(dir, good, file, damaged));
        DataManager data = game.Manager.dataManager;

        Assert.Null(SaveInvariants.Problem(data));
        Assert.Contains(_log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("\"" + file + "\"", StringComparison.Ordinal));
        Assert.Contains(Directory.GetFiles(game.Host.SaveFolder, file + ".bad-*"), p => File.ReadAllBytes(p).AsSpan().SequenceEqual(damaged));
        KeptWhatTheFileSays(data, file, text);

        // The first run from the menu ends by itself (a course and a boat came up), then random play.
        Screens.Screen.ToMenu(game);
        game.Host.Click("Canvas/MainPanel/Star_Button");
        for (int i = 0; i < 60 * 60 && !game.Manager.isdead; i++)
        {
            game.Host.Step();
        }
        Assert.True(game.Manager.isdead, what + $": a run without steering did not end within a minute; run {game.Manager.gameStart} map {game.Manager.curUseMapName} boat {game.Manager.curUserModel?.Name} at {game.Manager.curUserModel?.Transform.Position}");
        SoakResult r = Soak.Run(game.Host, 11, SoakSeconds, new StringWriter());

        Assert.True(r.Clean, what + ":\n" + string.Join("\n", r.Failures.Take(3)));
        game.Exceptions.Clear();
    }

    /// <summary>
    /// With its only record, or the whole list, written as nil the player file is unusable: kept
    /// aside, and the game comes up as for a new player, saving as usual (a nil list once got past
    /// the reading and stopped every save of the session).
    /// </summary>
    [Theory]
    [InlineData("<userData xsi:nil=\"true\" />", "its records are empty (nil)")]
    [InlineData("", "it holds no records")]
    public void A_player_file_written_as_nil_is_kept_aside_and_the_game_reaches_the_menu(string records, string reason)
    {
        string nil = "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<ArrayOfUserData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"" +
            (records.Length == 0 ? " xsi:nil=\"true\" />" : $">\n  {records}\n</ArrayOfUserData>");
        using TestGame game = GameQueries.FromSaves(thenInSaves: saves => File.WriteAllText(Path.Combine(saves, SaveStates.User), nil));

        GameQueries.ToMenu(game);
        Assert.Null(SaveInvariants.Problem(game.Manager.dataManager));
        Assert.Contains(_log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains($"\"userdata.xml\" is unusable ({reason})", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("Not saving", StringComparison.Ordinal));
        Assert.Equal(nil, File.ReadAllText(Assert.Single(Directory.GetFiles(game.Host.SaveFolder, SaveStates.User + ".bad-*"))));
    }

    [Theory]
    [MemberData(nameof(SaveFuzzTests.SaveFiles), MemberType = typeof(SaveFuzzTests))]
    public void Fuzzed_saves_started_in_the_whole_game_play_on(string file)
    {
        const int Cases = 8;
        int seed = SaveFuzzTests.SeedFor(file) + 1;
        _output.WriteLine($"seed {seed}, {Cases} whole-game starts on a fuzzed {file}");
        var states = new SaveStates();
        (string root, string record) = SaveStates.Elements(file);
        var mutator = new SaveMutator(seed, root, record, SaveStates.Files.Where(f => f != file).Select(f => states.DefaultTexts[f]).ToList());
        var failures = new List<string>();
        for (int i = 0; i < Cases; i++)
        {
            Dictionary<string, string> good = states.Draw(mutator.Random);
            FuzzCase c = mutator.Next(i, good[file]);
            using var game = new TestGame(seed: seed + i, prepareDataFolder: dir => Write(dir, good, file, c.Bytes));
            SoakResult r = Soak.Run(game.Host, seed + i, 100, new StringWriter());
            failures.AddRange(r.Failures.Select(f => $"{c}: {f}"));
            game.Exceptions.Clear();
        }
        Assert.True(failures.Count == 0, $"seed {seed}:\n" + string.Join("\n", failures.Take(10)));
    }

    private static Dictionary<string, string> NothingInTheWay(Dictionary<string, string> files)
    {
        List<userData> users = Tools.GetTypeByXml<List<userData>>(files[SaveStates.User]);
        // No guide step nor rating prompt comes up over the menu.
        users[0].guideValue = 7;
        users[0].IsSecondNav = true;
        users[0].RateValus = 4;
        users[0].finishbout = 12;
        users[0].level = 4;
        files[SaveStates.User] = Tools.GetXmlByType(users);
        return files;
    }

    /// <summary>A rebuilt ship or task list keeps the ownership and progress of every record the file names.</summary>
    private static void KeptWhatTheFileSays(DataManager data, string file, string text)
    {
        if (file == SaveStates.Ships)
        {
            foreach (Shop saved in Tools.GetTypeByXml<List<Shop>>(text).Where(s => s is { isBuy: 1 }))
            {
                Assert.Equal(1, data.ShopList.Single(s => s.modelName == saved.modelName).isBuy);
            }
        }
        else if (file == SaveStates.Tasks)
        {
            foreach (taskData saved in Tools.GetTypeByXml<List<taskData>>(text).Where(t => t is not null))
            {
                taskData now = data.taskDataList[saved.id];
                Assert.Equal((saved.curnum, saved.isfinish, saved.isGet), (now.curnum, now.isfinish, now.isGet));
            }
        }
    }

    private static void Write(string dir, Dictionary<string, string> good, string file, byte[] damaged)
    {
        string saves = Path.Combine(dir, "iosXmls");
        Directory.CreateDirectory(saves);
        foreach ((string name, string text) in good)
        {
            File.WriteAllText(Path.Combine(saves, name), text);
        }
        File.WriteAllBytes(Path.Combine(saves, file), damaged);
    }

    /// <summary>"field=value" on every record, "drop=N" removes record N, "nil=N" writes it as nil, "swap" swaps the first two.</summary>
    private static string Edit(string xml, string edit)
    {
        XDocument doc = XDocument.Parse(xml);
        List<XElement> records = doc.Root!.Elements().ToList();
        if (edit == "swap")
        {
            XElement first = records[0];
            first.Remove();
            records[1].AddAfterSelf(first);
        }
        else if (edit.StartsWith("drop=", StringComparison.Ordinal))
        {
            records[int.Parse(edit[5..])].Remove();
        }
        else if (edit.StartsWith("nil=", StringComparison.Ordinal))
        {
            XElement r = records[int.Parse(edit[4..])];
            r.ReplaceWith(new XElement(r.Name, new XAttribute(XName.Get("nil", "http://www.w3.org/2001/XMLSchema-instance"), "true")));
        }
        else
        {
            string[] kv = edit.Split('=');
            foreach (XElement field in doc.Descendants(kv[0]))
            {
                field.Value = kv[1];
            }
        }
        return "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n" + doc.Root.ToString();
    }
}
