/*
 * Lets the autopilot play the game through its real input and checks what it counts: runs,
 * crashes, turns, coins, scores and stuck screens. Each test loops over frames, calling
 * BeforeFrame and then Step, so the pilot's input is in place when the game advances. The random
 * source has a fixed seed, which makes a run repeatable.
 */
using Tidewhirl.Automation;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Game;

public class AutopilotTests
{
    [Fact]
    public void From_a_fresh_data_folder_it_gets_through_the_guide_starts_runs_and_after_each_crash_the_next()
    {
        using var game = new TestGame();
        // Always far too late: every run ends at a bank, and the autopilot has to find its way back.
        var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(5), 0f) { PressOffset = 3f };
        // 60 frames make a second, so the loop plays one simulated minute, time enough for several
        // rounds of crash, menu and new start.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.BeforeFrame();
            game.Host.Step();
        }
        Assert.True(pilot.Runs >= 3, $"only {pilot.Runs} runs");
        // A lower bound is enough, as one run may count more than one crash; the scores, however,
        // must number one for each run.
        Assert.True(pilot.Crashes >= pilot.Runs);
        Assert.Equal(pilot.Runs, pilot.Scores.Count);
        Assert.True(game.Player.guideValue >= 5, $"the guide stopped at step {game.Player.guideValue}");
        Assert.Equal(0, pilot.StuckScreens);
    }

    [Fact]
    public void A_menu_without_a_start_button_is_reported_stuck_once_and_no_run_is_started_behind_it()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        game.Host.Find("Canvas/MainPanel/Star_Button")!.SetActive(false);
        var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(5), 0f);
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            pilot.BeforeFrame();
            game.Host.Step();
        }

        // The pilot meets the same blocked menu for 600 frames, so a count of 1 shows that it does
        // not report it anew each frame.
        Assert.Equal(1, pilot.StuckScreens);
        Assert.Contains("start button", pilot.LastStuck);
        Assert.Equal(0, pilot.Runs);
        Assert.False(game.Manager.gameStart);
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
    }

    [Fact]
    public void With_a_human_hand_of_60_ms_it_still_makes_its_turns()
    {
        using var game = new TestGame();
        GameManager gm = CourseTests.PlaceBoat(game, 2, 0);
        var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(11), 60f);
        CourseTests.StartRun(gm);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.BeforeFrame();
            game.Host.Step();
        }
        Assert.Equal(0, pilot.Crashes);
        Assert.True(pilot.Turns > 10);
        // The test starts a single run and it does not crash, so the list holds one score, which
        // must equal the turns made so far.
        Assert.Equal(new[] { pilot.Turns }, pilot.Scores);
        Assert.True(pilot.Coins > 0);
    }
}
