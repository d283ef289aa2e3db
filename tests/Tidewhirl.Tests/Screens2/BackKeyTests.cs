/*
 * Checks that the exit dialog stops a run completely and gives it back unchanged. Pause opens the
 * dialog by the back key or by loss of focus; the tests then press, release and let time run while
 * it is open, and close it with its cancel button or a second Escape. The boat's position and the
 * scene's TimeScale tell whether anything moved meanwhile. The second test does the same over a
 * guide mask, which must still work afterwards.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Screens2;

/// <summary>The back key (and the window losing the focus) during a run: the exit dialog holds time and taps.</summary>
public class BackKeyTests
{
    private const string Dialog = "Canvas/ExitPanel/";

    private static BoatController Boat(TestGame game) => game.Manager.curUserModel!.GetComponent<BoatController>()!;

    private static void Pause(TestGame game, string by)
    {
        // The key is handled in a frame, so a step follows it; losing the focus must open the
        // dialog without one. Any other text than "back key" counts as focus loss.
        if (by == "back key")
        {
            game.Host.Input.Key(Key.Escape);
            game.Host.Step();
        }
        else
        {
            game.Host.FocusLost();
        }
    }

    [Theory]
    [InlineData("back key", "STAY")]
    [InlineData("back key", "Escape")]
    [InlineData("focus loss", "STAY")]
    public void While_the_dialog_is_open_neither_the_hold_nor_a_tap_lets_the_boat_sail_on(string pausedBy, string resumeBy)
    {
        using TestGame game = Game2.AtMenu(Game2.Start());
        game.Host.Click("Canvas/MainPanel/Star_Button");
        for (int f = 0; f < 900 && Boat(game).rotatedPoint is null; f++)
        {
            game.Host.Step();
        }
        Assert.NotNull(Boat(game).rotatedPoint);

        // Holding through the turn when the game is paused.
        game.Host.Press();
        Pause(game, pausedBy);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        // Taken after the pause, so that exact equality can be asked for: with TimeScale at 0 the
        // boat may not move at all, whether the hold goes on, ends or is followed by a new press.
        Vector3 at = Boat(game).Transform.Position;
        game.Host.RunSeconds(1);
        game.Host.Release();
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
            // The same key that opened the dialog closes it again, and the check at the end makes
            // sure that the second press did not ask to quit.
            game.Host.Input.Key(Key.Escape);
            game.Host.Step();
        }
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        // A closed dialog alone would not prove that the run goes on; the boat must have moved
        // after ten frames.
        game.Host.Step(10);
        Assert.NotEqual(at, Boat(game).Transform.Position);
        Assert.False(game.Device.QuitRequested);
    }

    [Fact]
    public void Over_a_guide_mask_the_dialog_draws_on_top_takes_the_taps_and_the_guide_step_survives_stay()
    {
        using TestGame game = Game2.Start(newPlayer: true);
        game.Host.Step(50);
        GameObject mask = Game2.OnlyMask(game);
        // The scale is remembered rather than taken to be 1, since the dialog has to restore
        // whatever was set while the guide was up.
        float scale = game.Host.Scene.Time.TimeScale;

        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        Transform canvas = game.Manager.canvasss.Transform;
        // Later siblings are drawn over earlier ones, so the higher index puts the dialog above
        // the mask.
        Assert.True(game.Manager.exitPanel.Transform.GetSiblingIndex() > mask.Transform.GetSiblingIndex());

        game.Host.Click(Dialog + "CancelBtn");
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        Assert.Same(mask, Game2.OnlyMask(game));
        Assert.Equal(scale, game.Host.Scene.Time.TimeScale);
        Assert.Equal(canvas, mask.Transform.Parent);

        // The guide step still works: its highlighted button claims the reward.
        Game2.PressHighlight(game, mask);
        game.Host.RunSeconds(0.5);
        Assert.Equal(200, Game2.Coins(game));
    }
}
