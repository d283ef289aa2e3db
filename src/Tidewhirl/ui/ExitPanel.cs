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

    private readonly TimeFreeze _freeze = new();

    public bool IsOpen => GameObject.ActiveSelf;

    public void Init()
    {
        CancelBtn = Transform.Find("CancelBtn")?.GetComponent<Button>();
        ExitBtn = Transform.Find("ExitBtn")?.GetComponent<Button>();
        CancelBtn?.OnClick.AddListener(InitCancelClick);
        ExitBtn?.OnClick.AddListener(InitExitClick);
    }

    /// <summary>Freezes the game and shows the dialog on top of everything, guide masks included.</summary>
    public void Open() => _freeze.Open(GameObject);

    public void InitCancelClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        _freeze.Close(GameObject);
    }

    public void InitExitClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameManager._Instance?.PrepareToQuit();
        Platform.Device.Quit();
    }
}
