using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The loading screen: the map's picture and a bar that fills over 50 frame ticks. The first
/// time the bar is full in a launch it hands over to the daily sign-in.
/// </summary>
public class LoadPanel : Component
{
    public GameObject? ThirteenPanel;

    /// <summary>The bar's growth per frame tick.</summary>
    public float LoadSpeed = 0.02f;

    public Image Slideriamge = null!;
    public Image LoadImage = null!;
    public int mapindex;
    public bool isOnce = true;

    private static readonly string[] MapPictures = { PictureNames.NEWUI_1, PictureNames.NEWUI_2, PictureNames.NEWUI_3 };
    private static readonly string[] BarPictures = { PictureNames.NEWUI_load1, PictureNames.NEWUI_load2, PictureNames.NEWUI_load3 };

    // Ticks since the bar was last empty: the fill is counted, not summed, so that 50 steps of
    // 0.02 make exactly a full bar.
    private int _ticks;

    /// <summary>Key of the text that says the saves could not be read and are not saved this time.</summary>
    public const int UnreadableSavesText = 62;

    public void Init()
    {
        Slideriamge = Transform.Find("Image1/Image")!.GetComponent<Image>()!;
        LoadImage = Transform.Find("bg/Image")!.GetComponent<Image>()!;
        mapindex = GameManager._Instance!.curUseIndexOfMapAndCamera;
        LoadImage.Sprite = mapindex >= 0 && mapindex < MapPictures.Length
            ? MapPictures[mapindex]
            : "NEWUI/" + UiKit.Number(mapindex + 1);
    }

    public void ChangeLoadIamge(int mapindex)
    {
        if (mapindex < 0 || mapindex >= MapPictures.Length)
        {
            return;
        }
        LoadImage.Sprite = MapPictures[mapindex];
        Slideriamge.Sprite = BarPictures[mapindex];
    }

    protected override void Tick()
    {
        if (Slideriamge is null)
        {
            return;
        }
        _ticks++;
        Slideriamge.FillAmount = _ticks * LoadSpeed;
        if (Slideriamge.FillAmount < 1f)
        {
            return;
        }
        _ticks = 0;
        Slideriamge.FillAmount = 0f;
        GameObject.SetActive(false);
        if (isOnce)
        {
            GameManager manager = GameManager._Instance!;
            if (!manager.isGetReward)
            {
                manager.SignPanel.SetActive(true);
            }
            manager.SignPanel.GetComponent<SignPanel>()?.Mask();
            if (manager.dataManager.UnreadableFiles.Count > 0)
            {
                // The player must know that this session's progress will not be kept.
                TipItem.Show(manager.setLanguage.GetConText(UnreadableSavesText));
            }
            isOnce = false;
        }
    }
}
