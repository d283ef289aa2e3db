using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens;

/// <summary>A new player's first minutes, step by step, pressing what is on screen.</summary>
public class JourneyTests
{
    private const string Menu = "Canvas/MainPanel/";
    private const string Result = "Canvas/PlayPanel/New_record/";
    private const string GuideMask = "Canvas/NewPlayGuideMask(Clone)";

    [Fact]
    public void First_start_through_the_daily_reward_a_run_a_revive_and_back_to_settings_and_maps()
    {
        using var game = Screen.Start(guideDone: false);
        GameManager gm = game.Manager;

        // Loading: the bar fills for 50 frames over the first map's picture.
        Assert.True(gm.LoadPanel.ActiveSelf);
        Assert.Equal("NEWUI/1", game.Host.Find("Canvas/LoadPanel/bg/Image")!.GetComponent<Image>()!.Sprite);
        game.Host.Step(25);
        Assert.InRange(game.Host.Find("Canvas/LoadPanel/Image1/Image")!.GetComponent<Image>()!.FillAmount, 0.45f, 0.55f);
        game.Host.Step(25);
        Assert.False(gm.LoadPanel.ActiveSelf);

        // The daily reward opens with the guide pointing at the first day.
        Assert.True(gm.SignPanel.ActiveSelf);
        Assert.NotNull(game.Host.Find(GuideMask));
        Assert.Equal(1, game.Player.guideValue);

        // Claim: the coin flies in, then the guide points at the way back.
        game.Host.Click("Canvas/SignPanel/Buttons/#0");
        Assert.Equal(0, Screen.Coins(game));
        game.Host.RunSeconds(0.35);
        Assert.Equal(200, Screen.Coins(game));
        Assert.True(game.Host.Find("Canvas/SignPanel/Buttons/#0/ok")!.ActiveSelf);
        Assert.Equal(2, game.Player.guideValue);
        Assert.Equal("1", Screen.Saved(game, "rewardCount"));

        // Back: the menu's guide points at the start button.
        game.Host.Click("Canvas/SignPanel/BackButton");
        game.Host.Step();
        Assert.False(gm.SignPanel.ActiveSelf);
        Assert.True(gm.mainPanel.ActiveInHierarchy);
        Assert.Equal(3, game.Player.guideValue);
        Assert.NotNull(game.Host.Find(GuideMask));

        // A run.
        game.Host.Click(Menu + "Star_Button");
        game.Host.Step();
        Assert.True(gm.gameStart);
        Assert.True(gm.playePanel.ActiveSelf);
        Assert.False(gm.mainPanel.ActiveSelf);
        Assert.Null(game.Host.Find(GuideMask));

        // Crash: a first run's score is a new record.
        gm.OnceScore = 2;
        gm.EndGame(null);
        game.Host.Step();
        Assert.Equal("2", game.Host.TextOf("Canvas/PlayPanel/Score"));
        Assert.True(Screen.Shown(game, Result + "BestImage"));
        Assert.True(Screen.Shown(game, Result + "WacthButton"));
        Assert.Equal("2", Screen.Saved(game, "maxScore"));

        // Revive: there is no ad to show, so it pays out at once.
        game.Host.Click(Result + "WacthButton");
        Assert.False(gm.isdead);
        Assert.False(AdsManager._Instance!.isRelife);
        Assert.False(Screen.Shown(game, Result + "WacthButton"));
        gm.gameStart = true;

        // Crash again: a revive was used, so coins are offered and no countdown runs.
        gm.OnceScore = 2;
        gm.EndGame(null);
        game.Host.Step();
        Assert.True(Screen.Shown(game, Result + "Best_Score"));
        Assert.True(Screen.Shown(game, Result + "AddGoldADSButton"));
        Assert.True(Screen.Shown(game, Result + "RetryButton"));
        Assert.False(Screen.Shown(game, Result + "Slider"));
        Assert.Equal("2", game.Host.TextOf(Result + "Best_Score"));
        Assert.Equal("2", Screen.Saved(game, "finishbout"));

        // Back to the menu.
        game.Host.Click(Result + "RetryButton");
        Assert.True(gm.mainPanel.ActiveInHierarchy);
        Assert.False(gm.playePanel.ActiveSelf);
        Assert.Equal(0, gm.OnceScore);

        // Settings: music off, then vibration off; both stored.
        game.Host.Click(Menu + "Buttons/control_Button");
        game.Host.RunSeconds(0.5);
        game.Host.Click(Menu + "Buttons/Set_Button");
        Assert.True(Screen.Shown(game, Menu + "SetPanel"));
        game.Host.Click(Menu + "SetPanel/Music_Button");
        game.Host.Click(Menu + "SetPanel/Shake_Button");
        Assert.Equal("false", Screen.Saved(game, "isMusic"));
        Assert.Equal("false", Screen.Saved(game, "isShake"));
        game.Host.Click(Menu + "SetPanel/SetBack_Btn");
        Assert.False(Screen.Shown(game, Menu + "SetPanel"));

        // Maps: the second map is closed; owning a deer opens it, and the arrow goes there.
        game.Host.Click(Menu + "Nextmap_Button");
        Assert.Contains(gm.setLanguage.GetConText(56), Screen.Tips(game));
        Assert.Equal(0, gm.mainPanel.GetComponent<MainPanel>()!.mapIndex);
        gm.dataManager.ShopList[5].isBuy = 1;
        gm.mainPanel.GetComponent<MainPanel>()!.MapLock();
        gm.SaveUserData();
        game.Host.Click(Menu + "Nextmap_Button");
        Assert.Equal(1, gm.mainPanel.GetComponent<MainPanel>()!.mapIndex);
        Assert.True(gm.LoadPanel.ActiveSelf);
        Assert.Equal("xd", Screen.Saved(game, "curuseMapName"));
        Assert.Equal("true", Screen.Saved(game, "IsTwoMap"));
        game.Host.Step(50);
        Assert.False(gm.LoadPanel.ActiveSelf);
        Assert.False(gm.SignPanel.ActiveSelf);
        Assert.True(gm.mainPanel.ActiveInHierarchy);
    }
}
