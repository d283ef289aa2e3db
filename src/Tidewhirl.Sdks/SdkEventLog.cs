using System.Text;
using System.Text.Json;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl.Sdks;

/// <summary>
/// What the game sent to the analytics, attribution and social services, one JSON object a
/// line in "sdk-events.jsonl" in the data folder: nothing leaves the machine, and a developer
/// can read what would have. Bounded: past the limit the oldest half is dropped. Secrets are
/// never handed to it.
/// </summary>
public sealed class SdkEventLog
{
    public const string FileName = "sdk-events.jsonl";

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly int _limit;
    private int _lines = -1;

    public SdkEventLog(string dataPath, IClock clock, int limit)
    {
        Path = System.IO.Path.Combine(dataPath, FileName);
        _clock = clock;
        _limit = Math.Max(2, limit);
    }

    public string Path { get; }

    /// <summary>One line: which service, what kind of call, its name and its text parameters.</summary>
    public void Write(string service, string kind, string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        string line = Line(service, kind, name, parameters);
        lock (_gate)
        {
            try
            {
                string lead = "";
                if (_lines < 0)
                {
                    _lines = File.Exists(Path) ? ReadLines().Count : 0;
                    // A line cut short by a crash must not swallow the next one.
                    lead = _lines > 0 && !AtomicFile.ReadAllText(Path).EndsWith('\n') ? "\n" : "";
                }
                if (_lines + 1 > _limit)
                {
                    List<string> kept = ReadLines();
                    kept = kept.Skip(kept.Count - _limit / 2).ToList();
                    kept.Add(line);
                    AtomicFile.WriteAllText(Path, string.Join("\n", kept) + "\n");
                    _lines = kept.Count;
                    return;
                }
                File.AppendAllText(Path, lead + line + "\n");
                _lines++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A record of what would have been sent; losing a line costs the player nothing.
                Log.Warning($"The SDK event file \"{Path}\" could not be written ({e.Message}); the line is dropped");
            }
        }
    }

    /// <summary>The names written so far for one service and kind, oldest first.</summary>
    public List<string> Names(string service, string kind = "event")
    {
        var names = new List<string>();
        lock (_gate)
        {
            if (!File.Exists(Path))
            {
                return names;
            }
            foreach (string line in ReadLines())
            {
                try
                {
                    using JsonDocument doc = JsonDocument.Parse(line);
                    JsonElement root = doc.RootElement;
                    if (root.GetProperty("sdk").GetString() == service && root.GetProperty("kind").GetString() == kind)
                    {
                        names.Add(root.GetProperty("name").GetString() ?? "");
                    }
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // A line cut short by a crash mid-append: skipped.
                }
            }
        }
        return names;
    }

    private List<string> ReadLines() =>
        AtomicFile.ReadAllText(Path).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

    private string Line(string service, string kind, string name, IReadOnlyDictionary<string, string>? parameters)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("utc", Math.Round(_clock.UtcSeconds));
            json.WriteString("sdk", service);
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("params");
                foreach (KeyValuePair<string, string> p in parameters)
                {
                    json.WriteString(p.Key, p.Value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
