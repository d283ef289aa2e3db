/*
 * Turns a row of stars into a rating and acts on it. Init binds the dialog's children by name and
 * gives the stars their click handlers. The rating has no field of its own: it is the number of
 * stars whose first child is active, changed by ShoeStar and counted by InitStarNums. A press also
 * starts a routine that picks the message, while the rate button uses the count to choose between
 * store page and mail. Both ways out hide the dialog and mark the first answer in RateValus.
 */
using System.Collections;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// "Rate us": one to five stars. A good rating goes to the store page, a poor one to a feedback
/// mail, so unhappy players talk to us instead of to the store. Closing it the first time starts
/// the menu's rating prompts.
/// </summary>
public class RatePanel : Component
{
    public const string PoorRatingText = "PLEASE TELL US YOUR THOUGTHS AND WE WILL WORK HARD TO IPPROVE OUR PRODUCT";
    public const string GoodRatingText = "THANK YOU FOR YOUR KINDEST SUPPORT TO KEEP US GOING. I'M HAPPY YOU LIKE IT :-)";

    // More stars than this is a rating worth taking to the store.
    private const int PoorRatingMax = 3;

    public Text? titalText;
    public Text? DesText;
    public Button? BackButton;
    public Button? Rate_Button;
    public GameObject? Parent;

    private static userData Player => GameManager._Instance!.dataManager.userDataList[0];

    /// <summary>
    /// Call it once, after the children exist: each call adds the click listeners, and the names
    /// looked up here must match those the layout gives.
    /// </summary>
    public void Init()
    {
        titalText = Transform.Find("bg/Text")?.GetComponent<Text>();
        if (titalText is not null)
        {
            titalText.Content = GameManager._Instance!.setLanguage.GetConText(31);
        }
        BackButton = Transform.Find("BackButton")?.GetComponent<Button>();
        Rate_Button = Transform.Find("Rate_Button")?.GetComponent<Button>();
        BackButton?.OnClick.AddListener(InitBackOnClick);
        Rate_Button?.OnClick.AddListener(InitRateOnClck);
        DesText = Transform.Find("bg/DesText")?.GetComponent<Text>();
        Parent = Transform.Find("Parent")?.GameObject;
        RefreshInit();
    }

    private void RefreshInit()
    {
        if (Parent is null)
        {
            return;
        }
        foreach (Transform star in Parent.Transform.Children)
        {
            Button? button = star.GetComponent<Button>();
            button?.OnClick.AddListener(() => ShoeStar(button));
        }
    }

    /// <summary>Pressing a lit star takes the rating down to the stars before it; an unlit one lights up to it.</summary>
    public void ShoeStar(Button btn)
    {
        if (Parent is null)
        {
            return;
        }
        int i = IndexOfStar(btn.Transform);
        // A button that is not a child of Parent changes nothing and makes no sound.
        if (i < 0)
        {
            return;
        }
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        // Started before the lights change, yet the message fits the new rating, because the
        // routine counts only after the end of the frame.
        StartRoutine(InitStar());
        Transform stars = Parent.Transform;
        // With five lit, pressing the third (i = 2) turns off indices 2 to 4 and leaves two. With
        // two lit, pressing the fourth (i = 3) lights indices 0 to 3, so four. Pressing the first
        // while it is lit gives zero.
        if (IsLit(stars.GetChild(i)))
        {
            for (int k = i; k < stars.ChildCount; k++)
            {
                SetLit(stars.GetChild(k), false);
            }
        }
        else
        {
            for (int k = 0; k < stars.ChildCount; k++)
            {
                SetLit(stars.GetChild(k), k <= i);
            }
        }
    }

    /// <summary>
    /// Counts the lit stars afresh and plays the button sound on each call, so it is more than a
    /// getter. Without a Parent it returns 0, which ranks as a poor rating.
    /// </summary>
    private int InitStarNums()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        int lit = 0;
        if (Parent is not null)
        {
            foreach (Transform star in Parent.Transform.Children)
            {
                if (IsLit(star))
                {
                    lit++;
                }
            }
        }
        return lit;
    }

    private IEnumerator InitStar()
    {
        yield return WaitEndOfFrame.Instance;
        if (DesText is null)
        {
            yield break;
        }
        if (InitStarNums() <= PoorRatingMax)
        {
            DesText.Content = PoorRatingText;
        }
        if (InitStarNums() > PoorRatingMax)
        {
            DesText.Content = GoodRatingText;
        }
    }

    private void InitRateOnClck()
    {
        GameSettings settings = GameSettings.Load();
        // Four or five stars open the store page; zero to three go to the mail.
        if (InitStarNums() > PoorRatingMax)
        {
            LinkOpener.Open(settings.StoreUrl);
        }
        else
        {
            Email.Email.Instance.SendEmail(settings.SupportMail, "Reply Contents", "Tidewhirl");
        }
        // RateValus leaves 0 on the first answer, by this button or the back button, so later
        // closings skip ShowMask.
        if (Player.RateValus == 0)
        {
            Player.RateValus += 1;
            MainMenu?.ShowMask();
        }
        GameObject.SetActive(false);
        ADSController.instance?.logEvent("GoodRate");
    }

    private void InitBackOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        if (Player.RateValus == 0)
        {
            Player.RateValus += 1;
            MainMenu?.ShowMask();
            GameManager._Instance!.SaveUserData();
        }
        GameObject.SetActive(false);
    }

    protected override void OnActivate() => AdsManager._Instance?.ShowInterstitialAd();

    protected override void OnDeactivate() => ADSController.instance?.clearInterstitialAdBySn();

    private static MainPanel? MainMenu => GameManager._Instance?.mainPanel.GetComponent<MainPanel>();

    /// <summary>
    /// Child order is the rating order: index i stands for i + 1 stars. Parent must not be null
    /// here; ShoeStar checks it first.
    /// </summary>
    private int IndexOfStar(Transform star)
    {
        Transform stars = Parent!.Transform;
        for (int k = 0; k < stars.ChildCount; k++)
        {
            if (stars.GetChild(k) == star)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>
    /// The first child is the lit picture; a star without children counts as unlit, and SetLit
    /// leaves it alone.
    /// </summary>
    private static bool IsLit(Transform star) => star.ChildCount > 0 && star.GetChild(0).GameObject.ActiveSelf;

    private static void SetLit(Transform star, bool lit)
    {
        if (star.ChildCount > 0)
        {
            star.GetChild(0).GameObject.SetActive(lit);
        }
    }
}
