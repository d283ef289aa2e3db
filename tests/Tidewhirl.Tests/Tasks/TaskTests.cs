/*
 * Drives the task list of a running game through its own buttons and checks the result in memory,
 * in the saved taskdata.xml and on screen. A test seeds the task list and player data before the
 * game starts, then plays a run or opens the list and steps the host so that the change takes
 * effect. Task ids double as indices into taskDataList. Much rests on a moving window: the first
 * three open tasks can progress, the fourth is the skip task whose id is ADSID, and later ones
 * stay locked.
 */
using System.Diagnostics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Tasks;

public class TaskTests
{
    private const string List = "Canvas/AchmentPanel/";
    private readonly ITestOutputHelper _output;

    public TaskTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Puts tasks in the state they have after their reward was taken, without paying coins.
    /// Claimed ids no longer count as open, so the window starts further down the list. Ids must be
    /// valid indices of the list.
    /// </summary>
    private static void Claim(List<taskData> tasks, params int[] ids)
    {
        foreach (int id in ids)
        {
            tasks[id].curnum = tasks[id].maxnum;
            tasks[id].isfinish = true;
            tasks[id].isGet = true;
        }
    }

    /// <summary>
    /// Both ends are included: Range(0, 22) gives the 23 ids 0 to 22.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>Plays a run with the score and goes back to the menu the way a player does.</summary>
    private static void PlayRun(TestGame game, int score)
    {
        game.Host.Click("Canvas/MainPanel/Star_Button");
        // The score goes in after the start click and before EndGame, which ends the run with it.
        game.Manager.OnceScore = score;
        game.Manager.EndGame(null);
        // A frame passes before the result screen is asked which of its two buttons it shows.
        game.Host.Step();
        game.Host.Click("Canvas/PlayPanel/New_record/" +
            (GameQueries.Shown(game, "Canvas/PlayPanel/New_record/RetryButton") ? "RetryButton" : "AgainButton"));
    }

    /// <summary>
    /// Both callbacks edit the data the game starts from, so the list opens with those edits in
    /// place. The caller must dispose the game, which also asserts that no exception was recorded.
    /// </summary>
    private static TestGame OpenList(Action<List<taskData>>? tasks = null, Action<userData>? player = null)
    {
        TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: player, tasks: tasks));
        game.Host.Click("Canvas/MainPanel/Achment_Button");
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Inactive children are left out, so an index here need not be the sibling index that a click
    /// path takes.
    /// </summary>
    private static List<GameObject> Rows(TestGame game) =>
        game.Manager.achmentPanel!.content!.Children.Select(t => t.GameObject).Where(g => g.ActiveSelf).ToList();

    private static string Text(GameObject row, string path) => row.Transform.Find(path)!.GetComponent<Text>()!.Content;

    [Fact]
    public void A_fresh_list_opens_three_tasks_and_the_skip_task_and_locks_the_rest()
    {
        using TestGame game = OpenList();

        List<GameObject> rows = Rows(game);
        // 3 open rows, 1 skip row and 46 locked ones make 50.
        Assert.Equal(50, rows.Count);
        Assert.Equal(new[] { "Item(Clone)", "Item(Clone)", "Item(Clone)", "ADSItem(Clone)" }, rows.Take(4).Select(r => r.Name));
        Assert.All(rows.Skip(4), r => Assert.Equal("NullItem(Clone)", r.Name));
        Assert.Equal(3, game.Manager.achmentPanel!.ADSID);
        Assert.Equal("1", Text(rows[0], "Numbre"));
        Assert.Equal("Score 6 points in one run", Text(rows[0], "Task_Text"));
        Assert.Equal("0/6", Text(rows[0], "schedule/Schedule_Text"));
        Assert.Equal("+50", Text(rows[0], "Goldnum"));
        Assert.Equal("+150", Text(rows[3], "Goldnum"));
        Assert.Equal("50", Text(rows[49], "Numbre"));
    }

    [Fact]
    public void A_run_scoring_50_finishes_the_open_score_tasks_of_tiers_0_to_2_only()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(tasks: t => Claim(t, 1, 2, 3, 4, 6, 7, 8, 9, 11, 12, 13, 14)));
        Assert.True(game.Manager.achmentPanel!.ADSID >= 15);

        PlayRun(game, 50);
        game.Host.Step();

        List<taskData> tasks = game.Manager.dataManager.taskDataList;
        Assert.Equal(new[] { true, true, true, false }, new[] { 0, 5, 10, 15 }.Select(id => tasks[id].isfinish));
        Assert.Equal(new[] { "true", "true", "true", "false" },
            new[] { 0, 5, 10, 15 }.Select(id => GameQueries.Saved(game, "taskdata.xml", "isfinish", id)));
        Assert.True(GameQueries.Shown(game, "Canvas/MainPanel/Achment_Button/redpoint"));
        Assert.Equal(0, game.Manager.OnceScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exact_score_of_88_counts_only_when_its_task_is_inside_the_window(bool open)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(tasks: t =>
        {
            if (open)
            {
                // With 0 to 22 claimed, 23 is the first open task and 24 the second, inside the
                // window. With nothing claimed the window ends at 3, so 24 must stay at 0.
                Claim(t, Range(0, 22));
            }
        }));

        PlayRun(game, 88);

        taskData task24 = game.Manager.dataManager.taskDataList[24];
        Assert.Equal(open, task24.isfinish);
        Assert.Equal(open ? 88 : 0, task24.curnum);
    }

    [Fact]
    public void Totals_fill_the_running_total_tasks_of_the_window_capped_at_their_targets()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            p.AllScore = 40;
            p.finishbout = 9;
            p.onceGold = 4;
        }));
        // Set before the run starts and still counted at its end: 4 + 3 gives the 7 expected of
        // task 3.
        game.Manager.OnceGold = 3;

        // A score of 5 lifts AllScore from 40 to 45 but stays below task 0's target of 6, so task
        // 0 stays open and task 2 alone moves the window.
        PlayRun(game, 5);

        List<taskData> tasks = game.Manager.dataManager.taskDataList;
        Assert.Equal((45, false), (tasks[1].curnum, tasks[1].isfinish));
        Assert.Equal((3, true), (tasks[2].curnum, tasks[2].isfinish));
        Assert.Equal(7, tasks[3].curnum);
        // Task 2 finished and moved the window on by one: task 4 is the skip task, 7 (runs) still beyond it.
        Assert.Equal(4, game.Manager.achmentPanel!.ADSID);
        Assert.Equal(0, tasks[7].curnum);
    }

    [Fact]
    public void Claim_all_with_three_finished_tasks_sends_three_flights_of_50()
    {
        using TestGame game = OpenList(tasks: t =>
        {
            // Claim would set isGet as well; here the rewards must still be waiting.
            foreach (int id in new[] { 0, 1, 2 })
            {
                t[id].curnum = t[id].maxnum;
                t[id].isfinish = true;
            }
        }, player: p => p.havePrice = 7);
        Assert.Equal("CLAIM", Text(Rows(game)[0], "GetButton/Text"));
        // Text reads a label even when it is hidden, so its visibility is checked separately.
        Assert.True(Rows(game)[0].Transform.Find("GetButton/Text")!.GameObject.ActiveSelf);

        game.Host.Click(List + "GetAllButton");

        // Checked before time runs on, while the coins are still flying.
        Assert.Equal(3, GameQueries.CoinsInFlight(game));
        Assert.Equal(3, game.Audio.Plays.Count(p => p.Clip == "SE0020"));
        game.Host.RunSeconds(0.4);
        // 7 coins at the start plus 3 × 50.
        Assert.Equal(157, GameQueries.Coins(game));
        Assert.All(new[] { 0, 1, 2 }, id => Assert.Equal("true", GameQueries.Saved(game, "taskdata.xml", "isGet", id)));
        Assert.Equal("NEWUI/yiwancheng_tubiao", Rows(game)[0].Transform.Find("GetButton")!.GetComponent<Image>()!.Sprite);

        game.Host.Click(List + "BackButton");
        Assert.False(GameQueries.Shown(game, "Canvas/MainPanel/Achment_Button/redpoint"));
    }

    [Fact]
    public void The_skip_task_pays_150_once_and_stays_unfinished()
    {
        // Four open tasks left: 46 to 49; 49 is the skip task, and after it there is none.
        using TestGame game = OpenList(tasks: t => Claim(t, Range(0, 45)), player: p => p.havePrice = 0);
        AchmentPanel list = game.Manager.achmentPanel!;
        Assert.Equal(49, list.ADSID);
        GameObject skipRow = Rows(game).Single(r => r.Name == "ADSItem(Clone)");
        Assert.Equal("+150", Text(skipRow, "Goldnum"));
        // Needs the running game's ad controller, and must come before the click that asks for a
        // video.
        VideoStandIn.Install(rewardAtOnce: true);

        // Rows are clones that share names, so the click addresses one by its sibling index.
        game.Host.Click(List + "Scroll View/Viewport/Content/#" + skipRow.Transform.GetSiblingIndex() + "/GetButton");
        game.Host.RunSeconds(0.4);

        taskData task = game.Manager.dataManager.taskDataList[49];
        Assert.True(task.isGet);
        Assert.False(task.isfinish);
        Assert.Equal(150, GameQueries.Coins(game));
        Assert.Equal("true", GameQueries.Saved(game, "taskdata.xml", "isGet", 49));

        // Fewer than four open tasks now: 49 stays the skip id, but its claimed row pays nothing more.
        Assert.Equal(49, list.ADSID);
        game.Host.Click(List + "Scroll View/Viewport/Content/#" + list.RowOf(49)!.Transform.GetSiblingIndex() + "/GetButton");
        game.Host.RunSeconds(0.4);
        Assert.Equal(150, GameQueries.Coins(game));
        Assert.Equal(0, GameQueries.CoinsInFlight(game));
    }

    [Fact]
    public void Leaving_the_result_screen_saves_all_progress_in_one_write_without_rebuilding_rows()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            p.AllScore = 5000;
            p.finishbout = 300;
            p.onceGold = 3000;
        }));
        // A first run and way back, so that the measured one is not the first time any of it runs.
        PlayRun(game, 1);
        game.Host.Step();
        // Takes in inactive children too, so that a rebuild of any row would show.
        List<GameObject> rowsBefore = game.Manager.achmentPanel!.content!.Children.Select(t => t.GameObject).ToList();
        // PlayRun's steps are written out so that the save's write time can be read, and the clock
        // started, just before the frame that leaves the screen.
        game.Host.Click("Canvas/MainPanel/Star_Button");
        game.Manager.OnceScore = 200;
        game.Manager.EndGame(null);
        game.Host.Step();
        string saveFile = Path.Combine(game.Host.SaveFolder, "taskdata.xml");
        DateTime written = File.GetLastWriteTimeUtc(saveFile);

        // The press gets a frame of its own, so the timed step covers the release, which completes
        // the click.
        game.Host.Input.Press(game.Host.ScreenCentre("Canvas/PlayPanel/New_record/RetryButton"));
        game.Host.Step();
        game.Host.Input.Release();
        var watch = Stopwatch.StartNew();
        game.Host.Step();
        double ms = watch.Elapsed.TotalMilliseconds;
        List<taskData> tasks = game.Manager.dataManager.taskDataList;
        int finished = tasks.Count(t => t.isfinish);
        // The time is reported and not asserted, as it depends on the machine.
        _output.WriteLine($"leaving the result screen (task renewal and its save included): {ms:F2} ms; {finished} tasks finished");

        Assert.True(finished >= 5);
        // The file must match the whole list as it stands now, so progress made after the save
        // would fail here.
        Assert.Equal(Tools.GetXmlByType(tasks), File.ReadAllText(saveFile));
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(saveFile));
        Assert.All(rowsBefore, r => Assert.False(r.IsDestroyed));
        // Compares the same objects in the same order, so replaced or reordered rows fail.
        Assert.Equal(rowsBefore, game.Manager.achmentPanel.content.Children.Select(t => t.GameObject));

        // Opened, the list shows the new window.
        game.Host.Click("Canvas/MainPanel/Achment_Button");
        Assert.Equal(game.Manager.achmentPanel.ADSID, Rows(game).Single(r => r.Name == "ADSItem(Clone)")
            .GetComponent<Task_Item>()!.Id);
    }
}
