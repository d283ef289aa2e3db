/*
 * Turns the argument list into an Options object in one pass, stopping at the first mistake with
 * null and a message. Parse handles one option per round and its local function Value takes the
 * argument that follows, while ParseWindow and Missing serve single cases. Only each option's own
 * value is judged here; rules between options, such as --soak needing --headless, are checked by
 * Launcher.Main.
 */
using System.Globalization;
using Tidewhirl.Automation;

namespace Tidewhirl.Desktop;

/// <summary>The program's command line.</summary>
public sealed class Options
{
    /// <summary>
    /// The limits in this text are typed by hand, so they have to be changed together with the
    /// constants below.
    /// </summary>
    public const string Usage = """
        Usage: tidewhirl [options]
          --data-dir DIR      where saves, preferences, caches and logs live (default: $XDG_DATA_HOME/tidewhirl)
          --headless          no window, no sound device; fixed 60 Hz steps as fast as the CPU allows
          --seconds N         quit after N seconds of game time
          --autopilot         the built-in player plays runs
          --jitter MS         the autopilot's timing noise in milliseconds
          --map sl|xd|zlj     start on that map
          --soak              random but plausible play of the whole game
          --seed N            the seed of every random choice (autopilot, soak, the game's draws)
          --script FILE       drive the game from a script; exit code 3 at the first failed expectation
          --screenshot FILE   (window) write the last frame as PNG before quitting
          --window WxH        (window) open the window at that size in pixels, e.g. 1920x1080 (default 450x800)
          --report FILE       write a JSON summary at exit
          --promo-server URL  the promotion server's base address (ends in "/api/"); else the packaged setting
          --dev-keys          developer keys on (the A key's debugging settle); off by default
          --help              this text
          --version           print the version and exit

        Each option may be given once. Numbers: 0 < --seconds <= 10000000, 0 <= --jitter <= 1000,
        --window from 240x240 to 7680x4320.
        """;

    public const double MaxSeconds = 10_000_000;
    public const float MaxJitterMs = 1000;

    // Smaller leaves nothing readable; larger is no screen there is.
    public const int MinWindowSide = 240;
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public bool Autopilot { get; private set; }
    public float JitterMs { get; private set; }
    public string? Map { get; private set; }
    public bool Soak { get; private set; }
    /// <summary>
    /// The mask clears the sign bit, because TickCount turns negative after about 25 days of
    /// uptime; the default seed is therefore 0 or more. A seed given with --seed may be negative.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount & 0x7fffffff;
    public bool SeedGiven { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Report { get; private set; }

    /// <summary>The window's size in pixels, when asked for one.</summary>
    public (int Width, int Height)? Window { get; private set; }
    public bool Help { get; private set; }
    public bool DevKeys { get; private set; }
    public string? PromoServer { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Only option words reach this check, since Value steps over the values. -h counts as
            // --help, so giving both is a repeat.
            if (!seen.Add(a == "-h" ? "--help" : a))
            {
                // Which of two would win is a guess the player should not have to make.
                error = $"{a} is given more than once";
                return null;
            }
            // Moves the loop's own index, so the value is not read as an option next. With "--seed
            // 7", i goes from 0 to 1 here and the loop then goes on to 2. The next argument is
            // taken even if it looks like an option: "--script --soak" names a script called
            // "--soak".
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--soak": o.Soak = true; break;
                case "--dev-keys": o.DevKeys = true; break;
                // Only sets a flag, so parsing goes on and a mistake in a later argument is still
                // reported instead of the help.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (o.DataDir is null)
                    {
                        return Missing(a, out error);
                    }
                    // An empty name would make Path.GetFullPath throw in Launcher.Main. The trim
                    // is only for this test; the name is stored as given.
                    if (o.DataDir.Trim().Length == 0)
                    {
                        error = "--data-dir needs a folder name, not an empty one";
                        return null;
                    }
                    break;
                // For this option and the next two only a missing value is refused here.
                // Launcher.Main reads the script and tests the two output paths before the game
                // starts.
                case "--script": o.Script = Value(); if (o.Script is null) { return Missing(a, out error); } break;
                case "--screenshot": o.Screenshot = Value(); if (o.Screenshot is null) { return Missing(a, out error); } break;
                case "--report": o.Report = Value(); if (o.Report is null) { return Missing(a, out error); } break;
                case "--promo-server":
                    o.PromoServer = Value();
                    if (o.PromoServer is null)
                    {
                        return Missing(a, out error);
                    }
                    if (!CommonAPI.PromoAddress.IsAllowed(o.PromoServer, out string why))
                    {
                        error = $"--promo-server: {why}";
                        return null;
                    }
                    break;
                case "--map":
                    o.Map = Value();
                    // A missing value is null, which matches none of the names and gets the same
                    // message. The match is case-sensitive, so "SL" is refused.
                    if (o.Map is not ("sl" or "xd" or "zlj"))
                    {
                        error = "--map takes sl, xd or zlj";
                        return null;
                    }
                    break;
                // TryParse returns false for null, so a missing value shares the range message.
                // The invariant culture keeps the point as decimal sign under any system language,
                // and "1e3" is read as 1000.
                case "--seconds":
                    // Written so that NaN fails the check too.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0 && s <= MaxSeconds))
                    {
                        error = $"--seconds takes a number above 0 and at most {MaxSeconds:0}";
                        return null;
                    }
                    o.Seconds = s;
                    break;
                case "--window":
                    o.Window = ParseWindow(Value());
                    if (o.Window is null)
                    {
                        error = $"--window takes WIDTHxHEIGHT in pixels, from {MinWindowSide}x{MinWindowSide} to {MaxWindowWidth}x{MaxWindowHeight}";
                        return null;
                    }
                    break;
                case "--jitter":
                    // Zero is allowed here, unlike for --seconds, and equals the default.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float j) || !(j >= 0 && j <= MaxJitterMs))
                    {
                        error = $"--jitter takes a number of milliseconds from 0 to {MaxJitterMs:0}";
                        return null;
                    }
                    o.JitterMs = j;
                    break;
                case "--seed":
                    // A number outside the int range, such as 2147483648, also fails here and gets
                    // the same message.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed takes a whole number";
                        return null;
                    }
                    o.Seed = seed;
                    o.SeedGiven = true;
                    break;
                // Arguments without dashes end up here too, as there are no positional ones.
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Splits at a lower-case x: "1920x1080" gives 1920 and 1080, while "1920X1080" stays in one
    /// part and fails. NumberStyles.None admits digits only, so signs and spaces are refused. Width
    /// and height have separate upper limits, so 4320x7680 is too high. A missing value becomes an
    /// empty text and also returns null.
    /// </summary>
    private static (int, int)? ParseWindow(string? text)
    {
        string[] parts = (text ?? "").Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= MinWindowSide && h >= MinWindowSide && w <= MaxWindowWidth && h <= MaxWindowHeight)
        {
            return (w, h);
        }
        return null;
    }

    /// <summary>
    /// Returns null as an Options so that a case can set the message and leave Parse in one
    /// statement.
    /// </summary>
    private static Options? Missing(string option, out string error)
    {
        error = $"{option} needs a value";
        return null;
    }
}
