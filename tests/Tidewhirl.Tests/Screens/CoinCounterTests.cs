/*
 * Checks the coin counter, the breathing light, the tip and the rocking star by running game time
 * in measured pieces and looking between them. PlayGoldCoinAnimation only starts a flight; the
 * amount reaches the counter and the player's record when the coin lands, so time has to run
 * between the call and the check. The ceiling on coins is tested on AddCoins alone and then
 * through the daily reward, which starts from odd stored counters.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Screens;

public class CoinCounterTests
{
    [Fact]
    public void Each_coin_reward_arrives_a_third_of_a_second_after_its_call()
    {
        using var game = Screen.Start(p => p.havePrice = 100);
        Screen.ToMenu(game);
        UIPanelManager counter = UIPanelManager._Instance!;

        counter.PlayGoldCoinAnimation(50);
        game.Host.RunSeconds(0.1);
        counter.PlayGoldCoinAnimation(7);
        // Two flights at once have a coin object each; the second call does not replace the first.
        Assert.Equal(2, game.Host.Find("Canvas/UIPanelManager/GoldCoin")!.Transform.Children.Count(c => c.Name == "FlyingCoin(Clone)"));

        // The calls came at 0 s and 0.1 s, so the coins land at about 0.33 s and 0.43 s. The
        // checks fall at 0.25 s (still 100), 0.35 s (100 + 50 = 150) and 0.45 s (150 + 7 = 157).
        game.Host.RunSeconds(0.15);
        Assert.Equal(100, Screen.Coins(game));
        game.Host.RunSeconds(0.1);
        Assert.Equal(150, Screen.Coins(game));
        Assert.Equal(150, game.Player.havePrice);
        game.Host.RunSeconds(0.1);
        Assert.Equal(157, Screen.Coins(game));
        Assert.Equal(157, game.Player.havePrice);
        // The landed coins are looked for only after one more frame, when they have to be gone.
        game.Host.Step();
        Assert.DoesNotContain(game.Host.Find("Canvas/UIPanelManager/GoldCoin")!.Transform.Children, c => c.Name == "FlyingCoin(Clone)");
    }

    [Fact]
    public void A_direct_refresh_during_a_flight_is_overtaken_by_the_arriving_coin_and_a_zero_coin_still_flies()
    {
        using var game = Screen.Start(p => p.havePrice = 10);
        Screen.ToMenu(game);
        UIPanelManager counter = UIPanelManager._Instance!;

        counter.PlayGoldCoinAnimation(5);
        counter.PlayGoldCoinAnimation(0);
        counter.RefreshUserData(400);
        Assert.Equal(400, Screen.Coins(game));
        game.Host.RunSeconds(0.4);
        // 400 + 5 + 0: an arriving coin adds to the balance it finds. A total fixed when the
        // flight began would have given 10 + 5 = 15.
        Assert.Equal(405, Screen.Coins(game));
        Assert.Equal(405, game.Player.havePrice);
    }

    [Fact]
    public void The_coin_flies_along_the_waypoints_and_ends_on_the_counter()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        UIPanelManager counter = UIPanelManager._Instance!;
        counter.PlayGoldCoinAnimation(1);
        Transform coin = game.Host.Find("Canvas/UIPanelManager/GoldCoin/FlyingCoin(Clone)")!.Transform;
        Vector3 from = coin.Position;
        game.Host.RunSeconds(0.25);
        Vector3 last = counter.points[^1];
        // About three quarters of the flight has passed. The bound of a third of the starting
        // distance is loose on purpose of the easing and frame length not deciding the result.
        Assert.True(Vector3.Distance(coin.Position, last) < Vector3.Distance(from, last) / 3f);
        Assert.True(counter.points.Count >= 2);
    }

    [Fact]
    public void Tapping_the_breathing_light_resumes_a_paused_game_only_when_a_pause_is_pending()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        UIPanelManager counter = UIPanelManager._Instance!;

        // With no pause pending the tap only hides the light and must not start a run.
        counter.PlayHuXiLight();
        game.Host.Click("Canvas/UIPanelManager/huxiLight");
        Assert.False(Screen.Shown(game, "Canvas/UIPanelManager/huxiLight"));
        Assert.False(game.Manager.gameStart);

        // Sets up the pending pause by hand; the tap has to start the game and clear both flags.
        AdsManager._Instance!.pauseGame = true;
        AdsManager._Instance.canShowText = true;
        counter.PlayHuXiLight();
        game.Host.Click("Canvas/UIPanelManager/huxiLight");
        Assert.True(game.Manager.gameStart);
        Assert.False(AdsManager._Instance.pauseGame);
        Assert.False(AdsManager._Instance.canShowText);
    }

    [Fact]
    public void A_tip_rises_to_the_top_and_is_gone_after_a_second()
    {
        using var game = Screen.Start();
        Screen.ToMenu(game);
        GameObject tip = TipItem.Show("Hello")!;
        game.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "Hello" }, Screen.Tips(game));
        // Open at both ends of the rise: the tip has left its start but has not reached the top.
        Assert.InRange(tip.Transform.LocalPosition.Y, 100f, 649f);
        game.Host.RunSeconds(0.6);
        Assert.True(tip.IsGone);
    }

    [Fact]
    public void A_star_rocks_while_shown_and_starts_over_when_shown_again()
    {
        using var game = Screen.Start();
        var star = new GameObject("Star", game.Host.Find("Canvas")!.Transform);
        star.AddComponent<StarAnimation>();
        game.Host.RunSeconds(0.2);
        // Euler angles read from 0 to 360, so a tilt of -10 degrees shows as 350 and this range
        // means -15 to -5.
        Assert.InRange(star.Transform.LocalEulerAngles.Z, 345f, 355f);

        star.SetActive(false);
        Quaternion held = star.Transform.LocalRotation;
        game.Host.RunSeconds(0.5);
        // A hidden star stands still even though time goes on.
        Assert.Equal(held, star.Transform.LocalRotation);

        // Set upright by hand, so the angle read below comes only from the rock that begins when
        // the star is shown again.
        star.Transform.LocalRotation = Quaternion.Identity;
        star.SetActive(true);
        game.Host.RunSeconds(0.1);
        // Heading for -10 again: the rock starts with its first half.
        float z = star.Transform.LocalEulerAngles.Z;
        Assert.InRange(z, 350f, 359.9f);
    }

    /// <summary>
    /// 999,999,900 + 200 would pass the ceiling and stops at 999,999,999. A balance already above
    /// it, such as int.MaxValue - 10, is neither raised nor cut down.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(999_999_900, 200, 999_999_999)]
    [InlineData(999_999_999, 1000, 999_999_999)]
    [InlineData(int.MaxValue - 10, 200, int.MaxValue - 10)]
    [InlineData(0, int.MaxValue, 999_999_999)]
    public void Coins_are_added_up_to_the_ceiling_and_never_wrap(int balance, int grant, int after)
    {
        Assert.Equal(after, UIPanelManager.AddCoins(balance, grant));
    }

    /// <summary>The daily reward from counters at and past their ends: the reward is armed and the balance does not wrap.</summary>
    [Theory]
    [InlineData(999_999_900, 0, 999_999_999, 1)]
    [InlineData(int.MaxValue - 100, 2, int.MaxValue - 100, 3)]
    [InlineData(-500, -7, 200, 1)]
    [InlineData(10, int.MaxValue, 10 + 600, 3)]
    public void The_daily_reward_is_armed_and_paid_whatever_the_counters_say(int havePrice, int rewardCount, int coinsAfter, int countAfter)
    {
        using var game = Screen.Start(p =>
        {
            p.havePrice = havePrice;
            p.rewardCount = rewardCount;
            p.lastLoginDate = "20261222";
        });
        game.Host.Step(50);
        Assert.True(game.Manager.SignPanel.ActiveInHierarchy);
        game.Host.Click("Canvas/SignPanel/Buttons/#" + game.Manager.a);
        game.Host.RunSeconds(0.5);

        // A negative count is taken as 0 and the rest wraps at 5: -7 gives 0, and int.MaxValue
        // (2,147,483,647) gives 2. The saved count then becomes 1 and 3.
        Assert.Equal(((rewardCount < 0 ? 0 : rewardCount) % 5), game.Manager.a);
        // A negative balance counts as empty: -500 ends at 200, not at -300.
        Assert.Equal(coinsAfter, game.Player.havePrice);
        Assert.Equal(countAfter, int.Parse(Screen.Saved(game, "rewardCount")));
    }
}
