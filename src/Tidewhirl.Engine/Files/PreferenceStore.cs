/*
 * Loads string and number settings from a JSON file into a dictionary, answers typed reads from
 * that dictionary, and rewrites the whole file after a change. Open builds the store and decides
 * from the kind of failure how the old file is protected: content that cannot be used has to be
 * copied aside before it is replaced, while a file that could not be read blocks saving
 * altogether. Two flags carry that decision to Save, which every setter goes through. Failures to
 * read, copy or write are logged, and the values in memory stay usable.
 */
using System.Text.Json;

namespace Tidewhirl.Engine.Files;

/// <summary>
/// Small string and whole-number settings by key, kept in one JSON file in the data folder and
/// replaced atomically on every change. A file that cannot be read is kept aside and the store
/// starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Null for an in-memory store, which makes Save return at once.
    /// </summary>
    private readonly string? _path;
    /// <summary>
    /// Keys are compared ordinally, so "Volume" and "volume" are two settings.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Needed only to date a kept-aside copy, and null only together with the path.
    /// </summary>
    private readonly IClock? _clock;

    /// <summary>The file on disk could not be read nor kept aside: it is not overwritten until it can be.</summary>
    private bool _keepAsideFirst;

    /// <summary>The file could not be read at all (not corruption): it is never written over this time.</summary>
    private bool _unreadable;

    private PreferenceStore(string? path, IClock? clock)
    {
        _path = path;
        _clock = clock;
    }

    public static PreferenceStore InMemory() => new(null, null);

    public static PreferenceStore Open(string path, IClock clock)
    {
        var store = new PreferenceStore(path, clock);
        // Runs before the existence check, so leftovers are cleared even when there is no
        // preferences file.
        AtomicFile.RemoveStaleTemporaryFiles(path);
        if (!File.Exists(path))
        {
            return store;
        }
        try
        {
            string text = AtomicFile.ReadAllText(path);
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            var skipped = new List<string>();
            // A name that occurs twice keeps its last usable value, because the indexer overwrites
            // the earlier one.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string? name = ReadableName(p);
                // Any number passes, even 1.5, which GetInt cannot return but Save writes back.
                // Booleans, nulls, arrays and nested objects are skipped.
                if (name is not null && (p.Value.ValueKind == JsonValueKind.Number || (p.Value.ValueKind == JsonValueKind.String && IsReadableText(p.Value))))
                {
                    // The clone outlives the document, which is disposed when this block ends; the
                    // bare element would then throw on use.
                    store._values[name] = p.Value.Clone();
                }
                else
                {
                    skipped.Add(name ?? "(a name that cannot be read)");
                }
            }
            if (skipped.Count > 0)
            {
                // The next save would drop them: keep the file as it was first.
                bool kept = store.TryKeepAside(out string keptOrReason);
                store._keepAsideFirst = !kept;
                // Seven skipped values give five names and an ellipsis, while the message still
                // counts seven.
                string names = string.Join(", ", skipped.Take(5).Select(n => "\"" + n + "\"")) + (skipped.Count > 5 ? ", …" : "");
                Log.Warning($"Preferences '{path}': {skipped.Count} value(s) neither text nor a number (or text that cannot be read) were left out ({names}); " +
                    (kept ? $"the file as it was is kept as {keptOrReason}." : $"no copy could be kept ({keptOrReason}), so the file is not overwritten until one can be."));
            }
        }
        catch (Exception e) when (e is (IOException and not UnusableFileException) or UnauthorizedAccessException)
        {
            // The content may be perfectly good here, so this store must not replace it.
            // UnusableFileException is an IOException too, and the filter passes it on to the next
            // handler, where the content is at fault.
            store._values.Clear();
            store._unreadable = true;
            Log.Error($"Preferences '{path}' could not be read ({e.Message}); starting with none, the file is left as it is and not saved over this time.");
        }
        catch (Exception e) when (e is JsonException or UnusableFileException)
        {
            store._values.Clear();
            if (store.TryKeepAside(out string kept))
            {
                Log.Error($"Preferences '{path}' could not be read ({e.Message}); starting with none, the old file is kept as {kept}.");
            }
            else
            {
                store._keepAsideFirst = true;
                Log.Error($"Preferences '{path}' could not be read ({e.Message}); starting with none. No copy could be kept ({kept}), " +
                    "so the file is left as it is and not overwritten until a copy can be made.");
            }
        }
        return store;
    }

    // JSON lets a string escape half of a surrogate pair ("\ud800"), which no .NET string can hold.
    private static bool IsReadableText(JsonElement value)
    {
        // Called only to see whether decoding throws: the parser accepts such an escape, and the
        // failure comes when the string is read.
        try
        {
            value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Null when the name has the same undecodable escape, which tells Open to skip the property.
    /// </summary>
    private static string? ReadableName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// On success the out value is what the copy is kept as, on failure the reason, so callers can
    /// log either. Path and clock must be set: Open passes both, and Save has returned already when
    /// the path is null.
    /// </summary>
    private bool TryKeepAside(out string keptOrReason)
    {
        try
        {
            keptOrReason = AtomicFile.KeepAside(_path!, DateTime.UnixEpoch.AddSeconds(_clock!.UtcSeconds));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keptOrReason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// True for either kind of value, so GetInt can still give its default for a key that holds
    /// text.
    /// </summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    /// <summary>
    /// A missing key, a text value, a fraction such as 1.5 or a number beyond int such as
    /// 3000000000 gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    /// <summary>
    /// Replaces a value of either kind under the key and writes the whole file before returning.
    /// </summary>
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
        // Deleting a key that is not there leaves the disk alone.
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the file now. A failure is logged; the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (_path is null || _unreadable)
        {
            return;
        }
        if (_keepAsideFirst && !File.Exists(_path))
        {
            // Gone meanwhile: nothing left to protect.
            _keepAsideFirst = false;
        }
        if (_keepAsideFirst)
        {
            // Returning with the flag still set means the next Save tries the copy again.
            if (!TryKeepAside(out string keptOrReason))
            {
                Log.Error($"Preferences not saved to '{_path}': the old file still could not be kept aside ({keptOrReason}); the values stay in memory.");
                return;
            }
            // Cleared before the write: the copy exists now, so a failed write needs no second
            // one.
            _keepAsideFirst = false;
            Log.Info($"The old preferences file was kept as {keptOrReason} before it is replaced.");
        }
        try
        {
            // Sorting makes the text depend only on the values, not on the order in which they
            // were set.
            var ordered = new SortedDictionary<string, JsonElement>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(ordered, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{_path}': {e.Message}");
        }
    }
}
