using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The task list: fifty tasks in tiers of five. Only a window is open — every claimed task, then
/// the unclaimed ones up to the fourth unfinished, which is offered as a skip-by-video task;
/// the rest are locked rows.
///
/// Progress arrives in bursts (up to forty steps when the player leaves the result screen), so
/// each change does only the cheap part at once: the window is worked out again (it bounds the
/// next step), and the file is asked to be saved. The rows are rewritten in place — once, when
/// the list is next on screen — and the save asks of one frame reach the disk as one write.
/// </summary>
public class AchmentPanel : Component
{
    public const string ItemPath = "ItemPrefabs/Achment/Item";
    public const string ADSItemPath = "ItemPrefabs/Achment/ADSItem";
    public const string NullItemPath = "ItemPrefabs/Achment/NullItem";

    // Rewards in coins: a claimed task, and the skip task after its video.
    public const int TaskCoins = 50;
    public const int SkipCoins = 150;

    // Rows are this tall, spacing included (canvas units); the list opens at the first unclaimed one.
    public const float RowHeight = 214f;
    public const float ContentX = 20f;

    // The skip task is the fourth unfinished task of the window.
    public const int SkipPlace = 4;

    public Button? BackButton;
    public Button? GetAllButton;
    public Button? LookADSButton;
    public ScrollRect? ScrollRect;

    /// <summary>The rows, in display order.</summary>
    public Transform? content;

    public List<taskData> taskDatalist = new();
    public List<userData> userDatalist = new();
    public DataManager? DataManager;

    public Template? Item;
    public Template? ADSItem;
    public Template? NullItem;

    /// <summary>Id of the skip task; tasks after it get no progress.</summary>
    public int ADSID;

    /// <summary>Claimed tasks at the last rebuild.</summary>
    public int IsgetNum;

    private enum RowKind { Task, Skip, Locked }

    private readonly struct RowPlan
    {
        public RowPlan(RowKind kind, int id, bool claimed, bool skip)
        {
            Kind = kind;
            Id = id;
            Claimed = claimed;
            Skip = skip;
        }

        public RowKind Kind { get; }
        public int Id { get; }
        public bool Claimed { get; }
        public bool Skip { get; }
    }

    /// <summary>A row and the parts it is written through, found once when the row is made.</summary>
    private sealed class Row
    {
        public GameObject Root = null!;
        public Task_Item? Item;
        public Text? Numbre;
        public Text? TaskText;
        public Text? Schedule;
        public Text? Goldnum;
        public Image? GetButton;
        public GameObject? GetButtonText;
        public Slider? Slider;
        public GameObject? Image;
        public string? DefaultButtonSprite;
    }

    private readonly List<RowPlan> _plan = new();
    private readonly List<Row>[] _pools = { new(), new(), new() };
    private readonly int[] _used = new int[3];
    private bool _rowsDirty;
    private bool _savePending;
    private readonly HashSet<int> _claimsInFlight = new();
    private GridLayoutGroup? _grid;

    private static GameManager Manager => GameManager._Instance!;

    public void Init()
    {
        DataManager = Manager.dataManager;
        taskDatalist = DataManager.taskDataList;
        userDatalist = DataManager.userDataList;

        ResourceStore store = Platform.Resources;
        if (!store.HasTemplate(ItemPath))
        {
            AchmentPanelLayout.RegisterRowTemplates(store);
        }
        Item = store.LoadTemplate(ItemPath);
        ADSItem = store.LoadTemplate(ADSItemPath);
        NullItem = store.LoadTemplate(NullItemPath);

        BackButton = Transform.Find("BackButton")?.GetComponent<Button>();
        GetAllButton = Transform.Find("GetAllButton")?.GetComponent<Button>();
        LookADSButton = Transform.Find("LookADSButton")?.GetComponent<Button>();
        ScrollRect = Transform.Find("Scroll View")?.GetComponent<ScrollRect>();
        content = ScrollRect?.Content?.Transform;
        _grid = content?.GameObject.GetComponent<GridLayoutGroup>();
        BackButton?.OnClick.AddListener(InitBackOnClick);
        GetAllButton?.OnClick.AddListener(InitGetAllOnClick);
        LookADSButton?.OnClick.AddListener(InitLookADSOnClick);

        RefreshTaskUI();
        WriteRows();
    }

    /// <summary>
    /// Works the window out again from the records — which tasks are open, which is the skip
    /// task, whether one waits to be claimed — and has the rows follow.
    /// </summary>
    public void RefreshTaskUI()
    {
        _plan.Clear();
        IsgetNum = 0;
        for (int k = 0; k < taskDatalist.Count; k++)
        {
            if (taskDatalist[k].isGet)
            {
                IsgetNum++;
                _plan.Add(new RowPlan(RowKind.Task, k, claimed: true, skip: false));
            }
        }
        int unfinished = 0;
        bool claimable = false;
        for (int k = 0; k < taskDatalist.Count; k++)
        {
            taskData task = taskDatalist[k];
            if (task.isGet)
            {
                continue;
            }
            if (!task.isfinish)
            {
                unfinished++;
            }
            if (unfinished <= SkipPlace)
            {
                bool skip = unfinished == SkipPlace;
                if (skip)
                {
                    ADSID = task.id;
                }
                _plan.Add(new RowPlan(skip ? RowKind.Skip : RowKind.Task, k, claimed: false, skip));
                if (task.curnum == task.maxnum)
                {
                    task.isfinish = true;
                    claimable = true;
                }
            }
            else
            {
                _plan.Add(new RowPlan(RowKind.Locked, k, claimed: false, skip: false));
            }
        }
        if (claimable)
        {
            RedPoint?.SetActive(true);
        }
        _rowsDirty = true;
    }

    /// <summary>Destroys every row; the next rewrite makes them anew.</summary>
    public void Clear()
    {
        if (content is not null)
        {
            foreach (Transform row in content.Children)
            {
                Scene.Destroy(row.GameObject);
            }
        }
        foreach (List<Row> pool in _pools)
        {
            pool.Clear();
        }
        _rowsDirty = true;
    }

    private string replace(int k)
    {
        taskData task = taskDatalist[k];
        return (task.taskname ?? "").Replace("{0}", UiKit.Number(task.maxnum), StringComparison.Ordinal);
    }

    /// <summary>Completes a one-run task (best score or exact score) that is open.</summary>
    public void GetScore(int id)
    {
        if (!Progressable(id))
        {
            return;
        }
        taskData task = taskDatalist[id];
        if (id % 5 is 0 or 4)
        {
            task.curnum = task.maxnum;
        }
        else
        {
            task.curnum += 1;
        }
        Finish(task);
    }

    /// <summary>Sets the progress of a running-total task (total score, runs, coins) that is open.</summary>
    public void GetGold(int Num, int id)
    {
        if (!Progressable(id))
        {
            return;
        }
        taskData task = taskDatalist[id];
        task.curnum = Math.Min(Num, task.maxnum);
        Finish(task);
    }

    private bool Progressable(int id)
    {
        if (ADSID < id || id < 0 || id >= taskDatalist.Count)
        {
            return false;
        }
        taskData task = taskDatalist[id];
        return !task.isfinish && !task.isGet;
    }

    private void Finish(taskData task)
    {
        if (task.curnum == task.maxnum)
        {
            task.isfinish = true;
        }
        RefreshTaskUI();
        SaveXml();
    }

    /// <summary>
    /// Asks for "taskdata.xml" to be written. Asks made during one frame are written together,
    /// once, later in that frame: the file then holds every change, at the price of one write.
    /// </summary>
    public void SaveXml()
    {
        if (_savePending)
        {
            return;
        }
        _savePending = true;
        Manager.CallLater(nameof(SaveXml), 0f, FlushSave);
    }

    /// <summary>Writes the task file now if a save was asked for.</summary>
    public void FlushSave()
    {
        if (!_savePending || DataManager is null)
        {
            return;
        }
        _savePending = false;
        Manager.CancelCall(nameof(SaveXml));
        DataManager.SaveXml(Tools.GetXmlByType(DurableTasks()), DataManager.TaskDataFile);
    }

    /// <summary>
    /// Claims a task for its coins. The list shows it claimed at once; the file learns of the
    /// claim only in the frame its coins land, right after "userdata.xml" took them — so a game
    /// closed in between has lost neither half, and offers the task again.
    /// </summary>
    public void Claim(taskData task, int coins)
    {
        task.isGet = true;
        UIPanelManager? counter = UIPanelManager._Instance;
        if (counter is null)
        {
            SaveXml();
            return;
        }
        int id = task.id;
        _claimsInFlight.Add(id);
        counter.PlayGoldCoinAnimation(coins, () =>
        {
            _claimsInFlight.Remove(id);
            Manager.SaveUserData();
            _savePending = true;
            FlushSave();
        });
    }

    /// <summary>The list as it may be written now: claims whose coins are still flying read as unclaimed.</summary>
    public List<taskData> DurableTasks()
    {
        if (_claimsInFlight.Count == 0)
        {
            return taskDatalist;
        }
        var list = new List<taskData>(taskDatalist.Count);
        foreach (taskData task in taskDatalist)
        {
            list.Add(_claimsInFlight.Contains(task.id)
                ? new taskData { id = task.id, taskname = task.taskname, curnum = task.curnum, maxnum = task.maxnum, isfinish = task.isfinish, isGet = false }
                : task);
        }
        return list;
    }

    private void InitGetAllOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        for (int k = 0; k < taskDatalist.Count; k++)
        {
            taskData task = taskDatalist[k];
            if (task.isfinish && !task.isGet)
            {
                AudioManager._Instance?.PlaySound(ClipNames.SE0020);
                Claim(task, TaskCoins);
                RefreshTaskUI();
            }
        }
    }

    private void InitLookADSOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        AdsManager._Instance?.WatchVideoGetGoldCoin();
    }

    private void InitBackOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        GameObject.SetActive(false);
    }

    /// <summary>The row of a task, or null (rows are rewritten when the list is next shown).</summary>
    public Task_Item? RowOf(int id)
    {
        if (content is null)
        {
            return null;
        }
        foreach (Transform row in content.Children)
        {
            Task_Item? item = row.GetComponent<Task_Item>();
            if (item is not null && item.Id == id && row.GameObject.ActiveSelf)
            {
                return item;
            }
        }
        return null;
    }

    protected override void OnActivate()
    {
        WriteRows();
        if (content is not null)
        {
            content.LocalPosition = new Vector3(ContentX, RowHeight * IsgetNum, 0f);
        }
        AdsManager._Instance?.ShowInterstitialAd();
    }

    protected override void OnDeactivate()
    {
        bool waiting = false;
        foreach (taskData task in taskDatalist)
        {
            if (task.isfinish && !task.isGet)
            {
                waiting = true;
                break;
            }
        }
        if (!waiting)
        {
            RedPoint?.SetActive(false);
        }
        ADSController.instance?.clearInterstitialAdBySn();
    }

    // Claims and the skip grant happen with the list on screen: its rows follow before the frame is drawn.
    protected override void LateTick() => WriteRows();

    private static GameObject? RedPoint =>
        GameManager._Instance?.mainPanel.Transform.Find("Achment_Button/redpoint")?.GameObject;

    /// <summary>Makes the rows show the window: each row is reused, rewritten and put in its place.</summary>
    private void WriteRows()
    {
        if (!_rowsDirty || content is null)
        {
            return;
        }
        _rowsDirty = false;
        Array.Clear(_used);
        for (int i = 0; i < _plan.Count; i++)
        {
            RowPlan plan = _plan[i];
            Row? row = Take(plan.Kind);
            if (row is null)
            {
                continue;
            }
            row.Root.Transform.SetSiblingIndex(i);
            taskData task = taskDatalist[plan.Id];
            if (plan.Claimed)
            {
                WriteClaimed(row, task);
            }
            else if (plan.Kind == RowKind.Locked)
            {
                Set(row.Numbre, UiKit.Number(task.id + 1));
            }
            else
            {
                WriteOpen(row, task, plan.Skip);
            }
        }
        for (int kind = 0; kind < _pools.Length; kind++)
        {
            List<Row> pool = _pools[kind];
            for (int n = _used[kind]; n < pool.Count; n++)
            {
                pool[n].Root.SetActive(false);
            }
        }
        _grid?.Layout();
    }

    private void WriteClaimed(Row row, taskData task)
    {
        if (row.Item is not null)
        {
            row.Item.Id = task.id;
        }
        row.Image?.SetActive(false);
        SetBar(row, 1f);
        Set(row.Numbre, UiKit.Number(task.id + 1));
        Set(row.TaskText, replace(task.id));
        Set(row.Schedule, UiKit.Number(task.maxnum) + "/" + UiKit.Number(task.maxnum));
        Set(row.Goldnum, "");
        SetButton(row, PictureNames.NEWUI_yiwancheng_tubiao, caption: false);
    }

    private void WriteOpen(Row row, taskData task, bool skip)
    {
        if (row.Item is not null)
        {
            row.Item.Id = task.id;
        }
        row.Image?.SetActive(true);
        SetBar(row, task.maxnum > 0 ? task.curnum / (float)task.maxnum : 0f);
        Set(row.Numbre, UiKit.Number(task.id + 1));
        Set(row.TaskText, replace(task.id));
        bool oneRun = task.id % 5 is 0 or 4;
        int shown = task.isfinish && oneRun ? task.maxnum : task.curnum;
        Set(row.Schedule, UiKit.Number(shown) + "/" + UiKit.Number(task.maxnum));
        Set(row.Goldnum, "+" + UiKit.Number(skip ? SkipCoins : TaskCoins));
        if (task.curnum == task.maxnum)
        {
            SetButton(row, PictureNames.NEWUI_getBtn10, caption: true);
        }
        else
        {
            SetButton(row, row.DefaultButtonSprite, caption: false);
        }
    }

    private Row? Take(RowKind kind)
    {
        List<Row> pool = _pools[(int)kind];
        int n = _used[(int)kind]++;
        if (n < pool.Count)
        {
            pool[n].Root.SetActive(true);
            return pool[n];
        }
        Template? template = kind switch
        {
            RowKind.Task => Item,
            RowKind.Skip => ADSItem,
            _ => NullItem,
        };
        if (template is null)
        {
            return null;
        }
        GameObject go = Scene.Instantiate(template, content);
        var row = new Row
        {
            Root = go,
            Item = go.GetComponent<Task_Item>(),
            Numbre = TextAt(go, "Numbre"),
            TaskText = TextAt(go, "Task_Text"),
            Schedule = TextAt(go, "schedule/Schedule_Text"),
            Goldnum = TextAt(go, "Goldnum"),
            GetButton = go.Transform.Find("GetButton")?.GetComponent<Image>(),
            GetButtonText = go.Transform.Find("GetButton/Text")?.GameObject,
            Slider = go.Transform.Find("Slider")?.GetComponent<Slider>(),
            Image = go.Transform.Find("Image")?.GameObject,
        };
        row.DefaultButtonSprite = row.GetButton?.Sprite;
        if (row.Item is not null)
        {
            row.Item.AchmentPanel = this;
        }
        pool.Add(row);
        return row;
    }

    private static Text? TextAt(GameObject row, string path) => row.Transform.Find(path)?.GetComponent<Text>();

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }

    private static void SetBar(Row row, float value)
    {
        if (row.Slider is not null)
        {
            row.Slider.Value = value;
        }
    }

    private static void SetButton(Row row, string? sprite, bool caption)
    {
        if (row.GetButton is not null)
        {
            row.GetButton.Sprite = sprite;
        }
        row.GetButtonText?.SetActive(caption);
    }
}
