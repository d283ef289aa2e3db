using System.Globalization;
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Hosting;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Automation;

/// <summary>What a soak did and found. Memory figures are managed bytes after a full collection.</summary>
public sealed record SoakResult(
    int Seed,
    double GameSeconds,
    long Frames,
    int Presses,
    int Runs,
    int Saves,
    IReadOnlyList<string> Failures,
    long MemoryStartBytes,
    long MemoryEndBytes,
    long MemoryPeakBytes,
    long MemorySettledBytes,
    int WaysHome,
    int MostPressesHome,
    IReadOnlyDictionary<string, int> Clicks)
{
    /// <summary>What the ads did, when the game had its mediation running.</summary>
    public AdFigures? Ads { get; init; }

    public long MemoryGrowthBytes => MemoryEndBytes - MemoryStartBytes;

    /// <summary>Growth from the first sample after <see cref="Soak.SettledSeconds"/> (caches filled) to the end; what a leak shows in.</summary>
    public long MemorySettledGrowthBytes => MemoryEndBytes - MemorySettledBytes;

    public bool Clean => Failures.Count == 0;
}

/// <summary>
/// Random but plausible play of the whole game, for as long as asked: presses at random moments
/// during runs (and now and then a run played well), any button that is on screen and not
/// covered, drags of the scroll views, the back key. It never presses the exit dialog's exit.
/// All the way it checks that no exception reaches the frame loop, that after every save the
/// three files parse and the saved one holds what memory holds, and, every so often, that the
/// menu can be reached from wherever the game is within a bounded number of presses; and, with
/// the ads (<see cref="AdWatch"/>), what the videos pay and that every ad gives the game back.
/// Stepped before each frame, like the autopilot; everything random comes from the one seed.
/// </summary>
public sealed class Soak
{
    // Seconds of game time between the checks that the menu can be reached.
    private const double HomeEvery = 90.0;

    // A way home may take this many presses and this long (a run has to crash by itself first).
    private const int HomePressBudget = 24;
    private const double HomeTimeBudget = 150.0;

    // Seconds between memory samples; the first is taken once the start-up has settled.
    private const double MemoryEvery = 60.0;
    private const double MemoryWarmup = 30.0;

    /// <summary>By ten minutes of play every panel and cache has been met; memory should stay flat from there.</summary>
    public const double SettledSeconds = 600.0;

    // One run in this many is played by the autopilot: longer runs, scores, finished tasks.
    private const int SkilledRunEvery = 3;

    /// <summary>Seconds a run is played well at most.</summary>
    private const float SkilledRunLongest = 90f;

    /// <summary>Buttons the soak never presses: they end the program.</summary>
    private static readonly HashSet<string> Forbidden = new(StringComparer.Ordinal) { "ExitBtn" };

    /// <summary>Parts of the names of buttons that lead back, tried first on the way home.</summary>
    private static readonly string[] HomeWords = { "Cancel", "Back", "Retry", "Again", "Skip", "close", "Close" };

    private readonly GameHost _host;
    private readonly Scene _scene;
    private readonly ScriptedInput _input;
    private readonly IRandom _random;
    private readonly int _seed;
    private readonly TextWriter _log;
    private readonly List<string> _failures = new();
    private readonly Dictionary<string, int> _clicks = new(StringComparer.Ordinal);
    private readonly Queue<(int Wait, Action Act)> _steps = new();
    private readonly List<Button> _buttons = new();
    private readonly SaveWatch _saves;
    private readonly AdWatch _ads;
    private readonly ManualClock? _clock;

    private int _wait;
    private double _nextDecision;
    private bool _wasRunning;
    private Autopilot? _skilled;
    private double _skilledUntil;
    private int _runs;
    private bool _revived;
    private int _presses;

    private double _nextHome = HomeEvery;
    private double _homeSince = double.NaN;
    private int _homePresses;
    private double _homeNextTry;
    private int _waysHome;
    private int _mostPressesHome;

    private double _nextMemory = MemoryWarmup;
    private long _memoryStart = -1;
    private long _memoryPeak;
    private long _memoryLast;
    private long _memorySettled = -1;

    private Soak(GameHost host, int seed, TextWriter log, ManualClock? clock)
    {
        _host = host;
        _scene = host.Scene;
        _input = host.Input;
        _seed = seed;
        _random = new SeededRandom(seed);
        _log = log;
        _clock = clock;
        _saves = new SaveWatch(this);
        // Its own stream from the same seed, so the ads' choices do not shift the rest of the play.
        _ads = new AdWatch(_scene, new SeededRandom(unchecked(seed * 31 + 17)), Fail, IsPressable);
    }

    private double Now => _scene.Time.UnscaledTime;

    /// <summary>
    /// Plays the game on the host for the seconds of game time (60 Hz frames) and reports. The
    /// host must have been built with its own scripted input (no window input). A clock given is
    /// the host's wall clock and is moved on with every frame: the mediation's seconds (its
    /// time-outs, the spacing of its ads) then pass with the game's, however fast the host steps.
    /// </summary>
    public static SoakResult Run(GameHost host, int seed, double seconds, TextWriter log, ManualClock? clock = null)
    {
        var soak = new Soak(host, seed, log, clock);
        return soak.RunFor(seconds);
    }

    private SoakResult RunFor(double seconds)
    {
        _log.WriteLine($"soak: seed {_seed}, {seconds.ToString("0.#", CultureInfo.InvariantCulture)} s of game time (replay with --seed {_seed})");
        Action<Exception, Component?>? oldObserver = _scene.ExceptionObserver;
        _scene.ExceptionObserver = (e, c) =>
        {
            oldObserver?.Invoke(e, c);
            Fail($"exception in {c?.ToString() ?? "the scene"}: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        };
        IFileSystem oldDisk = AtomicFile.FileSystem;
        _saves.Inner = oldDisk;
        AtomicFile.FileSystem = _saves;
        // The loop's record of frame times is a window sized once, so it is measured along with the game.
        long frames = (long)Math.Round(seconds * 60.0);
        long start = _host.Loop.Frames;
        double nextStatus = 60.0;
        try
        {
            for (long f = 0; f < frames; f++)
            {
                BeforeFrame();
                try
                {
                    _host.Loop.StepFrame();
                }
                catch (Exception e)
                {
                    Fail($"the frame loop threw {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
                }
                _clock?.Advance(FixedStepLoop.Step);
                AfterFrame();
                double played = (f + 1) / 60.0;
                if (played >= nextStatus)
                {
                    nextStatus += 60.0;
                    _log.WriteLine(FormattableString.Invariant(
                        $"soak: {played:0} s, {_presses} presses, {_runs} runs, {_saves.Count} saves, {_failures.Count} failures, {Megabytes(_memoryLast)} MB"));
                }
            }
        }
        finally
        {
            _ads.Detach();
            AtomicFile.FileSystem = oldDisk;
            _scene.ExceptionObserver = oldObserver;
        }

        long end = SampleMemory();
        if (_memoryStart < 0)
        {
            _memoryStart = end;
        }
        AdFigures? ads = ADS.ADSController.instance is { isInited: true } ? _ads.Figures() : null;
        var result = new SoakResult(_seed, (_host.Loop.Frames - start) / 60.0, _host.Loop.Frames - start, _presses, _runs, _saves.Count,
            _failures.ToList(), _memoryStart, end, _memoryPeak, _memorySettled < 0 ? _memoryStart : _memorySettled, _waysHome, _mostPressesHome,
            new SortedDictionary<string, int>(_clicks, StringComparer.Ordinal))
        {
            Ads = ads,
        };
        if (ads is not null)
        {
            _log.WriteLine("soak: ads: " + ads.Summary());
        }
        _log.WriteLine(FormattableString.Invariant(
            $"soak: done, seed {_seed}: {result.Frames} frames, {_presses} presses, {_runs} runs, {_saves.Count} saves, {_waysHome} ways home (at most {_mostPressesHome} presses), ") +
            FormattableString.Invariant(
            $"memory {Megabytes(_memoryStart)} -> {Megabytes(end)} MB ({(result.MemoryGrowthBytes >= 0 ? "+" : "")}{result.MemoryGrowthBytes / 1024.0:0} KB; {result.MemorySettledGrowthBytes / 1024.0:+0;-0} KB after {SettledSeconds:0} s), {_failures.Count} failures"));
        return result;
    }

    // ---- each frame ----

    private void BeforeFrame()
    {
        GameManager? gm = GameManager._Instance;
        if (gm is null)
        {
            return;
        }
        bool running = gm.gameStart && !gm.isdead;
        if (!running && gm.curUserModel?.GetComponent<BoatController>()?.isRelife == true)
        {
            // Revived: the run that goes on after the tap is the same run.
            _revived = true;
        }
        if (running && !_wasRunning && _revived)
        {
            _revived = false;
        }
        else if (running && !_wasRunning)
        {
            _runs++;
            _skilled = _random.Range(0, SkilledRunEvery) == 0
                ? new Autopilot(_scene, _input, new SeededRandom(_seed + _runs), _random.Range(0f, 120f))
                : null;
            // The autopilot could go on for ever; a hand gets tired and the random presses take over.
            _skilledUntil = Now + _random.Range(10f, SkilledRunLongest);
        }
        if (!running && _wasRunning)
        {
            _skilled = null;
            if (_input.Held)
            {
                // The run stopped under the finger.
                _steps.Clear();
                _wait = 0;
                _input.Release();
                _wasRunning = running;
                return;
            }
        }
        _wasRunning = running;

        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (_steps.Count > 0)
        {
            (int wait, Action act) = _steps.Dequeue();
            act();
            _wait = wait;
            return;
        }
        if (_ads.DueClose(Now) is Button close)
        {
            Click(close);
            return;
        }
        if (!double.IsNaN(_homeSince))
        {
            WayHome(gm);
            return;
        }
        if (Now >= _nextHome)
        {
            _homeSince = Now;
            _homePresses = 0;
            _homeNextTry = Now;
            return;
        }
        if (running && _skilled is not null && _scene.Time.TimeScale > 0f && Now < _skilledUntil)
        {
            int stuck = _skilled.StuckScreens;
            _skilled.BeforeFrame();
            if (_skilled.StuckScreens > stuck)
            {
                // The autopilot waits on a screen without a way on instead of working round it; that is this check's finding.
                Fail($"stuck: {_skilled.LastStuck}; {Describe(gm)}");
            }
            return;
        }
        if (Now < _nextDecision || _ads.HoldsPresses(Now))
        {
            return;
        }
        if (running)
        {
            RandomHold();
        }
        else
        {
            RandomUiAction();
        }
    }

    private void AfterFrame()
    {
        _ads.AfterFrame(Now);
        if (_ads.WaitsOnRealTime)
        {
            Thread.Sleep(1);
        }
        if (_scene.Input.PointerDown)
        {
            _presses++;
        }
        if (Now >= _nextMemory)
        {
            _nextMemory = Now + MemoryEvery;
            long m = SampleMemory();
            if (_memoryStart < 0)
            {
                _memoryStart = m;
            }
            if (_memorySettled < 0 && Now >= SettledSeconds)
            {
                _memorySettled = m;
            }
        }
    }

    private long SampleMemory()
    {
        // The headless recorders keep every sound and link; they are the host's, not the game's.
        if (_host.Audio is RecordingAudio audio)
        {
            audio.Plays.Clear();
        }
        if (Platform.Device is RecordingDevice device)
        {
            device.OpenedUrls.Clear();
        }
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        _memoryPeak = Math.Max(_memoryPeak, bytes);
        _memoryLast = bytes;
        return bytes;
    }

    // ---- random play ----

    /// <summary>During a run: hold for a while at a random moment, anywhere; now and then the back key.</summary>
    private void RandomHold()
    {
        if (_random.Range(0, 60) == 0)
        {
            _input.Key(Key.Escape);
            _nextDecision = Now + _random.Range(0.3f, 1.5f);
            return;
        }
        Vector2 at = RandomPoint();
        int hold = _random.Range(4, 100);
        _steps.Enqueue((hold, () => _input.Press(at)));
        _steps.Enqueue((0, () => _input.Release()));
        _nextDecision = Now + (hold / 60.0) + _random.Range(0.05f, 1.2f);
    }

    /// <summary>Outside a run: mostly a button on screen, sometimes a tap, a drag, the back key or a pause.</summary>
    private void RandomUiAction()
    {
        _nextDecision = Now + _random.Range(0.1f, 0.9f);
        int roll = _random.Range(0, 100);
        if (roll < 84 && ClickRandomButton())
        {
            return;
        }
        if (roll < 90)
        {
            Tap(RandomPoint());
        }
        else if (roll < 95)
        {
            DragAScrollView();
        }
        else if (roll < 97)
        {
            _input.Key(Key.Escape);
        }
        else
        {
            _nextDecision = Now + _random.Range(2f, 6f);
        }
    }

    private bool ClickRandomButton()
    {
        List<Button> shown = PressableButtons();
        shown.RemoveAll(b => !_ads.MayClick(b));
        if (shown.Count == 0)
        {
            return false;
        }
        int total = 0;
        foreach (Button b in shown)
        {
            total += Weight(b);
        }
        int pick = _random.Range(0, total);
        foreach (Button b in shown)
        {
            pick -= Weight(b);
            if (pick < 0)
            {
                Click(b);
                return true;
            }
        }
        return false;
    }

    // Runs are what the game is about; ways back keep the soak from lingering in one panel; the
    // video buttons are the ads' part.
    private int Weight(Button b) =>
        _ads.Weight(b) ?? (b.GameObject.Name == "Star_Button" ? 6 : HomeWords.Any(w => b.GameObject.Name.Contains(w, StringComparison.Ordinal)) ? 2 : 1);

    private void Click(Button b)
    {
        string name = b.GameObject.Name;
        _clicks[name] = _clicks.GetValueOrDefault(name) + 1;
        Tap(b.GameObject.GetComponent<RectTransform>()!.CanvasCenter);
    }

    private void Tap(Vector2 at)
    {
        _steps.Enqueue((0, () => _input.Press(at)));
        _steps.Enqueue((0, () => _input.Release()));
    }

    private void DragAScrollView()
    {
        ScrollRect? scroll = Shown<ScrollRect>();
        RectTransform? rect = scroll?.Viewport ?? scroll?.GameObject.GetComponent<RectTransform>();
        if (scroll is null || rect is null)
        {
            Tap(RandomPoint());
            return;
        }
        Vector2 from = rect.CanvasCenter;
        var by = new Vector2(_random.Range(-400f, 400f), _random.Range(-300f, 300f));
        int frames = _random.Range(3, 20);
        _steps.Enqueue((0, () => _input.Press(from)));
        for (int i = 1; i <= frames; i++)
        {
            Vector2 p = from + by * (i / (float)frames);
            _steps.Enqueue((0, () => _input.MoveTo(p)));
        }
        _steps.Enqueue((0, () => _input.Release()));
        _clicks["(drag)"] = _clicks.GetValueOrDefault("(drag)") + 1;
    }

    private Vector2 RandomPoint() => new(_random.Range(-370f, 370f), _random.Range(-660f, 660f));

    // ---- the way home ----

    /// <summary>The main menu is on screen and its start button can be pressed: nothing covers it.</summary>
    private bool AtMenu(GameManager gm)
    {
        // After a crash the game stays "dead" until the next start; the menu is back all the same.
        if (!gm.mainPanel.ActiveInHierarchy || gm.gameStart || gm.playePanel.ActiveInHierarchy)
        {
            return false;
        }
        Button? start = gm.mainPanel.Transform.Find("Star_Button")?.GameObject.GetComponent<Button>();
        return start is not null && IsPressable(start);
    }

    /// <summary>
    /// Goes back to the menu the way a player who wants it would: leave the run to crash, take the
    /// buttons that lead back, press what the guide points at, tap through a pause. Fails the
    /// soak when the press or time budget runs out first.
    /// </summary>
    private void WayHome(GameManager gm)
    {
        if (AtMenu(gm))
        {
            _waysHome++;
            _mostPressesHome = Math.Max(_mostPressesHome, _homePresses);
            _homeSince = double.NaN;
            _nextHome = Now + HomeEvery;
            return;
        }
        if (_homePresses > HomePressBudget || Now - _homeSince > HomeTimeBudget)
        {
            Fail($"stuck: no way back to the menu within {HomePressBudget} presses and {HomeTimeBudget:0} s; {Describe(gm)}");
            _homeSince = double.NaN;
            _nextHome = Now + HomeEvery;
            return;
        }
        if (Now < _homeNextTry)
        {
            return;
        }
        _homeNextTry = Now + 0.3;
        BoatController? boat = gm.curUserModel?.GetComponent<BoatController>();
        if (gm.gameStart && !gm.isdead && _scene.Time.TimeScale > 0f && boat?.isRelife != true)
        {
            // A run ends by itself once nobody steers.
            return;
        }
        List<Button> shown = PressableButtons();
        Button? back = shown.FirstOrDefault(b => HomeWords.Any(w => b.GameObject.Name.Contains(w, StringComparison.Ordinal)));
        Button? next = back ?? (shown.Count == 1 ? shown[0] : null);
        if (next is not null)
        {
            _homePresses++;
            Click(next);
            return;
        }
        if (_scene.Time.TimeScale == 0f || boat?.isRelife == true || shown.Count == 0)
        {
            // A tap goes on from a pause or a revive; what follows takes a moment.
            _homePresses++;
            Tap(Vector2.Zero);
            _homeNextTry = Now + 2.0;
            return;
        }
        // Several ways on and none that leads back (a countdown still running): wait, then take any.
        if (Now - _homeSince > 6.0 && shown.Count > 0)
        {
            _homePresses++;
            Click(shown[_random.Range(0, shown.Count)]);
        }
    }

    private string Describe(GameManager gm)
    {
        var panels = new List<string>();
        foreach (GameObject root in _scene.Roots)
        {
            if (root.GetComponent<Canvas>() is not null && root.ActiveInHierarchy)
            {
                panels.AddRange(root.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));
            }
        }
        string buttons = string.Join(", ", PressableButtons().Select(b => b.GameObject.Name));
        return FormattableString.Invariant(
            $"run {gm.gameStart}, dead {gm.isdead}, time scale {_scene.Time.TimeScale}, shown: {string.Join(", ", panels)}; pressable: {(buttons.Length == 0 ? "none" : buttons)}");
    }

    // ---- what is on screen ----

    private List<Button> PressableButtons()
    {
        _buttons.Clear();
        foreach (GameObject root in _scene.Roots)
        {
            if (root.GetComponent<Canvas>() is not null && root.ActiveInHierarchy)
            {
                foreach (Button b in root.GetComponentsInChildren<Button>(includeInactive: false))
                {
                    if (!Forbidden.Contains(b.GameObject.Name) && IsPressable(b))
                    {
                        _buttons.Add(b);
                    }
                }
            }
        }
        return _buttons;
    }

    /// <summary>Shown, interactable, and what a press at its centre would reach.</summary>
    private bool IsPressable(Button b)
    {
        RectTransform? rect = b.GameObject.GetComponent<RectTransform>();
        if (!b.CanPress || rect is null)
        {
            return false;
        }
        Graphic? top = _scene.Ui.HitTest(rect.CanvasCenter);
        return top is not null && top.GameObject.GetComponentInParent<Button>() == b;
    }

    private T? Shown<T>() where T : Component
    {
        var found = new List<T>();
        foreach (GameObject root in _scene.Roots)
        {
            if (root.GetComponent<Canvas>() is not null && root.ActiveInHierarchy)
            {
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive: false));
            }
        }
        return found.Count == 0 ? null : found[_random.Range(0, found.Count)];
    }

    // ---- reporting ----

    private void Fail(string what)
    {
        string line = FormattableString.Invariant($"frame {_host.Loop.Frames} ({_host.Loop.Frames / 60.0:0.0} s): {what}");
        _failures.Add(line);
        _log.WriteLine("soak: FAILURE at " + line + $" (seed {_seed})");
    }

    private static string FirstFrame(Exception e)
    {
        string? at = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        return at is null ? "" : "(" + at + ")";
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sees every save go by: once a save file has been replaced, the three files must parse
    /// and the one just written must hold exactly the records in memory.
    /// </summary>
    private sealed class SaveWatch : IFileSystem
    {
        private readonly Soak _soak;

        public SaveWatch(Soak soak) => _soak = soak;

        public IFileSystem Inner { get; set; } = RealFileSystem.Instance;

        public int Count { get; private set; }

        public void CreateDirectory(string path) => Inner.CreateDirectory(path);

        public Stream OpenRead(string path) => Inner.OpenRead(path);

        public bool IsRegularFile(string path) => Inner.IsRegularFile(path);

        public Stream Create(string path) => Inner.Create(path);

        public void Move(string source, string target) => Inner.Move(source, target);

        public void Copy(string source, string target) => Inner.Copy(source, target);

        public void Delete(string path) => Inner.Delete(path);

        public void Replace(string source, string target)
        {
            Inner.Replace(source, target);
            DataManager? data = GameManager._Instance?.dataManager;
            string folder = Path.GetFullPath(_soak._host.SaveFolder);
            if (data is null || !string.Equals(Path.GetDirectoryName(target), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            {
                return;
            }
            string name = Path.GetFileName(target);
            if (name is not (DataManager.UserDataFile or DataManager.ShopFile or DataManager.TaskDataFile))
            {
                return;
            }
            Count++;
            Check(data, folder, name);
        }

        private void Check(DataManager data, string folder, string saved)
        {
            foreach (string file in new[] { DataManager.UserDataFile, DataManager.ShopFile, DataManager.TaskDataFile })
            {
                string path = Path.Combine(folder, file);
                if (!File.Exists(path))
                {
                    continue;
                }
                try
                {
                    string text = File.ReadAllText(path);
                    string? inMemory = file switch
                    {
                        DataManager.UserDataFile => Same(text, data.userDataList),
                        DataManager.ShopFile => Same(text, data.ShopList),
                        // A claim reaches the file with its coins; until they land it reads unclaimed.
                        _ => Same(text, GameManager._Instance?.achmentPanel?.DurableTasks() ?? data.taskDataList),
                    };
                    if (file == saved && inMemory is not null)
                    {
                        _soak.Fail($"\"{file}\" was saved but does not hold what memory holds: {inMemory}");
                    }
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
                {
                    _soak.Fail($"after a save of \"{saved}\", \"{file}\" does not parse: {e.Message}");
                }
            }
        }

        /// <summary>Null when the file holds the records; otherwise the first difference.</summary>
        private static string? Same<T>(string text, List<T> records)
        {
            string fromFile = Tools.GetXmlByType(Tools.GetTypeByXml<List<T>>(text));
            string fromMemory = Tools.GetXmlByType(records);
            if (fromFile == fromMemory)
            {
                return null;
            }
            string[] a = fromFile.Split('\n'), b = fromMemory.Split('\n');
            for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                if (a[i] != b[i])
                {
                    return $"line {i + 1}: file {a[i].Trim()}, memory {b[i].Trim()}";
                }
            }
            return $"{a.Length} lines in the file, {b.Length} in memory";
        }
    }
}
