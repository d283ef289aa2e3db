using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The age prompt. Either answer closes it, and closing it hands over to the daily sign-in. It
/// appears only when the scene is built with it shown; the game never opens it.
/// </summary>
public class ThirteenPanel : Component
{
    public Button overThirTeenBtn = null!;
    public Button underThirteenBtn = null!;

    protected override void Start()
    {
        overThirTeenBtn = Transform.Find("IsThirteen_Btn")!.GetComponent<Button>()!;
        underThirteenBtn = Transform.Find("NoThirteen_Btn")!.GetComponent<Button>()!;
        overThirTeenBtn.OnClick.AddListener(Close);
        underThirteenBtn.OnClick.AddListener(Close);
    }

    private void Close() => GameObject.SetActive(false);

    protected override void OnDeactivate()
    {
        GameManager? manager = GameManager._Instance;
        if (manager is null)
        {
            return;
        }
        manager.SignPanel.SetActive(true);
        manager.SignPanel.GetComponent<SignPanel>()?.Mask();
    }
}
