using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The three maps on the menu: the arrows step through the open ones, owning ships opens the
/// second and third map, and a change shows that map's loading screen and plays its music.
/// </summary>
public partial class MainPanel
{
    // Ships that open a map, counted from the end of the ship list: the last four open the third
    // map; from the sixth ship up to (not including) the third from last open the second.
    public const int FirstShipOfSecondMap = 5;
    public const int ShipsOpeningThirdMap = 4;
    public const int ShipsAfterSecondMapRange = 3;

    public int mapIndex;

    /// <summary>The second map is open (the name says the opposite; it is the save's own).</summary>
    public bool IsTwoMapLock;

    /// <summary>The third map is open.</summary>
    public bool IsThewwMapLock;

    public Button Premap_Button = null!;
    public Button Nextmap_Button = null!;

    // The music of maps 0, 1 and 2.
    public string Bgm002 = ClipNames.Bgm002;
    public string Bgm003 = ClipNames.Bgm003;
    public string Bgm004 = ClipNames.Bgm004;

    /// <summary>Opens the maps the owned ships call for, announcing each; the caller saves the record.</summary>
    public void MapLock()
    {
        List<Shop> ships = dataManager.ShopList;
        int n = ships.Count;
        for (int i = 0; i < n; i++)
        {
            if (ships[i].isBuy != 1)
            {
                continue;
            }
            if (i >= n - ShipsOpeningThirdMap && !IsThewwMapLock)
            {
                IsThewwMapLock = true;
                Player.IsThreeMap = true;
                ShowTip(60);
            }
            if (i >= FirstShipOfSecondMap && i < n - ShipsAfterSecondMapRange && !IsTwoMapLock)
            {
                IsTwoMapLock = true;
                Player.IsTwoMap = true;
                ShowTip(59);
            }
        }
        ChangeLogoImage(mapIndex);
    }

    public void OnclickNextMapCallBack()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        switch (mapIndex)
        {
            case 0:
                if (IsTwoMapLock)
                {
                    GoToMap(1);
                    return;
                }
                ShowTip(56);
                DebugUtil.Log("解锁麋鹿才能解锁冰川");
                if (IsThewwMapLock)
                {
                    GoToMap(2);
                }
                return;
            case 1:
                if (IsThewwMapLock)
                {
                    GoToMap(2);
                    return;
                }
                ShowTip(57);
                DebugUtil.Log("解锁霸王龙后,会解锁新场景侏罗纪");
                return;
        }
    }

    public void OnclickPreMapCallBack()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        switch (mapIndex)
        {
            case 1:
                GoToMap(0);
                return;
            case 2:
                GoToMap(IsTwoMapLock ? 1 : 0);
                return;
        }
    }

    private void GoToMap(int index)
    {
        mapIndex = index;
        ChangeMap(index);
    }

    /// <summary>Switches to the map when it is open: loading screen, course, arrows and music, and the stored choice.</summary>
    public void ChangeMap(int index)
    {
        bool open = index == 0 || (index == 1 && IsTwoMapLock) || (index == 2 && IsThewwMapLock);
        GameManager manager = Manager;
        if (!open)
        {
            manager.SaveMapNamToFile();
            return;
        }
        manager.LoadPanel.SetActive(true);
        manager.LoadPanel.GetComponent<LoadPanel>()?.ChangeLoadIamge(index);
        manager.RefershMap(index);
        ChangeLogoImage(index);
        manager.SaveMapNamToFile();
    }

    /// <summary>The arrows (each leading to its neighbour map, shown whether that map is open or not) and the map's music.</summary>
    private void ChangeLogoImage(int index)
    {
        Premap_Button.GameObject.SetActive(false);
        Nextmap_Button.GameObject.SetActive(false);
        switch (index)
        {
            case 0:
                ShowArrow(Nextmap_Button, PictureNames.NEWUI_anniu_3, PictureNames.NEWUI_anniu_3_1);
                AudioManager._Instance?.PlayBgm(Bgm002);
                break;
            case 1:
                ShowArrow(Premap_Button, PictureNames.NEWUI_anniu_7, PictureNames.NEWUI_anniu_2_2);
                ShowArrow(Nextmap_Button, PictureNames.NEWUI_anniu_6, PictureNames.NEWUI_anniu_5_2);
                AudioManager._Instance?.PlayBgm(Bgm003);
                break;
            case 2:
                ShowArrow(Premap_Button, PictureNames.NEWUI_anniu_4, PictureNames.NEWUI_anniu_4_1);
                AudioManager._Instance?.PlayBgm(Bgm004);
                break;
            default:
                return;
        }
        ShowMapName(index);
    }

    private static void ShowArrow(Button arrow, string picture, string inner)
    {
        arrow.GameObject.SetActive(true);
        Image? plate = arrow.GameObject.GetComponent<Image>();
        if (plate is not null)
        {
            plate.Sprite = picture;
        }
        Image? emblem = arrow.Transform.Find("Image")?.GetComponent<Image>();
        if (emblem is not null)
        {
            emblem.Sprite = inner;
        }
    }

    /// <summary>The name plate between the arrows follows the map shown.</summary>
    private void ShowMapName(int index)
    {
        Image? logo = Transform.Find(MainPanelLayout.MapLogoPath)?.GetComponent<Image>();
        if (logo is not null)
        {
            logo.Sprite = MainPanelLayout.MapLogos[index];
        }
    }

    private void ShowTip(int key) => TipItem.Show(Manager.setLanguage.GetConText(key));
}
