/*
 * Turns script text into input, checks and output for a running game. The constructor calls Parse,
 * which cuts the text into numbered word lists and has Check test each one, so a malformed line is
 * reported before the first command runs. BeforeFrame then takes commands in order and hands them
 * to Execute, which acts on the host or compares its state. Commands that need frames to pass
 * leave a count in _waitFrames, and sometimes a second step in _afterWait, for later BeforeFrame
 * calls to work off. A run-time error ends up in Failure, which the caller reads along with
 * Finished.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Automation;

/// <summary>
/// Drives the game from a script, one command a line ("#" starts a comment). It is stepped once
/// before every frame and runs commands until one needs frames to pass. Times count frames at
/// 60 Hz, so a wait also ends while the game is paused. The first failed expectation stops the
/// script with the line number, what was expected and what was found.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameHost _host;
    private readonly List<(int Line, string[] Words)> _commands;
    /// <summary>
    /// Index of the next command to run. It moves on before the command executes, so it already
    /// points past the command that is running or has failed.
    /// </summary>
    private int _next;
    /// <summary>
    /// Frames still to pass before the next step. The BeforeFrame call that sets it also takes one
    /// off, because a frame follows that same call: a count of 2 set in one call reaches 0 in the
    /// next, and the call after that goes on.
    /// </summary>
    private long _waitFrames;
    /// <summary>
    /// Second half of a hold or click, the release, run once _waitFrames has reached 0. There is
    /// one slot, so a command that fills it must also set a wait of at least 1; otherwise the loop
    /// in BeforeFrame would go on to commands that could overwrite it.
    /// </summary>
    private Action? _afterWait;

    /// <summary>Longer than any script needs; more is not a script.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    /// <summary>
    /// Counted in chars on the whole line, before a comment is cut off, so a long comment can
    /// exceed it too.
    /// </summary>
    public const int MaxLineLength = 4096;

    /// <summary>The longest wait or hold: a day.</summary>
    public const double MaxWaitSeconds = 86_400;

    // Most words each command takes, with the command itself.
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = (2, 2), ["press"] = (1, 3), ["release"] = (1, 1), ["hold"] = (2, 2), ["click"] = (2, 2),
        ["key"] = (2, 2), ["autopilot"] = (2, 2), ["expect"] = (3, 3), ["expect-text"] = (2, 3),
        ["expect-save"] = (3, 4), ["dump"] = (2, 2), ["screenshot"] = (2, 2), ["house-ad"] = (2, 2),
    };

    /// <exception cref="FormatException">The script cannot be read: "line N: …".</exception>
    public ScriptRunner(GameHost host, string text)
    {
        _host = host;
        _commands = Parse(text);
    }

    /// <summary>
    /// The text of a script file, checked line by line; null and the reason when it is not a
    /// script (not a regular file, too large, not UTF-8, binary, a line that does not parse).
    /// </summary>
    public static string? ReadScript(string path, out string? error)
    {
        try
        {
            string text = Tidewhirl.Engine.Files.AtomicFile.ReadAllText(path, MaxScriptBytes);
            // Parsed only for its exceptions; the result is dropped and the constructor parses the
            // returned text again.
            Parse(text);
            error = null;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // A FormatException from Parse already names its line, so its message stands alone,
            // while a file error gets a prefix to say what went wrong.
            error = e is FormatException ? e.Message : "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Every command of the script with its line, each checked for its form.</summary>
    /// <exception cref="FormatException">"line N: …"</exception>
    public static List<(int Line, string[] Words)> Parse(string text)
    {
        var commands = new List<(int Line, string[] Words)>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length > MaxLineLength)
            {
                throw new FormatException($"line {i + 1}: longer than {MaxLineLength} characters");
            }
            // Tested before the comment is removed, so a control character inside a comment is
            // refused as well. Tabs and lone carriage returns pass and count as blanks in Split.
            if (line.Any(ch => char.IsControl(ch) && ch != '\t' && ch != '\r'))
            {
                throw new FormatException($"line {i + 1}: control characters; this is not a script");
            }
            int hash = IndexOfComment(line);
            if (hash >= 0)
            {
                line = line.Substring(0, hash);
            }
            string[] words = Split(line, i + 1);
            // Blank lines and lines with only a comment give no words and are skipped, but they
            // still count in the line numbers.
            if (words.Length > 0)
            {
                try
                {
                    // Check does not know the line number, so its failure is caught here and
                    // rethrown with one. Split is given the number and stays outside this try,
                    // which keeps "line N:" from appearing twice.
                    Check(words);
                }
                catch (ScriptFailure f)
                {
                    throw new FormatException($"line {i + 1}: {f.Message}");
                }
                commands.Add((i + 1, words));
            }
        }
        return commands;
    }

    /// <summary>The form of one command: known, the right number of words, numbers that are numbers.</summary>
    private static void Check(string[] w)
    {
        if (!Arity.TryGetValue(w[0], out (int Min, int Max) n))
        {
            throw new ScriptFailure($"unknown command \"{w[0]}\"");
        }
        // The Arity bounds include the command word, so one is taken off to speak of arguments:
        // wait has a minimum of 2 and "needs 1 argument(s)".
        if (w.Length < n.Min)
        {
            throw new ScriptFailure($"{w[0]} needs {n.Min - 1} argument(s)");
        }
        // A pair of bounds cannot say "1 or 3 words", so press with a single coordinate is refused
        // separately.
        if (w.Length > n.Max || (w[0] == "press" && w.Length == 2))
        {
            throw new ScriptFailure($"{w[0]} takes {(w[0] == "press" ? "none or 2" : (n.Max - 1).ToString(CultureInfo.InvariantCulture))} argument(s), not {w.Length - 1}: \"{string.Join(' ', w)}\"");
        }
        // Frames, Num and SaveFileRef are called for the exceptions they throw, and Execute
        // converts the words again. What depends on the running game, such as object paths, is
        // left to Execute.
        switch (w[0])
        {
            case "wait" or "hold":
                Frames(w[1]);
                break;
            case "press" when w.Length == 3:
                Num(w[1]);
                Num(w[2]);
                break;
            case "autopilot" when w[1] is not ("on" or "off"):
                throw new ScriptFailure($"autopilot takes on or off, not \"{w[1]}\"");
            case "expect" when w[2] is not ("active" or "inactive" or "missing"):
                throw new ScriptFailure($"expect takes active, inactive or missing, not \"{w[2]}\"");
            case "expect-save":
                SaveFileRef(w[1]);
                break;
            case "house-ad" when !HouseAds.Kinds.Contains(w[1]):
                throw new ScriptFailure($"house-ad takes {string.Join(", ", HouseAds.Kinds)}, not \"{w[1]}\"");
        }
    }

    /// <summary>"taskdata.xml[3]" into the file name and the record index.</summary>
    private static (string File, int Index) SaveFileRef(string fileRef)
    {
        int index = 0;
        string file = fileRef;
        int bracket = fileRef.IndexOf('[');
        if (bracket >= 0)
        {
            // For "taskdata.xml[3]" the bracket is at 12 and the length is 15, so the span starts
            // at 13 and has 15 - 12 - 2 = 1 character, "3". The test for the closing bracket must
            // come first: for "a[" the length would be -1. NumberStyles.None refuses signs and
            // blanks, and empty brackets fail as well.
            if (!fileRef.EndsWith(']') || !int.TryParse(fileRef.AsSpan(bracket + 1, fileRef.Length - bracket - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
            {
                throw new ScriptFailure($"\"{fileRef}\": the record index must be a whole number from 0 to {int.MaxValue}, as in taskdata.xml[3]");
            }
            file = fileRef.Substring(0, bracket);
        }
        // The name is later joined to the save folder with Path.Combine, where a separator or ".."
        // could lead to another folder.
        if (file.Length == 0 || file.Contains('/') || file.Contains('\\') || file.Contains(".."))
        {
            throw new ScriptFailure($"\"{file}\" is not a save file name");
        }
        return (file, index);
    }

    /// <summary>Turns the built-in player on or off (set by the program).</summary>
    public Action<bool>? SetAutopilot { get; set; }

    /// <summary>Writes the current frame to a file; null without a window.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Where dump output goes.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>
    /// Stays false when a failure leaves commands unrun, and can be true when the last command
    /// failed. A caller must therefore look at Failure as well, or it may wait forever or take a
    /// failed script for a good one.
    /// </summary>
    public bool Finished => _next >= _commands.Count && _waitFrames <= 0 && _afterWait is null;

    /// <summary>Set when an expectation failed: "line N: …".</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs commands until one waits for frames. Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (Failure is not null)
        {
            return;
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        // For a click, the first call presses, this branch releases in the second call, and the
        // next command runs in the third. The game thus gets one frame with the press and one
        // after the release.
        if (_afterWait is not null)
        {
            Action a = _afterWait;
            _afterWait = null;
            a();
            if (_waitFrames > 0)
            {
                _waitFrames--;
                return;
            }
        }
        // Commands that set no wait, such as expect or dump, run back to back before the same
        // frame and so see the same game state.
        while (Failure is null && _next < _commands.Count && _waitFrames <= 0)
        {
            var (line, words) = _commands[_next++];
            try
            {
                Execute(line, words);
            }
            catch (ScriptFailure f)
            {
                Failure = $"line {line}: {f.Message}";
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or System.Xml.XmlException)
            {
                Failure = $"line {line}: {string.Join(' ', words)}: {e.Message}";
            }
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
        }
    }

    private void Execute(int line, string[] w)
    {
        switch (w[0])
        {
            case "wait":
                Need(w, 2);
                // A wait that rounds to 0 frames does not pause, and the next command runs in the
                // same call.
                _waitFrames = Frames(w[1]);
                break;
            case "press":
                _host.Input.Press(w.Length >= 3 ? new Vector2(Num(w[1]), Num(w[2])) : Vector2.Zero);
                // Without this frame, a release on the next line would take effect before the game
                // had run a frame with the press.
                _waitFrames = 1;
                break;
            case "release":
                _host.Input.Release();
                _waitFrames = 1;
                break;
            case "hold":
                Need(w, 2);
                _host.Input.Press(Vector2.Zero);
                // At least one frame, even for "hold 0", so that the loop stops and the release
                // comes before the next command. "hold 0.5" releases after 30 frames.
                _waitFrames = Math.Max(1, Frames(w[1]));
                _afterWait = () =>
                {
                    _host.Input.Release();
                    _waitFrames = 1;
                };
                break;
            case "click":
                Need(w, 2);
                Vector2 at = _host.ScreenCentre(w[1]);
                _host.Input.Press(at);
                _waitFrames = 1;
                _afterWait = () =>
                {
                    _host.Input.Release();
                    _waitFrames = 1;
                };
                break;
            case "key":
                Need(w, 2);
                if (!Enum.TryParse(w[1], ignoreCase: true, out Key key) || key is Key.None or Key.Count)
                {
                    throw new ScriptFailure($"unknown key \"{w[1]}\"");
                }
                _host.Input.Key(key);
                _waitFrames = 1;
                break;
            case "autopilot":
                Need(w, 2);
                // Whether the program supplied this callback is known only at run time, so a
                // script that uses it parses and then fails here. Screenshot works the same way.
                if (SetAutopilot is null)
                {
                    throw new ScriptFailure("the autopilot is not available here");
                }
                SetAutopilot(w[1] == "on");
                break;
            case "expect":
                Need(w, 3);
                ExpectState(w[1], w[2]);
                break;
            case "expect-text":
                Need(w, 2);
                // With no third word the label must be empty. The comparison is exact, including
                // case and blanks.
                string wanted = w.Length >= 3 ? w[2] : "";
                GameObject go = _host.Find(w[1]) ?? throw new ScriptFailure($"expected text \"{wanted}\" at {w[1]}, found no such object");
                Text label = go.GetComponent<Text>() ?? throw new ScriptFailure($"expected text \"{wanted}\" at {w[1]}, found an object without a text label");
                if (label.Content != wanted)
                {
                    throw new ScriptFailure($"expected text \"{wanted}\" at {w[1]}, found \"{label.Content}\"");
                }
                break;
            case "expect-save":
                Need(w, 3);
                ExpectSave(w[1], w[2], w.Length >= 4 ? w[3] : "");
                break;
            case "dump":
                Need(w, 2);
                GameObject root = _host.Find(w[1]) ?? throw new ScriptFailure($"cannot dump {w[1]}: no such object");
                Output.WriteLine(Dump(root));
                break;
            case "house-ad":
                Need(w, 2);
                // Returns without waiting for the answer, so a script needs a wait before it
                // checks or captures what the request shows.
                HouseAds.Ask(_host, w[1]);
                break;
            case "screenshot":
                Need(w, 2);
                if (Screenshot is null)
                {
                    throw new ScriptFailure("screenshots need the window (run without --headless)");
                }
                Screenshot(w[1]);
                break;
            default:
                throw new ScriptFailure($"unknown command \"{w[0]}\"");
        }
    }

    private void ExpectState(string path, string state)
    {
        GameObject? go = _host.Find(path);
        string found = go is null ? "missing" : go.ActiveInHierarchy ? "active" : "inactive";
        if (found != state)
        {
            throw new ScriptFailure($"expected {path} {state}, found {found}");
        }
    }

    private void ExpectSave(string fileRef, string field, string wanted)
    {
        (string file, int index) = SaveFileRef(fileRef);
        string path = Path.Combine(_host.SaveFolder, file);
        if (!File.Exists(path))
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found no file {path}");
        }
        XDocument doc;
        try
        {
            doc = XDocument.Parse(Tidewhirl.Engine.Files.AtomicFile.ReadAllText(path), LoadOptions.None);
        }
        catch (System.Xml.XmlException e)
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found a file that is not XML ({e.Message})");
        }
        // The index counts from 0 over the direct children of the root, whatever their names: [3]
        // is the fourth element, and no bracket means the first.
        XElement? record = doc.Root?.Elements().Skip(index).FirstOrDefault();
        if (record is null)
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found no record {index}");
        }
        // A missing field reads as empty, so expecting "" passes both for an absent field and for
        // an empty one. Only child elements are looked at, not attributes.
        string found = record.Element(field)?.Value ?? "";
        if (found != wanted)
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found \"{found}\"");
        }
    }

    /// <summary>The subtree as JSON: names, active states and texts.</summary>
    public static string Dump(GameObject root)
    {
        using var stream = new MemoryStream();
        // The inner using must end before the stream is read, since disposing the writer flushes
        // its buffered JSON into the stream.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, root);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Calls itself for each child, so the JSON nests as the objects do. "active" is the object's
    /// own ActiveSelf, whereas expect reads ActiveInHierarchy, so the two can differ for one
    /// object. "text" and "children" are left out when there are none.
    /// </summary>
    private static void Write(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveSelf);
        Text? text = go.GetComponent<Text>();
        if (text is not null)
        {
            w.WriteString("text", text.Content);
        }
        if (go.Transform.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (Transform c in go.Transform.Children)
            {
                Write(w, c.GameObject);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static long Frames(string seconds)
    {
        // Written so that NaN fails the check too.
        if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0 && s <= MaxWaitSeconds))
        {
            throw new ScriptFailure($"\"{seconds}\" is not a number of seconds from 0 to {MaxWaitSeconds:0}");
        }
        // Rounds to the nearest frame: 0.01 s is 0.6 and gives 1, 0.005 s is 0.3 and gives 0. The
        // upper limit, 86,400 s, gives 5,184,000 frames.
        return (long)Math.Round(s * 60.0);
    }

    /// <summary>
    /// Reads a decimal point whatever the system's culture. NaN and infinity parse as floats, so
    /// they are refused by the IsFinite test.
    /// </summary>
    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptFailure($"\"{s}\" is not a number");

    /// <summary>
    /// Applies the same lower bound as Arity, next to the code that indexes the words, so a change
    /// to the table must be matched in Execute.
    /// </summary>
    private static void Need(string[] w, int n)
    {
        if (w.Length < n)
        {
            throw new ScriptFailure($"{w[0]} needs {n - 1} argument(s)");
        }
    }

    /// <summary>A "#" at the start or after a blank begins a comment; "#0" inside a path does not.</summary>
    private static int IndexOfComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            // Quotes must toggle here just as in Split, or a "#" inside a quoted text would cut
            // the line short.
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Quotes group characters and are dropped, so a"b c"d is the one word "ab cd"; a quote itself
    /// cannot be written in a word. "any" records that a word has begun even if it has no
    /// characters, which lets "" count as an empty argument.
    /// </summary>
    private static string[] Split(string line, int lineNumber)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char ch in line)
        {
            if (ch == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (any)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    any = false;
                }
            }
            else
            {
                current.Append(ch);
                any = true;
            }
        }
        if (quoted)
        {
            throw new FormatException($"line {lineNumber}: a quote is not closed");
        }
        if (any)
        {
            words.Add(current.ToString());
        }
        return words.ToArray();
    }

    /// <summary>
    /// Carries a message without a line number; Parse and BeforeFrame add it. Being private, it
    /// must not leave the class, so a new public path to Check or Execute has to convert it too.
    /// </summary>
    private sealed class ScriptFailure : Exception
    {
        public ScriptFailure(string message) : base(message) { }
    }
}
