using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Guide;

/// <summary>A new player from the first launch to a second animal, a claimed task, a rating and the exit dialog.</summary>
public class NewPlayerJourneyTests
{
    private const string Menu = "Canvas/MainPanel/";
    private const string Result = "Canvas/PlayPanel/New_record/";

    private static BoatController Boat(TestGame game) => game.Manager.curUserModel!.GetComponent<BoatController>()!;

    private static Vector2 CentreOf(Component c) => c.GameObject.GetComponent<RectTransform>()!.CanvasCenter;

    private static Vector2 HighlightOf(GameObject mask) => mask.Transform.Find("Button")!.GetComponent<RectTransform>()!.CanvasCenter;

    /// <summary>
    /// Steers as a beginner would: holds while a post is in reach, lets go when the turn is done.
    /// Runs until the game freezes under a guide caption, or until <paramref name="seconds"/> pass.
    /// </summary>
    private static bool SailUntilPaused(TestGame game, double seconds, bool steer = true)
    {
        bool held = false;
        for (int f = 0; f < seconds * 60; f++)
        {
            bool want = steer && Boat(game).rotatedPoint is not null;
            if (want != held)
            {
                if (want)
                {
                    game.Host.Input.Press();
                }
                else
                {
                    game.Host.Input.Release();
                }
                held = want;
            }
            game.Host.Step();
            if (game.Host.Scene.Time.TimeScale == 0f)
            {
                if (held)
                {
                    game.Host.Release();
                }
                return true;
            }
        }
        if (held)
        {
            game.Host.Release();
        }
        return false;
    }

    private static void SailUntilCrash(TestGame game)
    {
        for (int f = 0; f < 60 * 30 && !game.Manager.isdead; f++)
        {
            game.Host.Step();
        }
        Assert.True(game.Manager.isdead);
        game.Host.Step();
    }

    private static void Tap(TestGame game)
    {
        game.Host.Press(new Vector2(0f, -100f));
        game.Host.Release();
    }

    /// <summary>A run ended as a wall would, with the score, and the way back to the menu.</summary>
    private static void QuickRun(TestGame game, int score)
    {
        game.Host.Click(Menu + "Star_Button");
        game.Manager.OnceScore = score;
        game.Manager.EndGame(null);
        game.Host.Step();
        game.Host.Click(Result + "RetryButton");
        game.Host.Step();
    }

    [Fact]
    public void A_new_player_is_guided_buys_and_sails_a_second_animal_claims_a_task_rates_and_cancels_the_exit()
    {
        using TestGame game = GameQueries.StartFromDefaults(newPlayer: true);
        GameManager gm = game.Manager;
        MainPanel menu = gm.mainPanel.GetComponent<MainPanel>()!;
        SetLanguage texts = gm.setLanguage;

        // Step 0: after loading, the daily reward with its first day ringed.
        game.Host.Step(50);
        Assert.True(gm.SignPanel.ActiveSelf);
        GameObject mask = GameQueries.OnlyMask(game);
        Assert.Equal(texts.GetConText(47), GameQueries.Caption(mask));
        Assert.True(mask.Transform.Find("NewPlaySkip(Clone)")!.GameObject.ActiveSelf);
        Assert.Equal("NavUI/sign05_1", mask.Transform.Find("Mask")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(1, game.Player.guideValue);

        // Step 1: the claim pays 200 and points at the way back.
        GameQueries.PressHighlight(game, mask);
        game.Host.RunSeconds(0.4);
        Assert.Equal(200, GameQueries.Coins(game));
        mask = GameQueries.OnlyMask(game);
        Assert.Null(GameQueries.Caption(mask));
        Assert.False(mask.Transform.Find("NewPlaySkip(Clone)") is { } s1 && s1.GameObject.ActiveSelf);
        Assert.Equal(2, game.Player.guideValue);

        // Step 2: back on the menu, the start button.
        GameQueries.PressHighlight(game, mask);
        Assert.False(gm.SignPanel.ActiveSelf);
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(CentreOf(menu.Star_Button), HighlightOf(mask));
        Assert.True(mask.Transform.Find("NewPlaySkip(Clone)")!.GameObject.ActiveSelf);
        Assert.Equal(3, game.Player.guideValue);

        // Step 3: the run; at the first drift zone the game freezes under a caption, a tap goes on.
        GameQueries.PressHighlight(game, mask);
        Assert.True(gm.gameStart);
        Assert.True(SailUntilPaused(game, 20));
        Assert.Equal(texts.GetConText(49), GameQueries.Caption(GameQueries.OnlyMask(game)));
        Assert.Equal(4, game.Player.guideValue);
        Tap(game);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        Assert.Empty(GameQueries.Masks(game));

        // Step 4: out of the turn, the second caption; then no more steering, into a wall.
        Assert.True(SailUntilPaused(game, 20));
        Assert.Equal(texts.GetConText(50), GameQueries.Caption(GameQueries.OnlyMask(game)));
        Assert.False(gm.IsLet);
        Assert.Equal(1, gm.OnceScore);
        Tap(game);
        SailUntilCrash(game);

        // Step 4 on the result screen: a free revive.
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(texts.GetConText(51), GameQueries.Caption(mask));
        Assert.Equal(CentreOf(game.Host.Find(Result + "WacthButton")!.GetComponent<Button>()!), HighlightOf(mask));
        Assert.Equal(5, game.Player.guideValue);
        GameQueries.PressHighlight(game, mask);
        Assert.True(Boat(game).isRelife);
        Tap(game);
        game.Host.RunSeconds(1.6);
        Assert.True(gm.gameStart);

        // Step 5: crashed again, the result screen points back to the menu.
        SailUntilCrash(game);
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(CentreOf(game.Host.Find(Result + "RetryButton")!.GetComponent<Button>()!), HighlightOf(mask));
        Assert.Equal(5, game.Player.guideValue);

        // Step 5 on the menu: the control button.
        GameQueries.PressHighlight(game, mask);
        Assert.True(gm.mainPanel.ActiveInHierarchy);
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(texts.GetConText(52), GameQueries.Caption(mask));
        Assert.Equal(CentreOf(menu.ControlButton), HighlightOf(mask));
        Assert.Equal(6, game.Player.guideValue);

        // Step 6: the column opens and the tutorial button is shown for a second; the first pass is over.
        GameQueries.PressHighlight(game, mask);
        game.Host.RunSeconds(0.5);
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(CentreOf(menu.nav_Button), HighlightOf(mask));
        Assert.False(mask.Transform.Find("Button")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(7, game.Player.guideValue);
        Assert.True(game.Player.IsSecondNav);
        Assert.Equal(("7", "true"), (GameQueries.Saved(game, "userdata.xml", "guideValue"), GameQueries.Saved(game, "userdata.xml", "IsSecondNav")));
        game.Host.RunSeconds(1.1);
        Assert.Empty(GameQueries.Masks(game));

        // The ship screen's own guide: the arrow, then buying the rabbit, then its badge.
        int coins = GameQueries.Coins(game);
        Assert.True(coins >= 200);
        game.Host.Click(Menu + "Select_Button");
        GameQueries.PressHighlight(game, GameQueries.OnlyMask(game));
        game.Host.RunSeconds(1.5);
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(texts.GetConText(53), GameQueries.Caption(mask));
        GameQueries.PressHighlight(game, mask);
        Assert.Equal(1, gm.dataManager.ShopList[1].isBuy);
        Assert.Equal(coins - 200, game.Player.havePrice);
        Assert.Equal("rbbit", GameQueries.Saved(game, "userdata.xml", "curUseModelName"));
        game.Host.RunSeconds(0.15);
        Assert.Equal(texts.GetConText(54), GameQueries.Caption(GameQueries.OnlyMask(game)));
        game.Host.RunSeconds(1.1);
        Assert.Empty(GameQueries.Masks(game));
        game.Host.Click("Canvas/SelectShipPanel/Back_Btn");
        Assert.False(gm.SelectShipPanel.ActiveSelf);

        // Sailing it: the run starts with the rabbit.
        game.Host.Click(Menu + "Star_Button");
        Assert.Equal("rbbit", gm.curUserModelName);
        Assert.True(gm.gameStart);
        gm.OnceScore = 6;
        gm.EndGame(null);
        game.Host.Step();
        game.Host.Click(Result + "RetryButton");

        // Tasks: the score of 6 and the third finished run completed the first and the third task; the menu marks them.
        Assert.True(GameQueries.Shown(game, Menu + "Achment_Button/redpoint"));
        game.Host.Click(Menu + "Achment_Button");
        Task_Item first = gm.achmentPanel!.RowOf(0)!;
        Assert.True(first.Transform.Find("GetButton/Text")!.GameObject.ActiveSelf);
        coins = game.Player.havePrice;
        game.Host.Click("Canvas/AchmentPanel/Scroll View/Viewport/Content/#" + first.Transform.GetSiblingIndex() + "/GetButton");
        game.Host.RunSeconds(0.4);
        Assert.Equal(coins + 50, GameQueries.Coins(game));
        Assert.Equal("true", GameQueries.Saved(game, "taskdata.xml", "isGet", 0));
        game.Host.Click("Canvas/AchmentPanel/BackButton");

        // After the fifth finished run the rating dialog opens by itself: four stars go to the store.
        QuickRun(game, 7);
        Assert.False(gm.RatePanel.ActiveSelf);
        QuickRun(game, 8);
        Assert.True(gm.RatePanel.ActiveSelf);
        game.Host.Click("Canvas/RatePanel/Parent/#4");
        game.Host.Click("Canvas/RatePanel/Rate_Button");
        Assert.Equal(GameSettings.Load().StoreUrl, Assert.Single(game.Device.OpenedUrls));
        Assert.Contains("GoodRate", GameQueries.Events());
        Assert.False(gm.RatePanel.ActiveSelf);

        // The rating prompts: the control button, the settings, the rate button.
        mask = GameQueries.OnlyMask(game);
        Assert.Equal(texts.GetConText(58), GameQueries.Caption(mask));
        GameQueries.PressHighlight(game, mask);
        game.Host.RunSeconds(0.5);
        GameQueries.PressHighlight(game, GameQueries.OnlyMask(game));
        Assert.True(GameQueries.Shown(game, Menu + "SetPanel"));
        Assert.Equal(CentreOf(menu.Rate_Button), HighlightOf(GameQueries.OnlyMask(game)));
        game.Host.RunSeconds(1.1);
        Assert.Empty(GameQueries.Masks(game));
        Assert.Equal("4", GameQueries.Saved(game, "userdata.xml", "RateValus"));
        game.Host.Click(Menu + "SetPanel/SetBack_Btn");

        // The back key: the exit dialog over a frozen game; cancel, and the game goes on.
        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        Assert.True(gm.exitPanel.ActiveInHierarchy);
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        game.Host.Click("Canvas/ExitPanel/CancelBtn");
        Assert.False(gm.exitPanel.ActiveSelf);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        Assert.False(game.Device.QuitRequested);
        game.Host.Click(Menu + "Star_Button");
        Assert.True(gm.gameStart);
    }
}
