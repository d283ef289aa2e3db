/*
 * Checks the ship screen: finding and centring a card, the arrows, buying and choosing ships, the
 * guide steps and the cost of a frame. Most tests open the screen with OpenShips, bring a ship to
 * the middle with CentreOn or the right arrow, and press the buy button, which acts on the centred
 * card. Results are read from the screen, the game's lists and the save files. CentreOn writes the
 * carousel's own fields, so its position, target and velocity have to stay in agreement.
 */
using System.Numerics;
using System.Reflection;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Ships;

public class CarouselTests
{
    private const string Ships = "Canvas/SelectShipPanel/";

    /// <summary>
    /// The actions change the default save before the game starts. The check that the panel is open
    /// makes a failed opening show here and not as a puzzling error in the caller.
    /// </summary>
    private static TestGame OpenShips(Action<userData>? player = null, Action<List<Shop>>? ships = null)
    {
        TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player, ships));
        game.Host.Click("Canvas/MainPanel/Select_Button");
        game.Host.Step();
        Assert.True(game.Manager.SelectShipPanel.ActiveInHierarchy);
        return game;
    }

    private static ScrollRectCenter Carousel(TestGame game) =>
        game.Host.Find(Ships + "Scroll View")!.GetComponent<ScrollRectCenter>()!;

    /// <summary>Puts the row where card <paramref name="index"/> sits in the middle, and lets the carousel settle.</summary>
    private static void CentreOn(TestGame game, int index)
    {
        ScrollRectCenter carousel = Carousel(game);
        // Cards are 850 apart and the row stands at 350 for card 0, so card 2 needs 350 - 1700 =
        // -1350.
        carousel._content!.Transform.LocalPosition = new Vector3(350f - 850f * index, -156f, 0f);
        // The target and the centred index must follow the position, and the velocity must be
        // zero; an old target or left-over speed would pull the row away during the second that
        // follows.
        carousel._targetPos = carousel.FindClosestChildPos(350f - 850f * index, ref carousel._curCenterChildIndex);
        carousel.velocity = Vector3.Zero;
        game.Host.RunSeconds(1);
        Assert.Equal(index, carousel._curCenterChildIndex);
        Assert.Equal(350f - 850f * index, carousel._content.Transform.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// The slots are 350, -500 and -1350. -75 lies 425 from each of the first two and goes to index
    /// 0, and -925 lies 425 from the last two and goes to index 1. Positions beyond either end give
    /// the end card.
    /// </summary>
    [Theory]
    [InlineData(-75f, 0)]
    [InlineData(-925f, 1)]
    [InlineData(-500f, 1)]
    [InlineData(2000f, 0)]
    [InlineData(-9000f, 2)]
    public void The_nearest_card_is_found_and_a_tie_goes_to_the_lower_index(float rowX, int expected)
    {
        var carousel = new ScrollRectCenter { _childrenPos = { 350f, -500f, -1350f } };
        // -1 is no valid index, so a method that left the reference unwritten would fail.
        int index = -1;

        float slot = carousel.FindClosestChildPos(rowX, ref index);

        Assert.Equal(expected, index);
        Assert.Equal(carousel._childrenPos[expected], slot);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(6, true, true)]
    [InlineData(14, true, false)]
    public void The_row_at_350_minus_850_per_card_centres_that_card_and_the_arrows_stop_at_the_ends(int index, bool left, bool right)
    {
        using TestGame game = OpenShips();

        CentreOn(game, index);

        // The row's position is only a means; the card's own centre must land in the middle of the
        // canvas, at x = 0.
        Vector2 card = Carousel(game)._content!.Transform.GetChild(index).GetComponent<RectTransform>()!.CanvasCenter;
        Assert.InRange(card.X, -0.5f, 0.5f);
        Assert.Equal(left, GameQueries.Shown(game, Ships + "LeftButton"));
        Assert.Equal(right, GameQueries.Shown(game, Ships + "RightButton"));
        // Ship names start at text 14, so card 6 shows text 20.
        Assert.Equal(game.Manager.setLanguage.GetConText(14 + index),
            Carousel(game)._content!.Transform.GetChild(index).Find("nameText")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_right_arrow_glides_to_the_next_card_and_coins_equal_to_the_price_buy_and_sail_it()
    {
        using TestGame game = OpenShips(player: p => p.havePrice = 200);
        ScrollRectCenter carousel = Carousel(game);
        // The screen opens on the ship in use. Text 13 and the first status image mark that state,
        // and the same two must return for the new ship once it is bought.
        Assert.Equal("NEWUI/btn_2", game.Host.Find(Ships + "BuyButton")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(game.Manager.setLanguage.GetConText(13), game.Host.TextOf(Ships + "BuyButton/OverBuy"));
        Assert.True(GameQueries.Shown(game, Ships + "statusImage1"));

        game.Host.Click(Ships + "RightButton");
        game.Host.RunSeconds(1.5);

        Assert.Equal(1, carousel._curCenterChildIndex);
        Assert.False(carousel._isCentering);
        // One card to the right is 350 - 850 = -500. The glide must also have ended, so that the
        // buy button acts on a settled card.
        Assert.Equal(-500f, carousel._content!.Transform.LocalPosition.X, 0.01f);
        Assert.Equal("200", game.Host.TextOf(Ships + "BuyButton/NoBuy/Text"));
        Assert.True(GameQueries.Shown(game, Ships + "Lock"));
        Assert.Equal("NEWUI/anniudi_4", game.Host.Find(Ships + "BuyButton")!.GetComponent<Image>()!.Sprite);

        game.Host.Click(Ships + "BuyButton");

        // The purchase has to reach the player record, the counter, the shop list and both save
        // files. The button's label is read only after another step.
        Assert.Equal(0, game.Player.havePrice);
        Assert.Equal("0", game.Host.TextOf("Canvas/UIPanelManager/GoldCoin/GoldCount"));
        Assert.Equal(1, game.Manager.dataManager.ShopList[1].isBuy);
        Assert.Equal("rbbit", game.Manager.curUserModelName);
        Assert.Equal("1", GameQueries.Saved(game, "shop.xml", "isBuy", index: 1));
        Assert.Equal("rbbit", GameQueries.Saved(game, "userdata.xml", "curUseModelName"));
        Assert.Equal("0", GameQueries.Saved(game, "userdata.xml", "havePrice"));
        Transform card = carousel._content.Transform.GetChild(1);
        // The card is read by the order of its children: the first must be off, and the third,
        // named after the ship, must be on.
        Assert.False(card.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("rbbitShopAnimals", card.GetChild(2).Name);
        Assert.True(card.GetChild(2).GameObject.ActiveSelf);

        game.Host.Step();
        Assert.Equal(game.Manager.setLanguage.GetConText(13), game.Host.TextOf(Ships + "BuyButton/OverBuy"));
        Assert.True(GameQueries.Shown(game, Ships + "statusImage1"));
        Assert.False(GameQueries.Shown(game, Ships + "Lock"));

        // The showroom light is on only while the screen is open.
        Assert.True(GameQueries.Shown(game, Ships + "ShowroomLight"));
        game.Host.Click(Ships + "Back_Btn");
        // The light's own flag is read, because a light that was merely hidden along with its
        // closed screen would still be switched on.
        Assert.False(game.Host.Find(Ships + "ShowroomLight")!.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_buy_nothing_and_an_owned_ship_is_chosen_with_its_voice()
    {
        using TestGame game = OpenShips(player: p => p.havePrice = 199, ships: s => s[2].isBuy = 1);
        // 199 is one coin below the price of 200, the closest case that must still be refused.
        CentreOn(game, 1);
        game.Host.Click(Ships + "BuyButton");
        Assert.Equal(0, game.Manager.dataManager.ShopList[1].isBuy);
        Assert.Equal(199, game.Player.havePrice);

        CentreOn(game, 2);
        Assert.Equal(game.Manager.setLanguage.GetConText(11), game.Host.TextOf(Ships + "BuyButton/OverBuy"));
        Assert.True(GameQueries.Shown(game, Ships + "statusImage2"));
        game.Host.Click(Ships + "BuyButton");

        Assert.Equal("yezhu", game.Manager.curUserModelName);
        Assert.Equal("yezhu", GameQueries.Saved(game, "userdata.xml", "curUseModelName"));
        Assert.Equal(2, Carousel(game).CurPlayer);
        Assert.Contains(game.Audio.Plays, p => p.Clip == "SE003");
    }

    /// <summary>
    /// Ship 11 is the first of the last four, 11 to 14. With the second map closed it is refused
    /// with text 55 and costs nothing; with the map open it is sold. Ship 5 needs no map, and
    /// buying it opens the second one.
    /// </summary>
    [Theory]
    [InlineData(5, false, true, 59)]
    [InlineData(11, false, false, 55)]
    [InlineData(11, true, true, 60)]
    public void The_last_four_ships_wait_for_the_second_map_and_buying_opens_maps(int ship, bool secondMapOpen, bool bought, int tip)
    {
        using TestGame game = OpenShips(player: p =>
        {
            p.havePrice = 10000;
            p.IsTwoMap = secondMapOpen;
        });
        CentreOn(game, ship);

        game.Host.Click(Ships + "BuyButton");

        Assert.Equal(bought ? 1 : 0, game.Manager.dataManager.ShopList[ship].isBuy);
        Assert.Contains(game.Manager.setLanguage.GetConText(tip), GameQueries.Tips(game));
        // Despite its name, IsTwoMapLock is true when the second map is open, either from the
        // start or through the purchase.
        Assert.Equal(bought || secondMapOpen, game.Manager.mainPanel.GetComponent<MainPanel>()!.IsTwoMapLock);
        Assert.Equal(bought && ship >= 11, game.Player.IsThreeMap);
        Assert.Equal(bought ? 10000 - game.Manager.dataManager.ShopList[ship].price : 10000, game.Player.havePrice);
    }

    [Fact]
    public void The_ship_guide_points_at_the_arrow_then_the_buy_button_then_the_badge()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults(player: p =>
        {
            // A level of 1 with coins for one ship starts this guide. The level goes up as a step
            // appears, not when it is completed: it is already 2 while the arrow step is waiting.
            p.level = 1;
            p.havePrice = 200;
        }));
        game.Host.Click("Canvas/MainPanel/Select_Button");

        GameObject arrowStep = GameQueries.OnlyMask(game);
        Assert.Equal("NavUI/btnright_1", arrowStep.Transform.Find("Mask")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(2, game.Player.level);

        GameQueries.PressHighlight(game, arrowStep);
        // The buy step appears after the glide, so the wait has to cover the whole movement to
        // card 1.
        game.Host.RunSeconds(1.5);
        Assert.Equal(1, Carousel(game)._curCenterChildIndex);
        GameObject buyStep = GameQueries.OnlyMask(game);
        Assert.Equal(game.Manager.setLanguage.GetConText(53), GameQueries.Caption(buyStep));
        Assert.Equal(3, game.Player.level);

        GameQueries.PressHighlight(game, buyStep);
        Assert.Equal(1, game.Manager.dataManager.ShopList[1].isBuy);
        // A short wait on purpose: the badge step comes soon after the purchase and goes by
        // itself, so a long wait could miss it.
        game.Host.RunSeconds(0.15);
        GameObject badgeStep = GameQueries.OnlyMask(game);
        Assert.Equal(game.Manager.setLanguage.GetConText(54), GameQueries.Caption(badgeStep));
        // This step only points at the badge. Its highlight takes no press, and the mask must be
        // gone after another 1.1 seconds.
        Assert.False(badgeStep.Transform.Find("Button")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(game.Host.Find(Ships + "statusImage1")!.GetComponent<RectTransform>()!.CanvasCenter,
            badgeStep.Transform.Find("Button")!.GetComponent<RectTransform>()!.CanvasCenter);
        Assert.Equal("4", GameQueries.Saved(game, "userdata.xml", "level"));

        game.Host.RunSeconds(1.1);
        Assert.Empty(GameQueries.Masks(game));
    }

    [Fact]
    public void The_carousel_allocates_nothing_per_frame_resting_or_gliding()
    {
        using TestGame game = OpenShips(player: p => p.havePrice = 5000);
        ScrollRectCenter carousel = Carousel(game);
        game.Host.RunSeconds(1);
        // Tick is not public, so it is bound to a delegate once. Calling it through reflection
        // each time could allocate and spoil the measurement.
        var tick = (Action)Delegate.CreateDelegate(typeof(Action), carousel,
            typeof(ScrollRectCenter).GetMethod("Tick", BindingFlags.Instance | BindingFlags.NonPublic)!);
        tick();

        // From between two cards: the glide runs, the nearest card and the buy button change on the way.
        // Once unmeasured first: the runtime's per-thread pools fill on a thread's first use, and
        // classes running in parallel mean this thread may be a fresh one.
        long allocated = 0;
        for (int round = 0; round < 2; round++)
        {
            // -1900 lies between card 2 at -1350 and card 3 at -2200. It is 550 from the first and
            // 300 from the second, so the row must glide to card 3.
            carousel._content!.Transform.LocalPosition = new Vector3(-1900f, -156f, 0f);
            carousel._isCentering = true;
            tick();
            // The counter covers this thread alone, so tests running in parallel add nothing to
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 600 ticks take in the glide and the rest after it; the check that centring has ended
            // confirms that both were measured.
            for (int i = 0; i < 600; i++)
            {
                tick();
            }
            // Each round overwrites the value, so the final check sees only the second, warmed-up
            // round.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.False(carousel._isCentering);
        Assert.Equal(3, carousel._curCenterChildIndex);
    }
}
