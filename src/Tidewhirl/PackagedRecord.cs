using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// A settings record a build ships as packaged JSON text, or that the host registers under its path
/// first. Read once and registered; a missing or broken text gives the starting values and a log
/// line naming the file and the line, never a value (the values may be keys).
/// </summary>
public static class PackagedRecord
{
    /// <param name="missing">What a missing text means, for the log; null when a missing text is normal.</param>
    /// <param name="fallback">What the game does without valid values, for the log.</param>
    public static T Load<T>(string recordPath, string textPath, JsonTypeInfo<T> type, string? missing, string fallback) where T : class, new()
    {
        T? record = Platform.Resources.LoadRecord<T>(recordPath);
        if (record is not null)
        {
            return record;
        }
        string? json = Platform.Resources.LoadText(textPath);
        if (string.IsNullOrWhiteSpace(json))
        {
            if (missing is not null)
            {
                Log.Warning(missing);
            }
        }
        else
        {
            try
            {
                record = JsonSerializer.Deserialize(json, type);
            }
            catch (JsonException e)
            {
                Log.Error($"The packaged \"{textPath}\" is not valid JSON (line {e.LineNumber + 1}); {fallback}.");
            }
        }
        record ??= new T();
        Platform.Resources.AddRecord(recordPath, record);
        return record;
    }
}
