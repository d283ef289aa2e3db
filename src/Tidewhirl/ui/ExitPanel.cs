using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// "Do you want to quit?" — opened by the back key with the game frozen; cancel lets the game
/// run on, exit ends the program. While it is open it is the only thing that answers a tap.
/// </summary>
public class ExitPanel : Component
{
    public Button? CancelBtn;
    public Button? ExitBtn;

    // The time scale the dialog froze: a run goes on at full speed after STAY, a guide step that
    // had stopped time is still waiting for its tap.
    private float _timeScaleBefore = 1f;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Init()
    {
        CancelBtn = Transform.Find("CancelBtn")?.GetComponent<Button>();
        ExitBtn = Transform.Find("ExitBtn")?.GetComponent<Button>();
        CancelBtn?.OnClick.AddListener(InitCancelClick);
        ExitBtn?.OnClick.AddListener(InitExitClick);
    }

    /// <summary>Freezes the game and shows the dialog on top of everything, guide masks included.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        _timeScaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void InitCancelClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameObject.SetActive(false);
        GameTime.TimeScale = _timeScaleBefore;
    }

    public void InitExitClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameManager._Instance?.PrepareToQuit();
        Platform.Device.Quit();
    }
}
