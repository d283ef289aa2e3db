
/*
 * Plays claims of the daily reward and of finished tasks through the game's own buttons, then
 * compares the save files with what the game holds in memory. Claimed coins fly for a short while,
 * and the tests look at the disk during the flight, at the landing and after leaving. The daily
 * test goes on through Restart, which starts a second game on the files the first one left. The
 * task test stays in one game and ends with the call that prepares the host to quit.
 */
namespace Tidewhirl.Tests.Hardening;

/// <summary>A claimed reward and its coins reach the disk together, and every clean way out keeps them.</summary>
public class ClaimDurabilityTests
{
    /// <summary>
    /// A missing file gives null, so a check that a claim is not yet saved passes whether the file
    /// is absent or holds another value.
    /// </summary>
    private static string? SavedOrNull(TestGame game, string file, string field, int index = 0) =>
        File.Exists(Path.Combine(game.Host.SaveFolder, file)) ? GameQueries.Saved(game, file, field, index) : null;

    /// <summary>Ends the game (its saves are kept) and starts a new one on a copy of them, on the same day.</summary>
    private static TestGame Restart(TestGame game)
    {
        // The files are copied before Dispose, so the copy shows the disk as it was at the moment
        // of leaving, whatever disposing does.
        string keep = Directory.CreateTempSubdirectory("tw-keep").FullName;
        foreach (string file in Directory.GetFiles(game.Host.SaveFolder))
        {
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)));
        }
        game.Dispose();
        return new TestGame(localNow: GameQueries.Noon, prepareDataFolder: dir =>
        {
            string saves = Directory.CreateDirectory(Path.Combine(dir, "iosXmls")).FullName;
            foreach (string file in Directory.GetFiles(keep))
            {
                File.Move(file, Path.Combine(saves, Path.GetFileName(file)));
            }
            // This delete is not recursive and throws if anything remains, so it relies on the
            // loop having moved each file out.
            Directory.Delete(keep);
        });
    }

    public static TheoryData<string> WaysOut => new() { "exit dialog", "host quits", "killed" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_new_player_who_leaves_right_after_the_first_daily_claim_finds_both_claim_and_coins_or_neither(string wayOut)
    {
        // Not a using variable, because Restart disposes this game and a new one takes its place;
        // the finally block disposes whichever is current.
        var game = new TestGame(localNow: GameQueries.Noon);
        try
        {
            game.Host.Step(50);
            GameQueries.PressHighlight(game, GameQueries.OnlyMask(game));
            game.Host.RunSeconds(0.1);

            // The coins are still flying: nothing of the claim is on disk yet.
            Assert.NotEqual("1", SavedOrNull(game, "userdata.xml", "rewardCount"));
            // "killed" has no case: nothing is called before the files are copied, as when a
            // process dies during the flight.
            switch (wayOut)
            {
                case "exit dialog":
                    game.Manager.OpenExitDialog();
                    game.Host.Step();
                    game.Host.Click("Canvas/ExitPanel/ExitBtn");
                    Assert.True(game.Device.QuitRequested);
                    break;
                case "host quits":
                    game.Host.PrepareToQuit();
                    break;
            }
            if (wayOut != "killed")
            {
                Assert.Equal("1", GameQueries.Saved(game, "userdata.xml", "rewardCount"));
                Assert.Equal("200", GameQueries.Saved(game, "userdata.xml", "havePrice"));
            }

            game = Restart(game);
            game.Host.Step(50);
            if (wayOut == "killed")
            {
                // Lost together: the reward is simply offered again.
                Assert.Equal(0, game.Player.havePrice);
                Assert.False(game.Manager.isGetReward);
                Assert.True(game.Manager.SignPanel.ActiveInHierarchy);
            }
            else
            {
                Assert.Equal(200, game.Player.havePrice);
                Assert.Equal(200, GameQueries.Coins(game));
                Assert.True(game.Manager.isGetReward);
            }
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_task_claim_is_written_in_the_frame_its_coins_land_and_leaving_early_lands_them()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 10, tasks: t =>
        {
            // Tasks 0 and 1 start finished but unclaimed: the first is claimed by its own button,
            // the second by the button that claims all.
            foreach (int id in new[] { 0, 1 })
            {
                t[id].curnum = t[id].maxnum;
                t[id].isfinish = true;
            }
        }));
        game.Host.Click("Canvas/MainPanel/Achment_Button");
        game.Host.Step();
        game.Host.Click("Canvas/AchmentPanel/Scroll View/Viewport/Content/#0/GetButton");
        game.Host.RunSeconds(0.1);
        Assert.True(game.Manager.dataManager.taskDataList[0].isGet);
        Assert.NotEqual("true", SavedOrNull(game, "taskdata.xml", "isGet", 0));

        // Landing: the coins and then the claim are on disk in the same frame.
        int frames = 0;
        // No step follows the landing, so the checks below fail if the claim is written even one
        // frame later. The bound of 60 frames ends the loop if the coins never land.
        while (GameQueries.CoinsInFlight(game) > 0 && frames++ < 60)
        {
            game.Host.Step();
        }
        // 10 coins at the start and 50 for task 0 make 60.
        Assert.Equal("60", GameQueries.Saved(game, "userdata.xml", "havePrice"));
        Assert.Equal("true", GameQueries.Saved(game, "taskdata.xml", "isGet", 0));

        // Claim all with one more finished task, then leave at once: the flight is credited first.
        game.Host.Click("Canvas/AchmentPanel/GetAllButton");
        game.Host.Step();
        Assert.NotEqual("true", GameQueries.Saved(game, "taskdata.xml", "isGet", 1));
        game.Host.PrepareToQuit();
        // Task 1 adds its 50 to the 60 although its flight was cut short, which gives 110.
        Assert.Equal("110", GameQueries.Saved(game, "userdata.xml", "havePrice"));
        Assert.Equal("true", GameQueries.Saved(game, "taskdata.xml", "isGet", 1));
    }
}
