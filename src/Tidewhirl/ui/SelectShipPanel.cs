using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The ship screen: the carousel, the buy-or-sail button for the centred ship, the arrows, the
/// video for coins, and the three ship steps of the new-player guide (counted in the record's level).
/// </summary>
public class SelectShipPanel : Component
{
    // Guide: the delay before the in-use badge is pointed at, so the buy has shown on screen first (seconds).
    private const float BadgeStepDelay = 0.1f;

    // Delay between an arrow press and the guide's next look (seconds).
    private const float ArrowGuideDelay = 0.1f;

    public ScrollRectCenter? ScrollRectCenter;
    public ScrollRect? Scrollbar;
    public GameObject? scrollview;
    public Button? BuyButton;
    public GameObject? OverBuyte;
    public GameObject? NoBuy;
    public Button? LeftButton;
    public Button? RightButton;
    public Button? LookVidioBtn;
    public Button? Back_btn;
    public Button? statusImage1;
    public Button? statusImage2;
    public GameObject? Lock;

    /// <summary>The showroom light, on while the screen is open.</summary>
    public GameObject? juseLight;

    /// <summary>The scene's lights (tagged "Light"); the first is the world's sun, off while the showroom light is on.</summary>
    public List<GameObject> m_Desk = new();

    public float PrimaryIntensity;

    private Image? _buyImage;
    private Text? _overBuyText;

    private static GameManager Manager => GameManager._Instance!;

    private static userData Player => Manager.dataManager.userDataList[0];

    public void Init()
    {
        Transform t = Transform;
        scrollview = t.Find("Scroll View")?.GameObject;
        ScrollRectCenter = scrollview?.GetComponent<ScrollRectCenter>();
        Scrollbar = scrollview?.GetComponent<ScrollRect>();
        BuyButton = t.Find("BuyButton")?.GetComponent<Button>();
        OverBuyte = BuyButton?.Transform.Find("OverBuy")?.GameObject;
        NoBuy = BuyButton?.Transform.Find("NoBuy")?.GameObject;
        LeftButton = t.Find("LeftButton")?.GetComponent<Button>();
        RightButton = t.Find("RightButton")?.GetComponent<Button>();
        LookVidioBtn = t.Find("LookVideoButton")?.GetComponent<Button>();
        Back_btn = t.Find("Back_Btn")?.GetComponent<Button>();
        statusImage1 = t.Find("statusImage1")?.GetComponent<Button>();
        statusImage2 = t.Find("statusImage2")?.GetComponent<Button>();
        Lock = t.Find("Lock")?.GameObject;
        _buyImage = BuyButton?.GameObject.GetComponent<Image>();
        _overBuyText = OverBuyte?.GetComponentInChildren<Text>(includeInactive: true);

        BuyButton?.OnClick.AddListener(InitBuyOnclick);
        LookVidioBtn?.OnClick.AddListener(InitLookVidioOnclick);
        Back_btn?.OnClick.AddListener(CloseSelectPanel);
        LeftButton?.OnClick.AddListener(InitLeftOnClick);
        RightButton?.OnClick.AddListener(InitRightOnClick);
    }

    public void InitBuyOnclick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        ScrollRectCenter?.CurenIndex();
    }

    public void InitLookVidioOnclick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        AdsManager._Instance?.WatchVideoAnimals();
    }

    public void CloseSelectPanel()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameObject.SetActive(false);
    }

    public void InitLeftOnClick() => Step(-1);

    public void InitRightOnClick()
    {
        Step(1);
        CallLater(nameof(InitRightOnClick), ArrowGuideDelay, ShowMask);
    }

    /// <summary>One card along; the glide then settles on whichever card is nearest.</summary>
    private void Step(int direction)
    {
        AudioManager._Instance?.PlaySound(ClipNames.SE0023);
        if (ScrollRectCenter is null || Scrollbar is null)
        {
            return;
        }
        ScrollRectCenter carousel = ScrollRectCenter;
        carousel._isCentering = true;
        int cards = Math.Max(1, carousel.shoplist.Count);
        Scrollbar.HorizontalNormalizedPosition += direction / (float)cards;
        // Aim at the new nearest card now: gliding one frame towards the old one would jerk the row back.
        if (carousel._content is not null)
        {
            carousel._targetPos = carousel.FindClosestChildPos(carousel._content.Transform.LocalPosition.X,
                ref carousel._curCenterChildIndex);
        }
    }

    /// <summary>
    /// Writes the buy button for the centred ship. Called only when what it shows has changed.
    /// </summary>
    internal void ShowBuyButton(bool owned, bool inUse, bool tooDear, int? newPrice, Text? priceLabel)
    {
        if (newPrice is int price && priceLabel is not null)
        {
            priceLabel.Content = UiKit.Number(price);
        }
        if (owned)
        {
            OverBuyte?.SetActive(true);
            NoBuy?.SetActive(false);
            Lock?.SetActive(false);
            SetOverBuyText(inUse ? 13 : 11);
            SetBuyPicture(inUse ? PictureNames.NEWUI_btn_2 : PictureNames.NEWUI_anniudi_4);
            statusImage2?.GameObject.SetActive(!inUse);
            statusImage1?.GameObject.SetActive(inUse);
        }
        else
        {
            statusImage1?.GameObject.SetActive(false);
            statusImage2?.GameObject.SetActive(false);
            NoBuy?.SetActive(true);
            OverBuyte?.SetActive(false);
            Lock?.SetActive(true);
            SetBuyPicture(tooDear ? PictureNames.NEWUI_btn_2 : PictureNames.NEWUI_anniudi_4);
        }
    }

    private void SetOverBuyText(int key)
    {
        if (_overBuyText is not null)
        {
            _overBuyText.Content = Manager.setLanguage.GetConText(key);
        }
    }

    private void SetBuyPicture(string sprite)
    {
        if (_buyImage is not null)
        {
            _buyImage.Sprite = sprite;
        }
    }

    /// <summary>The ship steps of the guide, one per call, by the record's level.</summary>
    public void ShowMask()
    {
        GameManager gm = Manager;
        userData player = Player;
        NewPlayerGuide guide = NewPlayerGuide.Instance;
        switch (player.level)
        {
            case 1 when RightButton is not null:
                guide.ShowMask(RightButton, gm.canvasss, PictureNames.NavUI_btnright_1, null, Vector3.Zero, InitRightOnClick, null);
                player.level += 1;
                break;
            case 2 when BuyButton is not null:
                guide.ShowMask(BuyButton, gm.canvasss, PictureNames.NavUI_pingjia_anniu_1, gm.setLanguage.GetConText(53),
                    new Vector3(0f, -360f, 0f), () => ScrollRectCenter?.CurenIndex(), null);
                player.level += 1;
                break;
            case 3 when statusImage1 is not null:
                // Counted at once so a second call inside the delay cannot show the step twice.
                player.level += 1;
                CallLater("BadgeStep", BadgeStepDelay, ShowBadgeStep);
                break;
        }
        gm.SaveUserData();
    }

    private void ShowBadgeStep()
    {
        GameManager gm = Manager;
        MainPanel.DisplayOnly(NewPlayerGuide.Instance.ShowMask(statusImage1, gm.canvasss, PictureNames.NavUI_tubiao_2_1,
            gm.setLanguage.GetConText(54), new Vector3(0f, -270f, 0f), null, null));
        gm.SaveUserData();
        gm.mainPanel.GetComponent<MainPanel>()?.closeMake();
    }

    protected override void OnActivate()
    {
        juseLight?.SetActive(true);
        m_Desk = Scene.FindAllWithTag("Light");
        if (m_Desk.Count > 0)
        {
            PrimaryIntensity = m_Desk[0].GetComponent<Light>()?.Intensity ?? 0f;
            m_Desk[0].SetActive(false);
        }
        AdsManager._Instance?.ShowInterstitialAd();
    }

    protected override void OnDeactivate()
    {
        juseLight?.SetActive(false);
        if (m_Desk.Count > 0)
        {
            m_Desk[0].SetActive(true);
        }
        LightingFogSet._Instacne?.ResetFog();
        ADSController.instance?.clearInterstitialAdBySn();
    }
}
