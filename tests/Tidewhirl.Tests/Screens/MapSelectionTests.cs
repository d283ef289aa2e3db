/*
 * Checks how the menu moves between the three maps, how owning a ship opens them, and what the
 * loading screen does on the way. The maps have the indices 0, 1 and 2 and are saved as sl, xd and
 * zlj. An arrow press changes the menu's index, the saved name and the music, and raises the
 * loading screen, which must fill before the next arrow can be pressed. The tests therefore step
 * about fifty frames between presses.
 */
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens;

public class MapSelectionTests
{
    private const string Menu = "Canvas/MainPanel/";

    /// <summary>
    /// Looks the text up in the game's current language, so the expected tips hold whichever
    /// language is set.
    /// </summary>
    private static string Text(TestGame game, int key) => game.Manager.setLanguage.GetConText(key);

    [Fact]
    public void With_only_the_third_map_open_the_next_arrow_tips_then_skips_and_the_previous_arrow_comes_back()
    {
        // Map 0 is in use and map 1 stays closed, so the next arrow has to go from 0 directly to
        // 2.
        using var game = Screen.Start(p => p.IsThreeMap = true);
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        Assert.False(Screen.Shown(game, Menu + "Premap_Button"));

        game.Host.Click(Menu + "Nextmap_Button");
        Assert.Equal(2, menu.mapIndex);
        Assert.Equal(new[] { Text(game, 56) }, Screen.Tips(game));
        Assert.True(game.Manager.LoadPanel.ActiveSelf);
        Assert.Equal("zlj", Screen.Saved(game, "curuseMapName"));
        // Index 2 is the last map, so the next arrow disappears and the previous arrow, hidden on
        // map 0, takes over.
        Assert.False(Screen.Shown(game, Menu + "Nextmap_Button"));
        Assert.Equal("NEWUI/anniu_4", game.Host.Find(Menu + "Premap_Button")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("NEWUI/anniu_4_1", game.Host.Find(Menu + "Premap_Button/Image")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("Bgm004", game.PlayedOn("UICamera").Last());

        game.Host.Step(50);
        game.Host.Click(Menu + "Premap_Button");
        // Going back skips the closed map as well: the index falls from 2 to 0, not to 1.
        Assert.Equal(0, menu.mapIndex);
        Assert.Equal("sl", Screen.Saved(game, "curuseMapName"));
        Assert.Equal("Bgm002", game.PlayedOn("UICamera").Last());
        Assert.Equal("NEWUI/anniu_3", game.Host.Find(Menu + "Nextmap_Button")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Closed_maps_are_announced_and_not_entered()
    {
        using var game = Screen.Start(p => p.IsTwoMap = true);
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        game.Host.Click(Menu + "Nextmap_Button");
        Assert.Equal(1, menu.mapIndex);
        Assert.True(Screen.Shown(game, Menu + "Premap_Button"));
        Assert.True(Screen.Shown(game, Menu + "Nextmap_Button"));
        game.Host.Step(50);

        game.Host.Click(Menu + "Nextmap_Button");
        // Map 2 is closed, so the press gives a tip while the index and the saved name stay on map
        // 1.
        Assert.Equal(1, menu.mapIndex);
        Assert.Contains(Text(game, 57), Screen.Tips(game));
        Assert.Equal("xd", Screen.Saved(game, "curuseMapName"));

        // A map that is not open only stores the map in use.
        menu.ChangeMap(2);
        Assert.False(game.Manager.LoadPanel.ActiveSelf);
        Assert.Equal(1, game.Manager.curUseIndexOfMapAndCamera);
    }

    /// <summary>
    /// Ship 11 belongs to both maps, 5 to the second and 12 to the third. Ships 4 and 0 open
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(11, true, true)]
    [InlineData(5, true, false)]
    [InlineData(12, false, true)]
    [InlineData(4, false, false)]
    [InlineData(0, false, false)]
    public void Owning_a_ship_opens_the_maps_it_belongs_to(int ship, bool second, bool third)
    {
        using var game = Screen.Start(ships: s => s[ship].isBuy = 1);
        Screen.ToMenu(game);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        menu.MapLock();
        // Despite its name, this flag is true when the map is open, and it has to match the
        // player's saved flag.
        Assert.Equal(second, menu.IsTwoMapLock);
        Assert.Equal(third, menu.IsThewwMapLock);
        Assert.Equal(second, game.Player.IsTwoMap);
        Assert.Equal(third, game.Player.IsThreeMap);
        // The third map's tip is listed before the second's, so ship 11 gives text 60 and then
        // text 59.
        var expected = new List<string>();
        if (third)
        {
            expected.Add(Text(game, 60));
        }
        if (second)
        {
            expected.Add(Text(game, 59));
        }
        Assert.Equal(expected, Screen.Tips(game));

        // Once open, a map stays open and is not announced again.
        menu.MapLock();
        Assert.Equal(expected, Screen.Tips(game));
    }

    [Fact]
    public void The_first_fill_of_the_loading_screen_opens_the_daily_reward_and_a_later_map_change_never_does()
    {
        using var game = Screen.Start(p => p.IsTwoMap = true);
        Assert.True(game.Manager.LoadPanel.ActiveSelf);
        Assert.Equal("NEWUI/1", game.Host.Find("Canvas/LoadPanel/bg/Image")!.GetComponent<Image>()!.Sprite);
        // The fill lasts fifty frames: after 49 the loading screen is still up, and the next step
        // closes it and opens the daily reward.
        game.Host.Step(49);
        Assert.True(game.Manager.LoadPanel.ActiveSelf);
        Assert.False(game.Manager.SignPanel.ActiveSelf);
        game.Host.Step();
        Assert.False(game.Manager.LoadPanel.ActiveSelf);
        Assert.True(game.Manager.SignPanel.ActiveSelf);
        // The reward is closed by hand, so if it were active after the map change, the change
        // would have opened it.
        game.Host.Click("Canvas/SignPanel/BackButton");

        game.Host.Click(Menu + "Nextmap_Button");
        Assert.Equal("NEWUI/2", game.Host.Find("Canvas/LoadPanel/bg/Image")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("NEWUI/load2", game.Host.Find("Canvas/LoadPanel/Image1/Image")!.GetComponent<Image>()!.Sprite);
        game.Host.Step(51);
        Assert.False(game.Manager.LoadPanel.ActiveSelf);
        Assert.False(game.Manager.SignPanel.ActiveSelf);
    }

    [Fact]
    public void A_reward_already_taken_today_keeps_the_daily_reward_closed_after_loading()
    {
        using var game = Screen.Start(p =>
        {
            // The stored day and the taken flag work together: the reward counts as taken for the
            // day saved here in the form yyyyMMdd.
            p.lastLoginDate = Screen.Noon.ToString("yyyyMMdd");
            p.isGetReward = true;
            p.rewardCount = 1;
        });
        game.Host.Step(50);
        Assert.False(game.Manager.LoadPanel.ActiveSelf);
        Assert.False(game.Manager.SignPanel.ActiveSelf);
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
    }
}
