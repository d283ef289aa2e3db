using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// "Do you want to quit?" — opened by the back key with the game frozen; cancel lets the game
/// run on, exit ends the program.
/// </summary>
public class ExitPanel : Component
{
    public Button? CancelBtn;
    public Button? ExitBtn;

    public void Init()
    {
        CancelBtn = Transform.Find("CancelBtn")?.GetComponent<Button>();
        ExitBtn = Transform.Find("ExitBtn")?.GetComponent<Button>();
        CancelBtn?.OnClick.AddListener(InitCancelClick);
        ExitBtn?.OnClick.AddListener(InitExitClick);
    }

    public void InitCancelClick()
    {
        AudioManager._Instance?.PlaySound("BT001");
        GameObject.SetActive(false);
        GameTime.TimeScale = 1f;
    }

    public void InitExitClick()
    {
        AudioManager._Instance?.PlaySound("BT001");
        Platform.Device.Quit();
    }
}
