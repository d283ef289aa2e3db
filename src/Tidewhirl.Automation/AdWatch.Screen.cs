/*
 * Finds the full-screen ads on screen and fails the soak when one misbehaves or the music stays
 * silent afterwards. AfterFrame calls FindLayers first, since WatchLayers, WatchMusic and the
 * revive check read the list it rebuilds. WatchLayers picks the ad on top and draws the moment of
 * its close, which DueClose later turns into a press. Faults that need time to show go through
 * Lasts, which reports once per spell.
 */
using CommonAPI;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Automation;

/// <summary>The watch over what is on screen: full-screen ads that outlive their close, and the music after them.</summary>
public sealed partial class AdWatch
{
    // ---- full-screen ads ----

    private void FindLayers()
    {
        _layers.Clear();
        Transform? canvas = _scene.FindAny("Canvas")?.Transform;
        if (canvas is not null)
        {
            foreach (Transform child in canvas.Children)
            {
                if (child.Name is StandInAdScreen.InterstitialName or StandInAdScreen.VideoName && child.GameObject.ActiveSelf)
                {
                    _layers.Add(child.GameObject);
                }
            }
        }
        APIService? house = APIService.GetInstance;
        if (house?.CurInsertGo is { ActiveInHierarchy: true } inter)
        {
            _layers.Add(inter);
        }
        if (house?.CurAdVideoGo is { ActiveInHierarchy: true } video)
        {
            _layers.Add(video);
        }
    }

    private static bool IsVideo(GameObject layer) => layer.Name == StandInAdScreen.VideoName || layer.GetComponent<ADImage>() is not null;

    /// <summary>
    /// Inactive buttons are skipped, so an ad whose close has not appeared yet counts as having
    /// none.
    /// </summary>
    private static Button? CloseOf(GameObject layer) =>
        layer.GetComponentsInChildren<Button>(includeInactive: false).FirstOrDefault(b => CloseNames.Contains(b.GameObject.Name));

    /// <summary>
    /// The name alone is not enough: a button with the same name outside the ads stays free for
    /// random play. The layers are those of the last AfterFrame.
    /// </summary>
    private bool IsAdClose(Button b)
    {
        if (!CloseNames.Contains(b.GameObject.Name))
        {
            return false;
        }
        foreach (GameObject layer in _layers)
        {
            if (b.Transform.IsChildOf(layer.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private void WatchLayers(ADSController ctl, double now, bool loading)
    {
        GameObject? top = _layers.Count == 0 ? null : _layers.MaxBy(l => Depth(l));
        if (top != _top)
        {
            _top = top;
            // NaN means no close is due. An ad left open keeps it, so DueClose offers nothing and
            // the way home has to close it.
            _closeAt = double.NaN;
            if (top is not null)
            {
                string kind = top.GetComponent<ADImage>() is not null ? "house video"
                    : top.GetComponent<SingleImageInfo>() is not null ? "house interstitial"
                    : top.Name == StandInAdScreen.VideoName ? "test video" : "test interstitial";
                _layersSeen[kind] = _layersSeen.GetValueOrDefault(kind) + 1;
                if (_random.Range(0, LeaveOpenOneIn) == 0)
                {
                    _leftOpen++;
                }
                else
                {
                    // With now at 100 and a draw of 4, DueClose offers the close from 104 on,
                    // provided it can be pressed then.
                    _closeAt = now + _random.Range((float)CloseSoonest, (float)CloseLatest);
                }
            }
        }

        // Held with nothing on screen: the game's time stands still behind an ad that is gone.
        if (Lasts(_heldEmpty, ctl.FullScreenAdUp && _layers.Count == 0 && !loading, now, HoldGrace))
        {
            _fail($"ads: the game is held for a full-screen ad with none on screen; {State()}");
        }

        // An ad whose close cannot be pressed blocks the way home.
        if (Lasts(_noClose, _top is not null && (CloseOf(_top) is not { } c || !_pressable(c)), now, NoCloseGrace))
        {
            _fail($"ads: the ad on top (\"{_top!.Name}\") offers no close that can be pressed ({Covering(_top)}); {State()}");
        }

        // The loading view counts from the flow's start, on the mediation's own clock.
        long up = ADSController.getUtc() - ctl._videoShowLoadingTime;
        // The flag allows one report per stay of the loading view and is armed again once the view
        // is gone.
        if (!loading)
        {
            _loadingReported = false;
        }
        else if (up > LoadingGrace && !_loadingReported)
        {
            _fail($"ads: the loading view is still up {up} s into its flow; {State()}");
            _loadingReported = true;
        }
    }

    // What a press on the ad's close reaches instead.
    private string Covering(GameObject layer)
    {
        RectTransform? rect = CloseOf(layer)?.GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return "it has no close";
        }
        Graphic? top = _scene.Ui.HitTest(rect.CanvasCenter);
        var path = new List<string>();
        // Walks from the hit graphic up to the root, inserting at the front so that the path reads
        // root first.
        for (Transform? t = top?.Transform; t is not null; t = t.Parent)
        {
            path.Insert(0, t.Name);
        }
        return "a press there reaches " + (path.Count == 0 ? "nothing" : string.Join("/", path));
    }

    /// <summary>
    /// Climbs to the ancestor directly under the root and returns its sibling index. For
    /// Canvas/Panel/Ad it stops at Panel, because Canvas has no parent, and gives Panel's place in
    /// Canvas. A layer that is itself a root gives 0.
    /// </summary>
    private static int Depth(GameObject layer)
    {
        // Later siblings are drawn over earlier ones; the canvas's children are compared by their order.
        Transform t = layer.Transform;
        while (t.Parent is { } p && p.Parent is not null)
        {
            t = p;
        }
        return t.Parent is { } canvas ? IndexOf(canvas, t) : 0;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }
        return -1;
    }

    // ---- music ----

    private void WatchMusic(ADSController ctl, userData player, double now, int loadType, bool loading)
    {
        AudioSource? music = AudioManager._Instance?.AudioBGSource;
        bool on = music is not null && player.isMusic;
        // Anything here that may still silence the music counts as ad activity, and the silence is
        // timed only once all of it is over.
        bool adActivity = ctl.FullScreenAdUp || loading || loadType != 0 || _layers.Count > 0 || ctl.InterstitialSdks is not null;
        if (on && music!.IsPlaying)
        {
            _musicHeard = true;
            _adSinceMusic = false;
        }
        // Must follow the reset above: an ad seen while music still plays sets the latch again in
        // the same frame. It then holds after the ad goes, until a frame with music and no ad
        // clears it, so silence with no ad before it is not judged.
        _adSinceMusic |= on && adActivity;
        if (Lasts(_silent, on && _musicHeard && _adSinceMusic && !adActivity && !music!.IsPlaying, now, MusicGrace))
        {
            _fail($"ads: the music did not come back after an ad (music on, no ad for {MusicGrace:0} s); {State()}");
        }
    }
}
