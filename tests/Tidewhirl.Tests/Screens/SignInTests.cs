/*
 * Checks the daily reward panel: which of the five cards is on offer, what it pays and what is
 * saved. A test sets rewardCount, lastLoginDate and isGetReward in the save, starts the game at a
 * fixed local time and steps 50 frames, after which the panel has opened by itself if a reward is
 * due. Screen.ToMenu is not used here, because it would close that panel. Claim presses a card by
 * its index and waits, and Marked and Glowing then read the card's two markers.
 */
namespace Tidewhirl.Tests.Screens;

public class SignInTests
{
    private const string Row = "Canvas/SignPanel/Buttons/";

    private static bool Marked(TestGame game, int i) => game.Host.Find(Row + "#" + i + "/ok")!.ActiveSelf;

    private static void Claim(TestGame game, int button)
    {
        // The wait gives the claim time to play out before the caller reads coins and markers.
        game.Host.Click(Row + "#" + button);
        game.Host.RunSeconds(0.6);
    }

    [Fact]
    public void A_fresh_players_first_claim_is_two_hundred_coins_on_the_first_button()
    {
        using var game = Screen.Start();
        game.Host.Step(50);
        Assert.True(game.Manager.SignPanel.ActiveSelf);
        Assert.Equal(0, game.Manager.a);

        Claim(game, 0);
        Assert.Equal(200, Screen.Coins(game));
        Assert.Equal(200, game.Player.havePrice);
        Assert.True(Marked(game, 0));
        Assert.Equal("1", Screen.Saved(game, "rewardCount"));
        Assert.Equal("true", Screen.Saved(game, "isGetReward"));
        Assert.Equal(Screen.Noon.ToString("yyyyMMdd"), Screen.Saved(game, "lastLoginDate"));
        // The sound may come from either of the two effect sources, so the plays of both are
        // searched together.
        Assert.Contains("SE0024", game.PlayedOn("Effects1").Concat(game.PlayedOn("Effects2")));

        // Today's button no longer reacts, and a quick second press claimed nothing more.
        Claim(game, 0);
        Assert.Equal(200, Screen.Coins(game));
        Assert.Equal(1, game.Player.rewardCount);

        game.Host.Click("Canvas/SignPanel/BackButton");
        Assert.False(game.Manager.SignPanel.ActiveSelf);
    }

    private static bool Glowing(TestGame game, int i) => game.Host.Find(Row + "#" + i + "/today")!.ActiveSelf;

    /// <summary>
    /// The glowing card is the claim count modulo 5: 1 gives card 1, and 7 gives card 2. In the
    /// last row the last login is the current day, so nothing is due and -1 stands for no card.
    /// </summary>
    [Theory]
    [InlineData(1, "20261222", true, 1)]
    [InlineData(7, "20261201", true, 2)]
    [InlineData(3, "20261223", true, -1)]
    public void A_returning_player_sees_todays_card_glow_until_the_claim(int claims, string lastDate, bool took, int today)
    {
        using var game = Screen.Start(p =>
        {
            p.rewardCount = claims;
            p.lastLoginDate = lastDate;
            p.isGetReward = took;
        });
        game.Host.Step(50);
        for (int i = 0; i < 5; i++)
        {
            // With today at -1 no index matches, so all five cards must be dark.
            Assert.Equal(i == today, Glowing(game, i));
        }
        if (today < 0)
        {
            return;
        }
        Assert.True(Screen.Shown(game, Row + "#" + today + "/today"));
        Claim(game, today);
        Assert.False(Glowing(game, today));
        Assert.True(Marked(game, today));
    }

    [Fact]
    public void A_double_tap_on_todays_button_claims_once()
    {
        using var game = Screen.Start();
        game.Host.Step(50);
        // The second press comes before any time is run, while the first claim may still be
        // playing out; a claim guarded only by its finished state would pay twice.
        game.Host.Click(Row + "#0");
        game.Host.Click(Row + "#0");
        game.Host.RunSeconds(0.6);
        Assert.Equal(200, Screen.Coins(game));
        Assert.Equal(1, game.Player.rewardCount);
    }

    /// <summary>
    /// The pay is 200 times the place in the row, counted from 1. After 3 claims the fourth card
    /// pays 800, after 5 the row starts again at 200, and after 12 the place is 12 % 5 = 2, so 600.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 400)]
    [InlineData(3, 800)]
    [InlineData(4, 1000)]
    [InlineData(5, 200)]
    [InlineData(12, 600)]
    public void Each_claim_pays_by_its_place_in_the_row_of_five(int claimsBefore, int coins)
    {
        using var game = Screen.Start(p =>
        {
            p.rewardCount = claimsBefore;
            // The last reward was taken, but on an earlier day; the change of day is what makes
            // the next card due.
            p.lastLoginDate = "20261101";
            p.isGetReward = true;
        });
        game.Host.Step(50);
        int k = claimsBefore % 5;
        Assert.Equal(k, game.Manager.a);
        for (int i = 0; i < 5; i++)
        {
            // Only the cards before today's are marked. After 12 claims these are #0 and #1, so
            // the markers of the previous rows are gone.
            Assert.Equal(i < k, Marked(game, i));
        }
        Claim(game, k);
        Assert.Equal(coins, Screen.Coins(game));
        Assert.True(Marked(game, k));
        Assert.Equal(claimsBefore + 1, game.Player.rewardCount);
    }

    [Fact]
    public void A_restart_on_the_day_of_a_claim_shows_the_markers_and_arms_nothing()
    {
        using var game = Screen.Start(p =>
        {
            p.rewardCount = 3;
            p.lastLoginDate = Screen.Noon.ToString("yyyyMMdd");
            p.isGetReward = true;
        });
        game.Host.Step(50);
        Assert.False(game.Manager.SignPanel.ActiveSelf);
        game.Host.Click("Canvas/MainPanel/sign_Button");
        Assert.True(game.Manager.SignPanel.ActiveSelf);
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => Marked(game, i)));

        // Card 3 would be next on a new day. Today's reward is already taken, so pressing it must
        // change neither coins nor count.
        Claim(game, 3);
        Assert.Equal(0, Screen.Coins(game));
        Assert.Equal(3, game.Player.rewardCount);
    }

    [Fact]
    public void A_game_left_open_past_midnight_offers_nothing_new_until_it_restarts()
    {
        string save;
        using (var game = Screen.Start(localNow: new DateTime(2026, 12, 23, 23, 50, 0, DateTimeKind.Local)))
        {
            game.Host.Step(50);
            Claim(game, 0);
            game.Host.Click("Canvas/SignPanel/BackButton");

            // An hour from ten minutes to midnight brings the clock to 00:50 on the next day, with
            // the game still running.
            game.Clock.Advance(60 * 60);
            game.Host.Click("Canvas/MainPanel/sign_Button");
            // Both the next card and the one already claimed are tried, and neither may pay.
            Claim(game, 1);
            Claim(game, 0);
            Assert.Equal(200, Screen.Coins(game));
            Assert.Equal(1, game.Player.rewardCount);
            save = File.ReadAllText(Path.Combine(game.Host.SaveFolder, "userdata.xml"));
        }

        // The second game starts at the same 00:50, with the first game's save put in place before
        // it loads. Only the restart differs, so card 1 now pays 400 on top of the 200 kept,
        // making 600.
        using var restarted = new TestGame(localNow: new DateTime(2026, 12, 24, 0, 50, 0, DateTimeKind.Local), prepareDataFolder: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "iosXmls"));
            File.WriteAllText(Path.Combine(dir, "iosXmls", "userdata.xml"), save);
        });
        restarted.Host.Step(50);
        Assert.True(restarted.Manager.SignPanel.ActiveSelf);
        Claim(restarted, 1);
        Assert.Equal(600, Screen.Coins(restarted));
    }
}
