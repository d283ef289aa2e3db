/*
 * Follows the screen shown after a crash: record or ordinary result, countdown, revive, coins by
 * video, and the way back to the menu. PlayAndCrash ends a run with a given score, and the best
 * score set at the start decides which layout appears. A record offers RetryButton at once, while
 * an ordinary first result fills a slider before AgainButton appears. After a revive the next
 * result drops the countdown and offers coins instead. The last two tests cover the guide's steps
 * on this screen.
 */
namespace Tidewhirl.Tests.Screens;

public class ResultScreenTests
{
    private const string Result = "Canvas/PlayPanel/New_record/";

    /// <summary>
    /// A score equal to the best is not a record, and that includes 0 against 0.
    /// </summary>
    [Theory]
    [InlineData(9, 9, false)]
    [InlineData(0, 0, false)]
    [InlineData(9, 4, false)]
    [InlineData(9, 10, true)]
    [InlineData(0, 1, true)]
    public void Only_a_score_above_the_best_is_a_new_record(int best, int score, bool record)
    {
        using var game = Screen.Start(p => p.maxScore = best);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, score);

        Assert.Equal(score.ToString(), game.Host.TextOf("Canvas/PlayPanel/Score"));
        Assert.True(Screen.Shown(game, "Canvas/PlayPanel/hurt"));
        Assert.True(Screen.Shown(game, Result + "WacthButton"));
        Assert.False(Screen.Shown(game, Result + "AddGoldADSButton"));
        // The two layouts exclude each other: a record shows the best image and the retry button,
        // an ordinary result the old best score and the slider.
        Assert.Equal(record, Screen.Shown(game, Result + "BestImage"));
        Assert.Equal(record, Screen.Shown(game, Result + "RetryButton"));
        Assert.Equal(!record, Screen.Shown(game, Result + "Best_Score"));
        Assert.Equal(!record, Screen.Shown(game, Result + "Slider"));
        // The best score never falls: 9 against 4 stays 9, and 9 against 10 becomes 10, both in
        // memory and in the saved data.
        Assert.Equal(Math.Max(best, score), game.Player.maxScore);
        Assert.Equal(Math.Max(best, score).ToString(), Screen.Saved(game, "maxScore"));
        if (!record)
        {
            Assert.Equal(best.ToString(), game.Host.TextOf(Result + "Best_Score"));
        }
    }

    [Fact]
    public void The_countdown_fills_in_about_a_hundred_frames_then_offers_the_way_back()
    {
        // A best score of 20 makes 3 an ordinary result, the case in which the countdown runs.
        using var game = Screen.Start(p => p.maxScore = 20);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 3);
        var bar = game.Host.Find(Result + "Slider")!.GetComponent<Tidewhirl.Engine.UI.Slider>()!;

        game.Host.Step(50);
        // After 50 of about a hundred frames the bar is near one half. The range allows for small
        // differences in where the count starts.
        Assert.InRange(bar.Value, 0.45f, 0.55f);
        Assert.False(Screen.Shown(game, Result + "AgainButton"));
        // That makes 102 frames in all, a little more than the fill needs, and the bar has to stop
        // at exactly 1.
        game.Host.Step(52);
        Assert.Equal(1f, bar.Value);
        Assert.True(Screen.Shown(game, Result + "AgainButton"));

        game.Host.Click(Result + "AgainButton");
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
        Assert.False(game.Manager.playePanel.ActiveSelf);
        Assert.Equal("", game.Host.TextOf("Canvas/PlayPanel/Score"));
        Assert.Equal(0, game.Manager.OnceScore);
    }

    [Fact]
    public void A_revive_pays_out_at_once_without_ads_and_the_next_result_offers_coins_without_a_countdown()
    {
        using var game = Screen.Start(p => p.maxScore = 50);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 5);

        game.Host.Click(Result + "WacthButton");
        // Reviving hides the children of the result screen one by one, so each child's own flag is
        // checked.
        Assert.All(game.Host.Find("Canvas/PlayPanel/New_record")!.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal("", game.Host.TextOf("Canvas/PlayPanel/Score"));
        Assert.False(Screen.Shown(game, "Canvas/PlayPanel/hurt"));
        AdsManager ads = AdsManager._Instance!;
        // The revive request has to be used up by now, or it would still be pending for a later
        // run.
        Assert.False(ads.isRelife);
        Assert.False(game.Manager.isdead);
        BoatController? boat = game.Manager.curUserModel?.GetComponent<BoatController>();
        // The boat is checked only if a model with a controller is present in the scene.
        if (boat is not null)
        {
            Assert.True(boat.isRelife);
        }

        // Whatever the score: a new record now shows the coins button too.
        foreach (int score in new[] { 2, 80 })
        {
            game.Manager.OnceScore = score;
            game.Manager.EndGame(null);
            game.Host.Step();
            Assert.True(Screen.Shown(game, Result + "AddGoldADSButton"));
            Assert.False(Screen.Shown(game, Result + "WacthButton"));
            Assert.False(Screen.Shown(game, Result + "Slider"));
            Assert.True(Screen.Shown(game, Result + "RetryButton"));
        }
    }

    /// <summary>A player with 20 coins, revived once, asks for coins by video on the second result screen (the video pays at once).</summary>
    private static TestGame CoinsAskedForAfterARevive()
    {
        TestGame game = Screen.Start(p => { p.maxScore = 50; p.havePrice = 20; });
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 5);
        game.Host.Click(Result + "WacthButton");
        Screen.PlayAndCrash(game, 6);

        // The video is installed only after the revive, so the revive has been paid out without
        // one and the coins button is the first to use it.
        VideoStandIn.Install(rewardAtOnce: true);
        game.Host.Click(Result + "AddGoldADSButton");
        return game;
    }

    [Fact]
    public void Coins_by_video_arrive_one_and_a_half_seconds_after_the_press_and_fly_in()
    {
        using TestGame game = CoinsAskedForAfterARevive();
        // Shortly before the 1.5 seconds are over the balance is still 20. At 1.9 seconds the 80
        // coins have arrived, making 100 on screen, in the player data and in the saved file.
        game.Host.RunSeconds(1.4);
        Assert.Equal(20, Screen.Coins(game));
        game.Host.RunSeconds(0.5);
        Assert.Equal(100, Screen.Coins(game));
        Assert.Equal(100, game.Player.havePrice);
        Assert.Equal("100", Screen.Saved(game, "havePrice"));
        Assert.False(AdsManager._Instance!.isGetGoldCoin);
    }

    [Theory]
    [InlineData(0.5)] // watched, the coins not yet on their way
    [InlineData(1.7)] // the coins in the air
    public void Coins_by_video_reach_the_disk_when_the_game_is_left_before_they_land(double secondsAfterPress)
    {
        using TestGame game = CoinsAskedForAfterARevive();
        game.Host.RunSeconds(secondsAfterPress);
        // At 0.5 seconds the shown balance would still be 20, so leaving the game must itself add
        // the 80 coins owed and write 100. At 1.7 seconds the coins are already flying, and the
        // same total must be saved without adding them twice.
        game.Host.PrepareToQuit();

        Assert.Equal("100", Screen.Saved(game, "havePrice"));
    }

    [Fact]
    public void Going_back_turns_the_run_into_progress_resets_it_and_brings_the_menu()
    {
        // With a best of 1, a score of 7 is a record, which puts the retry button on the screen
        // without a wait.
        using var game = Screen.Start(p => p.maxScore = 1);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 7);
        // Run gold is planted after the crash so that the later 0 shows a reset.
        game.Manager.OnceGold = 4;

        game.Host.Click(Result + "RetryButton");
        Assert.False(game.Manager.playePanel.ActiveSelf);
        Assert.False(Screen.Shown(game, "Canvas/PlayPanel/New_record"));
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
        Assert.Equal(0, game.Manager.OnceScore);
        Assert.Equal(0, game.Manager.OnceGold);
        Assert.False(game.Manager.IsLet);
        Assert.Contains("BT001", game.PlayedOn("Effects1").Concat(game.PlayedOn("Effects2")));
    }

    [Fact]
    public void The_first_guide_pass_masks_the_revive_then_the_way_back()
    {
        using var game = Screen.Start(p => { p.guideValue = 4; p.IsSecondNav = false; p.maxScore = 0; }, guideDone: false);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 3);

        // The first result moves the guide from 4 to 5 and masks the revive button with the
        // caption of text 51.
        Assert.Equal(5, game.Player.guideValue);
        Assert.NotNull(game.Host.Find("Canvas/NewPlayGuideMask(Clone)"));
        string caption = game.Manager.setLanguage.GetConText(51);
        Assert.Contains(game.Host.Find("Canvas/NewPlayGuideMask(Clone)")!.GetComponentsInChildren<Tidewhirl.Engine.UI.Text>(),
            t => t.Content == caption);

        // The highlighted copy revives for free.
        game.Host.Click(Result + "WacthButton");
        Assert.True(game.Manager.playePanel.GetComponent<PlayPanel>()!.isRevive);
        // The mask is looked for one frame after the click, when it must have left the scene.
        game.Host.Step();
        Assert.Null(game.Host.Find("Canvas/NewPlayGuideMask(Clone)"));

        Screen.PlayAndCrash(game, 4);
        // The second crash puts up a mask again, this time for the way back, while the guide's
        // value stays at 5.
        Assert.Equal(5, game.Player.guideValue);
        Assert.NotNull(game.Host.Find("Canvas/NewPlayGuideMask(Clone)"));
        game.Host.Click(Result + "RetryButton");
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_result_on_the_replay_closes_the_guide_for_good()
    {
        // IsSecondNav marks the replay, in which the result screen shows no mask. The best score
        // of 30 makes 3 an ordinary result, so the way out is AgainButton after the countdown.
        using var game = Screen.Start(p => { p.guideValue = 4; p.IsSecondNav = true; p.maxScore = 30; }, guideDone: false);
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 3);
        Assert.Null(game.Host.Find("Canvas/NewPlayGuideMask(Clone)"));
        Assert.Equal(4, game.Player.guideValue);

        game.Host.Step(110);
        game.Host.Click(Result + "AgainButton");
        // The value stays at 4 while the result is shown and jumps to 7 on leaving, and the saved
        // copy makes the end of the guide last beyond this session.
        Assert.Equal(7, game.Player.guideValue);
        Assert.Equal("7", Screen.Saved(game, "guideValue"));
    }
}
