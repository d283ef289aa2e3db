using System.Text.Json;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace CommonAPI;

public partial class APIService
{
    public bool isAllVideoDown;

    public static string ConfigInfoTextPath => Platform.DataPath + "/ConfigInfo.json";

    public static void ReadLocalInfo()
    {
        localDataInfo = ReadJson(ConfigInfoTextPath, PromoJson.Default.ADDataInfo);
    }

    public static void UpdateLocalConfigInfo()
    {
        ADDataInfo? info = mDataInfo;
        if (info is null)
        {
            return;
        }
        WriteJson(ConfigInfoTextPath, info, PromoJson.Default.ADDataInfo);
        localDataInfo = info;
    }

    private void UpdateLocalResources(ADDataInfo info)
    {
    }

    private static T? ReadJson<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(AtomicFile.ReadAllText(path), type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnusableFileException or JsonException)
        {
            Log.Warning($"The promotion cache file \"{Path.GetFileName(path)}\" cannot be read ({e.Message}); it is treated as absent.");
            return null;
        }
    }

    private static bool WriteJson<T>(string path, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, type));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The promotion cache file \"{Path.GetFileName(path)}\" cannot be written ({e.Message}).");
            return false;
        }
    }
}
