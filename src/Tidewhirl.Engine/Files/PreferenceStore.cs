using System.Text.Json;

namespace Tidewhirl.Engine.Files;

/// <summary>
/// Small string and whole-number settings by key, kept in one JSON file in the data folder and
/// replaced atomically on every change. A file that cannot be read is kept aside and the store
/// starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _path;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    private PreferenceStore(string? path) => _path = path;

    public static PreferenceStore InMemory() => new(null);

    public static PreferenceStore Open(string path, IClock clock)
    {
        var store = new PreferenceStore(path);
        if (!File.Exists(path))
        {
            return store;
        }
        try
        {
            string text = File.ReadAllText(path);
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number)
                {
                    store._values[p.Name] = p.Value.Clone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string kept = "";
            try
            {
                kept = AtomicFile.KeepAside(path, DateTime.UnixEpoch.AddSeconds(clock.UtcSeconds));
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                kept = "(could not keep a copy: " + copy.Message + ")";
            }
            Log.Error($"Preferences '{path}' could not be read ({e.Message}); starting with none, the old file is kept as {kept}.");
            store._values.Clear();
        }
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the file now. A failure is logged; the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (_path is null)
        {
            return;
        }
        try
        {
            var ordered = new SortedDictionary<string, JsonElement>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(ordered, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{_path}': {e.Message}");
        }
    }
}
