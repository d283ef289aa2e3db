/*
 * Tests the star rating dialog: lighting stars, sending a rating, closing the dialog and its
 * automatic opening after the fifth run. OpenDialog builds the starting state by switching the
 * panel on and lighting stars directly in the scene, and Lit reads that state back. The tests then
 * click the dialog's buttons and look at the text, the opened URL, the guide mask and the saved
 * RateValus.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Screens;

public class RatePanelTests
{
    private const string Dialog = "Canvas/RatePanel/";

    /// <summary>
    /// Brings a game to the menu and opens the dialog with the first stars lit. The first child of
    /// each star is the picture that shows it as lit. The caller receives the running game and has
    /// to dispose of it.
    /// </summary>
    private static TestGame OpenDialog(int rateValus = 4, int lit = 5)
    {
        TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p => p.RateValus = rateValus));
        game.Manager.RatePanel.SetActive(true);
        Transform stars = game.Host.Find(Dialog + "Parent")!.Transform;
        for (int i = 0; i < stars.ChildCount; i++)
        {
            stars.GetChild(i).GetChild(0).GameObject.SetActive(i < lit);
        }
        return game;
    }

    private static int Lit(TestGame game) =>
        game.Host.Find(Dialog + "Parent")!.Transform.Children.Count(s => s.GetChild(0).GameObject.ActiveSelf);

    /// <summary>
    /// With 3 lit, pressing the third star leaves 2. With 2 lit, pressing the fourth gives 4.
    /// Pressing the first star while 5 are lit leaves 0, so a rating can be taken back completely.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2)]
    [InlineData(2, 4, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(0, 5, 5)]
    public void A_lit_star_takes_the_rating_below_it_an_unlit_one_lights_up_to_it(int before, int pressed, int after)
    {
        using TestGame game = OpenDialog(lit: before);
        // The test data counts stars from 1 and the path counts children from 0, hence the
        // subtraction.
        game.Host.Click(Dialog + "Parent/#" + (pressed - 1));

        Assert.Equal(after, Lit(game));
        Assert.Equal(after > 3 ? RatePanel.GoodRatingText : RatePanel.PoorRatingText, game.Host.TextOf(Dialog + "bg/DesText"));
    }

    /// <summary>
    /// The border lies between 3 and 4 stars: 4 and 5 open the store page, 1 and 3 write a mail.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    [InlineData(1, true)]
    public void A_good_rating_opens_the_store_page_a_poor_one_the_mail_and_both_are_logged(int stars, bool mail)
    {
        using TestGame game = OpenDialog(lit: stars);
        GameSettings settings = GameSettings.Load();

        game.Host.Click(Dialog + "Rate_Button");

        string url = Assert.Single(game.Device.OpenedUrls);
        if (mail)
        {
            Assert.StartsWith("mailto:" + settings.SupportMail + "?subject=Reply%20Contents&body=Tidewhirl%0D%0A", url);
        }
        else
        {
            Assert.Equal(settings.StoreUrl, url);
        }
        // The event name is the same for a poor rating, so it shows that a rating was sent and not
        // how good it was.
        Assert.Contains("GoodRate", GameQueries.Events());
        Assert.False(game.Manager.RatePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("BackButton")]
    [InlineData("Rate_Button")]
    public void Closing_the_dialog_the_first_time_starts_the_rating_prompts(string button)
    {
        using TestGame game = OpenDialog(rateValus: 0);

        game.Host.Click(Dialog + button);

        // From RateValus 0, either button leads to the prompt with text 58 and a saved value of 2.
        // That value keeps the second closing below from starting the prompt again.
        GameObject mask = GameQueries.OnlyMask(game);
        Assert.Equal(game.Manager.setLanguage.GetConText(58), GameQueries.Caption(mask));
        Assert.Equal(2, game.Player.RateValus);
        Assert.Equal("2", GameQueries.Saved(game, "userdata.xml", "RateValus"));

        // Closing it again starts nothing more.
        Scene.Destroy(mask);
        game.Host.Step();
        game.Manager.RatePanel.SetActive(true);
        game.Host.Click(Dialog + "BackButton");
        Assert.Empty(GameQueries.Masks(game));
        Assert.Equal(2, game.Player.RateValus);
    }

    [Fact]
    public void The_dialog_opens_by_itself_once_after_the_fifth_finished_run()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            p.finishbout = 4;
            p.RateValus = 0;
        }));

        // The passes score 1 and then 2, so the second also beats the best left by the first. The
        // first brings the finished runs from 4 to 5 and opens the dialog; the second must not.
        for (int run = 0; run < 2; run++)
        {
            game.Host.Click("Canvas/MainPanel/Star_Button");
            // A new best score: the result screen offers the way back at once.
            game.Manager.OnceScore = run + 1;
            game.Manager.EndGame(null);
            game.Host.Step();
            game.Host.Click("Canvas/PlayPanel/New_record/RetryButton");
            game.Host.Step();
            Assert.Equal(run == 0, game.Manager.RatePanel.ActiveSelf);
            if (run == 0)
            {
                game.Host.Click(Dialog + "BackButton");
                Assert.Equal(2, game.Player.RateValus);
                // Closing the dialog has put up a guide mask, which is removed so that the second
                // pass can start from a free menu.
                Scene.Destroy(GameQueries.OnlyMask(game));
                game.Host.Step();
            }
        }
    }
}
