using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>One row of the task list: its claim button claims the task, or on the skip task starts the video.</summary>
public class Task_Item : Component
{
    public AchmentPanel? AchmentPanel;

    /// <summary>The task this row shows.</summary>
    public int Id;

    public Button? Button;

    protected override void OnCreate()
    {
        Button = Transform.Find("GetButton")?.GetComponent<Button>();
        Button?.OnClick.AddListener(GetAll);
    }

    public void GetAll()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        AchmentPanel? list = AchmentPanel;
        if (list is null || Id < 0 || Id >= list.taskDatalist.Count)
        {
            return;
        }
        taskData task = list.taskDatalist[Id];
        if (Id == list.ADSID && !task.isfinish && !task.isGet)
        {
            GameManager gm = GameManager._Instance!;
            gm.taskid = Id;
            DebugUtil.Log(Id + "播放广告");
            AdsManager._Instance?.WatchVideoSkipTask();
        }
        else if (task.isfinish && !task.isGet)
        {
            AudioManager._Instance?.PlaySound(ClipNames.SE0024);
            Image? picture = Button?.GameObject.GetComponent<Image>();
            if (picture is not null)
            {
                picture.Sprite = PictureNames.NEWUI_jilu_anniu;
            }
            list.Claim(task, AchmentPanel.TaskCoins);
            list.RefreshTaskUI();
        }
    }

    /// <summary>
    /// Grants the task whose skip video was watched (the game manager's <c>taskid</c>) — whichever
    /// row the video service reaches this through — and only once.
    /// </summary>
    public void PerformTask()
    {
        AchmentPanel? list = AchmentPanel ?? GameManager._Instance?.achmentPanel;
        int id = GameManager._Instance?.taskid ?? Id;
        if (list is null || id < 0 || id >= list.taskDatalist.Count)
        {
            return;
        }
        taskData task = list.taskDatalist[id];
        if (task.isGet)
        {
            Log.Warning($"Task {id} was already granted; the skip video pays nothing more.");
            return;
        }
        AudioManager._Instance?.PlaySound(ClipNames.SE0024);
        list.Claim(task, AchmentPanel.SkipCoins);
        list.RefreshTaskUI();
    }
}
