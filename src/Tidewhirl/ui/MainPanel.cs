/*
 * Finds the menu's buttons and panels by path, ties their presses to handlers and carries the
 * player's choices into the saved record. Start sets this up once; OnActivate tidies the menu when
 * it is shown again. The parity of ControlButtonClickCount tells whether the fold-out column is
 * out, and the column moves as a chain of callbacks. Opening the column or the settings ends in
 * ShowMask, which advances the guide and rating sequences kept in the same record. Remove-ads
 * presses subscribe to the store's event before calling the store, and BuyNoADEvent records the
 * outcome and unsubscribes.
 */
using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;
using Tidewhirl.IAP;
using Tidewhirl.Language;
using Tidewhirl.Sdks.Store;

namespace Tidewhirl;

/// <summary>
/// The menu between runs: start, the ship screen, sign-in, tasks, the fold-out column (settings,
/// mail, tutorial, remove ads) and the map arrows. Owns the three settings switches.
/// </summary>
public partial class MainPanel : Component
{
    // Fold-out column: local positions of the buttons (the control button's place when folded,
    // then each button's place when open), and seconds per move.
    public static readonly Vector3 FoldedPosition = new(400f, 1106f, 0f);
    /// <summary>
    /// The open places run down from the folded one at the same x: 1106 folded, then 1026, 880, 740
    /// and 600. Unfolding goes in that order, so a new button needs both a place here and a link in
    /// both chains of ControlButtonCallBack.
    /// </summary>
    public static readonly Vector3 SetOpenPosition = new(400f, 1026f, 0f);
    public static readonly Vector3 MailOpenPosition = new(400f, 880f, 0f);
    public static readonly Vector3 NavOpenPosition = new(400f, 740f, 0f);
    public static readonly Vector3 NoAdsOpenPosition = new(400f, 600f, 0f);
    /// <summary>
    /// Each move starts when the one before it has ended, so the four buttons take about 0.4
    /// seconds in all.
    /// </summary>
    public const float FoldMoveSeconds = 0.1f;

    // Delay before the house icon and the banner are first asked for (seconds).
    public const float AdsDelaySeconds = 5f;

    // Repetition of the "NO INTERNET" tip while the store is not ready (seconds).
    public const float NoStoreTipInterval = 3f;

    public Button Star_Button = null!;
    public Button Select_Button = null!;
    public Button SignButton = null!;
    public Button Achment_Button = null!;
    public GameObject RedPoint = null!;
    public Button ControlButton = null!;
    public Button Set_Button = null!;
    public Button EmailButton = null!;
    public Button nav_Button = null!;
    public Button NoADSButton = null!;
    public GameObject setPanel = null!;
    public Button SetBack_Btn = null!;
    public Button Shake_Button = null!;
    public Button Music_Nutton = null!;
    public Button Sound_Button = null!;
    public Button Rate_Button = null!;
    public Button Privacy_Button = null!;
    public Button Eula_Button = null!;
    public GameObject NoAdPanel = null!;
    public Button adsBack_Btn = null!;
    public Button Money_Button = null!;
    public Button Buyed_Button = null!;
    public Button Recover_Button = null!;

    public DataManager dataManager = null!;
    /// <summary>
    /// Even means folded, odd means open. The value itself is not used, only its parity, so
    /// whatever changes the column's state must add exactly one.
    /// </summary>
    public int ControlButtonClickCount;
    public Language.Language sd = null!;
    /// <summary>
    /// Working copies of the record's three switches, read in Start. A handler flips the copy,
    /// writes it to the record and saves; the pictures are drawn from the copy.
    /// </summary>
    public bool IsShake;
    public bool IsMusic;
    public bool IsSound;
    public Image image = null!;
    /// <summary>
    /// Taken from the UI camera; null when there is no camera or it has no source. The music button
    /// still changes its picture then.
    /// </summary>
    public AudioSource? audioSource;
    public string? MessageStr;
    public Dictionary<string, string> DicShipSprite = new();

    /// <summary>
    /// False until Start has run to its end. OnActivate depends on it, because the buttons and
    /// dataManager are null before that.
    /// </summary>
    private bool _started;
    /// <summary>
    /// True exactly while _buyHandler is registered for IAPBUY_OK through SubscribeBuy.
    /// </summary>
    private bool _buySubscribed;
    /// <summary>
    /// Kept in a field so that OFF is given the same delegate instance that ON received.
    /// </summary>
    private EventCallback<MyEventArgs>? _buyHandler;
    private Text _priceSign = null!;
    private Text _priceAmount = null!;
    private GameSettings _settings = null!;

    private GameManager Manager => GameManager._Instance!;
    /// <summary>
    /// Looked up afresh on each use. It needs dataManager, which Start assigns, and at least one
    /// record in the list.
    /// </summary>
    private userData Player => dataManager.userDataList[0];

    protected override void Start()
    {
        GameManager manager = Manager;
        dataManager = manager.dataManager;
        _settings = GameSettings.Load();

        // The map flags are copied along with the switches, so MapLock does not announce again a
        // map the record already has open.
        userData player = Player;
        IsMusic = player.isMusic;
        IsShake = player.isShake;
        IsSound = player.isSound;
        IsTwoMapLock = player.IsTwoMap;
        IsThewwMapLock = player.IsThreeMap;

        sd = Language.Language.Instance(LANGUAGETYPE.EN);

        // Must come before the lines below: the two panels, the switch buttons and the map arrows
        // are null until it has run.
        BindControls();
        setPanel.SetActive(false);
        NoAdPanel.SetActive(false);

        // Set before MusicSet, which would otherwise find no source and leave the stored music
        // switch without effect on the volume.
        audioSource = manager.UICamera?.GetComponent<AudioSource>();
        UIPanelManager._Instance?.RefreshUserData(player.havePrice);
        MusicSet();

        // Starts from the map the game manager has in use; ChangeLogoImage then sets the arrows
        // and name plate and starts that map's music.
        mapIndex = manager.curUseIndexOfMapAndCamera;
        ChangeLogoImage(mapIndex);

        // A delayed call, not a routine: a run started within the delay hides the menu, and a
        // routine would end with it and the banner would never be asked for.
        CallLater(nameof(AskForAdsLater), AdsDelaySeconds, AskForAdsLater);

        if (player.isBuyADS)
        {
            Buyed_Button.GameObject.SetActive(true);
            Money_Button.GameObject.SetActive(false);
        }
        // Stays last: from here on OnActivate may use the fields filled above.
        _started = true;
    }

    /// <summary>
    /// Called once, from Start, since Bind adds a listener on each call. The paths must match the
    /// names in the built menu; a mismatch stops Start with an exception that names the path.
    /// </summary>
    private void BindControls()
    {
        Star_Button = Bind("Star_Button", InitGameStarOnClick);
        Select_Button = Bind("Select_Button", InitSelectShipOnClick);
        SignButton = Bind("sign_Button", InitSignOnClick);
        Achment_Button = Bind("Achment_Button", InitAchmentOnClick);
        RedPoint = Child("Achment_Button/redpoint");
        ControlButton = Bind("Buttons/control_Button", ControlButtonCallBack);
        Set_Button = Bind("Buttons/Set_Button", InitSetOnClick);
        EmailButton = Bind("Buttons/Mail_Button", InitEmailOnClick);
        nav_Button = Bind("Buttons/nav_button", InitnavOnClick);
        NoADSButton = Bind("Buttons/NoLook_Button", NOADS);
        setPanel = Child("SetPanel");
        SetBack_Btn = Bind("SetPanel/SetBack_Btn", CloseSetPanel);
        Shake_Button = Bind("SetPanel/Shake_Button", InitShakeOnClick);
        Music_Nutton = Bind("SetPanel/Music_Button", InitMuiceOnClick);
        Sound_Button = Bind("SetPanel/Sound_Button", InitSoundOnClick);
        Rate_Button = Bind("SetPanel/Rate_Button", InitRateOnClick);
        Privacy_Button = Bind("SetPanel/Privacy_Button", InitPrivacyOnClick);
        Eula_Button = Bind("SetPanel/Eula_Button", InitEulaOnClick);
        NoAdPanel = Child("NoAdPanel");
        adsBack_Btn = Bind("NoAdPanel/adsBack_Btn", CloseADSPanel);
        Money_Button = Bind("NoAdPanel/Money_Button", InitNoADSOnClick);
        // Looked up without a handler: it only takes the place of Money_Button once the ads are
        // bought.
        Buyed_Button = Control<Button>("NoAdPanel/Buyed_Button");
        Recover_Button = Bind("NoAdPanel/Recover_Button", InitRecoverOnClick);
        _priceSign = Control<Text>("NoAdPanel/Money_Button/Text");
        _priceAmount = Control<Text>("NoAdPanel/Money_Button/num");
        image = Control<Image>("NoAdPanel/Money_Button/Image");
        Premap_Button = Bind("Premap_Button", OnclickPreMapCallBack);
        Nextmap_Button = Bind("Nextmap_Button", OnclickNextMapCallBack);
    }

    private GameObject Child(string path) =>
        Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"MainPanel has no \"{path}\".");

    /// <summary>
    /// Fails here, with the path and the wanted type, rather than later as a null reference in some
    /// handler.
    /// </summary>
    private T Control<T>(string path) where T : class =>
        Child(path).GetComponent<T>() ?? throw new InvalidOperationException($"MainPanel's \"{path}\" is no {typeof(T).Name}.");

    private Button Bind(string path, Action handler)
    {
        Button button = Control<Button>(path);
        button.OnClick.AddListener(handler);
        return button;
    }

    private void AskForAdsLater()
    {
        Manager.PlayIcon();
        AdsManager._Instance?.RefershBanner();
    }

    protected override void OnActivate()
    {
        // Before the first start (the scene being built) there is nothing to fold and no player yet.
        if (!_started)
        {
            return;
        }
        // An odd count means the column was out when the menu was hidden. The buttons go back
        // without animation and the count becomes even, say 3 to 4, so the next press unfolds.
        if (ControlButtonClickCount % 2 == 1)
        {
            FoldAway(nav_Button);
            FoldAway(EmailButton);
            FoldAway(Set_Button);
            FoldAway(NoADSButton);
            ControlButtonClickCount += 1;
        }
        try
        {
            userData player = Player;
            // Asks for a rating once: the count moves from 5 to 6 and is saved, so the next
            // activation does not match. InitSetOnClick tests for more than 4, so the rating
            // button stays available afterwards.
            if (player.finishbout == 5 && player.RateValus == 0)
            {
                Manager.RatePanel.SetActive(true);
                Rate_Button.GameObject.SetActive(true);
                player.finishbout += 1;
                Manager.SaveUserData();
            }
            Manager.PlayIcon();
        }
        catch (Exception e)
        {
            // The menu is shown whatever the prompt does.
            DebugUtil.LogException(e);
        }
    }

    /// <summary>
    /// A move of zero seconds, so the button jumps to its folded place and is hidden when the move
    /// completes. Unlike Fold it starts no follow-up, so the four calls do not wait for each other.
    /// </summary>
    private static void FoldAway(Button button)
    {
        GameObject go = button.GameObject;
        button.Transform.LocalMoveTo(FoldedPosition, 0f).OnComplete(() => go.SetActive(false));
    }

    // ---- the menu's own buttons ----

    public void InitGameStarOnClick()
    {
        // Also the callback of the guide's step 2, so a press on the highlighted copy starts a run
        // the same way as the button itself.
        ADSController.instance?.clearInterstitialAdBySn();
        GameManager manager = Manager;
        manager.StartGame(null);
        GameObject.SetActive(false);
        manager.playePanel.SetActive(true);
        AudioManager._Instance?.PlaySound(ClipNames.BT003);
        PlayPanel? play = manager.playePanel.GetComponent<PlayPanel>();
        if (play is not null)
        {
            // Clears what an earlier run may have left: this one is no revival, and its score
            // starts from zero below.
            play.isRevive = false;
        }
        manager.OnceScore = 0;
        AudioManager._Instance?.RepeatAnimalRunSound();
        AudioManager._Instance?.RepeatAnimalSound();
        // The icon is asked for again by OnActivate when the menu comes back.
        AdsManager._Instance?.HideIconAndBanner();
        ADSController.instance?.clearInterstitialAdBySn();
    }

    public void InitSelectShipOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        Manager.SelectShipPanel.SetActive(true);
        Manager.SelectShipPanel.GetComponent<SelectShipPanel>()?.ShowMask();
        LightingFogSet._Instacne?.ClsoeFog();
    }

    public void InitSignOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        Manager.SignPanel.SetActive(true);
    }

    public void InitAchmentOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        Manager.AchmentPanel.SetActive(true);
    }

    /// <summary>Opens or closes the fold-out column, one button after another; the control button waits for the chain.</summary>
    public void ControlButtonCallBack()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT002);
        // Released only by the last callback of either chain, so a second press cannot start a
        // chain while buttons are still moving.
        ControlButton.Interactable = false;
        // Read before the increment: count 0 opens, count 1 folds.
        bool open = ControlButtonClickCount % 2 == 0;
        // Counted at the press and not at the end of the chain, so a menu hidden halfway through
        // unfolding is already odd and gets folded by OnActivate.
        ControlButtonClickCount += 1;
        if (open)
        {
            Unfold(Set_Button, SetOpenPosition, () =>
                Unfold(EmailButton, MailOpenPosition, () =>
                    Unfold(nav_Button, NavOpenPosition, () =>
                        Unfold(NoADSButton, NoAdsOpenPosition, () =>
                        {
                            ControlButton.Interactable = true;
                            // Waits for the whole column because the next step may point at a
                            // button in it. With guideValue 5 the mask sits on the control button
                            // and the value becomes 6; the press unfolds the column, and this call
                            // then shows step 6 on nav_Button.
                            ShowMask();
                        }))));
        }
        else
        {
            // The reverse of unfolding: the lowest button goes first and the settings button last.
            Fold(NoADSButton, () =>
                Fold(nav_Button, () =>
                    Fold(EmailButton, () =>
                        Fold(Set_Button, () => ControlButton.Interactable = true))));
        }
    }

    private static void Unfold(Button button, Vector3 to, Action then)
    {
        // Shown before it moves, so the player sees it slide out from where Fold or FoldAway left
        // it.
        button.GameObject.SetActive(true);
        button.Transform.LocalMoveTo(to, FoldMoveSeconds).OnComplete(then);
    }

    private static void Fold(Button button, Action then)
    {
        button.Transform.LocalMoveTo(FoldedPosition, FoldMoveSeconds).OnComplete(() =>
        {
            // Hidden only on arrival, and before the next button sets off.
            button.GameObject.SetActive(false);
            then();
        });
    }

    // ---- settings ----

    public void InitSetOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        if (Player.finishbout > 4)
        {
            Rate_Button.GameObject.SetActive(true);
        }
        setPanel.SetActive(true);
        AdsManager._Instance?.ShowInterstitialAd();
        // Comes after the panel is open because the rating sequence goes on inside it: the step on
        // Set_Button raises RateValus from 2 to 3, its press lands here, and this call highlights
        // Rate_Button.
        ShowMask();
    }

    public void CloseSetPanel()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        setPanel.SetActive(false);
        ADSController.instance?.clearInterstitialAdBySn();
    }

    public void InitMuiceOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        IsMusic = !IsMusic;
        Player.isMusic = IsMusic;
        // Switching off only sets the volume to 0 here; switching on restores it before the audio
        // manager is told.
        ApplyMusic();
        if (IsMusic)
        {
            AudioManager._Instance?.MusicSwitchedOn();
        }
        Manager.SaveUserData();
        // Reported on every press, on or off: the analytics side counts presses under this name.
        ADSController.instance?.logEvent("MusicOff", null);
    }

    public void InitSoundOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        IsSound = !IsSound;
        ApplySound();
        Player.isSound = IsSound;
        Manager.SaveUserData();
    }

    public void InitShakeOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        IsShake = !IsShake;
        if (IsShake)
        {
            // One buzz when switching on, so the player feels what the switch does.
            Platform.Device.Vibrate();
        }
        ApplyShake();
        Player.isShake = IsShake;
        Manager.SaveUserData();
        // Reported only when switched off, unlike the music switch.
        if (!IsShake)
        {
            ADSController.instance?.logEvent("VibrationOff", null);
        }
    }

    /// <summary>Shows the stored switches: music volume and the three pictures.</summary>
    public void MusicSet()
    {
        ApplyMusic();
        ApplyShake();
        ApplySound();
    }

    private void ApplyMusic()
    {
        if (audioSource is not null)
        {
            audioSource.Volume = IsMusic ? 1f : 0f;
        }
        SetPicture(Music_Nutton, IsMusic ? PictureNames.NEWUI_muise : PictureNames.NEWUI_yinyue_anniu);
    }

    private void ApplySound() => SetPicture(Sound_Button, IsSound ? PictureNames.NEWUI_sound : PictureNames.NEWUI_yinxiao_anniu);

    private void ApplyShake() => SetPicture(Shake_Button, IsShake ? PictureNames.NEWUI_shake : PictureNames.NEWUI_zhendong_anniu);

    private static void SetPicture(Button button, string sprite)
    {
        // Looks only at the button's own object; a button without a picture there is left as it
        // is.
        Image? picture = button.GameObject.GetComponent<Image>();
        if (picture is not null)
        {
            picture.Sprite = sprite;
        }
    }

    public void InitRateOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        Manager.RatePanel.SetActive(true);
        ADSController.instance?.logEvent("ClickRate", null);
    }

    public void InitEulaOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        // The page name is appended as it stands, so WebBaseUrl has to end with its own slash. The
        // part after # is all that differs from the privacy link.
        LinkOpener.Open(_settings.WebBaseUrl + "rules.html#ten");
    }

    public void InitPrivacyOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        LinkOpener.Open(_settings.WebBaseUrl + "rules.html#pen");
    }

    public void InitEmailOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        Email.Email.Instance.SendEmail(_settings.SupportMail, "Reply Contents", "Tidewhirl");
        AdsManager._Instance?.ShowInterstitialAd();
    }

    /// <summary>Replays the tutorial from its menu step.</summary>
    public void InitnavOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        // ShowMask handles value 2 by highlighting the start button, raises it to 3 and saves the
        // record, so no save is needed here. Once IsSecondNav is set, the skip button is hidden
        // and steps 5 and 6 are not repeated.
        Player.guideValue = 2;
        Manager.let();
        ShowMask();
    }

    // ---- remove ads ----

    public void NOADS()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        NoAdPanel.SetActive(true);
        if (!Manager.isGooGleBuy)
        {
            DebugUtil.Log("内购初始化失败");
            _priceSign.Content = "";
            _priceAmount.Content = "";
            image.GameObject.SetActive(true);
            // Cancelled first so that pressing again while the tip repeats restarts it instead of
            // adding a second repetition. The zero delay shows the first tip at once.
            CancelCall(nameof(testAds));
            CallRepeating(nameof(testAds), 0f, NoStoreTipInterval, testAds);
            return;
        }
        // An owner sees Buyed_Button in place of the price, so no price is fetched.
        if (Player.isBuyADS)
        {
            return;
        }
        DebugUtil.Log("可以获取内购");
        MessageStr = FirstProductPrice();
        DebugUtil.Log("获取内购结果：" + MessageStr);
        ShowPrice(MessageStr);
    }

    /// <summary>The purchase manager, on the game manager's object.</summary>
    private MyIAPManager? Store => Manager.GameObject.GetComponent<MyIAPManager>();

    /// <summary>The localised price of the first product the store lists; null when it lists none.</summary>
    private string? FirstProductPrice()
    {
        IReadOnlyList<Product>? products = Store?.ProductsAll();
        // A missing purchase manager, a null list and an empty list all end as null, which
        // ShowPrice answers by leaving the labels alone.
        return products is { Count: > 0 } ? products[0].Metadata.LocalizedPriceString : null;
    }

    /// <summary>
    /// Splits a store price into the currency sign (the one character before the first digit) and
    /// the amount (from that digit on). A price that starts with a digit shows no sign; one without
    /// a digit ("Free") shows all of it as the amount.
    /// </summary>
    public void ShowPrice(string? price)
    {
        if (price is null)
        {
            return;
        }
        (string sign, string amount) = SplitPrice(price);
        _priceSign.Content = sign;
        _priceAmount.Content = amount;
    }

    /// <summary>
    /// "US$4.99" has its first digit at index 3 and gives "$" and "4.99"; "4,99 €" starts with a
    /// digit and gives an empty sign and the whole text as the amount.
    /// </summary>
    public static (string Sign, string Amount) SplitPrice(string price)
    {
        int digit = -1;
        for (int i = 0; i < price.Length; i++)
        {
            // Only 0 to 9 count. A price written in other numerals is treated as one without a
            // digit and shown whole.
            if (price[i] >= '0' && price[i] <= '9')
            {
                digit = i;
                break;
            }
        }
        if (digit < 0)
        {
            return ("", price);
        }
        // The test for 0 is needed because Substring would throw on a start of -1.
        string sign = digit == 0 ? "" : price.Substring(digit - 1, 1);
        return (sign, price.Substring(digit));
    }

    /// <summary>The floating tip that tells the player the store cannot be reached.</summary>
    /// <remarks>It rises from just above the remove-ads plate, so it never covers the plate's title.</remarks>
    public void testAds() => TipItem.Show("NO INTERNET", MainPanelLayout.NoAdsPlateTop + TipItemLayout.Size.Y / 2f + 12f);

    public void CloseADSPanel()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        // The repetition belongs to this component and not to NoAdPanel, so hiding the panel would
        // not end it and the tip would keep rising over the menu.
        CancelCall(nameof(testAds));
        NoAdPanel.SetActive(false);
        ADSController.instance?.clearInterstitialAdBySn();
    }

    public void InitNoADSOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        if (Player.isBuyADS || !Manager.isGooGleBuy)
        {
            return;
        }
        // Subscribed before the store is called, so a result that comes back at once still finds
        // the handler.
        SubscribeBuy();
        Store?.OnPurchaseClicked(MyIAPManager.RemoveAdsProduct, null, null, null);
    }

    public void InitRecoverOnClick()
    {
        // Tested before the sound, so without a store the press does nothing at all. Ownership is
        // not tested, so an owner may restore too.
        if (!Manager.isGooGleBuy)
        {
            return;
        }
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        SubscribeBuy();
        Store?.RestoreTransactions(null);
    }

    /// <summary>One subscription however often the player presses: one purchase, one record, one report.</summary>
    private void SubscribeBuy()
    {
        if (_buySubscribed)
        {
            return;
        }
        _buyHandler ??= BuyNoADEvent;
        EventUtil.ON(IAPEvent.IAPBUY_OK, _buyHandler);
        _buySubscribed = true;
    }

    /// <summary>The store reports the remove-ads purchase (or its restore).</summary>
    public void BuyNoADEvent(MyEventArgs args)
    {
        Buyed_Button.GameObject.SetActive(true);
        Money_Button.GameObject.SetActive(false);
        // Recorded and saved before the icon, the subscription and the reports are dealt with, so
        // a failure in those does not cost the player the purchase.
        Player.isBuyADS = true;
        Manager.SaveUserData();
        // What was already on screen goes now, not at the next launch.
        Manager.StopIcon();
        // Clearing the flag lets a later press on buy or restore subscribe again; the test keeps a
        // call made without a subscription from trying to remove one.
        if (_buyHandler is not null && _buySubscribed)
        {
            EventUtil.OFF(IAPEvent.IAPBUY_OK, _buyHandler);
            _buySubscribed = false;
        }
        ADSController? controller = ADSController.instance;
        // Sent on success, for a restore as well as a purchase, and not when the button is
        // pressed.
        controller?.logEvent("ClickRemoveADS", null);
        controller?.logEvent("BuyTip", null);
        controller?.logEvent("BuyTipSuccess", null);
    }

    protected override void OnDestroyed()
    {
        // A subscription still waiting for the store would otherwise keep the destroyed menu
        // referenced and call into its buttons.
        if (_buyHandler is not null && _buySubscribed)
        {
            EventUtil.OFF(IAPEvent.IAPBUY_OK, _buyHandler);
        }
    }
}
