using System.Diagnostics;
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Automation;

/// <summary>
/// The soak's watch over the ads, checked after every frame: every grant (coins, revive, skipped
/// task, boat video) belongs to a request still unpaid and to a video that ended with its reward or
/// failed for good, and a request that ends unpaid pays nothing; a player asking for a revive gets
/// it or a way back within the video flow's limits; a full-screen ad does not outlive its close
/// (the game held with nothing on screen, a loading view past its limit, an ad whose close cannot
/// be pressed); the music comes back after every ad. It also plays the player's part in front of
/// the ads: the video buttons are pressed often, and an ad on screen is closed after a random
/// delay, or left open for the way home to close (the time-out paths).
/// </summary>
public sealed partial class AdWatch
{
    // The facade's pending videos, in the order it grants them.
    private static readonly string[] Reasons = [AdsManager.RewardCoins, AdsManager.RewardRevive, AdsManager.RewardTask, AdsManager.RewardBoat];
    private const int Revive = 1, Task = 2;

    /// <summary>Buttons that ask for a video: the result screen's two, the tasks panel's and the boat selection's.</summary>
    private static readonly HashSet<string> VideoButtons = new(StringComparer.Ordinal)
    {
        "WacthButton", "AddGoldADSButton", "LookADSButton", "LookVideoButton",
    };

    // Weight of a video button in the soak's choice of button (an ordinary button weighs 1).
    private const int VideoButtonWeight = 5;

    // Names of the full-screen ads' close buttons: the stand-in networks' and the house views'.
    private static readonly string[] CloseNames = ["Close", "closeBtn"];

    // ---- limits, in seconds of game time (the mediation's clock follows the frames in the soak) ----

    // A revive asked for turns into the revive or a way back within the loading view's limit and a
    // controller tick, counted while no video plays (the player may watch one as long as it runs).
    private const double ReviveLimit = ADSController.LoadingViewLimit + 2.0;

    // A video's coins are on the balance after the facade's delay and the coin's flight.
    private const double CoinsLandWithin = AdsManager.VideoCoinDelay + 3.0;

    // After a video ends the player looks at the outcome before pressing on; an unpaid request is
    // checked over this window too.
    private const double LookAfterVideo = 2.5;

    // The game held with no ad on screen, or an ad with no close to press, for longer than this is a fault.
    private const double HoldGrace = 2.0;
    // A house video shows its close once the clip ends, or after about 5 s when it cannot be played.
    private const double NoCloseGrace = ADImage.NotPreparedWait + 3.0;

    // The music is back this soon after the last ad went.
    private const double MusicGrace = 2.0;

    // The loading view outlives its limit by at most a controller tick.
    private const double LoadingGrace = ADSController.LoadingViewLimit + 2.0;

    // An ad on screen is closed after this many seconds, or one in this many is left open.
    private const double CloseSoonest = 0.3, CloseLatest = 12.0;
    private const int LeaveOpenOneIn = 8;

    private readonly Scene _scene;
    private readonly IRandom _random;
    private readonly Action<string> _fail;
    private readonly Func<Button, bool> _pressable;

    private readonly bool[] _flags = new bool[4];
    private readonly int[] _rewards = new int[4];
    private readonly int[] _asked = new int[4];
    private readonly int[] _granted = new int[4];
    private readonly List<Ask> _open = new();
    private readonly List<(double Due, long CoinsBefore, int Coins)> _owed = new();
    private readonly List<GameObject> _layers = new();
    private readonly Dictionary<string, int> _layersSeen = new(StringComparer.Ordinal);

    private bool _started;
    private int _loadType;
    private bool _showing;
    private bool _finalCall;
    private bool _held;
    private bool _loading;
    private bool _deferred;
    private bool _bonusHeard;

    // Coins that came onto the balance since the start (what is spent does not count).
    private long _coinsIn;

    // Coin grants of videos so far (coins and boat videos).
    private int _coinGrants;
    private int _lastBalance = -1;

    private int _flows, _rewarded, _finalFailures, _refused, _interstitialsAsked, _closes, _leftOpen;
    private int _revivesAsked, _revivesGranted, _revivesBack;

    private double _reviveSince = double.NaN;
    private double _reviveUnheld;

    private GameObject? _top;
    private double _closeAt = double.NaN;
    private double _quietUntil;

    // States that must not last: held with no ad on screen, an ad with no close to press, silence after an ad.
    private readonly Spell _heldEmpty = new(), _noClose = new(), _silent = new();

    // Some answers come on real time whatever the game's pace (a network that hands its notices over
    // from a worker thread, the server's answers): headless at a thousand times real time a few
    // milliseconds are seconds of game time, so a limit is only over once this much real time has
    // passed as well.
    private const double WallGrace = 1.0;
    private long _reviveWall;
    private bool _loadingReported;
    private bool _musicHeard;
    private bool _adSinceMusic;

    /// <summary>A video request not yet over: what the balance and its task were when it was made.</summary>
    private sealed class Ask
    {
        public required int Reason;
        public required long CoinsIn;

        // Video coins were still to land when it was asked for.
        public required bool CoinsOwed;
        public required int CoinGrants;
        public required bool TaskWasGot;
        public required int TaskId;
        public double EndedAt = double.NaN;
        public bool Paid;

        // Coins were in flight when it was asked for: whatever lands is theirs, not the video's.
        public bool CoinsInFlight;
    }

    // The latest ad happenings, for the failure lines: bus events and what the watch saw change.
    private const int TraceLength = 24;
    private readonly Queue<string> _trace = new();
    private readonly List<(string Name, EventCallback<MyEventArgs> Handler)> _heard = new();
    private readonly HashSet<GameObject> _layersBefore = new();

    public AdWatch(Scene scene, IRandom random, Action<string> fail, Func<Button, bool> pressable)
    {
        _scene = scene;
        _random = random;
        _fail = fail;
        _pressable = pressable;
        foreach (string name in new[]
                 {
                     AdsEvents.ADS_REWARDEDVIDEO_PLAY, AdsEvents.ADS_REWARDEDVIDEO_BONUS, AdsEvents.ADS_REWARDEDVIDEO_CLOSE,
                     AdsEvents.ADS_REWARDEDVIDEO_PLAY_FAILED, AdsEvents.ADS_INTERSTITIAL_OK, AdsEvents.ADS_INTERSTITIAL_DISMISSED,
                 })
        {
            bool bonus = name == AdsEvents.ADS_REWARDEDVIDEO_BONUS;
            EventCallback<MyEventArgs> heard = e =>
            {
                _bonusHeard |= bonus;
                Note(name + " " + (e.args is { Length: > 0 } a ? a[0] : ""));
            };
            EventUtil.ON(name, heard);
            _heard.Add((name, heard));
        }
    }

    /// <summary>The watch stops listening to the game's events.</summary>
    public void Detach()
    {
        foreach ((string name, EventCallback<MyEventArgs> handler) in _heard)
        {
            EventUtil.OFF(name, handler);
        }
        _heard.Clear();
    }

    private void Note(string what)
    {
        if (_trace.Count == TraceLength)
        {
            _trace.Dequeue();
        }
        _trace.Enqueue(FormattableString.Invariant($"{_scene.Time.UnscaledTime:0.00} {what}"));
    }

    // ---- the player's part ----

    /// <summary>The weight of a button in the soak's random choice, when the ads decide it.</summary>
    public int? Weight(Button b) => VideoButtons.Contains(b.GameObject.Name) ? VideoButtonWeight : null;

    /// <summary>Random play leaves an ad's close alone: that close is pressed when its delay is over, or by the way home.</summary>
    public bool MayClick(Button b) => !IsAdClose(b);

    /// <summary>The close of the ad on top once its delay has run out.</summary>
    public Button? DueClose(double now)
    {
        if (_top is null || double.IsNaN(_closeAt) || now < _closeAt)
        {
            return null;
        }
        Button? close = CloseOf(_top);
        if (close is null || !_pressable(close))
        {
            return null;
        }
        _closeAt = double.NaN;
        _closes++;
        Note("close pressed: " + _top.Name);
        return close;
    }

    /// <summary>
    /// From asking for a video until a moment after it ended the player presses nothing but an ad's
    /// close: looking at what it brought (and nothing else can bring coins meanwhile).
    /// </summary>
    public bool HoldsPresses(double now) => now < _quietUntil || _open.Exists(a => double.IsNaN(a.EndedAt));

    // ---- the watch ----

    /// <summary>After each frame: reads the facade and the controller and checks what changed.</summary>
    public void AfterFrame(double now)
    {
        ADSController? ctl = ADSController.instance;
        AdsManager? ads = AdsManager._Instance;
        GameManager? gm = GameManager._Instance;
        if (ctl is null || ads is null || gm is null || gm.dataManager.userDataList.Count == 0)
        {
            return;
        }
        userData player = gm.dataManager.userDataList[0];
        TrackBalance(player.havePrice);
        WaitsOnRealTime = false;

        bool[] flags = [ads.isGetGoldCoin, ads.isRelife, ads.isSkipTask, ads.isWatchAnimals];
        int loadType = ctl._vedioLoadType;
        bool showing = ctl.isShowingRewardVideo;
        bool loading = ctl.LoadingAD is not null;
        FindLayers();

        if (!_started)
        {
            _started = true;
            Remember(ctl, flags, loadType, showing, loading);
            return;
        }

        if (_loadType == 0 && loadType != 0)
        {
            _flows++;
        }
        if (loadType != _loadType || showing != _showing || loading != _loading || ctl.FullScreenAdUp != _held)
        {
            Note(FormattableString.Invariant($"video state {loadType} \"{ctl.lastVideosdkname}\", showing {showing}, loading {loading}, held {ctl.FullScreenAdUp}"));
        }
        foreach (GameObject layer in _layers)
        {
            if (!_layersBefore.Contains(layer))
            {
                Note("up: " + layer.Name);
            }
        }
        foreach (GameObject layer in _layersBefore)
        {
            if (!_layers.Contains(layer))
            {
                Note("gone: " + layer.Name);
            }
        }
        _layersBefore.Clear();
        _layersBefore.UnionWith(_layers);
        if (ctl.HasDeferredInterstitial && !_deferred)
        {
            _interstitialsAsked++;
        }

        bool[] rose = new bool[4];
        for (int i = 0; i < 4; i++)
        {
            int paid = ctl.Shows.Rewards.GetValueOrDefault(Reasons[i]);
            // A request answered within its own frame (a revive granted at once when no video can be had) is still a request.
            rose[i] = (flags[i] && !_flags[i]) || (i == Revive && !flags[i] && !_flags[i] && paid > _rewards[i]);
            if (rose[i])
            {
                Asked(i, now, gm);
            }
        }

        // How a video ended in this frame, if it did.
        // A network that hands its notices over in a batch may start and pay a video within one frame.
        bool reward = (_showing || _bonusHeard) && !showing && loadType == 0;
        _bonusHeard = false;
        bool finalFailure = _finalCall && _loadType != 0 && loadType == 0 && !_showing;
        bool noFlow = loadType == 0 && !loading && !showing;
        if (reward)
        {
            _rewarded++;
        }
        if (finalFailure)
        {
            _finalFailures++;
        }

        for (int i = 0; i < 4; i++)
        {
            int got = ctl.Shows.Rewards.GetValueOrDefault(Reasons[i]) - _rewards[i];
            if (got > 0)
            {
                Granted(i, got, now, reward, finalFailure, noFlow, rose[i], gm);
            }
        }
        // Asked for, and no flow came of it: the mediation could not start one.
        if (rose.Any(r => r) && noFlow && !reward && !finalFailure)
        {
            _refused++;
        }

        EndAsks(flags, now, covered: loading || showing || _layers.Count > 0 || ctl.FullScreenAdUp);
        WatchRevive(gm, now, showing);
        WatchOwedCoins(_scene.Time.Time);
        WatchLayers(ctl, now, loading);
        WatchMusic(ctl, player, now, loadType, loading);
        Remember(ctl, flags, loadType, showing, loading);
    }

    private void Remember(ADSController ctl, bool[] flags, int loadType, bool showing, bool loading)
    {
        for (int i = 0; i < 4; i++)
        {
            _flags[i] = flags[i];
            _rewards[i] = ctl.Shows.Rewards.GetValueOrDefault(Reasons[i]);
        }
        _loadType = loadType;
        _showing = showing;
        _loading = loading;
        _finalCall = ctl.HasFinalFailureCall;
        _held = ctl.FullScreenAdUp;
        _deferred = ctl.HasDeferredInterstitial;
    }

    private void TrackBalance(int balance)
    {
        if (_lastBalance >= 0 && balance > _lastBalance)
        {
            _coinsIn += balance - _lastBalance;
        }
        _lastBalance = balance;
    }

    private void Asked(int reason, double now, GameManager gm)
    {
        _asked[reason]++;
        Note("asked: " + Reasons[reason]);
        if (reason == Revive)
        {
            _revivesAsked++;
            _reviveSince = now;
            _reviveUnheld = 0;
            _reviveWall = Stopwatch.GetTimestamp();
        }
        taskData? task = TaskAt(gm, gm.taskid);
        _open.Add(new Ask
        {
            Reason = reason, CoinsIn = _coinsIn, CoinsOwed = _owed.Count > 0, CoinGrants = _coinGrants, TaskId = gm.taskid, TaskWasGot = task?.isGet ?? false,
            CoinsInFlight = UIPanelManager._Instance?.FlightsUnderWay > 0,
        });
    }

    private static taskData? TaskAt(GameManager gm, int id) =>
        gm.achmentPanel?.taskDatalist is { } list && id >= 0 && id < list.Count ? list[id] : null;

    private void Granted(int reason, int got, double now, bool reward, bool finalFailure, bool noFlow, bool rose, GameManager gm)
    {
        string what = Reasons[reason];
        _granted[reason] += got;
        Note("paid: " + what);
        if (got > 1)
        {
            _fail($"ads: {got} grants of \"{what}\" in one frame");
        }
        if (!_flags[reason] && !rose)
        {
            _fail($"ads: \"{what}\" was paid with no request of it pending");
        }
        if (_granted[reason] > _asked[reason])
        {
            _fail($"ads: \"{what}\" paid {_granted[reason]} times for {_asked[reason]} requests");
        }
        // A revive, and only a revive, is also granted when no video can be had at all.
        bool ended = reward || finalFailure || (reason == Revive && noFlow);
        if (!ended)
        {
            _fail($"ads: \"{what}\" was paid without a video that ended with its reward or failed for good; {State()}");
        }
        if (reason == Revive)
        {
            _revivesGranted++;
        }
        foreach (Ask a in _open.Where(a => a.Reason == reason && !a.Paid))
        {
            a.Paid = true;
        }
        if (reason is 0 or 3)
        {
            _coinGrants++;
            // The coins wait on the game's own time, which stands still under a full-screen ad.
            _owed.Add((_scene.Time.Time + CoinsLandWithin, _coinsIn, AdsManager.VideoCoins * got));
        }
        if (reason == Task && TaskAt(gm, gm.taskid) is { isGet: false })
        {
            _fail($"ads: the skipped task {gm.taskid} was paid but is not granted");
        }
    }

    /// <summary>
    /// A request is over for the player once its flag clears (paid, or a skipped revive) or nothing
    /// of it covers the game any more (refused, skipped, failed). One that ended unpaid must have
    /// brought no coins and no task over its video and the look that follows, while nothing else
    /// could be pressed.
    /// </summary>
    private void EndAsks(bool[] flags, double now, bool covered)
    {
        for (int k = _open.Count - 1; k >= 0; k--)
        {
            Ask a = _open[k];
            if (double.IsNaN(a.EndedAt))
            {
                if (a.Paid || !flags[a.Reason] || !covered)
                {
                    a.EndedAt = now;
                    _quietUntil = Math.Max(_quietUntil, now + LookAfterVideo);
                }
                continue;
            }
            if (now < a.EndedAt + LookAfterVideo)
            {
                continue;
            }
            _open.RemoveAt(k);
            // Coins of another video, or of a claim made before, may land meanwhile: those requests are not judged by the balance.
            bool otherCoins = a.CoinsInFlight || a.CoinsOwed || a.CoinGrants != _coinGrants || _owed.Count > 0
                || UIPanelManager._Instance?.FlightsUnderWay > 0;
            if (a.Paid || a.Reason == Revive || otherCoins)
            {
                continue;
            }
            if (a.Reason != Task && _coinsIn > a.CoinsIn)
            {
                _fail($"ads: a \"{Reasons[a.Reason]}\" video that paid nothing brought {_coinsIn - a.CoinsIn} coins; {State()}");
            }
            if (a.Reason == Task && GameManager._Instance is { } gm && TaskAt(gm, a.TaskId) is { } t && t.isGet != a.TaskWasGot)
            {
                _fail($"ads: a skip-task video that paid nothing granted task {a.TaskId}");
            }
        }
    }

    private void WatchOwedCoins(double gameTime)
    {
        for (int k = _owed.Count - 1; k >= 0; k--)
        {
            (double due, long before, int coins) = _owed[k];
            if (_coinsIn - before >= coins)
            {
                _owed.RemoveAt(k);
            }
            else if (gameTime >= due)
            {
                _owed.RemoveAt(k);
                _fail($"ads: a video's {coins} coins were granted but only {_coinsIn - before} reached the balance within {CoinsLandWithin:0.#} s");
            }
        }
    }

    /// <summary>A revive asked for: the boat waits for its tap, or the result screen or the menu offers a way on.</summary>
    private void WatchRevive(GameManager gm, double now, bool showing)
    {
        if (double.IsNaN(_reviveSince))
        {
            return;
        }
        BoatController? boat = gm.curUserModel?.GetComponent<BoatController>();
        PlayPanel? result = gm.playePanel.GetComponent<PlayPanel>();
        bool revived = boat?.isRelife == true || (gm.gameStart && !gm.isdead);
        bool wayBack = !gm.gameStart && gm.mainPanel.ActiveInHierarchy
            || result is not null && (Shown(result.RetryButton) || Shown(result.AgainButton));
        if (revived || wayBack)
        {
            if (!revived)
            {
                _revivesBack++;
            }
            _reviveSince = double.NaN;
            return;
        }
        if (!showing && !_layers.Any(IsVideo))
        {
            _reviveUnheld += FrameSeconds;
        }
        if (_reviveUnheld > ReviveLimit && Wall(_reviveWall))
        {
            _fail(FormattableString.Invariant(
                $"ads: a revive asked for {now - _reviveSince:0.#} s ago brought neither the revive nor a way back; {State()}"));
            _reviveSince = double.NaN;
        }
    }

    /// <summary>A state that must not last: since when it holds, on the game's clock and on the wall's.</summary>
    private sealed class Spell
    {
        public double Since = double.NaN;
        public long Wall;
        public bool Told;
    }

    /// <summary>True once per spell, when the state has held past the grace on both clocks.</summary>
    private bool Lasts(Spell spell, bool holds, double now, double grace)
    {
        if (!holds)
        {
            spell.Since = double.NaN;
            spell.Told = false;
            return false;
        }
        if (double.IsNaN(spell.Since))
        {
            spell.Since = now;
            spell.Wall = Stopwatch.GetTimestamp();
        }
        if (spell.Told || now - spell.Since <= grace || !Wall(spell.Wall))
        {
            return false;
        }
        spell.Told = true;
        return true;
    }

    /// <summary>A limit is over in game time and waits for the wall clock: the soak lets real time pass.</summary>
    public bool WaitsOnRealTime { get; private set; }

    // True when the real time has passed too; otherwise asks the soak for real time.
    private bool Wall(long since)
    {
        if (Stopwatch.GetElapsedTime(since).TotalSeconds > WallGrace)
        {
            return true;
        }
        WaitsOnRealTime = true;
        return false;
    }

    private bool Shown(Button? b) => b is not null && b.GameObject.ActiveInHierarchy && _pressable(b);

    private double FrameSeconds => _scene.Time.UnscaledDeltaTime;

    // ---- reporting ----

    private string State()
    {
        ADSController? ctl = ADSController.instance;
        AdsManager? ads = AdsManager._Instance;
        string layers = (_layers.Count == 0 ? "none" : string.Join(", ", _layers.Select(l => l.Name))) + "; lately: " + string.Join(" | ", _trace);
        return ctl is null || ads is null ? "no mediation" : FormattableString.Invariant(
            $"video state {ctl._vedioLoadType}, showing {ctl.isShowingRewardVideo}, loading view {ctl.LoadingAD is not null}, held {ctl.FullScreenAdUp}, ") +
            FormattableString.Invariant(
            $"last video network \"{ctl.lastVideosdkname}\", pending coins {ads.isGetGoldCoin} revive {ads.isRelife} task {ads.isSkipTask} boat {ads.isWatchAnimals}, ads on screen: {layers}");
    }

    public AdFigures Figures()
    {
        Dictionary<string, int> Count(int[] values) =>
            Enumerable.Range(0, 4).Where(i => values[i] > 0).ToDictionary(i => Reasons[i], i => values[i], StringComparer.Ordinal);
        Dictionary<string, object> shows = ADSController.instance?.Shows.ToReport() ?? new AdShowCounts().ToReport();
        return new AdFigures(Count(_asked), Count(_granted), _flows, _rewarded, _finalFailures, _refused, _interstitialsAsked,
            new SortedDictionary<string, int>(_layersSeen, StringComparer.Ordinal), _closes, _leftOpen,
            _revivesAsked, _revivesGranted, _revivesBack, shows);
    }
}
