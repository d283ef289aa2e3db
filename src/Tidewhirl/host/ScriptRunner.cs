/*
 * Turns script text into word lists tagged with their line numbers, then replays them against a
 * GameHost frame by frame. The constructor does the parsing, so an unclosed quote throws there and
 * not during the run. BeforeFrame pulls commands and hands them to Execute, which acts at once,
 * sets a number of frames to wait, or also leaves a follow-up action for when the wait ends. A
 * failed check throws a private exception that BeforeFrame turns into Failure, after which it does
 * nothing more. The caller should watch both Finished and Failure, since a failure can leave
 * commands unread.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Drives the game from a script, one command a line ("#" starts a comment). It is stepped once
/// before every frame and runs commands until one needs frames to pass. Times count frames at
/// 60 Hz, so a wait also ends while the game is paused. The first failed expectation stops the
/// script with the line number, what was expected and what was found.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameHost _host;
    private readonly List<(int Line, string[] Words)> _commands = new();
    private int _next;
    /// <summary>
    /// Frames still to let pass before the next command; zero or less means none, so a negative
    /// wait does not block.
    /// </summary>
    private long _waitFrames;
    /// <summary>
    /// Second half of hold and click: the release that runs once their wait has run out.
    /// </summary>
    private Action? _afterWait;

    public ScriptRunner(GameHost host, string text)
    {
        _host = host;
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = IndexOfComment(line);
            if (hash >= 0)
            {
                line = line.Substring(0, hash);
            }
            string[] words = Split(line, i + 1);
            if (words.Length > 0)
            {
                _commands.Add((i + 1, words));
            }
        }
    }

    /// <summary>Turns the built-in player on or off (set by the program).</summary>
    public Action<bool>? SetAutopilot { get; set; }

    /// <summary>Writes the current frame to a file; null without a window.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Where dump output goes.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>
    /// The pending action counts too: with hold as the last command, the index is at the end and
    /// the wait is 0 one call before the release is sent.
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
        if (_afterWait is not null)
        {
            // Cleared before it runs, so the action is not repeated and could set a follow-up of
            // its own.
            Action a = _afterWait;
            _afterWait = null;
            a();
            if (_waitFrames > 0)
            {
                _waitFrames--;
                return;
            }
        }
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
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or IOException)
            {
                Failure = $"line {line}: {string.Join(' ', words)}: {e.Message}";
            }
        }
        // The call that runs a command already counts the frame that follows it. For "wait 0.05"
        // that is 3 frames: the first call sets 3 and leaves 2, the next two leave 1 and 0, and
        // the fourth call runs the next command.
        if (_waitFrames > 0)
        {
            _waitFrames--;
        }
    }

    /// <summary>
    /// Runs one command. Those that set no wait let BeforeFrame go on to the next in the same call,
    /// so several expects in a row check the same frame.
    /// </summary>
    private void Execute(int line, string[] w)
    {
        switch (w[0])
        {
            case "wait":
                Need(w, 2);
                _waitFrames = Frames(w[1]);
                break;
            case "press":
                // Without two coordinates the press goes to (0, 0); the one-frame wait lets the
                // game see it before a release can follow.
                _host.Input.Press(w.Length >= 3 ? new Vector2(Num(w[1]), Num(w[2])) : Vector2.Zero);
                _waitFrames = 1;
                break;
            case "release":
                _host.Input.Release();
                _waitFrames = 1;
                break;
            case "hold":
                Need(w, 2);
                _host.Input.Press(Vector2.Zero);
                // At least one frame, so that "hold 0" still has a frame between press and
                // release.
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
                // None and Count are members of the enum and would parse, so they are refused by
                // hand; letter case does not matter.
                if (!Enum.TryParse(w[1], ignoreCase: true, out Key key) || key is Key.None or Key.Count)
                {
                    throw new ScriptFailure($"unknown key \"{w[1]}\"");
                }
                _host.Input.Key(key);
                _waitFrames = 1;
                break;
            case "autopilot":
                Need(w, 2);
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
                // With no third word the label must be empty, the same as writing "" in the
                // script.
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
        // Looks at ActiveInHierarchy, while Dump writes ActiveSelf, so an object dumped as active
        // may be found inactive here.
        string found = go is null ? "missing" : go.ActiveInHierarchy ? "active" : "inactive";
        if (state is not ("active" or "inactive" or "missing"))
        {
            throw new ScriptFailure($"expect takes active, inactive or missing, not \"{state}\"");
        }
        if (found != state)
        {
            throw new ScriptFailure($"expected {path} {state}, found {found}");
        }
    }

    /// <summary>
    /// Compares one field of one record in a save file, where the records are the direct children
    /// of the XML root. The index counts from 0 and defaults to 0.
    /// </summary>
    private void ExpectSave(string fileRef, string field, string wanted)
    {
        int index = 0;
        string file = fileRef;
        int bracket = fileRef.IndexOf('[');
        if (bracket >= 0 && fileRef.EndsWith(']'))
        {
            // For "a.xml[2]" the bracket is at 5 and the length is 8, so 8 - 5 - 2 = 1 character
            // is parsed: "2". An index that is no number throws FormatException, which BeforeFrame
            // reports.
            index = int.Parse(fileRef.AsSpan(bracket + 1, fileRef.Length - bracket - 2), CultureInfo.InvariantCulture);
            file = fileRef.Substring(0, bracket);
        }
        if (file.Contains('/') || file.Contains('\\') || file.Contains(".."))
        {
            throw new ScriptFailure($"\"{file}\" is not a save file name");
        }
        string path = Path.Combine(_host.SaveFolder, file);
        if (!File.Exists(path))
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found no file {path}");
        }
        XDocument doc = XDocument.Parse(File.ReadAllText(path));
        XElement? record = doc.Root?.Elements().Skip(index).FirstOrDefault();
        if (record is null)
        {
            throw new ScriptFailure($"expected {fileRef} {field} = \"{wanted}\", found no record {index}");
        }
        // A missing field reads as the empty string, so expecting "" passes for an absent field
        // and an empty one alike.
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
        // The writer is disposed before the buffer is read; that flushes the last of its output
        // into the stream.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, root);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Walks the tree depth first. "text" and "children" are left out for objects without a label
    /// or without children, so a reader must not count on them.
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

    /// <summary>
    /// Seconds to frames at 60 a second, rounded to the nearest: 0.1 gives 6, and 0.008 (0.48 of a
    /// frame) gives 0.
    /// </summary>
    private static long Frames(string seconds) => (long)Math.Round(Num(seconds) * 60.0);

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw new ScriptFailure($"\"{s}\" is not a number");

    /// <summary>
    /// n counts the command word itself: Need(w, 3) asks for two arguments. Extra words are not
    /// refused.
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
    /// Splits at white space outside quotes. Quotes may sit inside a word, so a"b c"d is the single
    /// word ab cd, and there is no way to escape one.
    /// </summary>
    private static string[] Split(string line, int lineNumber)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // any is set by a quote as well as by a character, so that "" yields an empty word, where
        // plain blanks yield none.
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

    private sealed class ScriptFailure : Exception
    {
        public ScriptFailure(string message) : base(message) { }
    }
}
