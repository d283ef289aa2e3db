/*
 * Checks the new player guide and the rating prompts, which lay a mask over the menu with a
 * highlighted copy of one button. The first tests build a mask directly through NewPlayerGuide;
 * the later ones set guideValue, IsSecondNav or RateValus in the save and let the menu choose the
 * step. Showing a step already moves its counter on, so the tests expect the next value while the
 * mask is still up. Masks are found by name under the canvas, and destroyed ones are not counted.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Guide;

public class GuideTests
{
    private const string Menu = "Canvas/MainPanel/";

    private static MainPanel MainMenu(TestGame game) => game.Manager.mainPanel.GetComponent<MainPanel>()!;

    [Fact]
    public void The_mask_copies_the_button_exactly_over_it_with_ring_finger_caption_and_skip()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        Button start = MainMenu(game).Star_Button;
        RectTransform original = start.GameObject.GetComponent<RectTransform>()!;

        // The last two arguments are the callback for pressing the copy and the one for skipping.
        // A skip callback is given here, so the skip button must appear.
        NewPlayerPanel mask = NewPlayerGuide.Instance.ShowMask(start, game.Manager.canvasss, "NavUI/kaishi_anniu_1", "Hello",
            new Vector3(0f, 400f, 0f), null, () => { });
        game.Host.Step();

        Assert.Equal("NewPlayGuideMask(Clone)", mask.TempPanel.Name);
        Assert.Same(game.Manager.canvasss.Transform, mask.TempPanel.Transform.Parent);
        // The mask has to be the last child of the canvas, after the panels it covers.
        Assert.Equal(game.Manager.canvasss.Transform.ChildCount - 1, mask.TempPanel.Transform.GetSiblingIndex());

        RectTransform copy = mask.TempBtn!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal("Button", mask.TempBtn.Name);
        Assert.Equal(original.CanvasCenter, copy.CanvasCenter);
        Assert.Equal(original.Size, copy.Size);

        RectTransform ring = mask.MaskPanel!.GetComponent<RectTransform>()!;
        Image ringImage = mask.MaskPanel.GetComponent<Image>()!;
        Assert.Equal("Mask", mask.MaskPanel.Name);
        Assert.Equal("NavUI/kaishi_anniu_1", ringImage.Sprite);
        // The ring is larger than the copy and comes after it among the siblings, so it must let
        // presses through to the copy.
        Assert.False(ringImage.RaycastTarget);
        Assert.Null(mask.MaskPanel.GetComponent<Button>());
        Assert.Equal(original.CanvasCenter, ring.CanvasCenter);
        // The margin is added on both sides of both axes: with a margin of 10, a 100 by 40 button
        // would get a 120 by 60 ring.
        Assert.Equal(original.Size + new Vector2(2f * NewPlayerGuide.HighlightMargin), ring.Size);
        Assert.True(mask.MaskPanel.Transform.GetSiblingIndex() > copy.Transform.GetSiblingIndex());

        // The fingertip (the picture's top left corner) touches just below the button's lower right corner.
        RectTransform finger = mask.NewPlayerFinger!.GetComponent<RectTransform>()!;
        Vector3 tip = finger.Transform.Position;
        // Y grows upwards, so the lower edge is subtracted. A 200 by 100 button centred on (0, 0)
        // gives (100, -60), 10 below its corner.
        Vector2 corner = original.CanvasCenter + new Vector2(original.Size.X / 2f, -original.Size.Y / 2f - 10f);
        // The tip may lie up to 14.5 units right of this point and, in the next check, as far
        // below it, but not on the other side of it.
        Assert.InRange(tip.X - corner.X, 0f, 14.5f);
        Assert.InRange(corner.Y - tip.Y, 0f, 14.5f);

        Assert.Equal("Hello", GameQueries.Caption(mask.TempPanel));
        Assert.Equal(new Vector3(0f, 400f, 0f), mask.TempText.Transform.LocalPosition);
        Assert.Equal(NewPlayerGuide.SkipPosition, mask.Skip!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(GameQueries.Shown(game, "Canvas/NewPlayGuideMask(Clone)/NewPlaySkip(Clone)"));
    }

    [Fact]
    public void Pressing_the_highlighted_copy_runs_only_the_steps_callback_and_removes_the_mask()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        int ran = 0;
        // This time there is a press callback and no skip callback, the reverse of the test above.
        NewPlayerGuide.Instance.ShowMask(MainMenu(game).Star_Button, game.Manager.canvasss, "NavUI/kaishi_anniu_1", null,
            Vector3.Zero, () => ran++, null);

        // Beside the button the dark layer takes the press: nothing happens.
        game.Host.Press(new Vector2(0f, 300f));
        game.Host.Release();
        Assert.Single(GameQueries.Masks(game));

        // The path names the original button, but the mask's copy lies over the same spot and
        // takes the press. That is why the callback runs once and no run starts.
        game.Host.Click(Menu + "Star_Button");

        Assert.Equal(1, ran);
        Assert.False(game.Manager.gameStart);
        Assert.True(game.Manager.mainPanel.ActiveSelf);
        Assert.Empty(GameQueries.Masks(game));
    }

    [Fact]
    public void A_fresh_player_who_skips_at_the_daily_reward_lands_on_the_control_button_step()
    {
        using TestGame game = GameQueries.StartFromDefaults(newPlayer: true);
        // Fifty frames take the game past loading. ToMenu is not used because it would close the
        // daily reward, where this guide begins.
        game.Host.Step(50);
        GameObject first = GameQueries.OnlyMask(game);
        Assert.Equal(game.Manager.setLanguage.GetConText(47), GameQueries.Caption(first));

        // Skipping closes the reward panel and jumps over the steps between, straight to the
        // control button.
        game.Host.Click("Canvas/NewPlayGuideMask(Clone)/NewPlaySkip(Clone)");

        Assert.False(game.Manager.SignPanel.ActiveSelf);
        GameObject mask = GameQueries.OnlyMask(game);
        Assert.Equal(game.Manager.setLanguage.GetConText(52), GameQueries.Caption(mask));
        Assert.Equal(MainMenu(game).ControlButton.GameObject.GetComponent<RectTransform>()!.CanvasCenter,
            mask.Transform.Find("Button")!.GetComponent<RectTransform>()!.CanvasCenter);
        // The control button step is step 5, and showing it stores 6, in memory and on disk, so a
        // restart would go on from there.
        Assert.Equal(6, game.Player.guideValue);
        Assert.Equal("6", GameQueries.Saved(game, "userdata.xml", "guideValue"));

        // The caption asked for next to the corner button is moved so that it does not cover its ring.
        Assert.False(Overlap(mask.Transform.Find("NewPlayText(Clone)")!.GetComponent<RectTransform>()!,
            mask.Transform.Find("Mask")!.GetComponent<RectTransform>()!));
    }

    /// <summary>
    /// Two boxes overlap when their ranges cross on both axes. The comparisons are strict, so boxes
    /// that merely touch, such as X from 0 to 10 and from 10 to 20, do not count.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        (Vector2 amin, Vector2 amax) = Bounds(a);
        (Vector2 bmin, Vector2 bmax) = Bounds(b);
        return amin.X < bmax.X && amax.X > bmin.X && amin.Y < bmax.Y && amax.Y > bmin.Y;
    }

    /// <summary>
    /// Gives the lowest and highest corner in canvas units: centre (10, 0) and size (4, 2) give (8,
    /// -1) and (12, 1). Rotation and scale are not considered.
    /// </summary>
    private static (Vector2, Vector2) Bounds(RectTransform r)
    {
        Vector2 c = r.CanvasCenter, h = r.Size / 2f;
        return (c - h, c + h);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_start_button_step_offers_a_skip_on_the_first_pass_only(bool replay, bool skipShown)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            // These changes run after the defaults for an experienced player, so they override
            // guideValue 7 and IsSecondNav true.
            p.guideValue = 2;
            p.IsSecondNav = replay;
        }));

        MainMenu(game).ShowMask();

        GameObject mask = GameQueries.OnlyMask(game);
        Assert.Null(GameQueries.Caption(mask));
        Assert.Equal(skipShown, mask.Transform.Find("NewPlaySkip(Clone)")!.GameObject.ActiveSelf);
        // Showing step 2 has stored 3, before the button is pressed.
        Assert.Equal(3, game.Player.guideValue);

        // Pressing the copy starts the run.
        GameQueries.PressHighlight(game, mask);
        Assert.True(game.Manager.gameStart);
    }

    [Fact]
    public void The_replay_button_starts_the_guide_again_at_the_start_button()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        // The replay button sits in the column that the control button opens, so the column needs
        // half a second to open before the next click.
        game.Host.Click(Menu + "Buttons/control_Button");
        game.Host.RunSeconds(0.5);

        game.Host.Click(Menu + "Buttons/nav_button");

        Assert.True(game.Manager.IsLet);
        // The guide falls back from 7 to step 2, whose display stores 3. IsSecondNav stays true
        // from the defaults, so no skip is offered.
        Assert.Equal(3, game.Player.guideValue);
        Assert.False(GameQueries.OnlyMask(game).Transform.Find("NewPlaySkip(Clone)")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Guide_step_5_and_rating_stage_1_at_once_put_two_masks_on_the_control_button()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            // Guide step 5 on a first pass and rating stage 1 both point at the control button,
            // and neither holds the other back.
            p.guideValue = 5;
            p.IsSecondNav = false;
            p.RateValus = 1;
        }));

        MainMenu(game).ShowMask();

        List<GameObject> masks = GameQueries.Masks(game);
        Assert.Equal(2, masks.Count);
        // Masks come in child order, so the guide's caption is expected before the rating
        // prompt's.
        Assert.Equal(new[] { game.Manager.setLanguage.GetConText(52), game.Manager.setLanguage.GetConText(58) },
            masks.Select(GameQueries.Caption));
        Vector2 control = MainMenu(game).ControlButton.GameObject.GetComponent<RectTransform>()!.CanvasCenter;
        Assert.All(masks, m => Assert.Equal(control, m.Transform.Find("Button")!.GetComponent<RectTransform>()!.CanvasCenter));
        // Both counters move on by one, 5 to 6 and 1 to 2, independently of each other.
        Assert.Equal((6, 2), (game.Player.guideValue, game.Player.RateValus));
    }

    [Fact]
    public void The_rating_prompts_walk_from_the_control_button_to_settings_to_the_rate_button()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            p.RateValus = 1;
            p.finishbout = 6;
        }));
        MainMenu(game).ShowMask();

        // The first prompt has stored 2 by now. Pressing it opens the column, and the settings
        // prompt that follows stores 3.
        GameQueries.PressHighlight(game, GameQueries.OnlyMask(game));
        game.Host.RunSeconds(0.5);
        Assert.Equal(3, game.Player.RateValus);
        GameObject settingsStep = GameQueries.OnlyMask(game);
        Assert.Equal(MainMenu(game).Set_Button.GameObject.GetComponent<RectTransform>()!.CanvasCenter,
            settingsStep.Transform.Find("Button")!.GetComponent<RectTransform>()!.CanvasCenter);

        GameQueries.PressHighlight(game, settingsStep);
        Assert.True(GameQueries.Shown(game, Menu + "SetPanel"));
        GameObject rateStep = GameQueries.OnlyMask(game);
        // The copy cannot be pressed and the finger is hidden, because this last step just points
        // out the rate button.
        Assert.False(rateStep.Transform.Find("Button")!.GetComponent<Button>()!.Interactable);
        Assert.False(rateStep.Transform.Find("Mask/NewPlayerFinger(Clone)")!.GameObject.ActiveSelf);
        Assert.Equal(4, game.Player.RateValus);

        // Display only: it goes by itself after a second.
        game.Host.RunSeconds(0.9);
        // Checks at 0.9 and 1.1 seconds bracket the one second the mask stays up.
        Assert.Single(GameQueries.Masks(game));
        game.Host.RunSeconds(0.2);
        Assert.Empty(GameQueries.Masks(game));
        Assert.Equal("4", GameQueries.Saved(game, "userdata.xml", "RateValus"));
    }
}
