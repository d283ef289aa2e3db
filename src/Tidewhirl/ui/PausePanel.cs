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
    public const int CaptionKey = 63;

    public Button? ResumeButton;
    public Text? Caption;

    // The time scale the pause froze: a guide step that had stopped time still waits for its tap.
    private float _timeScaleBefore = 1f;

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

    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        GameObject.SetActive(false);
        GameTime.TimeScale = _timeScaleBefore;
    }
}
