using System.Globalization;
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The daily sign-in: one claim per calendar day, each worth more than the one before, in a row
/// of five that starts over. Days without a claim are neither counted nor punished.
/// </summary>
public partial class GameManager
{
    // Reward per claim: coins for the first button of the row; each next button adds as much.
    public const int SignRewardStep = 200;
    public const int SignRowLength = 5;

    // Seconds after a claim before today's button stops reacting.
    public const float SignButtonLockDelay = 0.5f;

    public Transform? RewardBtns;
    public Button? BackButton;
    public string curLoginDate = "";
    public string? lastLoginDate;
    public int curRewardCount;
    public bool isGetReward;

    /// <summary>Index of the reward button that claims today's reward.</summary>
    public int a;

    /// <summary>
    /// Reads the claims from the record, marks the claimed buttons and arms today's. Runs once a
    /// launch: a game left open past midnight offers the next reward only after a restart.
    /// </summary>
    public void SetDailyReward()
    {
        RewardBtns = SignPanel.Transform.Find("Buttons");
        BackButton = SignPanel.Transform.Find("BackButton")?.GetComponent<Button>();
        BackButton?.OnClick.AddListener(CloseSigePanel);

        curLoginDate = Platform.LocalNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        userData player = Player;
        lastLoginDate = player.lastLoginDate;
        curRewardCount = player.rewardCount;
        isGetReward = player.isGetReward;
        if (!string.Equals(lastLoginDate, curLoginDate, StringComparison.Ordinal))
        {
            isGetReward = false;
        }

        if (RewardBtns is null)
        {
            Log.Error("The sign-in panel has no \"Buttons\": no daily reward this launch.");
            return;
        }
        int k = curRewardCount % SignRowLength;
        for (int i = 0; i < SignRowLength && i < RewardBtns.ChildCount; i++)
        {
            Transform button = RewardBtns.GetChild(i);
            if (i < k)
            {
                button.Find("ok")?.GameObject.SetActive(true);
            }
            if (i == k && !isGetReward)
            {
                a = i;
                button.Find("today")?.GameObject.SetActive(true);
                button.GetComponent<Button>()?.OnClick.AddListener(GetRewradCallBack);
                break;
            }
        }
    }

    /// <summary>Today's claim. A second press before the button locks claims nothing more.</summary>
    public void GetRewradCallBack()
    {
        if (isGetReward)
        {
            return;
        }
        AudioManager._Instance?.PlaySound(ClipNames.SE0024);
        RewardBtns?.GetChild(a).Find("ok")?.GameObject.SetActive(true);
        RewardBtns?.GetChild(a).Find("today")?.GameObject.SetActive(false);
        isGetReward = true;
        // Only the place in the row of five matters; at the top of the counter it keeps its place instead of wrapping.
        curRewardCount = curRewardCount < int.MaxValue ? curRewardCount + 1 : int.MaxValue % SignRowLength + 1;

        // The record takes the claim only when its coins land, and one write keeps both: a game
        // closed in between loses neither half alone, and the reward is simply offered again.
        string claimDate = curLoginDate;
        int claims = curRewardCount;
        void Record()
        {
            userData claimed = Player;
            claimed.lastLoginDate = claimDate;
            claimed.rewardCount = claims;
            claimed.isGetReward = true;
            SaveUserData();
        }
        UIPanelManager._Instance?.PlayGoldCoinAnimation(SignReward(claims - 1), Record);

        userData player = Player;
        if (player.guideValue == 1 && BackButton is not null)
        {
            NewPlayerGuide.Instance.ShowMask(BackButton, canvasss, PictureNames.NavUI_kaishi_anniu_1, null, Vector3.Zero,
                CloseSigePanel, null);
            player.guideValue += 1;
        }
        CallLater(nameof(ButtinInteractable), SignButtonLockDelay, ButtinInteractable);
    }

    /// <summary>Coins for the claim that follows <paramref name="curRewardCount"/> claims.</summary>
    public int SignReward(int curRewardCount) => SignRewardStep * (curRewardCount % SignRowLength + 1);

    /// <summary>Today's button no longer reacts.</summary>
    public void ButtinInteractable()
    {
        Button? button = RewardBtns is not null && a < RewardBtns.ChildCount ? RewardBtns.GetChild(a).GetComponent<Button>() : null;
        if (button is not null)
        {
            button.Interactable = false;
        }
    }

    public void CloseSigePanel()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        SignPanel.SetActive(false);
        mainPanel.GetComponent<MainPanel>()?.ShowMask();
    }
}
