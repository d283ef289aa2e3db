using System.Collections;
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Owns a run and the map in use: loads the saves, finds and sets up the panels, places the boat
/// at a start point, numbers the posts, and shows the result when the boat crashes. Which panel
/// opens which is mapped in ui/README.md.
/// </summary>
public partial class GameManager : Component
{
    public delegate void startGameCallBack();
    public delegate void endGameCallBack();
    public delegate void restartGameCallBack();

    /// <summary>The first manager created; a later one does not replace it.</summary>
    public static GameManager? _Instance { get => GameContext.Current.Get<GameManager>(); set => GameContext.Current.Set(value); }

    /// <summary>
    /// The A key scores a fake run of 21 — a debugging aid. Off unless a developer turns it on
    /// (`--dev-keys`): a player hitting A by accident would get a false best score saved.
    /// </summary>
    public bool DeveloperKeys;

    // Shared services
    public DataManager dataManager { get; private set; } = null!;
    public SetLanguage setLanguage = null!;
    public Canvas canvasss = null!;
    public GameObject? UICamera;
    public Transform? iconCanvas;

    // Panels
    public GameObject playePanel = null!;
    public GameObject mainPanel = null!;
    public GameObject exitPanel = null!;
    public GameObject SelectShipPanel = null!;
    public GameObject LoadPanel = null!;
    public GameObject SignPanel = null!;
    public GameObject RatePanel = null!;
    public GameObject AchmentPanel = null!;
    public AchmentPanel? achmentPanel;
    public GameObject? pausePanel;

    // Maps and cameras
    public Transform[] maps = Array.Empty<Transform>();
    public string[] mapsName = { "sl", "xd", "zlj" };
    public GameObject[] cameras = Array.Empty<GameObject>();
    public int curUseIndexOfMapAndCamera;
    public Transform? curUseMap;
    public string? curUseMapName;
    public Transform? map_1, map_2, map_3, map_4;
    public List<Transform> startPoints = new();
    public Transform? curUseStartPoint;
    public GameObject? curUseCamera;
    public CameraController? camCtl;

    // Boat
    public GameObject? curUserModel;
    public string? curUserModelName;
    public Transform? boat, originPoint;

    // Run state
    public bool gameStart;
    public bool isdead;
    public int OnceScore;
    public int OnceGold;
    public List<GameObject> eatCoins = new();
    public bool IsLet;
    public bool isGooGleBuy;
    public int taskid;

    private EventCallback<MyEventArgs>? _buyHandler;
    private TweenHandle _iconWobble;

    private userData Player => dataManager.userDataList[0];

    protected override void OnCreate()
    {
        setLanguage = GameObject.GetComponent<SetLanguage>() ?? GameObject.AddComponent<SetLanguage>();
        setLanguage.Init();
        _Instance ??= this;

        dataManager = new DataManager();
        dataManager.Init();

        GameObject canvasObject = Scene.FindAny("Canvas") ?? throw new InvalidOperationException("The scene has no \"Canvas\".");
        canvasss = canvasObject.GetComponent<Canvas>()!;
        Transform c = canvasObject.Transform;

        playePanel = Panel(c, "PlayPanel");
        playePanel.SetActive(false);
        mainPanel = Panel(c, "MainPanel");
        mainPanel.SetActive(true);
        exitPanel = Panel(c, "ExitPanel");
        exitPanel.GetComponent<ExitPanel>()?.Init();
        exitPanel.SetActive(false);
        SelectShipPanel = Panel(c, "SelectShipPanel");
        SelectShipPanel.GetComponent<SelectShipPanel>()?.Init();
        SelectShipPanel.SetActive(false);
        LoadPanel = Panel(c, "LoadPanel");
        LoadPanel.SetActive(true);
        SignPanel = Panel(c, "SignPanel");
        SignPanel.GetComponent<SignPanel>()?.Init();
        RatePanel = Panel(c, "RatePanel");
        RatePanel.GetComponent<RatePanel>()?.Init();
        AchmentPanel = Panel(c, "AchmentPanel");
        achmentPanel = AchmentPanel.GetComponent<AchmentPanel>();
        achmentPanel?.Init();
        pausePanel = c.Find("PausePanel")?.GameObject;
        PauseOverlay?.Init(setLanguage);

        UICamera = Scene.FindAny("UICamera");

        SetDailyReward();

        string? stored = Player.curuseMapName;
        if (stored == mapsName[0])
        {
            RefershMap(0);
        }
        else if (stored == mapsName[1])
        {
            RefershMap(1);
        }
        else if (stored == mapsName[2])
        {
            RefershMap(2);
        }
        else
        {
            Log.Warning($"The player record names the map \"{stored}\", which does not exist: no course is set up.");
        }

        LoadPanel.GetComponent<LoadPanel>()?.Init();
        let();

        _buyHandler = GooglePlay_BUY;
        EventUtil.ON(IAPEvent.IAPINIT_OK, _buyHandler);
    }

    protected override void OnDestroyed()
    {
        if (_buyHandler is not null)
        {
            EventUtil.OFF(IAPEvent.IAPINIT_OK, _buyHandler);
        }
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    private static GameObject Panel(Transform canvas, string name) =>
        canvas.Find(name)?.GameObject ?? throw new InvalidOperationException($"The canvas has no panel \"{name}\".");

    public void RefershMap(int index)
    {
        if (index > 3 || index < 0 || index >= maps.Length)
        {
            return;
        }
        curUseIndexOfMapAndCamera = index;
        curUseMap = maps[index];
        curUseMapName = mapsName[index];
        for (int i = 0; i < maps.Length; i++)
        {
            maps[i].GameObject.SetActive(i == index);
        }
        map_1 = curUseMap.Find("Map_1");
        map_2 = curUseMap.Find("Map_2");
        map_3 = curUseMap.Find("Map_3");
        map_4 = curUseMap.Find("Map_4");

        startPoints.Clear();
        Transform? holder = curUseMap.Find("StartPoints");
        if (holder is not null)
        {
            foreach (Transform sp in holder.Children)
            {
                startPoints.Add(sp);
            }
        }
        curUseStartPoint = startPoints.Count > 0 ? startPoints[Platform.Random.Range(0, startPoints.Count)] : null;

        curUseCamera?.SetActive(false);
        if (index < cameras.Length)
        {
            curUseCamera = cameras[index];
            curUseCamera.SetActive(true);
            camCtl = curUseCamera.GetComponent<CameraController>();
        }

        LightingFogSet._Instacne?.SetFog(index);
        ChangeCurUseModel(Player.curUseModelName ?? "");
        SetMapNumbers();
    }

    /// <summary>Numbers the posts in course order from the chosen start point's post, which shows 1.</summary>
    public void SetMapNumbers()
    {
        Transform? p = curUseStartPoint?.GetComponent<StartPoint>()?.rotationPoint;
        Transform? container = p?.Parent;
        Transform? segment = container?.Parent;
        if (p is null || container is null || segment is null || curUseMap is null)
        {
            return;
        }
        int segmentNumber = segment.Name switch
        {
            "Map_1" => 1,
            "Map_2" => 2,
            "Map_3" => 3,
            "Map_4" => 4,
            _ => 0,
        };
        if (segmentNumber == 0)
        {
            return;
        }
        int i = Math.Max(0, IndexOf(container, p));
        var labels = new List<Text>();
        for (int k = i; k < container.ChildCount; k++)
        {
            AddLabel(labels, container.GetChild(k));
        }
        for (int step = 1; step <= 3; step++)
        {
            int other = (segmentNumber - 1 + step) % 4 + 1;
            Transform? points = curUseMap.Find("Map_" + other + "/Point-1");
            if (points is null)
            {
                continue;
            }
            foreach (Transform post in points.Children)
            {
                AddLabel(labels, post);
            }
        }
        for (int k = 0; k < i; k++)
        {
            AddLabel(labels, container.GetChild(k));
        }
        for (int k = 0; k < labels.Count; k++)
        {
            labels[k].Content = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (int k = 0; k < parent.ChildCount; k++)
        {
            if (parent.GetChild(k) == child)
            {
                return k;
            }
        }
        return -1;
    }

    private static void AddLabel(List<Text> labels, Transform post)
    {
        Text? label = post.Find("number")?.GameObject.GetComponent<Text>();
        if (label is not null)
        {
            labels.Add(label);
        }
    }

    public void ChangeCurUseModel(string modleName)
    {
        if (curUserModel is not null)
        {
            Scene.Destroy(curUserModel);
            curUserModel = null;
        }
        Template? template = Platform.Resources.LoadTemplate("AnimalParfebs/" + modleName);
        if (template is null)
        {
            Log.Error($"There is no boat \"AnimalParfebs/{modleName}\".");
            return;
        }
        Vector3 pos = curUseStartPoint?.Position ?? Vector3.Zero;
        Quaternion rot = curUseStartPoint?.Rotation ?? Quaternion.Identity;
        curUserModel = Scene.Instantiate(template, null, pos, rot);
        curUserModelName = modleName;
        camCtl?.SetCamreaTarget(curUserModel.Transform);
    }

    public void StartGame(startGameCallBack? callBack)
    {
        gameStart = true;
        isdead = false;
        callBack?.Invoke();
    }

    public void EndGame(endGameCallBack? callBack)
    {
        gameStart = false;
        playePanel.SetActive(true);
        StartRoutine(ShowResult(callBack));
        userData player = Player;
        player.finishbout += 1;
        player.AllScore += OnceScore;
        player.onceGold += OnceGold;
        SaveUserData();
    }

    private IEnumerator ShowResult(endGameCallBack? callBack)
    {
        yield return WaitEndOfFrame.Instance;
        callBack?.Invoke();
        playePanel.GetComponent<PlayPanel>()?.settle(OnceScore);
    }

    public void ResetGame(restartGameCallBack? callBack)
    {
        callBack?.Invoke();
        boat = curUserModel is null ? null : Scene.Find(curUserModel.Name)?.Transform ?? curUserModel.Transform;
        originPoint = curUseStartPoint;
        if (boat is not null && originPoint is not null)
        {
            boat.Position = originPoint.Position;
            boat.Rotation = originPoint.Rotation;
            boat.GameObject.GetComponent<BoatController>()?.ResetBoatContrl();
        }
        foreach (GameObject coin in eatCoins)
        {
            coin.SetActive(true);
        }
        eatCoins.Clear();
    }

    public void SaveMapNamToFile()
    {
        Player.curuseMapName = curUseMapName;
        SaveUserData();
    }

    /// <summary>The first guide pass runs while the guide step is below 5.</summary>
    public void let() => IsLet = Player.guideValue < 5;

    public void loosen()
    {
        if (Player.guideValue == 3)
        {
            NewPlayerGuide.Instance?.ShowMask(null, canvasss, null, null, Vector3.Zero, null, null);
            GameTime.TimeScale = 0f;
        }
    }

    public void PlayIcon()
    {
        if (Player.isBuyADS || iconCanvas is null)
        {
            return;
        }
        if (!_iconWobble.IsActive)
        {
            WobbleLeft();
        }
        AdsManager._Instance?.RequestNeiTui(iconCanvas);
    }

    /// <summary>Ads were just removed: the icon on show stops wobbling and goes with the banner.</summary>
    public void StopIcon()
    {
        _iconWobble.Kill();
        AdsManager._Instance?.HideIconAndBanner();
    }

    private void WobbleLeft() => _iconWobble = iconCanvas!.LocalRotateTo(new Vector3(0, 0, -10), 0.2f).OnComplete(WobbleRight);

    private void WobbleRight() => _iconWobble = iconCanvas!.LocalRotateTo(new Vector3(0, 0, 10), 0.2f).OnComplete(WobbleLeft);

    public void GooglePlay_BUY(MyEventArgs args) => isGooGleBuy = true;

    protected override void Tick()
    {
        if (DeveloperKeys && Input.KeyDown(Key.A))
        {
            playePanel.GetComponent<PlayPanel>()?.settle(21);
        }
        // A full-screen ad owns the screen and its keys, as on the phone, where it is in front of the
        // game: a dialog opened under it would cover its close, and leaving the dialog would let the
        // run go on behind the ad.
        bool adUp = ADS.ADSController.instance?.FullScreenAdUp ?? false;
        // A gamepad's Start pauses a run, and goes on from the pause when the quit dialog is not over it.
        if (Input.KeyDown(Key.Pause) && !ExitDialogOpen && !adUp)
        {
            if (PauseOpen)
            {
                PauseOverlay!.Resume();
            }
            else if (gameStart)
            {
                PauseOverlay?.Open();
            }
        }
        // The desktop's back key; pressed again while the dialog is open it answers STAY.
        if (Input.KeyDown(Key.Escape) && !adUp)
        {
            if (ExitDialogOpen)
            {
                ExitDialog?.InitCancelClick();
            }
            else
            {
                OpenExitDialog();
            }
        }
        // Taps go to the open dialog or pause alone; only their own buttons let time run again.
        if (Input.PointerDown && GameTime.TimeScale == 0f && !TapsHeld)
        {
            GameTime.TimeScale = 1f;
            GameObject? mask = Scene.Find("NewPlayGuideMask(Clone)");
            if (mask is not null)
            {
                Scene.Destroy(mask);
            }
        }
    }

    private ExitPanel? ExitDialog => exitPanel.GetComponent<ExitPanel>();

    /// <summary>The exit dialog is up: time stays frozen and taps reach nothing else.</summary>
    public bool ExitDialogOpen => exitPanel.ActiveSelf;

    public void OpenExitDialog()
    {
        if (ExitDialog is { } dialog)
        {
            dialog.Open();
        }
        else
        {
            GameTime.TimeScale = 0f;
            exitPanel.SetActive(true);
        }
    }

    private PausePanel? PauseOverlay => pausePanel?.GetComponent<PausePanel>();

    /// <summary>The pause overlay is up: time stays frozen until it is clicked.</summary>
    public bool PauseOpen => pausePanel is not null && pausePanel.ActiveSelf;

    /// <summary>
    /// The quit dialog, the pause or a full-screen ad has the taps: nothing under them reacts, time
    /// stays as they froze it.
    /// </summary>
    public bool TapsHeld => ExitDialogOpen || PauseOpen || (ADS.ADSController.instance?.FullScreenAdUp ?? false);

    /// <summary>The window lost the focus: a run in progress waits under the pause overlay until it is clicked.</summary>
    public void PauseForFocusLoss()
    {
        if (gameStart && !ExitDialogOpen)
        {
            PauseOverlay?.Open();
        }
    }

    /// <summary>
    /// Back in front: nothing resumes by itself. A run left under the pause overlay waits for the
    /// player's click there, so a return to the window can never cost a boat.
    /// </summary>
    public void ResumeAfterFocusLoss()
    {
    }

    /// <summary>
    /// Every clean way out runs this first: coins still flying land (a claim saves itself in that
    /// moment), then saves still waiting for the end of the frame are written. Coins picked up in
    /// an unfinished run stay unpaid, as an abandoned run's always do. Safe to call twice.
    /// </summary>
    public void PrepareToQuit()
    {
        AdsManager._Instance?.SendPendingVideoCoins();
        UIPanelManager._Instance?.LandAllFlights();
        achmentPanel?.FlushSave();
    }

    /// <summary>Writes the player list to "userdata.xml".</summary>
    public void SaveUserData() =>
        dataManager.SaveXml(Tools.GetXmlByType(dataManager.userDataList), DataManager.UserDataFile);
}
