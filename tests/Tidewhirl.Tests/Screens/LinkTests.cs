/*
 * Clicks the link buttons in the settings panel on a device that either opens pages or refuses to,
 * then looks at the tip and the clipboard. The two LinkOpener methods that shorten an address for
 * the log and for the tip are called directly.
 */
namespace Tidewhirl.Tests.Screens;

/// <summary>Pages and mails that the device cannot open: the player is told and finds the address on the clipboard.</summary>
public class LinkTests
{
    private const string Menu = "Canvas/MainPanel/";

    private static void OpenSettings(TestGame game)
    {
        Screen.ToMenu(game);
        game.Host.Click(Menu + "Buttons/control_Button");
        // The menu's button row needs this time to open before Set_Button is clicked.
        game.Host.RunSeconds(0.5);
        game.Host.Click(Menu + "Buttons/Set_Button");
    }

    [Theory]
    [InlineData("Privacy_Button", "rules.html#pen")]
    [InlineData("Eula_Button", "rules.html#ten")]
    public void A_page_that_cannot_be_opened_shows_a_tip_with_its_address_and_copies_it(string button, string page)
    {
        using var game = Screen.Start();
        // Has to be set before the click, which is when the page is opened.
        game.Device.CanOpenUrls = false;
        OpenSettings(game);
        game.Host.Click(Menu + "SetPanel/" + button);

        // The full address is taken from the clipboard, so the test fixes only its ending and that
        // the tip shows the same text.
        string url = Assert.IsType<string>(game.Device.Clipboard);
        Assert.EndsWith(page, url);
        string tip = Assert.Single(Screen.Tips(game));
        Assert.Equal("The page could not be opened\n" + url + "\nThe address is on the clipboard", tip);

        // It stays long enough to be read, then rises and goes.
        game.Host.RunSeconds(2.5);
        Assert.Single(Screen.Tips(game));
        // Gone after 4.5 s in all, whereas an ordinary tip is gone after about one.
        game.Host.RunSeconds(2);
        Assert.Empty(Screen.Tips(game));
    }

    [Fact]
    public void An_opened_page_shows_no_tip_and_leaves_the_clipboard_alone()
    {
        using var game = Screen.Start();
        OpenSettings(game);
        game.Host.Click(Menu + "SetPanel/Privacy_Button");
        Assert.Single(game.Device.OpenedUrls);
        Assert.Empty(Screen.Tips(game));
        Assert.Null(game.Device.Clipboard);
    }

    /// <summary>
    /// The mail's subject and body appear in neither result, and the log also drops the mailbox
    /// name and the page path. Text that does not parse is replaced by a fixed phrase in the log
    /// but shown unchanged to the player.
    /// </summary>
    [Theory]
    [InlineData("mailto:help@example.org?subject=Reply%20Contents&body=Pixel%207", "mailto:example.org", "mailto:help@example.org")]
    [InlineData("https://tidewhirl.example/rules.html#pen", "https://tidewhirl.example", "https://tidewhirl.example/rules.html#pen")]
    [InlineData("not an address", "an address that does not parse", "not an address")]
    public void The_log_names_only_scheme_and_host_and_the_tip_leaves_out_a_mails_body(string url, string logged, string shown)
    {
        Assert.Equal(logged, LinkOpener.SchemeAndHost(url));
        Assert.Equal(shown, LinkOpener.Shown(url));
    }
}
