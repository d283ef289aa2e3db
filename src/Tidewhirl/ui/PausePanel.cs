using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// "Paused — click to go on": a run that lost the window's focus (or was paused from a gamepad)
/// waits under a dimmed view. While it is up it alone answers a tap, and only its own click lets
/// time run again; the back key still opens the quit dialog on top of it.
/// </summary>
public class PausePanel : Component
{
    public const int CaptionKey = 64;

    public Button? ResumeButton;
    public Text? Caption;

    private readonly TimeFreeze _freeze = new();

    public bool IsOpen => GameObject.ActiveSelf;

    public void Init(SetLanguage texts)
    {
        ResumeButton = GameObject.GetComponent<Button>();
        Caption = Transform.Find("Text")?.GetComponent<Text>();
        ResumeButton?.OnClick.AddListener(Resume);
        if (Caption is not null)
        {
            Caption.Content = texts.GetConText(CaptionKey);
        }
    }

    /// <summary>Freezes the game and dims it, drawn over everything but the quit dialog.</summary>
    public void Open() => _freeze.Open(GameObject);

    public void Resume()
    {
        if (IsOpen)
        {
            _freeze.Close(GameObject);
        }
    }
}
