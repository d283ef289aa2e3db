/*
 * Drives the main menu through clicks on scene paths and simulated time, then reads the result
 * from the scene, the saved player data, the logged events and the recording device. Tests start a
 * game, often with prepared player data, and bring it to the menu before touching anything. The
 * folding button column has to be open, with its animation finished, before its buttons are
 * clicked, hence the control button press and half a second of running time at the start of
 * several tests. Store, rating and run-start behaviour are covered by the later tests.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens;

public class MainMenuTests
{
    private const string Menu = "Canvas/MainPanel/";
    private const string Column = Menu + "Buttons/";
    /// <summary>
    /// The buttons that the control button unfolds and folds; control_Button itself stays out of
    /// the list because it remains in view for the next press.
    /// </summary>
    private static readonly string[] ColumnButtons = { "Set_Button", "Mail_Button", "nav_button", "NoLook_Button" };

    [Fact]
    public void The_control_button_opens_the_column_one_button_after_another_and_ignores_presses_meanwhile()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;

        game.Host.Click(Column + "control_Button");
        Assert.Equal(1, menu.ControlButtonClickCount);
        Assert.False(menu.ControlButton.Interactable);
        // At 0.15 seconds the column is still unfolding, so this second press must be dropped and
        // the count stays at 1.
        game.Host.RunSeconds(0.15);
        game.Host.Click(Column + "control_Button");
        Assert.Equal(1, menu.ControlButtonClickCount);

        // Together with the earlier 0.15 this makes 0.55 seconds since the press, by which time
        // the column is open and the control button accepts presses again.
        game.Host.RunSeconds(0.4);
        Assert.True(menu.ControlButton.Interactable);
        Assert.All(ColumnButtons, b => Assert.True(Screen.Shown(game, Column + b)));
        Assert.Equal(new Vector3(400f, 600f, 0f), menu.NoADSButton.Transform.LocalPosition);
        Assert.Equal(new Vector3(400f, 1026f, 0f), menu.Set_Button.Transform.LocalPosition);
        // The sound may have gone to either effects source, so the lists of both are joined before
        // the search.
        Assert.Contains("BT002", game.PlayedOn("Effects1").Concat(game.PlayedOn("Effects2")));

        // This press is accepted because the animation is over. It folds the column and brings the
        // count to 2.
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);
        Assert.All(ColumnButtons, b => Assert.False(Screen.Shown(game, Column + b)));
        Assert.Equal(2, menu.ControlButtonClickCount);
        Assert.True(menu.ControlButton.Interactable);
    }

    [Fact]
    public void A_column_left_open_is_closed_when_the_menu_comes_back()
    {
        // A best score of 99 keeps scores 1 and 2 from being records, so the result screen of the
        // first crash offers the revive button clicked below.
        using var game = Screen.Start(p => p.maxScore = 99);
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);

        Screen.PlayAndCrash(game, 1);
        game.Host.Click("Canvas/PlayPanel/New_record/WacthButton");
        // After a revive the second result shows the retry button without a countdown, so the way
        // back can be clicked at once.
        Screen.PlayAndCrash(game, 2);
        game.Host.Click("Canvas/PlayPanel/New_record/RetryButton");
        game.Host.Step();

        // The test pressed the control button once, yet the count is 2: folding the column on
        // return counts like a second press, which keeps the count in step with the column's
        // state.
        Assert.Equal(2, menu.ControlButtonClickCount);
        Assert.All(ColumnButtons, b => Assert.False(Screen.Shown(game, Column + b)));
        Assert.Equal(MainPanel.FoldedPosition, menu.Set_Button.Transform.LocalPosition);
    }

    [Fact]
    public void The_switches_flip_show_and_save_and_report_music_presses_both_ways()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        // The settings button sits in the column, so the column has to be unfolded before it can
        // be clicked.
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);
        game.Host.Click(Column + "Set_Button");
        Assert.True(Screen.Shown(game, Menu + "SetPanel"));
        var music = game.Host.Find("UICamera")!.GetComponent<Tidewhirl.Engine.Audio.AudioSource>()!;
        Assert.Equal(1f, music.Volume);

        // Each switch press changes three things that must agree: the live effect, the picture on
        // the button and the saved flag. For music the volume goes from 1 to 0 and back.
        game.Host.Click(Menu + "SetPanel/Music_Button");
        Assert.Equal(0f, music.Volume);
        Assert.Equal("NEWUI/yinyue_anniu", Picture(game, "SetPanel/Music_Button"));
        Assert.Equal("false", Screen.Saved(game, "isMusic"));
        game.Host.Click(Menu + "SetPanel/Music_Button");
        Assert.Equal(1f, music.Volume);
        Assert.Equal("NEWUI/muise", Picture(game, "SetPanel/Music_Button"));
        Assert.Equal("true", Screen.Saved(game, "isMusic"));

        game.Host.Click(Menu + "SetPanel/Sound_Button");
        Assert.Equal("NEWUI/yinxiao_anniu", Picture(game, "SetPanel/Sound_Button"));
        Assert.Equal("false", Screen.Saved(game, "isSound"));

        // The count so far is the baseline. Switching vibration off must add nothing, and
        // switching it on again must add exactly one buzz as a sample.
        int buzzes = game.Device.Vibrations;
        game.Host.Click(Menu + "SetPanel/Shake_Button");
        Assert.Equal("NEWUI/zhendong_anniu", Picture(game, "SetPanel/Shake_Button"));
        Assert.Equal(buzzes, game.Device.Vibrations);
        game.Host.Click(Menu + "SetPanel/Shake_Button");
        Assert.Equal("NEWUI/shake", Picture(game, "SetPanel/Shake_Button"));
        Assert.Equal(buzzes + 1, game.Device.Vibrations);
        Assert.Equal("true", Screen.Saved(game, "isShake"));

        // Music logs the same event when switched off and when switched on, so two presses give
        // two entries. The sound press logs nothing, and the two vibration presses give one entry,
        // from switching it off.
        Assert.Equal(new[] { "MusicOff", "MusicOff", "VibrationOff" }, Screen.Events());

        game.Host.Click(Menu + "SetPanel/SetBack_Btn");
        Assert.False(Screen.Shown(game, Menu + "SetPanel"));
    }

    [Fact]
    public void Stored_switches_are_shown_when_the_menu_starts()
    {
        // The flags are set before the menu starts, so the pictures and the volume must come from
        // the stored data and not from a press.
        using var game = Screen.Start(p => { p.isMusic = false; p.isSound = false; p.isShake = false; });
        Screen.ToMenu(game);
        Assert.Equal("NEWUI/yinyue_anniu", Picture(game, "SetPanel/Music_Button"));
        Assert.Equal("NEWUI/yinxiao_anniu", Picture(game, "SetPanel/Sound_Button"));
        Assert.Equal("NEWUI/zhendong_anniu", Picture(game, "SetPanel/Shake_Button"));
        Assert.Equal(0f, game.Host.Find("UICamera")!.GetComponent<Tidewhirl.Engine.Audio.AudioSource>()!.Volume);
    }

    [Fact]
    public void The_settings_open_the_web_pages_under_the_configured_address_and_offer_rating_after_five_runs()
    {
        // Six finished runs is past the five after which the settings offer the rating button.
        using var game = Screen.Start(p => p.finishbout = 6);
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        // The settings are set up by a direct call, which avoids unfolding the column and clicking
        // its settings button first.
        menu.InitSetOnClick();
        Assert.True(Screen.Shown(game, Menu + "SetPanel/Rate_Button"));

        game.Host.Click(Menu + "SetPanel/Eula_Button");
        game.Host.Click(Menu + "SetPanel/Privacy_Button");
        string site = GameSettings.Load().WebBaseUrl;
        // The list is compared in order: the first entry comes from the Eula button and the second
        // from the Privacy button. Both lead to the same page and differ in the anchor after the
        // hash sign.
        Assert.Equal(new[] { site + "rules.html#ten", site + "rules.html#pen" }, game.Device.OpenedUrls);

        game.Host.Click(Menu + "SetPanel/Rate_Button");
        Assert.True(game.Manager.RatePanel.ActiveSelf);
        Assert.Contains("ClickRate", Screen.Events());
    }

    [Fact]
    public void The_mail_button_writes_to_the_support_address()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);
        game.Host.Click(Column + "Mail_Button");
        string url = Assert.Single(game.Device.OpenedUrls);
        // The subject is compared in its encoded form, with %20 for the space, and the body has to
        // begin with the game's title.
        Assert.StartsWith("mailto:" + GameSettings.Load().SupportMail + "?subject=Reply%20Contents&body=Tidewhirl", url);
    }

    [Fact]
    public void The_tutorial_button_replays_the_guide_from_the_start_button()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);
        game.Host.Click(Column + "nav_button");
        // The replay does not begin the guide at zero: the value is set to 3, the step belonging
        // to the start button, and the mask is already in the scene.
        Assert.Equal(3, game.Player.guideValue);
        Assert.True(game.Manager.IsLet);
        Assert.NotNull(game.Host.Find("Canvas/NewPlayGuideMask(Clone)"));
    }

    [Fact]
    public void Without_a_store_the_remove_ads_panel_shows_the_marker_and_repeats_no_internet_until_closed()
    {
        // StoreOffline keeps the shop from becoming ready, which is the state the rest of this
        // test depends on.
        using var game = Screen.Start(sdks: new Tidewhirl.Sdks.SdkSettings { StoreOffline = true });
        Screen.ToMenu(game);
        game.Host.Click(Column + "control_Button");
        game.Host.RunSeconds(0.5);
        game.Host.Click(Column + "NoLook_Button");

        Assert.True(Screen.Shown(game, Menu + "NoAdPanel"));
        // With no price to show, the marker image is visible and both price texts, the sign and
        // the amount, are empty instead of holding an old value.
        Assert.True(Screen.Shown(game, Menu + "NoAdPanel/Money_Button/Image"));
        Assert.Equal("", game.Host.TextOf(Menu + "NoAdPanel/Money_Button/Text"));
        Assert.Equal("", game.Host.TextOf(Menu + "NoAdPanel/Money_Button/num"));
        game.Host.Step();
        Assert.Equal(new[] { "NO INTERNET" }, Screen.Tips(game));

        // All the way up, the tip stays clear of the panel's title.
        RectTransform title = game.Host.Find(Menu + "NoAdPanel/Title")!.GetComponent<RectTransform>()!;
        RectTransform tip = game.Manager.canvasss.Transform.Children.Single(t => t.Name == "TipPrefab(Clone)").GetComponent<RectTransform>()!;
        float titleTop = title.CanvasCenter.Y + title.Size.Y / 2f;
        // Compares the tip's lower edge, its centre less half its height, with the title's upper
        // edge on 55 successive frames, because the tip moves and one sample could miss an
        // overlap.
        for (int f = 0; f < 55; f++)
        {
            Assert.True(tip.CanvasCenter.Y - tip.Size.Y / 2f > titleTop, $"frame {f}: the tip at {tip.CanvasCenter.Y} covers the title");
            game.Host.Step();
        }

        // The message is repeated while the panel is open, but a single tip is found at each of
        // these moments, so repeats must not pile up.
        game.Host.RunSeconds(2.13);
        Assert.Equal(new[] { "NO INTERNET" }, Screen.Tips(game));
        game.Host.RunSeconds(3);
        Assert.Equal(new[] { "NO INTERNET" }, Screen.Tips(game));

        // Buying and restoring do nothing without a store.
        game.Host.Click(Menu + "NoAdPanel/Money_Button");
        game.Host.Click(Menu + "NoAdPanel/Recover_Button");
        // Even a success event must not mark the ads as bought here, since the store never
        // reported itself ready.
        EventUtil.Emit(IAPEvent.IAPBUY_OK);
        Assert.False(game.Player.isBuyADS);

        game.Host.Click(Menu + "NoAdPanel/adsBack_Btn");
        // The wait of 1.1 seconds lets the last tip disappear. The further 6 seconds then prove
        // that the repetition has ended, as a repeat still running would have shown a new tip.
        game.Host.RunSeconds(1.1);
        Assert.Empty(Screen.Tips(game));
        game.Host.RunSeconds(6);
        Assert.Empty(Screen.Tips(game));
        Assert.False(Screen.Shown(game, Menu + "NoAdPanel"));
    }

    [Fact]
    public void A_purchase_reported_by_a_ready_store_removes_the_ads_once()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        // The ready event has to come before the panel is opened, so that NOADS finds a store and
        // leaves the marker image hidden.
        EventUtil.Emit(IAPEvent.IAPINIT_OK);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        menu.NOADS();
        Assert.False(Screen.Shown(game, Menu + "NoAdPanel/Money_Button/Image"));

        // Both the press and the success event are sent twice. The event list at the end holds one
        // BuyTip and one BuyTipSuccess, so neither repeat may be handled again.
        game.Host.Click(Menu + "NoAdPanel/Money_Button");
        game.Host.Click(Menu + "NoAdPanel/Money_Button");
        EventUtil.Emit(IAPEvent.IAPBUY_OK);
        EventUtil.Emit(IAPEvent.IAPBUY_OK);

        Assert.True(Screen.Shown(game, Menu + "NoAdPanel/Buyed_Button"));
        Assert.False(Screen.Shown(game, Menu + "NoAdPanel/Money_Button"));
        Assert.Equal("true", Screen.Saved(game, "isBuyADS"));
        Assert.Equal(new[] { "ClickRemoveADS", "BuyTip", "BuyTipSuccess" }, Screen.Events());
    }

    [Fact]
    public void A_bought_removal_shows_as_bought_from_the_start()
    {
        using var game = Screen.Start(p => p.isBuyADS = true);
        Screen.ToMenu(game);
        // The panel has not been opened in this test, so the buttons' own active flags are read.
        Assert.True(game.Host.Find(Menu + "NoAdPanel/Buyed_Button")!.ActiveSelf);
        Assert.False(game.Host.Find(Menu + "NoAdPanel/Money_Button")!.ActiveSelf);
    }

    /// <summary>
    /// The sign is the one character directly before the first digit, so US$4.99 gives $ and 4.99
    /// and the letters are dropped. A price that starts with a digit has an empty sign, and a text
    /// without digits, such as Free, becomes the amount unchanged.
    /// </summary>
    [Theory]
    [InlineData("$0.99", "$", "0.99")]
    [InlineData("US$4.99", "$", "4.99")]
    [InlineData("€1,09", "€", "1,09")]
    [InlineData("4.99", "", "4.99")]
    [InlineData("Free", "", "Free")]
    public void A_price_splits_into_the_sign_before_the_first_digit_and_the_amount(string price, string sign, string amount)
    {
        Assert.Equal((sign, amount), MainPanel.SplitPrice(price));
    }

    [Fact]
    public void The_rating_dialog_opens_once_after_the_fifth_run()
    {
        // One more run takes the count from 4 to 5. The best score of 99 makes a score of 1 an
        // ordinary result, which leads back through the countdown and AgainButton.
        using var game = Screen.Start(p => { p.finishbout = 4; p.maxScore = 99; });
        Screen.ToMenu(game);
        Screen.PlayAndCrash(game, 1);
        Assert.Equal(5, game.Player.finishbout);
        // The countdown takes about a hundred frames, so 110 are enough for AgainButton to appear.
        game.Host.Step(110);
        game.Host.Click("Canvas/PlayPanel/New_record/AgainButton");
        Assert.True(game.Manager.RatePanel.ActiveSelf);
        // Opening the dialog moves the count on from 5 to 6 and saves it, which is why the return
        // after the next run leaves the dialog closed.
        Assert.Equal(6, game.Player.finishbout);
        Assert.Equal("6", Screen.Saved(game, "finishbout"));

        game.Manager.RatePanel.SetActive(false);
        Screen.PlayAndCrash(game, 1);
        game.Host.Step(110);
        game.Host.Click("Canvas/PlayPanel/New_record/AgainButton");
        Assert.False(game.Manager.RatePanel.ActiveSelf);
    }

    [Fact]
    public void Starting_a_run_shows_the_play_view_and_clears_the_run()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        // A leftover score is planted so that the later check for 0 proves a reset and not just a
        // starting value.
        game.Manager.OnceScore = 12;
        game.Host.Click(Menu + "Star_Button");
        Assert.True(game.Manager.gameStart);
        Assert.False(game.Manager.isdead);
        Assert.Equal(0, game.Manager.OnceScore);
        Assert.False(game.Manager.mainPanel.ActiveSelf);
        Assert.True(game.Manager.playePanel.ActiveSelf);
        Assert.False(game.Manager.playePanel.GetComponent<PlayPanel>()!.isRevive);
        Assert.Contains("BT003", game.PlayedOn("Effects1").Concat(game.PlayedOn("Effects2")));
    }

    /// <summary>
    /// Returns the sprite name of the image at a path below the main panel. A missing object or
    /// Image component makes the calling test fail with a null reference.
    /// </summary>
    private static string? Picture(TestGame game, string path) => game.Host.Find(Menu + path)!.GetComponent<Image>()!.Sprite;
}
