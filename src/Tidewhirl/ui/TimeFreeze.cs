using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// A dialog that stops the game while it is up, drawn over everything there is, and gives back the
/// time scale it found: a run goes on at full speed, a guide step that had stopped time still waits.
/// </summary>
public sealed class TimeFreeze
{
    private float _timeScaleBefore = 1f;

    public void Open(GameObject panel)
    {
        if (panel.ActiveSelf)
        {
            return;
        }
        _timeScaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        panel.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    public void Close(GameObject panel)
    {
        panel.SetActive(false);
        GameTime.TimeScale = _timeScaleBefore;
    }
}
