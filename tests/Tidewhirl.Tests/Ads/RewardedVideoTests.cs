
/*
 * Plays the game through its real buttons to check what a rewarded video pays, and what happens
 * when none can be shown. Pressing a video button sets a pending flag on AdsManager; a later video
 * that pays grants the reward and clears the flag. PressVideoButton walks from the main menu to
 * each button, so a test must start from the menu. The revive button follows its own rule and has
 * a separate test.
 */
namespace Tidewhirl.Tests.Ads;

/// <summary>What the game pays for a rewarded video, above all when no video can be shown (offline).</summary>
public class RewardedVideoTests
{
    private const string NoVideo = "No video right now. Try again later!";

    /// <summary>Opens the screen of a video-for-a-reward button and presses it; returns the pending flag it set.</summary>
    private static Func<AdsManager, bool> PressVideoButton(TestGame game, string button)
    {
        // Returns a function that reads the flag instead of its current value, so the caller can
        // check the same flag once after the refusal and again after a paying video. Both coin
        // buttons share isGetGoldCoin.
        switch (button)
        {
            case "result coins":
                // The run is ended twice, with isRevive set in between, to reach the result that
                // offers the coin button. OnceScore is zeroed before each end, and the caller
                // expects the coins to stay at 30.
                game.Host.Click("Canvas/MainPanel/Star_Button");
                game.Manager.OnceScore = 0;
                game.Manager.EndGame(null);
                game.Host.Step();
                game.Manager.playePanel.GetComponent<PlayPanel>()!.isRevive = true;
                game.Manager.OnceScore = 0;
                game.Manager.EndGame(null);
                game.Host.Step();
                game.Host.Click("Canvas/PlayPanel/New_record/AddGoldADSButton");
                return a => a.isGetGoldCoin;
            case "task list coins":
                game.Host.Click("Canvas/MainPanel/Achment_Button");
                game.Host.Step();
                game.Host.Click("Canvas/AchmentPanel/LookADSButton");
                return a => a.isGetGoldCoin;
            case "ship screen":
                game.Host.Click("Canvas/MainPanel/Select_Button");
                game.Host.Step();
                game.Host.Click("Canvas/SelectShipPanel/LookVideoButton");
                return a => a.isWatchAnimals;
            default:
                game.Host.Click("Canvas/MainPanel/Achment_Button");
                game.Host.Step();
                // The row that offers the skip is looked up by ADSID, and its position among its
                // siblings forms the path: index 2 gives "Content/#2/GetButton".
                Task_Item skip = game.Manager.achmentPanel!.RowOf(game.Manager.achmentPanel.ADSID)!;
                game.Host.Click("Canvas/AchmentPanel/Scroll View/Viewport/Content/#" + skip.Transform.GetSiblingIndex() + "/GetButton");
                return a => a.isSkipTask;
        }
    }

    [Theory]
    [InlineData("result coins")]
    [InlineData("task list coins")]
    [InlineData("ship screen")]
    [InlineData("skip task")]
    public void With_no_video_a_button_pays_nothing_says_so_keeps_its_flag_and_the_music_comes_back(string button)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        // Counted before the press, so that a higher count afterwards proves the music was started
        // again.
        int musicPlays = game.PlayedOn("UICamera").Count;

        Func<AdsManager, bool> pending = PressVideoButton(game, button);
        Assert.Contains(NoVideo, GameQueries.Tips(game));
        game.Host.RunSeconds(3);

        AdsManager ads = AdsManager._Instance!;
        Assert.Equal(30, GameQueries.Coins(game));
        Assert.True(pending(ads));
        Assert.DoesNotContain(game.Manager.dataManager.taskDataList, t => t.isGet);
        Assert.True(game.PlayedOn("UICamera").Count > musicPlays);

        // The next video that pays grants what waited.
        VideoStandIn.Install(rewardAtOnce: true);
        // No button is pressed this time, so what is granted can only come from the flag still
        // pending. Coins rise above 30 in all four cases.
        ads.ShowRewardVideo();
        game.Host.RunSeconds(2);
        Assert.False(pending(ads));
        Assert.True(GameQueries.Coins(game) > 30);
    }

    [Fact]
    public void A_refused_revive_video_revives_at_once_and_pays_no_other_pending_video()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        game.Host.Click("Canvas/MainPanel/Achment_Button");
        game.Host.Step();
        game.Host.Click("Canvas/AchmentPanel/LookADSButton");
        game.Host.Click("Canvas/AchmentPanel/BackButton");
        // A coin reward is now left waiting on purpose; the refused revive below must neither pay
        // it nor clear it.
        Assert.True(AdsManager._Instance!.isGetGoldCoin);

        game.Host.Click("Canvas/MainPanel/Star_Button");
        game.Manager.OnceScore = 0;
        game.Manager.EndGame(null);
        game.Host.Step();
        game.Host.Click("Canvas/PlayPanel/New_record/WacthButton");
        game.Host.RunSeconds(3);

        // The boat's isRelife shows the revive was granted, while the manager's flag of the same
        // name must be cleared, or a later video could still act on it.
        Assert.True(game.Manager.curUserModel!.GetComponent<BoatController>()!.isRelife);
        Assert.False(AdsManager._Instance.isRelife);
        Assert.True(AdsManager._Instance.isGetGoldCoin);
        Assert.Equal(30, GameQueries.Coins(game));
        Assert.DoesNotContain(NoVideo, GameQueries.Tips(game));
    }

    [Fact]
    public void The_skip_task_grants_nothing_by_itself_without_the_ad_facade()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.havePrice = 30));
        // The facade must be gone before the button is pressed, and the step lets the destruction
        // take effect. The returned flag reader is ignored, as no AdsManager is left to read.
        Tidewhirl.Engine.Scene.Destroy(AdsManager._Instance!.GameObject);
        game.Host.Step();
        PressVideoButton(game, "skip task");
        game.Host.RunSeconds(1);
        Assert.DoesNotContain(game.Manager.dataManager.taskDataList, t => t.isGet);
        Assert.Equal(30, GameQueries.Coins(game));
    }
}
