/*
 * Most tests start from HoldingAtFirstPost, a live run with the pointer down, then stop it with a
 * key, a pad button or a loss of focus. Whether the run is held is read from two things together:
 * the time scale and the boat's position, which is noted once the run has stopped and compared
 * after time has been run. The quit dialog and the pause overlay can be open at once, so several
 * tests check which of them is up and which lies on top. The last two cover the menu and the new
 * player's guide, where no run is going.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Screens;

/// <summary>
/// The back key during a run opens the quit dialog; the window losing the focus opens the pause
/// overlay. Either holds time and the taps until its own buttons let the run go on.
/// </summary>
public class BackKeyTests
{
    /// <summary>
    /// A prefix for the dialog's children, hence the slash at the end; Pause has none because the
    /// overlay itself is found and clicked.
    /// </summary>
    private const string Dialog = "Canvas/ExitPanel/";
    private const string Pause = "Canvas/PausePanel";

    private static BoatController Boat(TestGame game) => game.Manager.curUserModel!.GetComponent<BoatController>()!;

    /// <summary>
    /// Hands in the key and steps one frame so that the game reacts to it; callers can assert
    /// straight away.
    /// </summary>
    private static void Key(TestGame game, Tidewhirl.Engine.Key key)
    {
        game.Host.Input.Key(key);
        game.Host.Step();
    }

    /// <summary>A run with the boat at its first post, the pointer held through the turn.</summary>
    private static TestGame HoldingAtFirstPost()
    {
        TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        game.Host.Click("Canvas/MainPanel/Star_Button");
        // The limit of 900 frames turns a boat that never reaches a post into a failed assertion
        // instead of an endless loop.
        for (int f = 0; f < 900 && Boat(game).rotatedPoint is null; f++)
        {
            game.Host.Step();
        }
        Assert.NotNull(Boat(game).rotatedPoint);
        // The pointer is still down when this returns, so each test has to release it when it
        // wants the hold to end.
        game.Host.Press();
        return game;
    }

    /// <summary>
    /// A full-screen ad owns the keys: neither the back key nor Start opens a dialog over it (which
    /// would cover its close, and whose STAY would let the run go on behind the ad).
    /// </summary>
    [Fact]
    public void The_back_key_and_start_do_nothing_while_a_full_screen_ad_is_up()
    {
        using TestGame game = HoldingAtFirstPost();
        // Ends the hold first, so that only the keys are under test while the ad is up.
        game.Host.Release();
        ADS.ADSController ads = ADS.ADSController.instance!;
        ads.ADSShowLoading();
        Key(game, Tidewhirl.Engine.Key.Escape);
        Key(game, Tidewhirl.Engine.Key.Pause);

        Assert.False(game.Manager.exitPanel.ActiveInHierarchy);
        Assert.False(game.Host.Find(Pause)!.ActiveInHierarchy);
        // Time is held by the ad here, since both panels were just shown to be closed.
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);

        ads.ADSCloseLoading();
        // The same key works once the ad is closed, which shows that the ad was what blocked it.
        Key(game, Tidewhirl.Engine.Key.Escape);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("STAY")]
    [InlineData("Escape")]
    public void While_the_dialog_is_open_neither_the_hold_nor_a_tap_lets_the_boat_sail_on(string resumeBy)
    {
        using TestGame game = HoldingAtFirstPost();
        Key(game, Tidewhirl.Engine.Key.Escape);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        // Noted after the dialog opened, so any later difference means the boat moved while it
        // should have been held.
        Vector3 at = Boat(game).Transform.Position;
        game.Host.RunSeconds(1);
        game.Host.Release();
        // A fresh tap at the very point that closes the pause overlay in the test below; the quit
        // dialog has to ignore it.
        game.Host.Press(new Vector2(-300f, 600f));
        game.Host.RunSeconds(1);
        game.Host.Release();

        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.Equal(at, Boat(game).Transform.Position);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        Assert.False(game.Manager.isdead);

        if (resumeBy == "STAY")
        {
            game.Host.Click(Dialog + "CancelBtn");
        }
        else
        {
            // A second back key closes the dialog and resumes the run, just as STAY does; the last
            // assertion makes sure it does not quit the game.
            Key(game, Tidewhirl.Engine.Key.Escape);
        }
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        // Time scale 1 alone would not prove that the boat sails again, so ten frames are run and
        // its position is compared.
        game.Host.Step(10);
        Assert.NotEqual(at, Boat(game).Transform.Position);
        Assert.False(game.Device.QuitRequested);
    }

    [Theory]
    [InlineData("focus loss")]
    [InlineData("gamepad Start")]
    public void The_pause_holds_the_run_through_the_hold_and_its_click_lets_it_go_on(string pausedBy)
    {
        using TestGame game = HoldingAtFirstPost();
        if (pausedBy == "focus loss")
        {
            game.Host.FocusLost();
            game.Host.Step();
        }
        else
        {
            // The button is held for one frame and then let go, so it counts as a single press.
            game.Host.Input.Pad(PadButton.Start, true);
            game.Host.Step();
            game.Host.Input.Pad(PadButton.Start, false);
        }
        Assert.True(GameQueries.Shown(game, Pause));
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        Assert.Equal("Paused — click to go on", game.Host.TextOf(Pause + "/Text"));
        Vector3 at = Boat(game).Transform.Position;

        // The hold that began before the pause ends over the overlay: that is no click on it.
        game.Host.RunSeconds(1);
        game.Host.Release();
        game.Host.RunSeconds(1);
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.Equal(at, Boat(game).Transform.Position);
        Assert.True(GameQueries.Shown(game, Pause));

        // A press and release that both happen over the overlay make a click, unlike the release
        // above, and that lets the run go on.
        game.Host.Press(new Vector2(-300f, 600f));
        game.Host.Release();
        Assert.False(GameQueries.Shown(game, Pause));
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        game.Host.Step(10);
        Assert.NotEqual(at, Boat(game).Transform.Position);
        Assert.False(game.Manager.isdead);
    }

    [Fact]
    public void Over_the_pause_the_back_key_opens_the_quit_dialog_and_stay_leaves_the_run_paused()
    {
        using TestGame game = HoldingAtFirstPost();
        game.Host.Release();
        game.Host.FocusLost();
        game.Host.Step();
        // Noted while paused; STAY must leave the boat exactly here.
        Vector3 at = Boat(game).Transform.Position;

        Key(game, Tidewhirl.Engine.Key.Escape);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        Transform canvas = game.Manager.canvasss.Transform;
        // Among siblings the higher index is drawn later, so the dialog lies above the pause
        // overlay.
        Assert.True(game.Manager.exitPanel.Transform.GetSiblingIndex() > game.Host.Find(Pause)!.Transform.GetSiblingIndex());
        // Start does nothing under the dialog; a second focus loss opens nothing more.
        Key(game, Tidewhirl.Engine.Key.Pause);
        game.Host.FocusLost();
        Assert.True(GameQueries.Shown(game, Pause));

        // STAY closes only the dialog. The pause beneath it still holds time at 0 until it is
        // clicked itself.
        game.Host.Click(Dialog + "CancelBtn");
        Assert.True(GameQueries.Shown(game, Pause));
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        game.Host.RunSeconds(0.5);
        Assert.Equal(at, Boat(game).Transform.Position);

        game.Host.Click(Pause);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        // The overlay must still hang directly under the canvas after the dialog has been opened
        // and closed over it.
        Assert.Equal(canvas, game.Host.Find(Pause)!.Transform.Parent);
    }

    [Fact]
    public void Focus_lost_on_the_menu_opens_nothing()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        game.Host.FocusLost();
        game.Host.Step();
        Assert.False(GameQueries.Shown(game, Pause));
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        // With no run to hold, the loss of focus must leave time running.
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void Over_a_guide_mask_the_dialog_draws_on_top_takes_the_taps_and_the_guide_step_survives_stay()
    {
        using TestGame game = GameQueries.StartFromDefaults(newPlayer: true);
        game.Host.Step(50);
        GameObject mask = GameQueries.OnlyMask(game);
        // Read instead of assumed to be 1, so that STAY is checked for restoring whatever the
        // guide step runs at.
        float scale = game.Host.Scene.Time.TimeScale;

        Key(game, Tidewhirl.Engine.Key.Escape);
        Transform canvas = game.Manager.canvasss.Transform;
        Assert.True(game.Manager.exitPanel.Transform.GetSiblingIndex() > mask.Transform.GetSiblingIndex());

        game.Host.Click(Dialog + "CancelBtn");
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        // The very same mask object, not a new one: a guide step that was started over would fail
        // here.
        Assert.Same(mask, GameQueries.OnlyMask(game));
        Assert.Equal(scale, game.Host.Scene.Time.TimeScale);
        Assert.Equal(canvas, mask.Transform.Parent);

        // The guide step still works: its highlighted button claims the reward.
        GameQueries.PressHighlight(game, mask);
        game.Host.RunSeconds(0.5);
        // The first day's reward is 200 coins, paid once the coin has had time to fly in.
        Assert.Equal(200, GameQueries.Coins(game));
    }
}
