using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

// The menu's steps of the new-player guide and the rating prompts that follow the first rating.
public partial class MainPanel : Component
{
    // Display-only masks are taken down after this long (scaled seconds).
    public const float DisplayOnlyMaskSeconds = 1f;

    /// <summary>
    /// Shows whatever the menu owes the player now: the next guide step on the menu, and the next
    /// rating prompt. Both read the record as it was on entry, so one call never runs two steps of
    /// the same sequence.
    /// </summary>
    public void ShowMask()
    {
        GameManager gm = GameManager._Instance!;
        userData player = gm.dataManager.userDataList[0];
        Canvas canvas = gm.canvasss;
        int guideValue = player.guideValue;
        bool isSecondNav = player.IsSecondNav;
        int rateValus = player.RateValus;

        switch (guideValue)
        {
            case 2:
            {
                NewPlayerPanel? mask = Highlight(Star_Button, canvas, PictureNames.NavUI_kaishi_anniu_1, null, Vector3.Zero,
                    InitGameStarOnClick, static () => { });
                // The replay is asked for by the player: nothing to skip.
                if (isSecondNav)
                {
                    mask?.Skip?.SetActive(false);
                }
                player.guideValue += 1;
                break;
            }
            case 5 when !isSecondNav:
                Highlight(ControlButton, canvas, PictureNames.NavUI_kongzhi_anniu_1, gm.setLanguage.GetConText(52),
                    new Vector3(100f, 557f, 0f), ControlButtonCallBack, null);
                player.guideValue += 1;
                break;
            case 6 when !isSecondNav:
                closeMake();
                DisplayOnly(Highlight(nav_Button, canvas, PictureNames.NavUI_xinshouyindao_anniu_1, null, Vector3.Zero, null, null));
                player.guideValue += 1;
                player.IsSecondNav = true;
                gm.SaveUserData();
                break;
        }

        switch (rateValus)
        {
            case 1:
                Highlight(ControlButton, canvas, PictureNames.NavUI_kongzhi_anniu_1, gm.setLanguage.GetConText(58),
                    new Vector3(100f, 650f, 0f), ControlButtonCallBack, null);
                player.RateValus += 1;
                break;
            case 2:
                Highlight(Set_Button, canvas, PictureNames.NavUI_xinshouyindao_anniu_1, null, Vector3.Zero, InitSetOnClick, null);
                player.RateValus += 1;
                break;
            case 3:
                DisplayOnly(Highlight(Rate_Button, canvas, PictureNames.NavUI_pingjia_anniu_1, null, Vector3.Zero, null, null));
                player.RateValus += 1;
                closeMake();
                break;
        }

        gm.SaveUserData();
    }

    /// <summary>
    /// Takes a guide mask down a second from now. A delayed call rather than a routine: it must
    /// still fire when this panel is hidden meanwhile, or a display-only mask would block the
    /// screen for good.
    /// </summary>
    public void closeMake() => CallLater(nameof(closeMake), DisplayOnlyMaskSeconds, RemoveGuideMask);

    private void RemoveGuideMask()
    {
        // Masks live on the canvas; one already on its way out does not count. The mask this
        // removal is for shows a button that cannot be pressed; when two masks are up at once
        // (a press while the column unfolds), taking the other one would leave a mask with
        // nothing to press over the menu.
        GameObject? first = null;
        foreach (Transform child in GameManager._Instance!.canvasss.Transform.Children)
        {
            GameObject go = child.GameObject;
            if (go.Name != "NewPlayGuideMask(Clone)" || !go.ActiveSelf || go.IsDestroyed)
            {
                continue;
            }
            first ??= go;
            if (HasDisplayOnlyButton(go))
            {
                Scene.Destroy(go);
                return;
            }
        }
        if (first is not null)
        {
            Scene.Destroy(first);
        }
    }

    private static bool HasDisplayOnlyButton(GameObject mask)
    {
        foreach (Button b in mask.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (!b.Interactable)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A mask over a button the menu may not have (yet). Without its button a mask would cover the
    /// screen with nothing to press, so the step is left out instead.
    /// </summary>
    private static NewPlayerPanel? Highlight(Button? btn, Canvas canvas, string sprite, string? text, Vector3 textPoint,
        Action? callback, Action? skipCallback)
    {
        if (btn is null)
        {
            Log.Error($"Guide: the menu has no button for the step with \"{sprite}\"; step not shown.");
            return null;
        }
        return NewPlayerGuide.Instance.ShowMask(btn, canvas, sprite, text, textPoint, callback, skipCallback);
    }

    /// <summary>A mask that only shows where something is: nothing to press, no finger.</summary>
    internal static void DisplayOnly(NewPlayerPanel? mask)
    {
        if (mask is null)
        {
            return;
        }
        if (mask.TempBtn is not null)
        {
            mask.TempBtn.Interactable = false;
        }
        mask.NewPlayerFinger?.SetActive(false);
    }
}
