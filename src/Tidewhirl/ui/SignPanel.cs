using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The daily reward panel: five reward buttons and a way back. The bookkeeping of the claims is
/// the game manager's; this component closes the panel and shows the guide's first step.
/// </summary>
public class SignPanel : Component
{
    public Button BackButton = null!;
    public Transform buttons = null!;

    private static userData Player => GameManager._Instance!.dataManager.userDataList[0];

    public void Init()
    {
        BackButton = Transform.Find("BackButton")!.GetComponent<Button>()!;
        buttons = Transform.Find("Buttons")!;
        BackButton.OnClick.AddListener(InitBackOnClick);
    }

    public void InitBackOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameObject.SetActive(false);
        if (Player.guideValue > 6)
        {
            ADSController.instance?.clearInterstitialAdBySn();
        }
    }

    /// <summary>The guide's first step: claim the first reward (or skip, which hides the panel).</summary>
    public void Mask()
    {
        if (Player.guideValue != 0)
        {
            return;
        }
        GameManager manager = GameManager._Instance!;
        Canvas? canvas = Scene.FindAny("Canvas")?.GetComponent<Canvas>();
        Button? first = buttons.ChildCount > 0 ? buttons.GetChild(0).GetComponent<Button>() : null;
        if (canvas is null || first is null)
        {
            Log.Error("The sign-in guide has no canvas or no first reward button.");
            return;
        }
        NewPlayerGuide.Instance.ShowMask(first, canvas, PictureNames.NavUI_sign05_1, manager.setLanguage.GetConText(47),
            new Vector3(0f, -120f, 0f), manager.GetRewradCallBack, () => GameObject.SetActive(false));
        Player.guideValue += 1;
    }

    public void RefreshUISignPanel()
    {
    }
}
