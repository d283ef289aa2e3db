/*
 * Reads the identifier from the data folder, or makes and stores a new one when the file is absent
 * or its text is malformed. If reading or writing fails, the caller still gets an identifier, but
 * one that lasts only for this run.
 */
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl.Desktop;

/// <summary>The device's lasting identifier: made once at random and kept in the data folder.</summary>
public static class DeviceIdentity
{
    public static string Load(string dataDir)
    {
        string path = Path.Combine(dataDir, "device-id");
        try
        {
            if (File.Exists(path))
            {
                string id = File.ReadAllText(path).Trim();
                // "N" accepts just 32 hexadecimal digits without dashes, the same form that is
                // written below.
                if (Guid.TryParseExact(id, "N", out _))
                {
                    return id;
                }
                Log.Warning($"The device identifier in {path} is not one; making a new one");
            }
            string fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device identifier could not be kept in {path}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
