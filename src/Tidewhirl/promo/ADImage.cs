/*
 * Runs one video ad from preparation to reward. InitInfo must come first: it finds the child
 * views, prepares the player and stores the callbacks that StartPlay and CloseVideo use. StartPlay
 * shows the view and starts the Countdown routine, while Tick advances the player in real time and
 * copies new frames to the screen image. Countdown decides when ShowClose swaps the timer text for
 * the close button, and CloseVideo then grants the reward and destroys the object, after which
 * OnDestroyed disposes of the player.
 */
using System.Collections;
using Tidewhirl;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Engine.Video;

namespace CommonAPI;

/// <summary>
/// A house video: plays the cached clip with a countdown; the close button comes when the clip
/// ends (or after about 5 s when the clip never becomes playable), and closing grants the reward.
/// </summary>
public class ADImage : Component
{
    /// <summary>Seconds before the close button comes when the clip cannot be played.</summary>
    public const float NotPreparedWait = 5f;

    private const float CountdownStep = 0.2f;

    public Text? _text;
    public IVideoPlayer? _player;
    public Button? _closeBtn;
    public string _appStoreUrl = "";
    public string _googleStoreUrl = "";
    /// <summary>
    /// The creative a click is reported for, together with the store links above; loadReplaceImage
    /// changes them when it shows a picture instead.
    /// </summary>
    public long _resourcesId;
    public Action? _showSuccCall;
    public Action? _bonusSuccCall;
    public float addTimerCount;
    public LocalResourcesData? _data;
    public RawImage? _ImgReplaceAndroid10;
    /// <summary>
    /// Position of the version text in the system name, -1 when absent; 0 or more makes Countdown
    /// try a replacement picture.
    /// </summary>
    public int have10 = -1;
    public bool isInitReImg;
    public string versioninfo = "";
    public string _loadurl = "";
    public string Android10AdapterPlayerId = "Android10AdapterPlayerId";

    private RawImage? _screen;
    private int _shownVersion = -1;
    private Action<string>? _errorHandler;

    public void InitInfo(LocalResourcesData data, Action? showSuccCall, Action? bonusSuccCall)
    {
        _data = data;
        _player = Platform.VideoPlayers();
        VideoTexture? target = Platform.Resources.LoadRecord<VideoTexture>(PromoTemplates.ADTexture)?.Copy();
        _player.Target = target;
        _screen = GameObject.GetComponent<RawImage>();
        _text = Transform.Find("Text")?.GetComponent<Text>();
        _closeBtn = Transform.Find("closeBtn")?.GetComponent<Button>();
        _ImgReplaceAndroid10 = Transform.Find("Image")?.GetComponent<RawImage>();
        _ImgReplaceAndroid10?.GameObject.SetActive(false);
        Transform.Find("Button")?.GetComponent<Button>()?.OnClick.AddListener(ClickImage);
        _appStoreUrl = data.appleStoreUrl;
        _googleStoreUrl = data.googlePlayUrl;
        _resourcesId = SingleImageInfo.ResourceNumber(data);
        _showSuccCall = showSuccCall;
        _bonusSuccCall = bonusSuccCall;
        // The true asks for the path in the video folder, so the player opens the cached file and
        // not the address.
        string path = APIService.FromatURL(data.resourceUrl, true);
        DebugUtil.Log("StartPlay url=" + path + " ori=" + data.resourceUrl);
        // Held in a field so that the handler can remove itself after the first error. It does not
        // close the ad; a clip that stays unprepared is left to Countdown.
        _errorHandler = message =>
        {
            DebugUtil.Log("video ErrorReceived " + message);
            if (_player is not null && _errorHandler is not null)
            {
                _player.ErrorReceived -= _errorHandler;
            }
        };
        _player.ErrorReceived += _errorHandler;
        _player.Prepare(path);
        _closeBtn?.GameObject.SetActive(false);
        if (_text is not null)
        {
            _text.Content = "";
        }
        _closeBtn?.OnClick.AddListener(CloseVideo);
        versioninfo = Platform.Device.OperatingSystem;
    }

    public void StartPlay()
    {
        have10 = versioninfo.IndexOf("Android OS 10", StringComparison.Ordinal);
        DebugUtil.Log("StartPlay " + have10);
        SingleImageInfo.BringToFront(GameObject);
        GameObject.SetActive(true);
        _player?.Play();
        addTimerCount = 0;
        StartRoutine(Countdown());
        EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_PLAY, APITool.Platform);
        _showSuccCall?.Invoke();
        APIService.GetInstance.ReportShowData(_resourcesId, null, null);
    }

    protected override void Tick()
    {
        if (_player is null)
        {
            return;
        }
        // Real time: the game is held while a full-screen ad is up, the ad itself is not.
        _player.Tick(Scene.Time.UnscaledDeltaTime);
        VideoTexture? frame = _player.Target;
        // A frame is copied when its version differs from the last one shown; version 0 is not
        // shown.
        if (frame is not null && _screen is not null && frame.Version != _shownVersion && frame.Version > 0)
        {
            _shownVersion = frame.Version;
            _screen.Pixels = frame.Pixels;
            _screen.PixelWidth = frame.Width;
            _screen.PixelHeight = frame.Height;
            _screen.PixelsVersion++;
        }
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (_player is { IsPrepared: true } player)
            {
                if (_ImgReplaceAndroid10 is not null && _ImgReplaceAndroid10.GameObject.ActiveSelf)
                {
                    _ImgReplaceAndroid10.GameObject.SetActive(false);
                }
                // Whole seconds left, rounded down: (300 - 75) frames at 30 a second is 7.5, shown
                // as 7. The close button therefore comes in the clip's last second, or at once
                // when the frame rate is 0.
                long left = player.FrameRate > 0 ? (long)Math.Floor((player.FrameCount - player.CurrentFrame) / player.FrameRate) : 0;
                SetCountdown(left.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (left <= 0)
                {
                    ShowClose();
                    yield break;
                }
            }
            else
            {
                DebugUtil.Log("0Timer 未准备好" + have10);
                if (have10 >= 0)
                {
                    if (!isInitReImg)
                    {
                        // Set before the attempt, so a replacement picture is tried once, whether
                        // or not one is found.
                        isInitReImg = true;
                        loadReplaceImage();
                    }
                    else
                    {
                        // Counts 6, 5 … 0 and goes below 0 once about 7 s have passed. There is no
                        // exit here: the loop keeps polling, and a clip that becomes ready later
                        // hides the picture and takes over.
                        int left = 6 - (int)Math.Floor(addTimerCount);
                        SetCountdown(left.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        if (left < 0)
                        {
                            ShowClose();
                        }
                    }
                }
                else if (addTimerCount > NotPreparedWait)
                {
                    ShowClose();
                    yield break;
                }
            }
            // Real seconds, in step with the player, which Tick advances by unscaled time.
            yield return new WaitRealSeconds(CountdownStep);
            addTimerCount += CountdownStep;
        }
    }

    private void SetCountdown(string text)
    {
        if (_text is not null)
        {
            _text.Content = text;
        }
    }

    private void ShowClose()
    {
        _text?.GameObject.SetActive(false);
        _closeBtn?.GameObject.SetActive(true);
    }

    /// <summary>A picture in place of a video that does not start: an interstitial picture, which also becomes the click target.</summary>
    public void loadReplaceImage()
    {
        APIService.Selection s = APIService.Select(APIService.mImageResourcesList.Where(e => e.type == APITool.AdTypeInter));
        // Pictures already on the device are the candidates, those of the current configuration
        // before older ones; nothing is downloaded for this.
        List<string> candidates = s.newListexist.Count > 0 ? s.newListexist : s.oldListexist;
        if (candidates.Count == 0 || _ImgReplaceAndroid10 is null)
        {
            return;
        }
        LocalResourcesData picked = APIService.mImageResourcesList.Find(e => e.resourceId == candidates[Platform.Random.Range(0, candidates.Count)])!;
        PromoPicture? picture = APIService.ReadPicture(picked);
        if (picture is null)
        {
            return;
        }
        picture.ShowIn(_ImgReplaceAndroid10);
        _ImgReplaceAndroid10.GameObject.SetActive(true);
        _appStoreUrl = picked.appleStoreUrl;
        _googleStoreUrl = picked.googlePlayUrl;
        _resourcesId = SingleImageInfo.ResourceNumber(picked);
    }

    public void ClickImage()
    {
        APIService.GetInstance.ClickShowData(_resourcesId, null, null);
        APIService.OpenStoreLink(_googleStoreUrl);
    }

    /// <summary>Closing after the countdown is watching to the end: the reward is granted here.</summary>
    public void CloseVideo()
    {
        EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_CLOSE, APITool.Platform);
        _bonusSuccCall?.Invoke();
        EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_BONUS, APITool.Platform);
        // The service lets go of the view before it is destroyed, so it does not hold a dead
        // object.
        APIService.GetInstance.CurAdVideoGo = null;
        Scene.Destroy(GameObject);
    }

    protected override void OnDestroyed()
    {
        // Also covers a view destroyed without CloseVideo, in which case no reward is given. The
        // null makes a later Tick or StartPlay skip the player.
        _player?.Dispose();
        _player = null;
    }
}
