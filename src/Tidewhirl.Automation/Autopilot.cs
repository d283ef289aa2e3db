using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Automation;

/// <summary>
/// The built-in player. It steers from what a player sees: where the boat is and where it heads,
/// the posts' reach zones and the turns' exit zones; it never looks into the boat's own state. It
/// presses as a post comes in reach and releases once the boat is in that turn's exit zone. Off the
/// water it works the screens as a player would: it presses the guide's highlighted buttons, taps
/// to go on after a caption or a revive, leaves the result screen and starts the next run. It
/// presses only what a player could press: a screen that shows nothing to press is reported as
/// stuck (see <see cref="StuckScreens"/>), never worked round. Timing jitter, uniform within ± the
/// given milliseconds and drawn afresh for every press and every release, stands for a human hand.
/// </summary>
public sealed class Autopilot
{
    // Waits, in seconds of real time: between UI taps, and before a screen that shows no control
    // to press is reported as stuck.
    private const double TapInterval = 0.35;
    private const double ScreenPatience = 3.0;

    /// <summary>A hold that has found no exit zone for this long is let go.</summary>
    private const double LongestHold = 6.0;

    /// <summary>How far ahead, in seconds of travel, the next post's reach is looked for.</summary>
    private const float LookAhead = 1.5f;

    private readonly Scene _scene;
    private readonly ScriptedInput _input;
    private readonly IRandom _random;
    private readonly float _jitter;

    private readonly List<Transform> _posts = new();
    private readonly List<BoxCollider> _reach = new();
    private readonly List<BoxCollider> _exits = new();
    private Transform? _mapIndexed;

    private bool _holding;
    private bool _releaseNext;
    private Transform? _target;
    private Transform? _lastPost;
    private BoxCollider? _staleExit;
    private double _reachSeenAt = double.NaN;
    private double _exitSeenAt = double.NaN;
    private double _pressedAt;
    private float _pressJitter;
    private float _releaseJitter;
    private bool _jitterDrawn;

    private Vector3 _lastBoatPosition;
    private float _speed = 3f;

    private double _nextUiAction;
    private double _screenSince = double.NaN;
    private bool _stuckReported;
    private bool _runEnded = true;
    private bool _wasRunning;
    private bool _wasDead;
    private int _lastScore;
    private int _lastGold;

    public Autopilot(Scene scene, ScriptedInput input, IRandom random, float jitterMs)
    {
        _scene = scene;
        _input = input;
        _random = random;
        _jitter = Math.Max(0f, jitterMs) / 1000f;
    }

    public int Runs { get; private set; }
    public List<int> Scores { get; } = new();
    public int Turns { get; private set; }
    public int Crashes { get; private set; }
    public int Coins { get; private set; }

    /// <summary>
    /// Screens on which nothing a player can press came up within the patience (the menu without a
    /// start button, a result without a way back); each stay on such a screen counts once.
    /// </summary>
    public int StuckScreens { get; private set; }

    /// <summary>What the last stuck screen was, for the log and the soak's report.</summary>
    public string? LastStuck { get; private set; }

    /// <summary>A fixed shift of every press from the moment the post comes in reach, in seconds (to probe the timing window).</summary>
    public float PressOffset { get; set; }

    /// <summary>The same for every release, from the moment the boat meets the turn's exit zone.</summary>
    public float ReleaseOffset { get; set; }

    private double Now => _scene.Time.UnscaledTime;

    public void BeforeFrame()
    {
        GameManager? gm = GameManager._Instance;
        if (gm is null)
        {
            return;
        }
        Count(gm);
        if (_releaseNext)
        {
            _releaseNext = false;
            _input.Release();
            return;
        }
        if (_scene.Time.TimeScale == 0f)
        {
            // Frozen under a guide caption (or the exit dialog): a tap anywhere goes on.
            if (ClickDialog())
            {
                return;
            }
            Tap();
            return;
        }
        if (gm.gameStart && !gm.isdead)
        {
            _screenSince = double.NaN;
            Steer(gm);
            return;
        }
        if (_holding)
        {
            // The run stopped under the finger (a crash): the turn was not made, so its post stays to do.
            _input.Release();
            _holding = false;
            _target = null;
            _jitterDrawn = false;
            return;
        }
        if (Now < _nextUiAction)
        {
            return;
        }
        if (ClickDialog())
        {
            return;
        }
        if (gm.curUserModel?.GetComponent<BoatController>()?.isRelife == true)
        {
            // Revived and waiting for a tap; the run goes on a moment after it.
            _lastPost = null;
            Tap();
        }
        else if (gm.isdead && gm.playePanel.ActiveInHierarchy)
        {
            LeaveResult();
        }
        else if (gm.mainPanel.ActiveInHierarchy)
        {
            StartRun();
        }
    }

    // ---- counting ----

    private void Count(GameManager gm)
    {
        if (gm.gameStart && !_wasRunning && _runEnded)
        {
            Runs++;
            Scores.Add(0);
            _runEnded = false;
            _lastPost = null;
            _lastScore = gm.OnceScore;
            _lastGold = gm.OnceGold;
        }
        _wasRunning = gm.gameStart;
        if (gm.isdead && !_wasDead)
        {
            Crashes++;
        }
        _wasDead = gm.isdead;
        if (gm.OnceScore > _lastScore && !_runEnded)
        {
            int gained = gm.OnceScore - _lastScore;
            Turns += gained;
            if (Scores.Count > 0)
            {
                Scores[^1] += gained;
            }
        }
        _lastScore = gm.OnceScore;
        if (gm.OnceGold > _lastGold && !_runEnded)
        {
            Coins += gm.OnceGold - _lastGold;
        }
        _lastGold = gm.OnceGold;
    }

    // ---- racing ----

    private void Steer(GameManager gm)
    {
        GameObject? boatObject = gm.curUserModel;
        if (boatObject is null)
        {
            return;
        }
        IndexMap(gm.curUseMap);
        Transform boat = boatObject.Transform;
        SphereCollider? body = boatObject.GetComponent<SphereCollider>();
        float radius = body?.Radius ?? 0.35f;
        Vector3 centre = boat.TransformPoint(body?.Center ?? Vector3.Zero);
        Vector3 forward = boat.Forward;
        ObserveSpeed(boat.Position);

        if (!_jitterDrawn)
        {
            _pressJitter = Draw();
            _releaseJitter = Draw();
            _jitterDrawn = true;
        }

        if (!_holding)
        {
            float best = float.MaxValue;
            Transform? next = null;
            for (int i = 0; i < _reach.Count; i++)
            {
                if (_posts[i] == _lastPost || !_reach[i].IsActiveAndEnabled)
                {
                    continue;
                }
                float eta = Overlaps(_reach[i], centre, radius) ? 0f : RayEntry(_reach[i], centre, forward, radius) / _speed;
                if (eta < best)
                {
                    best = eta;
                    next = _posts[i];
                }
            }
            if (next is null || best > LookAhead)
            {
                _reachSeenAt = double.NaN;
                return;
            }
            if (best == 0f && double.IsNaN(_reachSeenAt))
            {
                _reachSeenAt = Now;
            }
            double sinceReach = best > 0f ? -best : Now - _reachSeenAt;
            if (sinceReach >= PressOffset + _pressJitter)
            {
                _input.Press(Vector2.Zero);
                _holding = true;
                _target = next;
                // Still in the last turn's exit zone: that one does not end this turn.
                _staleExit = null;
                for (int i = 0; i < _exits.Count; i++)
                {
                    if (Overlaps(_exits[i], centre, radius))
                    {
                        _staleExit = _exits[i];
                    }
                }
                _pressedAt = Now;
                _exitSeenAt = double.NaN;
                _reachSeenAt = double.NaN;
            }
            return;
        }

        float exitEta = float.MaxValue;
        for (int i = 0; i < _exits.Count; i++)
        {
            if (!_exits[i].IsActiveAndEnabled || _exits[i] == _staleExit)
            {
                continue;
            }
            float eta = Overlaps(_exits[i], centre, radius) ? 0f : RayEntry(_exits[i], centre, forward, radius) / _speed;
            exitEta = MathF.Min(exitEta, eta);
        }
        if (exitEta == 0f && double.IsNaN(_exitSeenAt))
        {
            _exitSeenAt = Now;
        }
        double sinceExit = exitEta == 0f ? Now - _exitSeenAt : -exitEta;
        if (sinceExit >= ReleaseOffset + _releaseJitter || Now - _pressedAt > LongestHold)
        {
            LetGo();
        }
    }

    private void LetGo()
    {
        _input.Release();
        _holding = false;
        _lastPost = _target;
        _target = null;
        _jitterDrawn = false;
    }

    private float Draw() => _jitter > 0f ? _random.Range(-_jitter, _jitter) : 0f;

    private void ObserveSpeed(Vector3 position)
    {
        float moved = Vector3.Distance(position, _lastBoatPosition) / MathF.Max(1e-4f, _scene.Time.DeltaTime);
        _lastBoatPosition = position;
        // Snaps and jumps move the boat oddly for a moment; a plausible speed is kept.
        if (moved > 1f && moved < 12f)
        {
            _speed += (moved - _speed) * 0.2f;
        }
    }

    /// <summary>The posts' reach zones and the turns' exit zones of the map on screen.</summary>
    private void IndexMap(Transform? map)
    {
        if (map == _mapIndexed)
        {
            return;
        }
        _mapIndexed = map;
        _posts.Clear();
        _reach.Clear();
        _exits.Clear();
        _lastPost = null;
        if (map is null)
        {
            return;
        }
        foreach (RotatedPoint p in map.GameObject.GetComponentsInChildren<RotatedPoint>(includeInactive: true))
        {
            BoxCollider? box = p.GameObject.GetComponent<BoxCollider>();
            if (box is not null)
            {
                _posts.Add(p.Transform);
                _reach.Add(box);
            }
        }
        foreach (DriftArea d in map.GameObject.GetComponentsInChildren<DriftArea>(includeInactive: true))
        {
            BoxCollider? box = d.GameObject.GetComponent<BoxCollider>();
            if (!d.enterDriftArea && !d.startPoint && box is not null)
            {
                _exits.Add(box);
            }
        }
    }

    private static bool Overlaps(BoxCollider box, Vector3 centre, float radius)
    {
        Vector3 local = ToLocal(box, centre, out Vector3 half);
        Vector3 closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Distance along the ray to the box grown by the radius, or +infinity when it misses.</summary>
    private static float RayEntry(BoxCollider box, Vector3 origin, Vector3 direction, float radius)
    {
        Vector3 o = ToLocal(box, origin, out Vector3 half);
        Vector3 d = Vector3.Transform(direction, Quaternion.Inverse(box.Transform.Rotation));
        half += new Vector3(radius);
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < -ha || oa > ha)
                {
                    return float.PositiveInfinity;
                }
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return float.PositiveInfinity;
            }
        }
        return tMin;
    }

    private static Vector3 ToLocal(BoxCollider box, Vector3 point, out Vector3 half)
    {
        Transform t = box.Transform;
        half = box.Size * t.LossyScale * 0.5f;
        half = Vector3.Abs(half);
        return Vector3.Transform(point - t.TransformPoint(box.Center), Quaternion.Inverse(t.Rotation));
    }

    // ---- screens ----

    private void StartRun()
    {
        if (ClickIfShown("Canvas/MainPanel/Star_Button"))
        {
            _screenSince = double.NaN;
            return;
        }
        if (Waited())
        {
            ReportStuck("the menu shows no start button to press");
        }
    }

    private void LeaveResult()
    {
        if (ClickIfShown("Canvas/PlayPanel/New_record/RetryButton") || ClickIfShown("Canvas/PlayPanel/New_record/AgainButton"))
        {
            _runEnded = true;
            _screenSince = double.NaN;
            return;
        }
        if (Waited())
        {
            ReportStuck("the result shows no button back to the menu");
        }
    }

    // Once per stay: the screen is waited on, not worked round, so a stuck game stays visible as one.
    private void ReportStuck(string what)
    {
        if (_stuckReported)
        {
            return;
        }
        _stuckReported = true;
        StuckScreens++;
        LastStuck = what;
        Log.Warning($"Autopilot: stuck, {what}");
    }

    private bool Waited()
    {
        if (double.IsNaN(_screenSince))
        {
            _screenSince = Now;
            _stuckReported = false;
        }
        return Now - _screenSince >= ScreenPatience;
    }

    /// <summary>A highlighted guide button, or the close button of a dialog in the way.</summary>
    private bool ClickDialog()
    {
        GameObject? mask = _scene.Find("NewPlayGuideMask(Clone)");
        if (mask is not null)
        {
            Transform? button = mask.Transform.Find("Button");
            if (button is not null && Click(button.GameObject))
            {
                return true;
            }
            return false;
        }
        foreach (string path in DialogCloseButtons)
        {
            if (ClickIfShown(path))
            {
                return true;
            }
        }
        return false;
    }

    // Dialogs that can come up over the menu and block it, and the button a player closes each with.
    private static readonly string[] DialogCloseButtons =
    {
        "Canvas/ExitPanel/CancelBtn",
        "Canvas/RatePanel/BackButton",
        "Canvas/MainPanel/SetPanel/SetBack_Btn",
        "Canvas/MainPanel/NoAdPanel/adsBack_Btn",
    };

    private bool ClickIfShown(string path)
    {
        GameObject? go = _scene.FindAny(path);
        return go is not null && Click(go);
    }

    /// <summary>Presses and releases at the centre of a shown button if nothing else lies on top there.</summary>
    private bool Click(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return false;
        }
        Button? button = go.GetComponent<Button>();
        RectTransform? rect = go.GetComponent<RectTransform>();
        if (button is null || rect is null || !button.CanPress)
        {
            return false;
        }
        Vector2 at = rect.CanvasCenter;
        Graphic? top = _scene.Ui.HitTest(at);
        if (top is null || top.GameObject.GetComponentInParent<Button>() != button)
        {
            return false;
        }
        _input.Press(at);
        _releaseNext = true;
        _nextUiAction = Now + TapInterval;
        return true;
    }

    private void Tap()
    {
        if (Now < _nextUiAction)
        {
            return;
        }
        if (_input.Held)
        {
            LetGo();
            return;
        }
        _input.Press(Vector2.Zero);
        _releaseNext = true;
        _nextUiAction = Now + TapInterval;
    }
}
