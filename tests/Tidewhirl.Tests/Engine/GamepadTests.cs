/*
 * Checks how pad buttons reach the game, first through a ScriptedInput sampled by hand into an
 * InputState, then through a whole running game. In the hand-sampled tests each Sample call plays
 * the part of one frame: a button change shows only after the next Sample, and a down or up edge
 * lasts for a single one. The last test goes from the menu into a level and reads the effect on
 * the boat and on the quit dialog.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Engine;

/// <summary>A gamepad as the one press, the back key and the pause, through the engine's input source.</summary>
public class GamepadTests
{
    /// <summary>
    /// Each row has exactly one true flag, and the false ones are asserted too, so a button that
    /// gained a second meaning would fail.
    /// </summary>
    [Theory]
    [InlineData(PadButton.FaceDown, true, false, false)]
    [InlineData(PadButton.FaceLeft, true, false, false)]
    [InlineData(PadButton.FaceUp, true, false, false)]
    [InlineData(PadButton.LeftTrigger, true, false, false)]
    [InlineData(PadButton.RightTrigger, true, false, false)]
    [InlineData(PadButton.FaceRight, false, true, false)]
    [InlineData(PadButton.Back, false, true, false)]
    [InlineData(PadButton.Start, false, false, true)]
    public void Each_button_has_one_meaning_and_keys_fire_once_per_push(PadButton button, bool press, bool back, bool pause)
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.Pad(button, true);
        input.Sample(state);
        Assert.Equal(press, state.PointerDown);
        Assert.Equal(back, state.KeyDown(Key.Escape));
        Assert.Equal(pause, state.KeyDown(Key.Pause));

        // Held on: the press stays held, the keys do not repeat.
        input.Sample(state);
        Assert.False(state.PointerDown);
        Assert.Equal(press, state.PointerHeld);
        Assert.False(state.KeyDown(Key.Escape) || state.KeyDown(Key.Pause));

        input.Pad(button, false);
        input.Sample(state);
        // For the key buttons press is false, so this also checks that letting go of them raises
        // no pointer up.
        Assert.Equal(press, state.PointerUp);
        Assert.False(state.PointerHeld);
    }

    [Fact]
    public void The_mouse_and_the_pad_together_are_one_press_that_ends_with_the_last_let_go()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.Press();
        input.Sample(state);
        Assert.True(state.PointerDown);

        input.Pad(PadButton.FaceDown, true);
        // The mouse already holds the press, so a second source must not raise a new down edge.
        input.Sample(state);
        Assert.False(state.PointerDown);
        input.Release();
        input.Sample(state);
        Assert.True(state.PointerHeld);
        Assert.False(state.PointerUp);

        input.Pad(PadButton.FaceDown, false);
        input.Sample(state);
        Assert.True(state.PointerUp);
    }

    [Fact]
    public void Holding_a_face_button_at_a_post_swings_the_boat_round_it_and_B_opens_the_quit_dialog()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        game.Host.Click("Canvas/MainPanel/Star_Button");
        BoatController boat = game.Manager.curUserModel!.GetComponent<BoatController>()!;
        // The frame limit makes a boat that never reaches a post fail at the assertion below
        // instead of looping for ever.
        for (int f = 0; f < 900 && boat.rotatedPoint is null; f++)
        {
            game.Host.Step();
        }
        Assert.NotNull(boat.rotatedPoint);

        game.Host.Input.Pad(PadButton.RightTrigger, true);
        game.Host.Step();
        Assert.True(boat.canRotated);
        game.Host.Step(5);
        game.Host.Input.Pad(PadButton.RightTrigger, false);
        game.Host.Step();
        Assert.False(boat.canRotated);

        game.Host.Input.Pad(PadButton.FaceRight, true);
        game.Host.Step();
        game.Host.Input.Pad(PadButton.FaceRight, false);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
    }
}
