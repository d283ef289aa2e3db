/*
 * Plays runs in the real game, frame by frame through game.Host, and reads what the play panel
 * shows: texts, opacity, scale and visibility. A test prepares a save with Screen.Start and passes
 * the loading screen with Screen.ToMenu before it can click the start button. From there a run
 * ends in one of two ways: the test sets the score and calls EndGame itself, often through
 * Screen.PlayAndCrash, or the boat really hits a bank. The number of frames stepped after that
 * matters, because the result is still fading in while it is checked.
 */
using Tidewhirl.Automation;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens;

/// <summary>What the play view shows of a run as it goes: the live score, the revive prompt, the result coming in.</summary>
public class RunFeelTests
{
    private const string Play = "Canvas/PlayPanel/";
    private const string Result = Play + "New_record/";

    private static BoatController Boat(TestGame game) => game.Manager.curUserModel!.GetComponent<BoatController>()!;

    [Fact]
    public void The_live_score_counts_each_point_with_a_pop_beside_the_best_and_hides_for_the_result()
    {
        // A best of 1 is low enough to be passed on the way to three points, so the best label has
        // to change during the run from "1" to "3".
        using var game = Screen.Start(p => p.maxScore = 1);
        Screen.ToMenu(game);
        game.Host.Click("Canvas/MainPanel/Star_Button");
        game.Host.Step();
        Assert.True(Screen.Shown(game, Play + "RunScore"));
        Assert.Equal("0", game.Host.TextOf(Play + "RunScore"));
        Assert.Equal("1", game.Host.TextOf(Play + "RunBest/Text"));
        Assert.Equal("", game.Host.TextOf(Play + "Score"));

        var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(3), 0f);
        Transform label = game.Host.Find(Play + "RunScore")!.Transform;
        float biggest = 1f;
        // The limit of 2400 frames only stops a run that never scores; the check for exactly 3
        // after the loop then fails. The pilot acts before each step so that its input counts in
        // that frame.
        for (int f = 0; f < 60 * 40 && game.Manager.OnceScore < 3; f++)
        {
            pilot.BeforeFrame();
            game.Host.Step();
            // The pop is brief, so the largest scale seen over the whole run is kept and judged
            // after the loop.
            biggest = MathF.Max(biggest, label.LocalScale.X);
            Assert.Equal(game.Manager.OnceScore.ToString(), game.Host.TextOf(Play + "RunScore"));
        }
        Assert.Equal(3, game.Manager.OnceScore);
        Assert.True(biggest > 1.2f, $"no pop: the largest scale was {biggest}");
        // Passing the best carries the best along.
        Assert.Equal("3", game.Host.TextOf(Play + "RunBest/Text"));
        // The loop stops on the frame of the third point, when the label may still be enlarged;
        // half a second lets it return to scale 1.
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, label.LocalScale.X, 3);

        game.Manager.EndGame(null);
        game.Host.Step(2);
        Assert.False(Screen.Shown(game, Play + "RunScore"));
        Assert.False(Screen.Shown(game, Play + "RunBest"));
        Assert.Equal("3", game.Host.TextOf(Play + "Score"));
    }

    [Fact]
    public void After_a_revive_the_score_carries_on_and_a_pulsing_prompt_waits_for_the_tap()
    {
        using var game = Screen.Start(p => p.maxScore = 50);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 4);
        Assert.False(Screen.Shown(game, Play + "TapToGo"));

        game.Host.Click(Result + "WacthButton");
        game.Host.Step();
        Assert.True(Boat(game).isRelife);
        Assert.True(Screen.Shown(game, Play + "TapToGo"));
        Assert.Equal("Tap to go", game.Host.TextOf(Play + "TapToGo"));
        Assert.True(Screen.Shown(game, Play + "RunScore"));
        Assert.Equal("4", game.Host.TextOf(Play + "RunScore"));

        // It pulses: over a second its opacity goes both low and high.
        Text prompt = game.Host.Find(Play + "TapToGo")!.GetComponent<Text>()!;
        // Both start at the opposite end of the range, so the first sample replaces them and a
        // prompt of constant opacity cannot pass.
        float low = 1f, high = 0f;
        for (int f = 0; f < 60; f++)
        {
            game.Host.Step();
            low = MathF.Min(low, prompt.Color.A);
            high = MathF.Max(high, prompt.Color.A);
        }
        Assert.True(low < 0.5f && high > 0.9f, $"opacity between {low} and {high}");

        game.Host.Press();
        game.Host.Release();
        Assert.False(Screen.Shown(game, Play + "TapToGo"));
        game.Host.RunSeconds(2);
        Assert.True(game.Manager.gameStart);
        Assert.Equal("4", game.Host.TextOf(Play + "RunScore"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_fades_in_over_half_a_second_and_takes_presses_from_its_first_frame(bool guideMaskUp)
    {
        // At guide step 4 the revive button is masked: the group may fade but must not move under the copy.
        using var game = Screen.Start(p =>
        {
            // This action runs after Screen.Start has written its finished-guide values, so the
            // guide fields set here win.
            p.maxScore = 20;
            p.guideValue = guideMaskUp ? 4 : 7;
            p.IsSecondNav = !guideMaskUp;
        });
        Screen.ToMenu(game);
        Transform group = game.Host.Find(Play + "New_record")!.Transform;
        // The rest height is read before the crash, because the group may be displaced once the
        // result starts to come in.
        float restY = group.LocalPosition.Y;
        Screen.PlayAndCrash(game, 3);

        Image revive = game.Host.Find(Result + "WacthButton")!.GetComponent<Image>()!;
        Text score = game.Host.Find(Play + "Score")!.GetComponent<Text>()!;
        // PlayAndCrash has stepped a single frame since the end of the run, so the fade has barely
        // begun.
        Assert.InRange(revive.Color.A, 0f, 0.3f);
        Assert.InRange(score.Color.A, 0f, 0.3f);
        // With the mask up the group must already be at rest on this frame; without it the group
        // must be away from rest, which shows that it slides in.
        Assert.Equal(guideMaskUp, group.LocalPosition.Y == restY);

        game.Host.RunSeconds(0.25);
        Assert.InRange(revive.Color.A, 0.3f, 0.8f);
        // 0.25 and 0.3 seconds make 0.55, just past the half second, so opacity must be exactly 1
        // and the group back at rest.
        game.Host.RunSeconds(0.3);
        Assert.Equal(1f, revive.Color.A);
        Assert.Equal(1f, score.Color.A);
        Assert.Equal(restY, group.LocalPosition.Y);

        if (!guideMaskUp)
        {
            // A second crash, and a press on the first frame of its result: the button answers at once.
            game.Host.Click(Result + "WacthButton");
            game.Host.Press();
            game.Host.Release();
            game.Host.RunSeconds(2);
            game.Manager.OnceScore = 6;
            game.Manager.EndGame(null);
            game.Host.Step();
            Assert.True(Screen.Shown(game, Result + "RetryButton"));
            game.Host.Click(Result + "RetryButton");
            Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
            // Leaving on the first frame cuts the fade short, yet height and opacity must end at
            // their final values, or the next result would start from a half-finished state.
            Assert.Equal(restY, group.LocalPosition.Y);
            Assert.Equal(1f, revive.Color.A);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_into_a_bank_shakes_the_view_only_with_vibration_on_and_the_result_comes_in_over_it(bool vibration)
    {
        using var game = Screen.Start(p => p.isShake = vibration);
        Screen.ToMenu(game);
        game.Host.Click("Canvas/MainPanel/Star_Button");
        // Nothing is pressed, so the boat never turns and runs into a bank by itself, within 1200
        // frames.
        for (int f = 0; f < 60 * 20 && !game.Manager.isdead; f++)
        {
            game.Host.Step();
        }
        Assert.True(game.Manager.isdead);
        Assert.Equal(vibration ? 1 : 0, game.Device.Vibrations);
        game.Host.Step();
        // The dazed stars play under a result that is still coming in.
        Assert.True(Screen.Shown(game, Result + "WacthButton"));
        Assert.True(game.Host.Find(Result + "WacthButton")!.GetComponent<Image>()!.Color.A < 0.5f);
        Assert.True(game.Manager.curUserModel!.Transform.Find("XuanYun")?.GameObject.ActiveInHierarchy ?? false);
    }
}
