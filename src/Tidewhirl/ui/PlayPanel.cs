using System.Numerics;
using Tidewhirl.ADS;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Active while a run is played and turned into the result screen when the boat crashes: score,
/// best score, a revive by video once per run (with a countdown after which a second way back
/// appears), coins by video after a revive, and the way back. During the run it shows the run's
/// points as they come (`RunScore`, apart from the result's `Score`) and, after a revive, the
/// prompt that the boat waits for a tap.
/// </summary>
public class PlayPanel : Component
{
    // Countdown bar: growth per frame tick (full after about 100 ticks).
    public const float CountdownStep = 0.01f;

    public const int TapToGoKey = 63;

    // The live score's pop on each point: starting scale and seconds back to 1.
    public const float PopScale = 1.35f;
    public const float PopSeconds = 0.18f;

    public DataManager dataManager = null!;
    public GameObject mainPanel = null!;
    public Text Score = null!;
    public Text Best_Score = null!;
    public Button WacthButton = null!;
    public Button AgainButton = null!;
    public GameObject New_record = null!;
    public Button? LookADSButton;
    public Button RetryButton = null!;
    public GameObject hurtImage = null!;
    public Slider Slider = null!;
    public bool isRevive;
    public Button AddGoldADSButton = null!;
    public Image Curimage = null!;
    public Image BestImage = null!;
    public Text RunScore = null!;
    public Text RunBest = null!;
    public Text TapToGo = null!;

    private bool _bound;
    private bool _resultUp;
    private int _shownScore = -1;
    private int _shownBest = -1;
    private readonly ResultEntrance _entrance = new();

    private GameManager Manager => GameManager._Instance!;
    private userData Player => dataManager.userDataList[0];

    protected override void Start() => Bind();

    /// <summary>Finds and binds the controls once (the panel may be asked for a result before its first frame).</summary>
    private void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        dataManager = Manager.dataManager;
        mainPanel = Manager.mainPanel;
        Score = Control<Text>("Score");
        Best_Score = Control<Text>("New_record/Best_Score");
        WacthButton = Control<Button>("New_record/WacthButton");
        AgainButton = Control<Button>("New_record/AgainButton");
        New_record = Transform.Find("New_record")!.GameObject;
        RetryButton = Control<Button>("New_record/RetryButton");
        hurtImage = Transform.Find("hurt")!.GameObject;
        Slider = Control<Slider>("New_record/Slider");
        AddGoldADSButton = Control<Button>("New_record/AddGoldADSButton");
        Curimage = Control<Image>("New_record/Image");
        BestImage = Control<Image>("New_record/BestImage");
        RunScore = Control<Text>("RunScore");
        RunBest = Control<Text>("RunBest/Text");
        TapToGo = Control<Text>("TapToGo");
        TapToGo.Content = Manager.setLanguage.GetConText(TapToGoKey);

        hurtImage.SetActive(false);
        RetryButton.OnClick.AddListener(InitBackOnClick);
        WacthButton.OnClick.AddListener(InitWacthOnClick);
        AddGoldADSButton.OnClick.AddListener(InitLookADSOnClick);
        AgainButton.OnClick.AddListener(InitAgainOnClick);
        AgainButton.GameObject.SetActive(false);
        New_record.SetActive(false);
    }

    private T Control<T>(string path) where T : class =>
        Transform.Find(path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"PlayPanel has no {typeof(T).Name} at \"{path}\".");

    protected override void OnActivate()
    {
        _resultUp = false;
        _shownScore = -1;
        AdsManager._Instance?.ShowInterstitialAd();
    }

    protected override void OnDeactivate()
    {
        _entrance.Finish();
        ADSController.instance?.clearInterstitialAdBySn();
    }

    /// <summary>Builds the result screen for a finished run.</summary>
    public void settle(int Score)
    {
        Bind();
        int g = Player.guideValue;
        _resultUp = true;
        ShowRunLabels(false);
        Hide();
        New_record.SetActive(true);
        hurtImage.SetActive(true);
        this.Score.Content = UiKit.Number(Score);
        try
        {
            SettleControls(Score, g);
        }
        finally
        {
            bool maskUp = Scene.Find(GuideTemplates.Mask + "(Clone)") is not null;
            _entrance.Start(!maskUp, New_record.Transform, this.Score.Transform, hurtImage.Transform);
        }
        // The panel is already active through the run, and the menu drops the request its activation
        // made, so the result screen has to ask for its interstitial itself when it opens.
        AdsManager._Instance?.ShowInterstitialAd();
    }

    private void SettleControls(int Score, int g)
    {

        if (Player.maxScore < Score)
        {
            AudioManager._Instance?.PlaySound(ClipNames.SE0018);
            BestImage.GameObject.SetActive(true);
            RetryButton.GameObject.SetActive(true);
            (isRevive ? AddGoldADSButton : WacthButton).GameObject.SetActive(true);
            RefreshNew_record(Score);
            if (g == 5)
            {
                if (!Player.IsSecondNav)
                {
                    ShowBackGuide();
                }
                return;
            }
        }
        else if (SettleNoRecord(g))
        {
            return;
        }

        if (g == 4 && !Player.IsSecondNav)
        {
            string caption = Manager.setLanguage.GetConText(51);
            NewPlayerGuide.Instance.ShowMask(WacthButton, Manager.canvasss, PictureNames.NavUI_jilulookvedio_anniugk, caption,
                new Vector3(0f, -667f, 0f), Mask, navSkip);
            Player.guideValue += 1;
        }
    }

    /// <summary>The result without a new record; true when the guide step ends the result here.</summary>
    private bool SettleNoRecord(int g)
    {
        Best_Score.GameObject.SetActive(true);
        Slider.GameObject.SetActive(true);
        Curimage.GameObject.SetActive(true);
        Best_Score.Content = UiKit.Number(Player.maxScore);
        Slider.Value = 0f;
        if (isRevive)
        {
            AddGoldADSButton.GameObject.SetActive(true);
            Slider.GameObject.SetActive(false);
            RetryButton.GameObject.SetActive(true);
        }
        else
        {
            WacthButton.GameObject.SetActive(true);
            Slider.GameObject.SetActive(true);
        }
        if (g == 5)
        {
            if (!Player.IsSecondNav)
            {
                ShowBackGuide();
                DebugUtil.Log(Player.guideValue);
            }
            return true;
        }
        return false;
    }

    private void ShowBackGuide() =>
        NewPlayerGuide.Instance.ShowMask(RetryButton, Manager.canvasss, PictureNames.NavUI_kaishi_anniu_1, null, Vector3.Zero,
            InitBackOnClick, null);

    /// <summary>Hides every result control.</summary>
    public void Hide()
    {
        foreach (Transform child in New_record.Transform.Children)
        {
            child.GameObject.SetActive(false);
        }
    }

    private void RefreshNew_record(int Score)
    {
        Player.maxScore = Score;
        Manager.SaveUserData();
    }

    protected override void Tick()
    {
        if (!_bound)
        {
            return;
        }
        _entrance.Tick(Scene.Time.UnscaledDeltaTime);
        if (!Slider.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (Slider.Value < 1f)
        {
            Slider.Value += CountdownStep;
        }
        else if (!AgainButton.GameObject.ActiveSelf)
        {
            AgainButton.GameObject.SetActive(true);
        }
    }

    // After the frame's contacts, so a point shows in the frame it is scored.
    protected override void LateTick()
    {
        if (_bound)
        {
            UpdateRunLabels();
        }
    }

    /// <summary>
    /// The run's points and the best score while the run is played (also after a revive), and the
    /// pulsing prompt while a revived boat waits for its tap.
    /// </summary>
    private void UpdateRunLabels()
    {
        GameManager manager = Manager;
        bool waiting = manager.curUserModel?.GetComponent<BoatController>()?.isRelife == true;
        bool prompt = waiting && !_resultUp;
        if (TapToGo.GameObject.ActiveSelf != prompt)
        {
            TapToGo.GameObject.SetActive(prompt);
        }
        if (_resultUp)
        {
            return;
        }
        ShowRunLabels(true);
        int score = manager.OnceScore;
        if (score != _shownScore)
        {
            RunScore.Content = UiKit.Number(score);
            if (score > _shownScore && _shownScore >= 0)
            {
                // A point: the number jumps up and settles.
                Transform t = RunScore.Transform;
                t.KillTweens();
                t.LocalScale = new Vector3(PopScale);
                t.ScaleTo(1f, PopSeconds);
            }
            _shownScore = score;
        }
        int best = Math.Max(Player.maxScore, score);
        if (best != _shownBest)
        {
            RunBest.Content = UiKit.Number(best);
            _shownBest = best;
        }
    }

    private void ShowRunLabels(bool show)
    {
        if (RunScore.GameObject.ActiveSelf != show)
        {
            RunScore.GameObject.SetActive(show);
            RunBest.Transform.Parent!.GameObject.SetActive(show);
        }
    }

    /// <summary>The result screen is gone and the run goes on (a revive): the live score comes back.</summary>
    private void BackToRun()
    {
        _entrance.Finish();
        _resultUp = false;
    }

    private void InitWacthOnClick()
    {
        BackToRun();
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        hurtImage.SetActive(false);
        isRevive = true;
        Score.Content = "";
        Hide();
        AdsManager._Instance?.WatchVideoRelife();
    }

    private void InitLookADSOnClick()
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        AdsManager._Instance?.WatchVideoGetGoldCoin();
    }

    private void InitBackOnClick()
    {
        BackToMenu(resetFirst: false);
        MainPanelComponent?.ShowMask();
        AdsManager._Instance?.ShowIconAndBanner();
    }

    /// <summary>Back to the menu once the countdown has run out, or after a skipped revive video.</summary>
    public void InitAgainOnClick()
    {
        BackToMenu(resetFirst: true);
        MainPanelComponent?.ShowMask();
        AdsManager._Instance?.ShowIconAndBanner();
    }

    /// <summary>The guide's skip at the revive step: back to the menu without the menu's guide.</summary>
    private void navSkip()
    {
        BackToMenu(resetFirst: false);
        DebugUtil.Log("游戏结束调用");
    }

    /// <summary>The guide's free revive.</summary>
    public void Mask()
    {
        BackToRun();
        isRevive = true;
        Score.Content = "";
        hurtImage.SetActive(false);
        Hide();
        Manager.curUserModel?.GetComponent<BoatController>()?.Relife();
    }

    private void OnSecondNavLet()
    {
        Manager.IsLet = false;
        if (Player.guideValue <= 5 && Player.IsSecondNav)
        {
            Player.guideValue = 7;
            Manager.SaveUserData();
        }
    }

    /// <summary>Hides the score, resets the run, hides the late way back and puts the boat on its start point.</summary>
    public void Resurgence()
    {
        Score.Content = "";
        Manager.ResetGame(null);
        AgainButton.GameObject.SetActive(false);
        PlaceBoatAtStart();
    }

    /// <summary>
    /// The steps the back operations share. The late way back resets the run before it clears the
    /// labels; the others clear first.
    /// </summary>
    private void BackToMenu(bool resetFirst)
    {
        GameManager manager = Manager;
        _entrance.Finish();
        manager.RenewalTask();
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        OnSecondNavLet();
        if (resetFirst)
        {
            manager.ResetGame(null);
        }
        Score.Content = "";
        Hide();
        New_record.SetActive(false);
        hurtImage.SetActive(false);
        if (!resetFirst)
        {
            manager.ResetGame(null);
        }
        GameObject.SetActive(false);
        mainPanel.SetActive(true);
        manager.RefershMap(manager.curUseIndexOfMapAndCamera);
        PlaceBoatAtStart();
    }

    private void PlaceBoatAtStart()
    {
        GameManager manager = Manager;
        if (manager.curUserModel is not null && manager.curUseStartPoint is not null)
        {
            manager.curUserModel.Transform.Position = manager.curUseStartPoint.Position;
            manager.curUserModel.Transform.Rotation = manager.curUseStartPoint.Rotation;
        }
    }

    private MainPanel? MainPanelComponent => mainPanel.GetComponent<MainPanel>();
}
