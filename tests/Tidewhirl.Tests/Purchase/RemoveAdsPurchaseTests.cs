/*
 * Plays the remove-ads purchase on a StoreGame, which brings a game to the menu and gives access
 * to its log, its reported orders and its store. The tests either click through the panel and the
 * confirmation sheet or call OnPurchaseClicked directly, then compare the player's flag, the saved
 * value, the store's owned list and the orders. Ad requests are not seen directly but counted by a
 * log line they leave. Tests about a relaunch or a damaged store file pass in their own folder, so
 * that it can be filled before the game starts or outlive the game that wrote it.
 */
using Tidewhirl.Engine;
using Tidewhirl.IAP;
using Tidewhirl.Sdks;
using Tidewhirl.Sdks.Store;
using Tidewhirl.Tests.Screens;

namespace Tidewhirl.Tests.Purchase;

public class RemoveAdsPurchaseTests
{
    /// <summary>
    /// Compared with whole log messages for equality, so it has to match the game's text exactly.
    /// If the two drift apart, AdRequests stays at zero and a test that expects no new requests
    /// would pass for nothing; the test that expects two would then fail.
    /// </summary>
    private const string NotInitialised = "ads内推系统未初始化";

    /// <summary>
    /// The log is never cleared, so the count only grows. Callers take it before and after the
    /// calls in question and compare the two.
    /// </summary>
    private static int AdRequests(StoreGame s) => s.Logs.Lines.Count(l => l.Message == NotInitialised);

    [Fact]
    public void Buying_in_the_sheet_removes_banners_interstitials_and_the_icon_but_keeps_rewarded_videos()
    {
        using var s = new StoreGame();
        Assert.True(s.Game.Manager.isGooGleBuy);
        s.OpenRemoveAds();
        Assert.Equal("$", s.Host.TextOf(StoreGame.NoAds + "Money_Button/Text"));
        Assert.Equal("1.99", s.Host.TextOf(StoreGame.NoAds + "Money_Button/num"));

        s.Host.Click(StoreGame.NoAds + "Money_Button");
        Assert.True(s.Shown(StoreGame.Sheet));
        Assert.Equal("Confirm purchase", s.Host.TextOf(StoreGame.Sheet + "/bg/Title"));
        Assert.Equal("$1.99", s.Host.TextOf(StoreGame.Sheet + "/bg/Price"));
        Assert.Equal("Buy", s.Host.TextOf(StoreGame.Sheet + "/BuyBtn/Text"));
        Assert.Equal("Cancel", s.Host.TextOf(StoreGame.Sheet + "/CancelBtn/Text"));
        // The open sheet stops game time; the clicks on its buttons still have to work at time
        // scale 0.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(s.Game.Player.isBuyADS);

        s.Host.Click(StoreGame.Sheet + "/BuyBtn");
        Assert.False(s.Shown(StoreGame.Sheet));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal("true", Screen.Saved(s.Game, "isBuyADS"));
        Assert.True(s.Shown(StoreGame.NoAds + "Buyed_Button"));
        // The whole sequence is compared, so an extra, missing or reordered event fails the test.
        Assert.Equal(new[] { "ClickRemoveADS", "BuyTip", "BuyTipSuccess" }, Screen.Events());
        OwnedPurchase owned = Assert.Single(s.Store.Owned);
        Assert.True(owned.Completed);
        (int success, string order, string product, string price, string paid) = Assert.Single(s.Orders.Orders);
        // The order must carry the store's own transaction id, which is why it is read from the
        // owned purchase and not written out here.
        Assert.Equal((1, owned.Transaction, "aasd_google", "$1.99", "$1.99"), (success, order, product, price, paid));

        // Nothing but rewarded videos is asked for from now on.
        var videos = VideoStandIn.Install(rewardAtOnce: true);
        // Taken after the purchase, so whatever the start and the menu have logged drops out of
        // the comparison.
        int before = AdRequests(s);
        AdsManager ads = AdsManager._Instance!;
        ads.RefershBanner();
        ads.ShowInterstitialAd();
        s.Game.Manager.PlayIcon();
        Assert.Equal(before, AdRequests(s));
        ads.WatchVideoGetGoldCoin();
        // Shows that the ads manager still works: the three calls above were silent because of the
        // purchase, not because nothing could be requested.
        Assert.Equal(1, videos.Requests);
    }

    [Fact]
    public void Without_the_purchase_the_same_calls_do_ask_for_ads()
    {
        // The other side of the test above: the log line it counts is what a request leaves.
        using var s = new StoreGame();
        int before = AdRequests(s);
        AdsManager._Instance!.RefershBanner();
        AdsManager._Instance!.ShowInterstitialAd();
        Assert.Equal(before + 2, AdRequests(s));
    }

    [Fact]
    public void Cancel_changes_nothing_but_reports_the_failed_order_and_the_success_callback_has_already_run()
    {
        using var s = new StoreGame();
        s.OpenRemoveAds();
        int started = 0;
        // The third argument is the success callback. It has run by the time this call returns,
        // before a button on the sheet is pressed, so it is no sign that anything was bought.
        s.Iap.OnPurchaseClicked(MyIAPManager.RemoveAdsProduct, null, () => started++, null);
        Assert.Equal(1, started);
        s.Host.Click(StoreGame.Sheet + "/CancelBtn");

        Assert.False(s.Shown(StoreGame.Sheet));
        Assert.False(s.Game.Player.isBuyADS);
        Assert.Equal("false", Screen.Saved(s.Game, "isBuyADS"));
        Assert.Empty(s.Store.Owned);
        Assert.False(File.Exists(s.StoreFile));
        // A cancelled purchase still sends one order, with success 0.
        Assert.Equal(0, Assert.Single(s.Orders.Orders).Success);
    }

    [Theory]
    [InlineData("Recover_Button")]
    [InlineData("Money_Button")] // owned already: handed over again, never charged twice
    public void A_purchase_comes_back_after_a_relaunch_from_the_stores_own_file_without_asking_again(string button)
    {
        // Declared before the second game, so it is disposed after it and the folder is deleted
        // only when no game uses it.
        using var folder = new TempFolder();
        string dir = folder.Path;
        // The block ends the first game before the second one starts on the same folder.
        using (var first = new StoreGame(dataDir: dir))
        {
            first.Store.Confirmation = new AlwaysBuy();
            first.Iap.OnPurchaseClicked(MyIAPManager.RemoveAdsProduct, null, null, null);
            Assert.Single(first.Store.Owned);
        }
        // The store still knows what the saves do not.
        using var second = new StoreGame(dataDir: dir);
        // The relaunch wrote fresh saves, so from here only the store's file can bring the
        // purchase back.
        Assert.False(second.Game.Player.isBuyADS);
        Assert.True(second.Game.Manager.isGooGleBuy);
        second.OpenRemoveAds();
        second.Host.Click(StoreGame.NoAds + button);
        second.Host.Step();

        Assert.True(second.Game.Player.isBuyADS);
        Assert.Equal("true", Screen.Saved(second.Game, "isBuyADS"));
        // One entry, not two: the Money_Button case hands over the owned purchase without adding
        // another.
        Assert.Single(second.Store.Owned);
        Assert.False(second.Shown(StoreGame.Sheet));
    }

    [Fact]
    public void A_purchase_never_completed_is_delivered_again_at_the_next_start_with_nobody_listening()
    {
        using var folder = new TempFolder();
        string dir = folder.Path;
        // Bought, and the game ended before it said it was done with the purchase.
        File.WriteAllText(Path.Combine(dir, StoreService.FileName),
            """{ "Version": 1, "Purchases": [ { "ProductId": "aasd_google", "StoreId": "aasd_google", "Transaction": "DS.1.a", "Type": "NonConsumable", "Completed": false } ] }""");
        // Has to come after the file is written, since the purchase is redelivered during the
        // start. The order recorder is attached inside this constructor after Screen.Start, so the
        // order it holds was reported on the way to the menu.
        using var s = new StoreGame(dataDir: dir);

        // The menu was not waiting for it, so the record is not changed; the order goes out without a product name.
        Assert.False(s.Game.Player.isBuyADS);
        Assert.Equal((1, "DS.1.a", ""), (s.Orders.Orders.Single().Success, s.Orders.Orders.Single().Order, s.Orders.Orders.Single().Product));
        Assert.True(Assert.Single(s.Store.Owned).Completed);
    }

    [Fact]
    public void A_store_offline_at_start_leaves_the_buttons_inert_and_the_panel_says_no_internet()
    {
        using var s = new StoreGame(new SdkSettings { StoreOffline = true });
        Assert.False(s.Game.Manager.isGooGleBuy);
        Assert.False(s.Iap.initStatus);
        s.OpenRemoveAds();
        s.Host.Step();
        Assert.Equal(new[] { "NO INTERNET" }, Screen.Tips(s.Game));

        // Both clicks land on the buttons but lead to no sheet and no order, not even the failed
        // order that a cancel reports.
        s.Host.Click(StoreGame.NoAds + "Money_Button");
        s.Host.Click(StoreGame.NoAds + "Recover_Button");
        s.Host.Step(2);
        Assert.False(s.Shown(StoreGame.Sheet));
        Assert.False(s.Game.Player.isBuyADS);
        Assert.Empty(s.Orders.Orders);
    }

    /// <summary>
    /// The three cases are text that is no JSON, JSON without a purchase list, and bytes that are
    /// not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"Version\": 1 }")]
    [InlineData("\u00ff\u00fe")]
    public void A_broken_store_file_is_kept_aside_logged_and_a_new_purchase_does_not_write_over_it(string broken)
    {
        using var folder = new TempFolder();
        string dir = folder.Path;
        string path = Path.Combine(dir, StoreService.FileName);
        // The third string only marks its case. Encoding it would give valid UTF-8 (C3 BF C3 BE),
        // so raw bytes are used in its place.
        byte[] bytes = broken == "\u00ff\u00fe" ? new byte[] { 0xff, 0xfe, 0x00, 0x41 } : System.Text.Encoding.UTF8.GetBytes(broken);
        File.WriteAllBytes(path, bytes);
        using var s = new StoreGame(dataDir: dir);

        // A damaged file does not switch the store off; buying stays possible.
        Assert.True(s.Game.Manager.isGooGleBuy);
        Assert.Contains(s.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is broken"));
        string kept = Assert.Single(Directory.GetFiles(dir, StoreService.FileName + ".bad-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        s.Store.Confirmation = new AlwaysBuy();
        s.Iap.OnPurchaseClicked(MyIAPManager.RemoveAdsProduct, null, null, null);
        Assert.Single(s.Store.Owned);
        Assert.Contains("aasd_google", File.ReadAllText(path));
        // Read again after the purchase, because saving the new record is the moment at which the
        // kept copy could be overwritten.
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    private sealed class AlwaysBuy : IPurchaseConfirmation
    {
        /// <summary>
        /// Answers inside the call, so the purchase is finished when OnPurchaseClicked returns and
        /// no sheet or frame step is needed.
        /// </summary>
        public void Ask(Product product, Action<bool> answer) => answer(true);
    }
}
